using Game.Badminton.Framework;

namespace Game.Badminton.Match;

/// <summary>
/// Builds the match display's widgets on a canvas of its own under the display's object (so it comes and
/// goes with the display), and its court pieces: the spin marker and the spark. Nothing on it but the
/// pause button takes the pointer, so a swipe may start anywhere.
/// </summary>
public static class MatchDisplay
{
    /// <summary>Below the badminton dialogs (20), above the court.</summary>
    public const int SortingOrder = 15;
    public static readonly Vector2 BoardSize = new(320, 56);
    private static readonly Color BoardShade = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Points = new(1f, 0.9f, 0.2f, 1f);
    private static readonly Color Faint = new(0.8f, 0.85f, 0.9f, 1f);

    public static Canvas Build(MatchUI ui)
    {
        var canvas = UIFactory.CreateCanvas("MatchDisplay", SortingOrder);
        canvas.transform.SetParent(ui.transform, false);
        var root = (RectTransform)canvas.transform;
        ui.singlesUI = canvas.gameObject;

        var singles = UIFactory.CreateRect("SinglesGUI", root, true);
        ui.singlesGUI = singles.gameObject;
        for (int i = 0; i < 2; i++) ui.scoreBoards.Add(Board(singles, i, ui));

        var pause = BadmintonScreens.Button(root, "PauseButton", "II", Vector2.zero, ui.OnPauseButton, new Vector2(56, 44), localize: false);
        Anchor(pause, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(56, 44));
        ui.pauseButton = pause.gameObject;

        ui.textEffect = BigText(root);

        var quality = UIFactory.CreateRect("Quality", root);
        quality.sizeDelta = new Vector2(320, 76);
        ui.qualityLabel = Shadowed(quality, "QualityLabel", 34, new Vector2(0, 14), new Vector2(320, 46));
        ui.timingSlider = TimingSlider(quality, ui);
        quality.gameObject.SetActive(false);

        ui.vertTimingSlider = ServeGauge(root, ui);
        ui.vertTimingSlider.gameObject.SetActive(false);

        ui.notification = Notice(root, "Notification", 24, 760);
        for (int i = 0; i < 2; i++) ui.textNotification.Add(Notice(root, "PlayerNotice" + i, 24, 420));

        ui.spinMarker = SpinMarkerObject(ui.transform);
        ui.sparkParticle = Spark(ui.transform);
        return canvas;
    }

    private static T Anchor<T>(T c, Vector2 anchor, Vector2 offset, Vector2 size) where T : Component
    {
        var rt = (RectTransform)c.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return c;
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align, Color colour, Vector2 anchor, Vector2 offset, Vector2 box)
        => Anchor(UIFactory.CreateText(name, parent, text, size, align, colour, box), anchor, offset, box);

    /// <summary>One board: the flag, the name, the games won and the points; a strip under it marks the server.</summary>
    private static UIPlayerScoreBoard Board(Transform parent, int i, MatchUI ui)
    {
        var corner = i == 0 ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        var bg = Anchor(UIFactory.CreateImage("ScoreBoard" + i, parent, BoardShade, UIFactory.BoxSprite), corner, new Vector2(i == 0 ? 20 : -20, -14), BoardSize);
        bg.raycastTarget = false;
        var t = bg.transform;
        var flag = Anchor(UIFactory.CreateImage("Flag", t, Color.white, UIFactory.WhiteSprite), new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(48, 32));
        flag.raycastTarget = false;
        var name = Label(t, "Name", "", 22, TextAnchor.MiddleLeft, Color.white, new Vector2(0f, 1f), new Vector2(70, -2), new Vector2(170, 30));
        var games = Label(t, "GamesLabel", "", 16, TextAnchor.MiddleLeft, Faint, new Vector2(0f, 0f), new Vector2(70, 2), new Vector2(80, 22));
        LocalizedText.Set(games, "Games");
        var sets = Label(t, "Games", "0", 16, TextAnchor.MiddleLeft, Faint, new Vector2(0f, 0f), new Vector2(150, 2), new Vector2(40, 22));
        var points = Label(t, "Points", "0", 40, TextAnchor.MiddleRight, Points, new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(80, 50));
        var serve = Anchor(UIFactory.CreateImage("Serving", t, Points, UIFactory.WhiteSprite), new Vector2(0.5f, 0f), Vector2.zero, new Vector2(BoardSize.x - 16, 4));
        serve.raycastTarget = false;
        serve.gameObject.SetActive(false);
        ui.serveMarks.Add(serve.gameObject);
        var board = bg.gameObject.AddComponent<UIPlayerScoreBoard>();
        board.flag = flag;
        board._name = name;
        board.sets = sets;
        board.games = points;
        return board;
    }

    /// <summary>A white text over its own dark copy, so it reads over the hall's light walls and the court alike.</summary>
    private static Text Shadowed(Transform parent, string name, int size, Vector2 offset, Vector2 box)
    {
        var label = Label(parent, name, "", size, TextAnchor.MiddleCenter, Color.white, new Vector2(0.5f, 0.5f), offset, box);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = UIFactory.CreateText("Shadow", label.transform, "", size, TextAnchor.MiddleCenter, new Color(0f, 0f, 0f, 0.6f), box);
        shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        var s = shadow.rectTransform;
        UIFactory.Stretch(s);
        s.anchoredPosition = new Vector2(3, -3);
        // Drawn first, so it lies under the text.
        s.SetAsFirstSibling();
        return label;
    }

    private static Text BigText(RectTransform root)
    {
        var big = Shadowed(root, "BigText", 56, Vector2.zero, new Vector2(1100, 84));
        big.gameObject.SetActive(false);
        return big;
    }

    private static UITimingSlider TimingSlider(Transform parent, MatchUI ui)
    {
        var slider = Bar(parent, "TimingSlider", new Vector2(240, 14), Slider.Direction.LeftToRight, ui);
        Anchor(slider, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(240, 14));
        var s = slider.gameObject.AddComponent<UITimingSlider>();
        s.BigPowerSlider = slider;
        return s;
    }

    private static UIVertTimingSlider ServeGauge(Transform parent, MatchUI ui)
    {
        var slider = Bar(parent, "ServeGauge", new Vector2(26, 300), Slider.Direction.BottomToTop, ui);
        Anchor(slider, new Vector2(1f, 0.5f), new Vector2(-34, 0), new Vector2(26, 300));
        var s = slider.gameObject.AddComponent<UIVertTimingSlider>();
        s.ProgressSlider = slider;
        return s;
    }

    /// <summary>A bar with the good band in the middle and a knob for the value; it takes no pointer.</summary>
    private static Slider Bar(Transform parent, string name, Vector2 size, Slider.Direction direction, MatchUI ui)
    {
        var root = UIFactory.CreateRect(name, parent);
        root.sizeDelta = size;
        bool across = direction == Slider.Direction.LeftToRight;
        var bg = UIFactory.CreateImage("Background", root, new Color(0f, 0f, 0f, 0.55f), UIFactory.BoxSprite);
        UIFactory.Stretch(bg.rectTransform);
        bg.raycastTarget = false;
        var good = UIFactory.CreateImage("Good", root, new Color(ui.qualityGoodCol.r, ui.qualityGoodCol.g, ui.qualityGoodCol.b, 0.7f), UIFactory.WhiteSprite);
        var great = UIFactory.CreateImage("Great", root, new Color(ui.qualityGreatCol.r, ui.qualityGreatCol.g, ui.qualityGreatCol.b, 0.9f), UIFactory.WhiteSprite);
        foreach (var (band, half) in new[] { (good, 0.18f), (great, 0.07f) })
        {
            var r = band.rectTransform;
            r.anchorMin = across ? new Vector2(0.5f - half, 0.2f) : new Vector2(0.2f, 0.5f - half);
            r.anchorMax = across ? new Vector2(0.5f + half, 0.8f) : new Vector2(0.8f, 0.5f + half);
            r.sizeDelta = Vector2.zero;
            band.raycastTarget = false;
        }
        var area = UIFactory.CreateRect("Handle Slide Area", root, true);
        var knob = UIFactory.CreateImage("Handle", area, Color.white, UIFactory.WhiteSprite);
        knob.rectTransform.sizeDelta = across ? new Vector2(6, 8) : new Vector2(8, 6);
        knob.raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.handleRect = knob.rectTransform;
        slider.direction = direction;
        slider.interactable = false;
        slider.SetValueWithoutNotify(0.5f);
        return slider;
    }

    /// <summary>A notice: its text on a dark strip that fits the words; hidden until shown.</summary>
    private static UINotification Notice(RectTransform root, string name, int size, float maxWidth)
    {
        var rt = UIFactory.CreateRect(name, root);
        rt.sizeDelta = new Vector2(maxWidth, 44);
        var strip = UIFactory.CreateImage("Strip", rt, new Color(0f, 0f, 0f, 0.6f), UIFactory.BoxSprite);
        UIFactory.Stretch(strip.rectTransform);
        strip.raycastTarget = false;
        var text = UIFactory.CreateText("Text", rt, "", size, TextAnchor.MiddleCenter, Color.white, new Vector2(maxWidth - 24, 40));
        UIFactory.Stretch(text.rectTransform, 10f);
        var fit = rt.gameObject.AddComponent<FitToText>();
        fit.text = text;
        fit.maxWidth = maxWidth;
        var n = rt.gameObject.AddComponent<UINotification>();
        n.text = text;
        // Just above the point it marks.
        n.blDisplace = new Vector3(0f, 30f, 0f);
        n.trDisplace = new Vector3(0f, -40f, 0f);
        rt.gameObject.SetActive(false);
        return n;
    }

    /// <summary>The spin marker: three blades round the shuttle, one trailing a line.</summary>
    private static SpinMarker SpinMarkerObject(Transform parent)
    {
        var go = new GameObject("SpinMarker");
        go.transform.SetParent(parent, false);
        var mat = new Material("Unlit/Color") { color = new Color(0.6f, 0.95f, 1f, 0.9f), name = "SpinMarker" };
        TrailRenderer? trail = null;
        for (int k = 0; k < 3; k++)
        {
            float a = k * Mathf.PI * 2f / 3f;
            var blade = GameObject.CreatePrimitive(PrimitiveType.Cube);
            blade.name = "Blade";
            Object.DestroyImmediate(blade.GetComponent<Collider>()!);
            blade.transform.SetParent(go.transform, false);
            blade.transform.localPosition = new Vector3(Mathf.Cos(a) * 0.16f, Mathf.Sin(a) * 0.16f, 0f);
            blade.transform.localRotation = Quaternion.Euler(0f, 0f, a * Mathf.Rad2Deg + 90f);
            blade.transform.localScale = new Vector3(0.1f, 0.025f, 0.01f);
            if (blade.GetComponent<MeshRenderer>() is { } r) { r.sharedMaterial = mat; r.shadowCastingMode = ShadowCastingMode.Off; }
            if (k == 0)
            {
                trail = blade.AddComponent<TrailRenderer>();
                trail.time = 0.25f;
                trail.startWidth = 0.03f;
                trail.endWidth = 0f;
                trail.minVertexDistance = 0.02f;
                trail.enabled = false;
            }
        }
        var marker = go.AddComponent<SpinMarker>();
        marker.myTrailRenderer = trail;
        // A turn and a quarter a second at a full spin of 45: the blades read as turning, not as a blur.
        marker.spinSpeed = 10f;
        go.transform.localScale = Vector3.zero;
        return marker;
    }

    /// <summary>The spark template: a burst of bright specks that fly out and fade in a third of a second.</summary>
    private static GameObject Spark(Transform parent)
    {
        var go = new GameObject("SparkTemplate");
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.playOnAwake = false;
        main.startLifetime = new MinMaxCurve(0.2f, 0.4f);
        main.startSpeed = new MinMaxCurve(2f, 4.5f);
        main.startSize = new MinMaxCurve(0.03f, 0.07f);
        main.startColor = new MinMaxGradient(new Color(1f, 0.95f, 0.55f, 1f), new Color(1f, 0.75f, 0.2f, 1f));
        main.gravityModifier = 0.4f;
        main.maxParticles = MatchUI.SparkCount;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.03f;
        var fade = ps.colorOverLifetime;
        fade.enabled = true;
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        fade.color = g;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = Material.Unlit(Color.white, "Spark");
        return go;
    }
}
