using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class MatchControllerTests : BadmintonFixture
{
    private sealed class Match
    {
        public RecordingController controller = null!;
        public RecordingPlayer p0 = null!, p1 = null!;
        public Ball ball => controller.ball;
    }

    private static Match Build(MatchParameters? parameters = null)
    {
        if (parameters is not null) InitParameters = parameters;
        var table = MakeTable();
        var template = new GameObject("ShuttleTemplate");
        template.AddComponent<Ball>();
        var m = new Match();
        m.controller = new GameObject("Match").AddComponent<RecordingController>();
        m.controller.table = table;
        m.controller.ballPrefab = template;
        m.controller.AwakeInit();
        m.p0 = new GameObject("P0").AddComponent<RecordingPlayer>();
        m.p1 = new GameObject("P1").AddComponent<RecordingPlayer>();
        m.p0.Init(m.controller, 0, -1);
        m.p1.Init(m.controller, 1, 1);
        m.controller.players.Add(m.p0);
        m.controller.players.Add(m.p1);
        return m;
    }

    private static void Stroke(Match m, PlayerBase striker) => m.controller.OnPlayerHitBall(striker, new HitParams());

    public static TheoryData<string, int, Vector3, string?, (int, FaultReason)[]> Decisions => new()
    {
        // striker, where the shuttle came down, the reported tag, the awards
        { "in on the receiver's half", 0, new Vector3(0f, 0f, 3f), "Table", new[] { (0, FaultReason.PointWon) } },
        { "on the corner lines", 0, new Vector3(2.5f, 0f, 5.88f), "Table", new[] { (0, FaultReason.PointWon) } },
        { "at z = 0 for the side +1 receiver", 0, new Vector3(0f, 0f, 0f), "Table", new[] { (0, FaultReason.PointWon) } },
        { "at z = 0 against the side -1 receiver", 1, new Vector3(0f, 0f, 0f), "Table", new[] { (0, FaultReason.Out) } },
        { "in on the side -1 receiver's half", 1, new Vector3(-1f, 0f, -5f), "Table", new[] { (1, FaultReason.PointWon) } },
        { "just wide", 0, new Vector3(2.51f, 0f, 3f), "Table", new[] { (1, FaultReason.Out) } },
        { "behind the base line", 0, new Vector3(0f, 0f, 5.9f), "Table", new[] { (1, FaultReason.Out) } },
        { "inside the lines on the striker's own half", 0, new Vector3(0f, 0f, -3f), "Table", new[] { (1, FaultReason.Out) } },
        { "no tag counts as the floor", 0, new Vector3(0f, 0f, 3f), null, new[] { (0, FaultReason.PointWon) } },
        { "the net", 0, new Vector3(0f, 1f, 0f), "Net", new[] { (1, FaultReason.Out) } },
        { "the net against the other striker", 1, new Vector3(0f, 1f, 0f), "Net", new[] { (0, FaultReason.Out) } },
        { "any other tag is ignored", 0, new Vector3(0f, 0f, 3f), "Player", new (int, FaultReason)[0] },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_contact_decides_the_rally(string name, int strikerTag, Vector3 at, string? tag, (int, FaultReason)[] awards)
    {
        using var host = new TestHost();
        var m = Build();
        var striker = strikerTag == 0 ? m.p0 : m.p1;
        m.controller.StartServe(m.controller.OtherPlayer(striker));
        Stroke(m, m.controller.OtherPlayer(striker));
        Stroke(m, striker);
        m.ball.transform.position = at;
        m.controller.OnBallHitSurface(m.ball, tag, false);
        Assert.True(awards.SequenceEqual(m.controller.awards), $"{name}: {string.Join(",", m.controller.awards)}");
    }

    [Fact]
    public void The_trail_follows_the_shuttle_and_shows_only_while_a_rally_is_in_play()
    {
        using var host = new TestHost();
        var m = Build();
        var follower = new GameObject("Trail").AddComponent<PositionFollower>();
        var trail = follower.myTrailRenderer = follower.gameObject.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        (follower.match, follower.TrackedTransform) = (m.controller, m.ball.transform);
        m.ball.transform.position = new Vector3(1f, 2f, -3f);
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, -3f), follower.transform.position);
        Assert.Equal((false, 0f, 0.35f), (trail.enabled, trail.time, follower.trailTime));
        m.controller.StartServe(m.p0);
        Stroke(m, m.p0);
        host.Step();
        Assert.Equal((true, 0.35f), (trail.enabled, trail.time));
        m.ball.transform.position = new Vector3(0f, 0f, 3f);
        m.controller.OnBallHitSurface(m.ball, "Table", false);
        host.Step();
        Assert.False(trail.enabled);
        m.controller.StartServe(m.p1);
        Stroke(m, m.p1);
        follower.disableTrail = true;
        host.Step();
        Assert.False(trail.enabled);
    }

    [Fact]
    public void Reports_outside_a_rally_and_second_reports_change_nothing()
    {
        using var host = new TestHost();
        var m = Build();
        m.ball.transform.position = new Vector3(0f, 0f, 3f);
        m.controller.StartServe(m.p0);
        m.controller.OnBallHitSurface(m.ball, "Table", false);   // served but not struck yet
        Assert.Empty(m.controller.awards);
        Stroke(m, m.p0);
        m.controller.OnBallHitSurface(m.ball, "Table", false);
        m.controller.OnBallHitSurface(m.ball, "Table", false);   // the bounce after it came down
        m.controller.OnBallHitSurface(m.ball, "Net", false);
        Assert.Single(m.controller.awards);
    }

    [Fact]
    public void A_stroke_after_the_award_is_ignored()
    {
        using var host = new TestHost();
        var m = Build();
        m.controller.StartServe(m.p0);
        Stroke(m, m.p0);
        Stroke(m, m.p1);
        m.ball.transform.position = new Vector3(0f, 0f, -3f);
        m.controller.OnBallHitSurface(m.ball, "Table", false);
        var before = (m.controller.activePlayerTag, m.controller.numShotsInPoint, m.controller.ballInGame, m.ball.isBallInGame);
        Stroke(m, m.p0);
        Assert.Equal(before, (m.controller.activePlayerTag, m.controller.numShotsInPoint, m.controller.ballInGame, m.ball.isBallInGame));
        Assert.Equal((0, 2, false), (before.activePlayerTag, before.numShotsInPoint, before.ballInGame));
    }

    [Fact]
    public void Serve_and_strokes_send_the_events_in_order()
    {
        using var host = new TestHost();
        var m = Build();
        m.controller.serveMistakes = 3;
        m.controller.StartServe(m.p1, false);
        Assert.Equal(3, m.controller.serveMistakes);
        m.controller.StartServe(m.p1);
        Assert.Equal((0, 1, 0), (m.controller.serveMistakes, m.controller.activePlayerTag, m.controller.numShotsInPoint));
        Assert.Same(m.p1, m.controller.servingPlayer);
        Assert.False(m.controller.ballInGame);
        Stroke(m, m.p1);
        Assert.True(m.controller.ballInGame && m.ball.isBallInGame);
        Assert.Equal((0, 1), (m.controller.activePlayerTag, m.controller.numShotsInPoint));
        Stroke(m, m.p0);
        Assert.Equal((1, 2), (m.controller.activePlayerTag, m.controller.numShotsInPoint));
        Assert.Equal(new[] { "StartServe", "StartServe" }, m.p1.events.Take(2));
        Assert.Equal(new[] { "OnOtherPlayerStartServe", "OnOtherPlayerStartServe", "OnOtherPlayerHitBall" }, m.p0.events);
        Assert.Equal("OnOtherPlayerHitBall", m.p1.events.Last());
        m.controller.RepeatServe(m.p1);
        Assert.False(m.controller.ballInGame);
    }

    [Fact]
    public void Default_parameters_and_a_match_of_one_set()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = InitParameters;
        Assert.Same(p, InitParameters);
        Assert.Equal((GameMode.GameModeCareer, 1, 11, "You", "AI", 3, 0), (p.gameMode, p.numGamesInSet, p.numPointsInGame, p.player1Name, p.player2Name, p.player2Flag, p.player1Flag));
        var three = MatchParameters.CreateDefault();
        three.numSetsInMatch = 3;
        three.numGamesInSet = 2;
        three.numPointsInGame = 21;
        var m = Build(three);
        Assert.Equal((1, 2, 21), (m.controller.score.numSetsInMatch, m.controller.score.numGamesInSet, m.controller.score.numPointsInGame));
        Assert.Same(m.controller.cameraController, m.controller.cameras.Single());
    }

    [Fact]
    public void Parameter_set_ups()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = MatchParameters.CreateDefault();
        p.numPointsInGame = 15;
        p.SetMultiplayer(new MatchParameters.MultiplayerParams { opponentName = "Remote", opponentFlag = 7, serverTag = 1, shoeIndex = 2, racketIndex = 4 });
        Assert.Equal((GameMode.Multiplayer, 15, 1, "Remote", 7, 2, 4, 1), (p.gameMode, p.numPointsInGame, p.numGamesInSet, p.player2Name, p.player2Flag, p.opponentShoeIndex, p.opponentRacketIndex, p.serverTag));
        Assert.Equal("Remote", p.multiplayerParams.opponentName);
        p.SetTutorial();
        Assert.Equal((GameMode.Multiplayer, GameMode.Tutorial), (p.originalGameMode, p.gameMode));
        p.SetSplitScreen();
        Assert.Equal(("Player 1", "Player 2", 11), (p.player1Name, p.player2Name, p.numPointsInGame));
        var def = PlayerDeffinition.instance.definitionForIndex(5)!;
        p.playerDefIndex = 5;
        Assert.Equal((5, def.name, (int)def.flag), (p.playerDefIndex, p.player2Name, p.player2Flag));
    }

    [Fact]
    public void Load_stores_the_parameters_and_opens_the_match_scene()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var p = MatchParameters.CreateDefault();
        p.numPointsInGame = 3;
        MatchController.Load(p);
        host.Step();
        Assert.Equal(SceneName, SceneManager.GetActiveScene().name);
        Assert.Same(p, InitParameters);
        var controller = Object.FindObjectOfType<MatchController>()!;
        Assert.Equal(3, controller.score.numPointsInGame);
        Assert.Equal(2, controller.players.Count);
        Assert.Equal(0.8f, Time.timeScale, 5);
        Assert.Empty(host.Errors);
    }
}
