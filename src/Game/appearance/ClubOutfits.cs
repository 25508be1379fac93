using Game.Characters;

namespace Game.Appearance;

/// <summary>
/// The clothes students change into: swimsuits, gym wear and the club uniforms, cut from the figures'
/// sports clothes with their own colours. The bodies wear no head: the student's own head is put on them.
/// </summary>
public static class ClubOutfits
{
    private static readonly Color Navy = new(0.12f, 0.15f, 0.32f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Skin = new(0.99f, 0.86f, 0.74f);

    /// <summary>The body look of <paramref name="cloth"/> for a boy or a girl (a head-less body).</summary>
    public static HumanoidLook Look(CharacterBaseManager.Cloth cloth, HumanoidSex sex)
    {
        bool girl = sex == HumanoidSex.Girl;
        HumanoidLook look;
        switch (cloth)
        {
            case CharacterBaseManager.Cloth.Swim:
                look = Sports(sex, girl ? Navy : Skin, Navy, sleeveless: true, shorts: true);
                look.shoes = look.skin;
                look.socks = look.skin;
                break;
            case CharacterBaseManager.Cloth.Gym:
                look = SchoolOutfits.Look(sex, HumanoidAge.Adult, OutfitStyle.Sports);
                look.skirtCut = false;
                break;
            case CharacterBaseManager.Cloth.Baske:
                look = Sports(sex, new Color(0.92f, 0.45f, 0.12f), new Color(0.92f, 0.45f, 0.12f), sleeveless: true, shorts: true);
                look.accent = White;
                break;
            case CharacterBaseManager.Cloth.BaseBall:
                look = Sports(sex, White, White, sleeveless: false, shorts: false);
                look.longSleevesCut = false;
                look.accent = Navy;
                look.socks = Navy;
                look.shoes = new Color(0.10f, 0.10f, 0.12f);
                look.accessory = HumanoidAccessory.Cap;
                look.accessoryColor = Navy;
                break;
            case CharacterBaseManager.Cloth.Ballet:
                look = girl
                    ? Sports(sex, new Color(0.98f, 0.72f, 0.80f), new Color(0.98f, 0.80f, 0.86f), sleeveless: true, shorts: false)
                    : Sports(sex, new Color(0.12f, 0.12f, 0.14f), new Color(0.12f, 0.12f, 0.14f), sleeveless: false, shorts: false);
                if (girl) look.skirtCut = true;
                look.longSleevesCut = !girl;
                look.socks = girl ? new Color(0.98f, 0.84f, 0.88f) : look.bottom;
                look.shoes = look.socks;
                break;
            case CharacterBaseManager.Cloth.Rikujo:
                look = Sports(sex, new Color(0.16f, 0.42f, 0.86f), new Color(0.10f, 0.20f, 0.52f), sleeveless: true, shorts: true);
                look.accent = White;
                break;
            case CharacterBaseManager.Cloth.SeihukuA:
                look = SchoolOutfits.Look(sex, HumanoidAge.Adult, girl ? OutfitStyle.Sailor : OutfitStyle.Gakuran);
                break;
            default:
                look = SchoolOutfits.Student(sex);
                break;
        }
        look.bareHead = true;
        return look;
    }

    private static HumanoidLook Sports(HumanoidSex sex, Color top, Color bottom, bool sleeveless, bool shorts)
    {
        var look = SchoolOutfits.Look(sex, HumanoidAge.Adult, OutfitStyle.Sports);
        look.top = top;
        look.bottom = bottom;
        look.sleeveless = sleeveless;
        look.shortsCut = shorts;
        look.skirtCut = false;
        if (sleeveless) look.longSleevesCut = false;
        return look;
    }
}
