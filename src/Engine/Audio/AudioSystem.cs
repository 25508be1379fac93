using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Where the frame's voices go. The desktop plays them; headless a <see cref="NullAudioOutput"/> records them.</summary>
public interface IAudioOutput
{
    /// <summary>Called once a frame with every voice to be heard; a voice missing from the list has ended.</summary>
    void Submit(IReadOnlyList<AudioVoice> voices);
}

/// <summary>Plays nothing; keeps what it was given so tests can read it.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    // Refilled every frame rather than copied: a headless run allocates nothing per frame for sound.
    private readonly List<AudioVoice> _voices = new();
    // A voice missing from a frame has ended for good, so "new" only needs the last frame's ids.
    private HashSet<long> _last = new(), _now = new();
    private readonly List<AudioVoice> _started = new();

    /// <summary>The voices of the last frame.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;
    /// <summary>Every voice in the order it was first heard (empty when <see cref="KeepHistory"/> is off).</summary>
    public IReadOnlyList<AudioVoice> Started => _started;
    /// <summary>Keeps <see cref="Started"/> (for tests); a long headless run switches it off so the history does not grow.</summary>
    public bool KeepHistory { get; set; } = true;
    public int Frames { get; private set; }

    public void Submit(IReadOnlyList<AudioVoice> voices)
    {
        Frames++;
        _voices.Clear();
        _now.Clear();
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            _voices.Add(v);
            _now.Add(v.Id);
            if (KeepHistory && !_last.Contains(v.Id)) _started.Add(v);
        }
        (_last, _now) = (_now, _last);
    }

    public bool IsPlaying(string clipName)
    {
        foreach (var v in _voices)
            if (!v.Paused && v.Clip.name == clipName) return true;
        return false;
    }
}

/// <summary>
/// Moves every source on in real time at the start of a frame, and at its end works out each voice's
/// gain (volume, mute, mixer groups, listener volume, distance) and pan, and hands them to the output.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioVoice> _voices = new();
    private long _nextVoiceId;
    private bool _warnedListeners;
    private IAudioOutput _output = new NullAudioOutput();

    public static AudioSystem Current => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>Runs after the other systems so it sees the frame's final positions.</summary>
    public override int Order => 1000;

    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new NullAudioOutput();
    }

    public float ListenerVolume { get; set; } = 1f;
    public bool ListenerPaused { get; set; }

    /// <summary>The voices computed at the end of the last frame.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The listener 3D sources are heard from: the most recently enabled one still enabled.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
            {
                var l = _listeners[i];
                if (l is not null && l.isActiveAndEnabled) return l;
            }
            return null;
        }
    }

    public int SourceCount => _sources.Count;

    internal long NextVoiceId() => ++_nextVoiceId;

    // Playbacks that ended, for any source to take again (the voices carry copies, never these).
    internal readonly List<AudioSource.Playback> SparePlaybacks = new(256);

    // Temporary sources whose clip ended, switched off until a new one is asked for in their scene.
    private readonly Stack<AudioSource> _spareOneShots = new();

    private void Retire(AudioSource s)
    {
        // Switching the object off takes the source off the list (see AudioSource.OnDisable).
        s.gameObject.SetActive(false);
        _sources.Remove(s);
        _spareOneShots.Push(s);
    }

    // Temporary sources made ahead without the runtime's ids (see ReadyOneShots), with what each made.
    private readonly Queue<(AudioSource Source, List<Object> Made)> _readyOneShots = new();

    internal int ReadyOneShotCount => _readyOneShots.Count;

    // A readied source can still be taken: alive, and in the scene that is active now.
    private static bool StillReady(AudioSource src, SceneData? active) =>
        !src._destroyed && !src.gameObject._destroyed && ReferenceEquals(src.gameObject._scene, active);

    /// <summary>Keeps <paramref name="count"/> temporary sources made ahead in the active scene; those of a scene that is gone are dropped.</summary>
    internal void ReadyOneShots(int count)
    {
        var active = SceneManager.GetActiveScene().Data;
        for (int n = _readyOneShots.Count; n > 0; n--)
        {
            var r = _readyOneShots.Dequeue();
            if (StillReady(r.Source, active)) _readyOneShots.Enqueue(r);
        }
        while (_readyOneShots.Count < count)
        {
            var made = new List<Object>(3);
            AudioSource src;
            // Made without the runtime's ids, so that the objects made after them keep theirs.
            using (Object.MakingAhead(made))
            {
                var go = new GameObject(AudioSource.OneShotName);
                go.SetActive(false);
                src = go.AddComponent<AudioSource>();
                src.playOnAwake = false;
            }
            _readyOneShots.Enqueue((src, made));
        }
        // and the playbacks they will play their clips with
        while (SparePlaybacks.Count < count) SparePlaybacks.Add(new AudioSource.Playback());
    }

    /// <summary>
    /// A temporary source made ahead in the active scene, given the ids it would take if made now and put last
    /// among the scene's top objects, where a new one goes: the town goes on as if it were made at the crash.
    /// </summary>
    internal AudioSource? TakeReadyOneShot()
    {
        var active = SceneManager.GetActiveScene().Data;
        while (_readyOneShots.Count > 0)
        {
            var (src, made) = _readyOneShots.Dequeue();
            if (!StillReady(src, active)) continue;
            Object.TakeIds(made);
            src.transform.SetAsLastSibling();
            return src;
        }
        return null;
    }

    internal AudioSource? TakeSpareOneShot()
    {
        var active = SceneManager.GetActiveScene();
        while (_spareOneShots.Count > 0)
        {
            var s = _spareOneShots.Pop();
            if (s._destroyed || s.gameObject._destroyed) continue;
            // One from a scene that is no longer the active one goes (it would go with its scene).
            if (!ReferenceEquals(s.gameObject._scene, active.Data)) { Object.Destroy(s.gameObject); continue; }
            return s;
        }
        return null;
    }

    internal void Register(AudioSource s)
    {
        s._system = this;
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            // Scenes often switch cameras on before the old one goes off; say it once.
            _warnedListeners = true;
            Debug.LogWarning($"There are {_listeners.Count} audio listeners; sounds are heard from the latest enabled, '{l.name}'");
        }
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    protected internal override void FrameBegin()
    {
        float dt = Runtime._unscaledDeltaTime;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s._destroyed) { _sources.RemoveAt(i); continue; }
            s.Advance(dt, ListenerPaused);
        }
    }

    protected internal override void EndFrame() => Publish();

    /// <summary>Works out this frame's voices and hands them to the output.</summary>
    internal void Publish()
    {
        _voices.Clear();
        var listener = ActiveListener;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s._destroyed) { _sources.RemoveAt(i); continue; }
            if (s._removeWhenDone && !s.HasVoices) { Retire(s); continue; }
            s.Collect(_voices, listener, ListenerVolume, ListenerPaused);
        }
        _voices.Reverse();
        try { _output.Submit(_voices); }
        catch (Exception e) { Debug.LogError($"Audio output failed: {e.Message}"); }
    }

    protected internal override void Shutdown()
    {
        _sources.Clear();
        _voices.Clear();
        try { _output.Submit(_voices); }
        catch (Exception e) { Debug.LogError($"Audio output failed to stop its voices: {e.Message}"); }
    }
}
