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

    /// <summary>No head, face, hair or head wear: a body that is given its head from elsewhere.</summary>
    public bool bareHead;
    /// <summary>Cut overrides for clothes the seven cuts do not cover; null keeps the cut's own.</summary>
    public bool? skirtCut, longSleevesCut, shortsCut;
    /// <summary>Bare shoulders: the upper arms show skin.</summary>
    public bool sleeveless;

    public HumanoidLook() => ApplyOutfitColors();

    public HumanoidLook(HumanoidSex sex, HumanoidAge age, OutfitStyle outfit)
    {
        this.sex = sex;
        this.age = age;
        this.outfit = outfit;
        hair = sex == HumanoidSex.Girl ? HairStyle.Long : HairStyle.Short;
        ApplyOutfitColors();
    }

    public HumanoidLook Clone() => (HumanoidLook)MemberwiseClone();

    /// <summary>Girls in uniform, casual or sports clothes wear a skirt; suits, police uniforms and boys do not.</summary>
    public bool wearsSkirt => skirtCut ?? (sex == HumanoidSex.Girl && outfit is OutfitStyle.Blazer or OutfitStyle.Sailor or OutfitStyle.Casual);
    public bool longSleeves => longSleevesCut ?? outfit is not (OutfitStyle.Casual or OutfitStyle.Sports);
    public bool shorts => shortsCut ?? outfit == OutfitStyle.Sports;

    /// <summary>
    /// Neutral clothes colours for any cut; a game dresses its figures in its own colours on top of these.
    /// </summary>
    public void ApplyOutfitColors()
    {
        top = new Color(0.62f, 0.64f, 0.68f); bottom = new Color(0.24f, 0.26f, 0.32f);
        accent = new Color(0.80f, 0.80f, 0.82f); shoes = new Color(0.18f, 0.16f, 0.15f); socks = new Color(0.85f, 0.85f, 0.86f);
    }
}
