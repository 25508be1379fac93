using Game.Characters;
using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Town.Buttons;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>
/// The town's menus: the game settings with the characters and the warps, the system settings, the status
/// screen, the help and the title question. Each panel is laid out in columns from its top-left corner, in
/// the 1280 x 720 reference pixels of its canvas; every label follows the language.
/// </summary>
public static class TownMenus
{
    /// <summary>The two settings panels leave a margin of 40 and 30 reference pixels round them.</summary>
    public const float PanelW = 1200f, PanelH = 660f;
    private const int ButtonFont = 18;
    private const string Menu = "Menu.", Settings = "Settings.", Status = "Status.";

    /// <summary>Builds the menus; the students' count in the settings is <paramref name="students"/>' to write.</summary>
    public static void Build(SystemManager sys, StudentManager? students = null)
    {
        var texts = MenuTexts.Load();
        BuildGameSetting(sys, texts);
        BuildSystemSetting(sys, texts, students);
        BuildStatus(texts);
        BuildHelp(texts);
        BuildBackToTitle(texts);
    }

    // ---------------- pieces ----------------

    private static Text Label(Transform parent, string name, (string ja, string en) text, int size, float x, float y, float w, float h, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = Plain(parent, name, "", size, x, y, w, h, align);
        ScreenBuilder.Localized(t, text.ja, text.en);
        return t;
    }

    private static Text Plain(Transform parent, string name, string text, int size, float x, float y, float w, float h, TextAnchor align = TextAnchor.MiddleCenter)
        => ScreenBuilder.At(UIFactory.CreateText(name, parent, text, size, align, ScreenBuilder.Ink, new Vector2(w, h)), x, y, w, h);

    private static Button Small(Transform parent, string name, string label, float x, float y, float w, float h, string method, int? intArg = null, float? floatArg = null)
    {
        var b = UIFactory.CreateButton(name, parent, label, new Vector2(w, h));
        ((Image)b.targetGraphic!).color = ScreenBuilder.ButtonFace;
        var handler = b.gameObject.AddComponent<ButtonSetting>();
        if (intArg is { } i) b.onClick.AddPersistentListener(handler, method, i);
        else if (floatArg is { } f) b.onClick.AddPersistentListener(handler, method, f);
        else b.onClick.AddPersistentListener(handler, method);
        ScreenBuilder.At(b, x, y, w, h);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.fontSize = ButtonFont;
        text.color = ScreenBuilder.Ink;
        return b;
    }

    private static Button Small(Transform parent, string name, (string ja, string en) label, float x, float y, float w, float h, string method, int? intArg = null, float? floatArg = null)
    {
        var b = Small(parent, name, "", x, y, w, h, method, intArg, floatArg);
        ScreenBuilder.Localized(b.GetComponentInChildren<Text>(true)!, label.ja, label.en);
        return b;
    }

    private static Toggle Check(Transform parent, string name, (string ja, string en) label, float x, float y, float w, float h, string method, bool on)
    {
        var t = UIFactory.CreateToggle(name, parent, "", on, new Vector2(w, h));
        ScreenBuilder.At(t, x, y, w, h);
        var handler = t.gameObject.AddComponent<ToggleSetting>();
        t.onValueChanged.AddPersistentListener(handler, method);
        var text = t.GetComponentInChildren<Text>(true)!;
        text.fontSize = ButtonFont;
        text.color = ScreenBuilder.Ink;
        ScreenBuilder.Localized(text, label.ja, label.en);
        return t;
    }

    private static Transform Panel(Canvas canvas, Vector2 size, float shade = 0.45f)
    {
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, shade));
        return ScreenBuilder.Panel(canvas.transform, "Panel", size, ScreenColours.SettingsPanel).transform;
    }

    // ---------------- the game settings ----------------

    private static void BuildGameSetting(SystemManager sys, MenuTexts texts)
    {
        var game = ScreenBuilder.Canvas("CanvasGameSetting", 10, whole: true);
        var panel = Panel(game, new Vector2(PanelW, PanelH));
        Label(panel, "Title", texts[Menu + "Title"], 30, 0, 12, PanelW, 44, TextAnchor.MiddleCenter);

        // The actions, a column on the left.
        (string name, string key, string method)[] actions =
        {
            ("ButtonStatus", "Status", nameof(ButtonSetting.OnClickStatus)),
            ("ButtonTrophy", "Trophies", nameof(ButtonSetting.OnClickTrophy)),
            ("ButtonNextTime", "SkipTime", nameof(ButtonSetting.OnClickNextTime)),
            ("ButtonSystem", "Settings", nameof(ButtonSetting.OnClickSystem)),
            ("ButtonHelp", "Help", nameof(ButtonSetting.ButtonHelp)),
            ("ButtonLanguage", "", nameof(ButtonSetting.ButtonChangeLanguage)),
            ("ButtonSave", "Save", nameof(ButtonSetting.ButtonSave1Game)),
            // The title asks first: a slip of the mouse must not end the day.
            ("ButtonTitle", "ToTitle", nameof(ButtonSetting.ButtonBackToTitleOnSystenSetting)),
            ("ButtonBack", "Back", nameof(ButtonSetting.OnClickBack)),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, key, method) = actions[i];
            float y = 76 + i * 58;
            // The language button writes its own label ("Language:" and the language).
            if (key.Length == 0) Small(panel, name, TitleScene.LanguageLabel(), 24, y, 260, 50, method);
            else Small(panel, name, texts[Menu + key], 24, y, 260, 50, method);
        }

        // The characters the player can take over: the name, and a knocked-out mark or the videos still to watch.
        const float cx = 308, cw = 240;
        Label(panel, "CharactersTitle", texts[Menu + "Characters"], 20, cx, 76, cw, 30);
        int n = sys.ChangeCharacter.Length;
        var marks = new GameObject?[n];
        var names = new Text?[n];
        var progress = new Text?[n];
        var videos = CharacterVideoCounts.Load() ?? Array.Empty<int>();
        ButtonAdsPlay? child = null, cat = null;
        for (int i = 0; i < n; i++)
        {
            if (!sys.ChangeCharacter[i]) continue;
            var b = Small(panel, "ButtonChara" + i, sys.ChangeCharacter[i]!.name, cx, 112 + i * 50, cw, 44, nameof(ButtonSetting.ButtonShowUnlockCharaChange), i);
            var name = b.GetComponentInChildren<Text>(true)!;
            name.gameObject.name = "Name";
            name.alignment = TextAnchor.MiddleLeft;
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 12;
            name.resizeTextMaxSize = ButtonFont;
            name.rectTransform.offsetMin = new Vector2(12, 0);
            name.rectTransform.offsetMax = new Vector2(-84, 0);
            names[i] = name;
            var mark = ScreenBuilder.Label(b.transform, "MarkDown", "×", 28, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(28, 36), TextAnchor.MiddleCenter, new Color(0.85f, 0.1f, 0.1f, 1f));
            mark.gameObject.SetActive(false);
            marks[i] = mark.gameObject;
            if (i < videos.Length && videos[i] > 0)
                progress[i] = ScreenBuilder.Label(b.transform, "Videos", "", 16, new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(52, 36), TextAnchor.MiddleRight);
            if (i is 2 or 4)
            {
                var play = b.gameObject.AddComponent<ButtonAdsPlay>();
                play.Num = i;
                play.PlayMark = ScreenBuilder.Label(b.transform, "PlayMark", "▶", 14, new Vector2(1f, 0.5f), new Vector2(-62, 0), new Vector2(18, 36), TextAnchor.MiddleCenter, new Color(0.85f, 0.3f, 0.1f, 1f)).gameObject;
                if (i == 2) child = play; else cat = play;
            }
        }
        var insult = Check(panel, "ToggleCarInsult", texts[Menu + "CarInsult"], cx, 576, cw, 40, nameof(ToggleSetting.ViolentLanguageAtCar), true);

        // The warps, three to a row on the right.
        const float wx = 572, ww = 192, gap = 14;
        Label(panel, "WarpTitle", texts[Menu + "Warp"], 20, wx, 76, 3 * ww + 2 * gap, 30);
        var warps = MenuLabels.Load(MenuLabels.WarpMenu);
        for (int i = 0; i < warps.Count; i++)
        {
            var (handler, japanese, english) = warps[i];
            Small(panel, "Warp" + handler[("OnClickWarp".Length)..], (japanese, english), wx + (i % 3) * (ww + gap), 112 + (i / 3) * 50, ww, 44, handler);
        }

        var manager = game.gameObject.AddComponent<CanvasGameSettingManager>();
        manager.MarkDown = marks;
        manager.CharaNameTexts = names;
        manager.CharADNumTextArray = progress;
        manager.AdsMark_Child = child;
        manager.AdsMark_Cat = cat;
        manager.CarInsultToggle = insult;
        sys.m_CanvasGameSetting = game.gameObject;
    }

    // ---------------- the system settings ----------------

    private static void BuildSystemSetting(SystemManager sys, MenuTexts texts, StudentManager? population)
    {
        var canvas = ScreenBuilder.Canvas("CanvasSystemSetting", 11, whole: true);
        var panel = Panel(canvas, new Vector2(PanelW, PanelH));
        Label(panel, "Title", texts[Settings + "Title"], 30, 0, 12, PanelW, 44, TextAnchor.MiddleCenter);
        var manager = canvas.gameObject.AddComponent<SystemSettingManager>();

        // Left: volumes (in the order music, effects, voices), the view and the camera, the quality.
        const float lx = 24;
        Label(panel, "VolumeTitle", texts[Settings + "Volume"], 20, lx, 70, 372, 30);
        (string name, string key, string method)[] volumes =
        {
            ("BGM", "BGM", nameof(SliderSetting.OnSlideBGM)), ("SE", "SE", nameof(SliderSetting.OnSlideSE)), ("Voice", "Voice", nameof(SliderSetting.OnSlideVoice)),
        };
        for (int i = 0; i < volumes.Length; i++)
        {
            float y = 104 + i * 44;
            Label(panel, "Label" + volumes[i].name, texts[Settings + volumes[i].key], ButtonFont, lx, y, 110, 36);
            var slider = UIFactory.CreateSlider("Slider" + volumes[i].name, panel, 0f, 1f, 1f, new Vector2(250, 28));
            ScreenBuilder.At(slider, lx + 120, y + 4, 250, 28);
            var handler = slider.gameObject.AddComponent<SliderSetting>();
            slider.onValueChanged.AddPersistentListener(handler, volumes[i].method);
        }

        // A value between its minus and plus buttons, with its label in front.
        Text Stepper(string name, string key, float y, string method, float? minus = null, float? plus = null)
        {
            Label(panel, name + "Label", texts[Settings + key], ButtonFont, lx, y, 150, 40);
            if (minus is null) Small(panel, "Button" + name + "Minus", "−", lx + 156, y, 44, 40, method);
            else Small(panel, "Button" + name + "Minus", "−", lx + 156, y, 44, 40, method, floatArg: minus);
            var value = Plain(panel, name, "", ButtonFont, lx + 204, y, 120, 40);
            return value;
        }
        manager.farCliptext = Stepper("FarClip", "View", 240, nameof(ButtonSetting.OnClick_FarNear));
        manager.farCliptext.text = SystemManager.DisplayDistance + "m";
        Small(panel, "ButtonFarClipPlus", "+", lx + 328, 240, 44, 40, nameof(ButtonSetting.OnClick_FarAway));
        manager.CameraSpeedX = Stepper("CameraSpeedX", "CameraX", 290, nameof(ButtonSetting.Button_CameraXSpeedSet), minus: -0.01f);
        Small(panel, "ButtonCameraSpeedXPlus", "+", lx + 328, 290, 44, 40, nameof(ButtonSetting.Button_CameraXSpeedSet), floatArg: 0.01f);
        manager.CameraSpeedY = Stepper("CameraSpeedY", "CameraY", 340, nameof(ButtonSetting.Button_CameraYSpeedSet), minus: -0.01f);
        Small(panel, "ButtonCameraSpeedYPlus", "+", lx + 328, 340, 44, 40, nameof(ButtonSetting.Button_CameraYSpeedSet), floatArg: 0.01f);
        Small(panel, "ButtonSpeedReset", texts[Settings + "SpeedReset"], lx, 390, 220, 40, nameof(ButtonSetting.Button_CameraSpeedReset));
        var sun = Small(panel, "ButtonShadowAngle", texts[Settings + "Sun"], lx, 440, 220, 40, nameof(ButtonSetting.ShadowAngle));
        sun.GetComponent<ButtonSetting>()!.m_text = Plain(panel, "ShadowAngleStep", "0", ButtonFont, lx + 228, 440, 40, 40);

        Label(panel, "QualityLabel", texts[Settings + "Quality"], 20, lx, 494, 372, 30);
        var quality = canvas.gameObject.AddComponent<ResolutionManager>();
        (string word, int width)[] levels = { ("Low", 800), ("Middle", 1024), ("High", 1280), ("Vhigh", 1920) };
        var faces = new Image[levels.Length];
        for (int i = 0; i < levels.Length; i++)
            faces[i] = (Image)Small(panel, "ButtonQuality" + levels[i].word, texts[Settings + levels[i].word], lx + i * 94, 528, 88, 40, nameof(ButtonSetting.SetResolution), levels[i].width).targetGraphic!;
        (quality.bLow, quality.bMiddle, quality.bHigh, quality.bVhigh) = (faces[0], faces[1], faces[2], faces[3]);

        // Middle: the options, one check box under the other.
        const float ox = 420, ow = 360;
        Label(panel, "OptionsTitle", texts[Settings + "Options"], 20, ox, 70, ow, 30);
        (string name, string key, string method, bool on)[] toggles =
        {
            ("ToggleEventNotice", "EventNotice", nameof(ToggleSetting.OnToggleEventNotice), true),
            ("ToggleFriendlyFire", "FriendlyFire", nameof(ToggleSetting.OnToggleFriendlyFireON), true),
            ("ToggleNightFog", "NightFog", nameof(ToggleSetting.OnToggleNightFog), true),
            ("ToggleShadow", "Shadows", nameof(ToggleSetting.OnToggleShadow), true),
            ("ToggleFPS", "FrameRate", nameof(ToggleSetting.OnToggleFPS_Visible), true),
            ("ToggleLookStick", "LookStick", nameof(ToggleSetting.OnToggleViewJoyStickON), false),
            ("ToggleSkipAI", "SkipAI", nameof(ToggleSetting.OnToggleSkipAION), true),
            ("TogglePlayCharaAI", "PlayCharaAI", nameof(ToggleSetting.OnTogglePlayCharacterAION), true),
            ("ToggleTrees", "Trees", nameof(ToggleSetting.TreeONOFF), true),
            ("ToggleHairPhysics", "HairPhysics", nameof(ToggleSetting.OnToggleHairPhysics), true),
            ("ToggleTouchControls", "TouchControls", nameof(ToggleSetting.OnToggleTouchControls), false),
        };
        for (int i = 0; i < toggles.Length; i++)
        {
            var (name, key, method, on) = toggles[i];
            var t = Check(panel, name, texts[Settings + key], ox, 104 + i * 40, ow, 36, method, on);
            switch (name)
            {
                case "ToggleEventNotice": manager.EventNoticeToggle = t; break;
                case "ToggleFriendlyFire": manager.FriendlyFireToggle = t; break;
                case "ToggleLookStick": manager.LookJoyStickToggle = t; break;
                case "ToggleSkipAI": manager.SkipAIToggle = t; break;
                case "ToggleTouchControls":
                    manager.TouchControlsToggle = t;
                    t.SetIsOnWithoutNotify(TouchControls.ShownAtStart());
                    if (sys.m_CanvasUserController && sys.m_CanvasUserController!.GetComponent<TouchControls>() is { } touch) touch.SettingToggle = t;
                    break;
            }
        }

        // Right: the groups of people and the cars, each a switch whose label ends in its state; the students' number.
        const float gx = 804, gw = 180, gg = 12;
        Label(panel, "PeopleTitle", texts[Settings + "People"], 20, gx, 70, 2 * gw + gg, 30);
        (string word, string key, string method)[] groups =
        {
            ("Boy", "Boys", nameof(ButtonSetting.OnClick_CharaBoysOFF)), ("Girl", "Girls", nameof(ButtonSetting.OnClick_CharaGirlsOFF)),
            ("Teacher", "Teachers", nameof(ButtonSetting.OnClick_CharaTeacherOFF)), ("Shop", "Shop", nameof(ButtonSetting.OnClick_CharaClerkOFF)),
            ("Police", "Police", nameof(ButtonSetting.OnClick_CharaPoliceOFF)), ("Car", "Cars", nameof(ButtonSetting.OnClick_CarOFF)),
        };
        for (int i = 0; i < groups.Length; i++)
        {
            var (word, key, method) = groups[i];
            var b = Small(panel, "Button" + word, "", gx + (i % 2) * (gw + gg), 104 + (i / 2) * 50, gw, 42, method, 0);
            b.gameObject.AddComponent<ButtonONOFF>();
            var label = b.GetComponentInChildren<Text>(true)!;
            // The menu appends the group's state, ON or OFF, to the name each time it opens.
            label.gameObject.name = "Text" + word;
            var (ja, en) = texts[Settings + key];
            ScreenBuilder.Localized(label, ja + " ", en + " ");
        }
        var students = UIFactory.CreateRect("StudentNumPanel", panel);
        ScreenBuilder.At(students, gx, 262, 2 * gw + gg, 40);
        Label(students, "Label", texts[Settings + "Students"], ButtonFont, 0, 0, 150, 40);
        Small(students, "ButtonStudentsMinus", "−", 156, 0, 44, 40, nameof(ButtonSetting.OnClick_StudentsMinus));
        var count = Plain(students, "NumberOfStudents", "", ButtonFont, 204, 0, 116, 40);
        Small(students, "ButtonStudentsPlus", "+", 324, 0, 44, 40, nameof(ButtonSetting.OnClick_StudentsPlus));
        manager.StudentNumPanel = students.gameObject;
        Small(panel, "ButtonCharaOFF", texts[Settings + "AllOff"], gx, 316, 2 * gw + gg, 42, nameof(ButtonSetting.OnClick_CharaOFF), 0);
        if (population) population!.textNumberOfStudents = count;

        Small(panel, "ButtonMenu", texts[Settings + "ToMenu"], PanelW / 2 - 290, 596, 280, 48, nameof(ButtonSetting.OnClickGameSetting));
        Small(panel, "ButtonBack", texts[Settings + "Back"], PanelW / 2 + 10, 596, 280, 48, nameof(ButtonSetting.OnClickBack));
        canvas.gameObject.SetActive(false);
        sys.m_CanvasSystemSetting = canvas.gameObject;
    }

    // ---------------- the status screen ----------------

    private static void BuildStatus(MenuTexts texts)
    {
        var canvas = ScreenBuilder.Canvas("CanvasStatus", 12, whole: true);
        var status = canvas.gameObject.AddComponent<StatusManager>();
        var root = UIFactory.CreateRect("Status", canvas.transform, stretch: true).gameObject;
        ScreenBuilder.Backdrop(root.transform, new Color(0f, 0f, 0f, 0.45f));
        const float w = 760, h = 660;
        var panel = ScreenBuilder.Panel(root.transform, "Panel", new Vector2(w, h), ScreenColours.SettingsPanel).transform;
        Label(panel, "Title", texts[Status + "Title"], 26, 0, 12, w, 40, TextAnchor.MiddleCenter);
        (string key, string field)[] rows =
        {
            ("Name", "textName"), ("Class", "textClassroom"), ("Life", "textLife"), ("Mood", "textMood"),
            ("Money", "textMoney"), ("Condition", "textCondition"), ("Hunger", "textHungry"), ("Intelligence", "textIntelligence"),
            ("WantEat", "textWantEat"), ("Arm", "textArmStrength"), ("Leg", "textLegStrength"),
            ("Relationship", "textRelationship"), ("Loves", "textLike"), ("Hates", "textHate"), ("Charms", "textCharm"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 60 + i * 32;
            var title = Label(panel, "Title" + rows[i].field, texts[Status + rows[i].key], ButtonFont, 40, y, 250, 30);
            var value = Plain(panel, rows[i].field, "", ButtonFont, 300, y, 420, 30, TextAnchor.MiddleLeft);
            value.resizeTextForBestFit = true;
            value.resizeTextMinSize = 11;
            value.resizeTextMaxSize = ButtonFont;
            typeof(StatusManager).GetField(rows[i].field)!.SetValue(status, value);
            if (rows[i].field == "textClassroom") status.textClasRoomTitle = title.gameObject;
            if (rows[i].field == "textRelationship") status.textRelationshipTitle = title.gameObject;
            if (rows[i].field == "textCharm") status.textCharmTitle = title.gameObject;
        }
        var close = UIFactory.CreateButton("ButtonClose", panel, "", new Vector2(240, 48));
        ((Image)close.targetGraphic!).color = ScreenBuilder.ButtonFace;
        close.onClick.AddPersistentListener(close.gameObject.AddComponent<ButtonSentakuSi>(), nameof(ButtonSentakuSi.OnSentakuPress), 0);
        ScreenBuilder.At(close, (w - 240) / 2, 584, 240, 48);
        var closeText = close.GetComponentInChildren<Text>(true)!;
        closeText.fontSize = ButtonFont;
        closeText.color = ScreenBuilder.Ink;
        var (ja, en) = texts[Status + "Close"];
        ScreenBuilder.Localized(closeText, ja, en);
        status.StatusObj = root;
    }

    // ---------------- the help ----------------

    private static void BuildHelp(MenuTexts texts)
    {
        var canvas = ScreenBuilder.Canvas("CanvasHelp", 13, whole: true);
        const float w = 960, h = 560;
        var panel = Panel(canvas, new Vector2(w, h), 0.5f);
        Label(panel, "Title", texts["Help.Title"], 28, 0, 16, w, 44, TextAnchor.MiddleCenter);
        var help = canvas.gameObject.AddComponent<CanvasHelpManager>();
        var pages = HelpPages.Load();
        var objs = new GameObject[pages.Count];
        for (int i = 0; i < pages.Count; i++)
            objs[i] = Label(panel, "Page" + (i + 1), pages[i], 22, 40, 76, w - 80, 340, TextAnchor.MiddleLeft).gameObject;
        help.Pages = objs;
        // The page counter, "2 / 4", between the arrows.
        Small(panel, "ButtonPrev", "◀", w / 2 - 180, 432, 64, 44, nameof(ButtonSetting.Help_PrevPage));
        help.PageText = Plain(panel, "PageText", "1", 20, w / 2 - 100, 432, 90, 44, TextAnchor.MiddleRight);
        help.PageMax = Plain(panel, "PageMax", "", 20, w / 2 + 10, 432, 90, 44, TextAnchor.MiddleLeft);
        Small(panel, "ButtonNext", "▶", w / 2 + 116, 432, 64, 44, nameof(ButtonSetting.Help_NextPage));
        Small(panel, "ButtonBack", texts["Help.Back"], (w - 240) / 2, 496, 240, 44, nameof(ButtonSetting.OnClickBack));
        // The pages are known now: the help counts them again.
        help.MaxPage = objs.Length - 1;
        help.PageMax.text = "/ " + objs.Length;
    }

    // ---------------- back to the title ----------------

    private static void BuildBackToTitle(MenuTexts texts)
    {
        var canvas = ScreenBuilder.Canvas("CanvasBackToTitle", 14, whole: true);
        const float w = 480, h = 260;
        var panel = Panel(canvas, new Vector2(w, h), 0.5f);
        Label(panel, "Title", texts["ToTitle.Question"], 24, 20, 40, w - 40, 90, TextAnchor.MiddleCenter);
        Small(panel, "ButtonNo", texts["ToTitle.No"], 40, 180, 190, 48, nameof(ButtonSetting.CloseThisWindow));
        Small(panel, "ButtonYes", texts["ToTitle.Yes"], 250, 180, 190, 48, nameof(ButtonSetting.ButtonTitle));
        canvas.gameObject.AddComponent<CanvasBackToTitle>();
    }
}
