using Game.World;

namespace Game.Characters;

/// <summary>
/// The pool of off-screen placeholders, one per character ID 0 to 150; one active placeholder carries its
/// character on per frame, in turn up to the last ID handed out.
/// </summary>
public class CharacterPointManager : Behaviour
{
    public const int PoolSize = 151;

    public static CharacterPointManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CharacterPointManager?> s_Instance = new();

    public string Setumei = "";
    /// <summary>Template of a placeholder.</summary>
    public GameObject? Dummy;
    public GameObject?[] DummyObj = new GameObject?[PoolSize];
    public IsRenderedDummy?[] m_IsRenderedDummy = new IsRenderedDummy?[PoolSize];
    /// <summary>The ID given to the last <see cref="Add"/>; -1 for none (no placeholder is updated).</summary>
    public int DummyCnt = -1;
    public int UpdateCnt = 0;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        if (!Dummy) return;
        for (int i = 0; i < PoolSize; i++)
        {
            var copy = Instantiate(Dummy!, new Vector3(0f, -1f, 0f), Quaternion.identity);
            DummyObj[i] = copy;
            m_IsRenderedDummy[i] = copy.GetComponent<IsRenderedDummy>();
            copy.SetActive(false);
        }
        Dummy!.SetActive(false);
    }

    /// <summary>
    /// Puts placeholder <paramref name="gid"/> at <paramref name="mobObj"/> and switches it on; without a character
    /// the placeholder of that ID is released. IDs outside the pool change nothing.
    /// </summary>
    public GameObject? Add(GameObject? mobObj, int gid)
    {
        if (gid < 0 || gid >= PoolSize) return null;
        if (!mobObj)
        {
            var d = m_IsRenderedDummy[gid];
            if (d) d!.MobObj = null;
            if (DummyObj[gid]) DummyObj[gid]!.SetActive(false);
            return null;
        }
        DummyCnt = gid;
        string line = "Dummy" + gid + " Add mobObj name" + mobObj!.name;
        if (mobObj.name == "MobManIsya") line += mobObj.name + " transform.pos=" + mobObj.transform.position;
        Debug.Log(line);
        var dummy = m_IsRenderedDummy[gid];
        var obj = DummyObj[gid];
        if (!dummy || !obj) return null;
        dummy!.MobObj = mobObj;
        obj!.transform.position = mobObj.transform.position;
        obj.SetActive(true);
        return obj;
    }

    public override void Update()
    {
        if (DummyCnt == -1) return;
        var d = UpdateCnt < PoolSize ? m_IsRenderedDummy[UpdateCnt] : null;
        if (d && d!.gameObject.activeSelf) d.PositionUpdate();
        UpdateCnt = UpdateCnt + 1 > DummyCnt ? 0 : UpdateCnt + 1;
    }
}
