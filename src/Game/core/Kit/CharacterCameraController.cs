namespace Game;

/// <summary>
/// The character controller's camera component on the main camera: it follows its character.
/// Stand-in until the character controller kit lands; the town controller only needs it to exist.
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
    }

    public override void LateUpdate()
    {
        if (!Anchor) return;
        var a = Anchor!;
        transform.position = a.position + a.rotation * Offset;
        transform.LookAt(a.position + new Vector3(0f, 1.4f, 0f));
    }
}
