using System;
using System.Collections.Generic;

namespace Engine;

public enum HairStyle { Short = 0, Spiky = 1, Side = 2, Bob = 3, Long = 4, Ponytail = 5, Twintails = 6, Bun = 7, Bald = 8 }
/// <summary>Head wear; what a figure carries on its body comes with its clothing.</summary>
public enum HumanoidAccessory { None = 0, Cap = 1, Ribbon = 2, Headband = 4 }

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
    /// <summary>The cut of the clothes and the pieces worn over them; shared, never copied.</summary>
    public HumanoidClothing clothing = HumanoidClothing.Plain;
    public Color top, bottom, accent, shoes, socks;
    public bool glasses;
    public Color glassesColor = new(0.12f, 0.12f, 0.16f);
    public HumanoidAccessory accessory;
    public Color accessoryColor = new(0.85f, 0.25f, 0.3f);

    /// <summary>No head, face, hair or head wear: a body that is given its head from elsewhere.</summary>
    public bool bareHead;
    /// <summary>Cut overrides for clothes the clothing's own cut does not cover; null keeps the clothing's.</summary>
    public bool? skirtCut, longSleevesCut, shortsCut;
    /// <summary>Bare shoulders: the upper arms show skin.</summary>
    public bool sleeveless;

    public HumanoidLook() => ApplyNeutralColors();

    public HumanoidLook(HumanoidSex sex, HumanoidAge age, HumanoidClothing clothing)
    {
        this.sex = sex;
        this.age = age;
        this.clothing = clothing;
        hair = sex == HumanoidSex.Girl ? HairStyle.Long : HairStyle.Short;
        ApplyNeutralColors();
    }

    public HumanoidLook Clone() => (HumanoidLook)MemberwiseClone();

    public bool wearsSkirt => skirtCut ?? clothing.Skirt(sex);
    public bool longSleeves => longSleevesCut ?? clothing.LongSleeves;
    public bool shorts => shortsCut ?? clothing.Shorts;

    /// <summary>
    /// Neutral clothes colours for any cut; a game dresses its figures in its own colours on top of these.
    /// </summary>
    public void ApplyNeutralColors()
    {
        top = new Color(0.62f, 0.64f, 0.68f); bottom = new Color(0.24f, 0.26f, 0.32f);
        accent = new Color(0.80f, 0.80f, 0.82f); shoes = new Color(0.18f, 0.16f, 0.15f); socks = new Color(0.85f, 0.85f, 0.86f);
    }
}

/// <summary>Where the pieces worn on the chest go: the chest bone's frame, with the rest positions of the chest and the neck.</summary>
public readonly record struct HumanoidChestFrame(BodyProportions Proportions, HumanoidSex Sex, Vector3 ChestAt, Vector3 NeckAt)
{
    /// <summary>The front of the torso, just off its surface.</summary>
    public float Front => Proportions.TorsoDepth * 0.5f * 1.02f + 0.004f * Proportions.Scale;
    /// <summary>The neck's height above the chest bone.</summary>
    public float Neck => NeckAt.y - ChestAt.y;
}

/// <summary>A piece worn on the chest: its part's role, its mesh (in the chest bone's frame) and whether far figures drop it.</summary>
public readonly record struct HumanoidPiece(string Role, Mesh Mesh, bool Small = true);

/// <summary>
/// What a figure wears: the cut (skirt, sleeves, shorts) and the pieces worn over it (collars, ties,
/// a bag), each with the colour it takes from the look. The engine's own is the plain cut with
/// nothing over it; a game dresses its figures in clothing of its own. A shared asset: figures and
/// their copies point at the same one.
/// </summary>
public class HumanoidClothing : ScriptableObject
{
    /// <summary>Long sleeves and trousers, nothing worn over them.</summary>
    public static readonly HumanoidClothing Plain = new() { name = "Plain" };

    /// <summary>Whether a figure of <paramref name="sex"/> wears a skirt in it.</summary>
    public virtual bool Skirt(HumanoidSex sex) => false;
    public virtual bool LongSleeves => true;
    public virtual bool Shorts => false;

    /// <summary>Adds the pieces worn on the chest, built in <paramref name="frame"/>; meshes are best shared through <see cref="HumanoidParts.Get"/>.</summary>
    public virtual void AddChestPieces(HumanoidChestFrame frame, List<HumanoidPiece> pieces) { }

    /// <summary>The colour of one of its pieces.</summary>
    public virtual Color PieceColor(string role, HumanoidLook look) => look.accent;
}
