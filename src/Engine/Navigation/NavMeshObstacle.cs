/*
 * Holds an obstacle's shape and decides when its carved footprint is out of date. While enabled it
 * sits in the navigation system's obstacle list. Track measures motion from one call to the next,
 * and WantsCarve and MovedSinceCarve answer from that state and from the pose MarkCarved last
 * stored, so MarkCarved has to follow each carve. WorldSource gives the volume for carving,
 * AvoidanceShape the flat footprint for steering.
 */
using System;

namespace Engine;

/// <summary>
/// Something agents keep clear of. Without carving they steer around it; with carving it cuts its
/// footprint (plus the agent radius) out of the surface: the touched tiles are re-baked when it appears,
/// when it goes, and when it has moved past the threshold (after coming to rest, unless told otherwise).
/// </summary>
public class NavMeshObstacle : Behaviour
{
    [SerializeField] private NavMeshObstacleShape _shape = NavMeshObstacleShape.Box;
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.one;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private bool _carving;
    [SerializeField] private float _carvingMoveThreshold = 0.1f;
    [SerializeField] private float _carvingTimeToStationary = 0.5f;
    [SerializeField] private bool _carveOnlyStationary = true;

    /// <summary>
    /// Read here but not set here: Track takes it to mean that the pose stored by MarkCarved
    /// belongs to a hole now in the surface.
    /// </summary>
    internal bool _carved;
    internal NavMeshBuildSource _carveSource;
    internal Bounds _carveBounds;
    private Vector3 _carvePos, _lastPos;
    private Quaternion _carveRot;
    private float _still;
    private bool _moving, _tracked;

    public NavMeshObstacleShape shape { get => _shape; set => _shape = value; }
    public Vector3 center { get => _center; set => _center = value; }
    public Vector3 size { get => _size; set => _size = new Vector3(MathF.Abs(value.x), MathF.Abs(value.y), MathF.Abs(value.z)); }
    public float radius { get => _radius; set => _radius = MathF.Max(0f, value); }
    public float height { get => _height; set => _height = MathF.Max(0f, value); }
    public bool carving { get => _carving; set => _carving = value; }
    public float carvingMoveThreshold { get => _carvingMoveThreshold; set => _carvingMoveThreshold = MathF.Max(0f, value); }
    public float carvingTimeToStationary { get => _carvingTimeToStationary; set => _carvingTimeToStationary = MathF.Max(0f, value); }
    public bool carveOnlyStationary { get => _carveOnlyStationary; set => _carveOnlyStationary = value; }
    /// <summary>Measured from the transform's motion each frame; agents use it to steer around.</summary>
    public Vector3 velocity { get; set; }

    public override void OnEnable()
    {
        var s = NavMesh.Sys;
        // The Contains test keeps a repeated enable from listing the obstacle twice.
        if (!s.Obstacles.Contains(this)) s.Obstacles.Add(this);
        // Makes the next Track start from the current position, so a move made while disabled does
        // not show up as a burst of speed.
        _tracked = false;
        _moving = false;
        _still = 0f;
    }

    public override void OnDisable() => NavMesh.Sys.RemoveObstacle(this);

    internal void Track(float dt)
    {
        if (!isActiveAndEnabled) return;
        var p = transform.position;
        if (!_tracked) { _lastPos = p; _tracked = true; }
        var move = p - _lastPos;
        // Vertical motion is dropped, and a zero dt keeps the previous velocity instead of
        // dividing by zero.
        if (dt > 0f) velocity = new Vector3(move.x / dt, 0f, move.z / dt);
        _lastPos = p;
        // The limit is on the squared length, so a step of up to 0.0001 units per call still
        // counts as rest.
        if (move.sqrMagnitude > 1e-8f) _still = 0f; else _still += dt;
        if (_carveOnlyStationary)
        {
            // Set before the rest test below: an obstacle already at rest but not yet carved anew
            // is flagged and cleared in the same call, so it still wants its carve.
            if (!_moving && _carved && MovedSinceCarve()) _moving = true;
            if (_moving && _still >= _carvingTimeToStationary) _moving = false;
        }
    }

    /// <summary>
    /// An obstacle not carved yet never gets the moving flag, so its first carve does not wait for
    /// rest. The carving setting is not consulted here.
    /// </summary>
    internal bool WantsCarve() => isActiveAndEnabled && (!_carveOnlyStationary || !_moving);

    internal bool MovedSinceCarve()
    {
        // Turning counts too: more than 1 degree is a move even when the position stays put.
        var t = transform;
        return (t.position - _carvePos).magnitude > _carvingMoveThreshold || Quaternion.Angle(t.rotation, _carveRot) > 1f;
    }

    internal void MarkCarved()
    {
        var t = transform;
        _carvePos = t.position;
        _carveRot = t.rotation;
    }

    /// <summary>The obstacle as a box in world space.</summary>
    internal NavMeshBuildSource WorldSource()
    {
        var t = transform;
        var s = t.lossyScale;
        s = new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z));
        // A capsule becomes its enclosing upright box: radius 0.5 under scale (2, 1, 3) gives
        // sides of 0.5 * 2 * 3 = 3.
        Vector3 size = _shape == NavMeshObstacleShape.Box
            ? Vector3.Scale(_size, s)
            : new Vector3(_radius * 2f * MathF.Max(s.x, s.z), _height * s.y, _radius * 2f * MathF.Max(s.x, s.z));
        return NavMeshBuildSource.Box(t.TransformPoint(_center), size, t.rotation, walkable: false);
    }

    /// <summary>For steering: the footprint as a disc (capsule) or a turned rectangle (box).</summary>
    internal void AvoidanceShape(out float x, out float z, out float r, out bool box, out Vector3 axisX, out Vector3 axisZ, out float hx, out float hz)
    {
        var t = transform;
        var c = t.TransformPoint(_center);
        var s = t.lossyScale;
        x = c.x; z = c.z;
        if (_shape == NavMeshObstacleShape.Capsule)
        {
            r = _radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
            box = false; axisX = Vector3.right; axisZ = Vector3.forward; hx = hz = r;
            return;
        }
        var rot = t.rotation;
        axisX = rot * Vector3.right; axisX.y = 0f; axisX = axisX.normalized;
        // The first axis turned a quarter on the ground: (1, 0, 0) gives (0, 0, 1).
        axisZ = new Vector3(-axisX.z, 0f, axisX.x);
        hx = _size.x * MathF.Abs(s.x) * 0.5f;
        hz = _size.z * MathF.Abs(s.z) * 0.5f;
        // Radius of the circle around the rectangle's corners: half sides 1.5 and 2 give 2.5.
        r = MathF.Sqrt(hx * hx + hz * hz);
        box = true;
    }
}
