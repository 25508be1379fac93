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
        var player = Humanoid.Create(look ?? DefaultLook(), "Player", TownAnimatorController.Controller);
        player.tag = "Player";
        SetLayer(player.transform, GameLayers.Player);
        // A hair above the ground, so the first physics step does not start inside it.
        player.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        // Inside a scene builder nothing is active yet, so the kit's own search below the figure finds no
        // animator: hand it the figure's height and animator here.
        var anim = player.GetComponent<Animator>()!;
        var controller = CharacterKit.Setup(player, player: true, height: FigureHeight(anim));
        controller.animator = anim;
        player.GetComponent<CharacterAnimatorMonitor>()!.animator = anim;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var status = player.AddComponent<CharacterStatus>();
        status.ID = StudentID;
        status.Sex = StudentSex;

        var follow = camera.GetComponent<ThirdPersonCamera>();
        if (!follow) follow = camera.AddComponent<ThirdPersonCamera>();
        follow!.SetCharacter(player);
        follow.deathAnchor = anim.GetBoneTransform(HumanBodyBones.Head);
        follow.fadeTransform = anim.GetBoneTransform(HumanBodyBones.Chest);
        // Anything else that moves the camera (events, cut-ins) is kept out of walls too.
        if (!camera.GetComponent<CameraWallClipProtector>()) camera.AddComponent<CameraWallClipProtector>();
        return player;
    }

    /// <summary>Standing height: the head bone's height plus the top of the head.</summary>
    private static float FigureHeight(Animator anim)
    {
        var head = anim.GetBoneTransform(HumanBodyBones.Head);
        if (!head) return 1.6f;
        var root = anim.transform;
        float y = root.InverseTransformPoint(head!.position).y * root.lossyScale.y;
        return y > 0.4f ? y + 0.18f * root.lossyScale.y : 1.6f;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
