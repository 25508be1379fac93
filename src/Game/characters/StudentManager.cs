namespace Game;

/// <summary>
/// The school population: classrooms, teachers, clerks, police officers and other town characters.
/// Stand-in with the lists and look-ups the save uses until the population lands.
/// </summary>
public class StudentManager : Behaviour
{
    public enum HowMany { Max = 0, Many = 1, Normal = 2, Few = 3, VeryLittle = 4 }

    public static StudentManager Instance;

    public GameObject?[] Students1_1 = new GameObject?[16], Students1_2 = new GameObject?[16],
        Students2_1 = new GameObject?[16], Students2_2 = new GameObject?[16],
        Students3_1 = new GameObject?[16], Students3_2 = new GameObject?[16];
    public GameObject? Teacher_Kokugo, Teacher_Rika, Teacher_Sugaku, Teacher_Ongaku, Teacher_Kateika, Teacher_PC,
        Teacher_TaiikuMan1, Teacher_TaiikuMan2, Teacher_TaiikuWoMan1, Teacher_Kyoto, Teacher_Eigo, Teacher_Kokugo2;
    public GameObject?[] Clerks = Array.Empty<GameObject?>();
    public GameObject?[] Polices = Array.Empty<GameObject?>();
    public GameObject?[] MobOthers = Array.Empty<GameObject?>();
    public HowMany NumberOfStudents = HowMany.Many;

    public override void Awake() => Instance = this;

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

    /// <summary>Whether a gun is owned; shows or hides the weapon shop's clerk (entry 4 of the clerks).</summary>
    public bool WeaponShopCheck()
    {
        bool open = SaveGameManager.Instance && SaveGameManager.Instance.CheckWeaponShop();
        if (Clerks.Length > 4 && Clerks[4]) Clerks[4]!.SetActive(open);
        return open;
    }
}
