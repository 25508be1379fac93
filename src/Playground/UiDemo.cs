namespace Playground;

/// <summary>
/// The smoke scene's UI panel: Japanese and English text, a button that counts, a toggle, a slider, a
/// drop-down and a scrolling list, all working with the mouse.
/// </summary>
public sealed class UiDemo : Behaviour
{
    public Text status = null!;
    public Button button = null!;
    public Toggle toggle = null!;
    public Slider slider = null!;
    public Dropdown dropdown = null!;
    [SerializeField] private int clicks;

    /// <summary>The panel's rectangle in window pixels from the top-left (at the default window size).</summary>
    public static readonly Rect PanelRect = new(840, 250, 420, 450);

    public static UiDemo Build()
    {
        var canvas = UIFactory.CreateCanvas("Demo Canvas", 10, new Vector2(1280, 720), 0.5f);
        var root = canvas.transform;

        var panel = UIFactory.CreatePanel("Demo Panel", root, new Color(0.97f, 0.96f, 0.92f, 0.94f));
        var prt = panel.rectTransform;
        prt.anchorMin = prt.anchorMax = prt.pivot = new Vector2(1, 0);
        prt.sizeDelta = new Vector2(PanelRect.width, PanelRect.height);
        prt.anchoredPosition = new Vector2(-20, 20);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(16, 16, 14, 14);
        column.spacing = 8;
        column.childForceExpandHeight = false;
        column.childControlHeight = true;

        var title = UIFactory.CreateText("Title", panel.transform, "設定 Settings", 26, TextAnchor.MiddleLeft, new Color(0.06f, 0.22f, 0.35f));
        Height(title.gameObject, 34);
        var line = UIFactory.CreateText("Line", panel.transform, "こんにちは！<color=#c03030>日本語</color>と English のテキスト。", 18, TextAnchor.MiddleLeft);
        Height(line.gameObject, 26);

        var demo = canvas.gameObject.AddComponent<UiDemo>();
        demo.button = UIFactory.CreateButton("Button", panel.transform, "押してください / Press");
        Height(demo.button.gameObject, 40);
        demo.button.onClick.AddPersistentListener(demo, "OnPress");

        demo.toggle = UIFactory.CreateToggle("Toggle", panel.transform, "音楽 Music", true);
        Height(demo.toggle.gameObject, 30);
        demo.toggle.onValueChanged.AddPersistentListener(demo, "OnToggle");

        demo.slider = UIFactory.CreateSlider("Slider", panel.transform, 0, 100, 60);
        Height(demo.slider.gameObject, 26);
        demo.slider.wholeNumbers = true;
        demo.slider.onValueChanged.AddPersistentListener(demo, "OnSlider");

        demo.dropdown = UIFactory.CreateDropdown("Dropdown", panel.transform, new[] { "近い Near", "普通 Normal", "遠い Far" });
        Height(demo.dropdown.gameObject, 34);
        demo.dropdown.onValueChanged.AddPersistentListener(demo, "OnDropdown");

        var list = UIFactory.CreateScrollList("List", panel.transform, new Vector2(388, 150));
        Height(list.gameObject, 150);
        string[] places = { "学校 School", "駅 Station", "公園 Park", "神社 Shrine", "商店街 Shops", "海岸 Beach", "病院 Hospital", "図書館 Library", "遊園地 Amusement park", "警察署 Police" };
        foreach (var p in places)
        {
            var row = UIFactory.CreateText(p, list.content!, p, 18, TextAnchor.MiddleLeft);
            Height(row.gameObject, 26);
        }

        demo.status = UIFactory.CreateText("Status", panel.transform, "", 16, TextAnchor.MiddleLeft, new Color(0.25f, 0.25f, 0.3f));
        Height(demo.status.gameObject, 24);
        return demo;
    }

    private static void Height(GameObject go, float h) => go.AddComponent<LayoutElement>().preferredHeight = h;

    public override void Start() => Refresh();

    public void OnPress() { clicks++; Refresh(); }
    public void OnToggle(bool on) => Refresh();
    public void OnSlider(float v) => Refresh();
    public void OnDropdown(int index) => Refresh();

    private void Refresh()
    {
        string music = toggle.isOn ? "ON" : "OFF";
        status.text = $"押した回数 {clicks}   音楽 {music}   音量 {slider.value:0}   {dropdown.options[dropdown.value].text}";
    }
}
