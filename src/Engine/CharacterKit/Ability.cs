using System;

namespace Engine;

/// <summary>How an ability starts.</summary>
public enum AbilityStartType
{
    /// <summary>Tried every frame; starts as soon as its own rules allow (falling, swimming).</summary>
    Automatic,
    /// <summary>Only when code calls <see cref="Ability.StartAbility()"/>.</summary>
    Manual,
    /// <summary>When its input button goes down (and its rules allow).</summary>
    ButtonDown,
}

/// <summary>How an ability stops.</summary>
public enum AbilityStopType
{
    /// <summary>By its own rules (landing, the animation ending).</summary>
    Automatic,
    /// <summary>Only when code calls <see cref="Ability.StopAbility"/>.</summary>
    Manual,
    /// <summary>When its input button goes down again.</summary>
    ButtonDown,
    /// <summary>When its input button is released.</summary>
    ButtonUp,
    /// <summary>When the player asks to move.</summary>
    Movement,
}

/// <summary>
/// One thing a character can do besides walking: a small state object on the character with start
/// and stop rules. Exclusive abilities (sitting, sleeping, riding, dying...) never run two at once;
/// concurrent ones (an upper-body animation, carrying) run beside them. While active an ability may
/// hold the character still, switch off gravity or take over its motion.
/// </summary>
public abstract class Ability : Behaviour
{
    public AbilityStartType startType = AbilityStartType.Manual;
    public AbilityStopType stopType = AbilityStopType.Manual;
    /// <summary>The named input button of the ButtonDown / ButtonUp rules.</summary>
    public string inputName = "Action";
    /// <summary>Shown while the ability could start (a hint by the button); hidden otherwise.</summary>
    public GameObject? indicator;
    /// <summary>The hint's words.</summary>
    public string indicatorText = "";

    [NonSerialized] private bool _active;
    [NonSerialized] private float _startTime;
    [NonSerialized] private RigidbodyCharacterController? _controller;
    [NonSerialized] internal int _startedFrame = -1;
    [NonSerialized] internal int _stoppedFrame = -1;

    /// <summary>Raised after the ability starts (true) or stops (false).</summary>
    public event Action<Ability, bool>? activeChanged;

    public bool IsActive => _active;
    public float ActiveTime => _active ? Time.time - _startTime : 0f;
    public RigidbodyCharacterController? Controller
    {
        get
        {
            if (_controller is null || !_controller) _controller = GetComponentInParent<RigidbodyCharacterController>(true);
            return _controller;
        }
    }

    /// <summary>Exclusive abilities do not run together; concurrent ones run beside anything.</summary>
    public virtual bool IsConcurrent => false;
    /// <summary>While active: the player's move input is honoured.</summary>
    public virtual bool AllowsMovement => true;
    public virtual bool AllowsJump => AllowsMovement;
    /// <summary>While active: the controller applies gravity.</summary>
    public virtual bool UsesGravity => true;
    /// <summary>While active the ability poses the base layer (the animator monitor leaves it alone).</summary>
    public virtual bool OwnsBaseLayer => false;
    /// <summary>While active the ability poses the upper-body layer.</summary>
    public virtual bool OwnsUpperLayer => false;
    /// <summary>While active: the character may hold its primary item.</summary>
    public virtual bool AllowsItem => true;

    public override void Awake() { if (Controller is { } c) c.RefreshAbilities(); }
    public override void OnDestroy() { if (_controller is not null && _controller) _controller.RefreshAbilities(); }
    public override void OnDisable() { if (_active) StopAbility(true); }

    /// <summary>The ability's own rules (beside the controller's): a free seat, water deep enough...</summary>
    public virtual bool CanStartAbility() => true;
    /// <summary>May the ability be stopped without force now?</summary>
    public virtual bool CanStopAbility() => true;

    /// <summary>Starts the ability when it and its controller allow; true when it runs afterwards.</summary>
    public bool StartAbility()
    {
        if (_active) return true;
        var c = Controller;
        if (!enabled || !gameObject.activeInHierarchy || c is null || !c.MayStart(this) || !CanStartAbility()) return false;
        _active = true;
        _startTime = Time.time;
        _startedFrame = Time.frameCount;
        c.AbilityStarted(this);
        try { AbilityStarted(); }
        catch
        {
            _active = false;
            c.AbilityStopped(this);
            throw;
        }
        Raise(true);
        return _active;
    }

    /// <summary>Stops the ability; without <paramref name="force"/> only when <see cref="CanStopAbility"/> allows.</summary>
    public bool StopAbility(bool force = false)
    {
        if (!_active) return false;
        if (!force && !CanStopAbility()) return false;
        _active = false;
        _stoppedFrame = Time.frameCount;
        try { AbilityStopped(force); }
        finally
        {
            if (Controller is { } c) c.AbilityStopped(this);
            Raise(false);
        }
        return true;
    }

    private void Raise(bool on)
    {
        activeChanged?.Invoke(this, on);
        EventHub.ExecuteEvent(gameObject, EventHub.OnCharacterAbilityActive, this, on);
    }

    protected virtual void AbilityStarted() { }
    protected virtual void AbilityStopped(bool force) { }

    /// <summary>Each frame while active (after the controller's input), before the animator steps.</summary>
    public virtual void UpdateAbility() { }

    /// <summary>
    /// Each physics step while active. Return true to replace the controller's motion with
    /// <paramref name="velocity"/> (the body's velocity on entry).
    /// </summary>
    public virtual bool UpdateMovement(ref Vector3 velocity, float dt) => false;

    /// <summary>Shows or hides the hint; abilities call it when their chance comes or goes.</summary>
    protected void ShowIndicator(bool show)
    {
        if (indicator is not null && indicator && indicator.activeSelf != show) indicator.SetActive(show);
    }

    /// <summary>The character's animator (on the character or below it).</summary>
    protected Animator? CharacterAnimator
    {
        get
        {
            var a = Controller is { } c && c.animator is { } ca && ca ? ca : GetComponentInChildren<Animator>();
            return a is not null && a ? a : null;
        }
    }

    /// <summary>
    /// Fades the character's animator to a state (nothing without an animator). An empty name leaves the
    /// layer as it is: the game gave the ability no pose of its own.
    /// </summary>
    protected void Fade(string state, float seconds, int layer = 0, float offset = 0f)
    {
        if (!string.IsNullOrEmpty(state) && CharacterAnimator is { } a) a.CrossFadeInFixedTime(state, seconds, layer, offset);
    }

    /// <summary>The index of the upper-body layer (1 when the controller does not name one).</summary>
    protected int UpperLayerIndex => CharacterAnimator is { } a ? Math.Max(1, a.GetLayerIndex(HumanoidControllers.UpperLayer)) : 1;
}
