namespace Game.Badminton.Match;

/// <summary>
/// Closed-form flight under gravity with linear air drag: the drag per unit mass is -(g / vt)·v, so a
/// falling body tends to the terminal speed vt. With tau = vt / g and E(t) = e^(-t / tau) the body
/// started at P with V is at P + d·(1 - E)·tau·h horizontally and P.y + (1 - E)·tau·(vy + vt) - vt·t.
/// </summary>
public class FlightSymulationLinearAirDrag
{
    public bool active { get; set; }
    public Vector3 gravity { get; private set; }
    public Vector3 initialPosition { get; private set; }
    public Vector3 initialVelocity { get; private set; }
    public float terminalVelocity { get; private set; }
    public Vector3 horizontalDirection;
    public float timeOfFlight;
    public float vxi;
    public float ya;

    public void Fire(Vector3 position, Vector3 velocity, Vector3 gravity, float terminalVelocity)
    {
        initialPosition = position;
        initialVelocity = velocity;
        this.gravity = new Vector3(gravity.x, Mathf.Abs(gravity.y), gravity.z);
        this.terminalVelocity = terminalVelocity;
        timeOfFlight = 0f;
        var horizontal = new Vector3(velocity.x, 0f, velocity.z);
        horizontalDirection = horizontal.normalized;
        vxi = horizontal.magnitude;
        ya = (velocity.y + terminalVelocity) * terminalVelocity / this.gravity.y;
        active = true;
    }

    public Vector3 Position(float time) => PositionOf(initialPosition, horizontalDirection, vxi, ya, terminalVelocity, gravity.y, time);

    public Vector3 Velocity(float time)
    {
        double tau = terminalVelocity / (double)gravity.y;
        double e = Math.Exp(-time / tau);
        var h = horizontalDirection * (float)(e * vxi);
        return new Vector3(h.x, (float)(e * (terminalVelocity + initialVelocity.y) - terminalVelocity), h.z);
    }

    /// <summary>The same closed form for any start and launch velocity.</summary>
    public static Vector3 PositionAfterTime(float time, Vector3 start, Vector3 velocity, float g, float vt)
    {
        var horizontal = new Vector3(velocity.x, 0f, velocity.z);
        float ya = (velocity.y + vt) * vt / g;
        return PositionOf(start, horizontal.normalized, horizontal.magnitude, ya, vt, g, time);
    }

    private static Vector3 PositionOf(Vector3 p, Vector3 dir, float h, float ya, float vt, float g, float time)
    {
        // Doubles inside: 1 - E loses most of its digits in float for short times.
        double tau = vt / (double)g;
        double oneMinusE = OneMinusExp(time / tau);
        double along = oneMinusE * tau * h;
        double y = p.y + oneMinusE * ya - (double)vt * time;
        return new Vector3((float)(p.x + dir.x * along), (float)y, (float)(p.z + dir.z * along));
    }

    /// <summary>1 - e^(-x), accurate for small x.</summary>
    internal static double OneMinusExp(double x) => Math.Abs(x) < 1e-5 ? x - x * x / 2 + x * x * x / 6 : 1 - Math.Exp(-x);
}
