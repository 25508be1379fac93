using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Decibel helpers: -80 dB and below is silence, 0 dB is unity.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    public static float ToGain(float db)
    {
        if (float.IsNaN(db) || db <= Silent) return 0f;
        return MathF.Pow(10f, MathF.Min(db, Max) / 20f);
    }

    public static float FromGain(float gain) => gain <= 0.0001f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(gain));
}

/// <summary>A bus of a mixer: its volume in dB multiplies into every source routed to it and its children.</summary>
public sealed class AudioMixerGroup : Object
{
    internal float _volumeDb;
    internal AudioMixerGroup? _parent;
    internal readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
    }

    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent => _parent;

    /// <summary>This group's own attenuation in dB (without its parents).</summary>
    public float volumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silent, Decibels.Max);
    }

    /// <summary>"Master/BGM"-style path from the mixer's master group.</summary>
    public string path => _parent is null ? name : _parent.path + "/" + name;

    /// <summary>The linear gain of this group, its parents and the group its mixer sends into.</summary>
    public float EffectiveGain()
    {
        float g = 1f;
        int guard = 0;
        for (var grp = this; grp is not null && guard < 64; guard++)
        {
            g *= Decibels.ToGain(grp._volumeDb);
            if (g == 0f) return 0f;
            grp = grp._parent is not null ? grp._parent : grp.audioMixer.outputAudioMixerGroup;
        }
        return g;
    }
}

/// <summary>
/// Groups in a tree under "Master" and named parameters exposed to code. The game sets exposed volumes
/// in dB with <see cref="SetFloat"/>.
/// </summary>
public sealed class AudioMixer : Object
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public AudioMixerGroup master { get; }
    /// <summary>Where this mixer's master sends (another mixer's group), or none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.audioMixer, this)) throw new ArgumentException("parent belongs to another mixer");
        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(g);
        return g;
    }

    /// <summary>Makes a group's volume settable by name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group, float defaultDb = 0f)
    {
        if (!ReferenceEquals(group.audioMixer, this)) throw new ArgumentException("group belongs to another mixer");
        _exposed[parameter] = group;
        _defaults[parameter] = defaultDb;
        group.volumeDb = defaultDb;
    }

    public IEnumerable<string> exposedParameters => _exposed.Keys;

    /// <summary>Groups whose path ("Master/SE") contains the text, case-sensitively (all groups for an empty text).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var r = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (string.IsNullOrEmpty(subPath) || g.path.Contains(subPath, StringComparison.Ordinal)) r.Add(g);
        return r.ToArray();
    }

    /// <summary>Sets an exposed volume in dB; false for a name that is not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !_exposed.TryGetValue(name, out var g)) return false;
        g.volumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (name is not null && _exposed.TryGetValue(name, out var g)) { value = g.volumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Puts an exposed volume back to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (name is null || !_exposed.TryGetValue(name, out var g)) return false;
        g.volumeDb = _defaults[name];
        return true;
    }
}
