/*
 * Keeps a list of options and a chosen index, and mirrors the option at that index in the caption
 * text and image. A left click or a submit runs Show, which builds a blocker and a copy of the
 * template with one toggle per option. Choosing a row goes through OnItemChosen to the value
 * setter and then to Hide. Show fills _list, _blocker and _items, and Hide empties them; a click
 * on the blocker, a cancel and disabling the control end there too.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A control that shows the chosen option and opens a list of all options. The list is a copy of
/// <see cref="template"/> drawn above everything, with a blocker behind it that closes it. Writing
/// <see cref="value"/> from code raises the changed event when the value changes.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(Sprite image) { this.image = image; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }
    [Serializable] public class DropdownEvent : UIEvent<int> { }

    /// <summary>An inactive list with a toggle "item" below it; copied when the list opens.</summary>
    public RectTransform? template;
    public Text? captionText;
    public Image? captionImage;
    public Text? itemText;
    public Image? itemImage;
    [SerializeField] private List<OptionData> _options = new();
    [SerializeField] private int _value;
    public DropdownEvent onValueChanged = new();

    private GameObject? _list, _blocker;
    private readonly List<Toggle> _items = new();

    protected override bool SelectOnPointerDown => true;

    public List<OptionData> options
    {
        get => _options;
        // The given list is kept, not copied, so a caller that edits it later must call
        // RefreshShownValue itself.
        set { _options = value ?? new List<OptionData>(); RefreshShownValue(); }
    }

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool send)
    {
        // With three options an input of 7 becomes 2 and -1 becomes 0; with no options the value
        // is 0.
        int v = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        // An unchanged value still refreshes, since the option behind the same index may have new
        // text or a new image.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (send) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// A list destroyed from elsewhere counts as closed, so Show can open a new one.
    /// </summary>
    public bool IsExpanded => _list is not null && _list;

    public override void Start()
    {
        if (template is not null) template.gameObject.SetActive(false);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can be outside the list, for example after the options were replaced by fewer:
        // past the end shows a blank caption, below zero shows the first option.
        var data = _options.Count > 0 && _value < _options.Count ? _options[Math.Max(0, _value)] : null;
        if (captionText is not null && captionText) captionText.text = data?.text ?? "";
        if (captionImage is not null && captionImage)
        {
            // A destroyed sprite reads as none (?. would keep it).
            Sprite? image = data is not null && data.image ? data.image : null;
            captionImage.sprite = image;
            captionImage.enabled = image is not null;
        }
    }

    public void AddOptions(List<OptionData> list) { _options.AddRange(list); RefreshShownValue(); }
    public void AddOptions(List<string> list) { foreach (var s in list) _options.Add(new OptionData(s)); RefreshShownValue(); }
    public void AddOptions(List<Sprite> list) { foreach (var s in list) _options.Add(new OptionData(s)); RefreshShownValue(); }
    /// <summary>
    /// The index returns to 0 without raising the changed event.
    /// </summary>
    public void ClearOptions() { _options.Clear(); _value = 0; RefreshShownValue(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Show();
    }
    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        if (template is null || !template) { Debug.LogError($"Dropdown '{name}' has no template to show its list"); return; }
        var rootCanvas = GetComponentInParent<Canvas>();
        if (rootCanvas is null) return;
        rootCanvas = rootCanvas.rootCanvas;

        _blocker = CreateBlocker(rootCanvas);

        var copy = Object.Instantiate(template.gameObject, template.parent);
        copy.name = "Dropdown List";
        copy.SetActive(true);
        var listCanvas = copy.GetComponent<Canvas>() ?? copy.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        // One above the blocker's 29999, so clicks on the list reach its rows and clicks beside it
        // reach the blocker.
        listCanvas.sortingOrder = 30000;
        if (copy.GetComponent<GraphicRaycaster>() is null) copy.AddComponent<GraphicRaycaster>();
        // Stored before the toggle check below, so that Hide can destroy the copy and the blocker
        // when the check fails.
        _list = copy;

        var prototype = copy.GetComponentInChildren<Toggle>(true);
        if (prototype is null) { Debug.LogError($"Dropdown '{name}': the template has no item toggle"); Hide(); return; }
        var itemRt = (RectTransform)prototype.transform;
        var content = itemRt.parent as RectTransform;
        // The prototype stays in the copy as a hidden source for the rows; each clone is switched
        // on by itself.
        prototype.gameObject.SetActive(false);
        float itemHeight = itemRt.rect.height;
        _items.Clear();
        for (int i = 0; i < _options.Count; i++)
        {
            var go = Object.Instantiate(prototype.gameObject, content);
            go.name = "Item " + i + ": " + _options[i].text;
            go.SetActive(true);
            var t = go.GetComponent<Toggle>()!;
            // Marking the current row is not a choice, so it must not notify.
            t.SetIsOnWithoutNotify(i == _value);
            var label = FindMatching(go, itemText);
            if (label is not null) label.text = _options[i].text;
            var img = FindMatching(go, itemImage);
            if (img is not null)
            {
                Sprite? image = _options[i].image ? _options[i].image : null;
                img.sprite = image;
                img.enabled = image is not null;
            }
            // The lambda needs its own copy: capturing i would give each row the loop's final
            // value.
            int index = i;
            t.onValueChanged.AddListener(_ => OnItemChosen(index));
            var rt = (RectTransform)go.transform;
            rt.anchorMin = new Vector2(rt.anchorMin.x, 1f);
            rt.anchorMax = new Vector2(rt.anchorMax.x, 1f);
            rt.pivot = new Vector2(rt.pivot.x, 1f);
            // Rows hang from the top edge of the content: at a height of 20, row 2 sits at -40.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, -i * itemHeight);
            _items.Add(t);
        }
        if (content is not null)
        {
            content.anchorMin = new Vector2(content.anchorMin.x, 1f);
            content.anchorMax = new Vector2(content.anchorMax.x, 1f);
            content.pivot = new Vector2(content.pivot.x, 1f);
            content.sizeDelta = new Vector2(content.sizeDelta.x, _options.Count * itemHeight);
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, 0f);
        }
        // A short list shrinks the window to fit.
        var listRt = (RectTransform)copy.transform;
        // The part of the window outside the viewport. With a window of 150 and a viewport of 140
        // it is 10; three rows of 20 then want 70 and the window shrinks, while ten rows want 210
        // and it stays at 150.
        float extra = listRt.rect.height - (content is not null ? (content.parent as RectTransform ?? listRt).rect.height : 0f);
        float want = _options.Count * itemHeight + extra;
        if (want < listRt.rect.height) listRt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, want);
        // Selection moves to the chosen row, so navigation starts from there.
        if (_items.Count > 0 && _value < _items.Count && EventSystem.current is { } es) es.SetSelectedGameObject(_items[_value].gameObject);
    }

    private static T? FindMatching<T>(GameObject item, T? prototypeChild) where T : Component
    {
        if (prototypeChild is null || !prototypeChild) return null;
        // The clone's child is found by the name it has in the template; without a match the first
        // component of that type in the row is used.
        var found = item.transform.FindDeep(prototypeChild.gameObject.name);
        return found is null ? item.GetComponentInChildren<T>(true) : found.GetComponent<T>();
    }

    private GameObject CreateBlocker(Canvas root)
    {
        var rt = UIFactory.CreateRect("Blocker", root.transform, true);
        var c = rt.gameObject.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = 29999;
        rt.gameObject.AddComponent<GraphicRaycaster>();
        var img = rt.gameObject.AddComponent<Image>();
        // Invisible, but still a graphic that the raycaster can hit and the button can use.
        img.color = Color.clear;
        var b = rt.gameObject.AddComponent<Button>();
        b.transition = Transition.None;
        b.onClick.AddListener(Hide);
        return rt.gameObject;
    }

    private void OnItemChosen(int index)
    {
        // The value is set first, so listeners of the changed event run while the list is still
        // open. Select comes last and takes the selection back from a row that Hide has destroyed.
        value = index;
        Hide();
        Select();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Works with nothing open or only one of the two made, as the failure path in Show and
        // OnDisable need.
        if (_list is not null && _list) Object.Destroy(_list);
        if (_blocker is not null && _blocker) Object.Destroy(_blocker);
        _list = null;
        _blocker = null;
        _items.Clear();
    }

    public override void OnDisable()
    {
        // The blocker hangs under the root canvas, not under this control, so it would stay and
        // catch clicks if it were not removed here.
        Hide();
        base.OnDisable();
    }
}
