using Game.Characters;
using Game.World;

namespace Game.Events;

/// <summary>
/// The home-economics room: the lesson's anglerfish on their boards and the eating zone over the seats.
/// While the zone is on, a seated character that enters it starts eating, and the tables' knife-and-fork
/// sets are put away.
/// </summary>
public partial class KateikaManager : Behaviour
{
    public static KateikaManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<KateikaManager?> s_Instance = new();

    /// <summary>Every fish has been defeated in this lesson.</summary>
    public bool AnkouClearFlag;
    /// <summary>The cutlery sets laid on the tables.</summary>
    public GameObject?[] KnifeFork = Array.Empty<GameObject?>(), Hashi = Array.Empty<GameObject?>(), Spoon = Array.Empty<GameObject?>();

    [NonSerialized] private BoxCollider? _zone;

    public BoxCollider? Zone => _zone ? _zone : _zone = GetComponent<BoxCollider>();

    public override void Awake()
    {
        Instance = this;
        SizeFishTables();
        if (Zone) Zone!.enabled = false;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Switches the eating zone on or off (the lesson's brains do, for a second).</summary>
    public void EatZone(bool on)
    {
        if (Zone) Zone!.enabled = on;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other || other.isTrigger || !other.gameObject.CompareTag(TownTags.Character1)) return;
        var ai = other.GetComponentInParent<CharacterAI>();
        if (!ai || !ai!.IsSitting()) return;
        ai.isMoveMode = CharacterAI.MoveMode.Action;
        ai.isActionMode = CharacterAI.ActionMode.Eat02;
        if (KnifeFork.Length > 0 && KnifeFork[0] && KnifeFork[0]!.activeSelf) KnifeForkVisible(false);
    }

    public void KnifeForkVisible(bool bl) => Visible(KnifeFork, bl);
    public void HashiVisible(bool bl) => Visible(Hashi, bl);
    public void SpoonVisible(bool bl) => Visible(Spoon, bl);

    private static void Visible(GameObject?[] set, bool bl)
    {
        foreach (var g in set)
            if (g && g!.activeSelf != bl) g.SetActive(bl);
    }
}
