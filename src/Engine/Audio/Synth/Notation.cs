/*
 * Turns the text parts of music descriptions into numbers a renderer can use. ParseNote and
 * ParseChord share TryParsePitchClass, which reads a letter with its accidentals and reports how
 * many characters it took, so each caller can judge the rest as an octave or a chord quality.
 * ParseMelody splits text into tokens and hands the pitches to ParseNote. Malformed text ends in a
 * FormatException that quotes it, and the only state is two read-only tables.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Engine;

/// <summary>Note names, chord symbols and the melody shorthand of music descriptions.</summary>
public static class Notation
{
    public readonly record struct MelodyNote(int? Midi, float Beats, float Velocity);
    public readonly record struct Chord(int Root, int[] Intervals, int? Bass);

    /// <summary>
    /// Indexed by letter minus 'A' and counted from C, so A is 9 and C is 0.
    /// </summary>
    private static readonly int[] LetterSemitone = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>
    /// Twelve steps double the frequency: 69 gives 440 Hz and 81 gives 880 Hz.
    /// </summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>"C4" is 60, "A4" 69; sharps (#) and flats (b) follow the letter.</summary>
    public static int ParseNote(string s)
    {
        // Nothing left after the pitch letters means the octave is missing, so a bare "C" is
        // refused.
        if (!TryParsePitchClass(s, out int pc, out int used) || used >= s.Length)
            throw new FormatException($"bad note '{s}'");
        if (!int.TryParse(s.AsSpan(used), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            throw new FormatException($"bad octave in note '{s}'");
        // Octave -1 starts at 0. "Cb4" has pc -1 and gives 5 * 12 - 1 = 59.
        return (octave + 1) * 12 + pc;
    }

    private static bool TryParsePitchClass(string s, out int pc, out int used)
    {
        pc = 0; used = 0;
        if (s.Length == 0) return false;
        char l = char.ToUpperInvariant(s[0]);
        if (l < 'A' || l > 'G') return false;
        // Left unwrapped so "Cb4" is B3 and "B#3" is C4; chord roots wrap it.
        pc = LetterSemitone[l - 'A'];
        used = 1;
        // Only a lowercase b is a flat, and the first letter is already consumed, so "bb" reads as
        // B flat. Signs add up: "C##" is 2.
        while (used < s.Length && (s[used] == '#' || s[used] == 'b'))
        {
            pc += s[used] == '#' ? 1 : -1;
            used++;
        }
        return true;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the second step: -1 becomes 11.
    /// </summary>
    private static int Wrap(int pc) => ((pc % 12) + 12) % 12;

    /// <summary>
    /// Suffixes are compared whole, so their order here doesn't matter. The interval arrays are
    /// handed out without copying, so callers must only read them.
    /// </summary>
    private static readonly (string suffix, int[] intervals)[] Qualities =
    {
        ("maj7", new[] { 0, 4, 7, 11 }), ("m7b5", new[] { 0, 3, 6, 10 }), ("madd9", new[] { 0, 3, 7, 14 }),
        ("add9", new[] { 0, 4, 7, 14 }), ("sus2", new[] { 0, 2, 7 }), ("sus4", new[] { 0, 5, 7 }),
        ("dim7", new[] { 0, 3, 6, 9 }), ("dim", new[] { 0, 3, 6 }), ("aug", new[] { 0, 4, 8 }),
        ("m6", new[] { 0, 3, 7, 9 }), ("m7", new[] { 0, 3, 7, 10 }), ("m9", new[] { 0, 3, 7, 10, 14 }),
        ("maj9", new[] { 0, 4, 7, 11, 14 }), ("9", new[] { 0, 4, 7, 10, 14 }),
        ("7", new[] { 0, 4, 7, 10 }), ("6", new[] { 0, 4, 7, 9 }), ("m", new[] { 0, 3, 7 }), ("", new[] { 0, 4, 7 }),
    };

    /// <summary>"C", "Am", "G7", "Fmaj7", "Dm7", "Bb", "F#m", "Csus4", "C/E" ... Root is a pitch class 0-11.</summary>
    public static Chord ParseChord(string symbol)
    {
        string s = symbol.Trim();
        int? bass = null;
        int slash = s.IndexOf('/');
        // The bass must use up everything after the slash: in "C/E" one character is read and 3 -
        // 1 - 1 = 1 is expected.
        if (slash > 0)
        {
            if (!TryParsePitchClass(s[(slash + 1)..], out int b, out int bu) || bu != s.Length - slash - 1)
                throw new FormatException($"bad bass note in chord '{symbol}'");
            bass = Wrap(b);
            s = s[..slash];
        }
        if (!TryParsePitchClass(s, out int root, out int used)) throw new FormatException($"bad chord '{symbol}'");
        string q = s[used..];
        foreach (var (suffix, intervals) in Qualities)
            if (q == suffix) return new Chord(Wrap(root), intervals, bass);
        throw new FormatException($"unknown chord quality '{q}' in '{symbol}'");
    }

    /// <summary>Tokens NOTE[:beats[:velocity]] or r[:beats]; bar lines "|" are ignored.</summary>
    public static List<MelodyNote> ParseMelody(string text)
    {
        var list = new List<MelodyNote>();
        foreach (var raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var parts = raw.Split(':');
            float beats = 1f, vel = 1f;
            // Written as !(beats > 0) so that NaN fails too. Synthesizer moves its melody cursor
            // by this length, and a zero would keep it from ever reaching the end.
            if (parts.Length > 1 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f)))
                throw new FormatException($"bad length in '{raw}'");
            if (parts.Length > 2 && (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out vel) || vel < 0f || vel > 2f))
                throw new FormatException($"bad velocity in '{raw}'");
            if (parts.Length > 3) throw new FormatException($"bad note token '{raw}'");
            // A null pitch marks a rest, which still takes up its beats.
            int? midi = parts[0] == "r" || parts[0] == "R" ? null : ParseNote(parts[0]);
            list.Add(new MelodyNote(midi, beats, vel));
        }
        // Synthesizer takes an index modulo the note count, so the list must not be empty.
        if (list.Count == 0) throw new FormatException("empty melody");
        return list;
    }
}
