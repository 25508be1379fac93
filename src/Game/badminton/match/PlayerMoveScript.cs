namespace Game.Badminton.Match;

/// <summary>
/// A development aid: moves a court figure to a clicked point on the floor at a steady speed and fires its
/// swings from the keyboard (Space a backhand, A a forehand), for trying the animations outside a match.
/// </summary>
public class PlayerMoveScript : Behaviour
{
    public const string LeftName = "Left", LeftJumpName = "LeftJump", RightName = "Right", RightJumpName = "RightJump";
    public const string BackhandName = "Backhand", ForehandName = "Forehand";
    public static readonly int LeftState = Animator.StringToHash("Base Layer.Left");
    public static readonly int RightState = Animator.StringToHash("Base Layer.Right");
    public static readonly int LeftJumpState = Animator.StringToHash("Base Layer.LeftJump");
    public static readonly int RightJumpState = Animator.StringToHash("Base Layer.RightJump");
    public static readonly int BackhandState = Animator.StringToHash("Base Layer.Backhand");

    public float speed = 10f;
    public Transform myTransform = null!;
    public Animator? myAnimator;
    public AnimationMgr? myAnimationMgr;
    public Camera? mainCamera;
    public Plane floorPlane;
    public Vector3 desiredPosition;
    public Vector3 startPosition;
    public bool move;
    public float moveTime;
    public float moveDuration;
    public Vector3 matchTargetPos;

    public override void Awake()
    {
        myTransform = transform;
        myAnimator = GetComponent<Animator>();
        myAnimationMgr = GetComponent<AnimationMgr>();
        floorPlane = new Plane(Vector3.up, Vector3.zero);
        mainCamera = Camera.main;
        desiredPosition = myTransform.position;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) myAnimator?.SetTrigger(BackhandName);
        else if (Input.GetKeyDown(KeyCode.A)) myAnimator?.SetTrigger(ForehandName);
        MoveStep();
    }

    private void MoveStep()
    {
        if (Input.GetMouseButtonDown(0) && (mainCamera ??= Camera.main) is { } cam) ClickAt(cam.ScreenPointToRay(Input.mousePosition));
        Advance(Time.deltaTime);
    }

    /// <summary>A click's ray: a hit on the floor starts a straight run there; a miss changes nothing.</summary>
    public bool ClickAt(Ray ray)
    {
        if (!floorPlane.Raycast(ray, out float enter)) return false;
        var hit = ray.GetPoint(enter);
        var pos = myTransform.position;
        desiredPosition = new Vector3(hit.x, pos.y, hit.z);
        if (myAnimator)
        {
            if (Vector3.Dot(desiredPosition, myTransform.right) > 0f) myAnimator!.SetBool(RightName, true);
            else myAnimator!.SetBool(LeftName, true);
        }
        move = true;
        startPosition = pos;
        moveTime = 0f;
        moveDuration = Vector3.Distance(pos, desiredPosition) / speed;
        return true;
    }

    public void Advance(float deltaTime)
    {
        desiredPosition.y = myTransform.position.y;
        if (move)
        {
            moveTime += deltaTime;
            float f = moveDuration > 0f ? moveTime / moveDuration : 1f;
            myTransform.position = Vector3.Lerp(startPosition, desiredPosition, f);
            if (f >= 1f) move = false;
        }
        if (!move && myAnimator)
        {
            myAnimator!.SetBool(LeftName, false);
            myAnimator.SetBool(RightName, false);
        }
    }

    /// <summary>The jumping variant of the move step: the jump brings the root to the clicked point.</summary>
    public void JumpMoveStep()
    {
        if (Input.GetMouseButtonDown(0) && (mainCamera ??= Camera.main) is { } cam)
        {
            var ray = cam.ScreenPointToRay(Input.mousePosition);
            if (floorPlane.Raycast(ray, out float enter))
            {
                var hit = ray.GetPoint(enter);
                matchTargetPos = new Vector3(hit.x, 0f, hit.z);
                Debug.Log("Pos on floor " + matchTargetPos + " myPosition " + myTransform.position);
                myAnimator?.SetTrigger(Vector3.Dot(matchTargetPos, myTransform.right) > myTransform.position.x ? RightJumpName : LeftJumpName);
            }
        }
        if (myAnimator is not { } a || a.IsInTransition(0) || a.isMatchingTarget) return;
        var info = a.GetCurrentAnimatorStateInfo(0);
        if (info.fullPathHash == RightJumpState || info.fullPathHash == LeftJumpState)
            a.MatchTarget(matchTargetPos, myTransform.rotation, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.one, 1f), 0f, 0.9f);
    }
}
