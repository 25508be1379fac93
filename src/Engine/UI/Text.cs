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

    public virtual string text
    {
        get => _text;
        set => _text = value ?? "";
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
        var m = Measurer;
        var sb = new System.Text.StringBuilder();
        foreach (var rune in TextLayoutEngine.StripTags(_text).EnumerateRunes())
            if (rune.Value > ' ' && !m.HasGlyph(font, rune.Value)) sb.Append(rune.ToString());
        return sb.ToString();
    }
}
