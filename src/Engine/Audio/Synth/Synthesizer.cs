/*
 * Turns a clip description into a normalised mono buffer. Render sizes the buffer with
 * SampleCount, then collects effect layers and music tracks as NoteEvents, and RenderNote mixes
 * each one in by addition. Speech is added next, then echo over the whole mix, and Finish scales
 * the result to the wanted peak, so this order matters. Looping clips wrap anything that runs past
 * the end back to the start, while other clips cut it off. Random choices draw from Noise
 * generators seeded through Hash, with no state kept between calls.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Renders a <see cref="ClipDescription"/> to mono samples. Pure: the same description always gives the
/// same samples (noise comes from its own seeded generator), and every sample is within [-1, 1].
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 22050;
    /// <summary>Bumped whenever rendering changes, so cached renders are made again.</summary>
    public const int Version = 1;

    /// <summary>
    /// Osc treats any name it has no case for as noise, so a new wave needs an entry both here and
    /// there.
    /// </summary>
    private static readonly string[] Waves = { "sine", "triangle", "saw", "square", "pulse", "noise" };
    public static bool IsWave(string w) => Array.IndexOf(Waves, w) >= 0;

    /// <summary>
    /// Start and Hold are in seconds. Hold excludes the release, which RenderNote adds from the
    /// instrument.
    /// </summary>
    private readonly record struct NoteEvent(Instrument Inst, double Start, double Hold, float Freq, float Velocity, uint Seed);

    /// <summary>The clip's length in samples, known without rendering.</summary>
    public static int SampleCount(ClipDescription d)
    {
        double seconds;
        // An explicit length overrides everything else, even if notes or echo are cut short by it.
        if (d.Length is { } l) seconds = l;
        else if (d.Music is { } m)
        {
            // With music present, layers and speech don't lengthen the clip. A loop stays exactly
            // as long as its beats, because its tails wrap round to the start.
            seconds = m.Seconds;
            if (!d.Loop)
            {
                // The longest release of the tracks leaves room for a note that ends on the last
                // beat.
                float rel = 0f;
                foreach (var t in m.Tracks) rel = MathF.Max(rel, t.R);
                seconds += rel + EchoTail(d);
            }
        }
        else
        {
            seconds = 0;
            // The last repeat decides the end: At 0, Repeat 3, Every 0.2, Dur 0.1 and R 0.05 give
            // 0.4 + 0.1 + 0.05 = 0.55 s.
            foreach (var layer in d.Layers)
                seconds = Math.Max(seconds, layer.At + (layer.Repeat - 1) * layer.Every + layer.Dur + layer.R);
            if (d.Speech is { } s)
                seconds = Math.Max(seconds, s.At + s.Syllables * (s.Syllable + s.Gap) + SpeechRelease);
            if (!d.Loop) seconds += EchoTail(d) + 0.01;
        }
        // At least one sample, so the index wrapping modulo the buffer length never divides by
        // zero.
        return Math.Max(1, (int)Math.Round(seconds * d.SampleRate));
    }

    private static double EchoTail(ClipDescription d)
    {
        if (d.Echo is not { } e || e.Time <= 0f) return 0;
        float fb = Math.Clamp(e.Feedback, 0f, 0.95f);
        // Counts the repeats until the feedback has faded to 2 percent. For 0.5 that is 5.64,
        // rounded up to 6, so an echo time of 0.2 s adds 1.2 s. The tail is capped at 4 s, as
        // feedback near 0.95 would need 77 repeats.
        int repeats = fb <= 0.01f ? 1 : (int)Math.Ceiling(Math.Log(0.02) / Math.Log(fb));
        return Math.Min(4.0, e.Time * Math.Max(1, repeats));
    }

    public static float[] Render(ClipDescription d)
    {
        int n = SampleCount(d);
        int sr = d.SampleRate;
        var buf = new float[n];
        var events = new List<NoteEvent>();
        uint seed = (uint)d.Seed * 2654435761u + 12345u;

        for (int li = 0; li < d.Layers.Count; li++)
        {
            var layer = d.Layers[li];
            for (int r = 0; r < layer.Repeat; r++)
            {
                // Shift is in semitones per repeat and Decay a factor per repeat. With Shift 12, a
                // 440 Hz layer plays 440, 880, 1760 Hz; repeat 0 is unchanged.
                float f = layer.Freq * MathF.Pow(2f, layer.Shift * r / 12f);
                float v = MathF.Pow(layer.Decay, r);
                // Seeding by layer and repeat index gives each note its own noise, whatever the
                // other layers contain. Reordering layers does change the seeds.
                events.Add(new NoteEvent(layer, layer.At + r * layer.Every, layer.Dur, f, v, Hash(seed, (uint)li, (uint)r)));
            }
        }
        if (d.Music is { } music) AddMusic(music, events, seed);

        for (int i = 0; i < events.Count; i++) RenderNote(buf, sr, d.Loop, events[i]);
        if (d.Speech is { } speech) RenderSpeech(buf, sr, d.Loop, speech, seed);
        if (d.Echo is { } echo) ApplyEcho(buf, sr, d.Loop, echo);
        Finish(buf, sr, d);
        return buf;
    }

    // ---------------- music ----------------

    private static void AddMusic(MusicPart m, List<NoteEvent> events, uint seed)
    {
        float spb = 60f / m.Bpm;
        float total = m.Beats;
        // Without ChordBeats each chord lasts one bar.
        float chordBeats = m.ChordBeats ?? m.Meter;
        var chords = new List<Notation.Chord>();
        foreach (var c in m.Chords) chords.Add(Notation.ParseChord(c));
        // Chords are picked modulo the list's length, so it needs at least one entry.
        if (chords.Count == 0) chords.Add(Notation.ParseChord("C"));

        for (int ti = 0; ti < m.Tracks.Count; ti++)
        {
            var tr = m.Tracks[ti];
            // The offset of 1000 keeps track seeds apart from the layer seeds, which hash small
            // layer indices with the same clip seed.
            uint tseed = Hash(seed, 1000u + (uint)ti, 0);
            int toBar = tr.ToBar ?? m.Bars;
            // Bars count from 0, with FromBar included and toBar excluded. In a meter of 4, beat 7
            // lies in bar 1.
            bool InBars(float beat)
            {
                int bar = (int)(beat / m.Meter);
                return bar >= tr.FromBar && bar < toBar;
            }

            if (tr.Play == "melody")
            {
                var notes = Notation.ParseMelody(tr.Notes!);
                // The melody starts over until the music's beats are filled. The small tolerance
                // stops rounding in the summed cursor from adding a sliver of a note at the end.
                float cursor = 0f;
                for (int k = 0; cursor < total - 1e-4f; k++)
                {
                    var note = notes[k % notes.Count];
                    if (note.Midi is { } midi && InBars(cursor))
                    {
                        // A note that would pass the end is shortened: 2 beats starting at beat 15
                        // of 16 become 1.
                        float beats = MathF.Min(note.Beats, total - cursor);
                        events.Add(new NoteEvent(tr, cursor * spb, beats * tr.Gate * spb, Notation.MidiToHz(midi), tr.Velocity * note.Velocity, Hash(tseed, (uint)k, 1)));
                    }
                    // Rests and notes outside the track's bars advance too, so muting bars doesn't
                    // shift the melody.
                    cursor += note.Beats;
                }
                continue;
            }

            // Spaces and bar lines only help reading; they take no time.
            string steps = tr.Steps!.Replace(" ", "").Replace("|", "");
            if (steps.Length == 0) continue;
            // 16 beats in steps of 0.25 make 64. The tolerance keeps a quotient just above 64 from
            // rounding up to an extra step.
            int stepCount = (int)MathF.Ceiling(total / tr.Step - 1e-4f);
            int arpIndex = 0;
            var rng = new Noise(tseed);
            for (int si = 0; si < stepCount; si++)
            {
                char c = steps[si % steps.Length];
                // A '-' sounds nothing itself, as the note before it has already counted it into
                // its length.
                if (c == '.' || c == '-') continue;
                float beat = si * tr.Step;
                if (!InBars(beat)) continue;
                // Counts the '-' steps that follow, reading on into the next pass of the pattern
                // but not past the last step.
                int holds = 0;
                while (holds < steps.Length && steps[(si + 1 + holds) % steps.Length] == '-' && si + 1 + holds < stepCount) holds++;
                float len = MathF.Min((1 + holds) * tr.Step, total - beat);
                // A tied note sounds for its full length and only a single step is shortened by
                // Gate. "x--" at a step of 0.25 holds 0.75 beats.
                float hold = holds > 0 ? len * spb : len * tr.Gate * spb;
                // Any uppercase letter is an accent, so 'G' gets 1.3 and only a lowercase 'g' gets
                // 0.5.
                float vel = tr.Velocity * (char.IsUpper(c) ? 1.3f : c == 'g' ? 0.5f : 1f);
                // Chords cycle: at 4 beats each and 4 chords, beat 9 uses index 2 and beat 16 is
                // back at 0.
                var chord = chords[(int)(beat / chordBeats) % chords.Count];
                uint es = Hash(tseed, (uint)si, 2);
                int baseMidi = 12 * (tr.Octave + 1);
                // Roots from G upward drop an octave so that chords stay close together. In octave
                // 4, F sharp is 66 but G is 55.
                int rootMidi = baseMidi + chord.Root - (chord.Root >= 7 ? 12 : 0);
                switch (tr.Play)
                {
                    case "hit":
                        events.Add(new NoteEvent(tr, beat * spb, hold, tr.Freq, vel, es));
                        break;
                    case "chord":
                        // Dividing by the square root of the note count keeps larger chords from
                        // growing much louder than small ones.
                        foreach (int iv in chord.Intervals)
                            events.Add(new NoteEvent(tr, beat * spb, hold, Notation.MidiToHz(rootMidi + iv), vel / MathF.Sqrt(chord.Intervals.Length), es + (uint)iv));
                        break;
                    case "bass":
                    {
                        // The bass of a slash chord replaces the root, and the fifth, third and
                        // octave below are counted from it.
                        int b = chord.Bass ?? chord.Root;
                        int bm = baseMidi + b - (b >= 7 ? 12 : 0);
                        // '3' takes the chord's own second interval: 4 in a major chord, 3 in a
                        // minor one, 5 in sus4. Lowercasing lets an accented 'O' choose the same
                        // note as 'o'.
                        int note = char.ToLowerInvariant(c) switch
                        {
                            'o' or '5' => bm + 7,
                            '3' => bm + chord.Intervals[1],
                            '8' => bm + 12,
                            _ => bm,
                        };
                        events.Add(new NoteEvent(tr, beat * spb, hold, Notation.MidiToHz(note), vel, es));
                        break;
                    }
                    case "arp":
                    {
                        // Two octaves of the chord without its ninths, which lie at 14: C gives 0,
                        // 4, 7, 12, 16, 19.
                        var tones = new List<int>();
                        foreach (int iv in chord.Intervals) if (iv < 12) tones.Add(iv);
                        foreach (int iv in chord.Intervals) if (iv < 12) tones.Add(iv + 12);
                        int count = tones.Count;
                        int idx = tr.Order switch
                        {
                            "down" => count - 1 - arpIndex % count,
                            "updown" => PingPong(arpIndex, count),
                            "random" => (int)(rng.NextUnit() * count) % count,
                            _ => arpIndex % count,
                        };
                        // Moves on only when a note sounds, so rests and muted bars don't skip
                        // tones.
                        arpIndex++;
                        events.Add(new NoteEvent(tr, beat * spb, hold, Notation.MidiToHz(rootMidi + tones[idx]), vel, es));
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Goes up and back without repeating either end: n = 4 gives 0, 1, 2, 3, 2, 1 and then 0
    /// again.
    /// </summary>
    private static int PingPong(int i, int n)
    {
        if (n <= 1) return 0;
        int period = 2 * n - 2;
        int k = i % period;
        return k < n ? k : period - k;
    }

    // ---------------- one note ----------------

    private static void RenderNote(float[] buf, int sr, bool loop, in NoteEvent e)
    {
        var inst = e.Inst;
        int n = buf.Length;
        // Even the shortest note lets its attack finish.
        double hold = Math.Max(e.Hold, inst.A);
        // The sounding time in seconds, release included. FM index and filter sweeps run over this
        // span, while a pitch glide defaults to the hold.
        double total = hold + inst.R;
        int count = (int)Math.Ceiling(total * sr) + 1;
        long s0 = (long)Math.Round(e.Start * sr);
        if (!loop && s0 >= n) return;

        double inv = 1.0 / sr;
        float f0 = e.Freq;
        // On a pitched track only the ratio counts: Freq 440 with To 220 makes an 880 Hz note
        // glide to 440 Hz.
        float f1 = inst.To is { } to ? (AbsolutePitch(inst) ? to : e.Freq * to / inst.Freq) : f0;
        double glideTime = inst.GlideTime ?? (hold > 0 ? hold : total);
        bool expGlide = inst.Glide == "exp";
        float detuneRatio = MathF.Pow(2f, inst.Detune / 1200f);
        var noise = new Noise(e.Seed);
        var filter = inst.Filter is { } fs ? new Svf(fs.Type, fs.Q) : default;
        bool hasFilter = inst.Filter is not null;
        float cut0 = inst.Filter?.Cutoff ?? 0f, cut1 = inst.Filter?.To ?? cut0;
        // A fixed cutoff is set once here; a moving one is set per sample in the loop, before the
        // filter is used.
        if (hasFilter && cut0 == cut1) filter.SetCutoff(cut0, sr);
        float gain = inst.Gain * e.Velocity;
        // The detuned oscillator starts a quarter cycle ahead, so the two don't begin in step.
        // Phases are counted in cycles, not radians.
        double phase = 0, phase2 = 0.25, fmPhase = 0;

        for (int i = 0; i < count; i++)
        {
            double t = i * inv;
            float env = Envelope(t, hold, inst.A, inst.D, inst.S, inst.R);
            float f = f0;
            if (f1 != f0)
            {
                float g = (float)Math.Min(1.0, glideTime > 0 ? t / glideTime : 1.0);
                // Halfway from 880 to 220 Hz, "exp" is at 440 and a linear glide at 550.
                f = expGlide ? f0 * MathF.Pow(f1 / f0, g) : f0 + (f1 - f0) * g;
            }
            // Vibrato starts from its own zero after the delay, so the pitch doesn't jump when it
            // sets in. Depth is in semitones.
            if (inst.Vibrato is { } vib && t >= vib.Delay)
                f *= MathF.Pow(2f, vib.Depth * MathF.Sin((float)(2 * Math.PI * vib.Rate * (t - vib.Delay))) / 12f);

            // The phase step is capped at half a cycle per sample, the highest frequency the
            // sample rate can carry.
            double dt = Math.Min(0.5, f * inv);
            double pm = 0;
            if (inst.Fm is { } fm)
            {
                float idx = fm.To is { } it ? fm.Index + (it - fm.Index) * (float)Math.Min(1.0, t / total) : fm.Index;
                // The FM index is in radians, so it is divided by 2 pi to be added to a phase in
                // cycles.
                pm = idx * Math.Sin(2 * Math.PI * fmPhase) / (2 * Math.PI);
                fmPhase += f * fm.Ratio * inv;
                if (fmPhase >= 1) fmPhase -= Math.Floor(fmPhase);
            }
            float v = Osc(inst.Wave, Frac(phase + pm), dt, inst.Duty, ref noise);
            if (inst.Detune != 0f)
            {
                // The second oscillator shares the noise state by reference, so with a noise wave
                // each call draws a fresh value. Averaging the pair keeps the level in range.
                v = 0.5f * (v + Osc(inst.Wave, Frac(phase2 + pm), Math.Min(0.5, dt * detuneRatio), inst.Duty, ref noise));
                phase2 += dt * detuneRatio;
                if (phase2 >= 1) phase2 -= Math.Floor(phase2);
            }
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (inst.Noise > 0f) v = v * (1f - inst.Noise) + inst.Noise * noise.NextSigned();
            // The gain swings between 1 - Depth and 1, starting midway between them.
            if (inst.Tremolo is { } trem && t >= trem.Delay)
                v *= 1f - Math.Clamp(trem.Depth, 0f, 1f) * (0.5f + 0.5f * MathF.Sin((float)(2 * Math.PI * trem.Rate * (t - trem.Delay))));
            if (hasFilter)
            {
                // The cutoff moves by equal ratios: from 200 to 3200 Hz it passes 800 at half
                // time.
                if (cut0 != cut1) filter.SetCutoff(cut0 * MathF.Pow(cut1 / cut0, (float)Math.Min(1.0, t / total)), sr);
                v = filter.Process(v);
            }
            long idxOut = s0 + i;
            // In a loop the release lands on the start of the buffer and adds to what is there, so
            // the seam doesn't cut notes off.
            if (loop) idxOut %= n;
            else if (idxOut >= n) break;
            buf[idxOut] += v * env * gain;
        }
    }

    // Effects and drum hits glide to an absolute pitch; pitched tracks glide by the same ratio from each note.
    private static bool AbsolutePitch(Instrument inst) => inst is SynthLayer || inst is MusicTrack { Play: "hit" };

    /// <summary>ADSR: linear attack, then a curved fall to the sustain level; the release falls from wherever it was.</summary>
    internal static float Envelope(double t, double hold, float a, float d, float s, float r)
    {
        if (t < hold) return Held(t, a, d, s);
        double x = t - hold;
        if (r <= 0f || x >= r) return 0f;
        float q = 1f - (float)(x / r);
        // Starting from the level held at note end avoids a jump when the note stops during its
        // attack or decay. Halfway through the release a quarter of that level is left.
        return Held(hold, a, d, s) * q * q;
    }

    private static float Held(double x, float a, float d, float s)
    {
        // With an attack of 0 this test fails at once, so there is no division by zero.
        if (x < a) return (float)(x / a);
        double y = x - a;
        if (d <= 0f || y >= d) return s;
        // Halfway through the decay to a sustain of 0.5 the level is 0.5 + 0.5 * 0.25 = 0.625.
        float k = 1f - (float)(y / d);
        return s + (1f - s) * k * k;
    }

    /// <summary>
    /// Floor also brings negative values into range, which phase modulation can produce: -0.25
    /// becomes 0.75.
    /// </summary>
    private static double Frac(double x) => x - Math.Floor(x);

    /// <summary>
    /// Expects t in [0, 1) as a position within the cycle and dt as cycles per sample, which sets
    /// how wide the edges are smoothed.
    /// </summary>
    private static float Osc(string wave, double t, double dt, float duty, ref Noise noise)
    {
        switch (wave)
        {
            case "sine": return MathF.Sin((float)(2 * Math.PI * t));
            case "triangle": return (float)(1 - 4 * Math.Abs(t - 0.5));
            case "saw": return (float)(2 * t - 1 - PolyBlep(t, dt));
            case "square": duty = 0.5f; goto case "pulse";
            case "pulse":
            {
                double v = t < duty ? 1 : -1;
                // The wave jumps up at 0 and down at duty, so each edge gets its own correction.
                v += PolyBlep(t, dt) - PolyBlep(Frac(t + 1 - duty), dt);
                // Removes the constant offset of an uneven pulse: at duty 0.25 the levels become
                // 1.5 and -0.5, which average to zero.
                return (float)(v - (2 * duty - 1));
            }
            default: return noise.NextSigned();
        }
    }

    /// <summary>
    /// Smooths a jump over one sample on each side to reduce aliasing. It runs from 0 to 1 just
    /// before the wrap and from -1 to 0 just after, so both sides of a step from -1 to 1 meet at 0.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    // ---------------- speech ----------------

    private const float SpeechAttack = 0.012f, SpeechRelease = 0.035f;

    // Formant frequencies of the five vowels for an adult male voice.
    private static readonly float[][] Formants =
    {
        new[] { 800f, 1200f, 2500f }, // a
        new[] { 300f, 2300f, 3000f }, // i
        new[] { 350f, 1300f, 2300f }, // u
        new[] { 480f, 1900f, 2600f }, // e
        new[] { 500f, 850f, 2500f },  // o
    };
    private static readonly float[] FormantGain = { 1f, 0.55f, 0.25f };

    private static void RenderSpeech(float[] buf, int sr, bool loop, SpeechPart sp, uint seed)
    {
        // Gives one draw per syllable for the pitch jitter; the audible noise has separate
        // generators, so its draws don't disturb the pitches.
        var rng = new Noise(Hash(seed, 7777u, 1));
        int n = buf.Length;
        double inv = 1.0 / sr;
        for (int k = 0; k < sp.Syllables; k++)
        {
            // The position in "aiueo" is the row in Formants, so both orders must match. Vowels
            // must be non-empty and hold only these letters, since any other gives -1.
            int vowel = "aiueo".IndexOf(sp.Vowels[k % sp.Vowels.Length]);
            float contour = sp.Contour is { Count: > 0 } c ? c[k % c.Count] : 1f;
            float pitch = sp.Pitch * contour * MathF.Pow(2f, sp.Jitter * rng.NextSigned() / 12f);
            var bands = new Svf[3];
            for (int b = 0; b < 3; b++)
            {
                float fq = MathF.Min(Formants[vowel][b] * sp.Formant, sr * 0.45f);
                // Centre frequency over bandwidth gives Q, with bandwidths of 70, 100 and 130 Hz
                // for the three bands.
                bands[b] = new Svf("bandpass", fq / (70f + 30f * b));
                bands[b].SetCutoff(fq, sr);
            }
            var hiss = new Svf("highpass", 0.8f);
            hiss.SetCutoff(MathF.Min(3500f, sr * 0.4f), sr);
            var noise = new Noise(Hash(seed, 8888u, (uint)k));
            double start = sp.At + k * (sp.Syllable + sp.Gap);
            long s0 = (long)Math.Round(start * sr);
            int count = (int)Math.Ceiling((sp.Syllable + SpeechRelease) * sr);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = i * inv;
                float env = Envelope(t, sp.Syllable, SpeechAttack, 0.05f, 0.8f, SpeechRelease);
                // Bend is in semitones, reached evenly over the syllable and then kept through the
                // release.
                float f = pitch * MathF.Pow(2f, sp.Bend * (float)Math.Min(1.0, t / sp.Syllable) / 12f);
                if (sp.Vibrato > 0f) f *= MathF.Pow(2f, sp.Vibrato * MathF.Sin((float)(2 * Math.PI * 5.5 * t)) / 12f);
                double dt = Math.Min(0.5, f * inv);
                float src = Osc(sp.Wave, phase, dt, sp.Duty, ref noise) * (1f - sp.Breath) + sp.Breath * noise.NextSigned();
                phase = Frac(phase + dt);
                float v = 0f;
                // Process changes the filter's state, so it must be called on the array element
                // itself; a copy of the struct would lose it.
                for (int b = 0; b < 3; b++) v += bands[b].Process(src) * FormantGain[b];
                // A consonant: a short hiss with a 2 ms onset so it does not click.
                float burst = t < 0.025 ? sp.Consonant * MathF.Min(1f, (float)(t / 0.002)) * (1f - (float)(t / 0.025)) * hiss.Process(noise.NextSigned()) : 0f;
                long idx = s0 + i;
                if (loop) idx %= n;
                else if (idx >= n) break;
                // The hiss is added outside the vowel's envelope because it carries its own,
                // ending after 25 ms.
                buf[idx] += (v * env + burst) * sp.Gain;
            }
        }
    }

    // ---------------- whole clip ----------------

    private static void ApplyEcho(float[] buf, int sr, bool loop, EchoSpec e)
    {
        int n = buf.Length;
        int delay = (int)Math.Round(e.Time * sr);
        // In a one-shot clip an echo starting past the end could not be heard, but in a loop it
        // wraps round.
        if (delay <= 0 || delay >= n && !loop) return;
        float fb = Math.Clamp(e.Feedback, 0f, 0.95f);
        float mix = Math.Clamp(e.Mix, 0f, 1f);
        var wet = new float[n];
        if (loop)
        {
            // Two laps round the loop give the echo its steady state at the seam.
            for (int lap = 0; lap < 2; lap++)
                for (int i = 0; i < n; i++)
                {
                    // Adding n after the remainder handles delays longer than the loop: i = 0, n =
                    // 4 and delay 5 give 3.
                    int j = ((i - delay) % n + n) % n;
                    wet[i] = buf[j] + fb * wet[j];
                }
        }
        else
        {
            // Goes forwards because each sample feeds on the wet one a delay earlier, which must
            // already be computed.
            for (int i = delay; i < n; i++) wet[i] = buf[i - delay] + fb * wet[i - delay];
        }
        for (int i = 0; i < n; i++) buf[i] += mix * wet[i];
    }

    private static void Finish(float[] buf, int sr, ClipDescription d)
    {
        float peak = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf[i];
            // Broken samples are silenced before the peak is measured; an infinite peak would
            // scale the whole clip to nothing.
            if (float.IsNaN(v) || float.IsInfinity(v)) { buf[i] = 0f; continue; }
            float a = MathF.Abs(v);
            if (a > peak) peak = a;
        }
        // A practically silent buffer becomes zeros instead of being amplified or divided by zero.
        float scale = peak > 1e-9f ? d.Peak / peak : 0f;
        // A fade of 4 ms, 88 samples at 22050 Hz, ends one-shots without a click. Very short clips
        // fade over a quarter at most, and loops not at all, since a dip would be heard at the
        // seam.
        int fade = d.Loop ? 0 : Math.Min(buf.Length / 4, (int)(0.004 * sr));
        for (int i = 0; i < buf.Length; i++)
        {
            float v = buf[i] * scale;
            if (fade > 0 && i >= buf.Length - fade) v *= (float)(buf.Length - 1 - i) / fade;
            buf[i] = Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>
    /// Mixes three numbers into a seed that depends only on them. It never returns 0, from which
    /// xorshift cannot leave.
    /// </summary>
    private static uint Hash(uint a, uint b, uint c)
    {
        uint h = a ^ (b * 0x9E3779B9u) ^ (c * 0x85EBCA6Bu);
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return h == 0 ? 1u : h;
    }

    /// <summary>xorshift32: small, fast and the same everywhere.</summary>
    private struct Noise
    {
        private uint _s;
        /// <summary>
        /// Seeds made by adding to a hash can wrap to 0, so zero is replaced here as well.
        /// </summary>
        public Noise(uint seed) => _s = seed == 0 ? 0x1234567u : seed;
        public float NextUnit()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // Only the top 24 bits are used: a float holds them exactly, so the result stays below
            // 1.
            return (_s >> 8) * (1f / 16777216f);
        }
        public float NextSigned() => NextUnit() * 2f - 1f;
    }

    /// <summary>State-variable filter (trapezoidal form): stable under fast cutoff sweeps.</summary>
    private struct Svf
    {
        /// <summary>
        /// 1 is highpass, 2 bandpass, and 0 lowpass, which any other type name gets.
        /// </summary>
        private readonly int _mode;
        private readonly float _k;
        private float _g, _a1, _a2, _a3, _ic1, _ic2;

        public Svf(string type, float q)
        {
            _mode = type == "highpass" ? 1 : type == "bandpass" ? 2 : 0;
            _k = 1f / MathF.Max(0.05f, q);
            // With coefficients at zero the filter does not work yet, so SetCutoff must come
            // before the first Process.
            _g = _a1 = _a2 = _a3 = _ic1 = _ic2 = 0f;
        }

        public void SetCutoff(float hz, int sr)
        {
            // The tangent grows without bound at half the sample rate, so the cutoff stops just
            // short of it.
            float fc = Math.Clamp(hz, 10f, sr * 0.49f);
            _g = MathF.Tan(MathF.PI * fc / sr);
            _a1 = 1f / (1f + _g * (_g + _k));
            _a2 = _g * _a1;
            // The memory in _ic1 and _ic2 is left alone, so the cutoff can change between samples
            // without restarting the filter.
            _a3 = _g * _a2;
        }

        public float Process(float v0)
        {
            // Both outputs are worked out from the old state before either part of it is updated;
            // changing that order would change the filter.
            float v3 = v0 - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            return _mode switch
            {
                1 => v0 - _k * v1 - v2,
                2 => _k * v1,
                _ => v2,
            };
        }
    }
}
