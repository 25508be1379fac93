using Game.World;

namespace Game.Characters;

/// <summary>A bed's zone: it hands the bed to the player's sleep ability while the player stands in it.</summary>
public class SleepTrigger : Behaviour
{
    public Bed? m_SleepObject;

    public override void Awake()
    {
        if (!m_SleepObject) m_SleepObject = GetComponent<Bed>();
    }

    private static SleepAbility? SleeperOf(Collider other)
    {
        if (!other || other.isTrigger || !other.gameObject.CompareTag(TownTags.Player)) return null;
        if (other.gameObject.name.Contains("Dummy", StringComparison.Ordinal)) return null;
        var cc = other.GetComponentInParent<RigidbodyCharacterController>();
        var sleep = cc ? cc!.GetAbility<SleepAbility>() : other.GetComponentInParent<SleepAbility>();
        return sleep;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var sleep = SleeperOf(other);
        if (sleep) sleep!.bed = m_SleepObject;
    }

    public override void OnTriggerExit(Collider other)
    {
        var sleep = SleeperOf(other);
        if (sleep && !sleep!.IsActive) sleep.bed = null;
    }
}
