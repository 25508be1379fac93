
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

/// <summary>Resets the badminton statics before each test, and builds small courts.</summary>
public abstract class BadmintonFixture
{
    protected BadmintonFixture()
    {
        MatchServices.Reset();
        MatchController.parameters = null;
    }

    protected static Table MakeTable() => new GameObject("Court").AddComponent<Table>();

    protected static Ball MakeBall(Table table, Vector3 position)
    {
        var go = new GameObject("Shuttle");
        go.AddComponent<SphereCollider>().radius = 0.035f;
        go.AddComponent<Rigidbody>().mass = 0.005f;
        var ball = go.AddComponent<Ball>();
        ball.Init(table);
        go.transform.position = position;
        return ball;
    }
}

/// <summary>A player that records the events the controller sends it.</summary>
public class RecordingPlayer : PlayerBase
{
    public readonly List<string> events = new();
    public override void OnGameStart() => events.Add("OnGameStart");
    public override void OnPointWon(PlayerBase? player) { base.OnPointWon(player); events.Add("OnPointWon " + (player is null ? "none" : player.playerTag.ToString())); }
    public override void StartServe(Ball ball) { base.StartServe(ball); events.Add("StartServe"); }
    public override void OnOtherPlayerStartServe() => events.Add("OnOtherPlayerStartServe");
    public override void OnOtherPlayerHitBall(Ball ball) { base.OnOtherPlayerHitBall(ball); events.Add("OnOtherPlayerHitBall"); }
}

/// <summary>A controller that records each award and ends the rally as a scoring controller does.</summary>
public class RecordingController : MatchController
{
    public readonly List<(int winner, FaultReason reason)> awards = new();
    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        awards.Add((player.playerTag, fault));
    }
}
