using System;
using System.Threading;
using System.Threading.Tasks;

namespace Engine;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }
public enum AudioClipLoadType { DecompressOnLoad, CompressedInMemory, Streaming }

/// <summary>
/// A sound: mono or interleaved samples in [-1, 1] at a sample rate. The samples may be made on first
/// use (a synthesised clip renders when it is first played), so length and format are known up front.
/// </summary>
public sealed class AudioClip : Object
{
    private readonly int _lengthSamples;
    private readonly int _channels;
    private readonly int _frequency;
    private float[]? _data;
    private Func<float[]>? _producer;
    private Task? _pending;
    private int _state;
    private readonly object _gate = new();

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name;
        _lengthSamples = Math.Max(0, lengthSamples);
        _channels = Math.Max(1, channels);
        _frequency = Math.Max(1, frequency);
    }

    /// <summary>An empty clip of the given size; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        var c = new AudioClip(name, lengthSamples, channels, frequency);
        c._data = new float[c._lengthSamples * c._channels];
        c._state = (int)AudioDataLoadState.Loaded;
        return c;
    }

    /// <summary>A clip over samples that already exist (not copied).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int frequency)
    {
        var c = new AudioClip(name, samples.Length / Math.Max(1, channels), channels, frequency);
        c._data = samples;
        c._state = (int)AudioDataLoadState.Loaded;
        return c;
    }

    /// <summary>A clip whose samples are made on first use; the producer must return exactly lengthSamples × channels values.</summary>
    public static AudioClip Deferred(string name, int lengthSamples, int channels, int frequency, Func<float[]> producer)
    {
        var c = new AudioClip(name, lengthSamples, channels, frequency) { _producer = producer };
        return c;
    }

    public float length => (float)_lengthSamples / _frequency;
    public double lengthAsDouble => (double)_lengthSamples / _frequency;
    public int samples => _lengthSamples;
    public int channels => _channels;
    public int frequency => _frequency;
    public bool ambisonic => false;
    public AudioClipLoadType loadType => AudioClipLoadType.DecompressOnLoad;
    public bool preloadAudioData => false;
    public bool loadInBackground => true;
    public AudioDataLoadState loadState => (AudioDataLoadState)Volatile.Read(ref _state);

    /// <summary>Makes the samples now, on this thread.</summary>
    public bool LoadAudioData() => Samples is not null;
    public bool UnloadAudioData() => true;

    /// <summary>The samples, made now if needed; null when making them failed.</summary>
    internal float[]? Samples
    {
        get
        {
            var d = Volatile.Read(ref _data);
            if (d is not null) return d;
            lock (_gate)
            {
                if (_data is not null) return _data;
                if (_producer is null) return null;
                try
                {
                    var made = _producer();
                    if (made.Length != _lengthSamples * _channels) Array.Resize(ref made, _lengthSamples * _channels);
                    Volatile.Write(ref _data, made);
                    Volatile.Write(ref _state, (int)AudioDataLoadState.Loaded);
                }
                catch (Exception e)
                {
                    Volatile.Write(ref _state, (int)AudioDataLoadState.Failed);
                    _producer = null;
                    Log.Write(LogLevel.Error, $"AudioClip '{name}': could not make its samples: {e.Message}");
                }
                return _data;
            }
        }
    }

    /// <summary>The samples when they are ready; otherwise starts making them in the background and gives null.</summary>
    public float[]? TryGetSamplesNow()
    {
        var d = Volatile.Read(ref _data);
        if (d is not null) return d;
        // The render holds the gate while it runs: never wait for it here, the frame asks again.
        if (!Monitor.TryEnter(_gate)) return null;
        try
        {
            if (_data is not null) return _data;
            if (_producer is null || _pending is not null) return null;
            Volatile.Write(ref _state, (int)AudioDataLoadState.Loading);
            _pending = Task.Run(() => _ = Samples);
        }
        finally { Monitor.Exit(_gate); }
        return null;
    }

    public bool GetData(float[] data, int offsetSamples)
    {
        var s = Samples;
        if (s is null || data is null) return false;
        int start = Math.Clamp(offsetSamples, 0, _lengthSamples) * _channels;
        int n = Math.Min(data.Length, s.Length - start);
        Array.Copy(s, start, data, 0, Math.Max(0, n));
        return true;
    }

    public bool SetData(float[] data, int offsetSamples)
    {
        var s = Samples;
        if (s is null || data is null) return false;
        int start = Math.Clamp(offsetSamples, 0, _lengthSamples) * _channels;
        int n = Math.Min(data.Length, s.Length - start);
        for (int i = 0; i < n; i++) s[start + i] = Math.Clamp(data[i], -1f, 1f);
        return true;
    }
}
