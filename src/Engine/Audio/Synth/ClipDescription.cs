using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A sound written as data: layers of shaped tones and noise (effects), a speech-like blip (voices) or
/// a small arrangement of chords, bass, arpeggios, melody and drums (music). <see cref="Synthesizer"/>
/// renders it to samples.
/// </summary>
public sealed class ClipDescription
{
    public string? Kind { get; set; }
    public string? Mood { get; set; }
    /// <summary>Free text for whoever edits the file.</summary>
    public string? About { get; set; }
    public int SampleRate { get; set; } = Synthesizer.DefaultSampleRate;
    /// <summary>Fixed length in seconds; otherwise worked out from the content.</summary>
    public float? Length { get; set; }
    /// <summary>A loop wraps release tails and echoes round to its start so it joins without a seam.</summary>
    public bool Loop { get; set; }
    /// <summary>The loudest sample after rendering (the whole clip is scaled to it).</summary>
    public float Peak { get; set; } = 0.8f;
    public int Seed { get; set; } = 1;
    public List<SynthLayer> Layers { get; set; } = new();
    public SpeechPart? Speech { get; set; }
    public MusicPart? Music { get; set; }
    public EchoSpec? Echo { get; set; }

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a description; "instrument" names inside layers and tracks are filled from the presets first.</summary>
    public static ClipDescription Parse(string json, IReadOnlyDictionary<string, JsonObject>? presets = null)
        => FromNode(Resolve(json, presets));

    /// <summary>The description as JSON with every preset filled in: what the renderer really sees.</summary>
    public static JsonNode Resolve(string json, IReadOnlyDictionary<string, JsonObject>? presets)
    {
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new FormatException("empty description");
        if (node is not JsonObject root) throw new FormatException("a description is a JSON object");
        ApplyPresets(root["layers"] as JsonArray, presets);
        if (root["music"] is JsonObject music) ApplyPresets(music["tracks"] as JsonArray, presets);
        return root;
    }

    public static ClipDescription FromNode(JsonNode node)
    {
        var d = node.Deserialize<ClipDescription>(Json) ?? throw new FormatException("empty description");
        d.Validate();
        return d;
    }

    private static void ApplyPresets(JsonArray? items, IReadOnlyDictionary<string, JsonObject>? presets)
    {
        if (items is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not JsonObject item || item["instrument"] is not JsonValue v || !v.TryGetValue(out string? presetName)) continue;
            if (presets is null || !presets.TryGetValue(presetName, out var preset))
                throw new FormatException($"unknown instrument '{presetName}'");
            var merged = (JsonObject)preset.DeepClone();
            foreach (var (k, val) in item)
            {
                if (k == "instrument") continue;
                merged[k] = val?.DeepClone();
            }
            items[i] = merged;
        }
    }

    private void Validate()
    {
        if (SampleRate < 8000 || SampleRate > 96000) throw new FormatException("sampleRate must be 8000-96000");
        if (Length is { } l && (l <= 0f || l > 120f || float.IsNaN(l))) throw new FormatException("length must be 0-120 s");
        if (Peak <= 0f || Peak > 1f || float.IsNaN(Peak)) throw new FormatException("peak must be in (0, 1]");
        if (Layers.Count == 0 && Speech is null && Music is null && Length is null) throw new FormatException("nothing to play");
        foreach (var layer in Layers) layer.Validate();
        Speech?.Validate();
        Music?.Validate();
    }
}

/// <summary>How one tone is made: oscillator, pitch glide, modulation, envelope, filter and level.</summary>
public class Instrument
{
    /// <summary>sine, triangle, saw, square, pulse or noise.</summary>
    public string Wave { get; set; } = "sine";
    public float Freq { get; set; } = 440f;
    /// <summary>Frequency the pitch glides to over the note (or over <see cref="GlideTime"/>).</summary>
    public float? To { get; set; }
    /// <summary>exp or lin.</summary>
    public string Glide { get; set; } = "exp";
    public float? GlideTime { get; set; }
    public float Duty { get; set; } = 0.5f;
    /// <summary>A second oscillator this many cents away, for width.</summary>
    public float Detune { get; set; }
    /// <summary>White noise mixed into the tone (0..1).</summary>
    public float Noise { get; set; }
    public FmSpec? Fm { get; set; }
    public LfoSpec? Vibrato { get; set; }
    public LfoSpec? Tremolo { get; set; }
    public float A { get; set; } = 0.005f;
    public float D { get; set; } = 0.1f;
    public float S { get; set; } = 0.7f;
    public float R { get; set; } = 0.08f;
    public FilterSpec? Filter { get; set; }
    public float Gain { get; set; } = 1f;

    internal virtual void Validate()
    {
        if (!Synthesizer.IsWave(Wave)) throw new FormatException($"unknown wave '{Wave}'");
        if (Glide != "exp" && Glide != "lin") throw new FormatException($"glide is exp or lin, not '{Glide}'");
        if (!(Freq > 0f) || Freq > 20000f || To is { } t && (!(t > 0f) || t > 20000f)) throw new FormatException("frequencies must be 0-20000 Hz");
        if (A < 0f || D < 0f || R < 0f || S < 0f || S > 1f) throw new FormatException("envelope times must be positive and sustain 0..1");
        if (Duty <= 0f || Duty >= 1f) throw new FormatException("duty must be between 0 and 1");
        if (Filter is { } f) f.Validate();
    }
}

/// <summary>One sounding part of an effect, placed in time; may repeat with falling level and shifting pitch.</summary>
public sealed class SynthLayer : Instrument
{
    public float At { get; set; }
    /// <summary>How long the note is held before its release.</summary>
    public float Dur { get; set; } = 0.1f;
    public int Repeat { get; set; } = 1;
    public float Every { get; set; } = 0.1f;
    /// <summary>Level factor for each repeat.</summary>
    public float Decay { get; set; } = 1f;
    /// <summary>Semitones added for each repeat.</summary>
    public float Shift { get; set; }

    internal override void Validate()
    {
        base.Validate();
        if (At < 0f || Dur < 0f || Repeat < 1 || Repeat > 64 || Every < 0f) throw new FormatException("layer timing out of range");
    }
}

public sealed class FmSpec
{
    public float Ratio { get; set; } = 2f;
    public float Index { get; set; } = 1f;
    /// <summary>Index at the end of the note, for bells that mellow as they ring.</summary>
    public float? To { get; set; }
}

public sealed class LfoSpec
{
    public float Rate { get; set; } = 5f;
    /// <summary>Vibrato: semitones; tremolo: 0..1.</summary>
    public float Depth { get; set; } = 0.2f;
    /// <summary>Seconds before the wobble starts.</summary>
    public float Delay { get; set; }
}

public sealed class FilterSpec
{
    /// <summary>lowpass, highpass or bandpass.</summary>
    public string Type { get; set; } = "lowpass";
    public float Cutoff { get; set; } = 2000f;
    public float? To { get; set; }
    public float Q { get; set; } = 0.707f;

    internal void Validate()
    {
        if (Type != "lowpass" && Type != "highpass" && Type != "bandpass") throw new FormatException($"unknown filter '{Type}'");
        if (!(Cutoff > 0f) || To is { } t && !(t > 0f) || !(Q > 0f)) throw new FormatException("filter cutoff and q must be positive");
    }
}

public sealed class EchoSpec
{
    public float Time { get; set; } = 0.3f;
    public float Feedback { get; set; } = 0.3f;
    public float Mix { get; set; } = 0.25f;
}

/// <summary>A few syllables of murmured speech: a buzzing source through vowel formants with a pitch contour.</summary>
public sealed class SpeechPart
{
    public float At { get; set; }
    /// <summary>Voice pitch in Hz.</summary>
    public float Pitch { get; set; } = 140f;
    public int Syllables { get; set; } = 3;
    public float Syllable { get; set; } = 0.1f;
    public float Gap { get; set; } = 0.03f;
    /// <summary>Pitch factor per syllable (cycled); rising sounds cheerful, falling sounds glum.</summary>
    public List<float>? Contour { get; set; }
    /// <summary>Vowels a, i, u, e, o, one per syllable (cycled).</summary>
    public string Vowels { get; set; } = "aiueo";
    /// <summary>Formant scale: about 1 for men, 1.2 for women, 1.35 for children.</summary>
    public float Formant { get; set; } = 1f;
    public string Wave { get; set; } = "pulse";
    public float Duty { get; set; } = 0.3f;
    /// <summary>Breath noise in the voice (0..1).</summary>
    public float Breath { get; set; } = 0.05f;
    /// <summary>Level of the short noise at each syllable's start.</summary>
    public float Consonant { get; set; } = 0.3f;
    public float Vibrato { get; set; }
    /// <summary>Random pitch spread per syllable in semitones.</summary>
    public float Jitter { get; set; } = 0.3f;
    /// <summary>Pitch glide within each syllable in semitones.</summary>
    public float Bend { get; set; }
    public float Gain { get; set; } = 1f;

    internal void Validate()
    {
        if (!(Pitch > 20f) || Pitch > 2000f) throw new FormatException("speech pitch must be 20-2000 Hz");
        if (Syllables < 1 || Syllables > 32 || !(Syllable > 0f) || Gap < 0f) throw new FormatException("speech timing out of range");
        if (string.IsNullOrEmpty(Vowels)) throw new FormatException("speech needs vowels");
        foreach (char c in Vowels) if ("aiueo".IndexOf(c) < 0) throw new FormatException($"unknown vowel '{c}'");
        if (!Synthesizer.IsWave(Wave)) throw new FormatException($"unknown wave '{Wave}'");
    }
}

/// <summary>A looping arrangement: chords per bar and tracks that play them in step patterns, or a written melody.</summary>
public sealed class MusicPart
{
    public float Bpm { get; set; } = 100f;
    public int Bars { get; set; } = 8;
    public int Meter { get; set; } = 4;
    /// <summary>Beats each chord lasts; a bar by default.</summary>
    public float? ChordBeats { get; set; }
    public List<string> Chords { get; set; } = new();
    public List<MusicTrack> Tracks { get; set; } = new();

    public float Beats => Bars * Meter;
    public float Seconds => Beats * 60f / Bpm;

    internal void Validate()
    {
        if (!(Bpm >= 30f) || Bpm > 300f || Bars < 1 || Bars > 64 || Meter < 1 || Meter > 12) throw new FormatException("music tempo or size out of range");
        if (ChordBeats is { } cb && !(cb > 0f)) throw new FormatException("chordBeats must be positive");
        foreach (var c in Chords) Notation.ParseChord(c);
        foreach (var t in Tracks) t.Validate();
    }
}

public sealed class MusicTrack : Instrument
{
    /// <summary>chord, bass, arp, melody or hit (a fixed-pitch drum at <see cref="Instrument.Freq"/>).</summary>
    public string Play { get; set; } = "melody";
    public int Octave { get; set; } = 4;
    /// <summary>Step pattern, cycled: x plays, X accents, - holds, . rests; bass also takes o (fifth), 3 (third), 8 (octave).</summary>
    public string? Steps { get; set; }
    /// <summary>Beats per step.</summary>
    public float Step { get; set; } = 0.5f;
    /// <summary>Share of a step a note sounds.</summary>
    public float Gate { get; set; } = 0.85f;
    /// <summary>Melody: tokens NOTE[:beats[:velocity]], r for a rest; | is ignored.</summary>
    public string? Notes { get; set; }
    /// <summary>arp order: up, down, updown or random.</summary>
    public string Order { get; set; } = "up";
    public float Velocity { get; set; } = 1f;
    /// <summary>Only plays from this bar on (0-based)...</summary>
    public int FromBar { get; set; }
    /// <summary>...and before this bar.</summary>
    public int? ToBar { get; set; }

    internal override void Validate()
    {
        base.Validate();
        if (Play != "chord" && Play != "bass" && Play != "arp" && Play != "melody" && Play != "hit") throw new FormatException($"unknown track kind '{Play}'");
        if (Play == "melody") { if (string.IsNullOrWhiteSpace(Notes)) throw new FormatException("a melody track needs notes"); Notation.ParseMelody(Notes); }
        else if (string.IsNullOrEmpty(Steps)) throw new FormatException($"a {Play} track needs steps");
        if (!(Step > 0f) || !(Gate > 0f)) throw new FormatException("step and gate must be positive");
        if (Order != "up" && Order != "down" && Order != "updown" && Order != "random") throw new FormatException($"unknown arp order '{Order}'");
    }
}
