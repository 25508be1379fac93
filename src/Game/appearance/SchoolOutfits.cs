namespace Game.Appearance;

/// <summary>
/// The town's clothes: school uniforms, casual, suits, sports and police colours for each cut the
/// figures have, and the varied looks of a crowd.
/// </summary>
public static class SchoolOutfits
{
    /// <summary>A school uniform: a sailor top for girls, a blazer for boys.</summary>
    public static HumanoidLook Student(HumanoidSex sex, HumanoidAge age = HumanoidAge.Adult)
        => Look(sex, age, sex == HumanoidSex.Girl ? OutfitStyle.Sailor : OutfitStyle.Blazer);

    /// <summary>A figure of <paramref name="sex"/> in <paramref name="outfit"/> with the outfit's own colours.</summary>
    public static HumanoidLook Look(HumanoidSex sex, HumanoidAge age, OutfitStyle outfit) => Dressed(new HumanoidLook(sex, age, SchoolOutfit.Of(outfit)));

    /// <summary>The outfit a look is dressed in; null for clothing that is not one of the town's.</summary>
    public static OutfitStyle? StyleOf(HumanoidLook look) => (look.clothing as SchoolOutfit)?.Style;

    /// <summary>Whether the look carries the school bag.</summary>
    public static bool HasBag(HumanoidLook look) => look.clothing is SchoolOutfit { Bag: true };

    /// <summary>Changes a figure's outfit (a bag it carries stays) and gives it the outfit's colours.</summary>
    public static void SetOutfit(HumanoidModel figure, OutfitStyle outfit)
    {
        figure.look.clothing = SchoolOutfit.Of(outfit, HasBag(figure.look));
        ApplyColors(figure.look);
        figure.Rebuild();
    }

    /// <summary>Sets the clothes' colours to the outfit's own.</summary>
    public static HumanoidLook Dressed(HumanoidLook look)
    {
        ApplyColors(look);
        return look;
    }

    /// <summary>Resets the clothes' colours to the outfit's own.</summary>
    public static void ApplyColors(HumanoidLook look)
    {
        if (StyleOf(look) is not { } outfit) return;
        Color top, bottom, accent, shoes, socks;
        bool girl = look.sex == HumanoidSex.Girl;
        top = look.top; bottom = look.bottom; accent = look.accent; shoes = look.shoes; socks = look.socks;
        switch (outfit)
        {
            case OutfitStyle.Blazer:
                top = new Color(0.17f, 0.22f, 0.42f); bottom = girl ? new Color(0.30f, 0.33f, 0.55f) : new Color(0.36f, 0.37f, 0.42f);
                accent = new Color(0.82f, 0.16f, 0.22f); shoes = new Color(0.36f, 0.21f, 0.12f); socks = new Color(0.16f, 0.18f, 0.32f);
                break;
            case OutfitStyle.Sailor:
                top = new Color(0.96f, 0.96f, 0.98f); bottom = new Color(0.15f, 0.18f, 0.38f);
                accent = new Color(0.86f, 0.18f, 0.24f); shoes = new Color(0.30f, 0.18f, 0.11f); socks = new Color(0.94f, 0.94f, 0.96f);
                break;
            case OutfitStyle.Gakuran:
                top = new Color(0.10f, 0.11f, 0.16f); bottom = new Color(0.10f, 0.11f, 0.16f);
                accent = new Color(0.93f, 0.78f, 0.32f); shoes = new Color(0.10f, 0.10f, 0.12f); socks = new Color(0.10f, 0.10f, 0.12f);
                break;
            case OutfitStyle.Casual:
                top = girl ? new Color(0.98f, 0.62f, 0.70f) : new Color(0.98f, 0.74f, 0.26f); bottom = new Color(0.27f, 0.38f, 0.64f);
                accent = new Color(0.98f, 0.98f, 0.98f); shoes = new Color(0.96f, 0.96f, 0.96f); socks = new Color(0.96f, 0.96f, 0.96f);
                break;
            case OutfitStyle.Suit:
                top = new Color(0.26f, 0.27f, 0.31f); bottom = new Color(0.26f, 0.27f, 0.31f);
                accent = new Color(0.22f, 0.34f, 0.66f); shoes = new Color(0.09f, 0.09f, 0.10f); socks = new Color(0.09f, 0.09f, 0.10f);
                break;
            case OutfitStyle.Sports:
                top = new Color(0.97f, 0.97f, 0.97f); bottom = girl ? new Color(0.82f, 0.22f, 0.28f) : new Color(0.18f, 0.25f, 0.55f);
                accent = new Color(0.18f, 0.25f, 0.55f); shoes = new Color(0.96f, 0.96f, 0.96f); socks = new Color(0.96f, 0.96f, 0.96f);
                break;
            case OutfitStyle.Police:
                top = new Color(0.52f, 0.66f, 0.88f); bottom = new Color(0.14f, 0.17f, 0.32f);
                accent = new Color(0.14f, 0.17f, 0.32f); shoes = new Color(0.09f, 0.09f, 0.10f); socks = new Color(0.09f, 0.09f, 0.10f);
                break;
        }
        look.top = top; look.bottom = bottom; look.accent = accent; look.shoes = shoes; look.socks = socks;
    }

    /// <summary>A varied look for a crowd: hair, colours and extras drawn from <paramref name="random"/>.</summary>
    public static HumanoidLook Random(System.Random random, HumanoidSex? sex = null, HumanoidAge? age = null, OutfitStyle? outfit = null)
    {
        var s = sex ?? (random.Next(2) == 0 ? HumanoidSex.Boy : HumanoidSex.Girl);
        var a = age ?? (random.Next(5) == 0 ? HumanoidAge.Child : HumanoidAge.Adult);
        var o = outfit ?? (OutfitStyle)random.Next(0, 6);
        if (s == HumanoidSex.Girl && o == OutfitStyle.Gakuran) o = OutfitStyle.Sailor;
        if (s == HumanoidSex.Boy && o == OutfitStyle.Sailor) o = OutfitStyle.Gakuran;
        var look = Look(s, a, o);
        HairStyle[] boys = { HairStyle.Short, HairStyle.Spiky, HairStyle.Side };
        HairStyle[] girls = { HairStyle.Bob, HairStyle.Long, HairStyle.Ponytail, HairStyle.Twintails, HairStyle.Bun };
        look.hair = s == HumanoidSex.Girl ? girls[random.Next(girls.Length)] : boys[random.Next(boys.Length)];
        Color[] hairs = { new(0.12f, 0.09f, 0.07f), new(0.30f, 0.18f, 0.10f), new(0.55f, 0.36f, 0.18f), new(0.08f, 0.08f, 0.10f), new(0.78f, 0.60f, 0.32f) };
        look.hairColor = hairs[random.Next(hairs.Length)];
        Color[] skins = { new(0.99f, 0.86f, 0.74f), new(0.96f, 0.80f, 0.66f), new(0.87f, 0.68f, 0.52f), new(0.72f, 0.52f, 0.38f) };
        look.skin = skins[random.Next(skins.Length)];
        if (o == OutfitStyle.Casual)
        {
            Color[] tops = { new(0.98f, 0.74f, 0.26f), new(0.40f, 0.76f, 0.52f), new(0.98f, 0.62f, 0.70f), new(0.52f, 0.70f, 0.96f), new(0.90f, 0.40f, 0.34f) };
            look.top = tops[random.Next(tops.Length)];
        }
        look.glasses = random.Next(6) == 0;
        switch (random.Next(7))
        {
            case 0: look.accessory = HumanoidAccessory.Cap; break;
            case 1: look.clothing = SchoolOutfit.Of(o, bag: true); break;
            case 2 when s == HumanoidSex.Girl: look.accessory = HumanoidAccessory.Ribbon; break;
        }
        look.heightScale = 0.94f + (float)random.NextDouble() * 0.1f;
        return look;
    }
}
