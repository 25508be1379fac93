using Game.Core.Canvases;
using Game.Tests.World;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Tests.Core;
using Game.Town.Buttons;
using Game.Town.Menus;
using Game.Town.Screens;

namespace Game.Tests.Menus;

/// <summary>The town's menus and their buttons, in the booted town where they act on it.</summary>
public class MenuTests
{
    [Theory]
    [InlineData(280f, 210f, 280f)]
    [InlineData(210f, 140f, 280f)]
    [InlineData(140f, 100f, 210f)]
    [InlineData(70f, 50f, 100f)]
    [InlineData(50f, 50f, 70f)]
    [InlineData(120f, 70f, 120f)] // not a step: farther leaves it, nearer steps down
    [InlineData(60f, 60f, 60f)]
    public void Far_clip_steps(float from, float nearer, float farther)
    {
        Assert.Equal(nearer, ButtonSetting.NearerFarClip(from));
        Assert.Equal(farther, ButtonSetting.FartherFarClip(from));
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 0.6f)]
    [InlineData(0.99f, 0.02f, null)]
    [InlineData(0.01f, -0.01f, null)]
    [InlineData(0.115f, 0.01f, 0.12f)] // a half goes to the even hundredth
    [InlineData(0.135f, -0.01f, 0.12f)]
    public void Camera_speed_steps_stay_in_range_and_round_half_to_even(float now, float step, float? expected)
    {
        var got = ButtonSetting.SteppedSpeed(now, step);
        if (expected is null) Assert.Null(got);
        else Assert.Equal(expected.Value, got!.Value, 4);
    }

    [Theory]
    [InlineData("8", 0)]
    [InlineData("0", 1)]
    [InlineData("3", 4)]
    [InlineData("sun", 1)] // not a number: counted as 0
    [InlineData("-5", 0)]
    public void The_sun_button_cycles_nine_directions(string label, int next) => Assert.Equal(next, ButtonSetting.NextSunStep(label));

    [Theory]
    [InlineData(70, "恋人")]
    [InlineData(69, "親友")]
    [InlineData(30, "友人")]
    [InlineData(1, "知り合い")]
    [InlineData(0, "他人")]
    [InlineData(-5, "ボコボコにしたい")]
    [InlineData(-10, "ボコボコにしたい")]
    [InlineData(-11, "殺したい")]
    [InlineData(-15, "殺したい")]
    [InlineData(-20, "殺したい")]
    [InlineData(-25, "消したい")]
    public void The_relationship_reads_from_the_likability_towards_the_player(int like, string key) => Assert.Equal(key, StatusManager.RelationshipKey(like));

    [Fact]
    public void The_bug_report_address_carries_the_escaped_identifier_version_and_language()
    {
        Assert.Equal("https://example.test/form?app=" + Uri.EscapeDataString(Application.identifier) + "&ver=" + Uri.EscapeDataString(Application.version) + "&free=free&lang=eng",
            ButtonSetting.BugReportAddress("https://example.test/form?app=", "English"));
        Assert.DoesNotContain("&lang=", ButtonSetting.BugReportAddress("https://x.test/?a=", "Japanese"));
    }

    [Fact]
    public void Help_pages_wrap_at_both_ends()
    {
        using var host = new TestHost();
        var go = new GameObject("Help");
        go.SetActive(false);
        var help = go.AddComponent<CanvasHelpManager>();
        help.Pages = Enumerable.Range(0, 4).Select(i => new GameObject("Page" + i)).ToArray();
        help.PageText = new GameObject("n").AddComponent<Text>();
        help.PageMax = new GameObject("m").AddComponent<Text>();
        go.SetActive(true);
        Assert.Equal("/ 4", help.PageMax.text);
        help.Show();
        Assert.Equal("1", help.PageText.text);
        help.PrevPage();
        Assert.Equal("4", help.PageText.text);
        Assert.True(help.Pages[3].activeSelf);
        Assert.False(help.Pages[0].activeSelf);
        help.NextPage();
        Assert.Equal("1", help.PageText.text);
        Assert.Equal(new[] { true, false, false, false }, help.Pages.Select(p => p.activeSelf));
    }

    [Fact]
    public void Label_files_name_the_file_and_line_of_a_bad_row_and_the_warp_menu_has_every_warp()
    {
        using var host = new TestHost();
        var rows = MenuLabels.Parse("# c\nOnClickWarpJinja\t神社\tShrine\nNoSuchHandler\tx\ty\nOnClickWarpSushi\tonly two\n", "menu");
        Assert.Single(rows);
        Assert.Contains(host.Errors, e => e.StartsWith("menu:3:"));
        Assert.Contains(host.Errors, e => e.StartsWith("menu:4:"));
        host.ClearLog();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var warps = MenuLabels.Load(MenuLabels.WarpMenu);
        Assert.Empty(host.Errors);
        Assert.Equal(26, warps.Select(w => w.handler).Distinct().Count());
        Assert.NotEmpty(HelpPages.Load());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_menu_texts_name_the_line_of_a_bad_row_or_a_key_given_twice_and_a_label_asked_for_that_is_missing()
    {
        using var host = new TestHost();
        var texts = MenuTexts.Parse("# c\nMenu.Back\tもどる\tBack\nMenu.Help\tヘルプ\nMenu.Back\t戻る\tReturn\nMenu.Save\t\tSave\n", "menu");
        Assert.Equal(("もどる", "Back"), texts["Menu.Back"]);
        Assert.Equal(new[] { "menu:3:", "menu:4:", "menu:5:" }, host.Errors.Select(e => e[..7]));
        host.ClearLog();
        Assert.Equal(("Menu.Help", "Menu.Help"), texts["Menu.Help"]);
        Assert.Equal("menu: no label Menu.Help", Assert.Single(host.Errors));
        host.ClearLog();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Assert.Equal(("設定", "Settings"), MenuTexts.Load()["Settings.Title"]);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_volume_component_sets_its_own_mixers_three_levels_as_given()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer();
        foreach (var p in new[] { SoundNames.BgmVolume, SoundNames.SeVolume, SoundNames.VoiceVolume }) mixer.ExposeVolume(p, mixer.AddGroup(p));
        var volume = GameRun.Add<Volume>();
        volume.mixer = mixer;
        volume.ChangeBGMVolume(-12f);
        volume.ChangeSEVolume(-80f);
        volume.ChangeVoiceVolume(0f);
        var levels = new[] { SoundNames.BgmVolume, SoundNames.SeVolume, SoundNames.VoiceVolume }.Select(p => mixer.GetFloat(p, out float v) ? v : float.NaN);
        Assert.Equal(new[] { -12f, -80f, 0f }, levels);
        // Without a mixer it does nothing, and no error.
        GameRun.Add<Volume>().ChangeBGMVolume(-5f);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(8, false)]
    public void A_video_count_for_a_character_without_a_counter_is_logged_and_written_all_the_same(int chara, bool logged)
    {
        using var host = new TestHost();
        var menu = GameRun.Add<CanvasGameSettingManager>();
        menu.CharADNumTextArray = Enumerable.Range(0, 9).Select(i => new GameObject("Videos" + i).AddComponent<Text>()).ToArray<Text?>();
        menu.SetADNumText(chara, "1/3");
        Assert.Equal("1/3", menu.CharADNumTextArray[chara]!.text);
        Assert.Equal(logged, host.Errors.Any());
        menu.SetADNumText(20, "1/3"); // beyond the characters: nothing to write
    }

    [Theory]
    [InlineData("Talk", "Talk", "E Talk")]
    [InlineData("Put", "Put", "G Put")]
    [InlineData("Setting", "Menu", "Esc\nMenu")]
    [InlineData("Camera", "Photo", "F12\nPhoto")]
    [InlineData("TimePlus", "Time +", "=\nTime +")]
    [InlineData("Talk", "話す", "E 話す")]
    [InlineData("Trophy", "トロフィー", "T\nトロフィー")]
    [InlineData("Weapon", "Weapons", "Weapons")] // no key presses it
    public void An_on_screen_button_shows_the_key_that_presses_it(string control, string name, string label)
    {
        using var host = new TestHost();
        Assert.Equal(label, TownControls.WithKey(control, name));
    }

    [Theory]
    [InlineData(KeyCode.E, "E")]
    [InlineData(KeyCode.Alpha3, "3")]
    [InlineData(KeyCode.F1, "F1")]
    [InlineData(KeyCode.F12, "F12")]
    [InlineData(KeyCode.Escape, "Esc")]
    [InlineData(KeyCode.Equals, "=")]
    [InlineData(KeyCode.LeftShift, "Shift")]
    [InlineData(KeyCode.UpArrow, "UpArrow")]
    public void Keys_read_by_a_short_name(KeyCode key, string name) => Assert.Equal(name, TouchControls.KeyLabel(key));

    [Fact]
    public void Escape_opens_the_menu_over_a_paused_town_and_a_warp_takes_the_player_to_the_shrine_and_back_into_play()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sim = new InputSimulator();
        Assert.True(sys.m_CanvasUserController!.activeSelf, "the town's on-screen controls are not shown");
        sim.Press(KeyCode.Escape); host.Step();
        sim.Release(KeyCode.Escape); host.Step();
        Assert.True(sys.m_CanvasGameSetting!.activeSelf);
        Assert.False(sys.m_CanvasUserController.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        var shrine = sys.WarpPointJinja!;
        GameObject.Find("WarpJinja")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(sys.m_CanvasGameSetting.activeSelf);
        Assert.True(sys.m_CanvasUserController.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        host.Step(5);
        Assert.True((sys.m_Character!.transform.position - shrine.position).magnitude < 1.5f, "the player is not at the shrine");
        Assert.Contains(host.Log, l => l.Message == "event: LandShrine");
    }

    [Fact]
    public void Opening_the_menu_from_another_panel_leaves_the_time_scale_alone()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        sys.SousaCanvasActive(false);
        Time.timeScale = 0.5f;
        sys.ShowGameSetting();
        Assert.Equal(0.5f, Time.timeScale);
        sys.SettingBack();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(sys.m_CanvasUserController!.activeSelf);
    }

    [Fact]
    public void Group_switches_flip_their_label_and_their_group_and_the_settings_show_each_groups_state()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var boys = new GameObject("CharacterBoys");
        sys.CharacterBoys = boys;
        sys.ShowSystemSetting();
        var button = GameObject.Find("ButtonBoy")!;
        var label = button.GetComponentInChildren<Text>()!;
        Assert.EndsWith("ON", label.text);
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.EndsWith("OFF", label.text);
        Assert.False(boys.activeSelf);
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.EndsWith("ON", label.text);
        Assert.True(boys.activeSelf);
        boys.SetActive(false);
        sys.ReShowSystemSetting();
        sys.ShowSystemSetting();
        Assert.EndsWith("OFF", label.text);
        Assert.DoesNotContain("ONOFF", label.text);
    }

    [Fact]
    public void The_players_own_status_has_no_relationship_line_and_a_69_is_no_favourite()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var me = sys.m_CharacterStatus!;
        me.Likability[20] = 69;
        StatusManager.Instance!.ShowStatus(sys.m_Character);
        var status = StatusManager.Instance;
        Assert.True(status.StatusObj!.activeSelf);
        Assert.False(status.textRelationshipTitle!.activeSelf);
        Assert.Equal("", status.textLike!.text);
        Assert.Equal(0f, Time.timeScale);
        GameObject.Find("ButtonClose")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(3);
        Assert.False(status.StatusObj.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Switching_to_the_controlled_character_keeps_it_controlled_with_one_player_tag()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        int n = sys.m_CharaNum;
        var me = sys.m_Character!;
        sys.ChangeSelectCharacter(n);
        host.StepSeconds(0.6f);
        Assert.Same(me, sys.m_Character);
        Assert.Equal("Player", me.tag);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        var ai = me.GetComponent<CharacterAI>();
        if (ai) Assert.False(ai!.enabled);
        Assert.True(me.GetComponent<CharacterInputHandler>()!.enabled);
    }
}
