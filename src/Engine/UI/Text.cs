using System;

namespace Engine;

/// <summary>A text label: font, size, colour, alignment, wrapping, line spacing, best fit and rich-text tags.</summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool alignByGeometry;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    [NonSerialized] private TextLayoutResult? _cache;
    [NonSerialized] private (string text, Rect rect, TextSettings settings, ITextMeasurer m) _cacheKey;

    // Characters given without a string (a clock that changes every minute): made the text when it is read.
    [SerializeField] private char[] _chars = Array.Empty<char>();
    [SerializeField] private int _charCount = -1;

    public virtual string text
    {
        get { Settle(); return _text; }
        set { _charCount = -1; _text = value ?? ""; }
    }

    /// <summary>Sets the text from characters; the string is made only when the text is read (laid out or drawn).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (_charCount < 0 ? chars.SequenceEqual(_text) : chars.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
    }

    private void Settle()
    {
        if (_charCount < 0) return;
        _text = new string(_chars, 0, _charCount);
        _charCount = -1;
    }

    public Font font { get => _font ? _font! : Font.Default; set => _font = value; }

    private TextSettings Settings(bool wrap) => new()
    {
        font = font, fontSize = fontSize, fontStyle = fontStyle, color = Color.white, alignment = alignment,
        horizontalOverflow = wrap ? horizontalOverflow : HorizontalWrapMode.Overflow, verticalOverflow = verticalOverflow,
        lineSpacing = lineSpacing, richText = supportRichText, bestFit = resizeTextForBestFit, minSize = resizeTextMinSize, maxSize = resizeTextMaxSize,
    };

    private ITextMeasurer Measurer => Runtime.HasCurrent ? UISystem.Current.TextMeasurer : UISystem.DefaultTextMeasurer;

    /// <summary>The laid-out glyphs for the current rectangle (colours are multipliers of the label's colour).</summary>
    public TextLayoutResult GetLayout()
    {
        Settle();
        var rect = rectTransform.rect;
        var settings = Settings(true);
        var m = Measurer;
        var key = (_text, rect, settings, m);
        if (_cache is not null && _cacheKey.text == key._text && _cacheKey.rect == rect && _cacheKey.settings.Equals(settings) && ReferenceEquals(_cacheKey.m, m)) return _cache;
        _cache = TextLayoutEngine.Layout(_text, rect, settings, m);
        _cacheKey = key;
        return _cache;
    }

    /// <summary>The size actually used (best fit may shrink it).</summary>
    public int cachedFontSize => GetLayout().fontSizeUsed;

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    /// <summary>Width of the longest line without wrapping.</summary>
    public virtual float preferredWidth
    {
        get
        {
            Settle();
            var s = Settings(false);
            s.bestFit = false;
            s.verticalOverflow = VerticalWrapMode.Overflow;
            return TextLayoutEngine.Layout(_text, new Rect(0, 0, 0, 0), s, Measurer).size.x;
        }
    }
    /// <summary>Height of the text wrapped at the current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            Settle();
            var s = Settings(true);
            s.bestFit = false;
            s.verticalOverflow = VerticalWrapMode.Overflow;
            var r = rectTransform.rect;
            return TextLayoutEngine.Layout(_text, new Rect(0, 0, r.width, 0), s, Measurer).size.y;
        }
    }
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    /// <summary>Characters of the text (without markup) that the font cannot draw.</summary>
    public string MissingGlyphs()
    {
        Settle();
        var m = Measurer;
        var sb = new System.Text.StringBuilder();
        foreach (var rune in TextLayoutEngine.StripTags(_text).EnumerateRunes())
            if (rune.Value > ' ' && !m.HasGlyph(font, rune.Value)) sb.Append(rune.ToString());
        return sb.ToString();
    }
}
