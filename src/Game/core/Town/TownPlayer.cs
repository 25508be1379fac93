namespace Game;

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
        Follow(player, camera);
        return player;
    }

    /// <summary>The created boy's student ID and sex.</summary>
    public const int BoyID = 47, BoySex = 0;

    /// <summary>The playable character not played now: the created boy, on the kit with the controls off.</summary>
    public static GameObject BuildOther(Vector3 at, Quaternion facing)
    {
        var boy = CharacterBodies.Playable(SchoolOutfits.Student(HumanoidSex.Boy), "PlayerBoy", BoyID, BoySex).gameObject;
        boy.tag = "Untagged";
        boy.GetComponent<CharacterInputHandler>()!.enabled = false;
        boy.GetComponent<CharacterTouchInput>()!.enabled = false;
        boy.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        return boy;
    }

    /// <summary>Puts the follow camera on <paramref name="camera"/> behind <paramref name="player"/>.</summary>
    public static void Follow(GameObject player, GameObject camera)
    {
        var anim = player.GetComponent<Animator>()!;
        var follow = camera.GetComponent<ThirdPersonCamera>();
        if (!follow) follow = camera.AddComponent<ThirdPersonCamera>();
        follow!.SetCharacter(player);
        follow.deathAnchor = anim.GetBoneTransform(HumanBodyBones.Head);
        follow.fadeTransform = anim.GetBoneTransform(HumanBodyBones.Chest);
        // Anything else that moves the camera (events, cut-ins) is kept out of walls too.
        if (!camera.GetComponent<CameraWallClipProtector>()) camera.AddComponent<CameraWallClipProtector>();
    }
}
