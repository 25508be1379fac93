namespace Game.Badminton.Framework;

/// <summary>Builds the badminton screens' shared pieces on an engine canvas: the screen stack, the dialog and the result dialog.</summary>
public static class BadmintonScreens
{
    public static readonly Color Ink = new(14 / 255f, 55 / 255f, 89 / 255f, 1f);
    public static readonly Color Face = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static T Place<T>(T c, Vector2 offset, Vector2 size, Vector2? anchor = null) where T : Component
    {
        var rt = (RectTransform)c.transform;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = a;
        rt.pivot = a;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return c;
    }

    /// <summary>A label; its text is a key shown in the current language unless <paramref name="localize"/> is off (texts the code writes itself).</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 offset, Vector2 box, Color? colour = null, bool localize = true)
    {
        var t = Place(UIFactory.CreateText(name, parent, text, size, TextAnchor.MiddleCenter, colour ?? Ink, box), offset, box);
        if (localize && text.Length > 0) LocalizedText.Set(t, text);
        return t;
    }

    /// <summary>A button; its label is a key shown in the current language unless <paramref name="localize"/> is off (labels the code writes itself).</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 offset, Action onClick, Vector2? size = null, bool localize = true)
    {
        var s = size ?? new Vector2(220, 56);
        var b = UIFactory.CreateButton(name, parent, label, s, onClick);
        ((Image)b.targetGraphic!).color = Face;
        var t = b.GetComponentInChildren<Text>(true)!;
        t.color = Ink;
        t.fontSize = 22;
        if (localize && label.Length > 0) LocalizedText.Set(t, label);
        b.gameObject.AddComponent<ButtonWithText>().text = t;
        return Place(b, offset, s);
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button b) => b.GetComponent<ButtonWithText>()!.text!;

    private static readonly RuntimeLocal<Sprite?> _star = new();

    /// <summary>A gold five-pointed star: tinted white it shows its gold, tinted black it is a dark star.</summary>
    public static Sprite StarSprite => _star.Value ? _star.Value! : (_star.Value = BuildStar(64));

    private static Sprite BuildStar(int size)
    {
        var px = new Color32[size * size];
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = Mathf.PI / 2f + k * Mathf.PI / 5f;
            float r = (k % 2 == 0 ? 0.48f : 0.2f) * size;
            points[k] = new Vector2(size / 2f + r * Mathf.Cos(a), size / 2f + r * Mathf.Sin(a));
        }
        var gold = new Color32(255, 200, 40, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Even-odd rule over the star's outline.
                bool inside = false;
                var p = new Vector2(x + 0.5f, y + 0.5f);
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                    if ((points[i].y > p.y) != (points[j].y > p.y) && p.x < (points[j].x - points[i].x) * (p.y - points[i].y) / (points[j].y - points[i].y) + points[i].x)
                        inside = !inside;
                px[y * size + x] = inside ? gold : new Color32(0, 0, 0, 0);
            }
        return Sprite.Create(px, size, size, default, "Star");
    }

    /// <summary>A screen stack for the scene (with its fade) unless it has one, and the shared dialog on top of <paramref name="canvas"/>.</summary>
    /// <summary>The drawing order of the shared dialog: above everything of the menus.</summary>
    public const int TopOrder = 1000;

    public static UIDialog BuildDialog(Transform canvas)
    {
        // A scene being built has not woken its stack yet: look for the object itself.
        if (NavigationManager.instance is null && Object.FindObjectOfType<NavigationManager>(true) is null)
        {
            var navGo = UIFactory.CreateRect("NavigationManager", canvas).gameObject;
            navGo.AddComponent<NavigationManager>();
        }
        var root = UIFactory.CreateRect("UIDialog", canvas, true).gameObject;
        var dialog = root.AddComponent<UIDialog>();
        var layer = UIFactory.CreateRect("DialogLayer", root.transform, true).gameObject;
        layer.AddComponent<UILayer>().escActivatesPop = false;
        // Above the menus' clipped lists, which draw on canvases of their own.
        var above = layer.AddComponent<Canvas>();
        above.overrideSorting = true;
        above.sortingOrder = TopOrder;
        layer.AddComponent<GraphicRaycaster>();
        UIFactory.Stretch(UIFactory.CreateImage("Shade", layer.transform, Shade, UIFactory.WhiteSprite).rectTransform);
        var panel = Place(UIFactory.CreateImage("Panel", layer.transform, Color.white, UIFactory.BoxSprite), Vector2.zero, new Vector2(620, 320));
        dialog.headerLabel = Label(panel.transform, "Header", "", 34, new Vector2(0, 110), new Vector2(580, 50));
        dialog.textLabel = Label(panel.transform, "Text", "", 22, new Vector2(0, 20), new Vector2(580, 110));
        // The dialog writes its buttons' labels each time it is shown.
        var ok = Button(panel.transform, "Ok", "OK", new Vector2(0, -105), dialog.OnOk, localize: false);
        var yes = Button(panel.transform, "Yes", "Yes", new Vector2(-130, -105), dialog.OnOk, localize: false);
        var no = Button(panel.transform, "No", "No", new Vector2(130, -105), dialog.OnCancel, localize: false);
        var signIn = Button(panel.transform, "SignIn", "Sign In", new Vector2(-130, -105), dialog.OnOk, localize: false);
        (dialog.okObject, dialog.yesObject, dialog.noObject, dialog.signInObject) = (ok.gameObject, yes.gameObject, no.gameObject, signIn.gameObject);
        dialog.okLabel = LabelOf(ok);
        dialog.yesLabel = LabelOf(yes);
        dialog.noLabel = LabelOf(no);
        dialog.dialogObject = layer;
        layer.SetActive(false);
        return dialog;
    }

    /// <summary>The result dialog: header, three stars, the dominate line, the opponent, the career line and OK.</summary>
    public static UIWinDialog BuildWinDialog(Transform canvas)
    {
        var root = UIFactory.CreateRect("UIWinDialog", canvas, true).gameObject;
        UIFactory.Stretch(UIFactory.CreateImage("Shade", root.transform, Shade, UIFactory.WhiteSprite).rectTransform);
        var win = root.AddComponent<UIWinDialog>();
        win.dialog = root;
        var panel = Place(UIFactory.CreateImage("WinDialogCareer", root.transform, Color.white, UIFactory.BoxSprite), Vector2.zero, new Vector2(700, 460));
        win.winDialogCareer = panel.gameObject;
        win.header = Label(panel.transform, "Header", "", 44, new Vector2(0, 180), new Vector2(640, 60));
        for (int i = 0; i < 3; i++)
        {
            var star = Place(UIFactory.CreateImage("Star" + i, panel.transform, Color.black, StarSprite), new Vector2((i - 1) * 110, 95), new Vector2(80, 80));
            win.stars.Add(star);
        }
        win.dominate = Label(panel.transform, "Dominate", "Dominated!", 30, new Vector2(0, 30), new Vector2(400, 40), new Color(0.85f, 0.55f, 0.05f, 1f));
        win.dominate.gameObject.SetActive(false);
        win.opponentFlag = Place(UIFactory.CreateImage("OpponentFlag", panel.transform, Color.white), new Vector2(-150, -25), new Vector2(72, 48));
        win.opponentName = Label(panel.transform, "OpponentName", "", 28, new Vector2(40, -25), new Vector2(360, 44));
        win.careerText = Label(panel.transform, "CareerText", "", 20, new Vector2(0, -100), new Vector2(640, 80));
        // The score line shares the career line's place; the two take turns once the score is counted.
        win.scoreText = Label(panel.transform, "ScoreText", "", 26, new Vector2(0, -100), new Vector2(640, 80), localize: false);
        win.scoreText.alpha = 0f;
        win.crossFade = panel.gameObject.AddComponent<CrossFade>();
        win.crossFade.enabled = false;
        win._WinButton = Button(panel.transform, "OK", "OK", new Vector2(0, -185), () => { });
        root.SetActive(false);
        return win;
    }
}
