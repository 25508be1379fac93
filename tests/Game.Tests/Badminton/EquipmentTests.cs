
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

public class EquipmentTests : BadmintonFixture
{
    private static RacketSpeedParams Bands(params (float bound, float min, float max)[] bands)
    {
        var t = new RacketSpeedParams();
        foreach (var (b, mn, mx) in bands) t.timings.Add(new RacketParam { maxPenalty = b, minTiming = mn, maxTiming = mx, pressureMult = 1f });
        return t;
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 0)]
    [InlineData(0.1f, 1)]     // bounds are exclusive
    [InlineData(0.29f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 2)]       // no bound above: the last band
    [InlineData(1.5f, 2)]
    public void Band_look_up_at_the_edges(float penalty, int index)
    {
        var t = Bands((0.1f, 0.4f, 0.5f), (0.3f, 0.5f, 0.8f), (1f, 0.8f, 1.2f));
        Assert.Equal(index, t.IndexForPenalty(penalty));
        Assert.Same(t.timings[index], t.ParamForPenalty(penalty));
        var shoes = new ShoeSpeedParams();
        foreach (var b in new[] { 0.1f, 0.3f, 1f }) shoes.timings.Add(new ShoeParam { maxDistance = b });
        Assert.Equal(index, shoes.IndexForPenalty(penalty));
    }

    [Fact]
    public void An_empty_band_table()
    {
        var t = new RacketSpeedParams();
        Assert.Equal(-1, t.IndexForPenalty(0.5f));
        Assert.Null(t.ParamForPenalty(0.5f));
        Assert.Equal(0.6f, t.TimingForPenalty(0.5f));
        Assert.Equal(-1, new ShoeSpeedParams().IndexForPenalty(2f));
        Assert.Null(new ShoeSpeedParams().ParamForPenalty(2f));
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.05f, 0.41f)]              // 0.05 / 0.5 of the way from 0.4 to 0.5
    [InlineData(0.2f, 0.5428571f)]          // from the previous bound 0.1 towards maxTiming 0.8
    [InlineData(0.9f, 1.0666667f)]          // (0.9 - 0.3) / (1.2 - 0.3) of the way from 0.8 to 1.2
    public void Timing_runs_from_the_previous_bound_to_the_band_max_timing(float penalty, float timing)
    {
        var t = Bands((0.1f, 0.4f, 0.5f), (0.3f, 0.5f, 0.8f), (1f, 0.8f, 1.2f));
        Assert.Equal(timing, t.TimingForPenalty(penalty), 5);
    }

    [Fact]
    public void Clone_is_deep()
    {
        var t = Bands((0.1f, 0.4f, 0.5f));
        var c = t.Clone();
        c.timings[0].minTiming = 9f;
        c.timings.Add(new RacketParam());
        Assert.Equal(0.4f, t.timings[0].minTiming);
        Assert.Single(t.timings);
        Assert.Equal(0.45f, t.timings[0].timing);
    }

    [Fact]
    public void Racket_power_control_and_the_widened_ranges()
    {
        using var host = new TestHost();
        RacketItem.speedRange = new MathEx.Range(1000f, -100f);
        RacketItem.controlRange = new MathEx.Range(1000f, -100f);
        var five = new RacketItem { name = "Five", smashSpeed = Bands((0.2f, 0.4f, 0.6f), (1f, 0.8f, 1.2f)) };
        var four = new RacketItem { name = "Four", smashSpeed = Bands((0.3f, 0.5f, 0.5f)) };
        var seven = new RacketItem { name = "Seven", smashSpeed = Bands((0.25f, 0.5f, 0.5f), (0.5f, 1f, 1f), (0.7f, 1f, 1f), (1f, 1f, 1f)) };
        Assert.Equal(5f, five.VisualSpeed(), 4);
        Assert.Equal(0.2f, five.VisualControl());
        five.Init(0); four.Init(1); seven.Init(2);
        Assert.Equal((4f, 7f), (RacketItem.speedRange.min, RacketItem.speedRange.max), new ToleranceComparer(1e-3f));
        Assert.Equal((0.2f, 0.3f), (RacketItem.controlRange.min, RacketItem.controlRange.max));
        Assert.Equal((ItemType.Racket, 1, "RacketFour"), (four.type, four.index, four.id));
        var tab = new GameObject("Tab").AddComponent<ShopItemTab>();
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        seven.PrepareVisualisation(tab);
        Assert.Equal(("Power", 1f, "Control"), (tab.sliders[0].label, tab.sliders[0].fill, tab.sliders[1].label));
    }

    [Fact]
    public void Shoe_stamina_and_the_court_hides_the_bars()
    {
        using var host = new TestHost();
        ShoeItem.speedRange = new MathEx.Range(1000f, -1000f);
        ShoeItem.staminaRange = new MathEx.Range(1000f, -1000f);
        var shoe = new ShoeItem { name = "Runner", shoesSpeed = 10f, shoesMinSpeed = 2f, shotsToMinSpeed = new MathEx.Range(3f, 10f) };
        var fast = new ShoeItem { name = "Fast", shoesSpeed = 20f, shoesMinSpeed = 5f, shotsToMinSpeed = new MathEx.Range(3f, 10f) };
        Assert.Equal(8.5f, shoe.VisualStamina());
        shoe.Init(0); fast.Init(1);
        var tab = new GameObject("Tab").AddComponent<ShopItemTab>();
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        tab.sliders.Add(new ShopItemTab.PropertySlider());
        shoe.PrepareVisualisation(tab);
        Assert.Equal(("Speed", 0.5f, "Stamina", 8.5f / 11.5f), (tab.sliders[0].label, tab.sliders[0].fill, tab.sliders[1].label, tab.sliders[1].fill));
        new CourtItem { name = "Hall" }.PrepareVisualisation(tab);
        Assert.All(tab.sliders, s => Assert.False(s.active));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 2)]
    public void Opponent_look_up_is_clamped(int index, int expected)
    {
        var defs = new PlayerDeffinition();
        for (int i = 0; i < 3; i++) defs.players.Add(new PlayerDef { name = "P" + i });
        Assert.Same(defs.players[expected], defs.definitionForIndex(index));
        Assert.Null(new PlayerDeffinition().definitionForIndex(index));
    }

    [Fact]
    public void Opponent_maxima_are_the_best_display_values()
    {
        var defs = new PlayerDeffinition();
        defs.players.Add(new PlayerDef { timing = new GaussParams { median = 0.1f }, reactionTime = new GaussParams { median = 0.5f } });
        defs.players.Add(new PlayerDef { timing = new GaussParams { median = -0.02f }, reactionTime = new GaussParams { median = 0f } });
        defs.Init();
        Assert.Equal(50f, defs.maxTiming, 3);
        Assert.Equal(100f, defs.maxReactionTime, 3);
        Assert.Equal(100f, defs.maxHorizontalPosition, 3);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Mathf.Abs(a.Item1 - b.Item1) < tolerance && Mathf.Abs(a.Item2 - b.Item2) < tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }
}
