/*
 * Defines the UI event interfaces, the data they carry, and the code that produces and delivers
 * them. Process runs one pass: ProcessMouse raycasts once, updates hover, then handles press, drag
 * and release for each button and the wheel; after that the selected object gets its update event
 * and, unless it uses that event, move, submit and cancel. Delivery goes through ExecuteEvents,
 * which finds handlers on an object or its ancestors and reports their exceptions. The per-button
 * data in _mouse carries a press from one pass to the next, and _selected is the target for keys
 * and pad. EventTrigger is a ready-made receiver that forwards events to configured callbacks.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Has no members: it is the constraint that lets the generic methods of ExecuteEvents accept these
/// handler interfaces and no others.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>
/// Sent on release, after the up event, when the nearest click handler at or above the released
/// graphic is the object that took the press.
/// </summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>
/// Sent at the press, before any movement. A handler may set useDragThreshold to false here, and
/// the drag then starts with the first movement.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>
/// Sent to the nearest handler under the pointer, before the dragged object gets its end event.
/// </summary>
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
/// <summary>
/// Sent to the selected object on each pass; calling Use on the data holds back move, submit and
/// cancel for that pass.
/// </summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

public enum MoveDirection { Left, Up, Right, Down, None }
public enum InputScheme { Mouse, Touch, Controller }

public class BaseEventData
{
    public EventSystem? eventSystem { get; }
    /// <summary>
    /// The event system reuses its data objects and resets this flag before sending again, so a
    /// handler should read the data during the call and not keep it.
    /// </summary>
    public bool used { get; private set; }
    public BaseEventData(EventSystem? es) => eventSystem = es;
    public void Use() => used = true;
    public void Reset() => used = false;
    /// <summary>
    /// Without an event system this reads as null and setting it does nothing. The setter passes
    /// this same data on to the deselect and select handlers.
    /// </summary>
    public GameObject? selectedObject { get => eventSystem?.currentSelectedGameObject; set => eventSystem?.SetSelectedGameObject(value, this); }
}

public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? es) : base(es) { }
    public Vector2 moveVector;
    public MoveDirection moveDir;
}

public class PointerEventData : BaseEventData
{
    /// <summary>
    /// The numbers matter: they are the index into the event system's _mouse array and the offset
    /// from KeyCode.Mouse0.
    /// </summary>
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }
    public enum FramePressState { Pressed, Released, PressedAndReleased, NotChanged }

    public PointerEventData(EventSystem? es) : base(es) { }

    /// <summary>
    /// The mouse buttons use -1 for left, -2 for right and -3 for middle.
    /// </summary>
    public int pointerId = -1;
    public InputButton button;
    /// <summary>
    /// Delta is the movement since the last pass, while pressPosition stays where the button went
    /// down and is the base for the drag threshold.
    /// </summary>
    public Vector2 position, delta, pressPosition;
    public Vector2 scrollDelta;
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    public bool dragging;
    /// <summary>
    /// Set back to true at each press, so a handler that wants no threshold must clear it every
    /// time.
    /// </summary>
    public bool useDragThreshold = true;
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (its down handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>What was hit when pressed, handler or not.</summary>
    public GameObject? rawPointerPress;
    /// <summary>
    /// What pointerPress was at the last release; Press compares with it to count repeated clicks.
    /// </summary>
    public GameObject? lastPress;
    public GameObject? pointerDrag;
    public GameObject? pointerClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>
    /// Ordered from the outermost ancestor to the entered object. HandleEnterExit relies on this
    /// order to send exits from the inside out.
    /// </summary>
    public readonly List<GameObject> hovered = new(16);

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;
    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name} drag {pointerDrag?.name}";
}

/// <summary>Calls handler interfaces on an object's enabled components.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The casts in this table expect matching data: a pointer handler sent plain BaseEventData
    /// throws, and Execute reports that as an exception of the handler's component.
    /// </summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, d) => h.OnDrag((PointerEventData)d);
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static EventFunction<IDropHandler> dropHandler { get; } = (h, d) => h.OnDrop((PointerEventData)d);
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, d) => h.OnScroll((PointerEventData)d);
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = (h, d) => h.OnUpdateSelected(d);
    public static EventFunction<ISelectHandler> selectHandler { get; } = (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = (h, d) => h.OnDeselect(d);
    public static EventFunction<IMoveHandler> moveHandler { get; } = (h, d) => h.OnMove((AxisEventData)d);
    public static EventFunction<ISubmitHandler> submitHandler { get; } = (h, d) => h.OnSubmit(d);
    public static EventFunction<ICancelHandler> cancelHandler { get; } = (h, d) => h.OnCancel(d);

    /// <summary>
    /// A component that is not a Behaviour has no enabled state, so it only has to be undestroyed.
    /// </summary>
    private static bool Usable(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Usable(comps[i])) return true;
        return false;
    }

    /// <summary>Calls every handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // An inactive or destroyed target gets nothing, so an object switched off while hovered or
        // pressed misses its exit or up event.
        if (target is null || !target || !target.activeInHierarchy) return false;
        var comps = target._components;
        // Most objects a pointer passes over handle nothing: no copy of their components for them.
        bool handles = false;
        // Checks the type only; whether a component is enabled is decided in the calling loop,
        // just before its turn.
        for (int i = 0; i < comps.Count && !handles; i++) handles = comps[i] is T;
        if (!handles) return false;
        // The components as they were at the call (a handler may add or remove some), in a kept list:
        // a handler that sends events itself takes another.
        var snapshot = s_snapshots.Count > 0 ? s_snapshots.Pop() : new List<Component>(8);
        snapshot.AddRange(comps);
        bool any = false;
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                // Tested for each component at its turn, since a handler called earlier in this
                // loop may have disabled or destroyed it.
                if (c is not T h || !Usable(c)) continue;
                // Set before the call, so a handler that throws still counts and ExecuteHierarchy
                // stops at its object.
                any = true;
                // Caught for each handler, so one failure neither stops the others nor breaks off
                // the pointer processing.
                try { functor(h, eventData); }
                catch (Exception e) { Runtime.ReportException(c, typeof(T).Name, e); }
            }
        }
        finally
        {
            // Cleared before it goes back, so the kept list holds no references to components.
            snapshot.Clear();
            s_snapshots.Push(snapshot);
        }
        return any;
    }

    /// <summary>
    /// An initializer on a thread-static field would run for one thread only, so the property below
    /// creates the stack on each thread's first use.
    /// </summary>
    [ThreadStatic] private static Stack<List<Component>>? t_snapshots;
    private static Stack<List<Component>> s_snapshots => t_snapshots ??= new Stack<List<Component>>();

    /// <summary>
    /// Builds the handler table (the delegates above, made on the first event ever sent) and a kept snapshot
    /// list on the calling thread: the pointer first coming over a part, long into a run, then makes nothing.
    /// </summary>
    internal static void Ready()
    {
        _ = pointerEnterHandler;
        var kept = s_snapshots;
        if (kept.Count == 0) kept.Push(new List<Component>(8));
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        // Sends nothing, so a caller can learn the target first, as Press does for drags and
        // ReleasePointer for clicks.
        for (Transform? t = root is null || !root ? null : root.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="root"/>; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // An object whose handlers are all disabled does not stop the search; the event moves on
        // to its parent.
        for (Transform? t = root is null || !root ? null : root.transform; t is not null; t = t.parent)
            if (Execute(t.gameObject, eventData, functor)) return t.gameObject;
        return null;
    }
}

/// <summary>
/// Turns the mouse and the keys/pad into UI events: enter and exit, press, release and click, drags
/// past a threshold, the wheel, selection and navigation between selectables, submit and cancel. The
/// most recently enabled event system is the current one; without one the UI takes no input.
/// </summary>
public class EventSystem : Behaviour
{
    [SerializeField] private int _dragThreshold = 10;
    public bool sendNavigationEvents = true;
    public GameObject? firstSelectedGameObject;
    /// <summary>Seconds a held direction waits before repeating, and repeats per second after that.</summary>
    public float repeatDelay = 0.5f;
    public float inputActionsPerSecond = 10f;
    public string horizontalAxis = "Horizontal", verticalAxis = "Vertical", submitButton = "Submit", cancelButton = "Cancel";

    /// <summary>
    /// May point to a destroyed object; currentSelectedGameObject then reads as null.
    /// </summary>
    private GameObject? _selected;
    private bool _selecting;
    /// <summary>
    /// Left, right and middle, in that order. Entries are null until the first mouse pass and are
    /// then kept, as a press must last over several passes.
    /// </summary>
    private readonly PointerEventData[] _mouse = new PointerEventData[3];
    private readonly List<RaycastResult> _hits = new();
    private BaseEventData? _baseData;
    private AxisEventData? _axisData;
    /// <summary>
    /// The next three fields time the repeats of a held direction: the earliest next move, how many
    /// were sent in a row, and the direction last sent.
    /// </summary>
    private float _nextMoveTime;
    private int _consecutiveMoves;
    private Vector2 _lastMoveVector;
    private Vector2 _lastMouse;
    private bool _hadMouse;

    public static EventSystem? current
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var list = UISystem.Current._eventSystems;
            var scenes = Runtime.Current.Scenes;
            // A scene built ahead does not count the shown scene's: it will be gone when the built one is shown.
            for (int i = list.Count - 1; i >= 0; i--)
                if (!list[i]._destroyed && list[i].isActiveAndEnabled && scenes.Sees(list[i].gameObject)) return list[i];
            return null;
        }
    }

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public int pixelDragThreshold { get => _dragThreshold; set => _dragThreshold = Math.Max(0, value); }
    public GameObject? currentSelectedGameObject => _selected ? _selected : null;
    public bool alreadySelecting => _selecting;
    public bool isFocused => Application.isFocused;
    /// <summary>What the player last used: mouse, touch, or keys and pad.</summary>
    public InputScheme currentInputScheme { get; private set; } = InputScheme.Mouse;
    /// <summary>The left mouse pointer (hover, press and drag state).</summary>
    public PointerEventData? currentPointer => _mouse[0];
    /// <summary>The object the mouse is over (the handler-less hit included).</summary>
    public GameObject? hoveredObject => _mouse[0]?.pointerEnter;

    public override void OnEnable()
    {
        var ui = UISystem.Current;
        var list = ui._eventSystems;
        // Removing first keeps a single entry and moves it to the end, where current starts
        // looking.
        list.Remove(this);
        list.Add(this);
        ReserveHits(ui.HeldGraphics);
        ExecuteEvents.Ready();
    }

    /// <summary>
    /// Room in the pointer's hit list for the graphics the canvases can show, up to <see cref="HitsKept"/>: a
    /// stack of them coming under the pointer for the first time (names and bars over a crowd) then grows
    /// nothing in the frame. Grown by doubling, as canvases first draw one by one.
    /// </summary>
    internal void ReserveHits(int graphics) => _hits.EnsureCapacity(Math.Min(graphics, HitsKept));

    /// <summary>Graphics under one point at most that the hit list keeps room for (the town's canvases hold thousands).</summary>
    internal const int HitsKept = 256;

    public override void OnDisable()
    {
        // Leaves the list before the handlers below run, so they no longer find this system as
        // current. The cancelled release sends up and end-drag events, so pressed objects are not
        // left waiting, but no click or drop.
        UISystem.Current._eventSystems.Remove(this);
        for (int b = 0; b < _mouse.Length; b++)
            if (_mouse[b] is { } d) ReleasePointer(d, cancel: true);
    }

    /// <summary>
    /// One shared object, cleared at each request: a second call hands out the same instance with
    /// its used flag off.
    /// </summary>
    private BaseEventData BaseData() { _baseData ??= new BaseEventData(this); _baseData.Reset(); return _baseData; }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, BaseData());

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        // A select or deselect handler that tries to change the selection is refused with an
        // error, which prevents endless recursion between handlers.
        if (_selecting) { Debug.LogError("SetSelectedGameObject called while already selecting: " + selected?.name); return; }
        if (selected is not null && !selected) selected = null;
        // Selecting what is already selected sends no events.
        if (ReferenceEquals(selected, _selected) && (selected is not null || _selected is null)) return;
        _selecting = true;
        try
        {
            var data = pointer ?? BaseData();
            // The old object hears first, while currentSelectedGameObject still returns it; the
            // new one hears after the field has changed.
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>Whether the mouse pointer is over a UI graphic that takes pointer events.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    public bool IsPointerOverGameObject(int pointerId)
    {
        // Any id other than -2 and -3 is treated as the left button.
        int b = pointerId switch { -2 => 1, -3 => 2, _ => 0 };
        var d = _mouse[b] ?? _mouse[0];
        if (d is not null) return d.pointerEnter is not null && d.pointerEnter;
        // Before the first processed frame: test directly.
        return UISystem.Current.IsPointOverUI(Input.Sys.mousePosition);
    }

    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => UISystem.Current.RaycastAll(eventData.position, results);

    // ================= processing =================

    internal void Process()
    {
        var input = Input.Sys;
        ProcessMouse(input);
        // Runs after the mouse, so a click that moved the selection in this pass already decides
        // who gets the keys.
        bool usedSelection = SendUpdateSelected();
        if (sendNavigationEvents && !usedSelection)
        {
            SendMove(input);
            SendSubmitCancel(input);
        }
    }

    private bool SendUpdateSelected()
    {
        var sel = currentSelectedGameObject;
        if (sel is null) return false;
        var data = BaseData();
        ExecuteEvents.Execute(sel, data, ExecuteEvents.updateSelectedHandler);
        return data.used;
    }

    private void ProcessMouse(InputSystem input)
    {
        Vector2 pos = input.mousePosition;
        var left = _mouse[0] ??= new PointerEventData(this) { pointerId = -1, button = PointerEventData.InputButton.Left };
        // The first pass has no earlier position, and zero avoids a false jump from the origin.
        Vector2 delta = _hadMouse ? pos - _lastMouse : Vector2.zero;
        if (delta.sqrMagnitude > 0f || input.GetKeyDown(KeyCode.Mouse0)) currentInputScheme = input.touchCount > 0 && !input.EmulateTouchesFromMouse ? InputScheme.Touch : InputScheme.Mouse;
        _lastMouse = pos;
        _hadMouse = true;

        // One raycast serves all three buttons and the wheel; the first hit is taken as the object
        // under the pointer.
        UISystem.Current.RaycastAll(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;

        // All three buttons get their new position before any event is sent, so a handler never
        // sees one button's data from this pass beside another's from the last.
        for (int b = 0; b < 3; b++)
        {
            var d = _mouse[b] ??= new PointerEventData(this) { pointerId = -1 - b, button = (PointerEventData.InputButton)b };
            d.Reset();
            d.delta = delta;
            d.position = pos;
            // The wheel is given to the left pointer alone, so it is sent once and not three
            // times.
            d.scrollDelta = b == 0 ? input.mouseScrollDelta : Vector2.zero;
            d.pointerCurrentRaycast = top;
        }

        // Hover follows the left pointer (the others share it).
        HandleEnterExit(left, top.gameObject);
        // Just the entered object is copied. The hovered list is kept by the left pointer, so
        // enter and exit events are sent once.
        for (int b = 1; b < 3; b++) _mouse[b].pointerEnter = left.pointerEnter;

        for (int b = 0; b < 3; b++)
        {
            var d = _mouse[b];
            var key = KeyCode.Mouse0 + b;
            bool pressed = input.GetKeyDown(key), released = input.GetKeyUp(key);
            // Press, drag, release is the needed order: a button that goes down and up within one
            // pass still gives a complete click.
            if (pressed) Press(d, top, input, b);
            if (d.pointerPress is not null || d.pointerDrag is not null || d.eligibleForClick) ProcessDrag(d);
            if (released) ReleasePointer(d, cancel: false);
        }

        if (left.scrollDelta.sqrMagnitude > 0f && top.gameObject is not null)
        {
            // The wheel goes to the nearest scroll handler above the hit, so a list scrolls while
            // the pointer is over one of its rows.
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(top.gameObject);
            ExecuteEvents.Execute(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    private void HandleEnterExit(PointerEventData d, GameObject? newEnter)
    {
        if (newEnter is not null && !newEnter) newEnter = null;
        // Still over the same object: nothing to send.
        if (ReferenceEquals(d.pointerEnter, newEnter) && d.pointerEnter is not null) return;
        if (newEnter is null || d.pointerEnter is null || !d.pointerEnter)
        {
            // Leaving everything, or entering from nothing.
            for (int i = d.hovered.Count - 1; i >= 0; i--) ExecuteEvents.Execute(d.hovered[i], d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            if (newEnter is null) { d.pointerEnter = null; return; }
        }
        if (ReferenceEquals(d.pointerEnter, newEnter)) return;
        // Exit up to the common ancestor, enter from it down to the new object.
        GameObject? common = null;
        // Finds the nearest ancestor that is already hovered. Going from button A to button B in
        // one panel, hovered is root, panel, A and the common object is the panel: A exits, B
        // enters, and root and panel hear nothing.
        if (d.pointerEnter is not null && d.pointerEnter)
            for (Transform? t = newEnter.transform; t is not null && common is null; t = t.parent)
                if (d.hovered.Contains(t.gameObject)) common = t.gameObject;
        for (int i = d.hovered.Count - 1; i >= 0; i--)
        {
            var h = d.hovered[i];
            if (common is not null && ReferenceEquals(h, common)) break;
            ExecuteEvents.Execute(h, d, ExecuteEvents.pointerExitHandler);
            // Removed right after its exit, so what remains is the path from the root down to the
            // common object, ready for the new objects to be appended.
            d.hovered.RemoveAt(i);
        }
        // Made with the event system and kept between calls; taken while in use, so a handler that moves the
        // pointer gets a list of its own.
        var chain = _chain ?? new List<GameObject>(16);
        _chain = null;
        for (Transform? t = newEnter.transform; t is not null; t = t.parent)
        {
            if (common is not null && ReferenceEquals(t.gameObject, common)) break;
            chain.Add(t.gameObject);
        }
        // Set before the enter events, so a handler that asks for hoveredObject gets the new
        // object.
        d.pointerEnter = newEnter;
        try
        {
            // The chain was collected from the inside out, so walking it backwards enters parents
            // before children and keeps hovered in that order.
            for (int i = chain.Count - 1; i >= 0; i--)
            {
                ExecuteEvents.Execute(chain[i], d, ExecuteEvents.pointerEnterHandler);
                d.hovered.Add(chain[i]);
            }
        }
        finally
        {
            chain.Clear();
            _chain = chain;
        }
    }

    private List<GameObject>? _chain = new(16);

    private void Press(PointerEventData d, RaycastResult hit, InputSystem input, int button)
    {
        // Null for a press on empty space. The code below then clears the selection and leaves no
        // press or drag target.
        var go = hit.gameObject is not null && hit.gameObject ? hit.gameObject : null;
        d.eligibleForClick = true;
        d.delta = Vector2.zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = hit;
        if (go is not null) input.MarkMousePressOnUi(button);

        // Pressing somewhere else drops the selection.
        if (button == 0)
        {
            // Pressing a child of the selected object, such as its label, keeps the selection, as
            // the nearest select handler is compared. This happens before the down event, so an
            // object that selects itself on down is not deselected again.
            var selHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(go);
            if (!ReferenceEquals(selHandler, currentSelectedGameObject)) SetSelectedGameObject(null, d);
        }

        // An object that handles clicks but not the down event still becomes the press target;
        // otherwise its click could not be matched at release.
        var press = ExecuteEvents.ExecuteHierarchy(go, d, ExecuteEvents.pointerDownHandler) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        float time = Time.unscaledTime;
        // Presses on one object at 1.0, 1.2 and 1.6 seconds count 1, 2 and 1, since the last gap
        // is over 0.3. Unscaled time keeps this the same when the game is slowed or paused.
        if (press is not null && ReferenceEquals(press, d.lastPress) && time - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = time;
        d.pointerPress = press;
        d.rawPointerPress = go;
        // Can be another object than the press target, for example a scrolling area around a
        // button; ProcessDrag settles which of them keeps the pointer.
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (d.pointerDrag is null || !d.pointerDrag) return;
        if (!d.dragging)
        {
            // Squares are compared to save a root. With a threshold of 10, a move of (6, 8) gives
            // 100 and starts the drag, while (6, 7) gives 85 and does not.
            bool past = !d.useDragThreshold || (d.position - d.pressPosition).sqrMagnitude >= (float)_dragThreshold * _dragThreshold;
            // With no threshold or one of 0 a still pointer would already pass, so real movement
            // since the press is needed too.
            if (!past || !d.IsPointerMovingSincePress()) return;
            // The dragging flag is still false while the begin handlers run.
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
            // A drag taken by another object ends the press: no click.
            if (!ReferenceEquals(d.pointerPress, d.pointerDrag))
            {
                // The pressed object gets its up event now, and clearing pointerPress keeps
                // ReleasePointer from sending a second one.
                ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        // Not tied to the begin step, so the first drag event can follow it in the same pass. A
        // held but still pointer sends none.
        if (d.dragging && d.IsPointerMoving()) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private void ReleasePointer(PointerEventData d, bool cancel)
    {
        var current = d.pointerCurrentRaycast.gameObject is { } g && g ? g : null;
        if (d.pointerPress is not null) ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
        if (!cancel)
        {
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            // A drag by the pressed object itself leaves the click possible: released over itself
            // it gets a click, and no drop is sent. A drop needs a running drag whose release does
            // not count as a click.
            if (d.pointerPress is not null && ReferenceEquals(d.pointerPress, clickHandler) && d.eligibleForClick)
            {
                d.pointerClick = clickHandler;
                ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerClickHandler);
            }
            else if (d.pointerDrag is not null && d.dragging)
                ExecuteEvents.ExecuteHierarchy(current, d, ExecuteEvents.dropHandler);
        }
        d.eligibleForClick = false;
        // Kept for the click count of the next press. It is null after a drag that another object
        // took, so the count starts again at 1.
        d.lastPress = d.pointerPress;
        d.pointerPress = null;
        d.rawPointerPress = null;
        // Sent while dragging and pointerDrag are still set, so the end handler can read them; the
        // press fields are already cleared.
        if (d.pointerDrag is not null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.dragging = false;
        d.pointerDrag = null;
    }

    private void SendMove(InputSystem input)
    {
        float x = input.GetAxisRaw(horizontalAxis), y = input.GetAxisRaw(verticalAxis);
        var v = new Vector2(x, y);
        // The squared length 0.25 is a push of 0.5. Letting go below it resets the count, so the
        // next push moves at once.
        if (v.sqrMagnitude < 0.25f) { _consecutiveMoves = 0; return; }
        float now = Time.unscaledTime;
        // True within 90 degrees of the last sent direction. Going from right (1, 0) to up (0, 1)
        // gives 0, which counts as a new direction and does not wait for the repeat time.
        bool sameDir = Vector2.Dot(v, _lastMoveVector) > 0f;
        if (sameDir && _consecutiveMoves > 0 && now < _nextMoveTime) return;
        if (!sameDir) _consecutiveMoves = 0;
        currentInputScheme = InputScheme.Controller;
        var data = _axisData ??= new AxisEventData(this);
        data.Reset();
        data.moveVector = v;
        // The larger axis decides, and a tie goes to the vertical one: (0.7, 0.7) is Up.
        data.moveDir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
        var sel = currentSelectedGameObject;
        if (sel is null)
        {
            // With nothing selected the first push just selects the starting object; moving on
            // from it takes another push or a repeat.
            if (firstSelectedGameObject is not null && firstSelectedGameObject && firstSelectedGameObject.activeInHierarchy) SetSelectedGameObject(firstSelectedGameObject, data);
        }
        else ExecuteEvents.Execute(sel, data, ExecuteEvents.moveHandler);
        // With the default values a direction held from time 0 moves at about 0, 0.5, 0.6 and 0.7
        // seconds. The lower limit of 0.01 prevents a division by zero and makes the longest
        // repeat interval 100 seconds.
        _nextMoveTime = now + (_consecutiveMoves == 0 ? repeatDelay : 1f / MathF.Max(0.01f, inputActionsPerSecond));
        _consecutiveMoves++;
        _lastMoveVector = v;
    }

    private void SendSubmitCancel(InputSystem input)
    {
        var sel = currentSelectedGameObject;
        // Submit and cancel go to the selected object itself and do not climb to its ancestors, so
        // without a selection they are not sent.
        if (sel is null) return;
        var data = BaseData();
        if (input.GetButtonDown(submitButton)) { currentInputScheme = InputScheme.Controller; ExecuteEvents.Execute(sel, data, ExecuteEvents.submitHandler); }
        if (input.GetButtonDown(cancelButton)) ExecuteEvents.Execute(sel, data, ExecuteEvents.cancelHandler);
    }
}

internal static class PointerEventDataExtensions
{
    /// <summary>
    /// Measures from the press point, unlike IsPointerMoving, which looks at the last pass alone: a
    /// pointer that moved and then stopped is still true here.
    /// </summary>
    public static bool IsPointerMovingSincePress(this PointerEventData d) => (d.position - d.pressPosition).sqrMagnitude > 0f;
}

/// <summary>Pointer and navigation events routed to lists of calls set up in code or the scene.</summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Callbacks get the base type; one that needs a position or a direction must cast to
    /// PointerEventData or AxisEventData, depending on the event.
    /// </summary>
    [Serializable] public class TriggerEvent : UIEvent<BaseEventData> { }

    [Serializable]
    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// Even when this is empty the component counts as a handler for every event interface it
    /// implements, so events that look for the nearest handler stop at its object. A wheel turn
    /// over a child with a trigger, for example, does not reach a scrolling parent.
    /// </summary>
    public List<Entry> triggers = new();

    private void Fire(EventTriggerType id, BaseEventData data)
    {
        // Matching entries run in list order, and several may share an id. Going by index allows a
        // callback to add an entry during the loop, where a foreach would throw.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id) triggers[i].callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnInitializePotentialDrag(PointerEventData e) => Fire(EventTriggerType.InitializePotentialDrag, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    public void OnDrop(PointerEventData e) => Fire(EventTriggerType.Drop, e);
    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
    public void OnUpdateSelected(BaseEventData e) => Fire(EventTriggerType.UpdateSelected, e);
    public void OnSelect(BaseEventData e) => Fire(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Fire(EventTriggerType.Deselect, e);
    public void OnMove(AxisEventData e) => Fire(EventTriggerType.Move, e);
    public void OnSubmit(BaseEventData e) => Fire(EventTriggerType.Submit, e);
    public void OnCancel(BaseEventData e) => Fire(EventTriggerType.Cancel, e);
}

public enum EventTriggerType
{
    /// <summary>
    /// Values follow position, from PointerEnter at 0 through PointerClick at 4 to Cancel at 16.
    /// Inserting a name in the middle shifts those after it for anything that holds them as
    /// numbers.
    /// </summary>
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll, UpdateSelected, Select, Deselect,
    Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}
