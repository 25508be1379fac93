using System;

namespace Engine;

public enum HairStyle { Short = 0, Spiky = 1, Side = 2, Bob = 3, Long = 4, Ponytail = 5, Twintails = 6, Bun = 7, Bald = 8 }
public enum OutfitStyle { Blazer = 0, Sailor = 1, Gakuran = 2, Casual = 3, Suit = 4, Sports = 5, Police = 6 }
public enum HumanoidAccessory { None = 0, Cap = 1, Ribbon = 2, Bag = 3, Headband = 4 }

/// <summary>How a procedural figure looks: body, hair, clothes and extras, each with its colour.</summary>
[Serializable]
public sealed class HumanoidLook
{
    public HumanoidSex sex;
    public HumanoidAge age = HumanoidAge.Adult;
    public HumanoidRig rig = HumanoidRig.Mixamo;
    public float heightScale = 1f;
    public Color skin = new(0.99f, 0.86f, 0.74f);
    public Color eyes = new(0.22f, 0.14f, 0.10f);
    public HairStyle hair = HairStyle.Short;
    public Color hairColor = new(0.16f, 0.11f, 0.08f);
    public OutfitStyle outfit = OutfitStyle.Blazer;
    public Color top, bottom, accent, shoes, socks;
    public bool glasses;
    public Color glassesColor = new(0.12f, 0.12f, 0.16f);
    public HumanoidAccessory accessory;
    public Color accessoryColor = new(0.85f, 0.25f, 0.3f);

    public HumanoidLook() => ApplyOutfitColors();

    public HumanoidLook(HumanoidSex sex, HumanoidAge age, OutfitStyle outfit)
    {
        this.sex = sex;
        this.age = age;
        this.outfit = outfit;
        hair = sex == HumanoidSex.Girl ? HairStyle.Long : HairStyle.Short;
        ApplyOutfitColors();
    }

    /// <summary>A school uniform: a sailor top for girls, a blazer for boys.</summary>
    public static HumanoidLook Student(HumanoidSex sex, HumanoidAge age = HumanoidAge.Adult)
        => new(sex, age, sex == HumanoidSex.Girl ? OutfitStyle.Sailor : OutfitStyle.Blazer);

    public HumanoidLook Clone() => (HumanoidLook)MemberwiseClone();

    /// <summary>Girls in uniform, casual or sports clothes wear a skirt; suits, police uniforms and boys do not.</summary>
    public bool wearsSkirt => sex == HumanoidSex.Girl && outfit is OutfitStyle.Blazer or OutfitStyle.Sailor or OutfitStyle.Casual;
    public bool longSleeves => outfit is not (OutfitStyle.Casual or OutfitStyle.Sports);
    public bool shorts => outfit == OutfitStyle.Sports;

    /// <summary>Resets the clothes' colours to the outfit's own.</summary>
    public void ApplyOutfitColors()
    {
        bool girl = sex == HumanoidSex.Girl;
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
    }

    /// <summary>A varied look for a crowd: hair, colours and extras drawn from <paramref name="random"/>.</summary>
    public static HumanoidLook Random(System.Random random, HumanoidSex? sex = null, HumanoidAge? age = null, OutfitStyle? outfit = null)
    {
        var s = sex ?? (random.Next(2) == 0 ? HumanoidSex.Boy : HumanoidSex.Girl);
        var a = age ?? (random.Next(5) == 0 ? HumanoidAge.Child : HumanoidAge.Adult);
        var o = outfit ?? (OutfitStyle)random.Next(0, 6);
        if (s == HumanoidSex.Girl && o == OutfitStyle.Gakuran) o = OutfitStyle.Sailor;
        if (s == HumanoidSex.Boy && o == OutfitStyle.Sailor) o = OutfitStyle.Gakuran;
        var look = new HumanoidLook(s, a, o);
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
        look.accessory = random.Next(7) switch { 0 => HumanoidAccessory.Cap, 1 => HumanoidAccessory.Bag, 2 when s == HumanoidSex.Girl => HumanoidAccessory.Ribbon, _ => HumanoidAccessory.None };
        look.heightScale = 0.94f + (float)random.NextDouble() * 0.1f;
        return look;
    }
}
