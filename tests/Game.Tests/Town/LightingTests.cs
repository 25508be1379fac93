using Game.Tests.World;

using Game.Core.Controller;
using Game.Core.Services;
using Game.World;

namespace Game.Tests.Town;

/// <summary>Lighting by the hour in the booted town: phases, fades, lamps, midnight fog, interiors, doors.</summary>
public class LightingTests
{
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Sets the clock and runs one clock refresh of the frame step.</summary>
    private static void Refresh(TestHost host, SystemManager sys, float t)
    {
        sys.GameTime = t;
        SystemManager.FrameCnt = 0;
        host.Step();
    }

    [Theory]
    [InlineData(68400.5f, 5)]
    [InlineData(68300f, 4)] // 68400 itself belongs to the 18:00 row
    [InlineData(64700f, 3)]
    [InlineData(61100f, 2)]
    [InlineData(59300f, 1)]
    [InlineData(57500f, 0)]
    [InlineData(25100f, 1)]
    [InlineData(21500f, 2)]
    [InlineData(19700f, 3)]
    [InlineData(17900f, 4)]
    [InlineData(14300f, -1)]
    public void Each_time_window_has_its_phase_with_exclusive_bounds(float t, int phase)
    {
        using var host = new TestHost();
        var sys = new GameObject("s").AddComponent<SystemManager>();
        Assert.Equal(phase, sys.PhaseAt(t).id);
    }

    [Fact]
    public void Evening_fades_light_and_sky_lights_the_wheel_and_brings_the_lamps_on_one_per_frame()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        Assert.NotNull(sys.m_light);
        Assert.NotNull(sys.skyboxMaterial_Morning);
        Assert.True(sys.Lights_Night.Length > 10, "the town has no evening lamps");
        Assert.All(sys.Lights_Night, l => Assert.False(l.activeSelf));

        sys.GameTime = 64830f; // 18:00:30
        SystemManager.FrameCnt = 0;
        host.Step();
        Assert.Equal(4, sys.skyboxID);
        Assert.Equal(Rgb(120, 120, 120), sys.LightChangeColor);
        Assert.Equal(0.1f, sys.LightChangeSpeed);
        Assert.Equal(Rgb(66, 40, 60), sys.SkyBoxChangeColor);
        Assert.Equal(0.5f, sys.SkyBoxChangeSpeed);
        Assert.True(sys.YuenchiKanranLight!.activeSelf);
        int on1 = sys.Lights_Night.Count(l => l.activeSelf);
        host.Step();
        int on2 = sys.Lights_Night.Count(l => l.activeSelf);
        Assert.InRange(on1, 1, 2);
        Assert.Equal(on1 + 1, on2);
        host.Step(sys.Lights_Night.Length + 2);
        Assert.All(sys.Lights_Night, l => Assert.True(l.activeSelf));

        // The light moves towards the evening colour and stands still while the game is paused.
        var before = sys.m_light!.color;
        host.StepSeconds(2f);
        var moved = sys.m_light.color;
        Assert.True(moved.r < before.r, "the light did not fade towards the evening");
        host.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(moved, sys.m_light.color);
    }

    [Fact]
    public void A_night_load_keeps_the_scene_light_until_four_then_the_morning_reset_runs()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        Refresh(host, sys, 7200f);
        Assert.Equal(0, sys.skyboxID);
        Assert.False(sys.LightChange);

        sys.isMidnightOn = true;
        sys.YuenchiKanranLight!.SetActive(true);
        foreach (var l in sys.Lights_Night) l.SetActive(true);
        sys.Lights_Midnight = new GameObject?[] { null, new GameObject("late") }!;
        Refresh(host, sys, 14500f);
        Assert.Equal(4, sys.skyboxID);
        Assert.False(sys.isMidnightOn);
        Assert.False(sys.YuenchiKanranLight.activeSelf);
        Assert.All(sys.Lights_Night, l => Assert.False(l.activeSelf));
        Assert.False(sys.Lights_Midnight[1].activeSelf); // an empty entry does not stop the reset
        Assert.Equal(Rgb(120, 120, 120), sys.LightChangeColor);
        Assert.Equal(Rgb(28, 28, 49), sys.SkyBoxChangeColor); // one step darker in the morning
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_twenty_the_midnight_fog_comes_only_with_its_option(bool option)
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        SaveGameManager.Instance.MidnightFog = option;
        var dayFog = RenderSettings.fogColor;
        Assert.True(sys.Lights_Midnight.Length > 3, "the town has no midnight lamps");
        Refresh(host, sys, 72100f);
        // one lamp a frame, then the fog
        host.Step(sys.Lights_Midnight.Length + 3);
        Assert.Equal(option, sys.isMidnightOn);
        Assert.All(sys.Lights_Midnight, l => Assert.Equal(option, l.activeSelf));
        if (option)
        {
            Assert.True(RenderSettings.fog);
            Assert.Equal(Color.black, RenderSettings.fogColor);
            Assert.Equal(70f, RenderSettings.fogEndDistance);
            sys.FogOFF(); // not while the midnight phase runs
            Assert.Equal(Color.black, RenderSettings.fogColor);
        }
        else Assert.Equal(dayFog, RenderSettings.fogColor);
    }

    [Fact]
    public void An_interior_at_night_is_lit_with_the_day_colour_until_the_player_steps_out()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        sys.GameTime = 75600f; // 21:00
        sys.Mx = -20f; sys.My = 2f; sys.Mz = 170f; // box 1
        sys.RoomLight();
        Assert.True(sys.LightRoomON);
        Assert.Equal(Rgb(240, 233, 214), sys.LightChangeColor);
        Assert.Equal(1f, sys.LightChangeSpeed);
        sys.Mx = 0f;
        sys.LightChanged = true;
        sys.RoomLight();
        Assert.False(sys.LightRoomON);
        Assert.False(sys.LightChanged);
        Assert.Equal(Rgb(85, 95, 104), sys.LightChangeColor);
    }

    [Fact]
    public void The_door_list_stays_packed_and_never_holds_a_door_twice()
    {
        using var host = new TestHost();
        var sys = new GameObject("s").AddComponent<SystemManager>();
        var d = Enumerable.Range(0, 4).Select(i => new GameObject("d" + i).AddComponent<DoorOpen>()).ToArray();
        foreach (var door in d) sys.DoorAnimeObjSet(door);
        sys.DoorAnimeObjSet(d[2]);
        sys.DoorAnimeObjDestory(d[1]);
        Assert.Equal(new[] { d[0], d[2], d[3], null }, sys.DoorAnimeObj.Take(4));
        sys.DoorAnimeObj[0] = null;
        sys.DoorAnimeObjNullCheck();
        Assert.Same(d[2], sys.DoorAnimeObj[0]);
        Assert.Null(sys.DoorAnimeObj[1]);
        var more = Enumerable.Range(0, 30).Select(i => new GameObject("x" + i).AddComponent<DoorOpen>()).ToArray();
        foreach (var door in more) sys.DoorAnimeObjSet(door);
        // a full list grows rather than leaving a moving door out
        Assert.All(more, door => Assert.Contains(door, sys.DoorAnimeObj));
        Assert.Equal(32, sys.DoorAnimeObj.Count(s => s is not null));
    }
}
