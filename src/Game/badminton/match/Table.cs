namespace Game.Badminton;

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

    public bool isIn(PlayerBase? player, Ball ball) => isIn(player, ball, ball.transform.position);

    /// <summary>Inside the lines; the lines themselves are in.</summary>
    public bool isIn(PlayerBase? player, Ball? ball, Vector3 ballPos)
        => Mathf.Abs(ballPos.z) <= halphLength && Mathf.Abs(ballPos.x) <= halphwidth;

    /// <summary>Zero counts as the positive half.</summary>
    public bool isOnPlayerSide(PlayerBase player, Ball ball) => isOnSide(player.tableSide, ball.transform.position);

    public static bool isOnSide(int tableSide, Vector3 position) => (int)MathEx.SignZeroPositive(position.z) == tableSide;

    /// <summary>Strict bounds: the edge itself is outside.</summary>
    public bool isInBoundsOfPlayground(Vector3 position)
        => Mathf.Abs(position.x) < playgroundHalphWidth && Mathf.Abs(position.z) < playgroundHalphLength && position.y > -5f;
}

public static class MathEx
{
    [Serializable]
    public class Range
    {
        public float min;
        public float max;

        public Range() { }
        public Range(float min, float max) { this.min = min; this.max = max; }

        public float avg => (min + max) / 2f;

        /// <summary>Not clamped: values outside 0..1 extrapolate.</summary>
        public float Lerp(float v) => min + (max - min) * v;
        public float InverseLerp(float v) => max == min ? 0f : Mathf.Clamp01((v - min) / (max - min));
        public float Random() => Engine.Random.Range(min, max);
        public Range Clone() => new(min, max);
        public override string ToString() => $"{min}..{max}";
    }

    public class NullPoints
    {
        public List<float> nullPts = new();

        /// <summary>The smaller of two roots, the only root, or 0 when there is none.</summary>
        public float Min
        {
            get
            {
                if (nullPts.Count == 0) return 0f;
                float m = nullPts[0];
                for (int i = 1; i < nullPts.Count; i++) if (nullPts[i] < m) m = nullPts[i];
                return m;
            }
        }

        public NullPoints onlyPositive
        {
            get
            {
                var r = new NullPoints();
                foreach (var p in nullPts) if (p >= 0f) r.nullPts.Add(p);
                return r;
            }
        }

        public NullPoints Clamp(float min, float max)
        {
            var r = new NullPoints();
            foreach (var p in nullPts) if (p >= min && p <= max) r.nullPts.Add(p);
            return r;
        }
    }

    public static float Avg(float[] values)
    {
        if (values.Length == 0) return 0f;
        float sum = 0f;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>Real roots of a·x² + b·x + c; with a = 0 the line's root -c/b.</summary>
    public static NullPoints FindParabolaNullPoints(float a, float b, float c)
    {
        var r = new NullPoints();
        if (a != 0f)
        {
            float d = b * b - 4f * a * c;
            if (d >= 0f)
            {
                float s = Mathf.Sqrt(d);
                r.nullPts.Add((-b + s) / (2f * a));
                r.nullPts.Add((-b - s) / (2f * a));
            }
            return r;
        }
        // A flat line has no root; a = b = 0 must not give NaN or infinity.
        if (b != 0f) r.nullPts.Add(-c / b);
        return r;
    }

    /// <summary>The smooth step t²·(3 − 2t) for t in 0..1.</summary>
    public static float Hermite(float t) => t * t * (3f - 2f * t);

    public static float SignZeroPositive(float value) => value >= 0f ? 1f : -1f;

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}

public static class Vector3Ex
{
    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        return Mathf.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point as seen from the other half of the court.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.x, v.y, -v.z);

    public static Vector3 OnGround(Vector3 v, float y) => new(v.x, y, v.z);
}

[Serializable]
public class Vector3Range
{
    public Vector3 min;
    public Vector3 max;

    public Vector3 Clamp(Vector3 p) => new(Mathf.Clamp(p.x, min.x, max.x), Mathf.Clamp(p.y, min.y, max.y), Mathf.Clamp(p.z, min.z, max.z));
}

[Serializable]
public class Boundary
{
    public Vector2 min = new(0f, 0f);
    public Vector2 max = new(0f, 0f);
}

/// <summary>A test aid: fires shuttles at a target, or at random spots with the A key.</summary>
public class BallShooter : Behaviour
{
    public Table table;
    public GameObject ballPrefab;
    public Transform target;
    public float heightAboveTheNet = 0.5f;
    public bool shoot;
    public Transform myTransform;
    public Ball? ball;

    public override void Start() => myTransform = transform;

    public override void Update()
    {
        if (shoot) shootBall(target.position);
        else if (Input.GetKeyDown(KeyCode.A))
        {
            float x = Random.Range(-3, 3);
            float z = MathEx.SignZeroPositive(target.position.z) * Random.Range(0.2f, 0.5f) * table.length;
            shootBall(new Vector3(x, 0f, z));
        }
        shoot = false;
    }

    public void shootBall(Vector3 position)
    {
        var go = Instantiate(ballPrefab);
        ball = go.GetComponent<Ball>();
        if (!ball) return;
        ball!.table = table;
        go.transform.position = transform.position;
        float t = ball.minTimeForHeightAndPosition(heightAboveTheNet, position);
        Debug.Log("Distance x " + Vector3Ex.HorizontalDistance(transform.position, position));
        ball.Shoot(position, t, 0f, 1f);
    }
}
