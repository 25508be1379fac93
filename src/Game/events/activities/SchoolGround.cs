using Game.Characters;
using Game.Core.Controller;

namespace Game.Events.Activities;

/// <summary>The school's sports ground, where the segway race and the giant-ball game are set up, and the start of both.</summary>
public static class SchoolGround
{
    public const float X0 = 15f, X1 = 232f, Z0 = 207f, Z1 = 335f;

    /// <summary>Whether a world position is on the ground (its height is not looked at).</summary>
    public static bool Contains(Vector3 p) => p.x >= X0 && p.x <= X1 && p.z >= Z0 && p.z <= Z1;

    /// <summary>
    /// Puts the students of classroom <paramref name="c"/>-<paramref name="r"/> on start places 1 and up and the
    /// controlled character on place 0. A class shorter than the places leaves the rest of the places empty.
    /// </summary>
    public static void PlaceRacers(GameObject?[] startPoints, int c, int r)
    {
        var students = StudentManager.Instance ? StudentManager.Instance.GetStudentsObj(c, r) : null;
        if (students is not null)
            for (int i = 1; i < startPoints.Length; i++)
            {
                var at = startPoints[i];
                if (i >= students.Length) break;
                var s = students[i];
                if (!s || !at) continue;
                if (s!.GetComponent<RigidbodyCharacterController>() is { } cc && cc) cc.StopAllAbilities(true);
                s.transform.SetPositionAndRotation(at!.transform.position, at.transform.rotation);
                if (!s.activeSelf) s.SetActive(true);
            }
        var player = SystemManager.Instance ? SystemManager.Instance.m_Character : null;
        if (player && startPoints.Length > 0 && startPoints[0])
            player!.transform.SetPositionAndRotation(startPoints[0]!.transform.position, startPoints[0]!.transform.rotation);
    }

    public static void Show(GameObject?[] objs, bool on)
    {
        foreach (var g in objs)
            if (g && g!.activeSelf != on) g.SetActive(on);
    }
}

/// <summary>
/// The segway obstacle course on the school ground: set up when the player comes onto the ground and
/// cleared when the player leaves; a race against classroom 2-2 lights the checkpoints one after another,
/// and from the first checkpoint on bombs fly up from the bomb points every few seconds, more of them and
/// farther along the more checkpoints are passed.
/// </summary>
public class SyogaibutuManager : Behaviour
{
    public static SyogaibutuManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SyogaibutuManager?> s_Instance = new();

    public const float VolleySeconds = 3f;

    public GameObject? StartTrigger;
    /// <summary>Element 0 for the player, 1 and up for the students.</summary>
    public GameObject?[] StartPoint = Array.Empty<GameObject?>();
    /// <summary>The barriers; element 0 is the start gate.</summary>
    public GameObject?[] Baria = Array.Empty<GameObject?>();
    public GameObject?[] Jirai = Array.Empty<GameObject?>();
    public GameObject? Bomb;
    public GameObject?[] CheckPoint = Array.Empty<GameObject?>();
    public Transform?[] BombPoint = Array.Empty<Transform?>();
    /// <summary>Checkpoints passed; −1 while the course is not set up.</summary>
    public int Checked = -1;
    public bool Goaled;
    public float bTimer;

    public override void Awake()
    {
        Instance = this;
        ResetObj();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        var player = SystemManager.Instance ? SystemManager.Instance.m_Character : null;
        if (!player) return;
        var p = player!.transform.position;
        if (!SchoolGround.Contains(p))
        {
            if (Checked >= 0)
            {
                // the line names the place, built only for a log that is read
                if (Engine.Log.Listened) Debug.Log("Hide " + p);
                ResetObj();
                Checked = -1;
                Goaled = false;
            }
        }
        else
        {
            if (Checked < 0) Refresh();
            if (Checked > 0 && bTimer <= 0f)
            {
                BombON();
                bTimer = VolleySeconds;
                return;
            }
        }
        bTimer -= Time.deltaTime;
    }

    public void ResetObj()
    {
        SchoolGround.Show(Baria, false);
        SchoolGround.Show(Jirai, false);
        SchoolGround.Show(CheckPoint, false);
    }

    public void Refresh()
    {
        // The start zone comes back with the course: a start hides it, and nothing else would show it again.
        if (StartTrigger && !StartTrigger!.activeSelf) StartTrigger.SetActive(true);
        SchoolGround.Show(CheckPoint, false);
        SchoolGround.Show(Baria, true);
        SchoolGround.Show(Jirai, true);
        Checked = 0;
        Goaled = false;
    }

    public void GameStart()
    {
        if (StartTrigger) StartTrigger!.SetActive(false);
        Checked = 0;
        if (Baria.Length > 0 && Baria[0]) Baria[0]!.SetActive(true);
        CharacterSet(2, 2);
        if (Baria.Length > 0 && Baria[0]) Baria[0]!.SetActive(false);
    }

    public void CharacterSet(int c, int r) => SchoolGround.PlaceRacers(StartPoint, c, r);

    public void CheckAdd()
    {
        Checked++;
        if (Checked < CheckPoint.Length)
        {
            if (CheckPoint[Checked]) CheckPoint[Checked]!.SetActive(true);
        }
        else Goaled = true;
    }

    /// <summary>Shows or hides the checkpoint to reach next, while the course is set up.</summary>
    public void SegwayRide(bool bl)
    {
        if (Checked < 0 || Checked >= CheckPoint.Length || !CheckPoint[Checked]) return;
        CheckPoint[Checked]!.SetActive(bl);
    }

    public void Goal() => Goaled = true;

    public void End()
    {
        Hide();
        gameObject.SetActive(false);
    }

    public void Hide()
    {
        ResetObj();
        Checked = -1;
        Goaled = false;
    }

    /// <summary>The bomb points of a volley after <paramref name="passed"/> checkpoints: from 2·n − 2 up to 6·n.</summary>
    public static (int first, int last) VolleyRange(int passed) => (Math.Max(0, 2 * passed - 2), 6 * passed);

    /// <summary>One volley: a pooled bomb thrown up from each bomb point of the range.</summary>
    public void BombON()
    {
        if (!Bomb) return;
        var (first, last) = VolleyRange(Checked);
        for (int i = first; i < BombPoint.Length && i <= last; i++)
        {
            var at = BombPoint[i];
            if (!at) continue;
            var b = ObjectPool.Spawn(Bomb!, at!.position, Bomb!.transform.localRotation);
            if (b.GetComponent<Grenade>() is { } g && g) g.Throw(at.gameObject, Vector3.up, Vector3.zero);
        }
    }
}

/// <summary>A checkpoint of the segway course: passed once, then it hides and the next one lights.</summary>
public class SyogaibutuCheckPoint : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        // Only what moves passes a checkpoint: the course's own scenery does not.
        if (!other || !other.attachedRigidbody) return;
        if (SyogaibutuManager.Instance) SyogaibutuManager.Instance!.CheckAdd();
        gameObject.SetActive(false);
    }
}

/// <summary>The segway course's start zone: the player coming in starts the race.</summary>
public class SegwayStartTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        // Only the player: a student crossing the zone would otherwise snatch the player to the start.
        if (!ActivityBodies.IsPlayer(other)) return;
        if (SyogaibutuManager.Instance) SyogaibutuManager.Instance!.GameStart();
    }
}

/// <summary>The student who offers the segway race: the answer "yes" starts it.</summary>
public class SegwaySentakuStart : Behaviour
{
    public ChatEvent? m_ChatEvent;
    public CharacterStatus? m_CharacterStatus;
    public int isEventSentaku;
    public float EventFrame;
    public int frame;

    public override void Start()
    {
        m_ChatEvent = GetComponent<ChatEvent>();
        m_CharacterStatus = GetComponent<CharacterStatus>();
    }

    public void EventSentakuSet(int Sentaku)
    {
        isEventSentaku = Sentaku;
        if (Sentaku == 0) SentakuClose();
        else if (Sentaku == 1 && SyogaibutuManager.Instance) SyogaibutuManager.Instance!.GameStart();
    }

    public void SentakuClose()
    {
        frame = 0;
        isEventSentaku = 0;
        EventFrame = 0f;
        if (SystemManager.Instance) SystemManager.Instance.SousaCanvasActive(true);
    }
}

/// <summary>
/// The giant-ball game on the school ground against classroom 2-2: two goal zones and the score on the
/// town's score display; after a counted goal everybody goes back to the start places, and no further goal
/// counts until the game is reset.
/// </summary>
public class OodamaManager : Behaviour
{
    public static OodamaManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<OodamaManager?> s_Instance = new();

    public GameObject? StartTrigger;
    public GameObject? OodamaObj;
    public int scoreA, scoreB;
    public GameObject?[] StartPoint = Array.Empty<GameObject?>();
    public bool Goaled;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        var player = SystemManager.Instance ? SystemManager.Instance.m_Character : null;
        if (player && SchoolGround.Contains(player!.transform.position)) Refresh();
    }

    public void GameStart()
    {
        if (StartTrigger) StartTrigger!.SetActive(false);
        CharacterSet(2, 2);
        var sys = SystemManager.Instance;
        if (sys && sys.m_CanvasScore) sys.m_CanvasScore!.SetActive(true);
    }

    public void Goal(SoccerGoalTrigger.GoalAB AB)
    {
        if (Goaled) return;
        if (AB == SoccerGoalTrigger.GoalAB.B) scoreB++;
        else scoreA++;
        var sys = SystemManager.Instance;
        if (sys && sys.m_CanvasScoreText) sys.m_CanvasScoreText!.text = ScoreText;
        Goaled = true;
        CharacterSet(2, 2);
    }

    public string ScoreText => scoreA.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - " + scoreB.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void RestartAfterGoal() => CharacterSet(2, 2);

    public void ResetObj()
    {
        scoreA = scoreB = 0;
        Goaled = false;
    }

    public void Hide() => ResetObj();

    public void End()
    {
        ResetObj();
        gameObject.SetActive(false);
    }

    public void Refresh()
    {
        if (StartTrigger && !StartTrigger!.activeSelf) StartTrigger.SetActive(true);
    }

    public void CharacterSet(int c, int r) => SchoolGround.PlaceRacers(StartPoint, c, r);
}

/// <summary>A goal zone of the giant-ball game: a player or student running in scores for <see cref="goal"/>.</summary>
public class SoccerGoalTrigger : Behaviour
{
    public enum GoalAB { A = 0, B = 1 }

    public GoalAB goal;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other || !(other.CompareTag(Game.World.TownTags.Player) || other.CompareTag(Game.World.TownTags.Character1))) return;
        if (OodamaManager.Instance) OodamaManager.Instance!.Goal(goal);
    }
}
