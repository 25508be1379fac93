namespace Game.Badminton;

/// <summary>
/// The common body of a player on the court: its place in the match and the events the match controller
/// sends it. Running, swinging and shot making build on this.
/// </summary>
public class PlayerBase : Behaviour
{
    public MatchController match { get; protected set; }
    public Table table { get; protected set; }
    public int playerTag { get; protected set; }
    /// <summary>The sign of z of this player's half.</summary>
    public int tableSide { get; protected set; }
    public Transform myTransform { get; protected set; }
    public Ball? ball { get; protected set; }
    public float pressure { get; protected set; }
    public bool showGame;

    public virtual void Init(MatchController match, int tag, int side)
    {
        this.match = match;
        table = match.table;
        playerTag = tag;
        tableSide = side;
        myTransform = transform;
        myTransform.position = IdlePosition();
        myTransform.LookAt(myTransform.position + new Vector3(0f, 0f, -side));
    }

    public Vector3 IdlePosition() => new(0f, 0f, 0.75f * table.halphLength * tableSide);

    public virtual void OnGameStart() { }

    /// <summary>End of a rally; <paramref name="player"/> is null once before the first serve.</summary>
    public virtual void OnPointWon(PlayerBase? player)
    {
        pressure = 0f;
    }

    public virtual void StartServe(Ball ball)
    {
        this.ball = ball;
        pressure = 0f;
    }

    public virtual void OnOtherPlayerStartServe() { }

    public virtual void OnOtherPlayerHitBall(Ball ball) => this.ball = ball;
}
