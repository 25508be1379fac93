using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Builds the standard controls in code (there is no editor): each returns the control's root object.</summary>
public static partial class UIFactory
{
    // Per runtime: a run that destroys one must not take it from another.
    private static readonly RuntimeLocal<Sprite?> _white = new(), _box = new(), _knob = new(), _check = new();
    public static Sprite WhiteSprite => Kept(_white, static () => Sprite.CreateSolid(4, "UISprite"));
    public static Sprite BoxSprite => Kept(_box, static () => Sprite.CreateRoundedBox(32, 8, 0, "Background"));
    public static Sprite KnobSprite => Kept(_knob, static () => Sprite.CreateCircle(32, "Knob"));
    public static Sprite CheckSprite => Kept(_check, static () => Sprite.CreateRoundedBox(16, 3, 0, "Checkmark"));
    private static Sprite Kept(RuntimeLocal<Sprite?> slot, Func<Sprite> make) => slot.Value is { } s && s ? s : (slot.Value = make());

    public static readonly Color PanelColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color TextColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);

    /// <summary>A new object with a rectangle under <paramref name="parent"/> (stretched to fill it when <paramref name="stretch"/>).</summary>
    public static RectTransform CreateRect(string name, Transform? parent, bool stretch = false)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        if (stretch) Stretch(rt);
        return rt;
    }

    public static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.zero;
    }

    /// <summary>An overlay canvas scaled from a reference resolution, with an event system if the scene has none.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution ?? new Vector2(1280, 720);
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        go.AddComponent<GraphicRaycaster>();
        go.layer = 5;
        EnsureEventSystem();
        return canvas;
    }

    public static EventSystem EnsureEventSystem()
    {
        var es = EventSystem.current;
        if (es is not null) return es;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null, Vector2? size = null)
    {
        var rt = CreateRect(name, parent);
        if (size is { } s) rt.sizeDelta = s;
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite is not null && sprite.border.sqrMagnitude > 0f) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>A box with a background, stretched by default.</summary>
    public static Image CreatePanel(string name, Transform parent, Color? color = null)
    {
        var img = CreateImage(name, parent, color ?? PanelColor, BoxSprite);
        Stretch(img.rectTransform);
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, int fontSize = 20, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? size = null)
    {
        var rt = CreateRect(name, parent);
        rt.sizeDelta = size ?? new Vector2(160, 30);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        t.raycastTarget = false;
        return t;
    }

    public static Button CreateButton(string name, Transform parent, string label, Vector2? size = null, Action? onClick = null)
    {
        var img = CreateImage(name, parent, Color.white, BoxSprite, size ?? new Vector2(160, 40));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = CreateText("Text", img.transform, label, 20);
        Stretch(t.rectTransform);
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn = true, Vector2? size = null)
    {
        var root = CreateRect(name, parent);
        root.sizeDelta = size ?? new Vector2(200, 32);
        var bg = CreateImage("Background", root, Color.white, BoxSprite, new Vector2(24, 24));
        bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0, 0.5f);
        bg.rectTransform.anchoredPosition = new Vector2(14, 0);
        var check = CreateImage("Checkmark", bg.transform, new Color(0.2f, 0.5f, 0.9f, 1f), CheckSprite);
        Stretch(check.rectTransform, 4);
        var text = CreateText("Label", root, label, 20, TextAnchor.MiddleLeft);
        text.raycastTarget = true; // the label toggles too
        text.rectTransform.anchorMin = Vector2.zero;
        text.rectTransform.anchorMax = Vector2.one;
        text.rectTransform.offsetMin = new Vector2(32, 0);
        text.rectTransform.offsetMax = Vector2.zero;
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(string name, Transform parent, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var root = CreateRect(name, parent);
        root.sizeDelta = size ?? new Vector2(200, 24);
        var bg = CreateImage("Background", root, new Color(0.8f, 0.8f, 0.8f, 1f), BoxSprite);
        Stretch(bg.rectTransform);
        bg.rectTransform.anchorMin = new Vector2(0, 0.25f);
        bg.rectTransform.anchorMax = new Vector2(1, 0.75f);
        bg.rectTransform.sizeDelta = Vector2.zero;
        var fillArea = CreateRect("Fill Area", root, true);
        fillArea.offsetMin = new Vector2(5, 0);
        fillArea.offsetMax = new Vector2(-15, 0);
        fillArea.anchorMin = new Vector2(0, 0.25f);
        fillArea.anchorMax = new Vector2(1, 0.75f);
        var fill = CreateImage("Fill", fillArea, new Color(0.35f, 0.6f, 0.95f, 1f), BoxSprite);
        fill.rectTransform.sizeDelta = new Vector2(10, 0);
        var handleArea = CreateRect("Handle Slide Area", root, true);
        handleArea.offsetMin = new Vector2(10, 0);
        handleArea.offsetMax = new Vector2(-10, 0);
        var handle = CreateImage("Handle", handleArea, Color.white, KnobSprite);
        handle.rectTransform.sizeDelta = new Vector2(20, 0);
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Scrollbar CreateScrollbar(string name, Transform parent, Scrollbar.Direction direction = Scrollbar.Direction.BottomToTop, Vector2? size = null)
    {
        var bg = CreateImage(name, parent, new Color(0.85f, 0.85f, 0.85f, 1f), BoxSprite, size ?? new Vector2(20, 160));
        var area = CreateRect("Sliding Area", bg.transform, true);
        area.sizeDelta = new Vector2(-20, -20);
        var handle = CreateImage("Handle", area, new Color(0.6f, 0.6f, 0.6f, 1f), BoxSprite);
        handle.rectTransform.sizeDelta = new Vector2(20, 20);
        var bar = bg.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.rectTransform;
        bar.targetGraphic = handle;
        bar.direction = direction;
        bar.UpdateVisuals();
        return bar;
    }
}

public static partial class UIFactory
{
    /// <summary>A scroll view: viewport with a rectangle mask, content anchored to the top, and a vertical and/or horizontal bar.</summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2? size = null, bool horizontal = false, bool vertical = true)
    {
        var bg = CreateImage(name, parent, new Color(1, 1, 1, 0.6f), BoxSprite, size ?? new Vector2(240, 200));
        var view = CreateRect("Viewport", bg.transform, true);
        if (vertical) view.offsetMax = new Vector2(-20, 0);
        if (horizontal) view.offsetMin = new Vector2(0, 20);
        view.pivot = new Vector2(0, 1);
        view.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(0, 300);
        content.anchoredPosition = Vector2.zero;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        if (vertical)
        {
            var bar = CreateScrollbar("Scrollbar Vertical", bg.transform, Scrollbar.Direction.BottomToTop);
            var brt = bar.GetComponent<RectTransform>()!;
            brt.anchorMin = new Vector2(1, 0);
            brt.anchorMax = new Vector2(1, 1);
            brt.pivot = new Vector2(1, 1);
            brt.sizeDelta = new Vector2(20, horizontal ? -20 : 0);
            brt.anchoredPosition = Vector2.zero;
            scroll.verticalScrollbar = bar;
        }
        if (horizontal)
        {
            var bar = CreateScrollbar("Scrollbar Horizontal", bg.transform, Scrollbar.Direction.LeftToRight);
            var brt = bar.GetComponent<RectTransform>()!;
            brt.anchorMin = new Vector2(0, 0);
            brt.anchorMax = new Vector2(1, 0);
            brt.pivot = new Vector2(0, 0);
            brt.sizeDelta = new Vector2(vertical ? -20 : 0, 20);
            brt.anchoredPosition = Vector2.zero;
            scroll.horizontalScrollbar = bar;
        }
        return scroll;
    }

    /// <summary>A vertical list in a scroll view: the content stacks its children and grows to fit them.</summary>
    public static ScrollRect CreateScrollList(string name, Transform parent, Vector2? size = null, float spacing = 4f)
    {
        var scroll = CreateScrollView(name, parent, size);
        var content = scroll.content!;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = new RectOffset(6, 6, 6, 6);
        group.childForceExpandHeight = false;
        group.childControlHeight = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    public static Dropdown CreateDropdown(string name, Transform parent, IEnumerable<string> options, Vector2? size = null)
    {
        var img = CreateImage(name, parent, Color.white, BoxSprite, size ?? new Vector2(200, 34));
        var dd = img.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = img;
        var caption = CreateText("Label", img.transform, "", 18, TextAnchor.MiddleLeft);
        Stretch(caption.rectTransform);
        caption.rectTransform.offsetMin = new Vector2(10, 2);
        caption.rectTransform.offsetMax = new Vector2(-30, -2);
        var arrow = CreateImage("Arrow", img.transform, new Color(0.3f, 0.3f, 0.3f, 1f), KnobSprite, new Vector2(12, 12));
        arrow.rectTransform.anchorMin = arrow.rectTransform.anchorMax = new Vector2(1, 0.5f);
        arrow.rectTransform.anchoredPosition = new Vector2(-15, 0);
        dd.captionText = caption;

        // The list: a scroll view below the control, hidden until opened.
        var template = CreateScrollView("Template", img.transform, new Vector2(0, 150));
        var trt = template.GetComponent<RectTransform>()!;
        trt.anchorMin = new Vector2(0, 0);
        trt.anchorMax = new Vector2(1, 0);
        trt.pivot = new Vector2(0.5f, 1);
        trt.sizeDelta = new Vector2(0, 150);
        trt.anchoredPosition = new Vector2(0, 2);
        template.movementType = ScrollRect.MovementType.Clamped;
        var content = template.content!;
        content.sizeDelta = new Vector2(0, 28);
        var item = CreateRect("Item", content);
        item.anchorMin = new Vector2(0, 1);
        item.anchorMax = new Vector2(1, 1);
        item.pivot = new Vector2(0.5f, 1);
        item.sizeDelta = new Vector2(0, 28);
        var itemBg = CreateImage("Item Background", item, new Color(0.96f, 0.96f, 0.96f, 1f));
        Stretch(itemBg.rectTransform);
        var itemCheck = CreateImage("Item Checkmark", item, new Color(0.2f, 0.5f, 0.9f, 1f), CheckSprite, new Vector2(14, 14));
        itemCheck.rectTransform.anchorMin = itemCheck.rectTransform.anchorMax = new Vector2(0, 0.5f);
        itemCheck.rectTransform.anchoredPosition = new Vector2(12, 0);
        var itemLabel = CreateText("Item Label", item, "Option", 18, TextAnchor.MiddleLeft);
        Stretch(itemLabel.rectTransform);
        itemLabel.rectTransform.offsetMin = new Vector2(26, 1);
        itemLabel.rectTransform.offsetMax = new Vector2(-10, -2);
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemBg;
        toggle.graphic = itemCheck;
        toggle.SetIsOnWithoutNotify(true);
        dd.template = trt;
        dd.itemText = itemLabel;
        template.gameObject.SetActive(false);
        dd.AddOptions(new List<string>(options));
        return dd;
    }

    public static InputField CreateInputField(string name, Transform parent, string placeholderText = "", Vector2? size = null)
    {
        var img = CreateImage(name, parent, Color.white, BoxSprite, size ?? new Vector2(220, 34));
        var field = img.gameObject.AddComponent<InputField>();
        field.targetGraphic = img;
        var ph = CreateText("Placeholder", img.transform, placeholderText, 18, TextAnchor.MiddleLeft, new Color(0.2f, 0.2f, 0.2f, 0.5f));
        Stretch(ph.rectTransform);
        ph.rectTransform.offsetMin = new Vector2(10, 4);
        ph.rectTransform.offsetMax = new Vector2(-10, -4);
        var text = CreateText("Text", img.transform, "", 18, TextAnchor.MiddleLeft);
        Stretch(text.rectTransform);
        text.rectTransform.offsetMin = new Vector2(10, 4);
        text.rectTransform.offsetMax = new Vector2(-10, -4);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = ph;
        return field;
    }
}
