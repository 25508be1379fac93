using Game.Characters;
using Game.Core.Foundation;

namespace Game.Appearance;

/// <summary>
/// The changing rooms' costumes that are no outfit of the creation editor: each a whole town body of the
/// player's kind, headless so the wearer's head goes on it.
/// </summary>
public sealed class ChangingRoomBodies : IContentRegistration
{
    public int Order => 151;

    /// <summary>The boy's sports wear, named as the sports lessons read it.</summary>
    public const string BoyGym = "CharaPlayerBoy/MobManJaji(Player";

    public void Register()
    {
        Resources.RegisterPrefab(BoyGym, () => Costume(CharacterBaseManager.Cloth.Gym, HumanoidSex.Boy, BoyGym));
    }

    private static GameObject Costume(CharacterBaseManager.Cloth cloth, HumanoidSex sex, string path)
    {
        var look = ClubOutfits.Look(cloth, sex);
        var body = CharacterBodies.Playable(look, path[(path.LastIndexOf('/') + 1)..], -1, sex == HumanoidSex.Girl ? 1 : 0).gameObject;
        // Woken by the swap once its record is in, as the editor's town bodies are.
        body.SetActive(false);
        return body;
    }
}
