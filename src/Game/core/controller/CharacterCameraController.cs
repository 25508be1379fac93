namespace Game.Core.Controller;

/// <summary>
/// The character controller's camera component on the main camera: it follows its character.
/// With the kit's <see cref="ThirdPersonCamera"/> beside it, it hands the character on and leaves the
/// following to that camera.
/// </summary>
public class CharacterCameraController : Behaviour
{
    public GameObject? Character;
    public Transform? Anchor;
    public Transform? DeathAnchor;
    public Transform? FadeTransform;
    public Vector3 Offset = new(0f, 4.5f, -9f);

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

    public void SetCharacter(GameObject? character)
    {
        Character = character;
        Anchor = character ? character!.transform : null;
        DeathAnchor = Anchor;
        FadeTransform = Anchor;
        var follow = GetComponent<ThirdPersonCamera>();
        if (follow) follow!.SetCharacter(character);
    }

    public override void LateUpdate()
    {
        if (!Anchor) return;
        if (GetComponent<ThirdPersonCamera>() is { } follow && follow.isActiveAndEnabled) return;
        var a = Anchor!;
        transform.position = a.position + a.rotation * Offset;
        transform.LookAt(a.position + new Vector3(0f, 1.4f, 0f));
    }
}
