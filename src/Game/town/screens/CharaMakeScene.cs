using Game.Appearance;
using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Town.Buttons;

namespace Game.Town.Screens;

/// <summary>
/// The creation editor's scene: the figure on a turntable with its camera and light, the editor manager
/// with the catalogue's templates, and the screen: the category buttons, one list of items at a time with
/// play marks on locked items, the colour, material and eye windows, name field, gender and face
/// buttons, the ability explanations, the unlock offer window, start and back.
/// </summary>
public static class CharaMakeScene
{
    public static readonly Color Backdrop = new(0.96f, 0.86f, 0.9f, 1f);
    public static readonly Color Stand = new(0.98f, 0.96f, 0.9f, 1f);
    public static readonly Color PanelColour = new(1f, 1f, 1f, 0.82f);

    // Where the camera looks for body and face editing: beside the figure, so it stands left of the lists.
    // The camera looks along -z, so a target at negative x puts the figure on the left of the screen.
    public static readonly Vector3[] BodyTargets = { new(-0.62f, 0.92f, 0f), new(-0.58f, 0.88f, 0f) };
    public static readonly Vector3[] FaceTargets = { new(-0.2f, 1.5f, -1.55f), new(-0.19f, 1.43f, -1.55f) };
    public static readonly Vector3 CameraOffset = new(0f, 0f, 3.1f);

    public static void Build()
    {
        BuildStage();
        var canvas = ScreenBuilder.Canvas("CanvasCharaMake").transform;
        BuildScreen(canvas, MakeManager());
        VideoCanvases.BuildStartWindow();
    }

    /// <summary>The load launcher's editor: the same manager without a screen, so both characters can be built and handed over.</summary>
    /// <summary>Makes every creation template (faces, hairs, glasses, accessories) the resources keep, so that the first editor made later finds them ready.</summary>
    public static void LoadTemplates()
    {
        var content = CharaMakeContent.Current;
        for (int g = 0; g < 2; g++)
        {
            for (int i = 0; i < content.Faces[g].Count; i++) Resources.Load<GameObject>(CharaMakeTemplates.FacePath(g, i));
            for (int i = 0; i < content.Hairs[g].Count; i++) Resources.Load<GameObject>(CharaMakeTemplates.HairPath(g, i));
        }
        foreach (var d in content.Glasses) if (!d.Empty) Resources.Load<GameObject>(CharaMakeTemplates.GlassesPath(d.Index));
        foreach (var d in content.Accessories) if (!d.Empty) Resources.Load<GameObject>(CharaMakeTemplates.AccePath(d.Index));
    }

    public static CharaMakeManager MakeManager()
    {
        var go = new GameObject("CharaMakeManager");
        var m = go.AddComponent<CharaMakeManager>();
        var content = CharaMakeContent.Current;
        for (int g = 0; g < 2; g++)
        {
            var faces = new GameObject?[content.Faces[g].Count];
            for (int i = 0; i < faces.Length; i++) faces[i] = Resources.Load<GameObject>(CharaMakeTemplates.FacePath(g, i));
            m.Face.Add(new CharaMakeManager.ValueList(faces));
            var hairs = new GameObject?[content.Hairs[g].Count];
            for (int i = 0; i < hairs.Length; i++) hairs[i] = Resources.Load<GameObject>(CharaMakeTemplates.HairPath(g, i));
            m.Hair.Add(new CharaMakeManager.ValueList(hairs));
            m.Clothing.Add(new CharaMakeManager.ValueList(Array.Empty<GameObject?>()));
        }
        foreach (var d in content.Glasses) m.Glasses.Add(d.Empty ? null : Resources.Load<GameObject>(CharaMakeTemplates.GlassesPath(d.Index)));
        foreach (var d in content.Accessories) m.HairAcce.Add(d.Empty ? null : Resources.Load<GameObject>(CharaMakeTemplates.AccePath(d.Index)));
        for (int g = 0; g < 2; g++)
        {
            m.CameraTargetBody[g] = Point("CameraTargetBody" + g, BodyTargets[g]);
            m.CameraTargetFace[g] = Point("CameraTargetFace" + g, FaceTargets[g]);
        }
        return m;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    private static void BuildStage()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Backdrop;
        camGo.transform.position = BodyTargets[1] + CameraOffset;
        camGo.transform.rotation = Quaternion.LookRotation(-CameraOffset);
        var follow = camGo.AddComponent<CameraLookAtTargetFreeze>();
        follow.Zoom_offset = CameraOffset;
        follow.speed = 5f;

        RenderSettings.fog = false;
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.78f, 0.76f, 0.8f);
        RenderSettings.ambientGroundColor = new Color(0.5f, 0.45f, 0.45f);
        RenderSettings.ambientIntensity = 1f;
        var sun = new GameObject("Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.85f;
        sun.shadows = LightShadows.None;
        sun.transform.rotation = Quaternion.Euler(35f, 160f, 0f);
        RenderSettings.sun = sun;

        var stand = new GameObject("Turntable");
        stand.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(0.55f, 0.08f, 32);
        stand.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Stand, "Turntable");
        stand.transform.position = new Vector3(0f, -0.04f, 0f);
        var stripe = new GameObject("TurntableMark");
        stripe.transform.SetParent(stand.transform, false);
        stripe.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(0.08f, 0.01f, 0.5f);
        stripe.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.9f, 0.55f, 0.65f), "TurntableMark");
        stripe.transform.localPosition = new Vector3(0f, 0.042f, 0.25f);
    }

    // ---------------- the screen ----------------

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f);

    private static Button SmallButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, string method, int? arg = null, Color? face = null)
    {
        var b = UIFactory.CreateButton(name, parent, label, size);
        ((Image)b.targetGraphic!).color = face ?? ScreenColours.ButtonFace;
        var handler = b.gameObject.AddComponent<ButtonSetting>();
        if (arg is { } a) b.onClick.AddPersistentListener(handler, method, a);
        else b.onClick.AddPersistentListener(handler, method);
        ScreenBuilder.Place(b, anchor, offset, size);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.fontSize = size.y < 40 ? 15 : 18;
        text.color = ScreenColours.Ink;
        return b;
    }

    /// <summary>An item button with its play mark, which shows while the item is locked.</summary>
    private static void Item(Transform list, string name, string label, int slot, int arg, string method, Color? face = null)
    {
        const int cols = 4;
        var at = new Vector2(10 + slot % cols * 132, -10 - slot / cols * 46);
        var b = SmallButton(list, name, label, TopLeft, at, new Vector2(126, 40), method, arg, face);
        var mark = ScreenBuilder.Label(b.transform, "PlayMark", "▶", 16, TopRight, new Vector2(-2, -1), new Vector2(20, 20), TextAnchor.MiddleCenter, new Color(0.85f, 0.2f, 0.3f));
        var ads = b.gameObject.AddComponent<ButtonAdsPlay>();
        ads.PlayMark = mark.gameObject;
        ads.Num = arg;
    }

    private static GameObject List(Transform parent, string name)
    {
        var img = UIFactory.CreateImage(name, parent, PanelColour, UIFactory.BoxSprite);
        ScreenBuilder.Place(img, TopRight, new Vector2(-14, -72), new Vector2(548, 250));
        return img.gameObject;
    }

    private static CharaMakeCanvasManager BuildScreen(Transform canvas, CharaMakeManager maker)
    {
        var content = CharaMakeContent.Current;
        var screen = canvas.gameObject.AddComponent<CharaMakeCanvasManager>();

        ScreenBuilder.Label(canvas, "Title", "キャラクター作成  Character", 30, TopLeft, new Vector2(20, -14), new Vector2(520, 44), TextAnchor.MiddleLeft);

        // Category buttons over the lists.
        string[] cats = { "服  Outfit", "髪  Hair", "メガネ  Glasses", "髪飾り  Acc.", "目  Eyes" };
        string[] catMethods = { nameof(ButtonSetting.ButtonChangeCloth), nameof(ButtonSetting.ButtonChangeHair), nameof(ButtonSetting.ButtonChangeGlasses), nameof(ButtonSetting.ButtonChangeAcce), nameof(ButtonSetting.ButtonChangeEye) };
        string[] catNames = { "ButtonCategoryCloth", "ButtonCategoryHair", "ButtonCategoryGlasses", "ButtonCategoryAcce", "ButtonCategoryEye" };
        for (int i = 0; i < cats.Length; i++)
            SmallButton(canvas, catNames[i], cats[i], TopRight, new Vector2(-14 - (4 - i) * 110, -20), new Vector2(104, 44), catMethods[i]);

        // Outfit lists: one button per outfit number, "Skip" for the numbers a gender has no outfit for.
        for (int g = 0; g < 2; g++)
        {
            var list = List(canvas, g == 0 ? "ClothListBoy" : "ClothListGirl").transform;
            int slot = 0;
            for (int n = 0; n < 19; n++)
            {
                var o = content.Outfit(g, n);
                if (o is null) Item(list, "Skip" + n, "-", 19, n, nameof(ButtonSetting.ButtonShowUnlockCloth));
                else Item(list, "Cloth" + n, o.Label, slot++, n, nameof(ButtonSetting.ButtonShowUnlockCloth));
            }
            if (g == 0) screen.scroll_ClothBoy = list.gameObject; else screen.scroll_ClothGirl = list.gameObject;
            var hairs = List(canvas, g == 0 ? "HairListBoy" : "HairListGirl").transform;
            for (int i = 0; i < content.Hairs[g].Count; i++)
                Item(hairs, "Hair" + i, "髪型 Hair " + (i + 1), i, i, nameof(ButtonSetting.ButtonShowUnlockHair));
            if (g == 0) screen.scroll_HairBoy = hairs.gameObject; else screen.scroll_HairGirl = hairs.gameObject;
        }
        var glasses = List(canvas, "GlassesList").transform;
        for (int i = 0; i < content.Glasses.Count; i++)
            Item(glasses, "Glasses" + i, i == 0 ? "なし None" : "メガネ " + i, i, i, nameof(ButtonSetting.ButtonShowUnlockGlasses));
        screen.scroll_Glass = glasses.gameObject;
        var acce = List(canvas, "AcceList").transform;
        for (int i = 0; i < content.Accessories.Count; i++)
            Item(acce, "Acce" + i, i == 0 ? "なし None" : "髪飾り " + i, i, i, nameof(ButtonSetting.ButtonShowUnlockAcce));
        screen.scroll_Acce = acce.gameObject;
        var eyeSlot = List(canvas, "EyeListSlot").gameObject;
        eyeSlot.SetActive(false);
        screen.scroll_Eye = eyeSlot;

        // The eye colours: one button per preset, in the preset's colour.
        var eyes = List(canvas, "EyeList").transform;
        for (int i = 0; i <= 10; i++)
        {
            Color face = ScreenColours.ButtonFace;
            if (content.EyePresets.TryGetValue(i, out var hsv) && !float.IsNaN(hsv.x))
            {
                var probe = Material.Lit(Color.white);
                EyeColour.Set(probe, hsv.x, hsv.y, hsv.z);
                face = probe.color;
            }
            SmallButton(eyes, "Eye" + i, i == 0 ? "元の色 Own" : "目 " + i, TopLeft, new Vector2(10 + i % 4 * 132, -10 - i / 4 * 46), new Vector2(126, 40), nameof(ButtonSetting.ButtonChangeEyeMate), i, face);
        }
        maker.ScrollViewEyeMate = eyes.gameObject;

        // The colour window: a button per palette colour, with the two material buttons.
        var colours = UIFactory.CreateImage("ColorWindow", canvas, PanelColour, UIFactory.BoxSprite);
        ScreenBuilder.Place(colours, TopRight, new Vector2(-14, -332), new Vector2(548, 196));
        var indexes = new List<int>(content.Palette.Keys);
        indexes.Sort();
        for (int k = 0; k < indexes.Count; k++)
        {
            int i = indexes[k];
            var b = SmallButton(colours.transform, "Color" + i, "", TopLeft, new Vector2(10 + k % 13 * 41, -48 - k / 13 * 36), new Vector2(36, 32), nameof(ButtonSetting.ButtonChangeColor), i, Palette.Colour(i));
            b.transition = Selectable.Transition.None;
        }
        maker.ScrollViewColor = colours.gameObject;
        maker.ButtonMate1 = SmallButton(canvas, "ButtonMate1", "色1 Colour 1", TopRight, new Vector2(-414, -338), new Vector2(140, 34), nameof(ButtonSetting.ButtonChangeEditingMaterial), 0).gameObject;
        maker.ButtonMate2 = SmallButton(canvas, "ButtonMate2", "色2 Colour 2", TopRight, new Vector2(-268, -338), new Vector2(140, 34), nameof(ButtonSetting.ButtonChangeEditingMaterial), 1).gameObject;
        maker.ButtonUVOffset = SmallButton(canvas, "ButtonUVOffset", "柄を変える  Pattern", TopRight, new Vector2(-14, -332), new Vector2(220, 44), nameof(ButtonSetting.ButtonChangeUVOffset)).gameObject;
        maker.ButtonUVOffset.SetActive(false);

        // Name, gender and face.
        ScreenBuilder.Label(canvas, "NameLabel", "名前  Name", 20, TopLeft, new Vector2(20, -66), new Vector2(120, 36), TextAnchor.MiddleLeft);
        var field = UIFactory.CreateInputField("InputName", canvas, "名前  Name", new Vector2(280, 38));
        ScreenBuilder.Place(field, TopLeft, new Vector2(130, -64), new Vector2(280, 38));
        field.characterLimit = 20;
        // A typed "<" is part of the name, not markup.
        field.textComponent!.supportRichText = false;
        var input = field.gameObject.AddComponent<InputManager>();
        input.inputField = field;
        field.onValueChanged.AddPersistentListener(input, nameof(InputManager.InputName));
        SmallButton(canvas, "ButtonChangeGender", "男子 / 女子  Boy / Girl", TopLeft, new Vector2(20, -112), new Vector2(240, 44), nameof(ButtonSetting.ButtonChangeGender));
        SmallButton(canvas, "ButtonChangeFace", "顔  Face", TopLeft, new Vector2(270, -112), new Vector2(140, 44), nameof(ButtonSetting.ButtonChangeFace));

        // What some outfits give in the town.
        var panels = new (string name, string text)[]
        {
            ("Setumei_SpecialAttack", "必殺技が使える  Special attack"), ("Setumei_NoWeapons", "武器が使えない  No weapons"),
            ("Setumei_AttackPower", "攻撃力アップ  Attack up"), ("Setumei_JumpPower", "ジャンプ力アップ  Jump up"),
            ("Setumei_MoveSpeed", "移動速度アップ  Speed up"), ("Setumei_PistolUp", "ピストル強化  Pistol up"),
        };
        var made = new GameObject[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var img = UIFactory.CreateImage(panels[i].name, canvas, new Color(1f, 0.95f, 0.7f, 0.92f), UIFactory.BoxSprite);
            ScreenBuilder.Place(img, BottomLeft, new Vector2(20, 150 + i % 3 * 44), new Vector2(300, 38));
            ScreenBuilder.Label(img.transform, "Text", panels[i].text, 17, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(290, 34));
            img.gameObject.SetActive(false);
            made[i] = img.gameObject;
        }
        (screen.Setumei_SpecialAttack, screen.Setumei_NoWeapons, screen.Setumei_AttackPower, screen.Setumei_JumpPower, screen.Setumei_MoveSpeed, screen.Setumei_PistolUp)
            = (made[0], made[1], made[2], made[3], made[4], made[5]);

        // Start and back.
        ScreenButtons.Button(canvas, "ButtonStartFromCharaMake", "スタート  Start", BottomRight, new Vector2(-14, 20), nameof(ButtonSetting.Button_ShowCanvasVideoAd), 2);
        ScreenButtons.Button(canvas, "ButtonTitleOnCharaMake", "タイトルへ  Title", BottomLeft, new Vector2(20, 20), nameof(ButtonSetting.ButtonTitleOnCharaMake));

        BuildOffer(canvas, maker);
        return screen;
    }

    /// <summary>The offer to unlock a locked item with a rewarded video.</summary>
    private static void BuildOffer(Transform canvas, CharaMakeManager maker)
    {
        var window = UIFactory.CreateImage("CanvasPlayMovieUnlock", canvas, new Color(0f, 0f, 0f, 0.45f), UIFactory.WhiteSprite);
        UIFactory.Stretch(window.rectTransform);
        var box = ScreenBuilder.Panel(window.transform, "Box", new Vector2(560, 300), new Color(1f, 0.98f, 0.95f, 1f));
        ScreenBuilder.Label(box.transform, "Title", "動画を見てアンロック\nWatch a video to unlock", 24, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(520, 70));
        var progress = ScreenBuilder.Label(box.transform, "VideoNum", "", 22, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(520, 60));
        SmallButton(box.transform, "ButtonUnlock", "▶ 動画を見る  Watch", Bottom, new Vector2(-130, 20), new Vector2(240, 48), nameof(ButtonSetting.ButtonUnlock));
        SmallButton(box.transform, "ButtonClose", "閉じる  Close", Bottom, new Vector2(130, 20), new Vector2(240, 48), nameof(ButtonSetting.CloseThisWindow));
        // The same window serves the outfits that take three videos.
        window.gameObject.AddComponent<CanvasUnLockNewClothManager>();
        var unlock = window.gameObject.AddComponent<CanvasAdsUnlockManager>();
        unlock.progressText = progress;
        unlock.UnActiveOnStart = true;
        maker.CanvasPlayMovieUnlock = window.gameObject;
        maker.CanvasPlayVideoNum = progress;
    }
}
