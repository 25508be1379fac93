namespace Game.Badminton.Match;

/// <summary>
/// A measuring aid for swing animations: fires one trigger on the first frame and keeps where the racket's
/// strike box is relative to the figure and how far the state has run.
/// </summary>
public class AnimationSetup : Behaviour
{
    /// <summary>Strike-box offsets measured for the two swings.</summary>
    public static Vector3 backhand { get => s_backhand.Value; set => s_backhand.Value = value; }
    private static readonly RuntimeLocal<Vector3> s_backhand = new(new Vector3(-1.969088f, 6.295623f, 3.317307f));
    public static Vector3 forehand { get => s_forehand.Value; set => s_forehand.Value = value; }
    private static readonly RuntimeLocal<Vector3> s_forehand = new(new Vector3(-4.063288f, 5.912395f, 1.382378f));

    public Animator? myAnimator;
    public Transform myTransform = null!;
    public Vector3 strikeBoxDisplace;
    public float animationTime;
    public Transform? strikeBox;
    public string trigger = "";

    public override void Awake()
    {
        myAnimator = GetComponent<Animator>();
        myTransform = transform;
    }

    // Pausing the player for a look is a development player's; a build runs on.
    public override void Start()
    {
        if (myAnimator && trigger.Length > 0) myAnimator!.SetTrigger(trigger);
    }

    public override void Update()
    {
        if (strikeBox) strikeBoxDisplace = strikeBox!.position - myTransform.position;
        if (myAnimator) animationTime = myAnimator!.GetCurrentAnimatorStateInfo(0).normalizedTime;
    }
}
