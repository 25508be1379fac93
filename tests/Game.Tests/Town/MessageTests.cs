using Game.Core.Canvases;
using Game.Tests.Core;
using Game;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Town;

namespace Game.Tests.Town;

public class MessageTests
{
    /// <summary>A controller with its message screens, its own frame step off.</summary>
    private static SystemManager Rig(TestHost host)
    {
        var sys = GameRun.Add<SystemManager>();
        sys.enabled = false;
        TownMessageCanvases.Build(sys);
        sys.m_CanvasGameSetting = new GameObject("CanvasGameSetting");
        sys.m_CanvasGameSetting.SetActive(false);
        host.Step();
        return sys;
    }

    /// <summary>Frames in which the controller's countdowns and choice close run, as its frame step would.</summary>
    private sealed class Steps : Behaviour
    {
        public SystemManager? Sys;
        public Action? BeforeStep;
        public override void Update()
        {
            BeforeStep?.Invoke();
            BeforeStep = null;
            Sys!.RunMessageSteps();
        }
    }

    private static Steps Drive(SystemManager sys)
    {
        var s = GameRun.Add<Steps>();
        s.Sys = sys;
        return s;
    }

    [Fact]
    public void The_log_keeps_the_last_four_lines_oldest_first_each_ending_in_a_line_break()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        for (int i = 1; i <= 5; i++) sys.MessageAdd("line" + i);
        Assert.Equal(new[] { "line2", "line3", "line4", "line5" }, sys.messtr);
        Assert.Equal("line2\nline3\nline4\nline5\n", sys.m_MessageText!.text);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(9f, 12f)]
    [InlineData(9.99f, 12.99f)]
    [InlineData(10f, 10f)]
    [InlineData(12f, 12f)]
    public void Posting_adds_three_seconds_only_below_ten(float before, float after)
    {
        using var host = new TestHost();
        var sys = Rig(host);
        sys.mesTime = before;
        sys.MessageAdd("x");
        Assert.Equal(after, sys.mesTime, 3);
    }

    [Fact]
    public void The_log_window_counts_down_on_game_time_and_stands_while_paused()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        Drive(sys);
        sys.MessageAdd("hello");
        host.Step();
        Assert.True(sys.m_Message!.activeSelf);
        host.TimeScale = 0f;
        host.StepSeconds(5f);
        Assert.True(sys.m_Message.activeSelf);
        host.TimeScale = 1f;
        host.StepSeconds(2.8f);
        Assert.True(sys.m_Message.activeSelf);
        host.StepSeconds(0.3f);
        Assert.False(sys.m_Message.activeSelf);
        Assert.Equal(new[] { "hello" }, sys.messtr);   // the lines stay for the next post
    }

    [Fact]
    public void Lines_posted_while_the_settings_are_open_wait_and_only_the_last_is_shown()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        sys.ShowGameSetting();
        sys.MessageAdd("first");
        sys.MessageAdd("second");
        Assert.Empty(sys.messtr);
        Assert.True(sys.isSetMessageAfter());
        sys.SettingBack();
        Assert.Equal(new[] { "second" }, sys.messtr);
        Assert.False(sys.isSetMessageAfter());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Notices_play_one_after_another_each_for_a_fifth_of_its_length_plus_two_seconds()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        var canvas = sys.m_CanvasEventNotice!;
        var text = sys.m_EventNoticeText!;
        sys.ShowEventNotice("123456789");                  // 9 units: 3 s
        sys.ShowEventNotice("1234567890");                 // 10 units: 4 s
        sys.ShowEventNotice("寿司屋開店！\n9:00-21:00");    // 17 units: 5 s
        Assert.True(canvas.activeSelf);
        Assert.Equal("123456789", text.text);
        // Shown at 0, 3 and 7 seconds; hidden at 12.
        host.StepSeconds(2.9f);
        Assert.Equal("123456789", text.text);
        host.StepSeconds(0.2f);
        Assert.Equal("1234567890", text.text);
        host.StepSeconds(3.8f);
        Assert.Equal("1234567890", text.text);
        host.StepSeconds(0.2f);
        Assert.Equal("寿司屋開店！\n9:00-21:00", text.text);
        host.StepSeconds(4.8f);
        Assert.True(canvas.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(canvas.activeSelf);
        Assert.Empty(sys.EventNoticeTxt);
    }

    [Fact]
    public void A_notice_posted_while_paused_waits_and_goes_first_with_the_next_post()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        Time.timeScale = 0f;
        sys.ShowEventNotice("paused notice");
        host.StepSeconds(10f);
        Assert.False(sys.m_CanvasEventNotice!.activeSelf);
        Time.timeScale = 1f;
        sys.ShowEventNotice("next");
        Assert.Equal("paused notice", sys.m_EventNoticeText!.text);
        Assert.Equal(new[] { "next" }, sys.EventNoticeTxt);
    }

    [Fact]
    public void A_24_unit_notice_stays_six_seconds_of_running_time()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        sys.ShowEventNotice(new string('あ', 24));
        host.StepSeconds(3f);
        host.TimeScale = 0f;
        host.StepSeconds(20f);       // paused time does not count
        host.TimeScale = 1f;
        host.StepSeconds(2.9f);
        Assert.True(sys.m_CanvasEventNotice!.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(sys.m_CanvasEventNotice.activeSelf);
    }

    [Fact]
    public void With_the_notice_option_off_notices_never_queue()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        GameRun.Add<SaveGameManager>().EventNotice = false;
        sys.ShowEventNotice("nothing");
        Assert.Empty(sys.EventNoticeTxt);
        Assert.False(sys.m_CanvasEventNotice!.activeSelf);
    }

    [Fact]
    public void The_system_box_closes_on_real_time_while_the_game_is_paused()
    {
        using var host = new TestHost();
        Rig(host);
        var box = CanvasSystemMassageManager.Instance;
        Assert.False(box.gameObject.activeSelf);
        host.TimeScale = 0f;
        box.Show("セーブ中", 2f);
        Assert.Equal("セーブ中", box.textMes!.text);
        host.StepSeconds(1.9f);
        Assert.True(box.gameObject.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void The_processing_mark_stays_three_seconds_after_the_last_show()
    {
        using var host = new TestHost();
        var sys = Rig(host);
        Drive(sys);
        var info = CanvasInfoManager.Instance;
        info.MessageProcessingShow(true);
        host.StepSeconds(2f);
        info.MessageProcessingShow(true);
        host.StepSeconds(2.9f);
        Assert.True(info.MessageProcessing!.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(info.MessageProcessing.activeSelf);
    }
}
