using Game.World.Vehicles.PlayCar;

namespace Game.World.Vehicles.Race;

/// <summary>
/// Starts a race on the agent path of its object: spawns the computer cars on the grid and the player's
/// car, hands the player's car to the driving controls and the camera, then counts down with images and
/// beeps and starts the path.
/// </summary>
public class AgentRaceStarter : Behaviour
{
    public bool initiateAtStart;
    public GameObject?[] startCountElements = Array.Empty<GameObject?>();
    public AudioSource? audioPlayer;
    public AudioClip? countSound;
    public float delay = 1f;
    public AgentPathCreator? currentPath;
    public GameObject?[] carTypes = Array.Empty<GameObject?>();
    public GameObject?[] spawnPoints = Array.Empty<GameObject?>();
    public GameObject? playerSpawnPoint;
    public CameraScript? cameraToBeAssigned;
    public float spawnAbove = 5f;
    public GameObject? policeHolder;
    public SendUIInput? uIInput;

    /// <summary>The cars this start made, the player's last when there is one.</summary>
    [NonSerialized] public List<GameObject> Spawned = new();
    [NonSerialized] public GameObject? PlayerCar;
    [NonSerialized] public GameObject? Holder;

    public override void Awake()
    {
        if (initiateAtStart) InitiateTheRaceStarter(3, 6, 4, 2, true, false);
    }

    public void InitiateTheRaceStarter(int reqAIType, int noOfAIs, int reqPlayerType, int noOfLaps, bool hasPolice, bool isMobile)
    {
        currentPath = GetComponent<AgentPathCreator>();
        if (policeHolder) policeHolder!.SetActive(hasPolice);
        foreach (var img in startCountElements) if (img) img!.SetActive(false);
        Spawn(reqAIType, noOfAIs, reqPlayerType, isMobile);
        StartCoroutine(Countdown(noOfLaps));
    }

    private GameObject Make(GameObject template, GameObject at)
    {
        var t = at.transform;
        var car = Instantiate(template, t.position + Vector3.up * spawnAbove, t.rotation);
        car.transform.SetParent(Holder!.transform, true);
        car.SetActive(true);
        Spawned.Add(car);
        return car;
    }

    private void Spawn(int reqAIType, int noOfAIs, int reqPlayerType, bool isMobile)
    {
        int count = Math.Min(noOfAIs, spawnPoints.Length);
        Holder = new GameObject("Agents_Racing");
        Debug.Log("Spawning");
        int added = 0;
        var made = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            int r = Random.Range(0, carTypes.Length);
            if (!spawnPoints[i]) continue;
            var template = reqAIType >= 0 && reqAIType < carTypes.Length ? carTypes[reqAIType] : carTypes.Length > 0 ? carTypes[r] : null;
            if (!template) continue;
            var car = Make(template!, spawnPoints[i]!);
            made.Add(car);
            var agent = car.GetComponent<AgentController>();
            if (agent && currentPath)
            {
                currentPath!.AddNewAgent(agent);
                added++;
            }
        }
        int p = reqPlayerType >= 0 && reqPlayerType < carTypes.Length ? reqPlayerType : carTypes.Length > 0 ? Random.Range(0, carTypes.Length) : -1;
        Transform? chosen = null;
        if (playerSpawnPoint && p >= 0 && carTypes[p])
        {
            var car = Make(carTypes[p]!, playerSpawnPoint!);
            PlayerCar = car;
            var driver = car.GetComponent<AICarDriver>();
            if (driver)
            {
                if (uIInput) uIInput!.GiveDriver(driver);
                driver!.controlledByPlayer = true;
                if (isMobile) driver.SetNewControls();
            }
            var agent = car.GetComponent<AgentController>();
            if (agent && currentPath)
            {
                currentPath!.AddNewAgent(agent);
                currentPath.PlayerSpawned(added);
            }
            chosen = car.transform;
        }
        else chosen = made.Count > 0 ? made[Random.Range(0, made.Count)].transform : transform;
        if (cameraToBeAssigned) cameraToBeAssigned!.target = chosen;
    }

    private IEnumerator Countdown(int laps)
    {
        GameObject? previous = null;
        for (int i = 0; i < startCountElements.Length; i++)
        {
            yield return new WaitForSeconds(delay);
            if (previous) previous!.SetActive(false);
            var img = startCountElements[i];
            if (img) img!.SetActive(true);
            previous = img;
            if (audioPlayer && countSound)
            {
                audioPlayer!.pitch = i == startCountElements.Length - 1 ? 2f : 1f;
                audioPlayer.PlayOneShot(countSound);
            }
        }
        if (currentPath) currentPath!.StartTheRace(laps);
        if (startCountElements.Length == 0) yield break;
        yield return new WaitForSeconds(delay);
        if (previous) previous!.SetActive(false);
    }
}

/// <summary>Carries race settings across a scene load to the next scene's starter.</summary>
public class AgentRaceStarterInitiater : Behaviour
{
    public int aiType;
    public int playerType;
    public int lap = 1;
    public int aiCount = 1;
    public bool includedPolice;
    public bool isMobile;

    private bool _listening;
    private bool _loaded;

    public void AssignVars(int AIType, int PlayerType, int Lap, int AICount, bool includePolice, bool areWeOnAMobile)
    {
        aiType = AIType;
        playerType = PlayerType;
        lap = Lap;
        aiCount = AICount;
        includedPolice = includePolice;
        isMobile = areWeOnAMobile;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnEnable()
    {
        if (_listening) return;
        SceneManager.sceneLoaded += Loaded;
        _listening = true;
    }

    public override void OnDisable()
    {
        if (!_listening) return;
        SceneManager.sceneLoaded -= Loaded;
        _listening = false;
    }

    private void Loaded(Scene scene, LoadSceneMode mode)
    {
        if (_loaded) return;
        _loaded = true;
        StartCoroutine(Find());
    }

    private IEnumerator Find()
    {
        AgentRaceStarter? starter = null;
        while (!starter)
        {
            starter = FindObjectOfType<AgentRaceStarter>();
            if (!starter) yield return null;
        }
        yield return null;
        starter!.InitiateTheRaceStarter(aiType, aiCount, playerType, lap, includedPolice, isMobile);
        Destroy(gameObject);
    }
}
