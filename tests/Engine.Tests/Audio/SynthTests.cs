/*
 * Checks the synthesizer from text to samples: parsing of descriptions, notes, chords and
 * melodies, then the length, level and repeatability of what is rendered, and the wav format it is
 * stored in. ClipDescription.Parse comes first and is where bad input must be refused;
 * Synthesizer.SampleCount and Synthesizer.Render then work from the parsed description and have to
 * agree on the length. Three sample descriptions, one each for an effect, a looping song and a
 * voice, are shared by several tests, so changing one can shift the numbers others rely on.
 */
namespace Engine.Tests.Audio;

public class SynthTests
{
    private const string Chime = """
    {
      "kind": "effect", "seed": 4, "echo": { "time": 0.2, "feedback": 0.4, "mix": 0.3 },
      "layers": [
        { "wave": "sine", "freq": 660, "dur": 0.3, "a": 0.002, "d": 0.4, "s": 0, "r": 0.6, "fm": { "ratio": 3.5, "index": 2, "to": 0 }, "repeat": 3, "every": 0.4, "shift": -3, "decay": 0.8 },
        { "wave": "noise", "dur": 0.05, "r": 0.05, "filter": { "type": "bandpass", "cutoff": 3000, "to": 800, "q": 3 }, "gain": 0.3 }
      ]
    }
    """;

    /// <summary>
    /// The song lasts two bars of four beats, and the melody fills them: 1 + 1 + 2 + 1 + 3 = 8
    /// beats. The upright bar in the notes only separates tokens; here it stands after two beats,
    /// not after a full bar.
    /// </summary>
    private const string Song = """
    {
      "kind": "music", "loop": true, "peak": 0.7, "echo": { "time": 0.25, "feedback": 0.3, "mix": 0.2 },
      "music": {
        "bpm": 120, "bars": 2, "chords": ["C", "Am7"],
        "tracks": [
          { "play": "chord", "wave": "saw", "detune": 8, "octave": 4, "steps": "x-------", "a": 0.1, "r": 0.5, "filter": { "type": "lowpass", "cutoff": 1500 } },
          { "play": "bass", "wave": "triangle", "octave": 2, "steps": "x.o.x.8.", "r": 0.05 },
          { "play": "arp", "wave": "pulse", "duty": 0.25, "octave": 5, "steps": "xxxx", "order": "updown", "gain": 0.4 },
          { "play": "melody", "wave": "square", "notes": "E5:1 G5:1 | C6:2:0.8 r:1 A5:3", "vibrato": { "rate": 5, "depth": 0.2, "delay": 0.1 } },
          { "play": "hit", "wave": "sine", "freq": 150, "to": 40, "steps": "X...x...", "step": 0.25, "d": 0.1, "s": 0, "r": 0.05 },
          { "play": "hit", "wave": "noise", "steps": "..x.", "filter": { "type": "highpass", "cutoff": 6000 }, "gain": 0.3, "r": 0.03 }
        ]
      }
    }
    """;

    private const string Voice = """
    { "kind": "voice", "seed": 9, "speech": { "pitch": 230, "formant": 1.2, "syllables": 4, "contour": [1, 1.1, 1.25, 1.1], "vowels": "aiue", "jitter": 0.5, "bend": 2 } }
    """;

    public static TheoryData<string, string> Descriptions => new() { { "chime", Chime }, { "song", Song }, { "voice", Voice } };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Rendering_is_deterministic_in_range_and_not_silent(string label, string json)
    {
        // Each render gets its own parsed description, so equality shows that the result depends
        // on the text alone and not on state left by an earlier render.
        var a = Synthesizer.Render(ClipDescription.Parse(json));
        var b = Synthesizer.Render(ClipDescription.Parse(json));
        Assert.True(a.SequenceEqual(b), label);
        Assert.Equal(Synthesizer.SampleCount(ClipDescription.Parse(json)), a.Length);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        float peak = a.Max(MathF.Abs);
        // The loudest sample must land on the description's peak, for example 0.7 for the song.
        // The output is thus scaled to that level, whatever the layers add up to.
        Assert.Equal(ClipDescription.Parse(json).Peak, peak, 3);
    }

    [Fact]
    public void A_different_seed_changes_noise_but_nothing_else_leaves_the_range()
    {
        var d1 = ClipDescription.Parse(Chime);
        // Only the seed differs between the two descriptions. The second layer of the chime is
        // noise, which is where a new seed can be heard.
        var d2 = ClipDescription.Parse(Chime.Replace("\"seed\": 4", "\"seed\": 5"));
        Assert.False(Synthesizer.Render(d1).SequenceEqual(Synthesizer.Render(d2)));

        // Absurd levels and resonance are tamed by the final scaling.
        var wild = ClipDescription.Parse("""{ "layers": [ { "wave": "saw", "freq": 9000, "to": 30, "gain": 5000, "dur": 0.2, "filter": { "cutoff": 200, "to": 9000, "q": 40 } } ] }""");
        var w = Synthesizer.Render(wild);
        Assert.All(w, v => Assert.True(v is >= -1f and <= 1f && !float.IsNaN(v)));
    }

    [Fact]
    public void Music_length_is_its_bars_and_a_loop_joins_without_a_seam()
    {
        var d = ClipDescription.Parse(Song);
        // Two bars of four beats at 120 bpm, or 0.5 s a beat, make 4 s. Releases and echo must not
        // lengthen a loop, or it would fall out of time when repeated.
        Assert.Equal((int)System.Math.Round(2 * 4 * 0.5 * d.SampleRate), Synthesizer.SampleCount(d));
        var s = Synthesizer.Render(d);
        // The pad's release and the echo wrap round, so the end flows into the start: no jump at the seam.
        float seam = MathF.Abs(s[^1] - s[0]);
        // Despite its name this holds the largest step between neighbouring samples, not an
        // average. The jump from the last sample back to the first may be no bigger than what the
        // sound already does inside.
        float typicalStep = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Max();
        Assert.True(seam <= typicalStep, $"seam {seam} vs largest step {typicalStep}");
        Assert.True(MathF.Abs(s[0]) > 0.001f, "the tail of the last bar sounds at the loop start");
    }

    [Fact]
    public void Effect_length_covers_repeats_and_release()
    {
        var d = ClipDescription.Parse("""{ "layers": [ { "freq": 440, "at": 0.1, "dur": 0.2, "r": 0.3, "repeat": 3, "every": 0.25 } ] }""");
        // The last of three repeats starts 2 * 0.25 = 0.5 s after the first, so the total is start
        // 0.1, repeats 0.5, duration 0.2, release 0.3 and a fixed tail of 0.01, or 1.11 s.
        Assert.Equal((int)System.Math.Round((0.1 + 0.5 + 0.2 + 0.3 + 0.01) * d.SampleRate), Synthesizer.SampleCount(d));
        // A stated length wins over the layers: the two-second tone is cut to half a second.
        var fixedLength = ClipDescription.Parse("""{ "length": 0.5, "layers": [ { "freq": 440, "dur": 2 } ] }""");
        Assert.Equal(fixedLength.SampleRate / 2, Synthesizer.Render(fixedLength).Length);
    }

    /// <summary>
    /// Middle C is C4 = 60, and each octave adds 12. The octave number belongs to the letter before
    /// the accidental is applied, so Cb4 is 60 - 1 = 59, below C4, and not 71. Lower-case letters
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("c5", 72)]
    [InlineData("Cb4", 59)]
    public void Note_names(string note, int midi) => Assert.Equal(midi, Notation.ParseNote(note));

    /// <summary>
    /// The root is a pitch class from 0 for C to 11 for B, and the intervals are semitones above
    /// it. Fmaj7 guards against reading the m of maj as minor, and Bbm7 against losing the flat in
    /// the root.
    /// </summary>
    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("Am", 9, new[] { 0, 3, 7 })]
    [InlineData("G7", 7, new[] { 0, 4, 7, 10 })]
    [InlineData("Fmaj7", 5, new[] { 0, 4, 7, 11 })]
    [InlineData("Bbm7", 10, new[] { 0, 3, 7, 10 })]
    [InlineData("Dsus4", 2, new[] { 0, 5, 7 })]
    [InlineData("F#dim", 6, new[] { 0, 3, 6 })]
    public void Chord_symbols(string symbol, int root, int[] intervals)
    {
        var c = Notation.ParseChord(symbol);
        Assert.Equal(root, c.Root);
        Assert.Equal(intervals, c.Intervals);
    }

    [Fact]
    public void Slash_chords_and_melody_tokens()
    {
        Assert.Equal(4, Notation.ParseChord("C/E").Bass);
        var m = Notation.ParseMelody("E5:0.5 r:1.5 | G#4:2:0.7 C5");
        // A token is note, beats and level, and the last two default to 1, as for C5. A rest has a
        // null note but keeps its beats, so what follows stays in time.
        Assert.Equal(new Notation.MelodyNote[] { new(76, 0.5f, 1f), new(null, 1.5f, 1f), new(68, 2f, 0.7f), new(72, 1f, 1f) }, m);
    }

    /// <summary>
    /// Each row pairs a faulty description with a word its error message must contain, so that
    /// whoever wrote the JSON can find the mistake. Misspelt keys such as freqq are refused too,
    /// not ignored. The peak row has no layers either, yet its message must name the peak.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "kazoo" } ] }""", "kazoo")]
    [InlineData("""{ "layers": [ { "freq": -5 } ] }""", "frequencies")]
    [InlineData("""{ "layers": [ { "freqq": 5 } ] }""", "freqq")]
    [InlineData("""{ "music": { "chords": ["Cmaj13"], "tracks": [] } }""", "Cmaj13")]
    [InlineData("""{ "music": { "tracks": [ { "play": "melody", "notes": "H4:1" } ] } }""", "H4")]
    [InlineData("""{ "music": { "tracks": [ { "play": "arp" } ] } }""", "steps")]
    [InlineData("""{ "speech": { "vowels": "ax" } }""", "vowel")]
    [InlineData("""{ "layers": [ { "instrument": "tuba" } ] }""", "tuba")]
    [InlineData("""{ }""", "nothing")]
    [InlineData("""{ "peak": 3, "length": 1 }""", "peak")]
    public void Bad_descriptions_say_what_is_wrong(string json, string mention)
    {
        var e = Record.Exception(() => ClipDescription.Parse(json));
        Assert.NotNull(e);
        Assert.Contains(mention, e!.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Presets_fill_in_what_a_track_does_not_say()
    {
        var presets = new Dictionary<string, System.Text.Json.Nodes.JsonObject>
        {
            ["bell"] = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse("""{ "wave": "sine", "fm": { "ratio": 3.5, "index": 2 }, "gain": 0.4, "r": 0.9 }""")!,
        };
        var d = ClipDescription.Parse("""{ "music": { "bars": 1, "tracks": [ { "instrument": "bell", "play": "arp", "steps": "xx", "gain": 0.2 } ] } }""", presets);
        var t = d.Music!.Tracks[0];
        // The track's own gain of 0.2 beats the preset's 0.4, while wave, fm ratio and release,
        // which the track leaves out, come from the preset.
        Assert.Equal(("sine", 3.5f, 0.2f, 0.9f), (t.Wave, t.Fm!.Ratio, t.Gain, t.R));
    }

    [Fact]
    public void Wav_round_trip_is_exact_for_float_and_close_for_16_bit()
    {
        var samples = Synthesizer.Render(ClipDescription.Parse(Voice));
        var bytes = WavFile.Encode(samples, 1, 22050);
        Assert.True(WavFile.TryDecode(bytes, out var back, out int ch, out int rate));
        Assert.Equal((1, 22050), (ch, rate));
        Assert.True(samples.SequenceEqual(back));

        // A 16-bit file as a person would drop in beside the content.
        var pcm = new byte[44 + 4];
        System.Text.Encoding.ASCII.GetBytes("RIFF").CopyTo(pcm, 0);
        BitConverter.GetBytes(40).CopyTo(pcm, 4);
        System.Text.Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(pcm, 8);
        BitConverter.GetBytes(16).CopyTo(pcm, 16);
        BitConverter.GetBytes((short)1).CopyTo(pcm, 20);
        BitConverter.GetBytes((short)1).CopyTo(pcm, 22);
        BitConverter.GetBytes(8000).CopyTo(pcm, 24);
        BitConverter.GetBytes(16000).CopyTo(pcm, 28);
        BitConverter.GetBytes((short)2).CopyTo(pcm, 32);
        BitConverter.GetBytes((short)16).CopyTo(pcm, 34);
        System.Text.Encoding.ASCII.GetBytes("data").CopyTo(pcm, 36);
        BitConverter.GetBytes(4).CopyTo(pcm, 40);
        BitConverter.GetBytes((short)16384).CopyTo(pcm, 44);
        BitConverter.GetBytes((short)-32768).CopyTo(pcm, 46);
        Assert.True(WavFile.TryDecode(pcm, out var p, out _, out int r8));
        Assert.Equal(8000, r8);
        // Samples are divided by 32768, so 16384 becomes 0.5 and the lowest value, -32768, becomes
        // exactly -1.
        Assert.Equal(new[] { 0.5f, -1f }, p);

        // Cutting at 30 bytes ends the file inside the format chunk, which must give false and not
        // an exception.
        Assert.False(WavFile.TryDecode(pcm[..30], out _, out _, out _));
        var lying = (byte[])pcm.Clone();
        // Offset 40 holds the size of the data chunk. It now claims about 2 GB with four bytes
        // present, and decoding must refuse the file. The change is made on a clone, so the valid
        // bytes stay as they were.
        BitConverter.GetBytes(int.MaxValue).CopyTo(lying, 40);
        Assert.False(WavFile.TryDecode(lying, out _, out _, out _));
    }
}
