namespace Game.Badminton.Match;

/// <summary>
/// The court: x across, y up, z along; the net stands in the plane z = 0 and the floor is y = 0.
/// The half with z &lt; 0 belongs to side -1, the half with z &gt;= 0 to side +1.
/// </summary>
public class Table : Behaviour
{
    public Transform tableTop;
    public Transform net;
    public float length = 11.76f;
    public float width = 5f;
    public float halphwidth = 2.5f;
    public float tabletopy = 0f;
    public float netHeight = 1.549825f;
    public float halphLength = 5.88f;
    /// <summary>The court surface; touches are cast onto it.</summary>
    public Plane tablePlane = new(Vector3.up, Vector3.zero);
    public float playgroundHalphWidth = 9.5f;
    public float playgroundHalphLength = 22.5f;
    public float serveLength = 1.98f;

    public override void Awake() => tablePlane = new Plane(Vector3.up, new Vector3(0f, tabletopy, 0f));

    public bool isIn(PlayerBase? player, Ball ball) => isIn(player, ball, ball.transform.courtPosition);

    /// <summary>Inside the lines; the lines themselves are in.</summary>
    public bool isIn(PlayerBase? player, Ball? ball, Vector3 ballPos)
        => Mathf.Abs(ballPos.z) <= halphLength && Mathf.Abs(ballPos.x) <= halphwidth;

    /// <summary>Zero counts as the positive half.</summary>
    public bool isOnPlayerSide(PlayerBase player, Ball ball) => isOnSide(player.tableSide, ball.transform.courtPosition);

    public static bool isOnSide(int tableSide, Vector3 position) => (int)MathEx.SignZeroPositive(position.z) == tableSide;

    /// <summary>Strict bounds: the edge itself is outside.</summary>
    public bool isInBoundsOfPlayground(Vector3 position)
        => Mathf.Abs(position.x) < playgroundHalphWidth && Mathf.Abs(position.z) < playgroundHalphLength && position.y > -5f;
}
