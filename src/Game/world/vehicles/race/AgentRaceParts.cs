namespace Game.World.Vehicles.Race;

/// <summary>The finish line: a car crossing it has finished a lap, if the race lets it.</summary>
public class AgentRaceFinisher : Behaviour
{
    public AgentRaceManager? myRaceManager;

    public override void OnTriggerEnter(Collider other)
    {
        if (!myRaceManager)
        {
            Debug.LogWarning("Agents cant finish, because myRaceManager is not assigned");
            return;
        }
        var agent = other.GetComponentInParent<AgentController>();
        if (agent) myRaceManager!.AgentFinishedTheLap(agent!);
    }
}

/// <summary>A row of the race's progress board: position and name.</summary>
public class AgentProgressTab : Behaviour
{
    public Text? myPos;
    public Text? myName;
    public bool hasFinished;

    public void GiveName(string name)
    {
        if (myName) myName!.text = name;
    }

    public void UpdateProgress(int posInHierarchy, bool isFinished)
    {
        if (myPos) myPos!.text = (posInHierarchy + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (isFinished && !hasFinished)
        {
            hasFinished = true;
            if (myName) myName!.text += " - Finished";
        }
        transform.SetSiblingIndex(posInHierarchy);
    }
}

/// <summary>A name plate over a race car: faces the camera and fades out with distance.</summary>
public class BillboardController : Behaviour
{
    public Transform? cam;
    public float minFadeDist = 5f;
    public float maxfadeDist = 10f;
    public CanvasGroup? myGroup;

    public void GiveCam(Transform suppCam)
    {
        cam = suppCam;
        myGroup = GetComponentInChildren<CanvasGroup>(true);
        StartCoroutine(Face());
    }

    /// <summary>Opacity at <paramref name="distance"/>: none beyond the far distance, else near / distance, at most 1.</summary>
    public float Opacity(float distance)
        => distance > maxfadeDist ? 0f : distance <= 0f ? 1f : Mathf.Clamp01(minFadeDist / distance);

    private IEnumerator Face()
    {
        while (cam)
        {
            var c = cam!;
            var d = transform.position - c.position;
            if (d.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(d, Vector3.up);
            if (myGroup) myGroup!.alpha = Opacity(d.magnitude);
            yield return null;
        }
    }
}

/// <summary>The race display: lap, position and the speedometer of the car shown.</summary>
public class AgentHUDInfo : Behaviour
{
    [Serializable]
    public class speedDisplay
    {
        public Image? needle;
        public Text? digitalDisplay;
        public float minAngle, maxAngle;
        public AICarDriver? myDriver;
    }

    public int agentID;
    public AgentRaceManager? myRaceManager;
    public Text? lapDisplay;
    public Text? positionDisplay;
    public speedDisplay speedOMeter = new();

    private Coroutine? _routine;
    private float _last = -1f;

    public override void Awake() => myRaceManager = GetComponent<AgentRaceManager>();

    public void EnableHUD()
    {
        if (lapDisplay) lapDisplay!.gameObject.SetActive(true);
        if (positionDisplay) positionDisplay!.gameObject.SetActive(true);
        if (speedOMeter.needle) speedOMeter.needle!.gameObject.SetActive(true);
        if (speedOMeter.digitalDisplay) speedOMeter.digitalDisplay!.gameObject.SetActive(true);
        speedOMeter.myDriver = GetDriver();
        _last = -1f;
        if (_routine is not null) StopCoroutine(_routine);
        _routine = StartCoroutine(Display());
    }

    public void DisableHUD()
    {
        if (lapDisplay) lapDisplay!.gameObject.SetActive(false);
        if (positionDisplay) positionDisplay!.gameObject.SetActive(false);
        if (speedOMeter.myDriver && speedOMeter.digitalDisplay) speedOMeter.digitalDisplay!.gameObject.SetActive(false);
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
    }

    public AICarDriver? GetDriver() => myRaceManager ? myRaceManager!.GetTheDriver(agentID) : null;

    private static string N(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator Display()
    {
        while (myRaceManager)
        {
            var race = myRaceManager!;
            if (lapDisplay) lapDisplay!.text = "LAP - " + N(race.GetTheLapNumber(agentID)) + "/" + race.HowManyLaps();
            if (positionDisplay) positionDisplay!.text = "POSITION - " + race.GetPositionInRaceHierarchy(agentID) + "/" + race.HowManyRacing();
            var d = speedOMeter.myDriver;
            float now = Time.time, dt = _last < 0f ? 0f : now - _last;
            _last = now;
            if (d)
            {
                float v = d!.GetClampedVelocity();
                if (speedOMeter.needle)
                {
                    var t = speedOMeter.needle!.transform;
                    float z = Mathf.LerpAngle(t.localEulerAngles.z, Mathf.Lerp(speedOMeter.minAngle, speedOMeter.maxAngle, v), 5f * dt);
                    t.localEulerAngles = new Vector3(0f, 0f, z);
                }
                if (speedOMeter.digitalDisplay) speedOMeter.digitalDisplay!.text = N(v * d.maxSpeed) + " KM/h";
            }
            yield return null;
        }
    }
}
