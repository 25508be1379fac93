using Game.Badminton.Framework;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>Builds the tournament choice, the tournament draw and the achievement dialog.</summary>
public static class ModeScreens
{
    public static readonly Vector2 SlotSize = new(230, 40);
    public const float SlotStep = 52f;
    public const float SlotX = -440f;
    private static readonly Color Dark = new(0.1f, 0.2f, 0.32f, 1f);

    /// <summary>The tournament choice, inactive: one button per type, each behind the gold of the one before.</summary>
    public static GameObject BuildTournamentSelect(Transform parent, TournamentLayer layer, Action? onEmpty = null)
    {
        var go = UIFactory.CreateRect("TournamentSelectLayer", parent, true).gameObject;
        go.SetActive(false);
        go.AddComponent<UILayer>();
        BadmintonScreens.Label(go.transform, "Title", "Tournaments", 48, new Vector2(0, 250), new Vector2(900, 70), Color.white);
        foreach (TournamentController.Tournaments type in Enum.GetValues<TournamentController.Tournaments>())
        {
            int i = (int)type;
            var b = BadmintonScreens.Button(go.transform, "Tournament" + i, "", new Vector2((i - 1) * 390, 20), () => { }, new Vector2(360, 300), localize: false);
            var t = b.transform;
            var s = b.gameObject.AddComponent<TournamentSelectButton>();
            s.tournamentType = type;
            s.usePrerequisit = i > 0;
            s.prerequisit = (TournamentController.Tournaments)Math.Max(0, i - 1);
            s.tournamentLayer = layer;
            s.title = BadmintonScreens.Label(t, "Title", "", 28, new Vector2(0, 110), new Vector2(340, 44), localize: false);
            foreach (TournamentController.Tournaments tag in Enum.GetValues<TournamentController.Tournaments>())
            {
                var mark = BadmintonScreens.Place(UIFactory.CreateImage("Tag" + (int)tag, t, TagColour(tag), UIFactory.KnobSprite), new Vector2(0, 40), new Vector2(70, 70));
                mark.raycastTarget = false;
                s.tags.Add(mark.gameObject);
            }
            s.gold = Medal(t, "Gold", new Color(1f, 0.8f, 0.2f, 1f), -100);
            s.silver = Medal(t, "Silver", new Color(0.78f, 0.8f, 0.84f, 1f), 0);
            s.bronze = Medal(t, "Bronze", new Color(0.8f, 0.52f, 0.3f, 1f), 100);
            var message = BadmintonScreens.Label(t, "Message", "", 18, new Vector2(0, -115), new Vector2(340, 40), localize: false);
            s.message = message;
            s.messageObject = message.gameObject;
            if (s.usePrerequisit) message.text = s.textForUnlock();
            b.onClick.AddListener(s.OnClick);
        }
        BadmintonScreens.Button(go.transform, "Back", "Back", new Vector2(0, -300), () => PopTop(onEmpty));
        return go;
    }

    private static Color TagColour(TournamentController.Tournaments t) => t switch
    {
        TournamentController.Tournaments.WorldChampionship => new Color(0.3f, 0.55f, 0.95f, 1f),
        TournamentController.Tournaments.Olympics => new Color(0.9f, 0.35f, 0.3f, 1f),
        _ => new Color(0.35f, 0.8f, 0.45f, 1f),
    };

    private static Text Medal(Transform parent, string name, Color colour, float x)
    {
        var disc = BadmintonScreens.Place(UIFactory.CreateImage(name + "Medal", parent, colour, UIFactory.KnobSprite), new Vector2(x, -45), new Vector2(56, 56));
        disc.raycastTarget = false;
        return BadmintonScreens.Label(disc.transform, name, "0", 24, Vector2.zero, new Vector2(56, 56), Dark, localize: false);
    }

    /// <summary>The draw, inactive: eight slots, the fourteen links of the bracket, the final, the title, the fee and play.</summary>
    public static TournamentLayer BuildTournamentLayer(Transform parent, Action? onEmpty = null)
    {
        var go = UIFactory.CreateRect("TournamentLayer", parent, true).gameObject;
        go.SetActive(false);
        var t = go.transform;
        var layer = go.AddComponent<TournamentLayer>();
        layer.title = BadmintonScreens.Label(t, "Title", "", 36, new Vector2(0, 285), new Vector2(1000, 50), Color.white, localize: false);
        float SlotY(int slot) => 182f - slot * SlotStep;
        for (int i = 0; i < 8; i++)
        {
            var bck = BadmintonScreens.Place(UIFactory.CreateImage("Slot" + i, t, Color.white, UIFactory.BoxSprite), new Vector2(SlotX, SlotY(i)), SlotSize);
            var flag = BadmintonScreens.Place(UIFactory.CreateImage("Flag", bck.transform, Color.white, UIFactory.WhiteSprite), new Vector2(-88, 0), new Vector2(42, 28));
            var name = BadmintonScreens.Label(bck.transform, "Name", "", 19, new Vector2(24, 0), new Vector2(170, 36), localize: false);
            name.alignment = TextAnchor.MiddleLeft;
            layer.flags.Add(new TournamentLayer.Flag { bck = bck, flag = flag, name = name });
        }
        // Round i's links leave the slots' (or the winners') middle and join their pair's.
        float right = SlotX + SlotSize.x / 2f;
        float[] xs = { right, right + 60f, right + 130f, right + 200f };
        for (int round = 0; round < 3; round++)
        {
            int groups = 8 >> round;
            for (int k = 0; k < groups; k++)
            {
                int size = 1 << round;
                float from = (SlotY(k * size) + SlotY(k * size + size - 1)) / 2f;
                int pair = k ^ 1;
                float partner = (SlotY(pair * size) + SlotY(pair * size + size - 1)) / 2f;
                float meet = (from + partner) / 2f;
                var h = Line(t, "Link" + round + "_" + k + "H", new Vector2((xs[round] + xs[round + 1]) / 2f, from), new Vector2(xs[round + 1] - xs[round], 4));
                var v = Line(t, "Link" + round + "_" + k + "V", new Vector2(xs[round + 1], (from + meet) / 2f), new Vector2(4, Math.Abs(from - meet) + 4));
                layer.tree.Add(new TournamentLayer.TreeLink { horizontal = h, vertical = v });
            }
        }
        layer.finalName = BadmintonScreens.Label(t, "FinalName", "", 30, new Vector2(260, 130), new Vector2(420, 44), Color.white, localize: false);
        for (int i = 0; i < 2; i++)
        {
            var bck = BadmintonScreens.Place(UIFactory.CreateImage("FinalFlag" + i, t, Color.white, UIFactory.BoxSprite), new Vector2(170 + i * 180, 60), new Vector2(150, 90));
            var cup = BadmintonScreens.Place(UIFactory.CreateImage("Cup", bck.transform, new Color(1f, 0.8f, 0.2f, 1f), BadmintonScreens.StarSprite), Vector2.zero, new Vector2(64, 64));
            layer.finalFlags.Add(new TournamentLayer.Flag { bck = bck, flag = cup });
        }
        var play = BadmintonScreens.Button(t, "Play", "Play", new Vector2(280, -150), layer.OnPlay, new Vector2(300, 64), localize: false);
        layer.playButtonLabel = BadmintonScreens.LabelOf(play);
        var price = BadmintonScreens.Place(UIFactory.CreateImage("Price", t, BadmintonScreens.Ink, UIFactory.BoxSprite), new Vector2(280, -65), new Vector2(200, 50));
        layer.priceObject = price.gameObject;
        BadmintonScreens.Place(UIFactory.CreateImage("Ball", price.transform, new Color(0.98f, 0.98f, 0.9f, 1f), UIFactory.KnobSprite), new Vector2(-60, 0), new Vector2(34, 34));
        layer.price = BadmintonScreens.Label(price.transform, "Amount", "", 26, new Vector2(20, 0), new Vector2(110, 44), Color.white, localize: false);
        BadmintonScreens.Button(t, "Back", "Back", new Vector2(0, -300), () => PopTop(onEmpty));
        return layer;
    }

    /// <summary>
    /// Goes back one page. A stack whose first page is this one (the court's, which has no main menu
    /// below) is emptied, and <paramref name="onEmpty"/> shows what lies beneath.
    /// </summary>
    public static void PopTop(Action? onEmpty = null)
    {
        var nav = NavigationManager.instance;
        if (nav is null) return;
        if (nav.history.Count > 1) nav.Pop(false);
        else
        {
            nav.Pop(true);
            onEmpty?.Invoke();
        }
    }

    private static Image Line(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var img = BadmintonScreens.Place(UIFactory.CreateImage(name, parent, Color.white, UIFactory.WhiteSprite), at, size);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The achievement dialog, a modal layer: the text, OK with the balls, the achievements and the share buttons.</summary>
    public static AchivementDialog BuildAchivementDialog(Transform parent)
    {
        var go = UIFactory.CreateRect("AchivementDialog", parent, true).gameObject;
        go.SetActive(false);
        var layer = go.AddComponent<UILayer>();
        layer.escActivatesPop = false;
        var above = go.AddComponent<Canvas>();
        above.overrideSorting = true;
        above.sortingOrder = BadmintonScreens.TopOrder - 1;
        go.AddComponent<GraphicRaycaster>();
        UIFactory.Stretch(UIFactory.CreateImage("Shade", go.transform, BadmintonScreens.Shade, UIFactory.WhiteSprite).rectTransform);
        var panel = BadmintonScreens.Place(UIFactory.CreateImage("Panel", go.transform, Color.white, UIFactory.BoxSprite), Vector2.zero, new Vector2(640, 320));
        var d = go.AddComponent<AchivementDialog>();
        BadmintonScreens.Place(UIFactory.CreateImage("Trophy", panel.transform, new Color(1f, 0.8f, 0.2f, 1f), BadmintonScreens.StarSprite), new Vector2(0, 100), new Vector2(80, 80));
        d.text = BadmintonScreens.Label(panel.transform, "Text", "", 24, new Vector2(0, 10), new Vector2(600, 90), localize: false);
        var ok = BadmintonScreens.Button(panel.transform, "Ok", "OK", new Vector2(-150, -100), d.OnOk, new Vector2(240, 56), localize: false);
        d.okButtonLabel = BadmintonScreens.LabelOf(ok);
        var list = BadmintonScreens.Button(panel.transform, "Achivements", "", new Vector2(150, -100), d.OnAchivements, new Vector2(300, 56), localize: false);
        d.achivementsButtonLabel = BadmintonScreens.LabelOf(list);
        d.achivementsButtonLabel!.fontSize = 18;
        d.shareButton = BadmintonScreens.Button(panel.transform, "Share", "Share", new Vector2(250, 120), d.OnShare, new Vector2(100, 44)).gameObject;
        return d;
    }
}
