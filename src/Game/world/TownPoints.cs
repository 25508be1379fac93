using Game.Badminton.Match;
using Game.Core.Startup;
using Game.Core.Foundation;

namespace Game.World;

/// <summary>The tags the game's code compares against.</summary>
public static class TownTags
{
    public const string Player = "Player", Character1 = "Character 1", Character2 = "Character 2", Enemy = "Enemy", Point = "Point",
        WalkStop = "WalkStop", Car = "Car", MainCamera = "MainCamera", SubCamera = "SubCamera", Table = "Table", Net = "Net";

    public static readonly string[] All = { Player, Character1, Character2, Enemy, Point, WalkStop, Car, MainCamera, SubCamera, Table, Net };
}

/// <summary>
/// The named layers beyond the start-up's own (Player, Ragdoll, Sit, Sleep): enemies, destroyable objects,
/// move points, objects the AI's collision ignores, the first camera's layer, the three small-object cull
/// layers and the two layers of event fighters.
/// </summary>
public sealed class TownLayers : IContentRegistration
{
    public const int Enemy = 12, MovePoint = 13, DestroyObject = 14, AICollisionIgnored = 15, Camera1Layer = 16;
    public const int HouseDetail = 18, Furniture = 22, SmallProps = 25, Fighters = 30, FightersFriendlyFire = 31;

    public int Order => 1;

    public void Register()
    {
        LayerMask.DefineLayer(Enemy, "Enemy");
        LayerMask.DefineLayer(MovePoint, "MovePoint");
        LayerMask.DefineLayer(DestroyObject, "DestroyObject");
        LayerMask.DefineLayer(AICollisionIgnored, "AICollisionIgnored");
        LayerMask.DefineLayer(Camera1Layer, "Camera1Layer");
        LayerMask.DefineLayer(HouseDetail, "HouseDetail");
        LayerMask.DefineLayer(Furniture, "Furniture");
        LayerMask.DefineLayer(SmallProps, "SmallProps");
        LayerMask.DefineLayer(Fighters, "Fighters");
        LayerMask.DefineLayer(FightersFriendlyFire, "FightersFriendlyFire");
    }
}

/// <summary>One named set of points (spawn points, hall points, way points) in its data order.</summary>
[Serializable]
public sealed class PointSet
{
    public string Name = "";
    public Transform[] Points = Array.Empty<Transform>();
}

/// <summary>
/// The town's point sets and single named points, for the managers that place characters, cars and events.
/// Sets are named "Owner.Field" (for example "PoliceManager.SpawnPoint").
/// </summary>
public class TownPoints : Behaviour
{
    public static TownPoints? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TownPoints?> s_Instance = new();

    public List<PointSet> Sets = new();
    public List<Transform> Named = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The set's points; empty (never null) when there is no such set.</summary>
    public Transform[] Get(string set)
    {
        foreach (var s in Sets)
            if (s.Name == set) return s.Points;
        return Array.Empty<Transform>();
    }

    public Transform? Point(string name)
    {
        foreach (var t in Named)
            if (t && t.name == name) return t;
        return null;
    }
}

/// <summary>
/// The school's seats and teaching points. Classroom k (0 = 1-1 .. 5 = 3-2) owns chairs 20k .. 20k + 19; the
/// student with id n (1..96) sits on chair 20k + 1 + i where k = (n - 1) / 16 and i = (n - 1) % 16.
/// Lectern points are indexed [grade 1..3][class 1..2]; index 0 is unused.
/// </summary>
public class SchoolSeats : Behaviour
{
    public static SchoolSeats? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SchoolSeats?> s_Instance = new();

    public const int ClassroomCount = 6, ChairsPerClassroom = 20, StudentsPerClassroom = 16;

    public Transform[] ClassroomChair = new Transform[ClassroomCount * ChairsPerClassroom];
    public Transform[] OngakuChair = new Transform[16];
    public Transform[] RikaChair = new Transform[16];
    public Transform[] KateikaChair = new Transform[16];
    public Transform[] TosyoChair = new Transform[16];
    public Transform[] BijutsuChair = new Transform[16];
    public Transform[] PCChair = new Transform[16];
    public Transform[] SeitokaiChair = new Transform[10];
    public Transform[] ItagakiPos = new Transform[6];
    public Transform[][] KyodanPosC = Grid();
    public Transform[][] KyodanPosL = Grid();
    public Transform[][] KyodanPosR = Grid();
    public Transform[][] KyodanPosRotate = Grid();
    /// <summary>The nurse's room beds.</summary>
    public Transform[] HokenBed = new Transform[3];

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static Transform[][] Grid()
    {
        var g = new Transform[4][];
        for (int i = 0; i < 4; i++) g[i] = new Transform[3];
        return g;
    }

    /// <summary>The classroom chair index of a student id (1..96), or -1 outside the classes.</summary>
    public static int ChairIndexOf(int studentId)
    {
        if (studentId < 1 || studentId > ClassroomCount * StudentsPerClassroom) return -1;
        int k = (studentId - 1) / StudentsPerClassroom, i = (studentId - 1) % StudentsPerClassroom;
        return ChairsPerClassroom * k + 1 + i;
    }

    /// <summary>Classroom code (11, 12, 21, 22, 31, 32) of a chair index.</summary>
    public static int ClassroomCodeOfChair(int chair)
    {
        int k = chair / ChairsPerClassroom;
        return (k / 2 + 1) * 10 + k % 2 + 1;
    }

    public Transform? ChairOf(int studentId)
    {
        int c = ChairIndexOf(studentId);
        return c < 0 ? null : ClassroomChair[c];
    }
}

/// <summary>
/// A sign's lettering on a world-space canvas. World canvases draw over the scene, so the lettering is shown
/// only while the camera is in front of the board, near enough to read it and has a clear line to it.
/// </summary>
public class TownSign : Behaviour
{
    public GameObject? Lettering;
    /// <summary>The way the board faces (outwards from the wall).</summary>
    public Vector3 Facing = Vector3.forward;
    public float ReadDistance = 70f;
    public int Stagger;

    public override void LateUpdate()
    {
        if (!Lettering) return;
        // A handful of signs per frame: the check is cheap but need not run every frame.
        if ((Time.frameCount + Stagger) % 6 != 0) return;
        Lettering!.SetActive(ShouldShow());
    }

    internal bool ShouldShow()
    {
        var cam = Camera.main;
        if (!cam) return false;
        var eye = cam!.transform.position;
        var p = transform.position;
        var to = eye - p;
        float d = to.magnitude;
        if (d > ReadDistance || d < 0.3f) return false;
        if (Vector3.Dot(to, Facing) <= 0.05f * d) return false;
        if (Vector3.Dot(cam.transform.forward, -to) <= 0f) return false;
        // Start just off the board so the wall behind it does not count.
        var from = p + Facing * 0.15f;
        var dir = eye - from;
        return !Physics.Raycast(from, dir.normalized, dir.magnitude, LayerMask.DefaultRaycastLayers & ~(1 << GameLayers.Player), QueryTriggerInteraction.Ignore);
    }
}
