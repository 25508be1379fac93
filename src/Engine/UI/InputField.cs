using System;
using System.Text;

namespace Engine;

/// <summary>
/// A one-line or multi-line text entry. Typing goes in while it is focused (selected); Enter submits a
/// single line; Escape restores the text it had when focused. The character limit counts characters
/// (a surrogate pair is one) and also applies to text written from code.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    [Serializable] public class SubmitEvent : UIEvent<string> { }
    [Serializable] public class OnChangeEvent : UIEvent<string> { }
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    public char asteriskChar = '*';
    public Color caretColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);
    public bool customCaretColor;
    public Color selectionColor = new(168 / 255f, 206 / 255f, 1f, 192 / 255f);
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 1;
    public SubmitEvent onEndEdit = new();
    public SubmitEvent onSubmit = new();
    public OnChangeEvent onValueChanged = new();
    [NonSerialized] public OnValidateInput? onValidateInput;

    private bool _focused;
    private string _original = "";
    private int _caret;

    protected override bool SelectOnPointerDown => true;

    public bool isFocused => _focused;
    public bool multiLine => lineType != LineType.SingleLine;
    public int characterLimit { get => _characterLimit; set { _characterLimit = Math.Max(0, value); SetText(_text, true); } }
    /// <summary>Index in <see cref="text"/> where typed characters go.</summary>
    public int caretPosition { get => Math.Clamp(_caret, 0, _text.Length); set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    private void SetText(string? input, bool send)
    {
        input ??= "";
        if (!multiLine) input = input.Replace("\r", "").Replace("\n", "");
        input = Limit(input);
        if (input == _text) { UpdateLabel(); return; }
        _text = input;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (send) onValueChanged.Invoke(_text);
    }

    private string Limit(string s)
    {
        if (_characterLimit <= 0) return s;
        int count = 0, i = 0;
        while (i < s.Length)
        {
            int len = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            if (count == _characterLimit) return s[..i];
            count++;
            i += len;
        }
        return s;
    }

    private static int CountChars(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++) { if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++; n++; }
        return n;
    }

    public override void OnEnable() { base.OnEnable(); UpdateLabel(); }
    public override void OnDisable() { if (_focused) DeactivateInputField(); base.OnDisable(); }

    public void ActivateInputField()
    {
        if (_focused || !IsActive() || !IsInteractable()) return;
        _focused = true;
        _original = _text;
        _caret = _text.Length;
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        if (!_focused) ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var input = Input.Sys;
        bool edited = false;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            _text = _original;
            _caret = _text.Length;
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (input.GetKeyDown(KeyCode.LeftArrow)) _caret = StepLeft(_caret);
        if (input.GetKeyDown(KeyCode.RightArrow)) _caret = StepRight(_caret);
        if (input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (input.GetKeyDown(KeyCode.Delete) && !readOnly && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, StepRight(_caret) - _caret);
            edited = true;
        }
        foreach (char c in input.inputString)
        {
            if (!_focused) break;
            if (c == '\b')
            {
                if (readOnly || _caret == 0) continue;
                int from = StepLeft(_caret);
                _text = _text.Remove(from, _caret - from);
                _caret = from;
                edited = true;
            }
            else if (c == '\n' || c == '\r')
            {
                if (lineType == LineType.MultiLineNewline) { edited |= Insert('\n'); continue; }
                // Submitting ends the edit; the field stays selected.
                if (edited) { edited = false; onValueChanged.Invoke(_text); }
                onSubmit.Invoke(_text);
                DeactivateInputField();
            }
            else edited |= Insert(c);
        }
        if (edited) { UpdateLabel(); onValueChanged.Invoke(_text); }
        else UpdateLabel();
        eventData.Use();
    }

    private int StepLeft(int i) => i <= 0 ? 0 : (i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1);
    private int StepRight(int i) => i >= _text.Length ? _text.Length : (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length ? i + 2 : i + 1);

    private bool Insert(char c)
    {
        if (readOnly) return false;
        if (char.IsControl(c) && c != '\n') return false;
        if (_characterLimit > 0 && CountChars(_text) >= _characterLimit && !char.IsLowSurrogate(c)) return false;
        if (onValidateInput is not null) c = onValidateInput(_text, _caret, c);
        else c = Validate(c);
        if (c == '\0') return false;
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
        return true;
    }

    private char Validate(char c)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber or ContentType.Pin:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && contentType == ContentType.IntegerNumber && _caret == 0 && !_text.Contains('-')) return c;
                return '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && _caret == 0 && !_text.Contains('-')) return c;
                if (c == '.' && !_text.Contains('.')) return c;
                return '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "@.-_+!#$%&'*/=?^`{|}~".IndexOf(c) >= 0 ? c : '\0';
            case ContentType.Name:
                if (char.IsLetter(c) || c == ' ' || c == '\'' || c == '-' || char.IsSurrogate(c)) return c;
                return '\0';
            default:
                return c;
        }
    }

    /// <summary>What the label shows (asterisks for passwords).</summary>
    public string displayText => contentType is ContentType.Password or ContentType.Pin && contentType == ContentType.Password
        ? new string(asteriskChar, CountChars(_text)) : _text;

    private void UpdateLabel()
    {
        if (textComponent is not null && textComponent)
        {
            textComponent.supportRichText = false;
            textComponent.text = displayText;
        }
        if (placeholder is not null && placeholder) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Where the caret is drawn, in the text component's local space (x, bottom, width, height).</summary>
    public Rect CaretRect()
    {
        if (textComponent is null) return default;
        var layout = textComponent.GetLayout();
        string shown = displayText;
        int index = contentType == ContentType.Password ? CountChars(_text[..caretPosition]) : caretPosition;
        float lineH = UISystem.Current.TextMeasurer.GetLineHeight(textComponent.font, layout.fontSizeUsed);
        if (layout.glyphs.Count == 0 || layout.lines.Count == 0)
        {
            var r = textComponent.rectTransform.rect;
            float x = (int)textComponent.alignment % 3 switch { 0 => r.xMin, 1 => r.center.x, _ => r.xMax };
            float top = (int)textComponent.alignment / 3 switch { 0 => r.yMax, 1 => r.center.y + lineH / 2f, _ => r.yMin + lineH };
            return new Rect(x, top - lineH, caretWidth, lineH);
        }
        _ = shown;
        foreach (var line in layout.lines)
        {
            for (int g = line.firstGlyph; g < line.firstGlyph + line.glyphCount; g++)
                if (layout.glyphs[g].sourceIndex >= index)
                    return new Rect(layout.glyphs[g].x, line.top - line.height, caretWidth, line.height);
        }
        var last = layout.lines[^1];
        var lg = layout.glyphs[^1];
        return new Rect(lg.x + lg.advance, last.top - last.height, caretWidth, last.height);
    }
}
