using Game.World;

namespace Game.Events.Firstrun;

/// <summary>
/// One step of the first-run guide. Leaving it marks it done in the preferences under its own name, so
/// a later start of the game skips it.
/// </summary>
public abstract class BaseGuideBehaviour
{
    public Action? _guideNodeAction;
    public GuideManager? _guideManager;
    public bool isOnBehaviour = true;
    public string behaviourName = "";
    public int targetPage = -1;

    public abstract void EnterLogic();

    public virtual void Enter(Action? action)
    {
        EnterLogic();
        _guideNodeAction = action;
        isOnBehaviour = true;
    }

    public abstract void ExitLogic();

    public abstract void UpdateBehaviour();

    public virtual void Exit()
    {
        ExitLogic();
        PlayerPrefs.SetInt(behaviourName, 1);
        // Written at once: a game closed right after this step must not show it again.
        PlayerPrefs.Save();
        if (_guideNodeAction is null) return;
        isOnBehaviour = false;
        _guideNodeAction();
    }

    public void SetDiaguePage(int num) => targetPage = num;

    public bool IsDone => PlayerPrefs.GetInt(behaviourName, 0) == 1;
}

/// <summary>A step the player watches: the controls and buttons locked, the camera asked to a set pose, a dialogue page.</summary>
public class GuideBehaviourAction : BaseGuideBehaviour
{
    public bool isLockCamera = true;
    public Vector3 CameraLockPosition;
    public Quaternion CameraLockRotation = Quaternion.identity;

    public override void EnterLogic()
    {
        var m = _guideManager!;
        m.IsInCameraGuideMode = true;
        m.LockCharacterMoveInput();
        m.IsLockButtonInput = true;
        m.LockCameraPosition = CameraLockPosition;
        m.LockCameraRotation = CameraLockRotation;
        m.HidePlayerButtonCanvas();
        m.OpenDialoguePanelByPage(targetPage);
    }

    public override void ExitLogic()
    {
        var m = _guideManager!;
        m.IsInCameraGuideMode = false;
        m.UnLockCharacterMoveInput();
        m.IsLockButtonInput = false;
        m.ShowPlayerButtonCanvas();
    }

    public override void UpdateBehaviour() { }
}

/// <summary>A step the player walks: a goal point shown until the player reaches it.</summary>
public class GuideBehaviourMove : BaseGuideBehaviour
{
    public Transform? targetTrasform;
    public Transform? playerTransform;
    public TargetPointTrriger? PointTrriger;

    public override void EnterLogic()
    {
        Debug.Log("开始第二段");
        var m = _guideManager!;
        PointTrriger = targetTrasform ? targetTrasform!.GetComponent<TargetPointTrriger>() : null;
        if (PointTrriger) PointTrriger!.AddTrrigerEvent(m.SetTargetBehavoiurOver);
        m.HideMenuButton();
        m.IsInCameraGuideMode = false;
        if (targetTrasform) targetTrasform!.gameObject.SetActive(true);
        var player = GameObject.FindWithTag("Player");
        playerTransform = player ? player!.transform : null;
    }

    public override void ExitLogic()
    {
        if (targetTrasform) targetTrasform!.gameObject.SetActive(false);
        _guideManager!.ShowMenuButton();
    }

    public override void UpdateBehaviour() { }
}

/// <summary>A story's chain of steps; kept as data, nothing walks it yet.</summary>
public class StoryBehavoirTree
{
    public delegate void OnActionChange(BaseNode node);
    public BaseNode? headNode;
}

public class BaseNode
{
    public BaseNode? previousNode;
    public BaseNode? NextNode;
    public StoryBehavoirTree.OnActionChange? _ActionChange;
    public Dictionary<string, BaseNode> childNodeList = new();
}
