using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Characters;

/// <summary>
/// The school population: six classrooms of sixteen students, the teachers, and the scene's clerks, police
/// officers, other townspeople and the tunnel's enemies. At start every student gets the day's school time
/// table, one classroom after the other, and is shown unless the population level leaves it out. It changes
/// the level from the settings, brings back characters that were knocked out or went home to sleep at their
/// wake-up time, and hands out the school and club time tables the brain asks for.
/// </summary>
public partial class StudentManager : Behaviour
{
    public enum HowMany { Max = 0, Many = 1, Normal = 2, Few = 3, VeryLittle = 4 }

    public static StudentManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<StudentManager> s_Instance = new();

    public int count;
    public int MaxCnt = 150;
    public int NowClass = 11;
    public GameObject?[] Students1_1 = new GameObject?[16], Students1_2 = new GameObject?[16],
        Students2_1 = new GameObject?[16], Students2_2 = new GameObject?[16],
        Students3_1 = new GameObject?[16], Students3_2 = new GameObject?[16];
    public CharacterAI_Set?[] AISet1_1 = new CharacterAI_Set?[7], AISet1_2 = new CharacterAI_Set?[7],
        AISet2_1 = new CharacterAI_Set?[7], AISet2_2 = new CharacterAI_Set?[7],
        AISet3_1 = new CharacterAI_Set?[7], AISet3_2 = new CharacterAI_Set?[7];
    public CharacterAI_Set?[] AISet_GotoSchool = new CharacterAI_Set?[150];
    public List<GameObject> Student1_1Cloth = new(), Student1_2Cloth = new(), Student2_1Cloth = new(),
        Student2_2Cloth = new(), Student3_1Cloth = new(), Student3_2Cloth = new();
    public CharacterAI_Set?[] AISet_Lunch = Array.Empty<CharacterAI_Set?>();
    public CharacterAI_Set? AISet_AfterSchool_GotoHome;
    public CharacterAI_Set? AISet_AfterSchool_GotoConveni, AISet_AfterSchool_GotoCafe;
    public CharacterAI_Set? AISet_Club_BaseBall, AISet_Club_Baske, AISet_Club_Rikujo, AISet_Club_Swim, AISet_Club_Ride,
        AISet_Club_Book, AISet_Club_StudentCouncil;
    public CharacterAI_Set?[] AISet_Holiday = Array.Empty<CharacterAI_Set?>();
    public GameObject? Teacher_Kokugo, Teacher_Rika, Teacher_Sugaku, Teacher_Ongaku, Teacher_Kateika, Teacher_PC,
        Teacher_TaiikuMan1, Teacher_TaiikuMan2, Teacher_TaiikuWoMan1, Teacher_Kyoto, Teacher_Eigo, Teacher_Kokugo2;
    public GameObject?[] Teachers = Array.Empty<GameObject?>();
    public GameObject?[] Clerks = Array.Empty<GameObject?>();
    public GameObject?[] Polices = Array.Empty<GameObject?>();
    public GameObject?[] MobOthers = Array.Empty<GameObject?>();
    public GameObject?[] EnemysTunnel = Array.Empty<GameObject?>();
    public HowMany NumberOfStudents = HowMany.Many;
    public Text? textNumberOfStudents;
    public int teacherMax = 9;
    public int Max = 16;
    public int[,] Outc1_1 = new int[5, 5], Outc1_2 = new int[5, 5], Outc2_1 = new int[5, 5],
        Outc2_2 = new int[5, 5], Outc3_1 = new int[5, 5], Outc3_2 = new int[5, 5];
    public float WakeupLoopWait;
    // made with room for the whole town's population going home, so one more going home for the night allocates nothing
    public List<CharacterAI> WakeUp = new(256);

    /// <summary>The student indices each population level hides, per classroom: rows 0 (Max) to 4 (VeryLittle).</summary>
    private static readonly int[][][] Exclusions =
    {
        new[] { new[] { 14, -1, -1, -1, -1 }, new[] { -1, -1, -1, -1, -1 }, new[] { -1, -1, -1, -1, -1 }, new[] { 1, 3, -1, -1, -1 }, new[] { 5, 7, 11, 13, -1 } },
        new[] { new[] { 4, 6, 11, 13, -1 }, new[] { 2, 14, 9, -1, -1 }, new[] { 0, 8, -1, -1, -1 }, new[] { 5, 12, -1, -1, -1 }, new[] { 1, 7, -1, -1, -1 } },
        new[] { new[] { 4, 6, 8, -1, -1 }, new[] { 7, 9, -1, -1, -1 }, new[] { 2, 11, -1, -1, -1 }, new[] { 3, 10, -1, -1, -1 }, new[] { 5, 15, -1, -1, -1 } },
        new[] { new[] { 0, 2, 9, -1, -1 }, new[] { 7, -1, -1, -1, 14 }, new[] { 4, 13, -1, -1, -1 }, new[] { 3, 11, -1, 12, -1 }, new[] { 6, 10, -1, -1, -1 } },
        new[] { new[] { 5, 7, 9, 11, 13 }, new[] { 3, 8, -1, -1, -1 }, new[] { 1, 14, -1, -1, -1 }, new[] { 2, 9, -1, -1, -1 }, new[] { 4, 12, -1, -1, -1 } },
        new[] { new[] { 1, 3, 5, 12, -1 }, new[] { 4, 8, -1, -1, -1 }, new[] { 7, 13, -1, -1, -1 }, new[] { 2, 14, -1, -1, -1 }, new[] { 11, 9, 0, -1, -1 } },
    };

    public static readonly int[] ClassCodes = { 11, 12, 21, 22, 31, 32 };

    public override void Awake()
    {
        Instance = this;
        Teachers = new GameObject?[teacherMax];
        var grids = Grids();
        for (int k = 0; k < grids.Length; k++)
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 5; c++)
                    grids[k][r, c] = Exclusions[k][r][c];
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    public override void Start()
    {
        Teachers = new[] { Teacher_Kokugo, Teacher_Rika, Teacher_Sugaku, Teacher_Ongaku, Teacher_Kateika, Teacher_PC, Teacher_TaiikuMan1, Teacher_TaiikuWoMan1, Teacher_Kyoto };
        bool memorySave = SettingManager.Instance && SettingManager.Instance.MemorySave;
        DebugLog("MemorySave=" + memorySave);
        if (memorySave) DestroyStudent();
        var sys = SystemManager.Instance;
        if (!(sys && sys.isLowMemory))
        {
            SetAI1_1();
            Invoke(nameof(SetAI1_2), 1.5f);
            Invoke(nameof(SetAI2_1), 3f);
            Invoke(nameof(SetAI2_2), 4.5f);
            Invoke(nameof(SetAI3_1), 6f);
            Invoke(nameof(SetAI3_2), 7.5f);
        }
        if (sys) MaxCnt = sys.MaxCharacter;
    }

    public override void Update() => WakeUpStep();

    // ---------------- classrooms ----------------

    private int[][,] Grids() => new[] { Outc1_1, Outc1_2, Outc2_1, Outc2_2, Outc3_1, Outc3_2 };

    internal GameObject?[][] Classes() => new[] { Students1_1, Students1_2, Students2_1, Students2_2, Students3_1, Students3_2 };

    /// <summary>The classroom code of a student ID (11 … 32); -1 for any other ID.</summary>
    public int GetClassroomFromID(int IDnum) => IDnum switch
    {
        >= 1 and <= 16 => 11,
        >= 17 and <= 32 => 12,
        >= 33 and <= 48 => 21,
        >= 49 and <= 64 => 22,
        >= 65 and <= 80 => 31,
        >= 81 and <= 96 => 32,
        _ => -1,
    };

    public string GetClassroomStringFromClassNum(int ClassNum) => ClassNum switch
    {
        11 => "1-1",
        12 => "1-2",
        21 => "2-1",
        22 => "2-2",
        31 => "3-1",
        32 => "3-2",
        _ => "",
    };

    /// <summary>The students of grade <paramref name="c"/> (1-3), class <paramref name="r"/> (1-2).</summary>
    public GameObject?[]? GetStudentsObj(int c, int r) => (c, r) switch
    {
        (1, 1) => Students1_1,
        (1, 2) => Students1_2,
        (2, 1) => Students2_1,
        (2, 2) => Students2_2,
        (3, 1) => Students3_1,
        (3, 2) => Students3_2,
        _ => null,
    };

    private GameObject?[]? StudentsOf(int code) => GetStudentsObj(code / 10, code % 10);

    private int[,]? GridOf(int code) => Array.IndexOf(ClassCodes, code) is var k and >= 0 ? Grids()[k] : null;

    /// <summary>The classroom's schedules by day of the week; 3-2's for any other code.</summary>
    private CharacterAI_Set?[] WeekOf(int code) => code switch
    {
        11 => AISet1_1,
        12 => AISet1_2,
        21 => AISet2_1,
        22 => AISet2_2,
        31 => AISet3_1,
        _ => AISet3_2,
    };

    private static int Week => SystemManager.Instance ? SystemManager.Instance.week : 1;

    private static CharacterAI_Set? Today(CharacterAI_Set?[] week) => Week >= 0 && Week < week.Length ? week[Week] : null;

    /// <summary>The student's school time table for today, from its classroom's schedule.</summary>
    public CharacterAI_Time.NextMove[]? GetAI_School(int ID)
    {
        if (ID <= 0 || ID > 96) return null;
        var set = Today(WeekOf(GetClassroomFromID(ID)));
        return set ? set!.GetNextMoveFor(ID) : null;
    }

    /// <summary>
    /// Makes student <paramref name="id"/>'s copy of its club's day now, for the town's build: its first
    /// after-school start then fills it in place (see <see cref="CharacterAI_Set.GetNextMoveFor"/>) instead of
    /// making it in the middle of play.
    /// </summary>
    public void ReadyClubDay(CharacterStatus.Club club, int id)
    {
        if (club != CharacterStatus.Club.None && id > 0) GetAI_Club(club, id);
    }

    /// <summary>The time table of a club; clubs without a schedule of their own go home.</summary>
    /// <param name="forId">The student asking: the copy it was given last time is used again when nothing holds it (0: a fresh copy).</param>
    public CharacterAI_Time.NextMove[]? GetAI_Club(CharacterStatus.Club ClubName, int forId = 0)
    {
        var set = ClubName switch
        {
            CharacterStatus.Club.BaseBall => AISet_Club_BaseBall,
            CharacterStatus.Club.Rikujo => AISet_Club_Rikujo,
            CharacterStatus.Club.Basket => AISet_Club_Baske,
            CharacterStatus.Club.Swim => AISet_Club_Swim,
            CharacterStatus.Club.Ride => AISet_Club_Ride,
            CharacterStatus.Club.Book => AISet_Club_Book,
            CharacterStatus.Club.StudentCouncil => AISet_Club_StudentCouncil,
            _ => AISet_AfterSchool_GotoHome,
        };
        if (!set) return null;
        return forId > 0 ? set!.GetNextMoveFor(forId) : set!.GetNextMove();
    }

    // ---------------- the population level ----------------

    /// <summary>Whether student <paramref name="i"/> of classroom <paramref name="classid"/> is shown at level <paramref name="howmany"/>.</summary>
    private bool ShouldVisibleStudent(int i, int classid, HowMany howmany)
    {
        var students = StudentsOf(classid);
        var grid = GridOf(classid);
        if (students is null || grid is null) return true;
        if (i < 0 || i >= students.Length || !students[i]) return false;
        return !Hidden(grid, i, howmany);
    }

    /// <summary>Whether the population level <paramref name="level"/> leaves student <paramref name="id"/> (1 to 96) out of its classroom; false for any other ID.</summary>
    public static bool HiddenAt(int id, HowMany level)
    {
        if (id < 1 || id > 96) return false;
        var rows = Exclusions[(id - 1) / 16];
        int i = (id - 1) % 16;
        for (int r = 0; r <= (int)level && r < 5; r++)
            if (Array.IndexOf(rows[r], i) >= 0) return true;
        return false;
    }

    private static bool Hidden(int[,] grid, int i, HowMany level)
    {
        for (int r = 0; r <= (int)level && r < 5; r++)
            for (int c = 0; c < 5; c++)
                if (grid[r, c] == i) return true;
        return false;
    }

    /// <summary>Counts the students level <paramref name="howMany"/> shows and, with <paramref name="Run"/>, shows and hides them to match.</summary>
    public int SetNumberOfStudents(HowMany howMany, bool Run)
    {
        int wanted = 0;
        var classes = Classes();
        var grids = Grids();
        for (int k = 0; k < classes.Length; k++)
            for (int i = 0; i < classes[k].Length; i++)
            {
                var s = classes[k][i];
                if (!s) continue;
                bool want = !Hidden(grids[k], i, howMany);
                if (want) wanted++;
                if (!Run || want == s!.activeSelf) continue;
                // A student gone home to sleep stays away until it wakes up, though it is counted.
                if (want && s.GetComponent<CharacterAI>() is { } ai && ai && ai.isSleepDiss) continue;
                s.SetActive(want);
            }
        return wanted;
    }

    /// <summary>One level fewer students, at once.</summary>
    public void StudentsMinus()
    {
        NumberOfStudents = (HowMany)Math.Min((int)NumberOfStudents + 1, (int)HowMany.VeryLittle);
        int n = SetNumberOfStudents(NumberOfStudents, true);
        ShowCount("(" + n + ")");
    }

    /// <summary>One level more students, at once.</summary>
    public void StudentsPlus()
    {
        NumberOfStudents = (HowMany)Math.Max((int)NumberOfStudents - 1, (int)HowMany.Max);
        ShowLevel(SetNumberOfStudents(NumberOfStudents, true));
    }

    /// <summary>Shows the count of the current level without changing anyone.</summary>
    public void RefreshNumberOfStudents() => ShowLevel(SetNumberOfStudents(NumberOfStudents, false));

    private void ShowLevel(int n) => ShowCount((NumberOfStudents == HowMany.Max ? "Max" : "") + "(" + n + ")");

    private void ShowCount(string s)
    {
        if (textNumberOfStudents) textNumberOfStudents!.text = s;
    }

    /// <summary>The number of active students in the six classrooms.</summary>
    public int HowManyStudent()
    {
        int n = 0;
        foreach (var students in Classes())
            foreach (var s in students)
                if (s && s!.activeSelf) n++;
        ShowCount("(" + n + ")");
        return n;
    }

    /// <summary>Students and teachers off the screen are hidden through their brains, so they run in reduced-update mode.</summary>
    public void SetAISkip()
    {
        foreach (var students in Classes())
            foreach (var s in students) HideIfUnseen(s);
        foreach (var t in Teachers) HideIfUnseen(t);
    }

    private static void HideIfUnseen(GameObject? go)
    {
        if (!go) return;
        var status = go!.GetComponent<CharacterStatus>();
        var ai = go.GetComponent<CharacterAI>();
        if (!status || !status!.m_IsRendered || !ai) return;
        if (!status.m_IsRendered!._isRendered) ai!.CharaView(false);
    }

    /// <summary>Whether a gun is owned; shows or hides the weapon shop's clerk (entry 4 of the clerks).</summary>
    public bool WeaponShopCheck()
    {
        bool open = SaveGameManager.Instance && SaveGameManager.Instance.CheckWeaponShop();
        if (Clerks.Length > 4 && Clerks[4]) Clerks[4]!.SetActive(open);
        return open;
    }

    public bool isVisibleWeaponShop() => Clerks.Length > 4 && Clerks[4] && Clerks[4]!.activeSelf;

    /// <summary>With the memory-saving option: the students no level above the fewest needs are removed at start.</summary>
    private void DestroyStudent()
    {
        var classes = Classes();
        var grids = Grids();
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < classes.Length; k++)
                for (int c = 0; c < 5; c++)
                {
                    int i = grids[k][r, c];
                    // the row is read up to its first gap
                    if (i < 0) break;
                    if (i >= classes[k].Length || !classes[k][i]) continue;
                    Destroy(classes[k][i]!);
                    classes[k][i] = null;
                    DebugLog("Destroy:" + GetClassroomStringFromClassNum(ClassCodes[k]) + ":" + i);
                }
        Resources.UnloadUnusedAssets();
    }

    private void DebugLog(object o) => Debug.Log(o);

    private void DebugLogError(object o) => Debug.LogError(o);
}
