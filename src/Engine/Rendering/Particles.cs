using System;
using System.Collections.Generic;

namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World, Custom }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5, Circle = 10, Edge = 12 }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }
public enum ParticleSystemGradientMode { Color, Gradient, TwoColors, TwoGradients, RandomColor }

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color col, float time) { color = col; this.time = time; }
}

[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour keys and alpha keys over 0-1, blended linearly.</summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    public GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = (GradientColorKey[])colors.Clone();
        alphaKeys = (GradientAlphaKey[])alphas.Clone();
        Array.Sort(colorKeys, (a, b) => a.time.CompareTo(b.time));
        Array.Sort(alphaKeys, (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        Color c = Color.white;
        var ck = colorKeys;
        if (ck.Length > 0)
        {
            if (t <= ck[0].time) c = ck[0].color;
            else if (t >= ck[^1].time) c = ck[^1].color;
            else
                for (int i = 1; i < ck.Length; i++)
                    if (t <= ck[i].time)
                    {
                        float span = ck[i].time - ck[i - 1].time;
                        c = Color.Lerp(ck[i - 1].color, ck[i].color, span <= 0f ? 1f : (t - ck[i - 1].time) / span);
                        break;
                    }
        }
        float a = 1f;
        var ak = alphaKeys;
        if (ak.Length > 0)
        {
            if (t <= ak[0].time) a = ak[0].alpha;
            else if (t >= ak[^1].time) a = ak[^1].alpha;
            else
                for (int i = 1; i < ak.Length; i++)
                    if (t <= ak[i].time)
                    {
                        float span = ak[i].time - ak[i - 1].time;
                        a = Mathf.Lerp(ak[i - 1].alpha, ak[i].alpha, span <= 0f ? 1f : (t - ak[i - 1].time) / span);
                        break;
                    }
        }
        c.a = a;
        return c;
    }

    /// <summary>From one colour to another, alpha included.</summary>
    public static Gradient FromTo(Color a, Color b)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(a, 0f), new GradientColorKey(b, 1f) }, new[] { new GradientAlphaKey(a.a, 0f), new GradientAlphaKey(b.a, 1f) });
        return g;
    }
}

/// <summary>A number that is constant, random between two constants, or a curve over 0-1 times a multiplier.</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public float curveMultiplier;
    public AnimationCurve? curve, curveMin, curveMax;

    public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f; curve = curveMin = curveMax = null; }
    public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f; curve = curveMin = curveMax = null; }
    public MinMaxCurve(float multiplier, AnimationCurve curve) { mode = ParticleSystemCurveMode.Curve; constantMin = constantMax = 0f; curveMultiplier = multiplier; this.curve = curve; curveMin = curveMax = null; }

    public float constant { readonly get => constantMax; set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; } }

    public static implicit operator MinMaxCurve(float v) => new(v);

    /// <summary><paramref name="t"/> is the normalised time for curves, <paramref name="random"/> picks between the two bounds.</summary>
    public readonly float Evaluate(float t, float random = 1f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => Mathf.Lerp(constantMin, constantMax, random),
        ParticleSystemCurveMode.Curve => (curve?.Evaluate(t) ?? 1f) * curveMultiplier,
        _ => Mathf.Lerp(curveMin?.Evaluate(t) ?? 0f, curveMax?.Evaluate(t) ?? 1f, random) * curveMultiplier,
    };
}

/// <summary>A colour, random between two colours, or a gradient.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public Gradient? gradient;

    public MinMaxGradient(Color c) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = c; gradient = null; }
    public MinMaxGradient(Color a, Color b) { mode = ParticleSystemGradientMode.TwoColors; colorMin = a; colorMax = b; gradient = null; }
    public MinMaxGradient(Gradient g) { mode = ParticleSystemGradientMode.Gradient; colorMin = colorMax = Color.white; gradient = g; }

    public Color color { readonly get => colorMax; set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; } }

    public static implicit operator MinMaxGradient(Color c) => new(c);
    public static implicit operator MinMaxGradient(Gradient g) => new(g);

    public readonly Color Evaluate(float t, float random = 1f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
        _ => gradient?.Evaluate(t) ?? Color.white,
    };
}

[Serializable]
public struct ParticleBurst
{
    public float time;
    public short minCount, maxCount;
    public int cycleCount;
    public float repeatInterval;
    public ParticleBurst(float time, short count) { this.time = time; minCount = maxCount = count; cycleCount = 1; repeatInterval = 0.01f; }
    public ParticleBurst(float time, short minCount, short maxCount) { this.time = time; this.minCount = minCount; this.maxCount = maxCount; cycleCount = 1; repeatInterval = 0.01f; }
    public ParticleBurst(float time, short count, int cycles, float interval) { this.time = time; minCount = maxCount = count; cycleCount = cycles; repeatInterval = interval; }
    public short count { readonly get => maxCount; set => minCount = maxCount = value; }
}

/// <summary>One live particle as the host draws it.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    public float rotation;
    internal float random;
    /// <summary>Current size and colour after the over-lifetime modules.</summary>
    public float size;
    public Color color;
}

/// <summary>
/// Emits, moves and ages particles in the engine (so it runs headless); the host only draws them. The
/// modules are views onto the system: <c>var main = ps.main; main.startColor = c;</c> changes the system.
/// </summary>
[RequireComponent(typeof(ParticleSystemRenderer))]
public sealed class ParticleSystem : Component
{
    [SerializeField] internal float _duration = 5f;
    [SerializeField] internal bool _loop = true;
    [SerializeField] internal bool _playOnAwake = true;
    [SerializeField] internal MinMaxCurve _startDelay = 0f;
    [SerializeField] internal MinMaxCurve _startLifetime = 5f;
    [SerializeField] internal MinMaxCurve _startSpeed = 5f;
    [SerializeField] internal MinMaxCurve _startSize = 1f;
    [SerializeField] internal MinMaxCurve _startRotation = 0f;
    [SerializeField] internal MinMaxGradient _startColor = Color.white;
    [SerializeField] internal float _gravityModifier;
    [SerializeField] internal ParticleSystemSimulationSpace _space = ParticleSystemSimulationSpace.Local;
    [SerializeField] internal float _simulationSpeed = 1f;
    [SerializeField] internal bool _useUnscaledTime;
    [SerializeField] internal int _maxParticles = 1000;
    [SerializeField] internal bool _emissionEnabled = true;
    [SerializeField] internal MinMaxCurve _rateOverTime = 10f;
    [SerializeField] internal ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    [SerializeField] internal bool _shapeEnabled = true;
    [SerializeField] internal ParticleSystemShapeType _shapeType = ParticleSystemShapeType.Cone;
    [SerializeField] internal float _shapeAngle = 25f;
    [SerializeField] internal float _shapeRadius = 1f;
    [SerializeField] internal Vector3 _shapeBox = Vector3.one;
    [SerializeField] internal bool _colorOverLifetimeEnabled;
    [SerializeField] internal MinMaxGradient _colorOverLifetime = Color.white;
    [SerializeField] internal bool _sizeOverLifetimeEnabled;
    [SerializeField] internal MinMaxCurve _sizeOverLifetime = 1f;
    [SerializeField] internal uint _randomSeed;

    /// <summary>Downward pull at gravity modifier 1, metres per second squared.</summary>
    public static Vector3 Gravity { get => _gravity.Value; set => _gravity.Value = value; }
    private static readonly RuntimeLocal<Vector3> _gravity = new(new Vector3(0f, -9.81f, 0f), hostSetting: true);

    private Particle[] _particles = new Particle[16];
    private int _count;
    private bool _playing, _paused, _emitting, _registered;
    private float _time, _delayLeft, _emitCarry;
    private int[] _burstCyclesDone = Array.Empty<int>();
    private uint _rng;
    internal int _version;

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);
    public ColorOverLifetimeModule colorOverLifetime => new(this);
    public SizeOverLifetimeModule sizeOverLifetime => new(this);

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle of <see cref="MainModule.duration"/>.</summary>
    public float time { get => _time; set => _time = MathF.Max(0f, value); }
    public uint randomSeed { get => _randomSeed; set { _randomSeed = value; _rng = 0; } }
    public bool useAutoRandomSeed { get; set; } = true;
    internal bool useUnscaledTime => _useUnscaledTime;
    /// <summary>The live particles without a copy, for drawing.</summary>
    public ReadOnlySpan<Particle> Live => new(_particles, 0, _count);
    public ParticleSystemSimulationSpace Space => _space;

    public void Play() => Play(true);
    public void Play(bool withChildren)
    {
        if (_paused) { _paused = false; }
        else if (!_playing || !_emitting)
        {
            _playing = true;
            _emitting = true;
            _time = 0f;
            _emitCarry = 0f;
            _delayLeft = _startDelay.Evaluate(0f, Next01());
            _burstCyclesDone = new int[_bursts.Length];
        }
        if (withChildren) ForChildren(c => c.Play(false));
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);
    public void Stop(bool withChildren) => Stop(withChildren, ParticleSystemStopBehavior.StopEmitting);
    /// <summary>Stops emitting; live particles fade out unless told to clear.</summary>
    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior)
    {
        _emitting = false;
        _playing = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear(false);
        if (withChildren) ForChildren(c => c.Stop(false, stopBehavior));
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(c => c.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        _version++;
        if (withChildren) ForChildren(c => c.Clear(false));
    }

    /// <summary>True while it emits or any particle lives.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(c, this) && (c._playing || c._count > 0)) return true;
        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    /// <summary>Runs the simulation forward by <paramref name="t"/> seconds at once.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart) { Clear(false); _playing = true; _emitting = true; _time = 0f; _emitCarry = 0f; _burstCyclesDone = new int[_bursts.Length]; _delayLeft = 0f; }
        const float step = 1f / 60f;
        float total = t;
        while (t > 1e-6f) { float dt = MathF.Min(step, t); Step(dt, force: true); t -= dt; }
        _paused = true;
        if (withChildren) ForChildren(c => c.Simulate(total, false, restart));
    }

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    public void SetParticles(Particle[] particles, int size)
    {
        size = Math.Min(size, particles.Length);
        if (_particles.Length < size) _particles = new Particle[size];
        Array.Copy(particles, _particles, size);
        _count = size;
        _version++;
    }

    private void ForChildren(Action<ParticleSystem> a)
    {
        foreach (var c in GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(c, this)) a(c);
    }

    // ---- simulation ----

    internal void Step(float dt) => Step(dt, force: false);

    private void Step(float dt, bool force)
    {
        if ((_paused && !force) || dt <= 0f) return;
        dt *= _simulationSpeed;
        if (_playing && _emitting)
        {
            if (_delayLeft > 0f) _delayLeft -= dt;
            else EmitFor(dt);
        }
        Age(dt);
        // A one-shot system ends once its cycle ran out and its last particle died.
        if (_playing && !_emitting && _count == 0) _playing = false;
        _version++;
    }

    private void EmitFor(float dt)
    {
        float before = _time;
        float after = _time + dt;
        if (_emissionEnabled)
        {
            float rate = _rateOverTime.Evaluate(_duration > 0f ? before / _duration : 0f, Next01());
            _emitCarry += rate * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) EmitOne();
            if (_burstCyclesDone.Length != _bursts.Length) Array.Resize(ref _burstCyclesDone, _bursts.Length);
            for (int b = 0; b < _bursts.Length; b++)
            {
                var burst = _bursts[b];
                int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
                while (_burstCyclesDone[b] < cycles)
                {
                    float at = burst.time + _burstCyclesDone[b] * MathF.Max(burst.repeatInterval, 1e-4f);
                    if (at >= after || (_duration > 0f && at > _duration)) break;
                    if (at >= before || before == 0f)
                    {
                        int count = (int)MathF.Round(Mathf.Lerp(burst.minCount, burst.maxCount, Next01()));
                        for (int i = 0; i < count; i++) EmitOne();
                    }
                    _burstCyclesDone[b]++;
                }
            }
        }
        _time = after;
        if (_duration > 0f && _time >= _duration)
        {
            if (_loop)
            {
                _time -= _duration;
                Array.Clear(_burstCyclesDone);
            }
            else
            {
                _time = _duration;
                _emitting = false;
            }
        }
    }

    private void Age(float dt)
    {
        var g = Gravity * (_gravityModifier * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            float life = p.startLifetime > 0f ? 1f - p.remainingLifetime / p.startLifetime : 1f;
            p.size = p.startSize * (_sizeOverLifetimeEnabled ? _sizeOverLifetime.Evaluate(life, p.random) : 1f);
            p.color = _colorOverLifetimeEnabled ? p.startColor * _colorOverLifetime.Evaluate(life, p.random) : p.startColor;
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
        float t = _duration > 0f ? _time / _duration : 0f;
        Shape(out var pos, out var dir);
        float speed = _startSpeed.Evaluate(t, Next01());
        var p = new Particle
        {
            position = pos,
            velocity = dir * speed,
            startLifetime = MathF.Max(1e-3f, _startLifetime.Evaluate(t, Next01())),
            startSize = _startSize.Evaluate(t, Next01()),
            startColor = _startColor.Evaluate(t, Next01()),
            rotation = _startRotation.Evaluate(t, Next01()),
            random = Next01(),
        };
        p.remainingLifetime = p.startLifetime;
        p.size = p.startSize * (_sizeOverLifetimeEnabled ? _sizeOverLifetime.Evaluate(0f, p.random) : 1f);
        p.color = _colorOverLifetimeEnabled ? p.startColor * _colorOverLifetime.Evaluate(0f, p.random) : p.startColor;
        if (_space == ParticleSystemSimulationSpace.World)
        {
            var tr = transform;
            p.position = tr.TransformPoint(p.position);
            p.velocity = tr.TransformDirection(p.velocity);
        }
        _particles[_count++] = p;
    }

    /// <summary>A start point and direction in the system's own frame; cones open along +Z.</summary>
    private void Shape(out Vector3 pos, out Vector3 dir)
    {
        if (!_shapeEnabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        switch (_shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomDirection();
                if (_shapeType == ParticleSystemShapeType.Hemisphere && dir.z < 0f) dir.z = -dir.z;
                pos = dir * (_shapeRadius * MathF.Cbrt(Next01()));
                return;
            }
            case ParticleSystemShapeType.Box:
                pos = Vector3.Scale(new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f), _shapeBox);
                dir = Vector3.forward;
                return;
            case ParticleSystemShapeType.Circle:
            {
                float a = Next01() * MathF.PI * 2f, r = _shapeRadius * MathF.Sqrt(Next01());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                dir = pos.sqrMagnitude > 1e-10f ? pos.normalized : Vector3.right;
                return;
            }
            case ParticleSystemShapeType.Edge:
                pos = new Vector3((Next01() * 2f - 1f) * _shapeRadius, 0f, 0f);
                dir = Vector3.up;
                return;
            default:
            {
                // Cone: a point on the base disc, leaning outwards by up to the cone's angle.
                float a = Next01() * MathF.PI * 2f, k = MathF.Sqrt(Next01());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = radial * (_shapeRadius * k);
                float lean = _shapeAngle * Mathf.Deg2Rad * k;
                dir = (Vector3.forward * MathF.Cos(lean) + radial * MathF.Sin(lean)).normalized;
                return;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        if (_rng == 0) _rng = _randomSeed != 0 ? _randomSeed : (uint)(GetInstanceID() * 2654435761u) | 1u;
        // xorshift32: particles use their own numbers so they never shift the game's random sequence.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        if (active)
        {
            if (!_registered) { _registered = true; sys.AddParticles(this); }
            // Each activation starts afresh, so a pooled effect replays when shown again.
            if (_playOnAwake) { _playing = false; Play(false); }
        }
        else
        {
            if (_registered) { _registered = false; sys.RemoveParticles(this); }
            Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        }
    }

    protected internal override void OnEngineDestroy()
    {
        if (_registered && Runtime.HasCurrent) Runtime.Current.GetSystem<RenderSystem>().RemoveParticles(this);
        _registered = false;
    }

    // ---- modules ----

    public readonly struct MainModule
    {
        private readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) => _ps = ps;
        public float duration { get => _ps._duration; set => _ps._duration = MathF.Max(0.05f, value); }
        public bool loop { get => _ps._loop; set => _ps._loop = value; }
        public bool playOnAwake { get => _ps._playOnAwake; set => _ps._playOnAwake = value; }
        public MinMaxCurve startDelay { get => _ps._startDelay; set => _ps._startDelay = value; }
        public MinMaxCurve startLifetime { get => _ps._startLifetime; set => _ps._startLifetime = value; }
        public MinMaxCurve startSpeed { get => _ps._startSpeed; set => _ps._startSpeed = value; }
        public MinMaxCurve startSize { get => _ps._startSize; set => _ps._startSize = value; }
        public MinMaxCurve startRotation { get => _ps._startRotation; set => _ps._startRotation = value; }
        public MinMaxGradient startColor { get => _ps._startColor; set => _ps._startColor = value; }
        public MinMaxCurve gravityModifier { get => _ps._gravityModifier; set => _ps._gravityModifier = value.Evaluate(0f); }
        public float gravityModifierMultiplier { get => _ps._gravityModifier; set => _ps._gravityModifier = value; }
        public ParticleSystemSimulationSpace simulationSpace { get => _ps._space; set => _ps._space = value; }
        public float simulationSpeed { get => _ps._simulationSpeed; set => _ps._simulationSpeed = MathF.Max(0f, value); }
        public bool useUnscaledTime { get => _ps._useUnscaledTime; set => _ps._useUnscaledTime = value; }
        public int maxParticles { get => _ps._maxParticles; set => _ps._maxParticles = Math.Max(0, value); }
    }

    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) => _ps = ps;
        public bool enabled { get => _ps._emissionEnabled; set => _ps._emissionEnabled = value; }
        public MinMaxCurve rateOverTime { get => _ps._rateOverTime; set => _ps._rateOverTime = value; }
        public float rateOverTimeMultiplier { get => _ps._rateOverTime.constantMax; set => _ps._rateOverTime = value; }
        public int burstCount { get => _ps._bursts.Length; set => Array.Resize(ref _ps._bursts, Math.Max(0, value)); }
        public void SetBursts(ParticleBurst[] bursts) { _ps._bursts = (ParticleBurst[])bursts.Clone(); _ps._burstCyclesDone = new int[bursts.Length]; }
        public void SetBursts(ParticleBurst[] bursts, int size) => SetBursts(bursts[..Math.Min(size, bursts.Length)]);
        public int GetBursts(ParticleBurst[] into) { int n = Math.Min(into.Length, _ps._bursts.Length); Array.Copy(_ps._bursts, into, n); return n; }
        public void SetBurst(int index, ParticleBurst burst) => _ps._bursts[index] = burst;
        public ParticleBurst GetBurst(int index) => _ps._bursts[index];
    }

    public readonly struct ShapeModule
    {
        private readonly ParticleSystem _ps;
        internal ShapeModule(ParticleSystem ps) => _ps = ps;
        public bool enabled { get => _ps._shapeEnabled; set => _ps._shapeEnabled = value; }
        public ParticleSystemShapeType shapeType { get => _ps._shapeType; set => _ps._shapeType = value; }
        public float angle { get => _ps._shapeAngle; set => _ps._shapeAngle = Mathf.Clamp(value, 0f, 90f); }
        public float radius { get => _ps._shapeRadius; set => _ps._shapeRadius = MathF.Max(0f, value); }
        public Vector3 scale { get => _ps._shapeBox; set => _ps._shapeBox = value; }
    }

    public readonly struct ColorOverLifetimeModule
    {
        private readonly ParticleSystem _ps;
        internal ColorOverLifetimeModule(ParticleSystem ps) => _ps = ps;
        public bool enabled { get => _ps._colorOverLifetimeEnabled; set => _ps._colorOverLifetimeEnabled = value; }
        public MinMaxGradient color { get => _ps._colorOverLifetime; set => _ps._colorOverLifetime = value; }
    }

    public readonly struct SizeOverLifetimeModule
    {
        private readonly ParticleSystem _ps;
        internal SizeOverLifetimeModule(ParticleSystem ps) => _ps = ps;
        public bool enabled { get => _ps._sizeOverLifetimeEnabled; set => _ps._sizeOverLifetimeEnabled = value; }
        public MinMaxCurve size { get => _ps._sizeOverLifetime; set => _ps._sizeOverLifetime = value; }
        public float sizeMultiplier { get => _ps._sizeOverLifetime.curveMultiplier; set { var s = _ps._sizeOverLifetime; s.curveMultiplier = value; _ps._sizeOverLifetime = s; } }
    }
}

public enum ParticleSystemRenderMode { Billboard, Stretch, HorizontalBillboard, VerticalBillboard, Mesh }

/// <summary>Draws a particle system's particles as camera-facing squares.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [SerializeField] private ParticleSystemRenderMode _renderMode = ParticleSystemRenderMode.Billboard;
    private ParticleSystem? _ps;

    public ParticleSystemRenderMode renderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>The particle system on the same object.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (_ps is null || _ps._destroyed) _ps = GetComponent<ParticleSystem>();
            return _ps;
        }
    }

    internal override bool AlwaysRecomputeBounds => true;
    internal override Bounds ComputeWorldBounds()
    {
        var ps = System;
        var t = transform;
        if (ps is null || ps.particleCount == 0) return new Bounds(t.position, Vector3.zero);
        bool world = ps.Space == ParticleSystemSimulationSpace.World;
        var live = ps.Live;
        Vector3 mn = Vector3.positiveInfinity, mx = Vector3.negativeInfinity;
        float maxSize = 0f;
        var m = t.localToWorldMatrix;
        foreach (ref readonly var p in live)
        {
            var w = world ? p.position : m.MultiplyPoint3x4(p.position);
            mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w);
            maxSize = MathF.Max(maxSize, p.size);
        }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        b.Expand(maxSize);
        return b;
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        if (sharedMaterial is null && active) sharedMaterial = Runtime.Current.GetSystem<RenderSystem>().DefaultParticleMaterial;
        base.OnEngineActiveChanged(active);
    }
}
