namespace Game.Events;

/// <summary>
/// The chapel's bell: it takes hits like a character and, once its health is gone, is let go by its
/// mounting and falls. A knock plays its sound and lets it go if it has no health left.
/// </summary>
public class ChapelBellFallTriger : CharacterHealth
{
    public bool Fall;

    public override void Damage(DamageInfo hit)
    {
        base.Damage(hit);
        FallCheck();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (damageSound is not null && GetComponent<AudioSource>() is { } src) src.PlayOneShot(damageSound);
        if (!Fall) FallCheck();
    }

    private void FallCheck()
    {
        if (health > 0f) return;
        if (GetComponent<Rigidbody>() is { } rb && rb) rb.constraints = RigidbodyConstraints.None;
        Fall = true;
    }
}
