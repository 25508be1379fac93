namespace Game.Town;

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
