using System;

namespace Engine;

/// <summary>One level of a <see cref="LODGroup"/>: its renderers, shown while the group covers more of the screen's height than the threshold.</summary>
[Serializable]
public struct LOD
{
    /// <summary>0-1: the share of the screen's height the group must cover for this level (or a finer one) to show.</summary>
    public float screenRelativeTransitionHeight;
    public Renderer?[] renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer?[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}

/// <summary>
/// Levels of detail: finest first, each a set of renderers. Once a frame, after the updates, the level whose
/// threshold the group's height on the main camera's screen passes is shown and the others hidden; below the
/// last threshold none shows. Without a main camera the renderers are left as they are.
/// </summary>
public sealed class LODGroup : Behaviour
{
    [SerializeField] private LOD[] _lods = Array.Empty<LOD>();
    [SerializeField] private Vector3 _localReferencePoint;
    [SerializeField] private float _size = 1f;
    private int _shown = -2;

    public int lodCount => _lods.Length;
    /// <summary>The group's centre in its own frame.</summary>
    public Vector3 localReferencePoint { get => _localReferencePoint; set => _localReferencePoint = value; }
    /// <summary>The group's largest side in its own frame, in metres.</summary>
    public float size { get => _size; set => _size = MathF.Max(0f, value); }
    /// <summary>The level shown at the last choice; -1 when none was.</summary>
    public int shownLevel => _shown < -1 ? -1 : _shown;

    /// <summary>A copy of the levels (each with its own renderer array).</summary>
    public LOD[] GetLODs()
    {
        var copy = new LOD[_lods.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = new LOD(_lods[i].screenRelativeTransitionHeight, (Renderer?[])(_lods[i].renderers ?? Array.Empty<Renderer?>()).Clone());
        return copy;
    }

    public void SetLODs(LOD[] lods)
    {
        _lods = new LOD[lods?.Length ?? 0];
        for (int i = 0; i < _lods.Length; i++) _lods[i] = new LOD(lods![i].screenRelativeTransitionHeight, (Renderer?[])(lods[i].renderers ?? Array.Empty<Renderer?>()).Clone());
        _shown = -2;
    }

    /// <summary>Fits the reference point and size round every level's renderers.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        var b = new Bounds();
        foreach (var lod in _lods)
            foreach (var r in lod.renderers ?? Array.Empty<Renderer?>())
            {
                if (!r) continue;
                if (!any) { b = r!.bounds; any = true; }
                else b.Encapsulate(r!.bounds);
            }
        if (!any) return;
        var toLocal = transform.worldToLocalMatrix;
        var local = Renderer.TransformBounds(b, toLocal);
        _localReferencePoint = local.center;
        var s = local.size;
        _size = MathF.Max(s.x, MathF.Max(s.y, s.z));
    }

    /// <summary>The level for a group covering <paramref name="relativeHeight"/> of the screen's height; -1 for none.</summary>
    public int LevelFor(float relativeHeight)
    {
        for (int i = 0; i < _lods.Length; i++)
            if (relativeHeight >= _lods[i].screenRelativeTransitionHeight) return i;
        return -1;
    }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null || _lods.Length == 0) return;
        var t = transform;
        var s = t.lossyScale;
        float worldSize = _size * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        float dist = Vector3.Distance(cam.transform.position, t.TransformPoint(_localReferencePoint));
        float rel = cam.orthographic
            ? worldSize / MathF.Max(1e-4f, 2f * cam.orthographicSize)
            : worldSize / MathF.Max(1e-4f, 2f * dist * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f));
        int level = LevelFor(rel);
        if (level == _shown) return;
        _shown = level;
        // A renderer in several levels shows when any level that holds it is the one shown.
        for (int i = 0; i < _lods.Length; i++)
            if (i != level)
                foreach (var r in _lods[i].renderers ?? Array.Empty<Renderer?>())
                    if (r) r!.enabled = false;
        if (level >= 0)
            foreach (var r in _lods[level].renderers ?? Array.Empty<Renderer?>())
                if (r) r!.enabled = true;
    }
}
