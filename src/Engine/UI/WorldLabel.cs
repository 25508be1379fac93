using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Keeps a UI object on an overlay canvas over a point of the 3D scene (names over heads, speech
/// balloons). Placed after everything moved this frame; hidden while the point is behind the camera.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class WorldLabel : Behaviour
{
    /// <summary>Followed when set; otherwise <see cref="worldPosition"/>.</summary>
    public Transform? target;
    public Vector3 worldOffset = new(0f, 2f, 0f);
    public Vector3 worldPosition;
    /// <summary>Canvas units added after projecting (scaled with the canvas).</summary>
    public Vector2 screenOffset;
    public bool hideWhenBehind = true;
    /// <summary>World point to window point (x, y in pixels from the bottom-left, z the distance in front of the camera).
    /// When not set the UI system's projection is used (the main camera once there is one).</summary>
    public Func<Vector3, Vector3>? projection;

    internal bool _behind;
    public bool isBehindCamera => _behind;

    public override void OnEnable() => UISystem.Current._labels.Add(this);
    public override void OnDisable() { UISystem.Current._labels.Remove(this); _behind = false; }

    public Vector3 followedPoint => (target is not null && target ? target.position : worldPosition) + worldOffset;

    /// <summary>Places the label now.</summary>
    public void Place(UISystem ui)
    {
        var project = projection ?? ui.Projection();
        if (project is null) return;
        Vector3 sp = project(followedPoint);
        _behind = hideWhenBehind && sp.z < 0f;
        if (_behind) return;
        var rt = (RectTransform)transform;
        var canvas = rt.GetComponentInParent<Canvas>();
        float s = canvas is null ? 1f : canvas.rootCanvas._drivenScale;
        var p = rt.position;
        rt.position = new Vector3(sp.x + screenOffset.x * s, sp.y + screenOffset.y * s, p.z);
    }

    internal static void PlaceAll(UISystem ui)
    {
        var labels = ui._labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l._destroyed) continue;
            try { l.Place(ui); }
            catch (Exception e) { Runtime.ReportException(l, "Place", e); }
        }
    }
}

/// <summary>
/// A full-screen colour over everything (scene and UI) that fades on real time, so it runs while the
/// game is paused. <see cref="FadeTo"/> calls its callback once when the fade ends.
/// </summary>
public class ScreenFade : Behaviour
{
    public Color color = Color.black;
    [SerializeField] private float _alpha;
    private float _from, _to, _time, _duration;
    private bool _running;
    private Action? _done;

    public float alpha { get => _alpha; set { _alpha = Mathf.Clamp01(value); _running = false; } }
    public bool isFading => _running;

    /// <summary>Fades from the current alpha to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeTo(float target, float seconds, Action? onDone = null)
    {
        _from = _alpha;
        _to = Mathf.Clamp01(target);
        _time = 0f;
        _duration = MathF.Max(0f, seconds);
        _done = onDone;
        _running = true;
        if (_duration == 0f) Finish();
    }

    public void FadeOut(float seconds, Action? onDone = null) => FadeTo(1f, seconds, onDone);
    public void FadeIn(float seconds, Action? onDone = null) => FadeTo(0f, seconds, onDone);

    public override void Update()
    {
        if (!_running) return;
        _time += Time.unscaledDeltaTime;
        _alpha = Mathf.Lerp(_from, _to, _duration <= 0f ? 1f : _time / _duration);
        if (_time >= _duration) Finish();
    }

    private void Finish()
    {
        _alpha = _to;
        _running = false;
        var d = _done;
        _done = null;
        d?.Invoke();
    }

    public override void OnGUI()
    {
        if (_alpha <= 0f) return;
        var c = color;
        c.a *= _alpha;
        Overlay.DrawRect(new Rect(0, 0, Screen.width, Screen.height), c);
    }
}
