using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Walks its object over the baked surface: asks the path queue for a route, steers along the corners
/// with acceleration, turns at its angular speed, avoids other agents and brakes into its stopping distance.
/// </summary>
public class NavMeshAgent : Behaviour
{
    [SerializeField] private float _speed = 3.5f;
    [SerializeField] private float _acceleration = 8f;
    [SerializeField] private float _angularSpeed = 120f;
    [SerializeField] private float _stoppingDistance;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _baseOffset;
    [SerializeField] private bool _autoBraking = true;
    [SerializeField] private bool _autoRepath = true;
    [SerializeField] private bool _updatePosition = true;
    [SerializeField] private bool _updateRotation = true;
    [SerializeField] private bool _updateUpAxis = true;
    [SerializeField] private int _areaMask = NavMesh.AllAreas;
    [SerializeField] private int _avoidancePriority = 50;
    [SerializeField] private ObstacleAvoidanceType _obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    [SerializeField] private bool _autoTraverseOffMeshLink = true;
    [SerializeField] private int _agentTypeID;

    // ---- simulation state (not copied by Instantiate) ----
    internal bool _placed;
    internal int _rect = -1;
    private int _rectSalt;
    internal Vector3 _pos;
    internal Vector3 _vel, _desired, _avoid;
    internal bool _queued;
    internal Vector3 _target;
    internal int _requestSerial;
    private bool _hasPath;
    // Sized for a trip across the surface (see RoomForTrips), so that a first trip late in the game makes nothing
    // new: when the agent is made while a surface is in force, else when it meets one (made at a guessed size any
    // sooner they were thrown away then).
    private int[] _corr = Array.Empty<int>();
    private int[] _salt = Array.Empty<int>();
    private int _head, _len;
    private int _corVersion, _corSerial;
    private Vector3 _end;
    private NavMeshPathStatus _status = NavMeshPathStatus.PathComplete;
    private bool _stale, _isStopped;
    private Vector3 _lastWritten;
    private bool _wrote;
    private Quaternion _lastRotation;
    private float _yaw;
    private bool _turned;
    private float[]? _costs;
    private bool _warned;
    private Vector3 _steeringTarget;
    internal bool _lastLeg;
    internal float _distToEnd;
    // the pulled corners of the current path: followed one by one, pulled again when the agent strays
    // Corners of the path pulled so far, sized with the corridor buffers.
    private readonly List<Vector3> _cs = new();
    // the corridor place of each corner, sized with them
    private readonly List<int> _cp = new();
    private float[] _suffix = Array.Empty<float>();
    private int _k;
    private bool _cornersDirty;

    private static NavigationSystem Sys => NavMesh.Sys;

    public NavMeshAgent()
    {
        // Made while a surface is in force (a copy of a body kept ready for later), the trip buffers are made now
        // at the size its first switch-on would make them, so that switch-on in the day makes nothing.
        if (Runtime.CurrentOrNull is { } rt && rt._ownerThread == Environment.CurrentManagedThreadId
            && rt.FindSystem<NavigationSystem>() is { CorridorRoom: > 0 } s)
            RoomForTrips(s, s.CorridorRoom);
    }

    /// <summary>A body this far above or below the agent's surface stands on another floor (storeys are further apart).</summary>
    internal const float FloorMismatch = 1.2f;


    // ---------------- settings ----------------

    public float speed { get => _speed; set => _speed = MathF.Max(0f, value); }
    public float acceleration { get => _acceleration; set => _acceleration = MathF.Max(0f, value); }
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }
    public float radius { get => _radius; set => _radius = MathF.Max(0f, value); }
    public float height { get => _height; set => _height = MathF.Max(0f, value); }
    public float baseOffset { get => _baseOffset; set { _baseOffset = value; WriteTransform(); } }
    public bool autoBraking { get => _autoBraking; set => _autoBraking = value; }
    public bool autoRepath { get => _autoRepath; set => _autoRepath = value; }
    public bool autoTraverseOffMeshLink { get => _autoTraverseOffMeshLink; set => _autoTraverseOffMeshLink = value; }
    public int areaMask { get => _areaMask; set => _areaMask = value; }
    /// <summary>0 (most important) to 99; an agent gives way to more important ones and shares with equals.</summary>
    public int avoidancePriority { get => _avoidancePriority; set => _avoidancePriority = Math.Clamp(value, 0, 99); }
    public ObstacleAvoidanceType obstacleAvoidanceType { get => _obstacleAvoidanceType; set => _obstacleAvoidanceType = value; }
    public int agentTypeID { get => _agentTypeID; set => _agentTypeID = value; }
    public bool updateUpAxis { get => _updateUpAxis; set => _updateUpAxis = value; }

    /// <summary>When false the agent simulates but leaves the transform to someone else (a character controller).</summary>
    public bool updatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (value) { _wrote = false; WriteTransform(); }
        }
    }
    public bool updateRotation { get => _updateRotation; set => _updateRotation = value; }

    // ---------------- state ----------------

    public bool isOnNavMesh => _placed && isActiveAndEnabled && Sys.Data is not null;
    public bool hasPath => _hasPath;
    public bool pathPending => _queued;
    public bool isPathStale => _stale;
    public NavMeshPathStatus pathStatus => _status;
    public bool isStopped { get => _isStopped; set => _isStopped = value; }
    public Vector3 velocity { get => _vel; set => _vel = new Vector3(value.x, 0f, value.z); }
    public Vector3 desiredVelocity => _desired;
    public Vector3 steeringTarget => _hasPath ? _steeringTarget : _pos;

    /// <summary>The simulated position; setting it moves the agent over the surface towards the point.</summary>
    public Vector3 nextPosition
    {
        get => _pos + Vector3.up * _baseOffset;
        set
        {
            if (!_placed) return;
            var want = value - Vector3.up * _baseOffset;
            MoveTo(want);
            // The walk over the surface sees only x and z: a body that fell or stepped off a stair would leave the
            // agent walking on over the floor above it (or below). Take the surface under the body instead.
            if (MathF.Abs(_pos.y - want.y) > FloorMismatch && want.IsFinite() && Sys.Data is { } d)
            {
                int r = d.SampleNearest(want, FloorMismatch, _areaMask, out var p);
                if (r >= 0)
                {
                    _pos = p;
                    if (r != _rect) { SetRect(d, r); FixCorridor(d); }
                    _cornersDirty = true;
                }
            }
            WriteTransform();
        }
    }

    public Vector3 destination
    {
        get
        {
            if (!_placed || Sys.Data is not { } d) return Vector3.positiveInfinity;
            if (_queued)
            {
                int r = d.SampleNearest(_target, NavigationSystem.EndSearchRadius, _areaMask, out var p);
                return r >= 0 ? p : _target;
            }
            return _hasPath ? _end : _pos;
        }
        set => SetDestination(value);
    }

    /// <summary>Path length left from the agent to the end; infinity while the first path is being searched.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return _queued ? float.PositiveInfinity : 0f;
            var d = Sys.Data;
            if (d is null) return float.PositiveInfinity;
            FollowCorners(d);
            return Vector3.Distance(_pos, _cs[_k]) + _suffix[_k];
        }
    }

    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath();
            var d = Sys.Data;
            if (!_hasPath || d is null) { p.status = _status; return p; }
            FollowCorners(d);
            var corners = new Vector3[_cs.Count - _k + 1];
            corners[0] = _pos;
            for (int i = _k; i < _cs.Count; i++) corners[i - _k + 1] = _cs[i];
            p._corners = corners;
            p._corridor = _corr[_head..(_head + _len)];
            p._corridorSalt = _salt[_head..(_head + _len)];
            p._meshVersion = d.Version;
            p.status = _status;
            return p;
        }
        set => SetPath(value);
    }

    // ---------------- commands ----------------

    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"SetDestination on '{name}': the agent is not active");
            return false;
        }
        if (!_placed && !TryPlace())
        {
            Debug.LogWarning($"SetDestination on '{name}': the agent is not on a walkable surface");
            return false;
        }
        if (!target.IsFinite()) return false;
        _target = target;
        _requestSerial++;
        _stale = false;
        Sys.Enqueue(this);
        return true;
    }

    public void ResetPath()
    {
        if (_queued) Sys.Cancel(this);
        ClearPath();
        _status = NavMeshPathStatus.PathComplete;
        _stale = false;
    }

    /// <summary>Uses a path computed elsewhere (NavMesh.CalculatePath); false when it no longer fits the surface.</summary>
    public bool SetPath(NavMeshPath newPath)
    {
        ArgumentNullException.ThrowIfNull(newPath);
        var d = Sys.Data;
        if (!_placed || d is null || newPath._corridor is null || newPath._corners.Length == 0) return false;
        var cor = newPath._corridor;
        var salts = newPath._corridorSalt!;
        for (int i = 0; i < cor.Length; i++)
            if (cor[i] >= d.RectHigh || !d.Rects[cor[i]].alive || d.Rects[cor[i]].salt != salts[i]) return false;
        if (_queued) Sys.Cancel(this);
        AdoptCorridor(d, cor, newPath._corners[^1], newPath.status);
        _target = _end;
        return true;
    }

    public bool CalculatePath(Vector3 targetPosition, NavMeshPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!_placed) { p.ClearCorners(); return false; }
        return Sys.CalculateNow(_pos, targetPosition, _areaMask, _costs, p);
    }

    /// <summary>Moves the agent to the nearest surface point at once and drops its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var d = Sys.Data;
        if (d is null) return false;
        int r = d.SampleNearest(newPosition - Vector3.up * _baseOffset, MathF.Max(_height, 1f), _areaMask, out var p);
        if (r < 0)
        {
            Debug.LogWarning($"Warp on '{name}': no walkable surface near {newPosition}");
            return false;
        }
        ResetPath();
        _pos = p;
        SetRect(d, r);
        _placed = true;
        _vel = _desired = _avoid = Vector3.zero;
        _wrote = false;
        if (gameObject.activeInHierarchy) ForceWriteTransform();
        return true;
    }

    /// <summary>Moves by an offset over the surface (edges stop it); the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (!_placed) return;
        MoveTo(_pos + offset);
        WriteTransform();
    }

    public bool Raycast(Vector3 targetPosition, out NavMeshHit hit)
    {
        var d = Sys.Data;
        if (!_placed || d is null) { hit = default; hit.position = _pos; hit.hit = true; return true; }
        return d.Raycast(_rect, _pos, targetPosition, _areaMask, out hit);
    }

    public float GetAreaCost(int areaIndex)
    {
        NavMesh.CheckArea(areaIndex);
        return _costs is null ? NavMesh.GetAreaCost(areaIndex) : _costs[areaIndex];
    }

    public void SetAreaCost(int areaIndex, float areaCost)
    {
        NavMesh.CheckArea(areaIndex);
        if (_costs is null)
        {
            _costs = new float[NavMesh.AreaCount];
            for (int i = 0; i < _costs.Length; i++) _costs[i] = NavMesh.GetAreaCost(i);
        }
        _costs[areaIndex] = MathF.Max(1f, areaCost);
    }

    internal float[]? CostsOrNull => _costs;

    // ---------------- lifecycle ----------------

    public override void OnEnable()
    {
        var s = Sys;
        if (!s.Agents.Contains(this)) s.Agents.Add(this);
        s.ReserveQueue();
        RoomForTrips(s.CorridorRoom);
        _placed = false;
        _warned = false;
        _wrote = false;
        TryPlace();
    }

    public override void OnDisable()
    {
        var s = Sys;
        s.Agents.Remove(this);
        if (_queued) s.Cancel(this);
        ClearPath();
        _placed = false;
        _vel = _desired = _avoid = Vector3.zero;
    }

    internal bool IsRunnable => _placed && isActiveAndEnabled;

    /// <summary>The trip buffers at the size the surface of <paramref name="s"/> asks, as a switch-on makes them.</summary>
    internal void ReadyTrips(NavigationSystem s) => RoomForTrips(s, s.CorridorRoom);

    internal bool TryPlace()
    {
        var d = Sys.Data;
        if (d is null) return false;
        var at = transform.position - Vector3.up * _baseOffset;
        int r = d.SampleNearest(at, MathF.Max(_height, 1f), _areaMask, out var p);
        if (r < 0)
        {
            if (!_warned) { _warned = true; Debug.LogWarning($"Agent '{name}' is not close enough to a walkable surface at {at}"); }
            return false;
        }
        _pos = p;
        SetRect(d, r);
        _placed = true;
        _wrote = false;
        WriteTransform();
        return true;
    }

    internal void OnSurfaceChanged()
    {
        _placed = false;
        _rect = -1;
        if (_queued) Sys.Cancel(this);
        ClearPath();
        RoomForTrips(Sys.CorridorRoom);
    }

    // ---------------- paths ----------------

    /// <summary>A finished search: the corridor is the system's (its cache or its search), copied here.</summary>
    internal void OnPathResult(ReadOnlySpan<int> corridor, NavMeshPathStatus status, Vector3 end)
    {
        var d = Sys.Data;
        if (d is null)
        {
            OnPathFailed();
            return;
        }
        AdoptCorridor(d, corridor, end, status);
    }

    internal void OnPathFailed()
    {
        ClearPath();
        _status = NavMeshPathStatus.PathInvalid;
    }

    private void AdoptCorridor(NavMeshData d, ReadOnlySpan<int> corridor, Vector3 end, NavMeshPathStatus status)
    {
        // own copy in the agent's own buffers: cached corridors are shared, and this one gets edited as the agent walks
        Room(corridor.Length);
        corridor.CopyTo(_corr);
        NavigationSystem.WriteSalts(d, corridor, _salt);
        _head = 0;
        _len = corridor.Length;
        _corVersion = d.Version;
        _corSerial = Sys.DataSerial;
        _end = end;
        _status = status;
        _hasPath = true;
        _stale = false;
        _cornersDirty = true;
        FixCorridor(d);
    }

    /// <summary>Room for a trip across the surface: its corridor, and a corner at every few of its rectangles.</summary>
    private void RoomForTrips(int rects) => RoomForTrips(Sys, rects);

    private void RoomForTrips(NavigationSystem s, int rects)
    {
        Room(s, rects);
        int corners = rects / CornersPerRect;
        if (_cs.Capacity < corners) _cs.Capacity = corners;
        if (_cp.Capacity < corners) _cp.Capacity = corners;
        if (_suffix.Length < corners) _suffix = new float[corners];
    }

    private const int CornersPerRect = 4;

    /// <summary>Corridor buffers for at least <paramref name="n"/> rectangles from the start (their contents are not kept).</summary>
    private void Room(int n) => Room(Sys, n);

    private void Room(NavigationSystem s, int n)
    {
        if (_corr.Length >= n) return;
        // as long as the longest corridor seen, so that an agent's later trips seldom need more
        int m = Math.Max(n, Math.Max(32, _corr.Length * 2));
        m = Math.Max(m, s.LongestCorridor);
        s.LongestCorridor = Math.Max(s.LongestCorridor, m);
        _corr = new int[m];
        _salt = new int[m];
    }

    /// <summary>The corridor is only the agent's rectangle (off the corridor, or the corridor lost): head straight on and ask again.</summary>
    private void OnlyOwnRect(NavMeshData d)
    {
        Room(1);
        _corr[0] = _rect;
        _salt[0] = d.Rects[_rect].salt;
        _head = 0; _len = 1;
    }

    private void ClearPath()
    {
        _hasPath = false;
        // the buffers stay for the next path
        _head = _len = 0;
        _cs.Clear();
        _cp.Clear();
        _k = 0;
    }

    private void SetRect(NavMeshData d, int r)
    {
        _rect = r;
        _rectSalt = d.Rects[r].salt;
    }

    /// <summary>Keeps the corridor starting at the agent's rectangle after it moved.</summary>
    private void FixCorridor(NavMeshData d)
    {
        if (!_hasPath || _len == 0) return;
        if (_corr[_head] == _rect) return;
        int lim = Math.Min(_len, 64);
        for (int k = 1; k < lim; k++)
            if (_corr[_head + k] == _rect) { _head += k; _len -= k; return; }
        // On an edge the corridor shares with a rectangle off it (walking along a line the path was pulled to),
        // the point is in the corridor as much as out of it: off it, the path would be pulled again round a
        // corner behind the agent and turn it back.
        for (int k = 0; k < lim; k++)
        {
            int c = _corr[_head + k];
            if (!d.Contains(c, _pos.x, _pos.z) || MathF.Abs(d.HeightInRect(c, _pos.x, _pos.z) - _pos.y) > 0.3f) continue;
            SetRect(d, c);
            _head += k; _len -= k;
            return;
        }
        if (d.FindLink(_rect, _corr[_head], _pos.x, _pos.z, out _))
        {
            // pushed back one rectangle: put it in front
            if (_head == 0)
            {
                if (_corr.Length < _len + 8)
                {
                    int m = Math.Max(_len + 8, _corr.Length * 2);
                    var n = new int[m];
                    var s = new int[m];
                    Array.Copy(_corr, 0, n, 8, _len);
                    Array.Copy(_salt, 0, s, 8, _len);
                    _corr = n; _salt = s;
                }
                else
                {
                    Array.Copy(_corr, 0, _corr, 8, _len);
                    Array.Copy(_salt, 0, _salt, 8, _len);
                }
                _head = 8;
            }
            _head--; _len++;
            _corr[_head] = _rect;
            _salt[_head] = d.Rects[_rect].salt;
            _cornersDirty = true;
            return;
        }
        // off the corridor: head straight for the end over the surface and ask again
        OnlyOwnRect(d);
        _cornersDirty = true;
        _stale = true;
        if (_autoRepath && !_queued) Sys.Enqueue(this);
    }

    /// <summary>After carving, checks the agent's rectangle and corridor still exist.</summary>
    internal void Revalidate(NavMeshData d, int serial)
    {
        if (!_placed) return;
        if (_corSerial == serial && _corVersion == d.Version && _rect >= 0 && d.Rects[_rect].alive && d.Rects[_rect].salt == _rectSalt) return;
        if (_rect < 0 || !d.Rects[_rect].alive || d.Rects[_rect].salt != _rectSalt)
        {
            int r = d.SampleNearest(_pos, MathF.Max(_height, 1f) + d.Settings.agentRadius * 2f, _areaMask, out var p);
            if (r < 0) { _placed = false; ClearPath(); return; }
            _pos = p;
            SetRect(d, r);
        }
        if (!_hasPath) { _corVersion = d.Version; _corSerial = serial; return; }
        bool ok = _corSerial == serial;
        for (int i = _head; ok && i < _head + _len; i++)
            if (!d.Rects[_corr[i]].alive || d.Rects[_corr[i]].salt != _salt[i]) ok = false;
        if (ok) { _corVersion = d.Version; FixCorridor(d); return; }
        _stale = true;
        if (!_autoRepath) { ClearPath(); _status = NavMeshPathStatus.PathInvalid; return; }
        OnlyOwnRect(d);
        _cornersDirty = true;
        _corVersion = d.Version; _corSerial = serial;
        if (!_queued) { _target = _target.IsFinite() ? _target : _end; Sys.Enqueue(this); }
    }

    // ---------------- stepping (called by the system) ----------------

    /// <summary>Reads an outside move of the transform, then works out where the agent wants to go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Prepare(NavMeshData d, int serial)
    {
        if (_updatePosition && _wrote)
        {
            var tr = transform;
            var tp = tr.parent is null ? tr.localPosition : tr.position;
            if ((tp - _lastWritten).sqrMagnitude > 1e-8f)
            {
                // someone moved the object: follow it onto the surface
                int r = d.SampleNearest(tp - Vector3.up * _baseOffset, MathF.Max(_height, 1f), _areaMask, out var p);
                if (r < 0) { _placed = false; _wrote = false; _vel = Vector3.zero; return; }
                _pos = p;
                SetRect(d, r);
                FixCorridor(d);
                _lastWritten = tp;
            }
        }
        Revalidate(d, serial);
        if (!_placed) return;

        _lastLeg = false;
        _distToEnd = float.PositiveInfinity;
        if (!_hasPath || _len == 0)
        {
            _desired = Vector3.zero;
            _steeringTarget = _pos;
            return;
        }
        FollowCorners(d);
        var target = _cs[_k];
        float sum = Vector3.Distance(_pos, target) + _suffix[_k];
        _distToEnd = sum;
        _steeringTarget = target;
        if (sum <= _stoppingDistance + 1e-4f)
        {
            _desired = Vector3.zero;
            if (sum <= 1e-3f) ClearPath();
            return;
        }
        if (_isStopped) { _desired = Vector3.zero; return; }
        var dir = target - _pos;
        dir.y = 0f;
        float len = dir.magnitude;
        if (len < 1e-6f) { _desired = Vector3.zero; return; }
        float spd = _speed;
        if (_autoBraking) spd = MathF.Min(spd, MathF.Sqrt(2f * _acceleration * MathF.Max(0f, sum - _stoppingDistance)));
        spd = MathF.Min(spd, CornerSpeed(len));
        _desired = dir / len * spd;
        _lastLeg = _k == _cs.Count - 1;
    }

    /// <summary>How far past a corner's line a turning agent may swing before it has turned.</summary>
    private const float TurnSwing = 0.25f;

    /// <summary>
    /// The speed that lets the agent make the turns just ahead within <see cref="TurnSwing"/>, braking at its
    /// acceleration: at full speed a sharp turn into a gate or a door swung it metres past, the path was pulled
    /// back behind it, and a fast agent could swing to and fro past the gate for ever.
    /// </summary>
    private float CornerSpeed(float toFirst)
    {
        float best = float.PositiveInfinity, a = MathF.Max(_acceleration, 1e-3f);
        float turnV2 = 2f * a * TurnSwing;
        var from = _pos;
        float dist = toFirst;
        for (int j = _k; j < _cs.Count - 1 && j < _k + 6; j++)
        {
            var c = _cs[j];
            if (j > _k) dist += Horizontal(c - _cs[j - 1]).magnitude;
            // nothing beyond this far can slow the agent from its top speed
            if (2f * a * dist > _speed * _speed) break;
            var inDir = Horizontal(c - from);
            var outDir = Horizontal(_cs[j + 1] - c);
            from = c;
            float li = MathF.Sqrt(inDir.x * inDir.x + inDir.z * inDir.z), lo = MathF.Sqrt(outDir.x * outDir.x + outDir.z * outDir.z);
            if (li < 1e-4f || lo < 1e-4f) continue;
            float cos = (inDir.x * outDir.x + inDir.z * outDir.z) / (li * lo);
            // the share of the speed that has to go: across the new leg for a turn up to a right angle, all of it beyond
            float across = cos >= 0f ? MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)) : 1f;
            if (across < 1e-3f) continue;
            float v2 = turnV2 / (across * across) + 2f * a * dist;
            if (v2 < best) best = v2;
        }
        return MathF.Sqrt(best);
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.x, 0f, v.z);

    /// <summary>Moves on to the next corner once its edge is crossed; pulls the corners again when strayed.</summary>
    private void FollowCorners(NavMeshData d)
    {
        if (!_cornersDirty && _cs.Count > 0)
        {
            while (_k < _cs.Count - 1 && (_cp[_k] <= _head || HorizontalSq(_cs[_k] - _pos) < 1e-6f)) _k++;
            // pushed well off the leg (by others, or moved from outside): corners may hide behind a wall
            var a = _cs[_k - 1 < 0 ? 0 : _k - 1];
            var b = _cs[_k];
            if (DistanceToSegmentSq(_pos, a, b) < 1f) return;
        }
        Funnel.Corners(d, _corr, _head, _len, _pos, _end, _cs, int.MaxValue, _cp);
        if (_suffix.Length < _cs.Count) _suffix = new float[Math.Max(_cs.Count, 2 * _suffix.Length)];
        _suffix[_cs.Count - 1] = 0f;
        for (int i = _cs.Count - 2; i >= 0; i--) _suffix[i] = _suffix[i + 1] + Vector3.Distance(_cs[i], _cs[i + 1]);
        _k = Math.Min(1, _cs.Count - 1);
        while (_k < _cs.Count - 1 && HorizontalSq(_cs[_k] - _pos) < 1e-6f) _k++;
        _cornersDirty = false;
    }

    private static float DistanceToSegmentSq(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.x - a.x, abz = b.z - a.z, apx = p.x - a.x, apz = p.z - a.z;
        float l2 = abx * abx + abz * abz;
        float t = l2 > 1e-12f ? Math.Clamp((apx * abx + apz * abz) / l2, 0f, 1f) : 0f;
        float dx = apx - abx * t, dz = apz - abz * t;
        return dx * dx + dz * dz;
    }

    /// <summary>Accelerates towards the chosen velocity and moves over the surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Integrate(NavMeshData d, float dt)
    {
        if (!_placed) return;
        if (dt <= 0f) { WriteTransform(); return; }
        var v = Vector3.MoveTowards(_vel, _avoid, _acceleration * dt);
        v.y = 0f;
        float mx = v.x * dt, mz = v.z * dt;
        float step = MathF.Sqrt(mx * mx + mz * mz);
        bool toCorner = false;
        if (_lastLeg && _hasPath && step > _distToEnd)
        {
            // last leg: land on the end instead of overshooting it
            mx = _end.x - _pos.x; mz = _end.z - _pos.z;
        }
        else if (_hasPath && !_lastLeg && _len > 0)
        {
            // a corner closer than one step: land on it so the next step turns, or the agent overshoots a corner
            // it is already inside the rectangle of, turns back, overshoots again and never leaves
            float cx = _steeringTarget.x - _pos.x, cz = _steeringTarget.z - _pos.z;
            float left = MathF.Sqrt(cx * cx + cz * cz);
            if (left > 0f && (mx * cx + mz * cz) / left >= left) { mx = cx; mz = cz; toCorner = true; }
        }
        if (mx != 0f || mz != 0f)
        {
            float ox = _pos.x, oz = _pos.z;
            int r = d.MoveAlongSurface(_rect, ox, oz, ox + mx, oz + mz, _areaMask, out float ex, out float ez);
            _pos = new Vector3(ex, d.HeightInRect(r, ex, ez), ez);
            if (r != _rect) { SetRect(d, r); FixCorridor(d); }
            // an edge may have stopped part of the move
            float ax = (ex - ox) / dt, az = (ez - oz) / dt;
            _vel = new Vector3(ax, 0f, az);
            // reaching a corner early is no slowdown: the speed carries on round it
            if (_vel.sqrMagnitude > v.sqrMagnitude || (toCorner && ex == ox + mx && ez == oz + mz)) _vel = v;
        }
        else _vel = v;
        WriteTransform();
        if (_updateRotation && _vel.sqrMagnitude > 1e-4f) Turn(dt);
    }

    /// <summary>Turns about the up axis towards the velocity, at most the angular speed.</summary>
    private void Turn(float dt)
    {
        var t = transform;
        var rot = t.rotation;
        if (!_turned || rot != _lastRotation) { _yaw = rot.eulerAngles.y; _turned = true; }
        float want = MathF.Atan2(_vel.x, _vel.z) * Mathf.Rad2Deg;
        float delta = Mathf.DeltaAngle(_yaw, want);
        if (MathF.Abs(delta) < 1e-3f && rot == _lastRotation) return;
        float max = _angularSpeed * dt;
        _yaw += Math.Clamp(delta, -max, max);
        t.rotation = Quaternion.Euler(0f, _yaw, 0f);
        _lastRotation = t.rotation;
    }

    private static float HorizontalSq(Vector3 v) => v.x * v.x + v.z * v.z;

    private void MoveTo(Vector3 target)
    {
        var d = Sys.Data;
        if (d is null) return;
        int r = d.MoveAlongSurface(_rect, _pos.x, _pos.z, target.x, target.z, _areaMask, out float ex, out float ez);
        _pos = new Vector3(ex, d.HeightInRect(r, ex, ez), ez);
        if (r != _rect) { SetRect(d, r); FixCorridor(d); }
    }

    private void WriteTransform()
    {
        if (!_updatePosition || !_placed) return;
        ForceWriteTransform();
    }

    private void ForceWriteTransform()
    {
        var want = _pos + Vector3.up * _baseOffset;
        if (_wrote && (want - _lastWritten).sqrMagnitude < 1e-12f) return;
        var t = transform;
        t.position = want;
        _lastWritten = t.parent is null ? want : t.position;
        _wrote = true;
    }

    internal Vector3 PathEnd => _end;
    internal int CorridorLength => _len;
}
