using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Something to sit on: one or more places (points where the sitter's feet go, facing the way the
/// sitter looks), each taken by at most one character. The flags say what happens to the sitter's
/// body: <see cref="freeze"/> holds it kinematic while seated; <see cref="keepKinematic"/> leaves it
/// kinematic after standing up.
/// </summary>
public class Seat : Behaviour
{
    /// <summary>The places; none means the seat's own transform is its one place.</summary>
    public List<Transform> places = new();
    /// <summary>The base-layer state the sitter plays here; empty takes the sitter's own (<see cref="SitAbility.sitState"/>).</summary>
    public string sitState = "";
    public bool freeze = true;
    public bool keepKinematic;
    /// <summary>The sitter moves with the seat (rides, moving benches).</summary>
    public bool parentSitter;
    /// <summary>Hidden while someone sits here (a blocker, a cushion).</summary>
    public GameObject? objectToDisable;
    /// <summary>Where the sitter stands up, from the place (local).</summary>
    public Vector3 exitOffset = new(0f, 0f, 0.55f);
    /// <summary>Ask the game to check the areas that count sitting (trophies) when someone sits here.</summary>
    public bool areaCheck;
    /// <summary>A kneeling or floor pose instead of a chair (the seat data of the town chooses it).</summary>
    public bool kneel;

    // One place ready from the start (most seats have one): a seat's first sitter makes nothing new.
    [NonSerialized] private GameObject?[] _occupants = new GameObject?[1];

    public int placeCount => Math.Max(1, places.Count);
    public Transform PlaceTransform(int index) => places.Count == 0 ? transform : places[Math.Clamp(index, 0, places.Count - 1)] is { } t && t ? t : transform;

    private void Fit()
    {
        if (_occupants.Length != placeCount) Array.Resize(ref _occupants, placeCount);
        for (int i = 0; i < _occupants.Length; i++)
            if (_occupants[i] is { } o && !o) _occupants[i] = null;
    }

    /// <summary>Some place is taken.</summary>
    public bool occupied { get { Fit(); foreach (var o in _occupants) if (o is not null) return true; return false; } }
    /// <summary>Every place is taken.</summary>
    public bool isFull => FreePlace() < 0;
    /// <summary>The first free place, or -1.</summary>
    public int FreePlace() { Fit(); for (int i = 0; i < _occupants.Length; i++) if (_occupants[i] is null) return i; return -1; }
    public GameObject? OccupantAt(int index) { Fit(); return (uint)index < (uint)_occupants.Length ? _occupants[index] : null; }
    public IEnumerable<GameObject> occupants { get { Fit(); foreach (var o in _occupants) if (o is not null) yield return o; } }
    public int PlaceOf(GameObject who) { Fit(); return Array.IndexOf(_occupants, who); }

    internal int Take(GameObject who, int preferred = -1)
    {
        Fit();
        int at = PlaceOf(who);
        if (at >= 0) return at;
        at = preferred >= 0 && preferred < _occupants.Length && _occupants[preferred] is null ? preferred : FreePlace();
        if (at < 0) return -1;
        _occupants[at] = who;
        if (objectToDisable is not null && objectToDisable) objectToDisable.SetActive(false);
        return at;
    }

    internal void Release(GameObject who)
    {
        Fit();
        int at = PlaceOf(who);
        if (at >= 0) _occupants[at] = null;
        if (!occupied && objectToDisable is not null && objectToDisable) objectToDisable.SetActive(true);
    }
}

/// <summary>A bed: a seat the sleeper lies on.</summary>
public class Bed : Seat
{
    public Bed() { exitOffset = new Vector3(0.8f, 0f, 0f); }
}

/// <summary>
/// Sits on a <see cref="Seat"/>: the one given, or the nearest within <see cref="searchRadius"/>.
/// Refused when the seat has no free place. While seated the character holds still at its place
/// playing the seat's pose; stopping stands it up beside the seat.
/// </summary>
public class SitAbility : Ability
{
    /// <summary>The seat to use next (set by seat triggers), or the one in use.</summary>
    public Seat? seat;
    public float searchRadius = 1.5f;
    /// <summary>Set by the game for a cat-like character (it changes how others greet it).</summary>
    public bool isKitten;
    /// <summary>Where the sitter's hips go above the place, for the game's own poses (informational).</summary>
    public float height = 0.45f;
    /// <summary>The pose on a seat that names none of its own (the sleep ability's: on a bed).</summary>
    public string sitState = "";
    /// <summary>Name of the global event raised when someone sits down: (Ability ability, Seat seat).</summary>
    public const string SeatTakenEvent = "OnSeatTaken";

    [NonSerialized] private Seat? _inUse;
    [NonSerialized] private int _place = -1;
    [NonSerialized] private Transform? _oldParent;

    public SitAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.ButtonDown; inputName = "Action"; }

    /// <summary>The seat the character sits on now (null when not seated).</summary>
    public Seat? MySeat => IsActive ? _inUse : null;
    public bool isSeated => IsActive;
    public int place => IsActive ? _place : -1;

    public override bool AllowsMovement => false;
    public override bool UsesGravity => false;
    public override bool OwnsBaseLayer => true;

    protected virtual bool Accepts(Seat s) => s is not Bed;

    public override bool CanStartAbility() => FindSeat() is { } s && s.FreePlace() >= 0;

    /// <summary>The state this sitter plays on <paramref name="s"/>: the seat's own, else the sitter's.</summary>
    public string PoseOn(Seat s) => string.IsNullOrEmpty(s.sitState) ? sitState : s.sitState;

    /// <summary>Sits on <paramref name="target"/>; false when it is full or the character cannot sit now.</summary>
    public bool StartSit(Seat target)
    {
        seat = target;
        return StartAbility();
    }

    private Seat? FindSeat()
    {
        if (seat is not null && seat && Accepts(seat)) return seat;
        Seat? best = null;
        float bestD = float.MaxValue;
        // the engine's own list: nothing below asks physics again while it is read
        var found = Physics.OverlapSphereShared(transform.position, searchRadius, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            var s = c.GetComponentInParent<Seat>();
            if (s is null || !s.enabled || !Accepts(s) || s.FreePlace() < 0) continue;
            float d = (s.transform.position - transform.position).sqrMagnitude;
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    protected override void AbilityStarted()
    {
        var s = FindSeat()!;
        int at = s.Take(gameObject);
        _inUse = s;
        _place = at;
        var c = Controller!;
        c.StopMovement();
        c.HoldKinematic(true);
        var p = s.PlaceTransform(at);
        transform.SetPositionAndRotation(p.position, Quaternion.Euler(0f, p.rotation.eulerAngles.y, 0f));
        if (s.parentSitter) { _oldParent = transform.parent; transform.SetParent(p, true); }
        Fade(PoseOn(s), 0.2f, 0);
        if (s.areaCheck) EventHub.ExecuteEvent(SeatTakenEvent, (Ability)this, s);
    }

    /// <summary>
    /// Where the sitter stands up: the seat's exit, else its left, right or back, on the floor under the
    /// seat and clear of furniture. Standing up into a desk would leave the body on the desk's top.
    /// </summary>
    public Vector3 ExitSpot(Seat s, Transform place)
    {
        var yaw = Quaternion.Euler(0f, place.rotation.eulerAngles.y, 0f);
        Vector3 first = place.position + yaw * s.exitOffset;
        Vector3? onFloor = null;
        foreach (float turn in ExitTurns)
        {
            Vector3 q = place.position + yaw * (Quaternion.Euler(0f, turn, 0f) * s.exitOffset);
            if (FloorUnder(q, place.position.y) is not { } floor) continue;
            var stand = new Vector3(q.x, floor, q.z);
            onFloor ??= stand;
            if (Clear(stand)) return stand;
        }
        return onFloor ?? first;
    }

    private static readonly float[] ExitTurns = { 0f, -90f, 90f, 180f };
    private const float StandRadius = 0.22f, StandHeight = 1.6f;

    /// <summary>
    /// The floor under <paramref name="q"/>: the highest surface at least a quarter metre below the seat
    /// (a desk's top stands above a seat, a floor below it) and within 1.2 m.
    /// </summary>
    private float? FloorUnder(Vector3 q, float seatY)
    {
        float? best = null;
        // the engine's own list: every stand-up would allocate its hits otherwise (a classroom at the bell)
        var hits = Physics.RaycastAllShared(new Vector3(q.x, seatY + 0.05f, q.z), Vector3.down, 1.25f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (Mine(h.collider) || h.normal.y < 0.7f || h.point.y > seatY - 0.25f) continue;
            if (best is null || h.point.y > best) best = h.point.y;
        }
        return best;
    }

    private bool Clear(Vector3 stand)
    {
        var centre = stand + Vector3.up * (0.1f + StandHeight * 0.5f);
        var found = Physics.OverlapBoxShared(centre, new Vector3(StandRadius, StandHeight * 0.5f, StandRadius), Quaternion.identity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            // Other bodies move aside; furniture and walls do not.
            if (!Mine(c) && c.attachedRigidbody is null) return false;
        }
        return true;
    }

    private bool Mine(Collider? c) => c is not null && (c.transform.IsChildOf(transform) || (c.attachedRigidbody is { } rb && rb.transform.IsChildOf(transform)));

    protected override void AbilityStopped(bool force)
    {
        var s = _inUse;
        var c = Controller;
        if (s is not null && s)
        {
            var p = s.PlaceTransform(_place);
            s.Release(gameObject);
            if (s.parentSitter) transform.SetParent(_oldParent is not null && _oldParent ? _oldParent : null, true);
            transform.position = ExitSpot(s, p);
        }
        if (c is not null)
        {
            c.HoldKinematic(false);
            if (s is not null && s.keepKinematic && c.body is { } rb) rb.isKinematic = true;
        }
        Fade(HumanoidControllers.Locomotion, 0.2f, 0);
        _inUse = null;
        _place = -1;
        _oldParent = null;
        if (seat is not null && !seat) seat = null;
    }
}

/// <summary>Sleeps in a <see cref="Bed"/>: the sit ability's rules with a bed.</summary>
public class SleepAbility : SitAbility
{
    public Bed? bed { get => seat as Bed; set => seat = value; }
    protected override bool Accepts(Seat s) => s is Bed;
    public bool StartSleep(Bed target) => StartSit(target);
}
