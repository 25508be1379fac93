using System;

namespace Engine;

/// <summary>
/// Plays an animation on the base layer, the upper-body layer or both. While it runs the character
/// may or may not hold its item and move; one that stops by itself ends when its states have played
/// through once (or at once when a state never shows, such as a name the animator does not have),
/// raising <see cref="ended"/> and the "OnGenericAnimationEnd" event.
/// </summary>
public class GenericAnimationAbility : Ability
{
    public string baseState = "";
    public string upperState = "";
    public bool mayHoldItem = true;
    public bool mayMove;
    public bool stopsByItself = true;
    public float fadeSeconds = 0.15f;

    [NonSerialized] private bool _baseDone, _upperDone, _baseSeen, _upperSeen;

    /// <summary>Raised when the animation ends by itself, with the state that ended last.</summary>
    public event Action<GenericAnimationAbility>? ended;

    public override bool IsConcurrent => string.IsNullOrEmpty(baseState);
    public override bool AllowsMovement => mayMove;
    public override bool AllowsItem => mayHoldItem;
    public override bool OwnsBaseLayer => !string.IsNullOrEmpty(baseState);
    public override bool OwnsUpperLayer => !string.IsNullOrEmpty(upperState);

    public override bool CanStartAbility() => !string.IsNullOrEmpty(baseState) || !string.IsNullOrEmpty(upperState);

    /// <summary>Starts (or restarts) with these states; null or "" leaves a layer alone.</summary>
    public bool Play(string? baseLayerState, string? upperLayerState = null, bool mayHoldItem = true, bool mayMove = false, bool stopsByItself = true)
    {
        if (IsActive) StopAbility(true);
        baseState = baseLayerState ?? "";
        upperState = upperLayerState ?? "";
        this.mayHoldItem = mayHoldItem;
        this.mayMove = mayMove;
        this.stopsByItself = stopsByItself;
        return StartAbility();
    }

    /// <summary>Runs now with <paramref name="state"/> on the base or the upper layer.</summary>
    public bool IsPlaying(string state) => IsActive && (baseState == state || upperState == state);

    protected override void AbilityStarted()
    {
        _baseDone = string.IsNullOrEmpty(baseState);
        _upperDone = string.IsNullOrEmpty(upperState);
        _baseSeen = _upperSeen = false;
        var a = CharacterAnimator;
        if (a is null) return;
        if (!mayMove && Controller is { } mc) mc.StopMovement();
        if (!_baseDone) a.CrossFadeInFixedTime(baseState, fadeSeconds, 0, 0f);
        if (!_upperDone) a.CrossFadeInFixedTime(upperState, fadeSeconds, UpperLayer(a), 0f);
    }

    private static int UpperLayer(Animator a)
    {
        int i = a.GetLayerIndex(HumanoidControllers.UpperLayer);
        return i < 0 ? 1 : i;
    }

    public override void UpdateAbility()
    {
        if (!stopsByItself) return;
        var a = CharacterAnimator;
        if (a is null) { Finish(); return; }
        if (!_baseDone) _baseDone = Done(a, 0, baseState, ref _baseSeen);
        if (!_upperDone) _upperDone = Done(a, UpperLayer(a), upperState, ref _upperSeen);
        if (_baseDone && _upperDone) Finish();
    }

    private bool Done(Animator a, int layer, string state, ref bool seen)
    {
        var info = a.GetCurrentAnimatorStateInfo(layer);
        if (info.IsName(state) && !a.IsInTransition(layer))
        {
            seen = true;
            return info.normalizedTime >= 1f;
        }
        // Faded away to another state after it played, or never showed at all.
        return seen || ActiveTime > fadeSeconds + 0.35f;
    }

    private void Finish()
    {
        string last = !string.IsNullOrEmpty(upperState) ? upperState : baseState;
        StopAbility(true);
        ended?.Invoke(this);
        EventHub.ExecuteEvent(gameObject, EventHub.OnGenericAnimationEnd, last);
    }

    protected override void AbilityStopped(bool force)
    {
        var a = CharacterAnimator;
        if (a is null) return;
        if (!string.IsNullOrEmpty(baseState)) a.CrossFadeInFixedTime(HumanoidControllers.Locomotion, fadeSeconds, 0);
        if (!string.IsNullOrEmpty(upperState)) a.CrossFadeInFixedTime(HumanoidControllers.Empty, fadeSeconds, UpperLayer(a));
    }
}

/// <summary>
/// The action the player performs with the action button at a spot (the game's own: typing, eating,
/// reading), or one started by its state's name. The button starts <see cref="action"/>, a number into
/// the game's <see cref="actionStates"/>. It plays a looping base-layer state until stopped: by the
/// button again, by moving, or when the seat it was done on is left (<see cref="stopOnSitEnd"/>).
/// </summary>
public class GenericActionAbility : Ability
{
    /// <summary>The action the button starts here, by its number in <see cref="actionStates"/>; 0 is none (the spot's trigger sets it).</summary>
    public int action;
    /// <summary>The base-layer state of each action by its number, given by the game when it builds the character; an empty one cannot start.</summary>
    public string[] actionStates = Array.Empty<string>();
    /// <summary>Stop when the seated pose under it ends.</summary>
    public bool stopOnSitEnd = true;
    /// <summary>Hidden while the action runs (a prop it replaces).</summary>
    public GameObject? objectToHide;
    /// <summary>Grows while an action runs; the game resets it (daily).</summary>
    public float tiredness;

    [NonSerialized] private string _state = "";
    [NonSerialized] private bool _onSeat;

    public GenericActionAbility() { startType = AbilityStartType.ButtonDown; stopType = AbilityStopType.ButtonDown; inputName = "Action"; }

    public string currentState => IsActive ? _state : "";
    public override bool AllowsMovement => false;
    public override bool OwnsBaseLayer => true;
    // Done on a chair: it runs over the sit ability's pose.
    public override bool IsConcurrent => _onSeat || (Controller is { } cc && cc.GetAbility<SitAbility>() is { IsActive: true });

    public override bool CanStartAbility() => !string.IsNullOrEmpty(_pendingName) || !string.IsNullOrEmpty(StateOf(action));

    /// <summary>The state of action <paramref name="number"/>, or "" when the table has none.</summary>
    public string StateOf(int number) => number > 0 && number < actionStates.Length ? actionStates[number] ?? "" : "";

    [NonSerialized] private string? _pendingName;

    /// <summary>Starts an action by its animation state's name.</summary>
    public bool StartAction(string stateName)
    {
        if (IsActive) StopAbility(true);
        _pendingName = stateName;
        try { return StartAbility(); }
        finally { _pendingName = null; }
    }

    public void ResetTiredness() => tiredness = 0f;

    protected override void AbilityStarted()
    {
        _state = !string.IsNullOrEmpty(_pendingName) ? _pendingName! : StateOf(action);
        _onSeat = Controller is { } cc && cc.GetAbility<SitAbility>() is { IsActive: true };
        if (Controller is { } sc) sc.StopMovement();
        Fade(_state, 0.2f, 0);
        if (objectToHide is not null && objectToHide) objectToHide.SetActive(false);
    }

    public override void UpdateAbility()
    {
        tiredness += Time.deltaTime;
        if (_onSeat && stopOnSitEnd && !(Controller is { } cc2 && cc2.GetAbility<SitAbility>() is { IsActive: true })) StopAbility(true);
    }

    protected override void AbilityStopped(bool force)
    {
        if (objectToHide is not null && objectToHide) objectToHide.SetActive(true);
        var sit = Controller is { } owner ? owner.GetAbility<SitAbility>() : null;
        // Back to the seated pose when still seated, else to walking.
        if (sit is { IsActive: true, MySeat: { } s }) Fade(sit.PoseOn(s), 0.2f, 0);
        else Fade(HumanoidControllers.Locomotion, 0.2f, 0);
        _onSeat = false;
        _state = "";
    }
}
