using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Town;

/// <summary>The lesson notice comes with its lesson and is gone once the clock has moved past it.</summary>
public class LessonNoticeTests
{
    [Fact]
    public void The_afternoon_lesson_notice_shows_at_its_lesson_and_is_gone_after_the_evening_skip()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        Assert.Equal(1, sys.m_CharaNum);
        sys.GameTime = 51010f;
        // Other notices of the hour may come first: they show one after another.
        Assert.True(host.StepUntil(() => sys.m_CanvasEventNotice!.activeSelf && sys.m_EventNoticeText!.text.Contains("14:10-15:00"), 1200), "no lesson notice at 14:10");
        // The menu's time skip to the evening, as a player does it with the menu open.
        sys.m_CanvasGameSetting!.SetActive(true);
        Time.timeScale = 0.01f;
        while (sys.GameTime < 68400f) sys.NextTime();
        sys.m_CanvasGameSetting.SetActive(false);
        Time.timeScale = 1f;
        host.StepSeconds(1f);
        Assert.False(sys.m_CanvasEventNotice!.activeSelf, $"at {sys.GameTime / 3600f:F1} h the notice still reads '{sys.m_EventNoticeText!.text}'");
    }
}
