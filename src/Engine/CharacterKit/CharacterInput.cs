using System;

namespace Engine;

/// <summary>
/// The player's hands on a character: the move axes (relative to the main camera), run, jump, and
/// the start and stop buttons of its abilities, all read from the named input (keys, pads and the
/// on-screen controls feed the same names). The event "OnAllowGameplayInput"(bool) sent to the
/// character blocks or allows it; blocked or switched off, the character gets no requests.
/// </summary>
public class CharacterInputHandler : Behaviour
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    public string runButton = "Run";
    public string jumpButton = "Jump";
    /// <summary>Moves relative to this camera's view (null: the main camera; none: the world axes).</summary>
    public Camera? viewCamera;

    [NonSerialized] private bool _allowed = true;
    [NonSerialized] private Action<bool>? _handler;
    [NonSerialized] private RigidbodyCharacterController? _controller;

    public bool gameplayInputAllowed => _allowed;
    private RigidbodyCharacterController? C => _controller is not null && _controller ? _controller : (_controller = GetComponent<RigidbodyCharacterController>());

    public override void OnEnable()
    {
        _handler ??= AllowGameplayInput;
        EventHub.RegisterEvent(gameObject, EventHub.OnAllowGameplayInput, _handler);
    }

    public override void OnDisable()
    {
        if (_handler is not null) EventHub.UnregisterEvent(gameObject, EventHub.OnAllowGameplayInput, _handler);
        if (C is { } c && c) c.Move(Vector3.zero);
    }

    /// <summary>Blocks (false) or allows (true) the player's input; blocking stops the character where it is.</summary>
    public void AllowGameplayInput(bool allow)
    {
        _allowed = allow;
        if (!allow && C is { } c) c.Move(Vector3.zero);
    }

    public override void Update()
    {
        var c = C;
        if (c is null || !c.enabled) return;
        if (!_allowed) { c.Move(Vector3.zero); return; }

        float h = Input.GetAxis(horizontalAxis), v = Input.GetAxis(verticalAxis);
        Vector3 local = Vector3.ClampMagnitude(new Vector3(h, 0f, v), 1f);
        var cam = viewCamera is not null && viewCamera ? viewCamera : Camera.main;
        Vector3 world = local;
        if (cam is not null && cam)
        {
            float yaw = cam.transform.eulerAngles.y;
            world = Quaternion.Euler(0f, yaw, 0f) * local;
        }
        bool run = Input.GetButton(runButton);
        c.Move(world, run);

        var fly = c.GetAbility<FlyAbility>();
        var dive = c.GetAbility<DiveAbility>();
        if (fly is { IsActive: true })
        {
            if (Input.GetButtonDown(jumpButton)) fly.Jump();
            if (Input.GetButtonUp(jumpButton)) fly.JumpOFF();
        }
        else if (dive is { IsActive: true })
        {
            dive.verticalInput = Input.GetButton(jumpButton) ? 1f : -1f;
        }
        else if (Input.GetButtonDown(jumpButton)) c.Jump();

        if (c.GetAbility<DriveAbility>() is { IsActive: true } drive)
        {
            drive.steering = h;
            drive.throttle = v;
            drive.brake = Input.GetButton(jumpButton) ? 1f : 0f;
        }

        AbilityButtons(c);
    }

    // A copy to walk over while abilities start and stop others, kept from frame to frame.
    [NonSerialized] private Ability[] _walk = Array.Empty<Ability>();

    private void AbilityButtons(RigidbodyCharacterController c)
    {
        int frame = Time.frameCount;
        var abilities = c.abilities;
        int n = abilities.Count;
        if (_walk.Length < n) _walk = new Ability[n];
        var list = _walk;
        for (int i = 0; i < n; i++) list[i] = abilities[i];
        // Stops first, so the press that ends one ability is not also taken as a start of it.
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (!a || !a.enabled || !a.IsActive || a._startedFrame == frame || string.IsNullOrEmpty(a.inputName)) continue;
            if ((a.stopType == AbilityStopType.ButtonDown && Input.GetButtonDown(a.inputName))
                || (a.stopType == AbilityStopType.ButtonUp && Input.GetButtonUp(a.inputName)))
                a.StopAbility();
        }
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (!a || !a.enabled || a.IsActive || a.startType != AbilityStartType.ButtonDown || string.IsNullOrEmpty(a.inputName)) continue;
            if (!Input.GetButtonDown(a.inputName) || Stopped(list, n, a.inputName, frame)) continue;
            if (a.StartAbility() && !a.IsConcurrent) break;
        }
        Array.Clear(list, 0, n);
    }

    // A press that stopped an ability this frame starts nothing else.
    private static bool Stopped(Ability[] list, int n, string input, int frame)
    {
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (a && !a.IsActive && a.inputName == input && a._stoppedFrame == frame) return true;
        }
        return false;
    }
}

/// <summary>Marks a playable character that takes the on-screen controls; switched off, the touch controls do not drive it.</summary>
public class CharacterTouchInput : Behaviour
{
    public override void OnEnable() { if (GetComponent<CharacterInputHandler>() is { } h && !h.enabled) h.enabled = true; }
}

/// <summary>
/// Drives the character's animator from its movement: "Speed" (metres per second), "Forward",
/// "Horizontal" and "Yaw", "Moving", "Grounded", "isJump"; plays the jump and fall states in the air and
/// goes back to walking on landing. Layers that an active ability poses are left to it.
/// </summary>
public class CharacterAnimatorMonitor : Behaviour
{
    public Animator? animator;
    /// <summary>The game's states for the air (empty: the character stays in its locomotion).</summary>
    public string jumpState = "";
    public string fallState = "";
    public float fallAfter = 0.35f;
    public float damp = 0.08f;

    [NonSerialized] private RigidbodyCharacterController? _c;
    [NonSerialized] private float _lastYaw = float.NaN;
    [NonSerialized] private int _air; // 0 ground, 1 jump, 2 fall
    [NonSerialized] private bool _zeroInputs;

    private Animator? A => animator is not null && animator ? animator : (animator = GetComponentInChildren<Animator>());
    private RigidbodyCharacterController? C => _c is not null && _c ? _c : (_c = GetComponent<RigidbodyCharacterController>());

    /// <summary>Sets the horizontal, forward and yaw inputs to 0 (until the character moves again).</summary>
    public void ResetInputs()
    {
        _zeroInputs = true;
        if (A is { } a) { a.SetFloat("Horizontal", 0f); a.SetFloat("Forward", 0f); a.SetFloat("Yaw", 0f); a.SetFloat("Speed", 0f); }
    }

    /// <summary>Back to the default states: walking on the base layer, nothing on the upper body.</summary>
    public void PlayDefaultStates()
    {
        if (A is not { } a) return;
        a.Play(HumanoidControllers.Locomotion, 0, 0f);
        int upper = a.GetLayerIndex(HumanoidControllers.UpperLayer);
        if (upper > 0) a.Play(HumanoidControllers.Empty, upper, 0f);
        _air = 0;
    }

    public override void LateUpdate()
    {
        var a = A;
        var c = C;
        if (a is null || c is null || !a.enabled) return;
        float dt = Time.deltaTime;
        Vector3 v = c.velocity;
        Vector3 localV = Quaternion.Inverse(transform.rotation) * new Vector3(v.x, 0f, v.z);
        float yaw = transform.eulerAngles.y;
        float yawRate = float.IsNaN(_lastYaw) || dt <= 0f ? 0f : Mathf.DeltaAngle(_lastYaw, yaw) / dt;
        _lastYaw = yaw;
        if (_zeroInputs && c.isMoving) _zeroInputs = false;
        if (!_zeroInputs)
        {
            float speed = c.enabled ? c.horizontalSpeed : 0f;
            a.SetFloat("Speed", speed, damp, dt);
            a.SetFloat("Forward", localV.z / MathF.Max(0.01f, c.runSpeed), damp, dt);
            a.SetFloat("Horizontal", localV.x / MathF.Max(0.01f, c.runSpeed), damp, dt);
            a.SetFloat("Yaw", Mathf.Clamp(yawRate / 360f, -1f, 1f), damp, dt);
        }
        a.SetBool("Moving", c.isMoving);
        a.SetBool("Grounded", c.isGrounded);
        a.SetBool("isJump", c.isJumping);

        bool baseOwned = false;
        var abilities = c.abilities;
        for (int i = 0; i < abilities.Count; i++) if (abilities[i].IsActive && abilities[i].OwnsBaseLayer) baseOwned = true;
        if (baseOwned || !c.enabled || c.body is { isKinematic: true }) { _air = 0; return; }
        if (c.isGrounded)
        {
            if (_air != 0) a.CrossFadeInFixedTime(HumanoidControllers.Locomotion, 0.12f, 0);
            _air = 0;
        }
        else if (c.isJumping && _air == 0 && !string.IsNullOrEmpty(jumpState))
        {
            a.CrossFadeInFixedTime(jumpState, 0.1f, 0, 0f);
            _air = 1;
        }
        else if (!c.isJumping && _air == 0 && c.airTime >= fallAfter && c.GetAbility<FallAbility>() is null && !string.IsNullOrEmpty(fallState))
        {
            a.CrossFadeInFixedTime(fallState, 0.2f, 0);
            _air = 2;
        }
    }
}
