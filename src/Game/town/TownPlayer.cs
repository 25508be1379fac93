using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Town;

/// <summary>
/// The town's playable character: a procedural figure on the character kit (movement, animator
/// monitor, abilities, the player's input), followed by the kit's camera, which pulls in before walls.
/// </summary>
public static class TownPlayer
{
    /// <summary>The created girl's student ID and sex, so her record is saved.</summary>
    public const int StudentID = 8, StudentSex = 1;

    /// <summary>A girl in school uniform; character creation does not hand over a look of its own yet.</summary>
    public static HumanoidLook DefaultLook() => SchoolOutfits.Student(HumanoidSex.Girl);

    /// <summary>Builds the player at <paramref name="at"/> and puts the follow camera on <paramref name="camera"/>.</summary>
    public static GameObject Build(Vector3 at, Quaternion facing, GameObject camera, HumanoidLook? look = null)
    {
        var player = CharacterBodies.Playable(look ?? DefaultLook(), "Player", StudentID, StudentSex).gameObject;
        // A hair above the ground, so the first physics step does not start inside it.
        player.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        CharacterCameraController.Follow(player, camera);
        return player;
    }

    /// <summary>The created boy's student ID and sex.</summary>
    public const int BoyID = 47, BoySex = 0;

    /// <summary>The playable character not played now: the created boy, on the kit with the controls off.</summary>
    public static GameObject BuildOther(Vector3 at, Quaternion facing)
        => BuildOther(SchoolOutfits.Student(HumanoidSex.Boy), "PlayerBoy", BoyID, BoySex, at, facing);

    /// <summary>A playable character waiting for the player to take it over, on the kit with the controls off.</summary>
    public static GameObject BuildOther(HumanoidLook look, string name, int id, int sex, Vector3 at, Quaternion facing)
    {
        var status = CharacterBodies.Playable(look, name, id, sex);
        var go = status.gameObject;
        go.tag = "Untagged";
        go.GetComponent<CharacterInputHandler>()!.enabled = false;
        go.GetComponent<CharacterTouchInput>()!.enabled = false;
        go.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        // A child cannot be hurt while nobody plays it.
        if (name.Contains("Child", StringComparison.Ordinal)) status.SetMuteki(true);
        return go;
    }

    /// <summary>The other playable characters of the content, in menu order after the created boy and girl.</summary>
    public static GameObject[] BuildPlayables(PlayableContent content)
    {
        var made = new List<GameObject>();
        foreach (var _ in PlayableSteps(content, made)) { }
        return made.ToArray();
    }

    /// <summary>As <see cref="BuildPlayables"/>, one character a step (a staged build runs them over several frames), into <paramref name="made"/>.</summary>
    public static IEnumerable<object?> PlayableSteps(PlayableContent content, List<GameObject> made)
    {
        foreach (var d in content.Characters)
        {
            var figure = BuildOther(LookOf(d), d.Name, d.Id, d.Sex == HumanoidSex.Girl ? 1 : 0, d.Position, Quaternion.Euler(0f, d.Yaw, 0f));
            Finish(figure, d);
            made.Add(figure);
            yield return null;
        }
    }

    /// <summary>The look a playable row asks for: its outfit in the outfit's colours, a cat's fur and eyes for a cat.</summary>
    public static HumanoidLook LookOf(PlayableDef d)
    {
        var look = SchoolOutfits.Look(d.Sex, d.Age, d.Outfit);
        return d.Figure == CatFigure.Kind ? CatFigure.Look(look, CatLook.Load()) : look;
    }

    /// <summary>What a row's figure gets on top of its look: a cat's ears, muzzle, whiskers and tail.</summary>
    public static void Finish(GameObject figure, PlayableDef d)
    {
        if (d.Figure == CatFigure.Kind) CatFigure.Dress(figure, CatLook.Load());
    }
}
