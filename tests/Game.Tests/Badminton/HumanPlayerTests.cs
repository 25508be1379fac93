using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

public class HumanPlayerTests : BadmintonFixture
{
    /// <summary>A display that keeps the timing feedback it is shown.</summary>
    public class RecordingUI : MatchUI
    {
        public readonly List<(float value, int quality, bool inTable)> timings = new();
        public override void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX)
        {
            timings.Add((value, qualityIndex, inTable));
            base.ShowTiming(value, screenPos, qualityIndex, inTable, spinX);
        }
    }

    /// <summary>The match scene with the player on side -1 and the computer on +1, after its first frame.</summary>
    private static (GameMatchController match, HumanPlayer human, AiPlayer ai, RecordingUI ui) Scene(TestHost host)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        InitParameters = MatchParameters.CreateDefault();
        // The swipe guide has been seen.
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        RecordingUI ui = null!;
        var match = LoadMatch<GameMatchController>(host, m =>
        {
            m.startOnStart = true;
            var old = m.ui;
            ui = old.gameObject.AddComponent<RecordingUI>();
            (ui.ballMarker, ui.hand, ui.guide) = (old.ballMarker, old.hand, old.guide);
            Object.Destroy(old);
            m.ui = ui;
        });
        return (match, (HumanPlayer)match.players[0], (AiPlayer)match.players[1], ui);
    }

    [Fact]
    public void Swipe_points_closer_than_a_hundredth_of_the_screen_are_dropped()
    {
        using var host = new TestHost();
        Screen.width = 1920;
        Screen.height = 1080;
        var (_, human, _, _) = Scene(host);
        Assert.Equal(19.2f, human.gestureTracker.minDistance, 4);
    }

    [Fact]
    public void Slow_shoes_are_raised_to_the_player_s_floor()
    {
        using var host = new TestHost();
        var (match, human, _, _) = Scene(host);
        human.SetShoe(new ShoeItem { shoesSpeed = 4f, shoesMinSpeed = 2f, shotsToMinSpeed = new MathEx.Range(3f, 10f) }, false);
        human.Init(match, 0, -1, match.cameraController, null);
        Assert.True(human.speed >= 5f);
        var weak = new ShopItems();
        weak.shoes.Add(new ShoeItem { shoesSpeed = 4f, shoesMinSpeed = 2f });
        weak.rackets.AddRange(ShopItems.instance.rackets);
        weak.looks.AddRange(ShopItems.instance.looks);
        weak.Init();
        var previous = ShopItems.instance;
        try
        {
            ShopItems.instance = weak;
            var fresh = Object.Instantiate(match.characterPrefab).AddComponent<HumanPlayer>();
            fresh.Init(match, 0, -1, match.cameraController, null);
            Assert.Equal((5.2f, 3f), (fresh.maxSpeed, fresh.minSpeed));
        }
        finally
        {
            ShopItems.instance = previous;
        }
    }

    [Theory]
    [InlineData(0.05f, 0.4444f)]
    [InlineData(-0.05f, 0.4444f)]
    [InlineData(0.005f, 0f)]
    public void A_swipe_s_timing_becomes_its_penalty(float timing, float penalty)
    {
        using var host = new TestHost();
        var (_, human, _, _) = Scene(host);
        human.timingRange = new MathEx.Range(0.01f, 0.1f);
        Assert.Equal(penalty, human.NormalizedPenalty(timing, false), 3);
    }

    public static TheoryData<string, int, Vector2, float, float> Aims => new()
    {
        // case, side, the swipe over the court (x, z), the depth as a fraction of the half length, x at that depth
        { "straight at the opponent", -1, new Vector2(0f, 1f), 1f, 0f },
        { "flat across", -1, new Vector2(1f, 0f), 0.3f, 0.7f * (0.3f * 5.88f + 4f) / 0.05f },
        // Backwards to the right aims where forwards to the right does: the sideways part is flipped.
        { "towards one's own baseline", -1, new Vector2(1f, -1f), 0.795f, 0.7f * (0.795f * 5.88f + 4f) },
        { "forward and right", -1, new Vector2(1f, 1f), 0.795f, 0.7f * (0.795f * 5.88f + 4f) },
        { "forward and left", -1, new Vector2(-1f, 1f), 0.795f, -0.7f * (0.795f * 5.88f + 4f) },
        { "from the far side", 1, new Vector2(1f, -1f), 0.795f, 0.7f * (0.795f * 5.88f + 4f) },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_swipe_s_line_aims_the_stroke(string name, int side, Vector2 swipe, float depth, float x)
    {
        using var host = new TestHost();
        var (match, human, _, _) = Scene(host);
        if (side > 0) human.Init(match, 1, 1, match.cameraController, null);
        var shuttle = new Vector3(0f, 1f, 4f * side);
        Assert.True(human.AimFromCourtVector(swipe, shuttle, out float ax, out float az), name);
        Assert.Equal(-side * depth * 5.88f, az, 2);
        Assert.Equal(x, ax, 1);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_view_is_not_followed()
    {
        using var host = new TestHost();
        var (_, human, _, _) = Scene(host);
        var sim = new InputSimulator();
        sim.Touches(new Touch { fingerId = 3, phase = TouchPhase.Began, position = new Vector2(-20f, 100f) });
        host.Step();
        Assert.False(human.TouchDown());
        sim.Touches(new Touch { fingerId = 4, phase = TouchPhase.Began, position = new Vector2(200f, 100f) });
        host.Step();
        Assert.True(human.TouchDown());
        Assert.Equal(4, human.trackingFingerId);
    }

    /// <summary>Drags the mouse from <paramref name="from"/> up the screen over a few frames, then lets go.</summary>
    private static void Swipe(TestHost host, InputSimulator sim, Vector2 from, Vector2 by)
    {
        sim.MoveMouse(from);
        sim.MouseDown();
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            sim.MoveMouse(from + by * (i / 4f));
            host.Step();
        }
        sim.MouseUp();
        host.Step();
    }

    [Fact]
    public void A_serve_stopped_off_centre_costs_its_distance_and_shows_it_as_late()
    {
        using var host = new TestHost();
        var (match, human, _, ui) = Scene(host);
        var sim = new InputSimulator();
        // The opening text is shown first.
        Assert.True(host.StepUntil(() => human.readyToTakeServe, 400));
        // The gauge rises from 0; it is past -0.3 going up after a while and then frozen at the press.
        human.timingPingPong.Start(-0.3f, -1f, 1f, 0f);
        Swipe(host, sim, new Vector2(Screen.width / 2f, Screen.height * 0.3f), new Vector2(0f, 150f));
        host.StepUntil(() => match.numShotsInPoint > 0, 60);
        Assert.Equal(1, match.numShotsInPoint);
        var t = ui.timings.Last();
        Assert.Equal(0.3f, t.value, 3);
        Assert.Equal(0.3f, match.ball.penalty, 3);
    }

    [Fact]
    public void The_player_serves_returns_a_computer_shot_with_a_swipe_and_a_point_is_scored()
    {
        using var host = new TestHost(seed: 5);
        var (match, human, ai, ui) = Scene(host);
        var sim = new InputSimulator();
        // The opening text is shown first.
        Assert.True(host.StepUntil(() => human.readyToTakeServe, 400));
        human.timingPingPong.Start(0f, -1f, 1f, 0f);
        var start = new Vector2(Screen.width / 2f, Screen.height * 0.25f);
        Swipe(host, sim, start, new Vector2(0f, 160f));
        int Points() => match.score.TotalScoreForPlayer(0) + match.score.TotalScoreForPlayer(1);
        Assert.True(host.StepUntil(() => match.numShotsInPoint >= 2 || Points() > 0, 600), "the computer did not return the serve");
        Assert.Equal(2, match.numShotsInPoint);
        // Swipe at the ideal moment of the planned contact.
        Assert.True(host.StepUntil(() => human.shotParams is { } sp && sp.ballPossesionTime + 0.05f >= sp.timeWhenShouldStartSwipe, 600));
        var marker = ui.ballMarker!;
        Assert.True(marker.activeSelf);
        Swipe(host, sim, start, new Vector2(0f, 160f));
        Assert.True(host.StepUntil(() => match.numShotsInPoint >= 3 || Points() > 0, 600));
        Assert.Equal(3, match.numShotsInPoint);
        Assert.True(match.ball.landingPositionOnTable.z > 0f, "the return went to the computer's half");
        Assert.False(marker.activeSelf);
        Assert.True(host.StepUntil(() => Points() > 0, 60 * 60), "no point was scored");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_match_camera_rests_behind_the_player_where_the_scene_puts_it()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        InitParameters = MatchParameters.CreateDefault();
        host.LoadScene(SceneName);
        var scene = Object.FindObjectOfType<GameMatchController>()!;
        Assert.Equal(MatchSceneContent.CameraRest, scene.cameraController.idlePosition);
        var fixture = LoadMatch<GameMatchController>(host);
        Assert.Equal(scene.cameraController.idlePosition, fixture.cameraController.idlePosition);
    }
}
