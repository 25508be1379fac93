using static Game.Badminton.Match.MatchController;
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

/// <summary>Two computer players on the match scene's court play whole matches with a fixed step and a seeded source.</summary>
public class ComputerMatchTests : BadmintonFixture
{
    /// <summary>The scene's controller, recording every stroke it accepts with its shuttle's flight.</summary>
    public class RecordingMatch : GameMatchController
    {
        public readonly List<(int tag, HitParams p, bool serve, Vector3 landing, float flightTime)> strokes = new();

        public override void OnPlayerHitBall(PlayerBase player, HitParams p)
        {
            strokes.Add((player.playerTag, p, numShotsInPoint == 0, ball.landingPositionOnTable, ball.flightTime));
            base.OnPlayerHitBall(player, p);
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    private static bool Finite(HitParams p) => Finite(p.landingPosition) && float.IsFinite(p.time) && float.IsFinite(p.heightOverTheNet)
        && float.IsFinite(p.penalty) && float.IsFinite(p.pressure) && float.IsFinite(p.spinX) && float.IsFinite(p.jumpTimeWhenHit);

    [Theory]
    [InlineData(3, 12, 20)]
    [InlineData(11, 16, 23)]
    public void Two_computer_players_play_a_match_to_its_end_with_real_rallies(int seed, int def0, int def1)
    {
        using var host = new TestHost(seed: seed);
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var parameters = MatchParameters.CreateDefault();
        parameters.numPointsInGame = 7;
        InitParameters = parameters;
        var match = LoadMatch<RecordingMatch>(host, m =>
        {
            (m.player1DefIndex, m.player2DefIndex) = (def0, def1);
            m.computerOnly = true;
            m.startOnStart = true;
        });

        // Where each flight came down, against where its stroke aimed.
        var landings = new List<(Vector3 before, Vector3 after, Vector3 aimed)>();
        match.ball.onCollision += (b, tag, _) =>
        {
            // The shuttle is reported one frame before it crossed the floor.
            if (tag == Ball.TableTag && match.strokes.Count > 0)
                landings.Add((b.transform.position, b.symFlight.Position(b.symFlight.timeOfFlight), match.strokes[^1].landing));
        };

        int nonFinite = 0;
        Assert.True(host.StepUntil(() =>
        {
            foreach (var p in match.players) if (!Finite(p.transform.position)) nonFinite++;
            if (!Finite(match.ball.transform.position)) nonFinite++;
            return match.isGameDone;
        }, 60 * 60 * 15), $"the match did not end: {match.score.TotalScoreForPlayer(0)}:{match.score.TotalScoreForPlayer(1)} after {match.strokes.Count} strokes");

        Assert.Equal(0, nonFinite);
        var s = match.score;
        int points = s.TotalScoreForPlayer(0) + s.TotalScoreForPlayer(1);
        Assert.True(s.ScoreForPlayer(s.WinnerTag()) >= 7 || s.GamesForPlayer(s.WinnerTag()) == 1);
        Assert.True(match.strokes.Count >= 3 * points, $"{match.strokes.Count} strokes in {points} rallies");
        Assert.All(match.strokes, st => Assert.True(Finite(st.p), $"stroke of {st.tag}: {st.p.landingPosition} {st.p.time}"));

        var table = match.table;
        foreach (var st in match.strokes)
        {
            // The flight is launched at the stroke's aim, on the other half, inside the lines, in its time.
            Assert.Equal(st.p.landingPosition.x, st.landing.x, 3);
            Assert.Equal(st.p.landingPosition.z, st.landing.z, 3);
            Assert.Equal(st.p.time, st.flightTime, 3);
            Assert.Equal(-match.players[st.tag].tableSide, (int)MathEx.SignZeroPositive(st.landing.z));
            // Aimed inside the length always; a stroke in the racket's best band inside the lines too, a worse
            // one as wide as its band lets it go.
            var bands = match.players[st.tag].racketSpeedForShotType(RallyStudy.ShotOf(st.p), st.serve);
            int band = bands.IndexForPenalty(st.p.penalty);
            Assert.True(Mathf.Abs(st.landing.z) <= table.halphLength, $"aimed long: {st.landing}");
            Assert.True(Mathf.Abs(st.landing.x) <= table.halphwidth * bands.timings[band].xMult + 1e-4f, $"aimed wider than its band: {st.landing}");
            if (band == 0) Assert.True(table.isIn(null, null, st.landing), $"a stroke of the best band aimed out: {st.landing}");
        }
        Assert.Contains(match.strokes, st => st.serve);
        Assert.Contains(match.strokes, st => st.p.heightOverTheNet == 0.2f);
        Assert.Contains(match.strokes, st => st.p.heightOverTheNet == 1f);
        // A flight that comes down crosses the floor at its aim, within the frame it crossed in.
        Assert.NotEmpty(landings);
        Assert.All(landings, l =>
        {
            float step = Vector3Ex.HorizontalDistance(l.before, l.after);
            float via = Vector3Ex.HorizontalDistance(l.before, l.aimed) + Vector3Ex.HorizontalDistance(l.aimed, l.after);
            Assert.True(l.before.y >= 0f && l.after.y <= 0f && via - step < 0.02f, $"came down between {l.before} and {l.after}, aimed at {l.aimed}");
        });
        Assert.Empty(host.Errors);
    }
}
