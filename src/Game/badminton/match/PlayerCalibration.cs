namespace Game.Badminton.Match;

/// <summary>
/// A development aid: measures each frame where the racket's centre is relative to the figure and how far
/// the current animation has run, for tuning the strike offsets and swing times.
/// </summary>
public class PlayerCalibration : Behaviour
{
    public Transform myTransform = null!;
    /// <summary>The racket's centre; found as "Racket/RacketCenter" when not set.</summary>
    public Transform? paddleCenter;
    public Animator? anim;
    public Vector3 distance;
    public float relativeTime;
    public float nextRelativeTime;
    /// <summary>Shows the measures in a corner of the screen.</summary>
    public bool showOnScreen;

    public override void Awake()
    {
        myTransform = transform;
        if (!paddleCenter) paddleCenter = FindRacketCenter(myTransform);
        anim = GetComponent<Animator>();
    }

    /// <summary>"Racket/RacketCenter" anywhere below the figure (the racket sits in the hand).</summary>
    public static Transform? FindRacketCenter(Transform root)
    {
        if (root.name == PlayerFigure.RacketName && root.Find(PlayerFigure.RacketCenterName) is { } c) return c;
        for (int i = 0; i < root.childCount; i++)
            if (FindRacketCenter(root.GetChild(i)) is { } found) return found;
        return null;
    }

    public override void Update()
    {
        if (paddleCenter) distance = paddleCenter!.position - myTransform.position;
        if (!anim) return;
        relativeTime = anim!.GetCurrentAnimatorStateInfo(0).normalizedTime;
        nextRelativeTime = anim.GetNextAnimatorStateInfo(0).normalizedTime;
    }

    public override void OnGUI()
    {
        if (!showOnScreen) return;
        Overlay.DrawText(new Rect(20, 100, 700, 28), $"racket {distance:F3}  time {relativeTime:F2} next {nextRelativeTime:F2}", Color.cyan, 18);
    }
}
