namespace Game.Core.Controller;

/// <summary>
/// The map: a camera high above the controlled character looking straight down, a green mark for the
/// player, a red one over each opponent and a heart over each character in love with the player. The
/// marks are made once and reused between openings; spare ones go at the next opening.
/// </summary>
public class MapCamera : Behaviour
{
    public static MapCamera? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MapCamera?> s_Instance = new();

    public const float CameraHeight = 100f, PlayerMarkHeight = 90f, MarkHeight = 50f;

    public GameObject? MarkEnemy;
    public GameObject? MarkGreen;
    public GameObject? MarkHeart;
    public Transform? MarkParent;
    public GameObject? MapCanvas;
    public List<GameObject> MarkEnemys = new();
    public List<GameObject> MarkLovers = new();
    public int MakeMax;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
        if (MapCanvas) MapCanvas!.SetActive(false);
    }

    public bool IsOpen => gameObject.activeSelf;

    public void Show(bool bl)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.SousaCanvasActive(!bl);
        gameObject.SetActive(bl);
        if (MapCanvas) MapCanvas!.SetActive(bl);
        if (!bl)
        {
            Time.timeScale = 1f;
            return;
        }
        if (sys) sys.BattleCheckBGM();
        CameraPosRefresh();
        EnemyPosMake();
        LoverPosMake();
    }

    public void CameraPosRefresh()
    {
        var sys = SystemManager.Instance;
        if (!sys || !sys.m_Character) return;
        var chara = sys.m_Character!.transform;
        transform.position = chara.position + Vector3.up * CameraHeight;
        if (MarkGreen)
        {
            MarkGreen!.transform.position = chara.position + Vector3.up * PlayerMarkHeight;
            MarkGreen.transform.rotation = chara.rotation;
        }
    }

    public void EnemyPosMake() => PlaceMarks(MarkEnemys, MarkEnemy, s => s.BattleObj);

    public void LoverPosMake() => PlaceMarks(MarkLovers, MarkHeart, s => s.LoverObj);

    private void PlaceMarks(List<GameObject> marks, GameObject? template, Func<SystemManager, List<SystemManager.ValueList>> lists)
    {
        var sys = SystemManager.Instance;
        List<GameObject>? source = null;
        if (sys)
        {
            var all = lists(sys);
            if ((uint)sys.m_CharaNum < (uint)all.Count) source = all[sys.m_CharaNum].List;
        }
        MakeMax = source?.Count ?? 0;
        while (template && marks.Count < MakeMax)
        {
            var mark = Instantiate(template!, MarkParent);
            mark.SetActive(true);
            marks.Add(mark);
        }
        for (int i = 0; i < marks.Count; i++)
        {
            if (i < MakeMax)
            {
                var who = source![i];
                if (!marks[i]) continue;
                // A character gone since it was listed leaves its mark where it was.
                if (who) marks[i].transform.position = who!.transform.position + Vector3.up * MarkHeight;
                marks[i].transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
            }
            else
            {
                if (marks[i]) Destroy(marks[i]);
                marks.RemoveAt(i--);
            }
        }
    }
}
