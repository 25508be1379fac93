using Game.Core.Canvases;

namespace Game.Events.Activities;

/// <summary>The counter panel of a collection hunt: its title and "found / of" numbers.</summary>
public class CollectionManager : Behaviour
{
    public static CollectionManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CollectionManager?> s_Instance = new();

    public GameObject? CollectionObj;
    public Text? titletxt, Numtxt, Maxtxt;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Show(string title, int num, int max)
    {
        if (titletxt) titletxt!.text = title;
        if (Numtxt) Numtxt!.text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Maxtxt) Maxtxt!.text = "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CollectionObj && !CollectionObj!.activeSelf) CollectionObj.SetActive(true);
    }

    public void Hide()
    {
        if (CollectionObj) CollectionObj!.SetActive(false);
    }

    /// <summary>The town's panel, top right under the clock, hidden until a hunt shows it.</summary>
    public static CollectionManager Build()
    {
        var canvas = ScreenBuilder.Canvas("CanvasCollection", 2);
        var m = canvas.gameObject.AddComponent<CollectionManager>();
        var panel = UIFactory.CreateImage("Collection", canvas.transform, new Color(0.08f, 0.1f, 0.16f, 0.75f), UIFactory.BoxSprite);
        ScreenBuilder.Place(panel, new Vector2(1f, 1f), new Vector2(-12, -120), new Vector2(260, 64));
        m.titletxt = ScreenBuilder.Label(panel.transform, "Title", "", 18, new Vector2(0f, 1f), new Vector2(10, -4), new Vector2(240, 26), TextAnchor.MiddleLeft, Color.white);
        m.Numtxt = ScreenBuilder.Label(panel.transform, "Num", "0", 24, new Vector2(0f, 0f), new Vector2(10, 4), new Vector2(110, 30), TextAnchor.MiddleRight, Color.white);
        m.Maxtxt = ScreenBuilder.Label(panel.transform, "Max", "/0", 24, new Vector2(0f, 0f), new Vector2(124, 4), new Vector2(110, 30), TextAnchor.MiddleLeft, Color.white);
        m.CollectionObj = panel.gameObject;
        panel.gameObject.SetActive(false);
        return m;
    }
}
