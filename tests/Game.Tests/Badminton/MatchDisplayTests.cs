using Game.Badminton.Framework;
using Game.Badminton.Modes;
using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class MatchDisplayTests : BadmintonFixture
{
    private static MatchUI Display(TestHost host)
    {
        InitParameters = MatchParameters.CreateDefault();
        var match = new GameObject("Match").AddComponent<RecordingController>();
        var ui = new GameObject("UI").AddComponent<MatchUI>();
        ui.Init(match, "A", 0, "B", 1);
        host.Step();
        return ui;
    }

    [Fact]
    public void Repeated_bad_timings_turn_into_a_hint_and_the_count_starts_again()
    {
        using var host = new TestHost();
        var ui = Display(host);
        ui.ShowQualityText(0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Late", ui.qualityText);
        ui.ShowQualityText(0.5f, Vector3.zero, 3, true, 0f);
        Assert.Contains(ui.qualityText, new[] { "Swing Sooner", "Start Swing Sooner" });
        Assert.Equal(0, ui.numWrongMoves);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Early", ui.qualityText);
        ui.ShowQualityText(0f, Vector3.zero, 1, true, 0f);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Equal("Early", ui.qualityText);
        ui.ShowQualityText(-0.5f, Vector3.zero, 2, true, 0f);
        Assert.Contains(ui.qualityText, new[] { "Swing Later", "Wait before swing" });
        ui.ShowQualityText(0.1f, Vector3.zero, 1, false, 0f);
        Assert.Equal(("Wide", ui.qualityGoodCol), (ui.qualityText, ui.qualityColor));
        ui.ShowQualityText(0f, Vector3.zero, 0, true, 0f);
        Assert.Equal("Great", ui.qualityText);
        host.StepSeconds(3.2f);
        Assert.False(ui.qualityShown);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void Slider_values_map_onto_the_slider(float value, float position) => Assert.Equal(position, MatchUI.SliderPosition(value));

    [Fact]
    public void The_big_text_runs_its_completion_once()
    {
        using var host = new TestHost();
        var ui = Display(host);
        int done = 0;
        ui.showText("Out", () => done++);
        host.StepSeconds(1f);
        Assert.Equal(0, done);
        host.StepSeconds(3f);
        Assert.Equal((1, ""), (done, ui.bigText));
    }

    [Fact]
    public void Camera_setups_wrap_round_the_three()
    {
        using var host = new TestHost();
        var ui = Display(host);
        ui.SetCameraSetup(4);
        Assert.Equal(1, ui.cameraSetup);
        ui.OnChangeCameraView();
        ui.OnChangeCameraView();
        Assert.Equal(0, ui.cameraSetup);
        Assert.Equal(("0", "15", "30", "40"), (MatchUI.scoreForPoint(0), MatchUI.scoreForPoint(1), MatchUI.scoreForPoint(2), MatchUI.scoreForPoint(3)));
    }

    private static CameraController Camera(TestHost host)
    {
        var go = new GameObject("Cam");
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 3f, -10f);
        var c = go.AddComponent<CameraController>();
        host.Step();
        return c;
    }

    [Fact]
    public void A_swing_goes_to_its_end_angle_and_back_without_end()
    {
        using var host = new TestHost();
        var c = Camera(host);
        c.RotateAround(Vector3.zero, Vector3.zero, 10f, -2f * MathF.PI / 3f, -MathF.PI / 3f, 16f);
        for (int i = 0; i < 128; i++) c.Step(0.125f);
        var end = c.transform.position;
        Assert.Equal(10f * MathF.Cos(-MathF.PI / 3f), end.x, 2);
        Assert.Equal(10f * MathF.Sin(-MathF.PI / 3f), end.z, 2);
        Assert.Equal(-1, c.rotateDirection);
        for (int i = 0; i < 128; i++) c.Step(0.125f);
        var back = c.transform.position;
        Assert.Equal(10f * MathF.Cos(-2f * MathF.PI / 3f), back.x, 2);
        Assert.Equal(10f * MathF.Sin(-2f * MathF.PI / 3f), back.z, 2);
    }

    [Fact]
    public void Glides_tracking_and_swings_give_way_to_each_other()
    {
        using var host = new TestHost();
        var c = Camera(host);
        c.MoveTo(c.transform.position + new Vector3(0.005f, 0f, 0f), 3f);
        Assert.Equal(3f, c.moveTimeMult);
        var target = new GameObject("Shuttle").transform;
        target.position = new Vector3(4f, 7f, 2f);
        c.RotateAround(Vector3.zero, Vector3.zero, 5f, 0f, 1f, 2f);
        c.TrackTransform(target, new Vector3(1f, 0f, 1f), new Vector3Range { min = new Vector3(-50f, -50f, -50f), max = new Vector3(50f, 50f, 50f) }, Vector3.zero);
        Assert.False(c.rotate);
        c.MoveTo(new Vector3(0f, 3f, -5f), new Vector3(0f, 0f, 0f), 2f);
        Assert.Null(c.trackedTransform);
        Assert.True(c.isLookAtSet);
        c.TrackTransform(target, new Vector3(1f, 0f, 1f), new Vector3Range { min = new Vector3(-50f, -50f, -50f), max = new Vector3(50f, 50f, 50f) }, Vector3.zero);
        // The glide goes on moving the camera while the tracking turns it towards the weighted point (height 0).
        var before = c.transform.position;
        for (int i = 0; i < 300; i++) c.Step(0.02f);
        Assert.True(Vector3.Distance(c.transform.position, new Vector3(0f, 3f, -5f)) < Vector3.Distance(before, new Vector3(0f, 3f, -5f)));
        var toPoint = (new Vector3(4f, 0f, 2f) - c.transform.position).normalized;
        Assert.True(Vector3.Dot(c.transform.forward, toPoint) > 0.99f);
    }
}

/// <summary>The match display as the match scene builds it: what stands where on the screen.</summary>
public class MatchDisplayScreenTests : BadmintonFixture
{
    private static GameMatchController Match(TestHost host)
    {
        PlayerView.Open(host, SceneName);
        var match = Object.FindObjectOfType<GameMatchController>()!;
        Assert.True(host.StepUntil(() => match.players.Count == 2, 60), "the match never set its players up");
        return match;
    }

    [Fact]
    public void Both_boards_show_the_players_names_and_flags_and_mark_the_server()
    {
        using var host = new TestHost();
        var match = Match(host);
        var ui = match.ui;
        var p = InitParameters;
        for (int i = 0; i < 2; i++)
        {
            var board = ui.scoreBoards[i];
            Assert.True(board.gameObject.activeInHierarchy);
            Assert.Equal(i == 0 ? p.player1Name : p.player2Name, board._name!.text);
            var country = GameConstants.Instance.CountryForFlag((GameConstants.Flags)(i == 0 ? p.player1Flag : p.player2Flag));
            Assert.Equal(country.spriteName, board.flag!.sprite!.name);
            Assert.True(board.flag.rectTransform.rect.width > 20f, "the flag has no size");
        }
        Assert.True(host.StepUntil(() => match.servingPlayer is not null, 60 * 8), "no serve");
        Assert.Equal(new[] { match.servingPlayer!.playerTag == 0, match.servingPlayer.playerTag == 1 }, ui.serveMarks.Select(m => m.activeInHierarchy).ToArray());
    }

    /// <summary>Stands player <paramref name="tag"/>'s figure where its head covers <paramref name="screen"/> (pixels).</summary>
    private static void PutFigureUnder(MatchController match, int tag, Vector2 screen)
    {
        var cam = match.ui.ViewCamera!;
        var t = match.players[tag].transform;
        var ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        // A point along the ray 9 m out, lowered by the figure's height: the head then sits on the ray.
        t.position = ray.origin + ray.direction * 9f - Vector3.up * 1.6f;
    }

    [Fact]
    public void The_big_text_and_the_quality_line_stand_clear_of_the_figures_wherever_they_are()
    {
        using var host = new TestHost();
        var match = Match(host);
        var ui = match.ui;
        Assert.True(host.StepUntil(() => ui.bigText.Length > 0, 60 * 4), "no big text");
        var big = ui.textEffect!;
        host.Step();
        Assert.True(big.gameObject.activeInHierarchy);
        foreach (var f in ui.FigureRects()) Assert.False(PlayerView.Overlaps(Drawn(big), f), $"the big text {Drawn(big)} covers a figure {f}");
        Assert.True(Drawn(big).center.y > Screen.height * 0.6f, "the big text is not in the upper part of the screen");

        ui.ShowTiming(0.5f, Vector3.zero, 1, true, 0f);
        host.Step();
        var line = ui.qualityLabel!;
        Assert.True(line.gameObject.activeInHierarchy);
        Assert.Equal("Good", line.text);
        foreach (var f in ui.FigureRects()) Assert.False(PlayerView.Overlaps(Drawn(line), f), "the quality line covers a figure");

        // The far player steps into the texts' first places: they move aside.
        match.isPaused = true;
        PutFigureUnder(match, 1, new Vector2(Screen.width * MatchUI.BigTextSpots[0].x, Screen.height * MatchUI.BigTextSpots[0].y));
        PutFigureUnder(match, 0, new Vector2(Screen.width * MatchUI.QualitySpots[0].x, Screen.height * MatchUI.QualitySpots[0].y));
        ui.showText("Out", null);
        ui.ShowTiming(-0.9f, Vector3.zero, 2, true, 0f);
        host.Step();
        var figures = ui.FigureRects();
        Assert.Equal(2, figures.Count);
        Assert.Contains(figures, f => f.Contains(new Vector2(Screen.width * MatchUI.BigTextSpots[0].x, Screen.height * MatchUI.BigTextSpots[0].y)));
        foreach (var f in figures)
        {
            Assert.False(PlayerView.Overlaps(Drawn(big), f), $"the big text {Drawn(big)} covers a figure {f}");
            Assert.False(PlayerView.Overlaps(Drawn(line), f), $"the quality line {Drawn(line)} covers a figure {f}");
        }
    }

    /// <summary>Where a label's words are drawn: its box narrowed to the words.</summary>
    private static Rect Drawn(Text t)
    {
        var r = PlayerView.ScreenRect(t.rectTransform);
        var size = MatchUI.ScreenSize(t.rectTransform);
        return new Rect(r.center - size / 2f, size);
    }

    [Fact]
    public void The_timing_slider_shows_the_swing_and_the_serve_gauge_swings_while_the_player_serves()
    {
        using var host = new TestHost();
        var match = Match(host);
        var ui = match.ui;
        ui.ShowTiming(0.5f, Vector3.zero, 1, true, 0f);
        Assert.True(ui.timingSlider!.gameObject.activeInHierarchy);
        Assert.Equal(0.75f, ui.timingSlider.position, 3);
        ui.ShowTiming(-3f, Vector3.zero, 2, true, 0f);
        Assert.Equal(0f, ui.timingSlider.position, 3);

        var human = (HumanPlayer)match.players[0];
        Assert.True(host.StepUntil(() => match.servingPlayer == human && human.readyToTakeServe, 60 * 10), "the player never came to serve");
        host.Step();
        var gauge = ui.vertTimingSlider!;
        Assert.True(gauge.gameObject.activeInHierarchy, "no serve gauge while the player serves");
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add((int)(gauge.position * 10f));
        }
        Assert.True(seen.Count > 4, "the gauge does not swing");
    }

    [Fact]
    public void The_spin_marker_turns_on_the_shuttle_only_while_it_spins_and_a_great_stroke_sparks()
    {
        using var host = new TestHost();
        var match = Match(host);
        var ui = match.ui;
        var marker = ui.spinMarker!;
        host.Step();
        Assert.False(marker.shown);
        ui.showSpin(45f);
        host.Step();
        Assert.True(marker.shown);
        Assert.True(Vector3.Distance(marker.transform.position, match.ball.transform.position) < 1e-3f, "the marker is not on the shuttle");
        var before = marker.transform.rotation;
        host.Step(5);
        Assert.True(Quaternion.Angle(before, marker.transform.rotation) > 1f, "the marker does not turn");
        ui.HideSpin();
        host.Step();
        Assert.False(marker.shown);

        var at = new Vector3(1f, 2f, -3f);
        ui.SpawnSpark(at);
        host.Step();
        var spark = Object.FindObjectsOfType<ParticleSystem>().FirstOrDefault(p => p.gameObject.name == "Spark");
        Assert.NotNull(spark);
        Assert.True(spark!.particleCount > 0, "the spark has no specks");
        Assert.True(Vector3.Distance(CourtSpace.ToWorld(at), spark.transform.position) < 1e-3f);
    }

    [Fact]
    public void A_player_s_notice_stands_over_its_head_and_goes_after_its_time()
    {
        using var host = new TestHost();
        var match = Match(host);
        var ui = match.ui;
        ui.SetTextToPlayer(1, "Great!", 0.75f);
        host.Step();
        var notice = ui.textNotification[1];
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Equal("Great!", notice.text!.text);
        var head = ui.ViewCamera!.WorldToScreenPoint(match.players[1].transform.position + Vector3.up * 1.7f);
        var r = PlayerView.ScreenRect((RectTransform)notice.transform);
        Assert.True(r.yMin >= head.y - 2f, $"the notice {r} is not over the head at {head}");
        Assert.InRange(head.x, r.xMin, r.xMax);
        host.StepSeconds(1f);
        Assert.False(notice.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_camera_keeps_the_court_in_view_while_it_follows_a_high_shuttle()
    {
        using var host = new TestHost();
        var match = Match(host);
        var cam = match.cameraController;
        var view = cam.GetComponent<Camera>()!;
        var shuttle = new GameObject("HighShuttle").transform;
        shuttle.courtPosition = new Vector3(0.5f, 11f, 2f);
        float w = match.table.halphwidth;
        // As the player's answer does: tracking the shuttle, weighted, from a glide's end.
        cam.TrackTransform(shuttle, new Vector3(0f, 0.4f, 0f), new Vector3Range { min = new Vector3(-w, -20f, -5f), max = new Vector3(w, 20f, 5f) }, Vector3.zero);
        for (int i = 0; i < 60 * 4; i++) cam.Step(1f / 60f);
        foreach (var z in new[] { 0f, match.table.halphLength })
        {
            var s = view.CourtToScreenPoint(new Vector3(0f, 0f, z));
            Assert.True(s.z > 0f);
            Assert.InRange(s.x, 0f, Screen.width);
            Assert.InRange(s.y, Screen.height * 0.25f, Screen.height * 0.95f);
        }
        cam.TrackTransform(shuttle, new Vector3(0.5f, 0.45f, 0.5f), new Vector3Range { min = new Vector3(-w, -50f, -5f), max = new Vector3(w, 50f, 5f) }, Vector3.zero);
        for (int i = 0; i < 60 * 4; i++) cam.Step(1f / 60f);
        var centre = view.CourtToScreenPoint(Vector3.zero);
        Assert.InRange(centre.y, Screen.height * 0.25f, Screen.height * 0.95f);
    }

    [Fact]
    public void The_pause_button_asks_to_resume_and_resume_plays_on()
    {
        using var host = new TestHost();
        var match = Match(host);
        Assert.True(host.StepUntil(() => match.servingPlayer is not null, 60 * 8));
        PlayerView.Click(host, match.ui.pauseButton!.transform);
        Assert.True(match.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("Paused", PlayerView.Texts());
        PlayerView.Click(host, "Resume");
        Assert.False(match.isPaused);
        Assert.Equal(match.timeScale, Time.timeScale, 3);
    }
}
