using System;
using System.Collections.Generic;

namespace Engine.Desktop;

/// <summary>One playing sound on the device.</summary>
internal interface IDeviceVoice
{
    void Set(float gain, float pan, float pitch, bool paused);
    /// <summary>Keeps a stream fed; called once a frame.</summary>
    void Pump();
    bool Finished { get; }
    void Stop();
}

/// <summary>The sound device as the output needs it; the real one is Raylib's.</summary>
internal interface ISoundDevice
{
    /// <summary>False when there is no device to play on.</summary>
    bool Open();
    void Close();
    IDeviceVoice Start(float[] samples, int channels, int sampleRate, int startFrame, bool loop);
}

/// <summary>
/// Plays what the engine's audio system hands over each frame: starts a device voice for each new
/// engine voice (once its samples exist), keeps gain, pan, pitch and pause in step, and stops voices the
/// engine no longer lists. Without a device it does nothing at all.
/// </summary>
internal sealed class DesktopAudioOutput : IAudioOutput
{
    private sealed class Active
    {
        public IDeviceVoice Voice = null!;
        public int Seek;
    }

    private readonly ISoundDevice _device;
    private readonly Dictionary<long, Active> _active = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _gone = new();
    private AudioVoice[] _pending = Array.Empty<AudioVoice>();
    private bool _open;
    private bool _failed;

    public DesktopAudioOutput(ISoundDevice device) => _device = device;

    public bool IsOpen => _open;
    public int ActiveCount => _active.Count;

    /// <summary>Opens the device; on failure logs once and stays silent for the rest of the run.</summary>
    public void Open()
    {
        if (_open || _failed) return;
        try { _open = _device.Open(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException or InvalidOperationException)
        {
            _open = false;
        }
        if (!_open)
        {
            _failed = true;
            Log.Write(LogLevel.Warning, "No sound device: the game carries on without sound" + NativeSoundLog.Describe());
        }
    }

    public void Submit(IReadOnlyList<AudioVoice> voices)
    {
        if (!_open) return;
        var copy = new AudioVoice[voices.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = voices[i];
        _pending = copy;
    }

    /// <summary>Brings the device in line with the last voices submitted.</summary>
    public void Apply()
    {
        if (!_open) return;
        try { ApplyCore(); }
        catch (Exception e)
        {
            // A device that breaks mid-run must not take the game with it.
            Log.Write(LogLevel.Error, $"Sound output stopped: {e.Message}");
            StopAll();
            _open = false;
            _failed = true;
        }
    }

    private void ApplyCore()
    {
        _seen.Clear();
        foreach (var v in _pending)
        {
            _seen.Add(v.Id);
            if (_active.TryGetValue(v.Id, out var a) && a.Seek != v.Seek)
            {
                a.Voice.Stop();
                _active.Remove(v.Id);
                a = null;
            }
            if (a is null)
            {
                if (v.Paused) continue;
                var samples = v.Clip.TryGetSamplesNow();
                if (samples is null) continue; // still rendering: start next frame at the engine's position
                int channels = v.Clip.channels, rate = v.Clip.frequency;
                int frames = samples.Length / Math.Max(1, channels);
                if (frames == 0) continue;
                int start = (int)(v.Position * rate);
                if (v.Loop) start %= frames;
                else if (start >= frames) continue;
                a = new Active { Voice = _device.Start(samples, channels, rate, Math.Max(0, start), v.Loop), Seek = v.Seek };
                _active[v.Id] = a;
            }
            if (a.Voice.Finished) continue;
            a.Voice.Set(Math.Clamp(v.Gain, 0f, 1f), Math.Clamp(v.Pan, -1f, 1f), v.Pitch, v.Paused);
            a.Voice.Pump();
        }
        _gone.Clear();
        foreach (var (id, a) in _active)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            _active[id].Voice.Stop();
            _active.Remove(id);
        }
    }

    private void StopAll()
    {
        foreach (var a in _active.Values)
        {
            try { a.Voice.Stop(); } catch (Exception) { }
        }
        _active.Clear();
    }

    public void Close()
    {
        if (!_open) return;
        StopAll();
        try { _device.Close(); } catch (Exception) { }
        _open = false;
    }
}
