using System;

namespace Engine;

/// <summary>The ears: 3D sources are heard from the most recently enabled listener.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of everything heard (0..1).</summary>
    public static float volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.ListenerPaused;
        set => AudioSystem.Current.ListenerPaused = value;
    }

    public override void OnEnable() => AudioSystem.Current.AddListener(this);
    public override void OnDisable() => AudioSystem.Current.RemoveListener(this);
}

/// <summary>Facts about the sound output.</summary>
public static class AudioSettings
{
    public static int outputSampleRate { get => _sampleRate.Value; set => _sampleRate.Value = value; }
    private static readonly RuntimeLocal<int> _sampleRate = new(44100, hostSetting: true);
    /// <summary>The audio clock in seconds: real time since start.</summary>
    public static double dspTime => Runtime.Current._realtime;
}
