/*
 * Implements an on/off control and the group that keeps such controls exclusive. Clicks, submits
 * and code all end in Toggle.Set, which ignores unchanged values, stores the state, has the group
 * switch the others off, fades the graphic and raises the event last. Toggles join their group's
 * list when enabled and leave it when disabled, so the group's queries cover only those. Switching
 * the others off calls Set on each of them in turn.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>An on/off control. Writing <see cref="isOn"/> from code raises the changed event when the value
/// changes; <see cref="SetIsOnWithoutNotify"/> does not.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }
    [Serializable] public class ToggleEvent : UIEvent<bool> { }

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private bool _isOn = true;
    public ToggleEvent onValueChanged = new();

    protected override bool SelectOnPointerDown => false;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            if (_group is not null) _group.UnregisterToggle(this);
            _group = value;
            // An inactive toggle only stores the group; OnEnable registers it later.
            if (_group is not null && isActiveAndEnabled)
            {
                // Registering comes first: the others may only go off if AnyOtherOn can find this
                // toggle in the list.
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            // Coming back on switches the others off silently, unlike joining through the
            // property.
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        PlayEffect(true);
    }

    public override void OnDisable()
    {
        if (_group is not null) _group.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool send)
    {
        if (_isOn == value) return;
        // A group that may not be empty keeps its last toggle on.
        if (!value && _group is not null && _group.isActiveAndEnabled && isActiveAndEnabled && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        // Stored before the group is told, because the others' own Set(false) looks for another
        // toggle that is on and would refuse if this one still read as off.
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled && _isOn) _group.NotifyToggleOn(this, send);
        PlayEffect(toggleTransition == ToggleTransition.None);
        // Raised last, so listeners see a settled group; the others' off events have already gone
        // out.
        if (send) onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (graphic is null || !graphic) return;
        graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy because callbacks may enable, disable or regroup toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (!ReferenceEquals(t, except) && t.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>
    /// Reads the live list lazily, so no toggle may join or leave while the result is being
    /// enumerated.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles) if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Lifted for the loop, since Set would otherwise keep the last toggle on.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }
}
