using System;
using System.Collections.Generic;

namespace Engine;

public enum AudioRolloffMode { Logarithmic = 0, Linear = 1, Custom = 2 }

/// <summary>
/// Plays clips: one main clip (play, pause, stop, loop, seek) plus any number of overlapping one-shots.
/// The audio system advances it in real time (not scaled time) and works out its gain and pan.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private AudioMixerGroup? _outputAudioMixerGroup;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _loop;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private float _panStereo;
    [SerializeField] private float _spatialBlend;
    [SerializeField] private float _minDistance = 1f;
    [SerializeField] private float _maxDistance = 500f;
    [SerializeField] private AudioRolloffMode _rolloffMode = AudioRolloffMode.Logarithmic;
    [SerializeField] private AnimationCurve? _customRolloff;
    [SerializeField] private int _priority = 128;
    [SerializeField] private float _dopplerLevel = 1f;
    [SerializeField] private float _spread;
    [SerializeField] private bool _ignoreListenerPause;
    [SerializeField] private bool _ignoreListenerVolume;
    [SerializeField] private bool _bypassEffects;

    internal sealed class Playback
    {
        public long Id;
        public AudioClip Clip = null!;
        public double Position;
        public float Delay;
        public float Scale = 1f;
        public int Seek;
        public bool OneShot;
    }

    private Playback? _main;
    private bool _paused;
    private readonly List<Playback> _oneShots = new();
    internal AudioSystem? _system;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends what the old one was doing.
            Spare(_main);
            _main = null;
            _paused = false;
            _clip = value;
        }
    }
    public AudioMixerGroup? outputAudioMixerGroup { get => _outputAudioMixerGroup; set => _outputAudioMixerGroup = value; }
    public bool mute { get => _mute; set => _mute = value; }
    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public bool loop { get => _loop; set => _loop = value; }
    public float volume { get => _volume; set => _volume = Clamp(value, 0f, 1f, 1f); }
    public float pitch { get => _pitch; set => _pitch = Clamp(value, -3f, 3f, 1f); }
    public float panStereo { get => _panStereo; set => _panStereo = Clamp(value, -1f, 1f, 0f); }
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f, 0f); }
    public float minDistance
    {
        get => _minDistance;
        set { _minDistance = Clamp(value, 0f, float.MaxValue, 1f); if (_maxDistance < _minDistance) _maxDistance = _minDistance; }
    }
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(_minDistance, Clamp(value, 0f, float.MaxValue, 500f));
    }
    public AudioRolloffMode rolloffMode { get => _rolloffMode; set => _rolloffMode = value; }
    public int priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }
    public float dopplerLevel { get => _dopplerLevel; set => _dopplerLevel = Clamp(value, 0f, 5f, 1f); }
    public float spread { get => _spread; set => _spread = Clamp(value, 0f, 360f, 0f); }
    public bool ignoreListenerPause { get => _ignoreListenerPause; set => _ignoreListenerPause = value; }
    public bool ignoreListenerVolume { get => _ignoreListenerVolume; set => _ignoreListenerVolume = value; }
    public bool bypassEffects { get => _bypassEffects; set => _bypassEffects = value; }

    /// <summary>The roll-off curve for <see cref="AudioRolloffMode.Custom"/>: gain by distance over maxDistance (0..1).</summary>
    public void SetCustomCurve(AudioSourceCurveType type, AnimationCurve curve) { if (type == AudioSourceCurveType.CustomRolloff) _customRolloff = curve; }
    public AnimationCurve? GetCustomCurve(AudioSourceCurveType type) => type == AudioSourceCurveType.CustomRolloff ? _customRolloff : null;

    private static float Clamp(float v, float lo, float hi, float ifNaN) => float.IsNaN(v) ? ifNaN : Math.Clamp(v, lo, hi);

    /// <summary>True while the main clip plays (not while paused; one-shots do not count).</summary>
    public bool isPlaying => _main is not null && !_paused;
    public bool isVirtual => false;

    /// <summary>Position of the main clip in seconds; setting it seeks.</summary>
    public float time
    {
        get => _main is null ? 0f : (float)_main.Position;
        set
        {
            if (_main is null || float.IsNaN(value)) return;
            _main.Position = Math.Clamp(value, 0.0, _main.Clip.lengthAsDouble);
            _main.Seek++;
        }
    }

    public int timeSamples
    {
        get => _main is null ? 0 : (int)(_main.Position * _main.Clip.frequency);
        set { if (_main is not null) time = (float)value / _main.Clip.frequency; }
    }

    // ---------------- control ----------------

    /// <summary>Starts the clip from the beginning; on a paused source it carries on where it paused.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_main is not null && _paused) { _paused = false; return; }
        _paused = false;
        Spare(_main);
        _main = NewPlayback(_clip!, false, 1f);
    }

    public void PlayDelayed(float delay)
    {
        if (!CanPlay("PlayDelayed")) return;
        _paused = false;
        Spare(_main);
        _main = NewPlayback(_clip!, false, 1f);
        _main.Delay = MathF.Max(0f, float.IsNaN(delay) ? 0f : delay);
    }

    public void Stop()
    {
        Spare(_main);
        _main = null;
        _paused = false;
        foreach (var o in _oneShots) Spare(o);
        _oneShots.Clear();
    }

    /// <summary>Holds the main clip and the one-shots at their positions.</summary>
    public void Pause()
    {
        if (_main is not null || _oneShots.Count > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once over whatever this source already plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? oneShotClip) => PlayOneShot(oneShotClip, 1f);
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale)
    {
        if (oneShotClip is null || oneShotClip._destroyed)
        {
            Debug.LogWarning("PlayOneShot was called with no clip");
            return;
        }
        if (!isActiveAndEnabled) { Debug.LogWarning($"Cannot play a disabled audio source on '{name}'"); return; }
        _paused = false;
        _oneShots.Add(NewPlayback(oneShotClip, true, MathF.Max(0f, float.IsNaN(volumeScale) ? 0f : volumeScale)));
    }

    /// <summary>The name of the temporary sources <see cref="PlayClipAtPoint(AudioClip?, Vector3, float)"/> plays on.</summary>
    public const string OneShotName = "One shot audio";

    /// <summary>
    /// Keeps <paramref name="count"/> temporary sources for <see cref="PlayClipAtPoint(AudioClip?, Vector3, float)"/> made ahead in the active
    /// scene, so that the first clips played at a point (a car's first crash) take one instead of making one.
    /// </summary>
    public static void ReadyClipsAtPoint(int count) => AudioSystem.Current.ReadyOneShots(count);

    /// <summary>Plays a clip at a point in the world on a temporary 3D source that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position) => PlayClipAtPoint(clip, position, 1f);
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip is null || clip._destroyed) return;
        // A finished temporary source of the active scene is taken again: crashes and hits make no garbage.
        var sys = AudioSystem.Current;
        var src = sys.TakeSpareOneShot() ?? sys.TakeReadyOneShot();
        GameObject go;
        if (src is null)
        {
            go = new GameObject(OneShotName);
            src = go.AddComponent<AudioSource>();
        }
        else go = src.gameObject;
        go.transform.position = position;
        if (!go.activeSelf) go.SetActive(true);
        src.playOnAwake = false;
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = volume;
        src._removeWhenDone = true;
        src.Play();
    }

    // Temporary sources of PlayClipAtPoint go away once their clip ends, whatever the time scale.
    internal bool _removeWhenDone;

    private bool CanPlay(string what)
    {
        if (_clip is null || _clip._destroyed) return false;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"{what}: cannot play a disabled audio source on '{name}'");
            return false;
        }
        return true;
    }

    private Playback NewPlayback(AudioClip c, bool oneShot, float scale)
    {
        var sys = _system ?? AudioSystem.Current;
        var p = Retake(sys);
        p.Id = sys.NextVoiceId();
        p.Clip = c;
        p.OneShot = oneShot;
        p.Scale = scale;
        return p;
    }

    private static Playback Retake(AudioSystem sys)
    {
        var spare = sys.SparePlaybacks;
        int n = spare.Count;
        if (n == 0) return new Playback();
        var p = spare[n - 1];
        spare.RemoveAt(n - 1);
        p.Position = 0;
        p.Delay = 0f;
        p.Seek = 0;
        return p;
    }

    private void Spare(Playback? p)
    {
        if (p is null) return;
        p.Clip = null!;
        // Kept by the runtime's sound system for any source, so that a source's first sound takes one another
        // has finished with. The caller drops its reference right after.
        (_system ?? (Runtime.HasCurrent ? AudioSystem.Current : null))?.SparePlaybacks.Add(p);
    }

    // ---------------- lifecycle ----------------

    public override void OnEnable()
    {
        AudioSystem.Current.Register(this);
        if (_playOnAwake && _clip is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        if (_system is not null) _system.Unregister(this);
    }

    // ---------------- the system's side ----------------

    internal bool HasVoices => _main is not null || _oneShots.Count > 0;

    /// <summary>Moves every playback on by dt seconds of real time; ends what ran out.</summary>
    internal void Advance(float dt, bool listenerPaused)
    {
        if (_paused || (listenerPaused && !_ignoreListenerPause) || dt <= 0f) return;
        double rate = MathF.Abs(_pitch);
        if (_main is { } m)
        {
            double step = dt;
            if (m.Delay > 0f)
            {
                if (m.Delay >= dt) { m.Delay -= dt; step = 0; }
                else { step = dt - m.Delay; m.Delay = 0f; }
            }
            m.Position += step * rate;
            double len = m.Clip.lengthAsDouble;
            if (m.Position >= len)
            {
                if (_loop && len > 0) m.Position %= len;
                else
                {
                    Spare(_main);
                    _main = null;
                }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Position += dt * rate;
            if (o.Position >= o.Clip.lengthAsDouble)
            {
                _oneShots.RemoveAt(i);
                Spare(o);
            }
        }
        if (_main is null && _oneShots.Count == 0) _paused = false;
    }

    /// <summary>Adds this source's voices with their gain and pan as heard by the listener.</summary>
    internal void Collect(List<AudioVoice> into, AudioListener? listener, float listenerVolume, bool listenerPaused)
    {
        if (_main is null && _oneShots.Count == 0) return;
        bool paused = _paused || (listenerPaused && !_ignoreListenerPause);
        ComputeGainPan(listener, listenerVolume, out float gain, out float pan);
        float p = MathF.Abs(_pitch);
        if (_main is { } m && m.Delay <= 0f)
            into.Add(new AudioVoice(m.Id, m.Clip, this, m.Position, _loop, gain, pan, p, paused, m.Seek, false));
        foreach (var o in _oneShots)
            into.Add(new AudioVoice(o.Id, o.Clip, this, o.Position, false, gain * o.Scale, pan, p, paused, o.Seek, true));
    }

    internal void ComputeGainPan(AudioListener? listener, float listenerVolume, out float gain, out float pan)
    {
        gain = _mute ? 0f : _volume;
        if (_outputAudioMixerGroup is not null && !_outputAudioMixerGroup._destroyed) gain *= _outputAudioMixerGroup.EffectiveGain();
        if (!_ignoreListenerVolume) gain *= listenerVolume;
        pan = _panStereo;
        if (_spatialBlend <= 0f) return;
        float att = 0f, pan3d = 0f;
        if (listener is not null)
        {
            var lt = listener.transform;
            Vector3 d = transform.position - lt.position;
            float dist = d.magnitude;
            att = Attenuation(_rolloffMode, dist, _minDistance, _maxDistance, _customRolloff);
            if (dist > 1e-5f) pan3d = Math.Clamp(Vector3.Dot(d / dist, lt.right), -1f, 1f);
        }
        gain *= 1f + (att - 1f) * _spatialBlend;
        pan += (pan3d - pan) * _spatialBlend;
    }

    /// <summary>Distance gain: 1 up to minDistance; linear falls to 0 at maxDistance; logarithmic is min/d and holds from maxDistance on.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, AnimationCurve? custom = null)
    {
        if (float.IsNaN(distance)) return 0f;
        float max = MathF.Max(minDistance, maxDistance);
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (distance <= minDistance) return 1f;
                if (distance >= max || max <= minDistance) return 0f;
                return 1f - (distance - minDistance) / (max - minDistance);
            case AudioRolloffMode.Custom:
                if (custom is null) goto default;
                return Math.Clamp(custom.Evaluate(max > 0f ? Math.Clamp(distance / max, 0f, 1f) : 0f), 0f, 1f);
            default:
                if (distance <= minDistance) return 1f;
                if (minDistance <= 0f) return 0f;
                return minDistance / MathF.Min(distance, max);
        }
    }
}

public enum AudioSourceCurveType { CustomRolloff = 0, SpatialBlend = 1, ReverbZoneMix = 2, Spread = 3 }

/// <summary>One sound that is to be heard this frame, as the engine worked it out; outputs only play these.</summary>
public readonly record struct AudioVoice(
    long Id, AudioClip Clip, AudioSource Source, double Position, bool Loop,
    float Gain, float Pan, float Pitch, bool Paused, int Seek, bool OneShot);
