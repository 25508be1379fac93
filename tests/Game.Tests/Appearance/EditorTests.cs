using Game.Tests.Core;

using Game.Appearance;

namespace Game.Tests.Appearance;

public class EditorTests
{
    [Fact]
    public void Part_changes_keep_the_head_together_and_reuse_what_was_made()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeGlasses(2);
        m.ChangeHairAcce(3);
        var hair = CreationKit.HairOf(m, 1);

        // The face button cycles, the last face wrapping to the first; hair, glasses and accessory move along.
        int faces = m.Face[1].List.Length;
        for (int i = 1; i < faces; i++) m.ChangeFace(-1);
        Assert.Equal(faces - 1, m.FaceNum[1]);
        m.ChangeFace(-1);
        Assert.Equal(0, m.FaceNum[1]);
        var face = CreationKit.FaceOf(m, 1).transform;
        Assert.Same(face, hair.transform.parent);
        Assert.Same(face, m.GlassesI[1, 2]!.transform.parent);
        Assert.Same(face, m.HairAcceI[1, 3]!.transform.parent);
        Assert.Single(Enumerable.Range(0, faces), i => m.FaceI[1, i] is { } f && f && f.activeSelf);
        Assert.Same(m.Eye, face.Find("pupil")!.gameObject);

        // Choosing what is worn does nothing; the "none" entry takes an item off and records 0.
        var glasses = m.GlassesI[1, 2];
        m.ChangeGlasses(2);
        Assert.Same(glasses, m.GlassesI[1, 2]);
        m.ChangeHairAcce(0);
        Assert.Equal(0, m.HairAcceNum[1]);
        Assert.False(m.HairAcceI[1, 3]!.activeSelf);

        // An outfit worn again is the same object, hidden in between.
        var first = CreationKit.Worn(m, 1);
        m.ChangeClothing(13, false);
        Assert.False(first.activeSelf);
        m.ChangeClothing(0, false);
        Assert.Same(first, CreationKit.Worn(m, 1));
        Assert.Same(m.Headtrm ?? first.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head), face.parent);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_girls_animal_costume_is_the_boys_body_shrunk_and_outfit_seven_shows_its_two_explanations()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeClothing(4, false);
        Assert.Equal(Vector3.one * 0.87f, CreationKit.Worn(m, 1).transform.localScale);
        m.ChangeClothing(7, false);
        var canvas = CharaMakeCanvasManager.Instance;
        Assert.True(canvas.Setumei_SpecialAttack!.activeSelf && canvas.Setumei_NoWeapons!.activeSelf);
        Assert.False(canvas.Setumei_AttackPower!.activeSelf);
        m.ChangeClothing(3, false);
        Assert.Equal(new Vector3(0f, 0.08f, 0f), CreationKit.Worn(m, 1).transform.position);
        Assert.False(canvas.Setumei_SpecialAttack.activeSelf);
        m.ChangeGender();
        m.ChangeClothing(4, false);
        Assert.Equal(Vector3.one, CreationKit.Worn(m, 0).transform.localScale);
    }

    [Fact]
    public void The_palette_names_its_blocks_and_everything_else_is_black()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var black = new Color(0f, 0f, 0f, 1f);
        foreach (int i in new[] { 0, 6, 10, 50, 70, 88, -5 }) Assert.Equal(black, m.GetChangeColor(i));
        CreationKit.Near(CreationKit.Rgb(30, 30, 30), m.GetChangeColor(1));
        CreationKit.Near(CreationKit.Rgb(255, 0, 0), m.GetChangeColor(14));
        CreationKit.Near(CreationKit.Rgb(100, 65, 130), m.GetChangeColor(87));
    }

    [Fact]
    public void Colours_go_to_the_material_being_edited_and_into_the_open_lists_record()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var info = CreationKit.ClothInfo(m, 1);

        // Outfit list open: the first material, then the second one chosen with its button.
        GameRun.Click("Color14");
        Assert.Equal(14, m.ClothMateColorGirl[0, 0]);
        CreationKit.Near(m.GetChangeColor(14), info.m_mate[0].color);
        GameRun.Click("ButtonMate2");
        GameRun.Click("Color62");
        Assert.Equal(62, m.ClothMateColorGirl[0, 1]);
        Assert.Equal(14, m.ClothMateColorGirl[0, 0]);

        // A one-material outfit always records into the first column.
        m.ChangeClothing(12, false);
        m.ChangeClothing(2, false);
        GameRun.Click("Color33");
        Assert.Equal(33, m.ClothMateColorGirl[2, 0]);

        // Hair: its row and the hair colour entry.
        GameRun.Click("ButtonCategoryHair");
        GameRun.Click("Color34");
        Assert.Equal((34, 34), (m.HairColor[1], m.HairMateColorGirl[0, 0]));
        CreationKit.Near(m.GetChangeColor(34), CreationKit.HairMaterial(m, 1).color);

        // After the eye list opened no list is open: the colour lands on the eye material, recorded nowhere.
        GameRun.Click("ButtonCategoryEye");
        var hair = CreationKit.HairMaterial(m, 1).color;
        m.ChangeColor(12, CharaMakeManager.Type.None, null);
        Assert.Equal(34, m.HairMateColorGirl[0, 0]);
        Assert.Equal(hair, CreationKit.HairMaterial(m, 1).color);
    }

    [Fact]
    public void Starting_colours_white_first_and_a_recolour_from_the_record_skips_uncoloured_cells()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeClothing(13, false);
        var info = CreationKit.ClothInfo(m, 1);
        CreationKit.Near(Color.white, info.m_mate[0].color);
        CreationKit.Near(m.GetChangeColor(86), info.m_mate[1].color);
        Assert.Equal((5, 86), (m.ClothMateColorGirl[13, 0], m.ClothMateColorGirl[13, 1]));

        info.m_mate[1].color = Color.red;
        m.ClothMateColorGirl[13, 0] = 44;
        m.ClothMateColorGirl[13, 1] = -1;
        m.ClothColorSet(13, 1);
        CreationKit.Near(m.GetChangeColor(44), info.m_mate[0].color);
        Assert.Equal(Color.red, info.m_mate[1].color);
    }

    [Fact]
    public void Texture_variants_cycle_and_keep_the_palette_away()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeClothing(15, false);
        Assert.True(m.ButtonUVOffset!.activeSelf);
        Assert.False(m.ScrollViewColor!.activeSelf);
        var info = CreationKit.ClothInfo(m, 1);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            GameRun.Click("ButtonUVOffset");
            seen.Add(m.MateUVOffsetNum[1, 15]);
            Assert.Equal(info.Offsets[seen[^1]], info.m_mate[0].GetTextureOffset("_MainTex"));
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void Eye_presets_colour_the_eye_and_preset_zero_keeps_the_look()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        GameRun.Click("ButtonCategoryEye");
        GameRun.Click("Eye3");
        var eye = m.Eye!.GetComponent<MaterialChangeColorInfo>()!.m_mate[0];
        Assert.Equal((270f, 1f, 1f), (eye.GetFloat("_Hue"), eye.GetFloat("_Sat"), eye.GetFloat("_Val")));
        var look = eye.color;
        GameRun.Click("Eye0");
        Assert.Equal(0, m.EyeColorNum[1]);
        Assert.Equal(look, eye.color);
        // Another face of the same gender has the same eyes.
        m.ChangeFace(-1);
        Assert.Same(eye, m.Eye!.GetComponent<MaterialChangeColorInfo>()!.m_mate[0]);
    }

    [Fact]
    public void Names_are_typed_per_character_and_an_empty_one_is_kept()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var field = InputManager.Instance.inputField!;
        field.text = "ゆき";
        Assert.Equal(("ゆき", true), (m.Cname[1], m.CnameChange[1]));
        Assert.False(field.textComponent!.supportRichText);
        GameRun.Click("ButtonChangeGender");
        Assert.Equal(m.ShownName(0), field.text);
        Assert.Equal(("Taiga Yuki", false), (m.Cname[0], m.CnameChange[0]));
        field.text = "";
        Assert.Equal(("", true), (m.Cname[0], m.CnameChange[0]));
        Assert.Equal("ゆき", m.Cname[1]);
    }

    [Fact]
    public void Gender_switches_build_and_load_each_character_once()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var girl = CreationKit.Worn(m, 1);
        GameRun.Click("ButtonChangeGender");
        var boy = CreationKit.Worn(m, 0);
        Assert.False(girl.activeSelf);
        GameRun.Click("ButtonChangeGender");
        GameRun.Click("ButtonChangeGender");
        Assert.Same(boy, CreationKit.Worn(m, 0));
        Assert.True(boy.activeSelf);
        Assert.Single(Object.FindObjectsOfType<Animator>(), a => a.name.StartsWith("Boku(Make", StringComparison.Ordinal));
        // His outfit list replaced hers.
        Assert.True(CharaMakeCanvasManager.Instance.scroll_ClothBoy!.activeSelf);
        Assert.False(CharaMakeCanvasManager.Instance.scroll_ClothGirl!.activeSelf);
        Assert.False(GameObject.Find("Skip1"));
    }

    [Fact]
    public void Dragging_on_the_left_half_turns_the_model_from_the_second_frame_of_a_press()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        var body = CreationKit.Worn(m, 1).transform;
        var mouse = new InputSimulator();
        // A press on the right half, clear of the screen's panels.
        mouse.MoveMouse(Screen.width * 0.6f, 100f);
        host.Step();
        mouse.MouseDown();
        host.Step();
        mouse.MoveMouse(Screen.width * 0.55f, 100f);
        host.Step();
        Assert.Equal(0f, body.eulerAngles.y);
        mouse.MoveMouse(Screen.width * 0.4f, 100f);
        host.Step(); // first frame on the left: only remembered
        float before = body.eulerAngles.y;
        mouse.MoveMouse(Screen.width * 0.3f, 100f);
        host.Step();
        Assert.NotEqual(before, body.eulerAngles.y);
        mouse.MouseUp();
        host.Step();
        Assert.Equal(Vector3.zero, m.lastPos);
        // The turntable turns with the figure.
        Assert.Equal(body.eulerAngles.y, m.Turntable ? m.Turntable!.eulerAngles.y : body.eulerAngles.y, 2);
    }
}
