/*
 * Turns a string and its TextSettings into positioned glyphs grouped into lines. Layout chooses
 * the base font size, by repeated trial when best fit is on, and hands it to LayoutAt, which has
 * Parse strip the markup into one Run per character, breaks the runs into lines, measures them,
 * drops lines that do not fit and places the rest. Widths and heights come from the ITextMeasurer
 * passed in, so the same code serves any font source. The y axis points up, so the first line has
 * the highest baseline. The engine keeps no state between calls.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The order of the values matters: LayoutAt reads value % 3 as left, centre or right and value / 3
/// as upper, middle or lower. MiddleRight is 5, which gives 2 (right) and 1 (middle).
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Glyph sizes for text layout. The desktop host measures with the real font; tests use <see cref="SimpleTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after this character at this size, in pixels.</summary>
    float GetAdvance(Font? font, int codepoint, int fontSize, FontStyle style);
    /// <summary>Distance between baselines at line spacing 1.</summary>
    float GetLineHeight(Font? font, int fontSize);
    /// <summary>From the top of a line to its baseline.</summary>
    float GetAscent(Font? font, int fontSize);
    bool HasGlyph(Font? font, int codepoint);
    /// <summary>Called with a whole text before it is measured (a font can load its characters in one go).</summary>
    void Prepare(Font? font, string text) { }
}

/// <summary>
/// A deterministic measurer: wide (CJK and full-width) characters are one em, others half an em, lines
/// are 1.25 em with the baseline one em down. Every character has a glyph.
/// </summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    /// <summary>
    /// Font and style are ignored, so bold text measures the same as normal text: at size 20 a
    /// kanji advances 20 and a Latin letter 10.
    /// </summary>
    public float GetAdvance(Font? font, int codepoint, int fontSize, FontStyle style) => TextLayoutEngine.IsWide(codepoint) ? fontSize : fontSize * 0.5f;
    public float GetLineHeight(Font? font, int fontSize) => fontSize * 1.25f;
    public float GetAscent(Font? font, int fontSize) => fontSize;
    public bool HasGlyph(Font? font, int codepoint) => true;
}

/// <summary>One glyph placed by the layout; x and y are the pen position on the baseline in the rectangle's local space.</summary>
public struct PlacedGlyph
{
    public int codepoint;
    public float x, y;
    public float advance;
    public int fontSize;
    /// <summary>The colour of a rich-text colour tag, which replaces the label's colour (alpha still multiplies); white otherwise.</summary>
    public Color color;
    /// <summary>
    /// True when at least one colour tag was open at this character; when false, color holds the
    /// colour from the settings.
    /// </summary>
    public bool hasTagColor;
    public FontStyle style;
    /// <summary>Index of the character in the source text.</summary>
    public int sourceIndex;
}

public struct TextLine
{
    /// <summary>
    /// A range in TextLayoutResult.glyphs. Trailing spaces are counted, and a blank line has a
    /// count of 0.
    /// </summary>
    public int firstGlyph, glyphCount;
    /// <summary>
    /// The width leaves trailing spaces out so that they do not shift aligned text. The height is
    /// the line's own, before line spacing is applied.
    /// </summary>
    public float width, baseline, top, height;
}

/// <summary>The result of laying out a text in a rectangle.</summary>
public sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();
    /// <summary>
    /// The base size the layout ran with; characters inside a size tag carry their own size in
    /// PlacedGlyph.fontSize.
    /// </summary>
    public int fontSizeUsed;
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 size;
    /// <summary>Characters that did not fit (vertical truncation).</summary>
    public bool truncated;
    /// <summary>The text without markup.</summary>
    public string plainText = "";
    /// <summary>A word longer than the width had to be split.</summary>
    internal bool brokeWord;
}

public struct TextSettings : IEquatable<TextSettings>
{
    public Font? font;
    public int fontSize;
    public FontStyle fontStyle;
    public Color color;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    /// <summary>
    /// Scales each line's height except the first; zero or less is taken as 1.
    /// </summary>
    public float lineSpacing;
    public bool richText;
    public bool bestFit;
    /// <summary>
    /// Read only when bestFit is on, in which case fontSize is ignored. Layout raises minSize to at
    /// least 1 and maxSize to at least minSize.
    /// </summary>
    public int minSize, maxSize;

    /// <summary>
    /// Fonts are compared by reference, so two separately loaded copies of one font count as
    /// different.
    /// </summary>
    public readonly bool Equals(TextSettings o) =>
        ReferenceEquals(font, o.font) && fontSize == o.fontSize && fontStyle == o.fontStyle && color.Equals(o.color) && alignment == o.alignment
        && horizontalOverflow == o.horizontalOverflow && verticalOverflow == o.verticalOverflow && lineSpacing.Equals(o.lineSpacing)
        && richText == o.richText && bestFit == o.bestFit && minSize == o.minSize && maxSize == o.maxSize;
    public override readonly bool Equals(object? obj) => obj is TextSettings t && Equals(t);
    /// <summary>
    /// Hashes a subset of what Equals compares. Settings differing only in, say, colour collide,
    /// which is allowed; a field that Equals ignores must not be added here, or equal values could
    /// get different hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(fontSize, alignment, horizontalOverflow, verticalOverflow, lineSpacing, bestFit);
}

/// <summary>
/// Lays text out: rich-text colour, size, bold and italic tags, '\n' line breaks, word wrap (with
/// Japanese and Chinese text breaking between characters but not before closing punctuation), line
/// spacing, alignment, vertical truncation and best fit.
/// </summary>
public static class TextLayoutEngine
{
    /// <summary>
    /// One character left after markup removal, with the look in force at that point; a surrogate
    /// pair makes a single run.
    /// </summary>
    private struct Run
    {
        public int codepoint, sourceIndex, size;
        public Color color;
        public bool tagged;
        public FontStyle style;
    }

    /// <summary>Strips markup into characters with their colour, size and style.</summary>
    private static List<Run> Parse(string text, in TextSettings s, int baseSize, out string plain)
    {
        var runs = new List<Run>(text.Length);
        var sb = new StringBuilder(text.Length);
        // Each stack holds the values to go back to, so a closing tag restores what its opening
        // tag replaced. A tag that is never closed applies to the end of the text.
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        // Depth counters rather than flags: in <b>a<b>b</b>c</b> the c is still bold, because the
        // first closing tag only brings the count from 2 to 1.
        int bold = 0, italic = 0;
        Color color = s.color;
        int size = baseSize;
        int i = 0;
        while (i < text.Length)
        {
            // Only a tag that is recognised and valid is swallowed. Anything else, such as "<3" or
            // a stray closing tag, stays in the text as ordinary characters.
            if (s.richText && text[i] == '<' && TryTag(text, i, out int tagEnd, out string tag, out string? value, out bool closing))
            {
                bool used = true;
                switch (tag)
                {
                    case "color":
                        if (closing) { if (colors.Count > 0) color = colors.Pop(); else used = false; }
                        else if (value is not null && TryParseColor(value, out var c)) { colors.Push(color); color = c; }
                        else used = false;
                        break;
                    case "size":
                        // The value is an absolute pixel size from 1 to 999, not relative to
                        // baseSize, so text inside a size tag does not shrink or grow during best
                        // fit.
                        if (closing) { if (sizes.Count > 0) size = sizes.Pop(); else used = false; }
                        else if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sz) && sz > 0 && sz < 1000) { sizes.Push(size); size = sz; }
                        else used = false;
                        break;
                    case "b":
                        if (value is not null) used = false;
                        else if (closing) { if (bold > 0) bold--; else used = false; }
                        else bold++;
                        break;
                    case "i":
                        if (value is not null) used = false;
                        else if (closing) { if (italic > 0) italic--; else used = false; }
                        else italic++;
                        break;
                    default: used = false; break;
                }
                // An unused tag falls through with i unchanged: its '<' becomes a normal character
                // and scanning goes on right after it, so a valid tag further along is still
                // found.
                if (used) { i = tagEnd + 1; continue; }
            }
            int cp;
            int len = 1;
            // A proper surrogate pair is joined into one code point and takes two chars of the
            // source; a lone surrogate goes through as its own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            else cp = text[i];
            // Carriage returns are dropped, so "\r\n" makes one line break, not two.
            if (cp == '\r') { i += len; continue; }
            var st = s.fontStyle;
            // Tags add to the base style instead of replacing it: bold inside an Italic label
            // gives BoldAndItalic. The italic step sees the bold step's result, so the two tags
            // combine in whatever order they were opened.
            if (bold > 0) st = st is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold;
            if (italic > 0) st = st is FontStyle.Bold or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Italic;
            // The index counts UTF-16 units in the marked-up text, not in plain: in "<b>Hi</b>"
            // the H has index 3.
            runs.Add(new Run { codepoint = cp, sourceIndex = i, size = size, color = color, tagged = colors.Count > 0, style = st });
            sb.Append(text, i, len);
            i += len;
        }
        plain = sb.ToString();
        return runs;
    }

    /// <summary>
    /// Reads &lt;name&gt;, &lt;/name&gt; or &lt;name=value&gt; beginning at the '&lt;' at start,
    /// with end set to the index of the '&gt;'. It checks the shape only; Parse decides whether the
    /// name means anything. The name comes back trimmed and in lower case.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out string tag, out string? value, out bool closing)
    {
        end = text.IndexOf('>', start + 1);
        tag = ""; value = null; closing = false;
        // The distance limit keeps a lone '<' from pairing with a '>' far away in ordinary text;
        // at most 63 characters may stand between them.
        if (end < 0 || end - start > 64) return false;
        int p = start + 1;
        if (p < end && text[p] == '/') { closing = true; p++; }
        // The search stops at the '>', so an equals sign later in the text is not taken for part
        // of this tag.
        int eq = text.IndexOf('=', p, end - p);
        string name = (eq < 0 ? text[p..end] : text[p..eq]).Trim().ToLowerInvariant();
        if (name.Length == 0) return false;
        if (eq >= 0)
        {
            if (closing) return false;
            // Quotes around the value are optional: red, "red" and 'red' all give red.
            value = text[(eq + 1)..end].Trim().Trim('"', '\'');
        }
        tag = name;
        return true;
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0, 1), ["blue"] = new(0, 0, 1, 1), ["green"] = new(0, 0.5f, 0, 1), ["red"] = new(1, 0, 0, 1),
        ["white"] = new(1, 1, 1, 1), ["yellow"] = new(1, 1, 0, 1), ["cyan"] = new(0, 1, 1, 1), ["aqua"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1), ["fuchsia"] = new(1, 0, 1, 1), ["grey"] = new(0.5f, 0.5f, 0.5f, 1), ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
        ["orange"] = new(1, 0.647f, 0, 1), ["purple"] = new(0.5f, 0, 0.5f, 1), ["brown"] = new(0.647f, 0.165f, 0.165f, 1),
        ["lime"] = new(0, 1, 0, 1), ["navy"] = new(0, 0, 0.5f, 1), ["olive"] = new(0.5f, 0.5f, 0, 1), ["silver"] = new(0.75f, 0.75f, 0.75f, 1),
        ["teal"] = new(0, 0.5f, 0.5f, 1), ["maroon"] = new(0.5f, 0, 0, 1), ["darkblue"] = new(0, 0, 0.627f, 1), ["lightblue"] = new(0.678f, 0.847f, 0.902f, 1),
    };

    /// <summary>
    /// Accepts a name from the table in any case, or #RGB, #RRGGBB or #RRGGBBAA. On failure the
    /// colour is default and Parse leaves the tag visible as text.
    /// </summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (Named.TryGetValue(value, out color)) return true;
        if (value.StartsWith('#') && (value.Length == 7 || value.Length == 9 || value.Length == 4))
        {
            // The short form doubles each digit: #f80 becomes ff8800.
            string hex = value.Length == 4 ? new string(new[] { value[1], value[1], value[2], value[2], value[3], value[3] }) : value[1..];
            if (uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits carry no alpha, so the value is moved up one byte and made opaque:
                // FF8800 becomes FF8800FF. The next line can then read red from the top byte in
                // both forms.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>Wide characters: CJK ideographs, kana, Hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) || (cp >= 0x2E80 && cp <= 0x303E) || (cp >= 0x3041 && cp <= 0x33FF) ||
        (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xA000 && cp <= 0xA4CF) ||
        (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) ||
        (cp >= 0xFF00 && cp <= 0xFF60) || (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x2FFFD);

    // Characters that must not start a line, and ones that must not end one.
    private const string NoLineStart = "、。，．,.・：；？！!?）」』】〉》〕］｝”’…ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ%％)]}";
    private const string NoLineEnd = "（「『【〈《〔［｛“‘([{";

    /// <summary>
    /// Says whether run i may start a new line. The two punctuation rules come first and override
    /// the others; after that a break is allowed following a space or tab, or where either
    /// neighbour is wide. Two Latin letters therefore never separate here, while a kanji may part
    /// from a letter beside it.
    /// </summary>
    private static bool CanBreakBefore(List<Run> runs, int i)
    {
        if (i <= 0 || i >= runs.Count) return false;
        int prev = runs[i - 1].codepoint, cur = runs[i].codepoint;
        // The range test must precede the cast: a code point such as 0x20029 would be cut down to
        // 0x0029, a closing parenthesis, and match wrongly.
        if (cur < 0x10000 && NoLineStart.IndexOf((char)cur) >= 0) return false;
        if (prev < 0x10000 && NoLineEnd.IndexOf((char)prev) >= 0) return false;
        // In a row of spaces only the position after the last one counts, so the spaces stay at
        // the end of the earlier line.
        if (prev == ' ' || prev == '\t') return cur != ' ';
        return IsWide(cur) || IsWide(prev);
    }

    /// <summary>
    /// Null is treated as empty text, which still yields one blank line if the height allows it.
    /// The measurer gets the raw text, markup included, once and before any measuring.
    /// </summary>
    public static TextLayoutResult Layout(string? text, Rect rect, in TextSettings settings, ITextMeasurer measurer)
    {
        text ??= "";
        if (text.Length > 0) measurer.Prepare(settings.font, text);
        int size = Math.Max(1, settings.fontSize);
        if (settings.bestFit)
        {
            int lo = Math.Max(1, settings.minSize), hi = Math.Max(lo, settings.maxSize);
            // Largest size that fits; the smallest when none does.
            int best = lo;
            // A binary search, which relies on smaller sizes fitting whenever a larger one does.
            // With limits 10 and 40 it tries 25 first, then 33 if that fits or 17 if it does not.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var trial = LayoutAt(text, rect, settings, measurer, mid, false);
                // When lines are truncated, size.y covers only the lines kept, so the height test
                // alone would pass; the truncated flag must be checked as well. Wrapped text also
                // fails if a word had to be split, while unwrapped text is held to the width. The
                // 0.01 absorbs float rounding.
                bool fits = trial.size.y <= rect.height + 0.01f && (settings.horizontalOverflow == HorizontalWrapMode.Wrap ? !trial.truncated && !BrokeWords(trial) : trial.size.x <= rect.width + 0.01f);
                if (fits && !trial.truncated) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        return LayoutAt(text, rect, settings, measurer, size, true);
    }

    private static bool BrokeWords(TextLayoutResult r) => r.brokeWord;

    /// <summary>
    /// Runs one layout at a given base size. With place false it stops after measuring: size,
    /// truncated and brokeWord are set, but glyphs and lines stay empty, which is all a best-fit
    /// trial needs.
    /// </summary>
    private static TextLayoutResult LayoutAt(string text, Rect rect, in TextSettings s, ITextMeasurer m, int size, bool place)
    {
        var result = new TextLayoutResult { fontSizeUsed = size };
        var runs = Parse(text, s, size, out result.plainText);
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        // A negative width counts as 0, in which case each visible character gets a line of its
        // own; without wrapping the limit is infinite.
        float maxWidth = wrap ? MathF.Max(0f, rect.width) : float.PositiveInfinity;
        float spacing = s.lineSpacing <= 0f ? 1f : s.lineSpacing;

        // 1. Break into lines of run indices.
        var lineStarts = new List<(int start, int end)>();
        // Lines are half-open ranges of run indices, and a '\n' belongs to neither neighbour.
        int lineStart = 0;
        float x = 0f;
        // The latest run on this line that may start the next one, or -1 when there is none yet.
        int lastBreak = -1;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.codepoint == '\n')
            {
                lineStarts.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            // Recorded before the overflow test, so the character that overflows can itself be the
            // break point.
            if (i > lineStart && CanBreakBefore(runs, i)) lastBreak = i;
            float adv = m.GetAdvance(s.font, r.codepoint, r.size, r.style);
            bool isSpace = r.codepoint == ' ';
            // Spaces may hang past the edge without forcing a wrap. Requiring i > lineStart leaves
            // at least one character on each line, even one wider than the rectangle.
            if (wrap && x + adv > maxWidth + 0.01f && i > lineStart && !isSpace)
            {
                // Cuts at the last allowed break or, failing that, right before this character,
                // which splits a word. With advances of 5 and a width of 22, "aa bbb" overflows at
                // the second b (25) and is cut at index 3, giving "aa " and "bbb".
                int cut = lastBreak > lineStart ? lastBreak : i;
                if (cut == i && lastBreak <= lineStart) result.brokeWord = true;
                lineStarts.Add((lineStart, cut));
                lineStart = cut;
                // Spaces at the break are dropped.
                while (lineStart < runs.Count && runs[lineStart].codepoint == ' ') lineStart++;
                x = 0f;
                // Characters from the new start up to and including i were already scanned, so
                // their width is summed again for the new line. Run i is part of that sum, hence
                // the continue that skips the normal addition.
                for (int j = lineStart; j <= i && j < runs.Count; j++) x += m.GetAdvance(s.font, runs[j].codepoint, runs[j].size, runs[j].style);
                lastBreak = -1;
                if (lineStart > i) x = 0f;
                continue;
            }
            x += adv;
        }
        // The last line is added even when empty, so "a\n" gives two lines, the second blank.
        lineStarts.Add((lineStart, runs.Count));

        // 2. Measure and place lines from the top.
        float y;
        var widths = new List<float>(lineStarts.Count);
        var heights = new List<(float height, float ascent)>(lineStarts.Count);
        foreach (var (a, b) in lineStarts)
        {
            float w = 0f, trailing = 0f;
            // Starting from the base size gives blank lines a height and keeps a line of small
            // tagged text from being lower than normal; a larger size tag makes its line taller.
            int biggest = size;
            for (int j = a; j < b; j++)
            {
                float adv = m.GetAdvance(s.font, runs[j].codepoint, runs[j].size, runs[j].style);
                w += adv;
                // Sums the spaces since the last other character; what remains at the end of the
                // line is taken off its width.
                trailing = runs[j].codepoint == ' ' ? trailing + adv : 0f;
                biggest = Math.Max(biggest, runs[j].size);
            }
            widths.Add(w - trailing);
            heights.Add((m.GetLineHeight(s.font, biggest), m.GetAscent(s.font, biggest)));
        }
        int shown = lineStarts.Count;
        float total = 0f;
        for (int li = 0; li < lineStarts.Count; li++)
        {
            float h = li == 0 ? heights[li].height : heights[li].height * spacing;
            // Only whole lines are kept, and even the first is dropped if it is too tall. With
            // 25-pixel lines, spacing 1 and a height of 60, the third would reach 75, so two are
            // shown and total stays 50.
            if (s.verticalOverflow == VerticalWrapMode.Truncate && total + h > rect.height + 0.01f) { shown = li; result.truncated = true; break; }
            total += h;
        }
        float widest = 0f;
        for (int li = 0; li < shown; li++) widest = MathF.Max(widest, widths[li]);
        result.size = new Vector2(widest, total);
        if (!place) return result;

        int halign = (int)s.alignment % 3, valign = (int)s.alignment / 3;
        // The top edge of the text block. When the text is taller than the rectangle, upper
        // alignment spills below, lower spills above and middle spills evenly both ways.
        float top = valign switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) / 2f,
            _ => rect.yMin + total,
        };
        y = top;
        for (int li = 0; li < shown; li++)
        {
            var (a, b) = lineStarts[li];
            // Must follow the same rule as the height pass above, or the lines would no longer add
            // up to total and the vertical alignment would be off.
            float h = li == 0 ? heights[li].height : heights[li].height * spacing;
            // Extra spacing goes above the line: a 25-pixel line at spacing 1.4 takes 35, so its
            // top lies 10 below y. Spacing under 1 moves the top above y, into the previous line.
            float lineTop = y - (h - heights[li].height);
            // All sizes on the line share this baseline, taken from the ascent of the largest one.
            float baseline = lineTop - heights[li].ascent;
            float startX = halign switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - widths[li]) / 2f,
                _ => rect.xMax - widths[li],
            };
            var line = new TextLine { firstGlyph = result.glyphs.Count, width = widths[li], baseline = baseline, top = lineTop, height = heights[li].height };
            float pen = startX;
            for (int j = a; j < b; j++)
            {
                var r = runs[j];
                float adv = m.GetAdvance(s.font, r.codepoint, r.size, r.style);
                // Spaces get an entry too, so glyph indices run on without gaps within a line.
                result.glyphs.Add(new PlacedGlyph
                {
                    codepoint = r.codepoint, x = pen, y = baseline, advance = adv, fontSize = r.size, color = r.color, hasTagColor = r.tagged, style = r.style, sourceIndex = r.sourceIndex,
                });
                pen += adv;
            }
            line.glyphCount = result.glyphs.Count - line.firstGlyph;
            result.lines.Add(line);
            y -= h;
        }
        return result;
    }

    /// <summary>The text without rich-text markup.</summary>
    public static string StripTags(string text)
    {
        // Uses the same parser as layout, so exactly the tags that layout would swallow are
        // removed and invalid ones remain. The size and colour given here do not affect the plain
        // text.
        var s = new TextSettings { richText = true, fontSize = 14, color = Color.white };
        Parse(text, s, 14, out string plain);
        return plain;
    }
}
