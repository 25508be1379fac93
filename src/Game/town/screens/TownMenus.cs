using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Town.Buttons;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>The town's menus: the game settings with the warps, the system settings, the status screen, the help and the title question.</summary>
public static class TownMenus
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(SystemManager sys)
    {
        BuildGameSetting(sys);
        BuildSystemSetting(sys);
        BuildStatus();
        BuildHelp();
        BuildBackToTitle();
    }

    private static Button Small(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, string method, int? intArg = null, float? floatArg = null)
    {
        var b = UIFactory.CreateButton(name, parent, label, size);
        ((Image)b.targetGraphic!).color = ScreenBuilder.ButtonFace;
        var handler = b.gameObject.AddComponent<ButtonSetting>();
        if (intArg is { } i) b.onClick.AddPersistentListener(handler, method, i);
        else if (floatArg is { } f) b.onClick.AddPersistentListener(handler, method, f);
        else b.onClick.AddPersistentListener(handler, method);
        ScreenBuilder.Place(b, anchor, pos, size);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.fontSize = 18;
        text.color = ScreenBuilder.Ink;
        return b;
    }

    // The record's shown name when it has one, else the object's.
    private static string MenuName(GameObject chara)
    {
        var status = chara.GetComponent<CharacterStatus>();
        string name = status ? status!.Name : "";
        return string.IsNullOrEmpty(name) ? chara.name : name;
    }

    private static void BuildGameSetting(SystemManager sys)
    {
        var game = ScreenBuilder.Canvas("CanvasGameSetting", 10);
        ScreenBuilder.Backdrop(game.transform, new Color(0f, 0f, 0f, 0.45f));
        var panel = ScreenBuilder.Panel(game.transform, "Panel", new Vector2(1040, 640), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "メニュー  Menu", 30, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 44));

        // The actions, in a column on the left.
        (string name, string label, string method)[] actions =
        {
            ("ButtonStatus", "ステータス  Status", nameof(ButtonSetting.OnClickStatus)),
            ("ButtonTrophy", "トロフィー  Trophies", nameof(ButtonSetting.OnClickTrophy)),
            ("ButtonNextTime", "時間を進める  Skip time", nameof(ButtonSetting.OnClickNextTime)),
            ("ButtonSystem", "設定  Settings", nameof(ButtonSetting.OnClickSystem)),
            ("ButtonHelp", "ヘルプ  Help", nameof(ButtonSetting.ButtonHelp)),
            ("ButtonLanguage", TitleScene.LanguageLabel(), nameof(ButtonSetting.ButtonChangeLanguage)),
            ("ButtonSave", "セーブ  Save", nameof(ButtonSetting.ButtonSave1Game)),
            ("ButtonTitle", "タイトルへ  Title", nameof(ButtonSetting.ButtonTitle)),
            ("ButtonBack", "もどる  Back", nameof(ButtonSetting.OnClickBack)),
        };
        for (int i = 0; i < actions.Length; i++)
            Small(panel, actions[i].name, actions[i].label, new Vector2(0f, 1f), new Vector2(170, -90 - i * 58), new Vector2(290, 50), actions[i].method);

        // The characters the player can take over, with their knocked-out marks.
        ScreenBuilder.Label(panel, "CharactersTitle", "キャラクター  Characters", 20, new Vector2(0f, 0f), new Vector2(170, 150), new Vector2(290, 30));
        var marks = new GameObject?[sys.ChangeCharacter.Length];
        for (int i = 0; i < sys.ChangeCharacter.Length; i++)
        {
            if (!sys.ChangeCharacter[i]) continue;
            // Three to a row under the title, as many rows as there are characters.
            var b = Small(panel, "ButtonChara" + i, (i + 1) + ": " + MenuName(sys.ChangeCharacter[i]!), new Vector2(0f, 0f), new Vector2(72 + (i % 3) * 100, 118 - (i / 3) * 42), new Vector2(96, 38), nameof(ButtonSetting.ButtonShowUnlockCharaChange), i);
            var mark = ScreenBuilder.Label(b.transform, "MarkDown", "×", 28, new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(24, 36), TextAnchor.MiddleCenter, new Color(0.85f, 0.1f, 0.1f, 1f));
            mark.gameObject.SetActive(false);
            marks[i] = mark.gameObject;
        }
        sys.MarkDown = marks;

        // The warps, three to a row on the right.
        ScreenBuilder.Label(panel, "WarpTitle", "ワープ  Warp", 22, new Vector2(0.5f, 1f), new Vector2(160, -70), new Vector2(600, 32));
        var warps = MenuLabels.Load(MenuLabels.WarpMenu);
        bool ja = Localize.CurrentIsJapanese;
        for (int i = 0; i < warps.Count; i++)
        {
            var (handler, japanese, english) = warps[i];
            Small(panel, "Warp" + handler[("OnClickWarp".Length)..], ja ? japanese : english, new Vector2(0.5f, 1f), new Vector2(-50 + (i % 3) * 210, -110 - (i / 3) * 50), new Vector2(200, 44), handler);
        }
        sys.m_CanvasGameSetting = game.gameObject;
    }

    private static void BuildSystemSetting(SystemManager sys)
    {
        var canvas = ScreenBuilder.Canvas("CanvasSystemSetting", 11);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.45f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(1040, 640), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "設定  Settings", 30, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 44));
        var manager = canvas.gameObject.AddComponent<SystemSettingManager>();

        // Volumes, in the order music, effects, voices.
        (string label, string method)[] volumes = { ("BGM", nameof(SliderSetting.OnSlideBGM)), ("SE", nameof(SliderSetting.OnSlideSE)), ("Voice", nameof(SliderSetting.OnSlideVoice)) };
        for (int i = 0; i < volumes.Length; i++)
        {
            float y = -90 - i * 50;
            ScreenBuilder.Label(panel, "Label" + volumes[i].label, volumes[i].label, 20, new Vector2(0f, 1f), new Vector2(80, y), new Vector2(120, 36), TextAnchor.MiddleLeft);
            var slider = UIFactory.CreateSlider("Slider" + volumes[i].label, panel, 0f, 1f, 1f, new Vector2(300, 28));
            ScreenBuilder.Place(slider, new Vector2(0f, 1f), new Vector2(320, y), new Vector2(300, 28));
            var handler = slider.gameObject.AddComponent<SliderSetting>();
            slider.onValueChanged.AddPersistentListener(handler, volumes[i].method);
        }

        // Far clip and camera speeds.
        manager.farCliptext = ScreenBuilder.Label(panel, "FarClip", SystemManager.DisplayDistance + "m", 20, new Vector2(0f, 1f), new Vector2(320, -250), new Vector2(120, 36));
        ScreenBuilder.Label(panel, "FarLabel", "視界  View", 20, new Vector2(0f, 1f), new Vector2(80, -250), new Vector2(140, 36), TextAnchor.MiddleLeft);
        Small(panel, "ButtonFarNear", "−", new Vector2(0f, 1f), new Vector2(230, -250), new Vector2(48, 40), nameof(ButtonSetting.OnClick_FarNear));
        Small(panel, "ButtonFarAway", "+", new Vector2(0f, 1f), new Vector2(410, -250), new Vector2(48, 40), nameof(ButtonSetting.OnClick_FarAway));
        (string axis, string method)[] speeds = { ("X", nameof(ButtonSetting.Button_CameraXSpeedSet)), ("Y", nameof(ButtonSetting.Button_CameraYSpeedSet)) };
        for (int i = 0; i < 2; i++)
        {
            float y = -300 - i * 50;
            ScreenBuilder.Label(panel, "SpeedLabel" + speeds[i].axis, "カメラ速度 " + speeds[i].axis + "  Camera " + speeds[i].axis, 18, new Vector2(0f, 1f), new Vector2(110, y), new Vector2(200, 36), TextAnchor.MiddleLeft);
            Small(panel, "ButtonSpeed" + speeds[i].axis + "Minus", "−", new Vector2(0f, 1f), new Vector2(250, y), new Vector2(48, 40), speeds[i].method, floatArg: -0.01f);
            var t = ScreenBuilder.Label(panel, "CameraSpeed" + speeds[i].axis, "", 20, new Vector2(0f, 1f), new Vector2(320, y), new Vector2(80, 36));
            Small(panel, "ButtonSpeed" + speeds[i].axis + "Plus", "+", new Vector2(0f, 1f), new Vector2(390, y), new Vector2(48, 40), speeds[i].method, floatArg: 0.01f);
            if (i == 0) manager.CameraSpeedX = t; else manager.CameraSpeedY = t;
        }
        Small(panel, "ButtonSpeedReset", "リセット  Reset", new Vector2(0f, 1f), new Vector2(320, -400), new Vector2(200, 40), nameof(ButtonSetting.Button_CameraSpeedReset));
        var sun = Small(panel, "ButtonShadowAngle", "太陽の向き  Sun", new Vector2(0f, 1f), new Vector2(320, -450), new Vector2(200, 40), nameof(ButtonSetting.ShadowAngle));
        var sunStep = ScreenBuilder.Label(panel, "ShadowAngleStep", "0", 20, new Vector2(0f, 1f), new Vector2(450, -450), new Vector2(40, 36));
        sun.GetComponent<ButtonSetting>()!.m_text = sunStep;

        // Quality levels by width.
        ScreenBuilder.Label(panel, "QualityLabel", "画質  Quality", 20, new Vector2(0f, 1f), new Vector2(80, -500), new Vector2(140, 36), TextAnchor.MiddleLeft);
        var quality = canvas.gameObject.AddComponent<ResolutionManager>();
        (string word, int width)[] levels = { ("Low", 800), ("Middle", 1024), ("High", 1280), ("Vhigh", 1920) };
        var faces = new Image[levels.Length];
        for (int i = 0; i < levels.Length; i++)
            faces[i] = (Image)Small(panel, "ButtonQuality" + levels[i].word, levels[i].word, new Vector2(0f, 1f), new Vector2(200 + i * 92, -500), new Vector2(86, 40), nameof(ButtonSetting.SetResolution), levels[i].width).targetGraphic!;
        (quality.bLow, quality.bMiddle, quality.bHigh, quality.bVhigh) = (faces[0], faces[1], faces[2], faces[3]);

        // Options.
        (string name, string label, string method, bool on)[] toggles =
        {
            ("ToggleEventNotice", "イベント通知  Event notices", nameof(ToggleSetting.OnToggleEventNotice), true),
            ("ToggleFriendlyFire", "味方にも当たる  Friendly fire", nameof(ToggleSetting.OnToggleFriendlyFireON), true),
            ("ToggleNightFog", "深夜の霧  Midnight fog", nameof(ToggleSetting.OnToggleNightFog), true),
            ("ToggleShadow", "影  Shadows", nameof(ToggleSetting.OnToggleShadow), true),
            ("ToggleFPS", "フレームレート表示  Frame rate", nameof(ToggleSetting.OnToggleFPS_Visible), true),
            ("ToggleLookStick", "視点スティック  Look stick", nameof(ToggleSetting.OnToggleViewJoyStickON), false),
            ("ToggleSkipAI", "画面外の人を省略  Skip unseen people", nameof(ToggleSetting.OnToggleSkipAION), true),
            ("TogglePlayCharaAI", "交代した人は自分で動く  Released characters walk on", nameof(ToggleSetting.OnTogglePlayCharacterAION), true),
            ("ToggleTrees", "木  Trees", nameof(ToggleSetting.TreeONOFF), true),
            ("ToggleHairPhysics", "髪の揺れ  Hair physics", nameof(ToggleSetting.OnToggleHairPhysics), true),
        };
        for (int i = 0; i < toggles.Length; i++)
        {
            var t = UIFactory.CreateToggle(toggles[i].name, panel, toggles[i].label, toggles[i].on, new Vector2(420, 40));
            ScreenBuilder.Place(t, new Vector2(1f, 1f), new Vector2(-240, -80 - i * 40), new Vector2(420, 38));
            var handler = t.gameObject.AddComponent<ToggleSetting>();
            t.onValueChanged.AddPersistentListener(handler, toggles[i].method);
            switch (toggles[i].name)
            {
                case "ToggleEventNotice": manager.EventNoticeToggle = t; break;
                case "ToggleFriendlyFire": manager.FriendlyFireToggle = t; break;
                case "ToggleLookStick": manager.LookJoyStickToggle = t; break;
                case "ToggleSkipAI": manager.SkipAIToggle = t; break;
            }
        }

        // Groups of people, each a switch whose label ends in its state.
        (string word, string label, string method)[] groups =
        {
            ("Boy", "男子  Boys ", nameof(ButtonSetting.OnClick_CharaBoysOFF)), ("Girl", "女子  Girls ", nameof(ButtonSetting.OnClick_CharaGirlsOFF)),
            ("Teacher", "先生  Teachers ", nameof(ButtonSetting.OnClick_CharaTeacherOFF)), ("Shop", "店員  Shop staff ", nameof(ButtonSetting.OnClick_CharaClerkOFF)),
            ("Police", "警察  Police ", nameof(ButtonSetting.OnClick_CharaPoliceOFF)), ("Car", "車  Cars ", nameof(ButtonSetting.OnClick_CarOFF)),
        };
        for (int i = 0; i < groups.Length; i++)
        {
            var b = Small(panel, "Button" + groups[i].word, groups[i].label + "ON", new Vector2(0f, 0f), new Vector2(110 + (i % 3) * 200, 150 - (i / 3) * 50), new Vector2(190, 42), groups[i].method, 0);
            b.gameObject.AddComponent<ButtonONOFF>();
            b.GetComponentInChildren<Text>(true)!.gameObject.name = "Text" + groups[i].word;
        }
        var students = UIFactory.CreateRect("StudentNumPanel", panel);
        ScreenBuilder.Place(students, new Vector2(1f, 0f), new Vector2(-240, 150), new Vector2(420, 44));
        ScreenBuilder.Label(students, "Label", "生徒の数  Students", 18, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(200, 40));
        Small(students, "ButtonStudentsMinus", "−", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(48, 40), nameof(ButtonSetting.OnClick_StudentsMinus));
        Small(students, "ButtonStudentsPlus", "+", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(48, 40), nameof(ButtonSetting.OnClick_StudentsPlus));
        manager.StudentNumPanel = students.gameObject;

        Small(panel, "ButtonMenu", "メニューへ  Menu", new Vector2(0.5f, 0f), new Vector2(-160, 40), new Vector2(280, 48), nameof(ButtonSetting.OnClickGameSetting));
        Small(panel, "ButtonBack", "もどる  Back", new Vector2(0.5f, 0f), new Vector2(160, 40), new Vector2(280, 48), nameof(ButtonSetting.OnClickBack));
        canvas.gameObject.SetActive(false);
        sys.m_CanvasSystemSetting = canvas.gameObject;
    }

    private static void BuildStatus()
    {
        var canvas = ScreenBuilder.Canvas("CanvasStatus", 12);
        var status = canvas.gameObject.AddComponent<StatusManager>();
        var root = UIFactory.CreateRect("Status", canvas.transform, stretch: true).gameObject;
        ScreenBuilder.Backdrop(root.transform, new Color(0f, 0f, 0f, 0.45f));
        var panel = ScreenBuilder.Panel(root.transform, "Panel", new Vector2(720, 600), ScreenColours.SettingsPanel).transform;
        (string title, string field)[] rows =
        {
            ("名前  Name", "textName"), ("クラス  Class", "textClassroom"), ("体力  Life", "textLife"), ("気分  Mood", "textMood"),
            ("お金  Money", "textMoney"), ("調子  Condition", "textCondition"), ("空腹  Hunger", "textHungry"), ("知力  Intelligence", "textIntelligence"),
            ("食べたい物  Wants to eat", "textWantEat"), ("腕力  Arm strength", "textArmStrength"), ("脚力  Leg strength", "textLegStrength"),
            ("関係  Relationship", "textRelationship"), ("好きな人  Loves", "textLike"), ("嫌いな人  Hates", "textHate"), ("お守り  Charms", "textCharm"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -40 - i * 34;
            var title = ScreenBuilder.Label(panel, "Title" + rows[i].field, rows[i].title, 18, new Vector2(0f, 1f), new Vector2(150, y), new Vector2(260, 30), TextAnchor.MiddleLeft);
            var value = ScreenBuilder.Label(panel, rows[i].field, "", 18, new Vector2(0f, 1f), new Vector2(460, y), new Vector2(380, 30), TextAnchor.MiddleLeft);
            typeof(StatusManager).GetField(rows[i].field)!.SetValue(status, value);
            if (rows[i].field == "textClassroom") status.textClasRoomTitle = title.gameObject;
            if (rows[i].field == "textRelationship") status.textRelationshipTitle = title.gameObject;
            if (rows[i].field == "textCharm") status.textCharmTitle = title.gameObject;
        }
        var close = UIFactory.CreateButton("ButtonClose", panel, "とじる  Close", new Vector2(240, 48));
        ((Image)close.targetGraphic!).color = ScreenBuilder.ButtonFace;
        close.onClick.AddPersistentListener(close.gameObject.AddComponent<ButtonSentakuSi>(), nameof(ButtonSentakuSi.OnSentakuPress), 0);
        ScreenBuilder.Place(close, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(240, 48));
        status.StatusObj = root;
    }

    private static void BuildHelp()
    {
        var canvas = ScreenBuilder.Canvas("CanvasHelp", 13);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.5f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(900, 520), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "ヘルプ  Help", 28, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(600, 44));
        var help = canvas.gameObject.AddComponent<CanvasHelpManager>();
        var pages = HelpPages.Load();
        bool ja = Localize.CurrentIsJapanese;
        var objs = new GameObject[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            var text = ScreenBuilder.Label(panel, "Page" + (i + 1), ja ? pages[i].japanese : pages[i].english, 22, Centre, new Vector2(0, 10), new Vector2(820, 340), TextAnchor.MiddleLeft);
            objs[i] = text.gameObject;
        }
        help.Pages = objs;
        help.PageText = ScreenBuilder.Label(panel, "PageText", "1", 20, new Vector2(0.5f, 0f), new Vector2(-20, 90), new Vector2(40, 30), TextAnchor.MiddleRight);
        help.PageMax = ScreenBuilder.Label(panel, "PageMax", "", 20, new Vector2(0.5f, 0f), new Vector2(24, 90), new Vector2(60, 30), TextAnchor.MiddleLeft);
        Small(panel, "ButtonPrev", "◀", new Vector2(0.5f, 0f), new Vector2(-150, 90), new Vector2(64, 44), nameof(ButtonSetting.Help_PrevPage));
        Small(panel, "ButtonNext", "▶", new Vector2(0.5f, 0f), new Vector2(150, 90), new Vector2(64, 44), nameof(ButtonSetting.Help_NextPage));
        Small(panel, "ButtonBack", "もどる  Back", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(240, 44), nameof(ButtonSetting.OnClickBack));
    }

    private static void BuildBackToTitle()
    {
        var canvas = ScreenBuilder.Canvas("CanvasBackToTitle", 14);
        ScreenBuilder.Backdrop(canvas.transform, new Color(0f, 0f, 0f, 0.5f));
        var panel = ScreenBuilder.Panel(canvas.transform, "Panel", new Vector2(460, 240), ScreenColours.SettingsPanel).transform;
        ScreenBuilder.Label(panel, "Title", "タイトルにもどりますか？\nBack to the title?", 24, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(420, 80));
        Small(panel, "ButtonYes", "はい  Yes", new Vector2(0.5f, 0f), new Vector2(-110, 44), new Vector2(190, 48), nameof(ButtonSetting.ButtonTitle));
        Small(panel, "ButtonNo", "いいえ  No", new Vector2(0.5f, 0f), new Vector2(110, 44), new Vector2(190, 48), nameof(ButtonSetting.CloseThisWindow));
        canvas.gameObject.AddComponent<CanvasBackToTitle>();
    }
}
