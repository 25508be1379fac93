using System;

namespace Engine;

/// <summary>Turns its camera to look at a target (smoothly); without a target it does nothing.</summary>
public class LookAtFollower : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 1.2f, 0f);
    /// <summary>How quickly it turns (per second).</summary>
    public float speed = 5f;

    public override void LateUpdate()
    {
        if (target is null || !target) return;
        Vector3 to = target.position + offset - transform.position;
        if (to.sqrMagnitude < 1e-6f) return;
        var want = Quaternion.LookRotation(to, Vector3.up);
        float k = 1f - MathF.Exp(-MathF.Max(0f, speed) * Time.unscaledDeltaTime);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, k);
    }
}

/// <summary>
/// Keeps its camera out of walls whatever moves it: when something solid lies between the target
/// and the camera, the camera is pulled in to just before it. Runs after the camera's own movers.
/// </summary>
public class CameraWallClipProtector : Behaviour
{
    /// <summary>What the camera must keep in view (the character); null: the character camera's anchor.</summary>
    public Transform? target;
    public Vector3 targetOffset = new(0f, 1.45f, 0f);
    public float radius = 0.22f;
    public int collisionLayers = Physics.DefaultRaycastLayers;

    [NonSerialized] private bool _registered;

    private Transform? Target => target is not null && target ? target : GetComponent<ThirdPersonCamera>() is { anchor: { } a } && a ? a : null;

    public override void OnEnable()
    {
        if (_registered) return;
        Runtime.Current.GetSystem<WallClipPass>().Add(this);
        _registered = true;
    }

    public override void OnDestroy()
    {
        if (_registered && Runtime.HasCurrent) Runtime.Current.GetSystem<WallClipPass>().Remove(this);
        _registered = false;
    }

    internal void Protect()
    {
        var t = Target;
        if (t is null || !isActiveAndEnabled) return;
        Vector3 from = t.position + targetOffset;
        Vector3 to = transform.position - from;
        float dist = to.magnitude;
        if (dist < 1e-4f) return;
        Vector3 dir = to / dist;
        float free = dist;
        var root = t.root;
        if (Physics.SphereCast(from, radius, dir, out var hit, dist, collisionLayers, QueryTriggerInteraction.Ignore) && !hit.collider!.transform.IsChildOf(root))
            free = MathF.Max(0f, hit.distance - 0.02f);
        foreach (var h in Physics.RaycastAll(from, dir, free + radius, collisionLayers, QueryTriggerInteraction.Ignore))
            if (!h.collider!.transform.IsChildOf(root)) free = MathF.Min(free, MathF.Max(0f, h.distance - radius));
        if (free < dist - 1e-4f) transform.position = from + dir * free;
    }

    /// <summary>Runs every protector after every LateUpdate (camera controllers and followers move first).</summary>
    private sealed class WallClipPass : EngineSystem
    {
        private readonly System.Collections.Generic.List<CameraWallClipProtector> _all = new();
        public override int Order => -50;
        public void Add(CameraWallClipProtector p) { if (!_all.Contains(p)) _all.Add(p); }
        public void Remove(CameraWallClipProtector p) => _all.Remove(p);
        protected internal override void LateStep()
        {
            for (int i = _all.Count - 1; i >= 0; i--)
            {
                var p = _all[i];
                if (p is null || !p) { _all.RemoveAt(i); continue; }
                p.Protect();
            }
        }
    }
}
