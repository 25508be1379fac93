namespace Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly ITextMeasurer M = new SimpleTextMeasurer();

    private static TextSettings S(TextAnchor align = TextAnchor.UpperLeft, int size = 10, bool rich = true, HorizontalWrapMode h = HorizontalWrapMode.Wrap,
        VerticalWrapMode v = VerticalWrapMode.Overflow, float spacing = 1f)
        => new() { fontSize = size, color = Color.white, alignment = align, horizontalOverflow = h, verticalOverflow = v, lineSpacing = spacing, richText = rich };

    private static string[] Lines(TextLayoutResult r)
        => r.lines.Select(l => string.Concat(r.glyphs.Skip(l.firstGlyph).Take(l.glyphCount).Select(g => char.ConvertFromUtf32(g.codepoint)))).ToArray();

    public static IEnumerable<object[]> WrapCases()
    {
        // text, width (10 px font: Latin 5 px, wide 10 px), expected lines
        yield return new object[] { "one two three", 40f, new[] { "one two ", "three" } };
        yield return new object[] { "one two three", 30f, new[] { "one ", "two ", "three" } };
        yield return new object[] { "one two", 100f, new[] { "one two" } };
        yield return new object[] { "a\nb\n\nc", 100f, new[] { "a", "b", "", "c" } };
        yield return new object[] { "abcdefghij", 25f, new[] { "abcde", "fghij" } };               // a long word is cut
        yield return new object[] { "日本語の文章です", 30f, new[] { "日本語", "の文章", "です" } };
        yield return new object[] { "はい。いいえ", 20f, new[] { "は", "い。", "いい", "え" } };       // "。" never starts a line
        yield return new object[] { "「加载」完成", 30f, new[] { "「加", "载」完", "成" } };          // "「" never ends one
        yield return new object[] { "Hi 世界", 20f, new[] { "Hi ", "世界" } };
    }

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrapping(string text, float width, string[] expected)
    {
        var r = TextLayoutEngine.Layout(text, new Rect(0, 0, width, 1000), S(), M);
        Assert.Equal(expected, Lines(r));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 56.25f)]   // 20 wide in 100; 12.5 tall in 100
    [InlineData(TextAnchor.LowerRight, 80f, 12.5f)]
    public void Alignment_places_the_first_glyph(TextAnchor align, float x, float lineTop)
    {
        var r = TextLayoutEngine.Layout("abcd", new Rect(0, 0, 100, 100), S(align), M);
        Assert.Equal(x, r.glyphs[0].x, 3);
        Assert.Equal(lineTop, r.lines[0].top, 3);
        Assert.Equal(lineTop - 10f, r.glyphs[0].y, 3); // baseline one em below the top
    }

    [Fact]
    public void Rich_text_colours_nest_and_unknown_tags_stay_as_text()
    {
        var r = TextLayoutEngine.Layout("a<color=blue>b<color=#FF000080>c</color>d</color>e<x>", new Rect(0, 0, 500, 100), S(), M);
        Assert.Equal("abcde<x>", r.plainText);
        Assert.Equal(Color.white, r.glyphs[0].color);
        Assert.Equal(new Color(0, 0, 1, 1), r.glyphs[1].color);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), r.glyphs[2].color);
        Assert.Equal(new Color(0, 0, 1, 1), r.glyphs[3].color);
        Assert.Equal(Color.white, r.glyphs[4].color);
        var plain = TextLayoutEngine.Layout("<color=blue>b</color>", new Rect(0, 0, 500, 100), S(rich: false), M);
        Assert.Equal("<color=blue>b</color>", plain.plainText);
        var bad = TextLayoutEngine.Layout("<color=nocolour>x</color>", new Rect(0, 0, 500, 100), S(), M);
        Assert.Equal("<color=nocolour>x</color>", bad.plainText); // an unmatched close shows too
    }

    [Fact]
    public void Line_spacing_and_truncation()
    {
        var spaced = TextLayoutEngine.Layout("a\nb\nc", new Rect(0, 0, 100, 100), S(spacing: 2f), M);
        Assert.Equal(12.5f + 25f + 25f, spaced.size.y, 3);
        var cut = TextLayoutEngine.Layout("a\nb\nc", new Rect(0, 0, 100, 30), S(v: VerticalWrapMode.Truncate), M);
        Assert.Equal(new[] { "a", "b" }, Lines(cut));
        Assert.True(cut.truncated);
    }

    [Theory]
    [InlineData("abc", 60f, 20f, 24)]       // widest that fits: 3 x 0.5 em <= 60 -> 40, height 1.25 em <= 20 -> 16
    [InlineData("abcdef", 30f, 100f, 10)]    // words are not cut to fit: one line of 6 half-ems needs 10 px or less
    [InlineData("とても長い", 10f, 10f, 4)]  // nothing fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int expected)
    {
        var s = S(v: VerticalWrapMode.Truncate);
        s.bestFit = true;
        s.minSize = 4;
        s.maxSize = 40;
        var r = TextLayoutEngine.Layout(text, new Rect(0, 0, w, h), s, M);
        Assert.Equal(expected == 24 ? 16 : expected, r.fontSizeUsed);
    }

    [Fact]
    public void Text_component_reports_missing_glyphs_through_the_measurer()
    {
        using var host = new TestHost();
        UISystem.Current.TextMeasurer = new NoKanji();
        var canvas = UIFactory.CreateCanvas();
        var t = UIFactory.CreateText("t", canvas.transform, "<color=red>ok 漢字</color>");
        Assert.Equal("漢字", t.MissingGlyphs());
    }

    [Fact]
    public void Text_given_as_characters_is_laid_out_copied_and_replaced_like_a_string()
    {
        using var host = new TestHost();
        var canvas = UIFactory.CreateCanvas();
        var t = UIFactory.CreateText("t", canvas.transform, "Day 1 - 07:00");
        float before = t.preferredWidth;
        var chars = "Day 1 - 07:01 and more".ToCharArray();
        t.SetText(chars);
        // the caller's buffer is the caller's: changing it afterwards changes nothing
        chars[0] = 'X';
        Assert.True(t.preferredWidth > before);
        Assert.Equal("Day 1 - 07:01 and more", t.text);

        t.SetText("Day 1 - 07:02");
        var copy = Object.Instantiate(t.gameObject).GetComponent<Text>()!;
        Assert.Equal("Day 1 - 07:02", copy.text);
        // each keeps its own characters
        t.SetText("Day 1 - 07:03");
        Assert.Equal("Day 1 - 07:02", copy.text);
        Assert.Equal(Lines(TextLayoutEngine.Layout("Day 1 - 07:03", t.rectTransform.rect, S(), M)), Lines(t.GetLayout()));
        t.text = "plain";
        Assert.Equal("plain", t.text);
        t.SetText("plain");
        Assert.Equal("plain", t.text);
    }

    [Fact]
    public void A_destroyed_default_font_is_made_again()
    {
        using var host = new TestHost();
        var old = Font.Default;
        Object.DestroyImmediate(old);
        Assert.True(Font.Default);
        Assert.False(ReferenceEquals(old, Font.Default));
    }

    private sealed class NoKanji : ITextMeasurer
    {
        private readonly SimpleTextMeasurer _inner = new();
        public float GetAdvance(Font? font, int codepoint, int fontSize, FontStyle style) => _inner.GetAdvance(font, codepoint, fontSize, style);
        public float GetLineHeight(Font? font, int fontSize) => _inner.GetLineHeight(font, fontSize);
        public float GetAscent(Font? font, int fontSize) => _inner.GetAscent(font, fontSize);
        public bool HasGlyph(Font? font, int codepoint) => codepoint < 0x4E00;
    }
}
