/*
 * Gives UI controls a visual state, keyboard or pad navigation and, in the button, a click event.
 * Pointer and selection handlers set three flags, and currentSelectionState ranks those flags
 * below IsInteractable to pick one state. RefreshState compares that state with the last one shown
 * and hands a change to DoStateTransition, which tints the target graphic or swaps its sprite.
 * Enabled controls register in a list held by the current UISystem, and FindSelectable searches
 * that list when a move event needs a neighbour. Button adds Press, reached by both click and
 * submit, and plays a short pressed flash after a submit.
 */
using System;
using System.Collections.Generic;

namespace Engine;

[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color32(255, 255, 255, 255), highlightedColor = new Color32(245, 245, 245, 255),
        pressedColor = new Color32(200, 200, 200, 255), selectedColor = new Color32(245, 245, 245, 255),
        disabledColor = new Color32(200, 200, 200, 128), colorMultiplier = 1f, fadeDuration = 0.1f,
    };
}

[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

[Serializable]
public struct Navigation
{
    /// <summary>
    /// Automatic is the sum of the Horizontal and Vertical bits (1 + 2 = 3), so testing either bit
    /// succeeds for it. Explicit is a separate bit, and the finders compare for it before they test
    /// the axes.
    /// </summary>
    [Flags] public enum Mode { None = 0, Horizontal = 1, Vertical = 2, Automatic = 3, Explicit = 4 }
    public Mode mode;
    /// <summary>
    /// Read only by FindSelectable, so it has no effect on moves in Explicit mode, which take the
    /// four fields below as they are, null included.
    /// </summary>
    public bool wrapAround;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

/// <summary>
/// Base of the controls: interactable, a visual state (normal, highlighted, pressed, selected,
/// disabled) shown by tinting or swapping the target graphic's sprite, and navigation between
/// controls with keys or a pad.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    public Navigation navigation = Navigation.defaultNavigation;
    public Graphic? targetGraphic;

    protected bool isPointerInside, isPointerDown, hasSelection;
    /// <summary>
    /// Starts at -1, which equals no member of the enum, so the first RefreshState counts as a
    /// change whatever the state is.
    /// </summary>
    private SelectionState _lastState = (SelectionState)(-1);

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that stops being interactable gives up the selection if it holds it, so
            // that key events are not left aimed at a disabled control. The field is written
            // first, so anything that runs during the deselection already reads Disabled.
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            RefreshState(false);
        }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>
    /// Hands out the registration list itself, not a snapshot: it changes as controls are enabled
    /// and disabled, so don't toggle controls while iterating over it.
    /// </summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => UISystem.Current._selectables;
    public static int allSelectableCount => UISystem.Current._selectables.Count;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        // Starts at this object, so a group beside the control counts too, and climbs to the root
        // unless a group ends the walk.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled && !g._destroyed)
                {
                    // The stop flag is acted on only after the whole component list has been read.
                    // A blocking group on the same object therefore wins over ignoreParentGroups,
                    // whichever of the two comes first.
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    public override void Awake()
    {
        // Only fills an empty field, so a graphic assigned beforehand is kept even when it sits on
        // another object.
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        var list = UISystem.Current._selectables;
        if (!list.Contains(this)) list.Add(this);
        // OnDisable clears hasSelection but leaves the event system's selection alone, so the flag
        // has to be read back here in case this object is still the selected one.
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) hasSelection = true;
        isPointerDown = false;
        RefreshState(true);
    }

    public override void OnDisable()
    {
        UISystem.Current._selectables.Remove(this);
        // The flags must be cleared before the refresh, otherwise the control would be left drawn
        // as pressed or highlighted while it is off.
        isPointerInside = isPointerDown = hasSelection = false;
        RefreshState(true);
    }

    /// <summary>
    /// Polls because a canvas group higher up can change IsInteractable without calling anything
    /// here. When the state is unchanged, RefreshState returns early and no new fade starts.
    /// </summary>
    public override void Update() => RefreshState(false);

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority: a selected control under a held pointer shows Pressed,
            // and falls back to Selected, not Highlighted, on release.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The state name, for tests and the widget kit.</summary>
    public string stateName => currentSelectionState.ToString();

    protected void RefreshState(bool instant)
    {
        var s = currentSelectionState;
        // An instant refresh goes through even when the state is the same, which OnEnable,
        // OnDisable and FinishSubmit rely on to redraw without a change.
        if (s == _lastState && !instant) return;
        _lastState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>
    /// Draws the state and leaves _lastState alone, so a direct call shows a look that RefreshState
    /// knows nothing about. None, Animation, and SpriteSwap on a graphic that isn't an Image change
    /// nothing.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = targetGraphic;
        if (g is null || !g) return;
        switch (transition)
        {
            case Transition.ColorTint:
            {
                Color c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                g.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap when g is Image img:
                // Normal maps to null, which removes the override, so the image needs no separate
                // sprite for its resting look.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    /// <summary>Whether a pointer press keeps this control selected (buttons and toggles do not, so the
    /// keys that play the game never press a clicked button by accident).</summary>
    protected virtual bool SelectOnPointerDown => true;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Selecting comes before the pressed flag is set. Since Pressed outranks Selected, the
        // refresh at the end settles on Pressed either way.
        if (IsInteractable() && navigation.mode != Navigation.Mode.None && SelectOnPointerDown && EventSystem.current is { } es)
            es.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; RefreshState(false); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; RefreshState(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; RefreshState(false); }

    public virtual void Select()
    {
        var es = EventSystem.current;
        // Skips the request while the event system is in the middle of changing the selection, so
        // a select or deselect handler can call this without nesting a second change.
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The event is marked used only when there is an active control to go to; otherwise it
        // stays unused for others to see.
        if (next is not null && next.IsActive()) { eventData.Use(); next.Select(); }
    }

    public virtual Selectable? FindSelectableOnLeft() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnLeft
        : (navigation.mode & Navigation.Mode.Horizontal) != 0 ? FindSelectable(Vector3.left) : null;
    public virtual Selectable? FindSelectableOnRight() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnRight
        : (navigation.mode & Navigation.Mode.Horizontal) != 0 ? FindSelectable(Vector3.right) : null;
    public virtual Selectable? FindSelectableOnUp() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnUp
        : (navigation.mode & Navigation.Mode.Vertical) != 0 ? FindSelectable(Vector3.up) : null;
    public virtual Selectable? FindSelectableOnDown() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnDown
        : (navigation.mode & Navigation.Mode.Vertical) != 0 ? FindSelectable(Vector3.down) : null;

    /// <summary>The best control in a direction: the most in line and the nearest, from this control's edge.</summary>
    public Selectable? FindSelectable(Vector3 dir)
    {
        // Takes a direction in world space. It is turned into local space only to find the edge
        // point to measure from, so a rotated control still starts at the edge facing that way.
        dir = dir.normalized;
        var rt = (RectTransform)transform;
        Vector3 localDir = Quaternion.Inverse(transform.rotation) * dir;
        Vector3 pos = transform.TransformPoint(EdgePoint(rt.rect, new Vector2(localDir.x, localDir.y)));
        float maxScore = float.NegativeInfinity;
        float bestWrap = float.NegativeInfinity;
        Selectable? best = null, wrapBest = null;
        foreach (var sel in UISystem.Current._selectables)
        {
            if (ReferenceEquals(sel, this) || sel._destroyed || !sel.IsInteractable() || sel.navigation.mode == Navigation.Mode.None || !sel.isActiveAndEnabled) continue;
            // The cast throws for a plain Transform, so a registered control must sit on a
            // RectTransform.
            var srt = (RectTransform)sel.transform;
            Vector3 centre = srt.TransformPoint(srt.rect.center);
            Vector3 v = centre - pos;
            float dot = Vector3.Dot(dir, v);
            // Controls behind or exactly sideways are never scored. This also keeps the division
            // below from meeting a zero length, as a positive dot needs a non-zero vector.
            if (dot <= 0f)
            {
                // Wrapping goes to the farthest control the other way.
                if (navigation.wrapAround && -dot > bestWrap) { bestWrap = -dot; wrapBest = sel; }
                continue;
            }
            // This equals the cosine of the angle divided by the distance, so being in line and
            // being near both raise it. A centre 100 straight ahead scores 100 / 10000 = 0.01; one
            // 100 ahead and 100 aside scores 100 / 20000 = 0.005 and loses.
            float score = dot / v.sqrMagnitude;
            if (score > maxScore) { maxScore = score; best = sel; }
        }
        // The wrap candidate is used only when nothing at all lies ahead.
        return best ?? (navigation.wrapAround ? wrapBest : null);
    }

    private static Vector3 EdgePoint(Rect r, Vector2 dir)
    {
        if (dir == Vector2.zero) return r.center;
        // Scales the direction so its larger component is 1, which puts the point on the
        // rectangle's border. For a 100 by 40 rectangle, (0.6, 0.8) becomes (0.75, 1), an offset
        // of (37.5, 20) from the centre. The zero test above prevents a division by zero.
        dir /= MathF.Max(MathF.Abs(dir.x), MathF.Abs(dir.y));
        Vector2 p = r.center + Vector2.Scale(r.size, dir * 0.5f);
        return new Vector3(p.x, p.y, 0f);
    }
}

/// <summary>A clickable control; the click runs the calls bound by method name and the listeners added in code.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable] public class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    protected override bool SelectOnPointerDown => false;

    /// <summary>Clicks the button as the pointer would (when active and interactable).</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // Checked again because a click listener may have just disabled or deactivated the button,
        // in which case no flash should start.
        if (!IsActive() || !IsInteractable()) return;
        // Bypasses RefreshState so that _lastState keeps the real state. The polling in Update
        // then sees no change and doesn't cut the flash short.
        DoStateTransition(SelectionState.Pressed, false);
        StartCoroutine(FinishSubmit());
    }

    private System.Collections.IEnumerator FinishSubmit()
    {
        // Runs on unscaled time, so the flash also ends while game time is paused. With a zero
        // fade the loop body never runs.
        float end = Time.unscaledTime + colors.fadeDuration;
        while (Time.unscaledTime < end) yield return null;
        // Has to be instant: the state usually still equals _lastState, and a normal refresh would
        // return and leave the pressed look in place.
        RefreshState(true);
    }
}
