using System.Linq;
using Game;
using Game.Appearance;
using Game.Characters;
using Game.Town;

namespace Game.Tests.Appearance;

/// <summary>The cat butler: a cat's head and tail on the usual figure, built from its playable row as the town builds it.</summary>
public class CatFigureTests
{
    private static Transform? Part(Transform bone, string role) => bone.Find(HumanoidModel.PartPrefix + role);

    private static bool HasColour(Transform part, Color c) => part.GetComponent<MeshFilter>()!.sharedMesh!.colors.Any(v => (Color32)v is var a && a.Equals((Color32)c));

    [Fact]
    public void The_cat_butler_has_ears_muzzle_whiskers_and_a_tail_on_the_bones_every_figure_has()
    {
        using var host = new TestHost();
        var content = PlayableContent.Load();
        var cat = CatLook.Load();
        Assert.Empty(content.Errors);
        Assert.Empty(cat.Errors);
        var figures = TownPlayer.BuildPlayables(content);
        var butler = Assert.Single(figures, f => f.name.Contains("nekoS", StringComparison.Ordinal));
        var anim = butler.GetComponent<Animator>()!;
        var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
        var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;

        // The cat's head: fur ears with pink insides, a pale muzzle with its nose, whiskers.
        var ears = Part(head, CatFigure.Ears);
        Assert.NotNull(ears);
        Assert.True(HasColour(ears!, cat.Fur) && HasColour(ears!, cat.InnerEar), "the ears are not fur with pink insides");
        var muzzle = Part(head, CatFigure.Muzzle);
        Assert.NotNull(muzzle);
        Assert.True(HasColour(muzzle!, cat.Pale) && HasColour(muzzle!, cat.Nose), "the muzzle has no pale fur or no nose");
        Assert.NotNull(Part(head, CatFigure.Whiskers));
        // The ears stand above the top of the head, the muzzle in front of the face.
        var p = BodyProportions.For(HumanoidSex.Boy, HumanoidAge.Adult);
        Assert.True(ears!.GetComponent<MeshFilter>()!.sharedMesh!.bounds.max.y > p.HeadHeight * 1.2f);
        Assert.True(muzzle!.GetComponent<MeshFilter>()!.sharedMesh!.bounds.max.z > HumanoidFace.FrontZ(p));

        // The tail: a chain of segments from the hips, each a part, ending in a pale tip behind the figure.
        var segment = hips.Find(CatFigure.Tail + 0);
        int count = 0;
        Transform? last = null;
        for (; segment is not null; segment = segment.Find(CatFigure.Tail + ++count))
        {
            Assert.NotNull(Part(segment, CatFigure.Tail));
            last = segment;
        }
        Assert.Equal(cat.TailSegments, count);
        Assert.True(HasColour(Part(last!, CatFigure.Tail)!, cat.Pale), "no pale tip on the tail");
        Assert.True(butler.transform.InverseTransformPoint(last!.position).z < -0.2f, "the tail does not reach out behind");

        // Fur for skin, cat's eyes, no hair; the butler's suit as the row says.
        var look = butler.GetComponent<HumanoidModel>()!.look;
        var suit = SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Suit);
        Assert.Equal((cat.Fur, cat.Eyes, HairStyle.Bald), (look.skin, look.eyes, look.hair));
        Assert.Equal((OutfitStyle.Suit, suit.top, suit.bottom, suit.accent), (SchoolOutfits.StyleOf(look), look.top, look.bottom, look.accent));

        // The same skeleton, avatar and controller as the people; nobody else has a cat's part.
        var person = figures.First(f => f != butler && f.GetComponent<HumanoidModel>()!.look.sex == HumanoidSex.Boy && f.GetComponent<HumanoidModel>()!.look.age == HumanoidAge.Adult);
        var personAnim = person.GetComponent<Animator>()!;
        Assert.Same(personAnim.avatar, anim.avatar);
        Assert.Same(personAnim.runtimeAnimatorController, anim.runtimeAnimatorController);
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
            Assert.Equal(personAnim.GetBoneTransform(b)?.name, anim.GetBoneTransform(b)?.name);
        foreach (var other in figures.Where(f => f != butler))
            Assert.DoesNotContain(other.GetComponentsInChildren<Transform>(true), t => t.name.StartsWith(HumanoidModel.PartPrefix + "Cat", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cat_s_parts_move_with_its_bones_when_it_sits()
    {
        using var host = new TestHost();
        var row = PlayableContent.Load().Characters.First(c => c.Figure == CatFigure.Kind);
        var figure = Humanoid.Create(TownPlayer.LookOf(row), row.Name, TownAnimatorController.Controller);
        TownPlayer.Finish(figure, row);
        var anim = figure.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var ears = Part(anim.GetBoneTransform(HumanBodyBones.Head)!, CatFigure.Ears)!;
        var tail = anim.GetBoneTransform(HumanBodyBones.Hips)!.Find(CatFigure.Tail + 0)!;
        host.Step();
        float standingEars = ears.position.y, standingTail = tail.position.y;
        anim.Play("sit_floor", 0, 0.5f);
        host.StepSeconds(1f);
        Assert.True(ears.position.y < standingEars - 0.3f, $"the ears stayed up: {standingEars:0.00} m standing, {ears.position.y:0.00} m sitting");
        Assert.True(tail.position.y < standingTail - 0.3f, $"the tail stayed up: {standingTail:0.00} m standing, {tail.position.y:0.00} m sitting");
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("fur #112233\nfur #112233", "characters/cat:3: 'fur' is given twice")]
    [InlineData("fur brown", "'brown' is not a colour")]
    [InlineData("tail 7 0.36", "'tail' takes 5 value(s), not 2")]
    [InlineData("tail 0 0.36 0.03 24 15", "'0' is not a count from 1 to 12")]
    [InlineData("ears 0.4 -1 0.1 0.3 16", "'-1' is not a share between 0 and 2")]
    [InlineData("paws #112233", "unknown entry 'paws'")]
    public void A_bad_line_is_reported_with_its_file_and_line(string line, string message)
    {
        var c = new CatLook();
        c.Read(CatLook.Path, "# heading\n" + line);
        Assert.Contains(c.Errors, e => e.StartsWith("characters/cat:", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        // Every entry the file leaves out is named too.
        Assert.Contains("characters/cat: no 'muzzle' line", c.Errors);
    }
}
