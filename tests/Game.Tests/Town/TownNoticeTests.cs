using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Town;

/// <summary>The day's notices come on their frame slots as the clock passes their hours, without a byte made.</summary>
public class TownNoticeTests
{
    [Theory]
    [InlineData(11, 31201f, "8:40-9:30")]    // the first lesson
    [InlineData(7, 32401f, "9:00-21:00")]    // the sushi shop opens
    [InlineData(10, 63001f, "17:30-21:00")]  // the beach party
    [InlineData(9, 64801f, "18:00-21:00")]   // the wedding
    [InlineData(5, 68401f, "19:00-0:00")]    // the night school
    public void A_notice_whose_hour_has_just_come_shows_without_allocating(int slot, float time, string hours)
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        host.Step(2);
        var sys = SystemManager.Instance;
        // The slot's check has run all day before its hour, as it does every 31 frames.
        sys.GameTime = time - 1000f;
        SystemManager.FrameCnt = slot;
        sys.EventShowCheck();
        sys.EventNoticeTxt.Clear();
        Assert.False(sys.m_CanvasEventNotice!.activeSelf);

        sys.GameTime = time;
        SystemManager.FrameCnt = slot;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sys.EventShowCheck();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sys.m_CanvasEventNotice.activeSelf);
        Assert.EndsWith("\n" + hours, sys.m_EventNoticeText!.text);
        Assert.Equal(0, bytes);
    }
}
