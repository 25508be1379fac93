using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.World.Weapons;

/// <summary>An armour pick-up: the player who touches it gets full armour (and a higher top) once.</summary>
public class ShieldUpTrigger : Behaviour
{
    public const string MessageKey = "アーマーを手に入れた！";
    public float amount = 100f;
    public float SetMax = 101f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag(TownTags.Player)) return;
        var health = other.GetComponentInParent<CharacterHealth>();
        if (!health) return;
        health!.shield = amount;
        health.maxShield = SetMax;
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("se_shield2");
        if (SystemManager.Instance) SystemManager.Instance.MessageAdd(Loc.FindKey(MessageKey));
        Destroy(gameObject);
    }
}

/// <summary>The music a hurt character would switch to; kept for the scenes that name it, read by nothing.</summary>
public class ChangeBgmOnDamage : Behaviour
{
    public SystemManager.BGM_MainID BgmID;
}

/// <summary>
/// A still figure that becomes a live enemy when the player comes near, once its event has armed it; the event puts
/// it back with <see cref="Reset"/>.
/// </summary>
public class EnemyReplaceTrigger : Behaviour
{
    public GameObject? ReplaceEnemy;
    public bool ON;
    public bool RigidbodyReset;

    public override void OnTriggerEnter(Collider other)
    {
        if (!ON || !other.CompareTag(TownTags.Player)) return;
        gameObject.SetActive(false);
        if (ReplaceEnemy) ReplaceEnemy!.SetActive(true);
    }

    public void Reset()
    {
        ON = false;
        if (ReplaceEnemy) ReplaceEnemy!.SetActive(false);
        gameObject.SetActive(true);
        if (ReplaceEnemy) ReplaceEnemy!.transform.SetPositionAndRotation(transform.position, transform.localRotation);
    }
}
