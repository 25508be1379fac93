using Game.Core.Controller;

namespace Game.World;

/// <summary>
/// Offers its seat to the player who steps close: the player's sit action then takes this seat. Leaving the zone
/// takes the offer back unless the player sits. While the player sits here, a seat that asks for it turns the
/// camera to the behind view.
/// </summary>
public class SitTrigger : Behaviour
{
    public Seat? Sitobj;
    /// <summary>Copied to the seat's instant-event flag while the player is inside.</summary>
    public bool SitEventInstant;

    [NonSerialized] private SitAbility? _player;
    [NonSerialized] private bool _behind;

    // Only the frames with the player near pay for the seated check.
    public override void Awake() => enabled = false;

    public static bool CountsAsPlayer(Collider other) =>
        !other.isTrigger && other.CompareTag("Player") && !other.gameObject.name.Contains("Dummy", StringComparison.Ordinal);

    public override void OnTriggerEnter(Collider other)
    {
        if (!CountsAsPlayer(other) || !Sitobj) return;
        var sit = SitOf(other);
        if (!sit) return;
        if (Sitobj!.GetComponent<SeatSettings>() is { } s) s.SitEventInstant = SitEventInstant;
        sit!.seat = Sitobj;
        _player = sit;
        enabled = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!CountsAsPlayer(other)) return;
        var sit = SitOf(other);
        if (!sit || sit!.IsActive) return;
        if (ReferenceEquals(sit.seat, Sitobj)) sit.seat = null;
        if (Sitobj && Sitobj!.GetComponent<SeatSettings>() is { } s) s.SitEventInstant = false;
    }

    public override void Update()
    {
        var sit = _player;
        bool here = sit && sit!.IsActive && Sitobj && ReferenceEquals(sit.MySeat, Sitobj);
        var settings = Sitobj ? Sitobj!.GetComponent<SeatSettings>() : null;
        if (here && !_behind && settings && settings!.Status.CameraBehind && SystemManager.Instance)
        {
            SystemManager.Instance.CameraChangeBehind(false);
            _behind = true;
        }
        else if (!here && _behind)
        {
            if (SystemManager.Instance) SystemManager.Instance.CameraResetFromBehind();
            _behind = false;
        }
        if (!here && !_behind && (!sit || !ReferenceEquals(sit!.seat, Sitobj))) enabled = false;
    }

    private static SitAbility? SitOf(Collider other)
    {
        foreach (var a in other.GetComponentsInParent<SitAbility>())
            if (a is not SleepAbility) return a;
        return null;
    }
}

/// <summary>The settings of a seat the seat object itself has no field for, kept beside it.</summary>
public class SeatSettings : Behaviour
{
    public SitObjectStatus Status = new();
    /// <summary>The seat's instant-event flag (set by its seat trigger while the player is near).</summary>
    public bool SitEventInstant;
}

/// <summary>A mark an animator state can carry: the state is a seated one.</summary>
public class SitPosition : StateMachineBehaviour
{
}
