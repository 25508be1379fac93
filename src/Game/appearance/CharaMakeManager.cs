namespace Game;

/// <summary>
/// The character-creation manager, on the start-up object "CharaMakeTPCManager". Stand-in until the
/// creation editor lands: it keeps the two characters' outfit numbers and colour grid, and the hand-over
/// steps only record that they ran.
/// </summary>
public class CharaMakeManager : Behaviour
{
    public static CharaMakeManager Instance;

    /// <summary>0 the boy, 1 the girl being edited.</summary>
    public int CharaNum;
    public GameObject? CanvasPlayMovieUnlock;
    public int[] ClothNum = new int[2];
    public int[,] ClothMateColorGirl = new int[32, 4];
    public bool TPCReady;

    private static readonly Color[] Palette =
    {
        new(1f, 1f, 1f), new(0.1f, 0.1f, 0.1f), new(0.85f, 0.2f, 0.2f), new(0.2f, 0.4f, 0.85f),
        new(0.25f, 0.7f, 0.3f), new(0.95f, 0.8f, 0.3f), new(0.95f, 0.55f, 0.75f), new(0.55f, 0.35f, 0.2f),
    };

    public override void Awake() => Instance = this;

    public Color GetChangeColor(int i) => Palette[((i % Palette.Length) + Palette.Length) % Palette.Length];

    /// <summary>The colour of the first colour entry of the girl's current outfit.</summary>
    internal Color GirlFirstClothColor()
    {
        int cloth = Math.Clamp(ClothNum.Length > 1 ? ClothNum[1] : 0, 0, ClothMateColorGirl.GetLength(0) - 1);
        return GetChangeColor(ClothMateColorGirl[cloth, 0]);
    }

    public virtual void ChangeGender() => CharaNum = CharaNum == 0 ? 1 : 0;

    public virtual void MakeTPC_Ready() => TPCReady = true;

    public virtual void Save(int cnum) => Debug.Log("CharaMakeManager: appearance saving is not built yet (" + cnum + ")");

    public virtual bool Load(int cnum) => false;
}
