using Game.Characters;
using Game.World;

namespace Game.Events;

/// <summary>
/// The home-economics room: its anglerfish event's flags and the eat zone. While the zone is on, a seated
/// character that enters it starts eating with knife and fork, and the table's cutlery is put away.
/// </summary>
public partial class KateikaManager : Behaviour
{
    public static KateikaManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<KateikaManager?> s_Instance = new();

    /// <summary>Set when all anglerfish died in a fight.</summary>
    public bool AnkouClearFlag;
    /// <summary>The table cutlery hidden while someone eats.</summary>
    public List<GameObject?> KnifeForks = new();

    [NonSerialized] private BoxCollider? _zone;

    public BoxCollider? Zone => _zone ? _zone : _zone = GetComponent<BoxCollider>();

    public override void Awake()
    {
        Instance = this;
        if (Zone) Zone!.enabled = false;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Switches the eat zone on or off.</summary>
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
        foreach (var k in KnifeForks)
            if (k) k!.SetActive(false);
    }
}
