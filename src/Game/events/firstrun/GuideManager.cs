using Game.Core.Controller;
using Game.Events.Activities;

namespace Game.Events.Firstrun;

/// <summary>
/// The first-run guide: wake up in bed and read the opening lines ("GetUp"), then walk to the home's door
/// ("MoveToHomeDoor"). Steps already done on an earlier start are skipped; once both are done the guide
/// does nothing at all.
/// </summary>
public class GuideManager : Behaviour
{
    public const string GetUp = "GetUp", MoveToHomeDoor = "MoveToHomeDoor";
    /// <summary>Where the wake-up step would hold the camera: over the bed, looking down at it.</summary>
    public static readonly Vector3 GetUpCameraPosition = new(33.34f, 2.78f, -93.4f);
    public static readonly Vector3 GetUpCameraEuler = new(40f, -134f, 0f);

    public static GuideManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<GuideManager?> s_Instance = new();

    public Queue<BaseGuideBehaviour> behavioursQuene = new();
    public BaseGuideBehaviour? currentBehaviour;
    public Vector3 LockCameraPosition;
    public Quaternion LockCameraRotation = Quaternion.identity;
    public GameObject? currentMoveTarget;
    public GameObject? playerButtons;
    public GameObject? menuButtonObject, jetpanckButton;
    public bool IsInCameraGuideMode { get; set; }
    public bool IsLockButtonInput { get; set; }
    public GameObject? m_Character;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        m_Character = Player();
        CreatGuideQueneTest();
        GuideQueneStart();
    }

    public override void Update()
    {
        currentBehaviour?.UpdateBehaviour();
    }

    private void CreatGuideQueneTest()
    {
        var move = new GuideBehaviourMove
        {
            _guideManager = this,
            behaviourName = MoveToHomeDoor,
            targetTrasform = currentMoveTarget ? currentMoveTarget!.transform : null,
            playerTransform = m_Character ? m_Character!.transform : null,
        };
        var getUp = new GuideBehaviourAction
        {
            _guideManager = this,
            behaviourName = GetUp,
            CameraLockPosition = GetUpCameraPosition,
            CameraLockRotation = Quaternion.Euler(GetUpCameraEuler),
        };
        getUp.SetDiaguePage(0);
        behavioursQuene.Enqueue(getUp);
        behavioursQuene.Enqueue(move);
    }

    private void GuideQueneStart()
    {
        while (behavioursQuene.Count > 0)
        {
            var head = behavioursQuene.Peek();
            if (!head.IsDone)
            {
                currentBehaviour = head;
                head.Enter(GetNextBehavoiour);
                return;
            }
            behavioursQuene.Dequeue();
        }
    }

    private void GetNextBehavoiour()
    {
        if (behavioursQuene.Count > 0) behavioursQuene.Dequeue();
        if (behavioursQuene.Count > 0)
        {
            Debug.Log("开始下一个behavior");
            currentBehaviour = behavioursQuene.Peek();
            currentBehaviour.Enter(GetNextBehavoiour);
            return;
        }
        behavioursQuene.Clear();
        currentBehaviour = null;
    }

    /// <summary>The running step is over (its lines read, or its goal reached); nothing when no step runs.</summary>
    public void SetTargetBehavoiurOver()
    {
        var step = currentBehaviour;
        if (step is null || !step.isOnBehaviour) return;
        step.Exit();
    }

    public void LockCharacterMoveInput()
    {
        m_Character = Player();
        if (ActionTest.Instance && m_Character) ActionTest.Instance!.LockPlayerInput(m_Character!);
    }

    public void UnLockCharacterMoveInput()
    {
        m_Character = Player();
        if (ActionTest.Instance && m_Character) ActionTest.Instance!.UnLockPlayerInput(m_Character!);
    }

    /// <summary>
    /// The body the player plays. On the first frame the created character's body takes over from the
    /// ready-made one, and both carry the player's tag for that moment: the controller knows which is played.
    /// </summary>
    private static GameObject? Player()
    {
        var sys = SystemManager.Instance;
        return sys && sys.m_Character ? sys.m_Character : GameObject.FindWithTag("Player");
    }

    public void HidePlayerButtonCanvas() { if (playerButtons) playerButtons!.SetActive(false); }
    public void ShowPlayerButtonCanvas() { if (playerButtons) playerButtons!.SetActive(true); }

    public void HideMenuButton() => MenuButtons(false);
    public void ShowMenuButton() => MenuButtons(true);

    private void MenuButtons(bool on)
    {
        if (menuButtonObject) menuButtonObject!.SetActive(on);
        if (jetpanckButton) jetpanckButton!.SetActive(on);
    }

    public void OpenDialoguePanelByPage(int pageNum)
    {
        if (DialogueSystem.Instance) DialogueSystem.Instance!.ShowDialoguePanel(pageNum);
    }

    public bool IsOpenGameStartGuide => DialogueSystem.Instance && DialogueSystem.Instance!.IsOpenGameStartGuide();

    public Vector3 GetLockCameraPostion() => LockCameraPosition;
    public Quaternion GetLockCameraRotation() => LockCameraRotation;
}
