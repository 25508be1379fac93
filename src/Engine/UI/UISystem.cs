using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>One graphic to draw, with what its canvases and groups add to it.</summary>
public struct UIDrawItem
{
    public Graphic graphic;
    public Canvas canvas;
    /// <summary>Product of the canvas groups above it.</summary>
    public float alpha;
    /// <summary>Set when a rectangle mask above clips it to <see cref="clipRect"/> (window pixels).</summary>
    public bool clipped;
    public Rect clipRect;
    internal bool blocksRaycasts;
    internal bool groupInteractable;
}

public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public Canvas canvas;
    public float distance;
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    public Vector3 worldPosition;
    public bool isValid => gameObject is not null;
    public void Clear() => this = default;
    public override readonly string ToString() => gameObject is null ? "(none)" : gameObject.name;
}

/// <summary>
/// The UI of one runtime: keeps the canvases, sizes root canvases to the window, runs layout, orders
/// graphics for drawing and hit testing, and runs the event system at the start of each frame.
/// </summary>
public sealed class UISystem : EngineSystem
{
    public static UISystem Current => Runtime.Current.GetSystem<UISystem>();

    /// <summary>Measures text; the desktop host sets one backed by the real font for new runtimes.</summary>
    public static ITextMeasurer DefaultTextMeasurer { get => _defaultMeasurer.Value; set => _defaultMeasurer.Value = value; }
    private static readonly RuntimeLocal<ITextMeasurer> _defaultMeasurer = new(new SimpleTextMeasurer(), hostSetting: true);
    private ITextMeasurer? _measurer;
    public ITextMeasurer TextMeasurer { get => _measurer ?? DefaultTextMeasurer; set => _measurer = value; }

    private readonly List<Canvas> _canvases = new();
    private int _seq;
    internal readonly List<EventSystem> _eventSystems = new();
    internal readonly List<Selectable> _selectables = new();
    private readonly List<Graphic> _fades = new();
    internal readonly List<WorldLabel> _labels = new();
    internal WidgetButton? _currentButton;
    private int _lastW = -1, _lastH = -1;
    /// <summary>Raised at the start of a frame after the window changed size.</summary>
    public event Action? ScreenResized;
    private readonly List<ILayoutController> _layoutScratch = new();

    internal sealed class Layer
    {
        public Canvas canvas = null!;
        public int category, order, seq;
        public readonly List<UIDrawItem> items = new();
    }
    private readonly List<Layer> _layers = new();
    private readonly List<UIDrawItem> _drawList = new();
    private int _builtFrame = -1;

    /// <summary>World point to window point (z: distance in front of the camera) for labels over the scene; the main camera when not set.</summary>
    public Func<Vector3, Vector3>? WorldToScreen { get; set; }
    /// <summary>The ray under a window point for world-space canvases; the canvas's camera (or the main one) when not set.</summary>
    public Func<Vector2, Ray>? ScreenToRay { get; set; }

    /// <summary>The projection world-space canvases and labels use this frame (null: no camera).</summary>
    public Func<Vector3, Vector3>? Projection()
    {
        if (WorldToScreen is not null) return WorldToScreen;
        var cam = Camera.main;
        return cam is null ? null : cam._toScreen;
    }

    public override int Order => 0;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._seq = ++_seq;
        _canvases.Add(c);
    }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddFade(Graphic g) => _fades.Add(g);

    // ================= frame =================

    protected internal override void FrameBegin()
    {
        if (Screen.width != _lastW || Screen.height != _lastH)
        {
            bool first = _lastW < 0;
            _lastW = Screen.width;
            _lastH = Screen.height;
            if (!first && ScreenResized is { } h)
            {
                try { h(); } catch (Exception e) { Debug.LogError($"{e.GetType().Name} in a screen-resize handler: {e.Message}"); }
            }
        }
        StepFades();
        UpdateCanvases();
        Rebuild();
        var es = EventSystem.current;
        if (es is not null) es.Process();
    }

    protected internal override void BeforeDraw()
    {
        UpdateCanvases();
        WorldLabel.PlaceAll(this);
        Rebuild();
    }

    private void StepFades()
    {
        if (_fades.Count == 0) return;
        float scaled = Runtime._deltaTime, real = Runtime._unscaledDeltaTime;
        for (int i = _fades.Count - 1; i >= 0; i--)
        {
            var g = _fades[i];
            if (g._destroyed || !g.StepFade(scaled, real)) { g._tintFading = false; _fades.RemoveAt(i); }
        }
    }

    /// <summary>Sizes root canvases to the window and runs layout.</summary>
    public void UpdateCanvases()
    {
        float w = Screen.width, h = Screen.height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (c.renderMode == RenderMode.WorldSpace) continue;
            var scaler = c.GetComponent<CanvasScaler>();
            float s = scaler is not null && scaler.enabled ? scaler.ComputeScale(w, h) : c.scaleFactor;
            if (!(s > 0f) || !float.IsFinite(s)) s = 1f;
            if (scaler is not null && scaler.enabled) c.scaleFactor = s;
            var rt = c.rectTransform;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(w / s, h / s);
            var p = rt.parent;
            Vector3 ps = p is null ? Vector3.one : p.lossyScale;
            var want = new Vector3(s / (ps.x == 0f ? 1f : ps.x), s / (ps.y == 0f ? 1f : ps.y), 1f / (ps.z == 0f ? 1f : ps.z));
            if (rt.localScale != want) rt.localScale = want;
            var centre = new Vector3(w / 2f, h / 2f, 0f);
            if (rt.position != centre) rt.position = centre;
            if (rt.rotation != Quaternion.identity) rt.rotation = Quaternion.identity;
            c._drivenScale = s;
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            LayoutRebuilder.Rebuild(c.rectTransform);
        }
    }

    // ================= ordering =================

    private static int Category(Canvas root) => root.renderMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private void Rebuild()
    {
        foreach (var l in _layers) l.items.Clear();
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.isActiveAndEnabled) continue;
            bool root = c.isRootCanvas;
            if (!root && !c.overrideSorting) continue;
            // Each canvas keeps its layer: its list stays the size of its own items.
            var l = c._drawLayer ??= NewLayer(c);
            l.canvas = c;
            l.category = Category(root ? c : c.rootCanvas);
            l.order = c.sortingOrder;
            l.seq = c._seq;
            _layers.Add(l);
        }
        _layers.Sort(static (a, b) =>
        {
            int d = a.category.CompareTo(b.category);
            if (d != 0) return d;
            d = a.order.CompareTo(b.order);
            return d != 0 ? d : a.seq.CompareTo(b.seq);
        });
        _drawList.Clear();
        foreach (var l in _layers)
        {
            var state = InheritedState(l.canvas);
            Walk(l, l.canvas.transform, state, true);
            foreach (var item in l.items)
            {
                item.graphic._drawIndex = _drawList.Count;
                _drawList.Add(item);
            }
        }
        _builtFrame = Runtime._frameCount;
    }

    // What the canvases drawn so far hold, shown or not.
    private int _heldGraphics, _heldSelectables, _heldLabels;
    internal int HeldGraphics => _heldGraphics;

    /// <summary>
    /// A canvas's layer, with room for everything under the canvas that can be shown, counted when the canvas
    /// first draws: parts switched on later (balloons, bars over heads) find the lists made, and showing them
    /// inside a step makes no garbage.
    /// </summary>
    internal void ReadyLayer(Canvas c)
    {
        // only the canvases the rebuild draws as layers of their own
        if (c.isRootCanvas || c.overrideSorting) c._drawLayer ??= NewLayer(c);
    }

    private Layer NewLayer(Canvas c)
    {
        int graphics = 0, selectables = 0, labels = 0, layout = 0;
        Count(c.transform, ref graphics, ref selectables, ref labels, ref layout);
        var l = new Layer();
        l.items.Capacity = graphics;
        _heldGraphics += graphics;
        for (int i = 0; i < _eventSystems.Count; i++) _eventSystems[i].ReserveHits(_heldGraphics);
        _heldSelectables += selectables;
        _heldLabels += labels;
        _drawList.EnsureCapacity(_heldGraphics);
        _fades.EnsureCapacity(_heldGraphics);
        _selectables.EnsureCapacity(_heldSelectables);
        _labels.EnsureCapacity(_heldLabels);
        _layers.EnsureCapacity(_canvases.Count);
        LayoutRebuilder.Reserve(layout);
        return l;
    }

    private static void Count(Transform t, ref int graphics, ref int selectables, ref int labels, ref int layout)
    {
        var comps = t.gameObject._components;
        bool inLayout = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic: graphics++; break;
                case Selectable: selectables++; break;
                case WorldLabel: labels++; break;
            }
            inLayout |= comps[i] is ILayoutController or ILayoutElement;
        }
        if (inLayout) layout++;
        for (int i = 0; i < t.childCount; i++) Count(t.GetChild(i), ref graphics, ref selectables, ref labels, ref layout);
    }

    private struct WalkState
    {
        public float alpha;
        public bool blocks, interactable, clipped;
        public Rect clip;
    }

    /// <summary>What the groups and masks above a nested layer's canvas give it.</summary>
    private static WalkState InheritedState(Canvas c)
    {
        var s = new WalkState { alpha = 1f, blocks = true, interactable = true };
        ApplyFromTop(c.transform.parent, ref s);
        return s;
    }

    // Outermost first, without a list per canvas per frame.
    private static void ApplyFromTop(Transform? t, ref WalkState s)
    {
        if (t is null) return;
        ApplyFromTop(t.parent, ref s);
        Apply(t, ref s);
    }

    private static void Apply(Transform t, ref WalkState s)
    {
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g._destroyed:
                    if (g.ignoreParentGroups) { s.alpha = g.alpha; s.blocks = g.blocksRaycasts; s.interactable = g.interactable; }
                    else { s.alpha *= g.alpha; s.blocks &= g.blocksRaycasts; s.interactable &= g.interactable; }
                    break;
                case RectMask2D m when m.enabled && !m._destroyed && t is RectTransform rt:
                {
                    Rect r = RectMask2D.WorldRect(rt, m.padding, m.localRectOverride);
                    if (s.clipped)
                    {
                        float xMin = MathF.Max(s.clip.xMin, r.xMin), yMin = MathF.Max(s.clip.yMin, r.yMin);
                        float xMax = MathF.Min(s.clip.xMax, r.xMax), yMax = MathF.Min(s.clip.yMax, r.yMax);
                        r = Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
                    }
                    s.clip = r;
                    s.clipped = true;
                    break;
                }
            }
        }
    }

    private void Walk(Layer layer, Transform t, WalkState s, bool isLayerRoot)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is WorldLabel wl && wl._behind && wl.enabled) return;
        if (!isLayerRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas nested && nested.enabled && nested.overrideSorting) return; // its own layer
        }
        Apply(t, ref s);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g._destroyed)
            {
                g._drawIndex = -1;
                layer.items.Add(new UIDrawItem
                {
                    graphic = g, canvas = layer.canvas, alpha = s.alpha, clipped = s.clipped, clipRect = s.clip,
                    blocksRaycasts = s.blocks, groupInteractable = s.interactable,
                });
            }
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(layer, children[i], s, false);
    }

    /// <summary>Every graphic to draw this frame, back to front (built at the start of the frame and again before drawing).</summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        get
        {
            if (_builtFrame != Runtime._frameCount) Rebuild();
            return _drawList;
        }
    }

    /// <summary>Rebuilds the drawing order now (after changing the tree outside a frame).</summary>
    public void Refresh()
    {
        UpdateCanvases();
        Rebuild();
    }

    internal int RenderOrderOf(Canvas c)
    {
        for (int i = 0; i < _layers.Count; i++) if (ReferenceEquals(_layers[i].canvas, c)) return i;
        return -1;
    }

    // ================= hit testing =================

    /// <summary>Graphics under a window point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var list = DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            var g = item.graphic;
            if (!g.raycastTarget || !item.blocksRaycasts || g._destroyed || !g.isActiveAndEnabled) continue;
            var root = item.canvas.rootCanvas;
            var ray = root.GetComponent<GraphicRaycaster>();
            if (ray is not null && !ray.enabled) continue;
            if (item.clipped && !item.clipRect.Contains(screenPoint)) continue;
            if (!WidgetHitArea.Allows(g.gameObject)) continue;
            bool hit;
            Vector3 world;
            if (root.renderMode == RenderMode.WorldSpace)
            {
                Ray r;
                if (ScreenToRay is not null) r = ScreenToRay(screenPoint);
                else if ((root.worldCamera is not null && root.worldCamera ? root.worldCamera : Camera.main) is { } cam) r = cam.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
                else continue;
                hit = RectTransformUtility.RayToLocalPoint(g.rectTransform, r, out var local, out world)
                      && g.rectTransform.rect.Contains(local);
            }
            else
            {
                hit = g.Raycast(screenPoint);
                world = new Vector3(screenPoint.x, screenPoint.y, g.transform.position.z);
            }
            if (!hit) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject, graphic = g, canvas = item.canvas, depth = i, sortingOrder = item.canvas.sortingOrder,
                screenPosition = screenPoint, worldPosition = world,
            });
        }
    }

    /// <summary>Whether some UI graphic that takes pointer events is under the window point.</summary>
    public bool IsPointOverUI(Vector2 screenPoint)
    {
        var tmp = new List<RaycastResult>();
        RaycastAll(screenPoint, tmp);
        return tmp.Count > 0;
    }

    internal bool IsInteractableByGroups(Graphic g)
    {
        int i = g._drawIndex;
        var list = _drawList;
        if (i >= 0 && i < list.Count && ReferenceEquals(list[i].graphic, g)) return list[i].groupInteractable;
        return true;
    }
}
