namespace Game.Characters;

/// <summary>The writing on the classroom boards (its mesh parts are the pieces of writing) and the board positions of the teacher's walk.</summary>
public class SchoolItagakiManager : Behaviour
{
    public static SchoolItagakiManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SchoolItagakiManager?> s_Instance = new();

    public GameObject? Itagaki_Sugaku, Itagaki_Eigo, Itagaki_Kokugo;
    public Transform?[] ItagakiPos = new Transform?[6];

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ResetSugaku() => Clear(Itagaki_Sugaku);
    public void ResetEigo() => Clear(Itagaki_Eigo);
    public void ResetKokugo() => Clear(Itagaki_Kokugo);

    public void ResetAll()
    {
        ResetEigo();
        ResetSugaku();
        ResetKokugo();
    }

    /// <summary>Switches off every piece of writing that is showing on a board.</summary>
    private static void Clear(GameObject? board)
    {
        if (!board) return;
        foreach (var r in board!.GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject != board && r.gameObject.activeSelf) r.gameObject.SetActive(false);
    }
}
