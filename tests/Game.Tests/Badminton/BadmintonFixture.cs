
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

    /// <summary>
    /// The match scene's court, camera, trail, display and a controller of type T, built inside a scene
    /// load as the match scene builds them: everything wakes after the build, so the camera rests where the
    /// scene puts it. <paramref name="configure"/> runs inside the build, before anything wakes; the
    /// load's first frame has run when this returns. The game's content must be registered first.
    /// </summary>
    protected static T LoadMatch<T>(TestHost host, Action<T>? configure = null) where T : MatchController
    {
        T? built = null;
        string name = "BadmintonTestMatch." + typeof(T).Name;
        SceneManager.RegisterScene(name, -1, _ =>
        {
            CourtSpace.Origin = Vector3.zero;
            built = MatchSceneContent.BuildMatch<T>();
            configure?.Invoke(built);
        });
        host.LoadScene(name);
        return built ?? throw new InvalidOperationException("the match scene was not built");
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
