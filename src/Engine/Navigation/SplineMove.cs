using System;

namespace Engine;

/// <summary>
/// Moves its object along a path of points at a constant speed, each frame, facing the way it goes. With
/// <see cref="moveToPath"/> it first walks from where it stands to the first point; with <see cref="loop"/>
/// it starts again at the first point after the last, otherwise it stops there.
/// </summary>
public class SplineMove : Behaviour
{
    public Transform?[] path = Array.Empty<Transform?>();
    public float speed = 3f;
    public bool loop;
    public bool moveToPath;

    [NonSerialized] private int _next = -1;

    /// <summary>Moving along the path now.</summary>
    public bool isMoving => _next >= 0;
    /// <summary>Index of the point moved to; -1 when stopped.</summary>
    public int currentPoint => _next;

    /// <summary>Takes the points of <paramref name="container"/>'s children in order as the path.</summary>
    public void SetPath(Transform container)
    {
        var pts = new Transform?[container.childCount];
        for (int i = 0; i < pts.Length; i++) pts[i] = container.GetChild(i);
        path = pts;
    }

    public void StartMove()
    {
        if (path.Length == 0) { _next = -1; return; }
        _next = 0;
        if (!moveToPath && path[0] is { } first && first) transform.position = first.position;
    }

    public void Stop() => _next = -1;

    public override void Update()
    {
        if (_next < 0 || _next >= path.Length) return;
        float step = speed * Time.deltaTime;
        while (step > 0f && _next >= 0)
        {
            var t = path[_next];
            if (t is null || !t) { Advance(); continue; }
            var p = transform.position;
            var to = t.position - p;
            float d = to.magnitude;
            if (d > 1e-5f)
            {
                var flat = new Vector3(to.x, 0f, to.z);
                if (flat.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(flat);
            }
            if (d > step)
            {
                transform.position = p + to * (step / d);
                return;
            }
            transform.position = t.position;
            step -= d;
            Advance();
        }
    }

    private void Advance()
    {
        _next++;
        if (_next < path.Length) return;
        _next = loop && path.Length > 1 ? 0 : -1;
    }
}
