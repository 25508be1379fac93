using Game.Core.Controller;

namespace Game.Characters;

/// <summary>The greetings said to a cat or a child player character, by the speaker's sex.</summary>
public class ChatManager : Behaviour
{
    public static ChatManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ChatManager> s_Instance = new();

    // Row 0 a line for anyone, row 1 a man's, row 2 a woman's.
    public string[,] str_Aisatu = new string[7, 5];
    public string[,]? str_JetCoasterBegin, str_JetCoasterUp, str_JetCoasterDown, str_Like, str_Love, str_Hate;
    public string[,] str_CatSee = new string[7, 5];
    public string[,] str_ChildSee = new string[7, 5];

    public override void Awake()
    {
        Instance = this;
        Fill(str_Aisatu);
        Fill(str_CatSee);
        Fill(str_ChildSee);
        str_CatSee[0, 0] = "何この猫？";
        str_CatSee[1, 0] = "エサはやらんぞ。俺は犬派だ。";
        str_CatSee[2, 0] = "猫ちゃん、おはよう。";
        str_CatSee[2, 1] = "猫ちゃん、元気？";
        str_ChildSee[0, 0] = "君、迷子かな？";
        str_ChildSee[1, 0] = "ここは子供が来るところじゃねえぞ。";
        str_ChildSee[2, 0] = "何で子供が学校にいるの？";
    }

    private static void Fill(string[,] t)
    {
        for (int r = 0; r < t.GetLength(0); r++)
            for (int c = 0; c < t.GetLength(1); c++) t[r, c] = "";
    }

    /// <summary>The key of a greeting to a cat; only the speaker's sex counts.</summary>
    public string GetAisatuCat(int Sex, CharacterStatus.Personality personality, int Mood, int Like)
    {
        if (Random.Range(0, 3) == 0) return str_CatSee[0, 0];
        if (Sex == 1)
        {
            float now = SystemManager.Instance ? SystemManager.Instance.GameTime : 0f;
            return now > 43200f ? str_CatSee[2, 1] : str_CatSee[2, 0];
        }
        return str_CatSee[Row(Sex), 0];
    }

    /// <summary>The key of a greeting to a child; only the speaker's sex counts.</summary>
    public string GetAisatuChild(int Sex, CharacterStatus.Personality personality, int Mood, int Like)
    {
        if (Random.Range(0, 3) == 0) return str_ChildSee[0, 0];
        return str_ChildSee[Row(Sex), 0];
    }

    // A sex past the table's rows speaks the line for anyone rather than reading outside it.
    private int Row(int sex) => sex >= 0 && sex + 1 < str_CatSee.GetLength(0) ? sex + 1 : 0;
}
