using Game.Characters;
using Game.Core.Controller;
using Game.World.Vehicles.CarMain;

namespace Game.Tests.Core;

public class ClockTests
{
    /// <summary>A bare controller (no camera, so its own frame step stays off) to drive by hand.</summary>
    private static SystemManager Controller()
    {
        var sys = GameRun.Add<SystemManager>("SystemManager");
        sys.enabled = false;
        return sys;
    }

    [Theory]
    [InlineData(43200f, 1, 45000f, 1, 0)]   // 12:00 -> 12:30
    [InlineData(45000f, 1, 47400f, 1, 0)]   // 12:30 exactly -> 13:10
    [InlineData(0f, 1, 3600f, 1, 0)]
    [InlineData(82799f, 1, 82800f, 1, 0)]
    [InlineData(82800f, 1, 0f, 2, 1)]       // from 23:00 on: 0:00 of the next day
    [InlineData(84600f, 6, 0f, 0, 1)]       // 23:30 on Saturday -> Sunday
    [InlineData(21600f, 3, 27000f, 3, 0)]   // no slot between 6:00 and 7:30
    public void NextTime_jumps_to_the_next_slot_or_the_next_day(float from, int week, float to, int weekAfter, int daysAdded)
    {
        using var host = new TestHost();
        var sys = Controller();
        sys.GameTime = from;
        sys.week = week;
        sys.NextTime();
        Assert.Equal(to, sys.GameTime);
        Assert.Equal(weekAfter, sys.week);
        Assert.Equal(daysAdded, sys.day);
    }

    [Fact]
    public void A_new_town_starts_at_7_21_40_on_Monday_of_day_1()
    {
        using var host = new TestHost();
        var sys = Controller();
        Assert.Equal(26500f, sys.GameTime);
        Assert.Equal(1, sys.week);
        Assert.Equal(0, sys.day);
        sys.RefreshClockText();
        Assert.Equal("Day 1 - 07:21 ￥ 0", sys.TimeStr);
    }

    [Fact]
    public void Sixty_seconds_at_time_scale_1_advance_the_clock_fifteen_minutes_and_nothing_at_0()
    {
        using var host = new TestHost();
        var sys = Controller();
        var driver = GameRun.Add<ClockDriver>();
        driver.Sys = sys;
        host.StepSeconds(60f);
        Assert.Equal(26500f + 900f, sys.GameTime, 1f);

        host.TimeScale = 0f;
        host.StepSeconds(10f);
        Assert.Equal(26500f + 900f, sys.GameTime, 1f);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(6, 0)]   // Saturday -> Sunday
    public void Past_midnight_the_clock_restarts_and_the_day_and_week_roll_over(int week, int weekAfter)
    {
        using var host = new TestHost(frameTime: 0.1f);
        var sys = Controller();
        sys.GameTime = 86399f;
        sys.week = week;
        var driver = GameRun.Add<ClockDriver>();
        driver.Sys = sys;
        host.Step(2);
        Assert.InRange(sys.GameTime, 0f, 3f);
        Assert.Equal(1, sys.day);
        Assert.Equal(weekAfter, sys.week);
        sys.RefreshClockText();
        Assert.StartsWith("Day 2 - 00:00", sys.TimeStr);
    }

    [Fact]
    public void The_clock_text_shows_hours_minutes_and_the_controlled_characters_money()
    {
        using var host = new TestHost();
        var sys = Controller();
        var status = GameRun.Add<CharacterStatus>();
        status.Money = 123456;
        sys.m_CharacterStatus = status;
        sys.day = 9;
        sys.GameTime = 9 * 3600 + 5 * 60 + 59;
        sys.RefreshClockText();
        Assert.Equal("Day 10 - 09:05 ￥ 123456", sys.TimeStr);
    }

    [Theory]
    [InlineData(14399f, true)]
    [InlineData(14400f, false)]
    [InlineData(43200f, false)]
    [InlineData(72000f, false)]
    [InlineData(72001f, true)]
    public void isMidnight_is_before_4_00_and_after_20_00(float time, bool midnight)
    {
        using var host = new TestHost();
        var sys = Controller();
        sys.GameTime = time;
        Assert.Equal(midnight, sys.isMidnight());
    }

    [Theory]
    [InlineData(100f, 95f, SystemManager.PlaceID.SchoolIn)]          // inside both: the building wins
    [InlineData(20.03f, 95f, SystemManager.PlaceID.SchoolOut)]       // on the building's edge: bounds exclusive
    [InlineData(20.04f, 95f, SystemManager.PlaceID.SchoolIn)]
    [InlineData(143.36f, 95f, SystemManager.PlaceID.SchoolOut)]
    [InlineData(100f, 87.97f, SystemManager.PlaceID.SchoolOut)]
    [InlineData(100f, 103.3f, SystemManager.PlaceID.SchoolOut)]
    [InlineData(40f, 150f, SystemManager.PlaceID.SchoolGym)]
    [InlineData(28.9f, 150f, SystemManager.PlaceID.SchoolOut)]
    [InlineData(150f, 208f, SystemManager.PlaceID.SchoolGround)]     // ground over baseball
    [InlineData(150f, 206f, SystemManager.PlaceID.SchoolBaseBall)]   // on the ground's edge
    [InlineData(150f, 150f, SystemManager.PlaceID.SchoolBaseBall)]
    [InlineData(100f, 14f, SystemManager.PlaceID.SchoolOut)]         // school grounds over the residential district
    [InlineData(100f, 12.3f, SystemManager.PlaceID.Jutaku)]
    [InlineData(231.3f, 100f, SystemManager.PlaceID.None)]
    [InlineData(300f, 100f, SystemManager.PlaceID.Yuhodo)]
    [InlineData(254.4f, 100f, SystemManager.PlaceID.None)]
    [InlineData(0f, -100f, SystemManager.PlaceID.Jutaku)]
    [InlineData(-100f, -100f, SystemManager.PlaceID.Yuenchi)]
    [InlineData(-60.9f, -100f, SystemManager.PlaceID.None)]
    [InlineData(-276f, -100f, SystemManager.PlaceID.None)]
    [InlineData(0f, 100f, SystemManager.PlaceID.None)]
    public void NowPlace_tests_the_boxes_in_order_with_exclusive_bounds(float x, float z, SystemManager.PlaceID place)
    {
        using var host = new TestHost();
        var sys = Controller();
        Assert.Equal(place, sys.NowPlace(new Vector3(x, 1234f, z)));
        Assert.Equal((x, 1234f, z), (sys.mx, sys.my, sys.mz));
    }

    private sealed class ClockDriver : Behaviour
    {
        public SystemManager Sys;
        public override void Update() => Sys.ClockAdvance();
    }
}
