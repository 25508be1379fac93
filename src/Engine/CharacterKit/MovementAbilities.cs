using System;

namespace Engine;

// The abilities' states are the game's to name (its clip library's); left empty, an ability plays no pose.

/// <summary>Plays the falling pose after a short time in the air without a jump; stops on landing.</summary>
public class FallAbility : Ability
{
    public float minFallTime = 0.3f;
    public string fallState = "";
    public string landState = "";

    public FallAbility() { startType = AbilityStartType.Automatic; stopType = AbilityStopType.Automatic; }

    public override bool OwnsBaseLayer => true;
    public override bool CanStartAbility() => Controller is { } c && c.enabled && !c.isGrounded && c.body is { isKinematic: false } && c.airTime >= minFallTime && c.velocity.y < -0.5f;
    protected override void AbilityStarted() => Fade(fallState, 0.2f, 0);
    public override void UpdateAbility() { if (Controller is { isGrounded: true }) StopAbility(); }
    protected override void AbilityStopped(bool force)
    {
        if (force) return;
        Fade(HumanoidControllers.Locomotion, 0.15f, 0);
    }
}

/// <summary>A body that can go limp: the game's run-time ragdolls implement it.</summary>
public interface IRagdoll
{
    void RagdollOn(Vector3 force, Vector3 position);
    void RagdollOff();
    bool isRagdoll { get; }
}

/// <summary>
/// Dying: every other ability stops, the character stops and goes limp (through its <see cref="IRagdoll"/>
/// when it has one, else by playing the death state). Started by the health component; stopped by the respawner.
/// </summary>
public class DieAbility : Ability
{
    public string dieState = "";
    public AudioClip? deathSound;
    /// <summary>Which kind of character this is, for the game's own death reactions.</summary>
    public int characterType;

    [NonSerialized] private Vector3 _force, _position;
    [NonSerialized] private GameObject? _attacker;

    public override bool AllowsMovement => false;
    public override bool OwnsBaseLayer => true;
    public override bool OwnsUpperLayer => true;
    public GameObject? attacker => _attacker;

    public bool StartDeath(Vector3 force, Vector3 position, GameObject? attacker)
    {
        _force = force;
        _position = position;
        _attacker = attacker;
        return StartAbility();
    }

    protected override void AbilityStarted()
    {
        var c = Controller!;
        foreach (var a in c.abilities.ToArrayCopy()) if (a != this && a && a.IsActive) a.StopAbility(true);
        c.StopMovement();
        if (deathSound is not null && GetComponent<AudioSource>() is { } src) src.PlayOneShot(deathSound);
        if (GetComponent<IRagdoll>() is { } r) r.RagdollOn(_force, _position);
        else
        {
            Fade(dieState, 0.1f, 0);
            Fade(HumanoidControllers.Empty, 0.1f, 1);
        }
    }

    /// <summary>Brings the body back from limp (the respawner calls it).</summary>
    public void SwitchRagdollOff()
    {
        if (GetComponent<IRagdoll>() is { isRagdoll: true } r) r.RagdollOff();
    }

    protected override void AbilityStopped(bool force)
    {
        SwitchRagdollOff();
        if (CharacterAnimator is { } anim) anim.Play(HumanoidControllers.Locomotion, 0, 0f);
    }
}

/// <summary>Water the swim ability floats in: a trigger whose top is the surface.</summary>
public class WaterVolume : Behaviour
{
    /// <summary>The surface height; NaN takes the top of the trigger's bounds.</summary>
    public float surfaceHeight = float.NaN;
    public float Surface
    {
        get
        {
            if (!float.IsNaN(surfaceHeight)) return surfaceHeight;
            return GetComponent<Collider>() is { } c ? c.bounds.max.y : transform.position.y;
        }
    }

    // Enabled volumes of this runtime: a world without water (the town has none) spares every swimmer's
    // check an overlap query each step.
    private static readonly RuntimeLocal<int> _live = new(0);

    public override void OnEnable() => _live.Value++;
    public override void OnDisable() => _live.Value--;

    /// <summary>The surface above <paramref name="point"/>, when the point is inside some water.</summary>
    public static bool Find(Vector3 point, out float surface)
    {
        surface = float.NegativeInfinity;
        // A query that syncs the transforms first is still made, so the sync comes when it came.
        if (_live.Value == 0 && !Physics.autoSyncTransforms) return false;
        var found = Physics.OverlapSphereShared(point, 0.05f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < found.Count; i++)
            if (found[i].isTrigger && found[i].GetComponent<WaterVolume>() is { } w && w.enabled) surface = MathF.Max(surface, w.Surface);
        return !float.IsNegativeInfinity(surface);
    }
}

/// <summary>Swims at the surface once the water is deeper than <see cref="depth"/>; stops when the feet find the ground again.</summary>
public class SwimAbility : Ability
{
    /// <summary>Water depth over the feet that starts swimming.</summary>
    public float depth = 1.2f;
    public float swimSpeed = 1.8f;
    public float fastSwimSpeed = 3f;
    public string swimState = "";
    [NonSerialized] private float _surface;

    public SwimAbility() { startType = AbilityStartType.Automatic; stopType = AbilityStopType.Automatic; }

    public override bool UsesGravity => false;
    public override bool AllowsJump => false;
    public override bool OwnsBaseLayer => true;
    public override bool AllowsItem => false;

    public bool InWater(out float surface)
    {
        var c = Controller;
        surface = 0f;
        if (c is null) return false;
        Vector3 feet = c.footPosition;
        return WaterVolume.Find(feet + Vector3.up * 0.05f, out surface) && surface - feet.y >= depth * 0.5f;
    }

    public override bool CanStartAbility() => InWater(out float s) && s - Controller!.footPosition.y >= depth && Controller.GetAbility<DiveAbility>() is not { IsActive: true };

    protected override void AbilityStarted()
    {
        InWater(out _surface);
        Fade(swimState, 0.25f, 0);
    }

    public override bool UpdateMovement(ref Vector3 velocity, float dt)
    {
        var c = Controller!;
        if (!InWater(out _surface) || (c.isGrounded && _surface - c.footPosition.y < depth * 0.9f)) { StopAbility(true); Fade(HumanoidControllers.Locomotion, 0.25f, 0); return false; }
        Vector3 wish = c.moveDirection * (c.isRunning ? fastSwimSpeed : swimSpeed);
        // Float with the chest at the surface.
        float target = _surface - depth * 0.85f;
        float vy = Mathf.Clamp((target - c.footPosition.y) * 4f, -2f, 2f);
        velocity = Vector3.MoveTowards(new Vector3(velocity.x, 0f, velocity.z), wish, 6f * dt) + Vector3.up * vy;
        return true;
    }
}

/// <summary>Dives below the surface from swimming; the vertical axis goes down and up; surfacing ends it.</summary>
public class DiveAbility : Ability
{
    public float minimumDepth = 1.5f;
    public float diveSpeed = 1.5f;
    /// <summary>The capsule's height is scaled by this while diving (lying flat in the water).</summary>
    public float colliderHeightAdjustment = 0.6f;
    public string diveState = "";
    /// <summary>-1 goes down, 1 up (the input handler sets it).</summary>
    [NonSerialized] public float verticalInput = -1f;
    [NonSerialized] private float _oldHeight;

    public DiveAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.Automatic; inputName = "Dive"; }

    public override bool UsesGravity => false;
    public override bool AllowsJump => false;
    public override bool OwnsBaseLayer => true;
    public override bool AllowsItem => false;
    public override bool IsConcurrent => false;

    public override bool CanStartAbility()
        => Controller is { } c && c.GetAbility<SwimAbility>() is { } s && s.InWater(out float surface) && surface - c.footPosition.y >= minimumDepth * 0.5f;

    protected override void AbilityStarted()
    {
        if (Controller!.capsule is { } cap) { _oldHeight = cap.height; cap.height = MathF.Max(cap.radius * 2f, cap.height * colliderHeightAdjustment); }
        Fade(diveState, 0.2f, 0);
        verticalInput = -1f;
    }

    public override bool UpdateMovement(ref Vector3 velocity, float dt)
    {
        var c = Controller!;
        if (!WaterVolume.Find(c.footPosition + Vector3.up * 0.05f, out float surface) || (verticalInput > 0f && c.footPosition.y > surface - minimumDepth * 0.5f))
        {
            StopAbility(true);
            return false;
        }
        Vector3 wish = c.moveDirection * diveSpeed + Vector3.up * (verticalInput * diveSpeed);
        velocity = Vector3.MoveTowards(velocity, wish, 5f * dt);
        return true;
    }

    protected override void AbilityStopped(bool force)
    {
        if (Controller is { capsule: { } cap } && _oldHeight > 0f) cap.height = _oldHeight;
        _oldHeight = 0f;
    }

    // A diver takes over from a swimmer.
    public override bool CanStopAbility() => true;
}

/// <summary>
/// Flies with a jet pack: <see cref="Jump"/> fires it (up), <see cref="JumpOFF"/> lets it go (sink);
/// moving steers at <see cref="flySpeed"/>. Landing after a moment in the air ends the flight.
/// </summary>
public class FlyAbility : Ability
{
    public float flySpeed = 6f;
    public float climbSpeed = 4f;
    public float sinkSpeed = 2.5f;
    public string flyState = "";
    /// <summary>The flame shown while the thrust is on.</summary>
    public GameObject? thrustFlame;
    /// <summary>What the character wears to fly, shown while flying.</summary>
    public GameObject? flightGear;
    /// <summary>The game's look of a flight; when set it shows the gear and flames itself and the two objects above are left alone.</summary>
    [NonSerialized] public IFlightVisual? visual;
    [NonSerialized] private bool _thrust;

    public FlyAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.ButtonDown; inputName = "JetPack"; }

    public bool isFiring => IsActive && _thrust;
    public override bool UsesGravity => false;
    public override bool AllowsJump => false;
    public override bool OwnsBaseLayer => true;

    public void Jump() { if (!IsActive) StartAbility(); _thrust = IsActive; Show(thrustFlame, _thrust); }
    public void JumpOFF() { _thrust = false; Show(thrustFlame, false); }

    private void Show(GameObject? go, bool on) { if (visual is null && go is not null && go && go.activeSelf != on) go.SetActive(on); }

    protected override void AbilityStarted()
    {
        _thrust = true;
        Show(flightGear, true);
        Show(thrustFlame, true);
        visual?.FlightStarted();
        Fade(flyState, 0.2f, 0);
    }

    public override bool UpdateMovement(ref Vector3 velocity, float dt)
    {
        var c = Controller!;
        if (!_thrust && c.isGrounded && ActiveTime > 0.5f) { StopAbility(true); return false; }
        Vector3 move = c.moveDirection * flySpeed;
        visual?.FlightMoved(move);
        Vector3 wish = move + Vector3.up * (_thrust ? climbSpeed : -sinkSpeed);
        velocity = Vector3.MoveTowards(velocity, wish, 8f * dt);
        return true;
    }

    protected override void AbilityStopped(bool force)
    {
        _thrust = false;
        Show(thrustFlame, false);
        Show(flightGear, false);
        visual?.FlightStopped();
        Fade(HumanoidControllers.Locomotion, 0.2f, 0);
    }
}

/// <summary>What a flight looks like (a jet pack unfolding, its flames): told when it starts, at each movement step with the stick's motion, and when it stops.</summary>
public interface IFlightVisual
{
    void FlightStarted();
    void FlightMoved(Vector3 motion);
    void FlightStopped();
}

/// <summary>Something a character can ride (a horse, a swan boat): where the rider sits and whether someone does.</summary>
public class Rideable : Behaviour
{
    public Transform? mountPoint;
    /// <summary>The rider's pose here; empty takes the ride ability's own.</summary>
    public string rideState = "";
    [NonSerialized] public GameObject? rider;
    /// <summary>The rider's move request (x right, y forward), for the ride's own script.</summary>
    [NonSerialized] public Vector2 input;
    public bool isRidden => rider is not null && rider;
}

/// <summary>Rides a <see cref="Rideable"/>: sits on its mount point and hands the move input to it.</summary>
public class RideAbility : Ability
{
    public Rideable? rideable;
    public float searchRadius = 2f;
    /// <summary>The pose on a ride that names none of its own.</summary>
    public string rideState = "";
    /// <summary>While false the ride gets no input from the rider (a scripted stretch).</summary>
    public bool takesInput = true;
    [NonSerialized] private Rideable? _riding;
    [NonSerialized] private Transform? _oldParent;

    public RideAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.ButtonDown; inputName = "Action"; }

    public Rideable? riddenObject => IsActive ? _riding : null;
    public override bool AllowsMovement => false;
    public override bool UsesGravity => false;
    public override bool OwnsBaseLayer => true;

    public void StopTakingInput() => takesInput = false;
    public void ResumeTakingInput() => takesInput = true;

    private Rideable? Find()
    {
        if (rideable is not null && rideable && !rideable.isRidden) return rideable;
        foreach (var c in Physics.OverlapSphere(transform.position, searchRadius, Physics.AllLayers, QueryTriggerInteraction.Collide))
            if (c.GetComponentInParent<Rideable>() is { } r && r.enabled && !r.isRidden) return r;
        return null;
    }

    public override bool CanStartAbility() => Find() is not null;
    public bool Mount(Rideable r) { rideable = r; return StartAbility(); }

    protected override void AbilityStarted()
    {
        var r = Find()!;
        _riding = r;
        r.rider = gameObject;
        var c = Controller!;
        c.StopMovement();
        c.HoldKinematic(true);
        _oldParent = transform.parent;
        var p = r.mountPoint is not null && r.mountPoint ? r.mountPoint : r.transform;
        transform.SetParent(p, false);
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        Fade(string.IsNullOrEmpty(r.rideState) ? rideState : r.rideState, 0.2f, 0);
    }

    public override void UpdateAbility()
    {
        if (_riding is null || !_riding) { StopAbility(true); return; }
        var c = Controller!;
        // The handler's request arrives in world space; the ride wants it relative to itself.
        var l = Quaternion.Inverse(_riding.transform.rotation) * c.moveDirection;
        _riding.input = takesInput ? new Vector2(l.x, l.z) : Vector2.zero;
    }

    protected override void AbilityStopped(bool force)
    {
        if (_riding is not null && _riding) { _riding.rider = null; _riding.input = Vector2.zero; }
        var pos = transform.position;
        transform.SetParent(_oldParent is not null && _oldParent ? _oldParent : null, true);
        transform.SetPositionAndRotation(pos + transform.rotation * new Vector3(-0.8f, 0f, 0f), Quaternion.Euler(0f, transform.eulerAngles.y, 0f));
        if (Controller is { } held) held.HoldKinematic(false);
        Fade(HumanoidControllers.Locomotion, 0.2f, 0);
        _riding = null;
        _oldParent = null;
    }
}

/// <summary>A vehicle a character can drive. The vehicle kit's cars implement it; <see cref="VehicleSeat"/> is a plain one.</summary>
public interface IDrivable
{
    Transform DriverSeat { get; }
    /// <summary>Free for a driver.</summary>
    bool CanTakeSitter { get; }
    void EnterVehicle(GameObject driver);
    void ExitVehicle(GameObject driver);
    /// <summary>Steering -1..1, throttle -1..1 (reverse below 0), brake 0..1.</summary>
    void SetInput(float steering, float throttle, float brake);
}

/// <summary>A minimal drivable: holds its driver and the driver's input for a vehicle script to read.</summary>
public class VehicleSeat : Behaviour, IDrivable
{
    public Transform? seat;
    [NonSerialized] public GameObject? driver;
    [NonSerialized] public float steering, throttle, brake;
    public Transform DriverSeat => seat is not null && seat ? seat : transform;
    public bool CanTakeSitter => driver is null || !driver;
    public void EnterVehicle(GameObject d) => driver = d;
    public void ExitVehicle(GameObject d) { if (driver == d) driver = null; steering = throttle = brake = 0f; }
    public void SetInput(float s, float t, float b) { steering = s; throttle = t; brake = b; }
}

/// <summary>
/// Drives an <see cref="IDrivable"/> found on <see cref="vehicleLayerMask"/> near the character: the
/// driver's colliders go off, it sits in the driver's seat and its input steers the vehicle.
/// </summary>
public class DriveAbility : Ability
{
    public int vehicleLayerMask = Physics.AllLayers;
    public float searchRadius = 3f;
    public string driveState = "";
    [NonSerialized] private IDrivable? _vehicle;
    [NonSerialized] private Transform? _oldParent;
    [NonSerialized] public float steering, throttle, brake;

    public DriveAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.ButtonDown; inputName = "Action"; }

    public IDrivable? vehicle => IsActive ? _vehicle : null;
    public override bool AllowsMovement => false;
    public override bool UsesGravity => false;
    public override bool OwnsBaseLayer => true;
    public override bool AllowsItem => false;

    /// <summary>The vehicle to take next; null searches nearby.</summary>
    [NonSerialized] public IDrivable? target;

    private IDrivable? Find()
    {
        if (target is { CanTakeSitter: true } t && (t is not Object o || o)) return t;
        foreach (var c in Physics.OverlapSphere(transform.position, searchRadius, vehicleLayerMask, QueryTriggerInteraction.Collide))
            if (c.GetComponentInParent<IDrivable>() is { CanTakeSitter: true } d) return d;
        return null;
    }

    public override bool CanStartAbility() => Find() is not null;

    protected override void AbilityStarted()
    {
        _vehicle = Find()!;
        var c = Controller!;
        c.StopMovement();
        c.HoldKinematic(true);
        foreach (var col in GetComponentsInChildren<Collider>()) col.enabled = false;
        _oldParent = transform.parent;
        transform.SetParent(_vehicle.DriverSeat, false);
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        _vehicle.EnterVehicle(gameObject);
        Fade(driveState, 0.2f, 0);
    }

    public override void UpdateAbility()
    {
        if (_vehicle is null || (_vehicle is Object o && !o)) { StopAbility(true); return; }
        _vehicle.SetInput(steering, throttle, brake);
    }

    protected override void AbilityStopped(bool force)
    {
        if (_vehicle is not null && (_vehicle is not Object o || o))
        {
            _vehicle.SetInput(0f, 0f, 1f);
            _vehicle.ExitVehicle(gameObject);
        }
        var seat = transform.position;
        transform.SetParent(_oldParent is not null && _oldParent ? _oldParent : null, true);
        transform.SetPositionAndRotation(seat + transform.rotation * new Vector3(-1.4f, 0f, 0f), Quaternion.Euler(0f, transform.eulerAngles.y, 0f));
        foreach (var col in GetComponentsInChildren<Collider>(true)) col.enabled = true;
        if (Controller is { } held) held.HoldKinematic(false);
        Fade(HumanoidControllers.Locomotion, 0.2f, 0);
        _vehicle = null;
        _oldParent = null;
        steering = throttle = brake = 0f;
    }
}

/// <summary>What a segway's scripts hear from the ability: who rides it (null when the ride ends).</summary>
public interface ISegwayBoard
{
    void SetRidingCharacter(GameObject? rider);
}

/// <summary>
/// Rides a segway: stands on it and switches its controller on; every <see cref="ISegwayBoard"/> on the
/// board is told its rider (and null when the ride ends).
/// </summary>
public class SegwayAbility : Ability
{
    public GameObject? segway;
    public Behaviour? segwayController;
    public string rideState = "";
    [NonSerialized] private Transform? _oldParent;

    public override bool AllowsMovement => false;
    public override bool UsesGravity => false;
    public override bool OwnsBaseLayer => true;
    public override bool CanStartAbility() => segway is not null && segway;

    public bool Ride(GameObject board, Behaviour? controller = null)
    {
        segway = board;
        segwayController = controller;
        return StartAbility();
    }

    protected override void AbilityStarted()
    {
        var c = Controller!;
        c.StopMovement();
        c.HoldKinematic(true);
        _oldParent = transform.parent;
        transform.SetParent(segway!.transform, false);
        transform.localPosition = new Vector3(0f, 0.2f, 0f);
        transform.localRotation = Quaternion.identity;
        if (segwayController is not null && segwayController) segwayController.enabled = true;
        Tell(segway, gameObject);
        Fade(rideState, 0.2f, 0);
    }

    protected override void AbilityStopped(bool force)
    {
        if (segway is not null && segway) Tell(segway, null);
        if (segwayController is not null && segwayController) segwayController.enabled = false;
        var pos = transform.position;
        transform.SetParent(_oldParent is not null && _oldParent ? _oldParent : null, true);
        transform.SetPositionAndRotation(pos + transform.rotation * new Vector3(0f, 0f, -0.6f), Quaternion.Euler(0f, transform.eulerAngles.y, 0f));
        if (Controller is { } held) held.HoldKinematic(false);
        Fade(HumanoidControllers.Locomotion, 0.2f, 0);
        _oldParent = null;
    }

    private static void Tell(GameObject board, GameObject? rider)
    {
        foreach (var b in board.GetComponents<ISegwayBoard>()) b.SetRidingCharacter(rider);
    }
}

/// <summary>
/// Carries an object (or a limp character) over the shoulder: it is held kinematic at the carry point
/// and told "OnCarried" (true, then false when put down). Runs beside walking.
/// </summary>
public class CarryAbility : Ability
{
    public Transform? carryPoint;
    public string carryState = "";
    [NonSerialized] private GameObject? _carried;
    [NonSerialized] private Transform? _carriedParent;
    [NonSerialized] private bool _carriedKinematic;

    public GameObject? carried => IsActive ? _carried : null;
    public override bool IsConcurrent => true;
    public override bool OwnsUpperLayer => true;
    public override bool AllowsItem => false;
    public override bool AllowsJump => false;

    [NonSerialized] private GameObject? _next;
    public override bool CanStartAbility() => _next is not null && _next && _next != gameObject;

    public bool Carry(GameObject what)
    {
        if (IsActive) StopAbility(true);
        _next = what;
        try { return StartAbility(); }
        finally { _next = null; }
    }

    protected override void AbilityStarted()
    {
        _carried = _next!;
        _carriedParent = _carried.transform.parent;
        var rb = _carried.GetComponent<Rigidbody>();
        _carriedKinematic = rb is not null && rb.isKinematic;
        if (rb is not null) rb.isKinematic = true;
        var at = carryPoint is not null && carryPoint ? carryPoint : CharacterAnimator is { } ca && ca.GetBoneTransform(HumanBodyBones.Chest) is { } chest ? chest : transform;
        _carried.transform.SetParent(at, false);
        _carried.transform.localPosition = new Vector3(0.15f, 0.2f, 0f);
        _carried.SendMessage("OnCarried", true, SendMessageOptions.DontRequireReceiver);
        Fade(carryState, 0.2f, UpperLayerIndex);
    }

    /// <summary>Puts the carried object down in front of the character.</summary>
    public void PutDown() => StopAbility(true);

    protected override void AbilityStopped(bool force)
    {
        if (_carried is not null && _carried)
        {
            _carried.transform.SetParent(_carriedParent is not null && _carriedParent ? _carriedParent : null, true);
            _carried.transform.position = transform.position + transform.forward * 0.7f + Vector3.up * 0.1f;
            if (_carried.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = _carriedKinematic;
            _carried.SendMessage("OnCarried", false, SendMessageOptions.DontRequireReceiver);
        }
        var a = CharacterAnimator;
        if (a is not null) a.CrossFadeInFixedTime(HumanoidControllers.Empty, 0.2f, Math.Max(1, a.GetLayerIndex(HumanoidControllers.UpperLayer)));
        _carried = null;
    }
}

/// <summary>Reaches for items touched by the character (<see cref="ItemPickup"/>); switched off, nothing is picked up.</summary>
public class PickUpAbility : Ability
{
    public string pickUpState = "";
    public bool playAnimation = true;
    public override bool IsConcurrent => true;
    public override bool OwnsUpperLayer => playAnimation;

    protected override void AbilityStarted()
    {
        if (playAnimation) Fade(pickUpState, 0.1f, UpperLayerIndex);
    }

    public override void UpdateAbility() { if (ActiveTime > 0.6f) StopAbility(true); }

    protected override void AbilityStopped(bool force)
    {
        var a = CharacterAnimator;
        if (playAnimation && a is not null) a.CrossFadeInFixedTime(HumanoidControllers.Empty, 0.2f, Math.Max(1, a.GetLayerIndex(HumanoidControllers.UpperLayer)));
    }
}

/// <summary>Something the interact ability can use (a switch, a counter).</summary>
public interface IInteractableTarget
{
    bool IsInteractionReady();
    void Interact();
}

/// <summary>Uses the nearest ready <see cref="IInteractableTarget"/> within reach when the action button goes down.</summary>
public class InteractAbility : Ability
{
    public float reach = 1.5f;
    public string interactState = "";
    public InteractAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.Automatic; inputName = "Action"; }
    public override bool IsConcurrent => true;

    public IInteractableTarget? FindTarget()
    {
        IInteractableTarget? best = null;
        float bestD = float.MaxValue;
        foreach (var c in Physics.OverlapSphere(transform.position + Vector3.up * 0.8f, reach, Physics.AllLayers, QueryTriggerInteraction.Collide))
        {
            if (c.GetComponentInParent<IInteractableTarget>() is not { } t || !t.IsInteractionReady()) continue;
            float d = (c.transform.position - transform.position).sqrMagnitude;
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    public override bool CanStartAbility() => FindTarget() is not null;
    protected override void AbilityStarted()
    {
        if (FindTarget() is { } target) target.Interact();
        Fade(interactState, 0.1f, UpperLayerIndex);
    }
    public override void UpdateAbility() { if (ActiveTime > 0.5f) StopAbility(true); }
    protected override void AbilityStopped(bool force)
    {
        var a = CharacterAnimator;
        if (a is not null) a.CrossFadeInFixedTime(HumanoidControllers.Empty, 0.2f, Math.Max(1, a.GetLayerIndex(HumanoidControllers.UpperLayer)));
    }
}

/// <summary>Flinches on the upper body when hit (the health component starts it); stops after <see cref="duration"/>.</summary>
public class DamageVisualizationAbility : Ability
{
    public string damageState = "";
    public float duration = 0.5f;
    public override bool IsConcurrent => true;
    public override bool OwnsUpperLayer => true;

    protected override void AbilityStarted()
    {
        Fade(damageState, 0.05f, UpperLayerIndex);
    }
    public override void UpdateAbility() { if (ActiveTime >= duration) StopAbility(true); }
    protected override void AbilityStopped(bool force)
    {
        var a = CharacterAnimator;
        if (a is not null) a.CrossFadeInFixedTime(HumanoidControllers.Empty, 0.15f, Math.Max(1, a.GetLayerIndex(HumanoidControllers.UpperLayer)));
    }
}
