using Game.Core.Canvases;
using Game.Tests.Core;
using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The town as the player meets it: its texts in the chosen language, music, notices, balloons and money.</summary>
public class TownTextTests
{
    private static SystemManager Town(TestHost host)
    {
        GameRun.Boot(host, GameScenes.Town);
        host.Step(2);
        return SystemManager.Instance;
    }

    private static Text Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    [Fact]
    public void The_menus_language_button_switches_the_towns_texts_and_later_notices()
    {
        var before = Application.systemLanguage;
        try
        {
            using var host = new TestHost();
            Application.systemLanguage = SystemLanguage.English;
            var sys = Town(host);
            var popularity = GameObject.Find("CanvasInfo")!.transform.Find("Counters/Label3")!.GetComponent<Text>()!;
            Assert.Equal("Popularity", popularity.text);

            sys.ShowGameSetting();
            var button = sys.m_CanvasGameSetting!.transform.Find("Panel/ButtonLanguage")!.GetComponent<Button>()!;
            button.Press();
            Assert.Equal("Japanese", Localize.Instance!.CurrentLanguage);
            Assert.Equal("Language:Japanese", button.GetComponentInChildren<Text>()!.text);
            Assert.Equal("人気度", popularity.text);
            sys.SettingBack();

            sys.m_CharaNum = 1;
            sys.GameTime = 34810f;
            SystemManager.FrameCnt = 10;   // the step counts on to slot 11 before the event slots
            host.Step();
            Assert.True(sys.m_CanvasEventNotice!.activeSelf);
            Assert.Equal("英語の授業\n9:40-10:30", sys.m_EventNoticeText!.text);
        }
        finally { Application.systemLanguage = before; }
    }

    [Fact]
    public void Money_changes_show_in_the_log_window_and_the_clock_line()
    {
        using var host = new TestHost();
        var sys = Town(host);
        Localize.Instance!.CurrentLanguage = "English";
        var status = sys.m_CharacterStatus!;
        int money = status.Money;
        sys.MoneyAddPay(1200, true, sys.m_Character);
        host.Step();
        Assert.True(sys.m_Message!.activeSelf);
        Assert.Equal("Got ￥1200!\n", sys.m_MessageText!.text);
        Assert.EndsWith("￥ " + (money + 1200), sys.TimeStr);
    }

    [Fact]
    public void The_town_starts_on_the_morning_music_and_a_character_near_the_player_speaks_in_a_balloon()
    {
        using var host = new TestHost();
        var sys = Town(host);
        Assert.Equal(SoundNames.Bgm.Morning, SoundManager.Instance!.CurrentBgm);
        Assert.All(sys.chatUI, Assert.NotNull);

        var friend = new GameObject("Friend");
        friend.transform.position = sys.m_Character!.transform.position + new Vector3(1f, 0f, 1f);
        var status = friend.AddComponent<CharacterStatus>();
        status.ID = 3;
        var chat = friend.AddComponent<ChatEvent>();
        host.Step();
        chat.Chat(Localize.Instance!.FindChat("おはよう。"), 4f);
        host.StepSeconds(0.1f);
        var slot = sys.chatUI.Select(s => s!.GetComponent<ChatHP_UI>()!).Single(u => u.m_Character == friend);
        Assert.True(slot._isVisible);
        Assert.Equal(CharacterNames.ById(3), slot.NameText!.text);
        Assert.True(slot.GetComponent<WorldLabel>()!.enabled);
    }
}
