using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>One way of following the character: how far, how high, how wide, how it may turn.</summary>
[Serializable]
public class CameraState
{
    public string name = "Default";
    /// <summary>Metres from the pivot back to the camera.</summary>
    public float distance = 3.6f;
    /// <summary>The pivot's height above the anchor.</summary>
    public float height = 1.45f;
    /// <summary>Sideways shift of the pivot (over the shoulder, to the right).</summary>
    public float side = 0.25f;
    public float fieldOfView = 50f;
    public float minPitch = -35f;
    public float maxPitch = 70f;
    /// <summary>Pitch held when the player does not turn the view; NaN keeps what the player set.</summary>
    public float fixedPitch = float.NaN;
    /// <summary>How quickly the camera catches up with its place (per second).</summary>
    public float followSpeed = 12f;
    /// <summary>The view turns behind the character by itself while it moves (degrees per second; 0 never).</summary>
    public float autoTurnSpeed = 0f;

    public CameraState() { }
    public CameraState(string name, float distance, float height, float side = 0.25f, float fieldOfView = 50f)
    {
        this.name = name;
        this.distance = distance;
        this.height = height;
        this.side = side;
        this.fieldOfView = fieldOfView;
    }

    public CameraState Clone() => (CameraState)MemberwiseClone();
}

/// <summary>
/// The character's camera: it orbits a pivot above its anchor (the character, or the death anchor
/// once the character has died) by the look axes, follows it smoothly, and pulls in before a wall so
/// it never ends inside one or behind one. Named states ("Default", "Default_Child", "FreeFall", ...)
/// change its distance, height and angle.
/// </summary>
public class ThirdPersonCamera : Behaviour
{
    public GameObject? character;
    public Transform? anchor;
    /// <summary>Followed instead of the anchor once the character has died (its head bone).</summary>
    public Transform? deathAnchor;
    /// <summary>Where the camera measures its nearness to the character for fading (its chest bone).</summary>
    public Transform? fadeTransform;
    public bool characterHasDied;
    public List<CameraState> states = DefaultStates();
    public string lookXAxis = "Mouse X";
    public string lookYAxis = "Mouse Y";
    /// <summary>Degrees per unit of the look axes.</summary>
    public float lookSensitivity = 3f;
    public bool invertY;
    /// <summary>Reads the look axes (off: the view turns only by code).</summary>
    public bool readInput = true;
    /// <summary>What the camera collides with.</summary>
    public int collisionLayers = Physics.DefaultRaycastLayers;
    /// <summary>The camera's own radius for collision (a little more than its near plane's half-size).</summary>
    public float collisionRadius = 0.22f;
    /// <summary>Closest the camera comes to the pivot.</summary>
    public float minDistance = 0.3f;
    /// <summary>When a wall behind leaves less room than this, the view rises to look over the character instead of into her face.</summary>
    public float comfortDistance = 1.6f;

    [SerializeField] private string _state = "Default";
    public const float DefaultPitch = 12f;
    [NonSerialized] private float _yaw, _pitch = DefaultPitch;
    [NonSerialized] private float _distance = -1f;
    [NonSerialized] private float _lift;
    private const float MaxLiftedPitch = 89.5f;
    private const float SideMargin = 0.06f;
    [NonSerialized] private Vector3 _pivot;
    [NonSerialized] private bool _snap = true;
    [NonSerialized] private bool _initialised;

    public string stateName => _state;
    public CameraState state => Find(_state) ?? states[0];
    public float yaw { get => _yaw; set => _yaw = value; }
    public float pitch { get => _pitch; set => _pitch = value; }
    /// <summary>The distance in use after the wall check.</summary>
    public float currentDistance => _distance;

    public static List<CameraState> DefaultStates() => new()
    {
        new CameraState("Default", 3.6f, 1.45f),
        new CameraState("Default_Child", 2.8f, 0.95f, 0.2f),
        new CameraState("FreeFall", 5.5f, 1.2f, 0f, 60f) { fixedPitch = 65f, minPitch = 40f, maxPitch = 85f },
        new CameraState("Zoom", 1.6f, 1.5f, 0.45f, 40f),
        new CameraState("Swim", 4.2f, 1.0f, 0f),
        new CameraState("Dive", 3.2f, 0.6f, 0f) { minPitch = -70f },
        new CameraState("Car", 6.5f, 2.0f, 0f, 55f) { autoTurnSpeed = 120f },
        new CameraState("Fly", 5.0f, 1.4f, 0f, 55f),
        new CameraState("Death", 3.0f, 0.3f, 0f),
    };

    private CameraState? Find(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    /// <summary>Gives the camera a character to follow: its transform is the anchor, its head and chest bones the death anchor and fade transform when it has them.</summary>
    public void SetCharacter(GameObject? c)
    {
        character = c;
        if (c is null || !c) { anchor = deathAnchor = fadeTransform = null; return; }
        anchor = c.transform;
        var anim = c.GetComponentInChildren<Animator>();
        deathAnchor = anim is not null && anim.GetBoneTransform(HumanBodyBones.Head) is { } head ? head : c.transform;
        fadeTransform = anim is not null && anim.GetBoneTransform(HumanBodyBones.Chest) is { } chest ? chest : c.transform;
        characterHasDied = c.GetComponent<CharacterHealth>() is { } h && !h.IsAlive();
        _yaw = c.transform.eulerAngles.y;
        _snap = true;
    }

    /// <summary>Changes to a named state; unknown names log a warning and keep the current one.</summary>
    public bool ChangeState(string name, bool immediate = true)
    {
        var s = Find(name);
        if (s is null) { Debug.LogWarning($"Camera state '{name}' does not exist"); return false; }
        _state = name;
        if (!float.IsNaN(s.fixedPitch)) _pitch = s.fixedPitch;
        if (immediate) _snap = true;
        return true;
    }

    /// <summary>Moves the camera to its place now (no easing) at the next update and at once here.</summary>
    public void MoveImmediately()
    {
        _snap = true;
        Place(0f);
    }

    /// <summary>Looks along <paramref name="yaw"/> at the default pitch, in place now: after a warp or a scene of its own.</summary>
    public void FaceHeading(float yaw)
    {
        _yaw = Mathf.Repeat(yaw, 360f);
        var s = state;
        _pitch = float.IsNaN(s.fixedPitch) ? DefaultPitch : s.fixedPitch;
        MoveImmediately();
    }

    /// <summary>Leaves any special mode: back to the default state behind the character.</summary>
    public void Deactivate()
    {
        ChangeState(StateFor(character), immediate: false);
        if (anchor is not null && anchor) _yaw = anchor.eulerAngles.y;
    }

    private static string StateFor(GameObject? c) => "Default";

    public override void Start()
    {
        if (!_initialised && anchor is not null && anchor) { _yaw = anchor.eulerAngles.y; _initialised = true; }
    }

    public override void LateUpdate() => Place(Time.unscaledDeltaTime);

    private void Place(float dt)
    {
        var target = characterHasDied && deathAnchor is not null && deathAnchor ? deathAnchor : anchor;
        if (target is null || !target) return;
        var s = state;
        if (readInput && dt > 0f && Time.timeScale > 0f)
        {
            _yaw += Input.GetAxis(lookXAxis) * lookSensitivity;
            _pitch -= Input.GetAxis(lookYAxis) * lookSensitivity * (invertY ? -1f : 1f);
        }
        if (!float.IsNaN(s.fixedPitch) && !readInput) _pitch = s.fixedPitch;
        _pitch = Mathf.Clamp(_pitch, s.minPitch, s.maxPitch);
        if (s.autoTurnSpeed > 0f && character is not null && character && character.GetComponent<RigidbodyCharacterController>() is { isMoving: true })
            _yaw = Mathf.MoveTowardsAngle(_yaw, target.eulerAngles.y, s.autoTurnSpeed * dt);
        _yaw = Mathf.Repeat(_yaw, 360f);

        float height = characterHasDied ? 0.3f : s.height;
        Vector3 pivotWanted = target.position + Vector3.up * height;
        float k = _snap || dt <= 0f ? 1f : 1f - MathF.Exp(-s.followSpeed * dt);
        _pivot = _snap ? pivotWanted : Vector3.Lerp(_pivot, pivotWanted, k);
        // The pivot's side shift must not reach into a wall either.
        Vector3 sideDir = Quaternion.Euler(0f, _yaw, 0f) * Vector3.right;
        Vector3 pivot = _pivot;
        if (MathF.Abs(s.side) > 1e-3f)
        {
            // A little short of the wall, so the view's later casts do not graze it.
            float sd = MathF.Max(0f, Clear(pivotWanted, sideDir * MathF.Sign(s.side), MathF.Abs(s.side) + SideMargin) - SideMargin);
            pivot = _pivot + sideDir * (MathF.Sign(s.side) * sd);
        }

        float wanted = MathF.Max(minDistance, s.distance);
        float lift = LiftFor(pivot, wanted);
        // Up at once when cornered, down again gently.
        _lift = _snap || dt <= 0f || lift > _lift ? lift : Mathf.Lerp(_lift, lift, 1f - MathF.Exp(-3f * dt));
        var rot = Quaternion.Euler(MathF.Min(_pitch + _lift, MathF.Max(_pitch, MaxLiftedPitch)), _yaw, 0f);
        Vector3 back = rot * Vector3.back;
        float free = Clear(pivot, back, wanted);
        // In at once before a wall, out again gently.
        if (_distance < 0f || _snap || free < _distance) _distance = free;
        else _distance = Mathf.Lerp(_distance, free, 1f - MathF.Exp(-4f * dt));
        _distance = MathF.Min(_distance, free);

        transform.SetPositionAndRotation(pivot + back * _distance, rot);
        if (GetComponent<Camera>() is { } cam)
        {
            if (MathF.Abs(cam.fieldOfView - s.fieldOfView) > 0.01f)
                cam.fieldOfView = _snap ? s.fieldOfView : Mathf.Lerp(cam.fieldOfView, s.fieldOfView, k);
            FitNearPlane(cam);
        }
        _snap = false;
    }

    /// <summary>
    /// Keeps the near plane's corners inside the collision sphere: a corner beyond it can reach
    /// through a wall the sphere stops before, and the picture shows the wall's inside.
    /// </summary>
    private void FitNearPlane(Camera cam)
    {
        float t = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f), a = MathF.Max(1f, cam.aspect);
        float corner = MathF.Sqrt(1f + t * t * (1f + a * a));
        float most = 0.9f * collisionRadius / corner;
        if (cam.nearClipPlane > most) cam.nearClipPlane = most;
    }

    /// <summary>
    /// Degrees the view must rise so the camera has <see cref="comfortDistance"/> of room behind the
    /// pivot (running at a wall behind the camera would otherwise push it into the character's face);
    /// the most room found when no angle up to nearly straight down has enough.
    /// </summary>
    private float LiftFor(Vector3 pivot, float wanted)
    {
        float need = MathF.Min(comfortDistance, wanted);
        float best = 0f, bestFree = Clear(pivot, Quaternion.Euler(_pitch, _yaw, 0f) * Vector3.back, wanted);
        if (bestFree >= need) return 0f;
        // Steps of 10 degrees, and last straight down from over the head: in a corner that is the only room.
        for (float lift = 10f; ; lift = MathF.Min(lift + 10f, MaxLiftedPitch - _pitch))
        {
            if (lift <= 0f) break;
            float free = Clear(pivot, Quaternion.Euler(_pitch + lift, _yaw, 0f) * Vector3.back, wanted);
            if (free > bestFree + 0.05f) { best = lift; bestFree = free; }
            if (free >= need || _pitch + lift >= MaxLiftedPitch - 1e-3f) break;
        }
        return best;
    }

    /// <summary>How far from <paramref name="from"/> along <paramref name="dir"/> the camera sphere may go, up to <paramref name="max"/>.</summary>
    private float Clear(Vector3 from, Vector3 dir, float max)
    {
        float best = max;
        if (Physics.SphereCast(from, collisionRadius, dir, out var hit, max, collisionLayers, QueryTriggerInteraction.Ignore) && !IsCharacter(hit.collider))
            best = MathF.Max(0f, hit.distance - 0.02f);
        // A sphere cast that starts touching a wall does not see it: rays catch that case.
        int n = Physics.RaycastNonAlloc(from, dir, _hits, best + collisionRadius, collisionLayers, QueryTriggerInteraction.Ignore);
        // a full buffer may have left out the nearest: ask for every hit then
        var hits = n < _hits.Length ? _hits : Physics.RaycastAll(from, dir, best + collisionRadius, collisionLayers, QueryTriggerInteraction.Ignore);
        if (n >= _hits.Length) n = hits.Length;
        for (int i = 0; i < n; i++)
            if (!IsCharacter(hits[i].collider)) best = MathF.Min(best, MathF.Max(0f, hits[i].distance - collisionRadius));
        return best;
    }

    // The camera's rays, every frame: a few walls and floors at most.
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    private bool IsCharacter(Collider? c)
    {
        if (c is null || character is null || !character) return false;
        return c.transform.IsChildOf(character.transform) || (c.attachedRigidbody is { } rb && rb.transform.IsChildOf(character.transform));
    }
}
