using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Sound;

namespace Game.World.Vehicles.Race;

/// <summary>The town's race as data: what content/cars/race.json holds. Positions in metres.</summary>
public sealed class RaceFile
{
    public const string Path = "cars/race";

    public sealed class CarType
    {
        public string Kind = "";
        public string Colour = "#808080";
        /// <summary>"town" for the player's (drivable) car, "traffic" for a computer one.</summary>
        public string Role = "traffic";
    }

    public sealed class Spot
    {
        public float[] Pos = Array.Empty<float>();
        public float Yaw;
        public Vector3 Position => Pos.Length == 3 ? new Vector3(Pos[0], Pos[1], Pos[2]) : Vector3.zero;
    }

    public sealed class Box
    {
        public float[] Centre = Array.Empty<float>();
        public float[] Size = Array.Empty<float>();
        public Vector3 C => Centre.Length == 3 ? new Vector3(Centre[0], Centre[1], Centre[2]) : Vector3.zero;
        public Vector3 S => Size.Length == 3 ? new Vector3(Size[0], Size[1], Size[2]) : Vector3.one;
    }

    public float[][] Handles = Array.Empty<float[]>();
    public bool Circuit = true;
    public float Radius = 5f;
    public string Placement = "Behind";
    public int AiType = 3, AiCount = 6, PlayerType = 4, Laps = 2;
    public bool Police;
    public float SpawnAbove = 1f;
    public List<CarType> CarTypes = new();
    public List<Spot> Grid = new();
    public Spot Player = new();
    public Box Finish = new();
    public Box Entry = new();
    public List<string> Names = new();

    public static RaceFile Load() => TownData.Load<RaceFile>(Path);

    public List<string> Check(IReadOnlyDictionary<string, CarKindDef> kinds)
    {
        var bad = new List<string>();
        if (Handles.Length < 4) bad.Add($"{Path}: a race path takes 4 handles or more");
        foreach (var h in Handles) if (h.Length != 3) { bad.Add($"{Path}: handles take three numbers"); break; }
        for (int i = 0; i < CarTypes.Count; i++)
            if (!kinds.ContainsKey(CarTypes[i].Kind)) bad.Add($"{Path}: car type {i}: unknown kind '{CarTypes[i].Kind}'");
        if (Placement is not ("Ahead" or "Behind")) bad.Add($"{Path}: placement is Ahead or Behind, not '{Placement}'");
        return bad;
    }
}

/// <summary>
/// The town's car race: a start zone beside the grid; walking into it sets the race up on the circuit
/// (path, race, starter, finish line, board and display), seats the player in the race car and counts
/// down. The end panel's button takes the player out and clears the race away.
/// </summary>
public class TownRace : Behaviour
{
    public static TownRace? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TownRace?> s_Instance = new();

    public RaceFile Data = new();
    public GameObject?[] Templates = Array.Empty<GameObject?>();
    public Canvas? Screen;
    public GameObject? CountRoot, Board, BoardContent, RowTemplate, PlayerRowTemplate, EndPanel, Plate;
    public Text? Lap, Position, Speed;
    public Image? Needle;

    [NonSerialized] public GameObject? Race;
    [NonSerialized] public AgentRaceStarter? Starter;
    public bool Running => Race;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static TownRace Build(RaceFile? data = null, CarsFile? cars = null)
    {
        data ??= RaceFile.Load();
        cars ??= CarsFile.Load();
        foreach (var p in data.Check(cars.Kinds)) Debug.LogError(p);
        var root = new GameObject("TownRace");
        var race = root.AddComponent<TownRace>();
        race.Data = data;
        var templates = new GameObject("RaceCarTemplates");
        templates.transform.SetParent(root.transform, false);
        race.Templates = new GameObject?[data.CarTypes.Count];
        for (int i = 0; i < data.CarTypes.Count; i++)
        {
            var t = data.CarTypes[i];
            if (!cars.Kinds.TryGetValue(t.Kind, out var kind)) continue;
            var car = TownCars.Car(templates.transform, new CarDef { Name = "RaceCar" + i, Kind = t.Kind, Colour = t.Colour, Role = t.Role }, kind, Vector3.zero, Quaternion.identity);
            // a racing computer car runs at its kind's top speed, not the town's
            var driver = car.GetComponent<AICarDriver>();
            if (driver) driver!.maxSpeed = kind.MaxSpeed;
            car.SetActive(false);
            race.Templates[i] = car;
        }
        var zone = new GameObject("RaceEntry") { layer = LayerMask.IgnoreRaycastLayer };
        zone.transform.SetParent(root.transform, false);
        zone.transform.position = data.Entry.C;
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = data.Entry.S;
        zone.AddComponent<RaceEntry>().Race = race;
        race.BuildScreen();
        return race;
    }

    private void BuildScreen()
    {
        Screen = ScreenBuilder.Canvas("CanvasRace", 7);
        var t = Screen.transform;
        CountRoot = new GameObject("Countdown", typeof(RectTransform));
        CountRoot.transform.SetParent(t, false);
        foreach (var label in new[] { "3", "2", "1", "GO!" })
        {
            var img = UIFactory.CreateImage("Count" + label, CountRoot.transform, new Color(0f, 0f, 0f, 0.45f), UIFactory.BoxSprite);
            ScreenBuilder.Place(img, new Vector2(0.5f, 0.6f), Vector2.zero, new Vector2(220, 160));
            UIFactory.CreateText("Label", img.transform, label, 96, TextAnchor.MiddleCenter, Color.white, new Vector2(220, 160));
            img.gameObject.SetActive(false);
        }
        Lap = ScreenBuilder.Label(t, "Lap", "", 30, new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(360, 44), TextAnchor.MiddleLeft, Color.white);
        Position = ScreenBuilder.Label(t, "Position", "", 30, new Vector2(0f, 1f), new Vector2(24, -72), new Vector2(360, 44), TextAnchor.MiddleLeft, Color.white);
        Speed = ScreenBuilder.Label(t, "Speed", "", 30, new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(260, 44), TextAnchor.MiddleLeft, Color.white);
        Needle = UIFactory.CreateImage("Needle", t, new Color(1f, 0.3f, 0.2f, 0.9f), UIFactory.WhiteSprite);
        ScreenBuilder.Place(Needle, new Vector2(0f, 0f), new Vector2(300, 40), new Vector2(8, 70));
        foreach (var g in new Component[] { Lap, Position, Speed, Needle }) g.gameObject.SetActive(false);

        var board = UIFactory.CreateImage("ProgressBoard", t, new Color(0f, 0f, 0f, 0.55f), UIFactory.BoxSprite);
        ScreenBuilder.Place(board, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(320, 360));
        Board = board.gameObject;
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(board.transform, false);
        var rt = (RectTransform)content.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(10, 10);
        rt.offsetMax = new Vector2(-10, -10);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        BoardContent = content;
        RowTemplate = Row(t, "Row", Color.white);
        PlayerRowTemplate = Row(t, "PlayerRow", new Color(1f, 0.85f, 0.3f));
        Board.SetActive(false);

        var panel = ScreenBuilder.Panel(t, "EndPanel", new Vector2(420, 200), new Color(0.1f, 0.12f, 0.16f, 0.9f));
        ScreenBuilder.Label(panel.transform, "Title", "FINISH", 44, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(400, 60), TextAnchor.MiddleCenter, Color.white);
        var ok = UIFactory.CreateButton("OK", panel.transform, "OK", new Vector2(200, 56), EndRace);
        ScreenBuilder.Place(ok, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(200, 56));
        EndPanel = panel.gameObject;
        EndPanel.SetActive(false);

        // the name plate over a computer car
        Plate = new GameObject("HeadPosInfo");
        Plate.transform.SetParent(transform, false);
        Plate.AddComponent<BillboardController>();
        var prt = UIFactory.CreateRect("PlateCanvas", Plate.transform);
        prt.localPosition = new Vector3(0f, 2.4f, 0f);
        prt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        prt.sizeDelta = new Vector2(300, 60);
        prt.gameObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        prt.gameObject.AddComponent<CanvasGroup>();
        UIFactory.CreateText("Name", prt, "", 40, TextAnchor.MiddleCenter, Color.white, new Vector2(300, 60));
        Plate.SetActive(false);
        Screen.gameObject.SetActive(false);
    }

    private static GameObject Row(Transform parent, string name, Color ink)
    {
        var row = new GameObject(name, typeof(RectTransform));
        row.transform.SetParent(parent, false);
        ((RectTransform)row.transform).sizeDelta = new Vector2(300, 36);
        var tab = row.AddComponent<AgentProgressTab>();
        tab.myPos = ScreenBuilder.Label(row.transform, "Pos", "", 24, new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(40, 34), TextAnchor.MiddleLeft, ink);
        tab.myName = ScreenBuilder.Label(row.transform, "Name", "", 24, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(250, 34), TextAnchor.MiddleLeft, ink);
        row.SetActive(false);
        return row;
    }

    /// <summary>Sets the race up on the circuit and starts its countdown, with the player at the wheel of the grid's last car.</summary>
    public void StartRace(GameObject? player)
    {
        if (Running) return;
        var d = Data;
        Race = new GameObject("RaceCircuit");
        Race.SetActive(false);
        foreach (var h in d.Handles)
        {
            if (h.Length != 3) continue;
            var handle = new GameObject("Handle");
            handle.transform.SetParent(Race.transform, false);
            handle.transform.position = new Vector3(h[0], h[1], h[2]);
        }
        var path = Race.AddComponent<AgentPathCreator>();
        path.LaunchAtStart = false;
        path.circuit = d.Circuit;
        path.radius = d.Radius;
        var finish = new GameObject("FinishLine") { layer = LayerMask.IgnoreRaycastLayer };
        finish.transform.SetParent(Race.transform, false);
        finish.transform.position = d.Finish.C;
        var fbox = finish.AddComponent<BoxCollider>();
        fbox.isTrigger = true;
        fbox.size = d.Finish.S;
        var manager = Race.AddComponent<AgentRaceManager>();
        manager.whereIsTriggerIsPlaced = d.Placement == "Ahead" ? TriggerPlacementOption.Ahead : TriggerPlacementOption.Behind;
        manager.finishTrigger = fbox;
        manager.agentNames = d.Names.ToArray();
        manager.progressContent = BoardContent ? BoardContent!.transform : null;
        manager.progressTab = RowTemplate;
        manager.progressTabForHuman = PlayerRowTemplate;
        manager.wholeProgressBoard = Board;
        manager.endPanel = EndPanel;
        manager.headPosInfo = Plate;
        var cam = Camera.main;
        manager.currentMainCamera = cam ? cam!.transform : null;
        var controls = FindObjectOfType<SendUIInput>(true);
        manager.mobileControlsHolder = controls ? controls!.gameObject : null;
        finish.AddComponent<AgentRaceFinisher>().myRaceManager = manager;
        var hud = Race.AddComponent<AgentHUDInfo>();
        hud.lapDisplay = Lap;
        hud.positionDisplay = Position;
        hud.speedOMeter = new AgentHUDInfo.speedDisplay { needle = Needle, digitalDisplay = Speed, minAngle = 120f, maxAngle = -120f };
        var starter = Race.AddComponent<AgentRaceStarter>();
        starter.carTypes = Templates;
        var grid = new List<GameObject?>();
        foreach (var s in d.Grid) grid.Add(Spot(Race.transform, "Grid", s));
        starter.spawnPoints = grid.ToArray();
        starter.playerSpawnPoint = Spot(Race.transform, "PlayerGrid", d.Player);
        starter.spawnAbove = d.SpawnAbove;
        starter.cameraToBeAssigned = cam ? cam!.GetComponent<CameraScript>() : null;
        starter.uIInput = controls;
        var counts = new List<GameObject?>();
        if (CountRoot) for (int i = 0; i < CountRoot!.transform.childCount; i++) counts.Add(CountRoot.transform.GetChild(i).gameObject);
        starter.startCountElements = counts.ToArray();
        starter.audioPlayer = Race.AddComponent<AudioSource>();
        starter.countSound = Resources.Load<AudioClip>(SoundNames.Path(SoundNames.SeFolder, "se_button_enter"));
        Race.SetActive(true);
        if (Screen) Screen!.gameObject.SetActive(true);
        if (EndPanel) EndPanel!.SetActive(false);
        Starter = starter;
        starter.InitiateTheRaceStarter(d.AiType, d.AiCount, d.PlayerType, d.Laps, d.Police, false);
        // the player takes the wheel of the race car
        if (player && starter.PlayerCar)
        {
            var drive = player!.GetComponent<DriveAbility>();
            var car = starter.PlayerCar!.GetComponent<DrivableCar>();
            if (drive && car)
            {
                drive!.target = car;
                drive.StartAbility();
            }
        }
    }

    private static GameObject Spot(Transform parent, string name, RaceFile.Spot s)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(s.Position, Quaternion.Euler(0f, s.Yaw, 0f));
        return go;
    }

    /// <summary>The end panel's button: out of the car, the race and its cars cleared away.</summary>
    public void EndRace()
    {
        var sys = SystemManager.Instance;
        if (sys && sys.m_Character && Starter && Starter!.PlayerCar)
        {
            var drive = sys.m_Character!.GetComponent<DriveAbility>();
            if (drive && drive!.IsActive && drive.vehicle is DrivableCar c && c && c.gameObject == Starter.PlayerCar) drive.StopAbility(true);
        }
        if (Starter)
        {
            if (Starter!.Holder) Destroy(Starter.Holder!);
            var path = Starter.currentPath;
            if (path && path!.handleHolder) Destroy(path.handleHolder!);
        }
        if (BoardContent)
            for (int i = BoardContent!.transform.childCount - 1; i >= 0; i--) Destroy(BoardContent.transform.GetChild(i).gameObject);
        if (Race) Destroy(Race!);
        Race = null;
        Starter = null;
        if (Board) Board!.SetActive(false);
        if (EndPanel) EndPanel!.SetActive(false);
        if (Screen) Screen!.gameObject.SetActive(false);
        var controls = FindObjectOfType<SendUIInput>(true);
        if (controls) controls!.gameObject.SetActive(sys && sys.DriveModeNow);
    }
}

/// <summary>The start zone beside the race's grid: the player walking in starts a race.</summary>
public class RaceEntry : Behaviour
{
    public TownRace? Race;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Race || Race!.Running || other.isTrigger || !other.CompareTag(TownTags.Player)) return;
        var who = other.GetComponentInParent<DriveAbility>();
        Race.StartRace(who ? who!.gameObject : other.gameObject);
    }
}
