using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;

namespace Game.Town;

/// <summary>
/// The town's message screens: the log window, the notice banner, the choice panel, the talk menu, the
/// system box, the long-line box, the head-up counters and the speech-balloon template.
/// </summary>
public static class TownMessageCanvases
{
    public const int ChoiceButtons = 6;
    public static readonly Color Paper = new(1f, 0.98f, 0.94f, 0.95f);
    public static readonly Color Shade = new(0.08f, 0.1f, 0.16f, 0.75f);
    public static readonly Color Banner = new(0.55f, 0.12f, 0.18f, 0.9f);

    /// <summary>The talk menu's entries by answer number: (Japanese, English).</summary>
    public static readonly (string jp, string en)[] TalkEntries =
    {
        ("あいさつ", "Hello"), ("ついてきて", "Come with me"), ("あげる", "Give"), ("あやまる", "Apologize"),
        ("待って", "Wait"), ("話す", "Talk"), ("キス", "Kiss"), ("ステータス", "Status"),
    };

    private static List<LocalizeUI> Elements => s_Elements.Value;
    private static readonly RuntimeLocal<List<LocalizeUI>> s_Elements = new(() => new List<LocalizeUI>());

    public static void Build(SystemManager sys)
    {
        Elements.Clear();
        BuildLog(sys);
        BuildNotice(sys);
        sys.m_CanvasCommand = BuildChoices();
        sys.m_CanvasTalk = BuildTalk(sys);
        BuildSystemBox();
        BuildLongLine();
        BuildInfo();
        sys.ChatFukidasiBase = BuildBalloons();
        // Labels on screens that stay up are redrawn after a change of language: these and the on-screen buttons'.
        if (sys.m_CanvasUserController) Elements.AddRange(sys.m_CanvasUserController!.GetComponentsInChildren<LocalizeUI>(true));
        var redraw = new GameObject("CanvasUIRedrawManager").AddComponent<CanvasUIRedrawManager>();
        redraw.LocalizeUI = Elements.ConvertAll(e => (LocalizeUI?)e).ToArray();
        Elements.Clear();
    }

    private static void BuildLog(SystemManager sys)
    {
        var canvas = ScreenBuilder.Canvas("CanvasMessage", 3);
        var window = UIFactory.CreateImage("Message", canvas.transform, Shade, UIFactory.BoxSprite);
        ScreenBuilder.Place(window, new Vector2(0f, 0f), new Vector2(12, 140), new Vector2(560, 128));
        var text = ScreenBuilder.Label(window.transform, "MessageText", "", 20, new Vector2(0f, 1f), new Vector2(12, -8), new Vector2(536, 112), TextAnchor.UpperLeft, Color.white);
        window.gameObject.SetActive(false);
        sys.m_Message = window.gameObject;
        sys.m_MessageText = text;
    }

    private static void BuildNotice(SystemManager sys)
    {
        var canvas = ScreenBuilder.Canvas("CanvasEventNotice", 4);
        var banner = UIFactory.CreateImage("Banner", canvas.transform, Banner, UIFactory.BoxSprite);
        ScreenBuilder.Place(banner, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(640, 84));
        sys.m_EventNoticeText = ScreenBuilder.Label(banner.transform, "EventNoticeText", "", 26, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(620, 78), TextAnchor.MiddleCenter, Color.white);
        // first shown in the day's steps (the morning's notice)
        canvas.ReadyDrawLayer();
        canvas.gameObject.SetActive(false);
        sys.m_CanvasEventNotice = canvas.gameObject;
    }

    private static Button AnswerButton(Transform parent, string name, int answer, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = UIFactory.CreateButton(name, parent, "", size);
        ((Image)b.targetGraphic!).color = Paper;
        var handler = b.gameObject.AddComponent<ButtonSentakuSi>();
        b.onClick.AddPersistentListener(handler, nameof(ButtonSentakuSi.OnSentakuPress), answer);
        ScreenBuilder.Place(b, anchor, offset, size);
        var label = b.GetComponentInChildren<Text>(true)!;
        label.fontSize = 22;
        label.color = ScreenBuilder.Ink;
        return b;
    }

    private static GameObject BuildChoices()
    {
        var canvas = ScreenBuilder.Canvas("CanvasCommand", 8, whole: true);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.35f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(560, 120 + ChoiceButtons * 58), Shade).transform;
        var title = UIFactory.CreateImage("Title", panel, new Color(1f, 1f, 1f, 0.12f), UIFactory.BoxSprite);
        ScreenBuilder.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(530, 76));
        var titleText = ScreenBuilder.Label(title.transform, "TitleText", "", 22, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(510, 70), TextAnchor.MiddleCenter, Color.white);
        var command = canvas.gameObject.AddComponent<SentakusiCommandManager>();
        command.Panel = (RectTransform)panel;
        command.TitleObj = title.gameObject;
        command.Title = titleText;
        command.Sentakusi = new Button?[ChoiceButtons];
        for (int i = 0; i < ChoiceButtons; i++)
            command.Sentakusi[i] = AnswerButton(panel, "Sentakusi" + (i + 1), i + 1, new Vector2(0.5f, 1f), new Vector2(0, -104 - i * 58), new Vector2(500, 50));
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static void Localized(Text text, string jp, string en)
    {
        var go = text.gameObject;
        bool was = go.activeSelf;
        go.SetActive(false);
        var l = go.AddComponent<LocalizeUI>();
        l.uiType = LocalizeUI.UiType.Text;
        l.strJp = jp;
        l.strEng = en;
        go.SetActive(was);
        Elements.Add(l);
    }

    private static GameObject BuildTalk(SystemManager sys)
    {
        var canvas = ScreenBuilder.Canvas("CanvasTalk", 8, whole: true);
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(560, 380), Shade).transform;
        for (int i = 0; i < TalkEntries.Length; i++)
        {
            var b = AnswerButton(panel, "Talk" + (i + 1), i + 1, new Vector2(0.5f, 1f), new Vector2(i % 2 == 0 ? -135 : 135, -18 - i / 2 * 62), new Vector2(250, 52));
            Localized(b.GetComponentInChildren<Text>(true)!, TalkEntries[i].jp, TalkEntries[i].en);
        }
        var other = AnswerButton(panel, "TalkOther", 9, new Vector2(0.5f, 0f), new Vector2(-135, 18), new Vector2(250, 52));
        var close = UIFactory.CreateButton("Close", panel, "", new Vector2(250, 52));
        ((Image)close.targetGraphic!).color = Paper;
        close.onClick.AddPersistentListener(sys, nameof(SystemManager.HideTalk));
        ScreenBuilder.Place(close, new Vector2(0.5f, 0f), new Vector2(135, 18), new Vector2(250, 52));
        var closeText = close.GetComponentInChildren<Text>(true)!;
        closeText.fontSize = 22;
        closeText.color = ScreenBuilder.Ink;
        Localized(closeText, "とじる", "Close");

        var talk = canvas.gameObject.AddComponent<TalkManager>();
        talk.OtherButton = other.gameObject;
        talk.OtherText = other.GetComponentInChildren<Text>(true);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static void BuildSystemBox()
    {
        var canvas = ScreenBuilder.Canvas("CanvasSystemMassage", 20);
        var box = ScreenBuilder.Panel(canvas.transform, "Box", new Vector2(420, 72), Shade);
        ScreenBuilder.Label(box.transform, "Text", "", 24, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 64), TextAnchor.MiddleCenter, Color.white);
        canvas.gameObject.AddComponent<CanvasSystemMassageManager>();
    }

    private static void BuildLongLine()
    {
        var canvas = ScreenBuilder.Canvas("CanvasSerihuLong", 9);
        var box = UIFactory.CreateImage("Box", canvas.transform, Paper, UIFactory.BoxSprite);
        ScreenBuilder.Place(box, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(900, 200));
        var manager = canvas.gameObject.AddComponent<CanvasSerihuLongManager>();
        manager.Sname = ScreenBuilder.Label(box.transform, "Name", "", 24, new Vector2(0f, 1f), new Vector2(20, -10), new Vector2(600, 36), TextAnchor.MiddleLeft);
        manager.Schat = ScreenBuilder.Label(box.transform, "Chat", "", 22, new Vector2(0f, 1f), new Vector2(20, -52), new Vector2(860, 130), TextAnchor.UpperLeft);
        var close = UIFactory.CreateButton("Close", box.transform, "OK", new Vector2(90, 40));
        close.onClick.AddPersistentListener(manager, nameof(CanvasSerihuLongManager.Hide));
        ScreenBuilder.Place(close, new Vector2(1f, 0f), new Vector2(-14, 12), new Vector2(90, 40));
    }

    private static void BuildInfo()
    {
        var canvas = ScreenBuilder.Canvas("CanvasInfo", 2);
        var strip = UIFactory.CreateImage("Counters", canvas.transform, Shade, UIFactory.BoxSprite);
        ScreenBuilder.Place(strip, new Vector2(0f, 1f), new Vector2(12, -64), new Vector2(230, 150));
        var info = canvas.gameObject.AddComponent<CanvasInfoManager>();
        Text Row(int i, string jp, string en)
        {
            var label = ScreenBuilder.Label(strip.transform, "Label" + i, en, 18, new Vector2(0f, 1f), new Vector2(10, -6 - i * 28), new Vector2(140, 26), TextAnchor.MiddleLeft, Color.white);
            Localized(label, jp, en);
            return ScreenBuilder.Label(strip.transform, "Value" + i, "0", 18, new Vector2(1f, 1f), new Vector2(-10, -6 - i * 28), new Vector2(80, 26), TextAnchor.MiddleRight, Color.white);
        }
        info.Text_Enemy = Row(0, "敵", "Opponents");
        info.Text_Friend = Row(1, "友人", "Friends");
        info.Text_Lover = Row(2, "恋人", "Lovers");
        info.Text_Pop = Row(3, "人気度", "Popularity");
        var dead = UIFactory.CreateImage("ImageDead", strip.transform, new Color(0.8f, 0.2f, 0.2f, 0.9f), UIFactory.BoxSprite);
        ScreenBuilder.Place(dead, new Vector2(0f, 0f), new Vector2(10, 6), new Vector2(26, 22));
        info.ImageDead = dead.gameObject;
        info.Text_Dead = ScreenBuilder.Label(strip.transform, "TextDead", "", 18, new Vector2(1f, 0f), new Vector2(-10, 4), new Vector2(80, 26), TextAnchor.MiddleRight, Color.white);
        var mark = UIFactory.CreateImage("MessageProcessing", canvas.transform, Banner, UIFactory.BoxSprite);
        ScreenBuilder.Place(mark, new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(260, 40));
        var markText = ScreenBuilder.Label(mark.transform, "Text", "Processing...", 20, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(250, 36), TextAnchor.MiddleCenter, Color.white);
        Localized(markText, "処理中…", "Processing...");
        mark.gameObject.SetActive(false);
        info.MessageProcessing = mark.gameObject;
    }

    /// <summary>The balloon template (hidden; the controller copies it ten times) and its subtitle strip.</summary>
    private static GameObject BuildBalloons()
    {
        var canvas = ScreenBuilder.Canvas("CanvasEnemyUI", 1);
        var slot = UIFactory.CreateRect("ChatFukidasiBase", canvas.transform);
        slot.anchorMin = slot.anchorMax = Vector2.zero;
        slot.pivot = new Vector2(0.5f, 0f);
        slot.sizeDelta = new Vector2(300, 110);
        var nameBack = UIFactory.CreateImage("NameBack", slot, Shade, UIFactory.BoxSprite);
        ScreenBuilder.Place(nameBack, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(220, 22));
        var name = ScreenBuilder.Label(slot, "Name", "", 17, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(300, 22), TextAnchor.MiddleCenter, Color.white);
        var bubble = UIFactory.CreateImage("Fukidashi", slot, Paper, UIFactory.BoxSprite);
        ScreenBuilder.Place(bubble, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(300, 66));
        ScreenBuilder.Label(bubble.transform, "ChatText", "", 18, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(284, 60), TextAnchor.MiddleCenter);
        var bar = UIFactory.CreateSlider("HP", slot, 0f, 100f, 100f, new Vector2(160, 10));
        ScreenBuilder.Place(bar, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(160, 10));
        bar.interactable = false;
        var ui = slot.gameObject.AddComponent<ChatHP_UI>();
        // The label over the speaker comes with the slot, off until a line shows: added on a slot's first
        // line, it was a component made in the middle of play.
        slot.gameObject.AddComponent<WorldLabel>().enabled = false;
        ui.canvas = canvas;
        ui.NameText = name;
        ui.m_Slider = bar;

        var strip = UIFactory.CreateText("Jimaku", canvas.transform, "", 24, TextAnchor.MiddleCenter, Color.white, new Vector2(1000, 40));
        ScreenBuilder.Place(strip, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 40));
        strip.gameObject.SetActive(false);
        ui.Jimaku = strip.gameObject;
        return slot.gameObject;
    }
}
