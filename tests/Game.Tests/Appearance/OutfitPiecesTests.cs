using Game.Appearance;

namespace Game.Tests.Appearance;

public class OutfitPiecesTests
{
    private static readonly Color White = new(0.98f, 0.98f, 0.98f), Leather = new(0.22f, 0.16f, 0.12f);

    public static TheoryData<HumanoidSex, OutfitStyle, bool, string> Cases => new()
    {
        // sex, outfit, the bag, what it wears on the chest: role=colour (white, leather, accent or bottom), then (skirt) when it has one
        { HumanoidSex.Girl, OutfitStyle.Blazer, false, "Collar=white Ribbon=accent (skirt)" },
        { HumanoidSex.Boy, OutfitStyle.Blazer, false, "Collar=white Tie=accent" },
        { HumanoidSex.Girl, OutfitStyle.Sailor, false, "SailorCollar=bottom Ribbon=accent (skirt)" },
        { HumanoidSex.Boy, OutfitStyle.Gakuran, true, "Buttons=accent Bag=leather" },
        { HumanoidSex.Girl, OutfitStyle.Suit, false, "Collar=white Tie=accent" },
        { HumanoidSex.Boy, OutfitStyle.Police, false, "Collar=white Tie=accent" },
        { HumanoidSex.Girl, OutfitStyle.Sports, false, "Stripe=accent" },
        { HumanoidSex.Girl, OutfitStyle.Casual, true, "Bag=leather (skirt)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_outfit_wears_its_pieces_on_the_chest_in_their_colours(HumanoidSex sex, OutfitStyle outfit, bool bag, string expected)
    {
        using var host = new TestHost();
        var look = SchoolOutfits.Look(sex, HumanoidAge.Adult, outfit);
        look.clothing = SchoolOutfit.Of(outfit, bag);
        var fig = Humanoid.Create(look);
        var model = fig.GetComponent<HumanoidModel>()!;
        var chest = fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.UpperChest)!;
        string ColourOf(Renderer r)
        {
            var c = r.sharedMaterial!.color;
            return c == White ? "white" : c == Leather ? "leather" : c == look.accent ? "accent" : c == look.bottom ? "bottom" : c.ToString();
        }
        var worn = model.Parts().Where(p => p.renderer.transform.parent == chest).Select(p => $"{p.role}={ColourOf(p.renderer)}");
        Assert.Equal(expected, string.Join(" ", worn) + (model.skirt is not null ? " (skirt)" : ""));
        Assert.Equal(outfit, SchoolOutfits.StyleOf(model.look));
        Assert.Equal(bag, SchoolOutfits.HasBag(model.look));
    }

    [Fact]
    public void Far_figures_keep_the_sailor_collar_and_the_bag_and_drop_the_small_pieces()
    {
        using var host = new TestHost();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var look = SchoolOutfits.Look(HumanoidSex.Girl, HumanoidAge.Adult, OutfitStyle.Sailor);
        look.clothing = SchoolOutfit.Of(OutfitStyle.Sailor, bag: true);
        var fig = Humanoid.Create(look);
        fig.transform.position = new Vector3(0, 0, 40);
        host.Step();
        var model = fig.GetComponent<HumanoidModel>()!;
        Assert.True(model.Find("SailorCollar")!.enabled && model.Find("Bag")!.enabled);
        Assert.False(model.Find("Ribbon")!.enabled);
    }

    [Fact]
    public void Changing_the_outfit_keeps_the_bag_and_takes_the_new_outfit_s_colours()
    {
        using var host = new TestHost();
        var look = SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Blazer);
        look.clothing = SchoolOutfit.Of(OutfitStyle.Blazer, bag: true);
        var model = Humanoid.Create(look).GetComponent<HumanoidModel>()!;
        SchoolOutfits.SetOutfit(model, OutfitStyle.Gakuran);
        Assert.Same(SchoolOutfit.Of(OutfitStyle.Gakuran, bag: true), model.look.clothing);
        Assert.Equal(SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Gakuran).top, model.look.top);
        Assert.NotNull(model.Find("Bag"));
        Assert.NotNull(model.Find("Buttons"));
        Assert.Null(model.Find("Tie"));
    }

    [Fact]
    public void A_crowd_carries_bags_in_its_own_outfits()
    {
        var random = new System.Random(7);
        var looks = Enumerable.Range(0, 200).Select(_ => SchoolOutfits.Random(random)).ToArray();
        var bags = looks.Where(SchoolOutfits.HasBag).ToArray();
        // One in seven carries the bag; it never takes a cap or a ribbon with it.
        Assert.InRange(bags.Length, 15, 45);
        Assert.All(bags, l => Assert.Equal(HumanoidAccessory.None, l.accessory));
        Assert.All(looks, l => Assert.NotNull(SchoolOutfits.StyleOf(l)));
    }
}
