namespace Game.Characters;

/// <summary>
/// The town's way points: the point chains with their first and last positions, the places fleeing
/// characters run to, and the lectern points of every classroom.
/// </summary>
public class AI_MovePointManager : Behaviour
{
    /// <summary>The points of one grade's lecterns, by class 1 to 2 (index 0 unused).</summary>
    [Serializable]
    public class Kyodan
    {
        public Transform?[] trm = Array.Empty<Transform?>();
    }

    public static AI_MovePointManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<AI_MovePointManager?> s_Instance = new();

    /// <summary>Per chain: element 0 the position of its first point, element 1 of its last (filled when the manager starts).</summary>
    public Vector3[][] Pointlink = Array.Empty<Vector3[]>();
    public MovePoints[] m_movePoints = Array.Empty<MovePoints>();
    public int layerMask;
    public int cnt, pi;
    public Transform?[] RunawayPoint = Array.Empty<Transform?>();
    /// <summary>Lectern points (centre, left, right, turning point) by grade 1 to 3 (index 0 unused).</summary>
    public Kyodan[] KyodanPosC = Array.Empty<Kyodan>(), KyodanPosL = Array.Empty<Kyodan>(),
        KyodanPosR = Array.Empty<Kyodan>(), KyodanPosRotate = Array.Empty<Kyodan>();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        layerMask = LayerMask.GetMask("MovePoint");
        if (Pointlink.Length != m_movePoints.Length) Pointlink = new Vector3[m_movePoints.Length][];
        for (int i = 0; i < m_movePoints.Length; i++)
        {
            if (Pointlink[i] is null || Pointlink[i].Length < 2) Pointlink[i] = new Vector3[2];
            var chain = m_movePoints[i].MovePoint;
            if (chain.Length == 0) continue;
            if (chain[0]) Pointlink[i][0] = chain[0]!.position;
            if (chain[^1]) Pointlink[i][1] = chain[^1]!.position;
        }
    }

    /// <summary>
    /// The chains from <paramref name="BeginPoint"/> to <paramref name="EndPoint"/>: the first chain that starts
    /// there, then the first chain (in list order) that ends there, where the search stops. Chains between them
    /// are not taken; without an end chain the list holds at most the start chain.
    /// </summary>
    public List<Transform?[]> SearchWayPoint(Vector3 BeginPoint, Vector3 EndPoint)
    {
        var result = new List<Transform?[]>();
        bool startFound = false;
        int n = Math.Min(Pointlink.Length, m_movePoints.Length);
        for (int i = 0; i < n; i++)
        {
            if (!startFound && Pointlink[i][0] == BeginPoint)
            {
                result.Add(m_movePoints[i].MovePoint);
                startFound = true;
            }
            if (Pointlink[i][1] == EndPoint)
            {
                result.Add(m_movePoints[i].MovePoint);
                return result;
            }
        }
        return result;
    }
}
