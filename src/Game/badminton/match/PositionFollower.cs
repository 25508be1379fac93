namespace Game.Badminton.Match;

/// <summary>Keeps the shuttle's trail on the shuttle and hides it between rallies.</summary>
public class PositionFollower : Behaviour
{
    public Transform MyTransform;
    public Transform? TrackedTransform;
    public Vector3 offset;
    public TrailRenderer? myTrailRenderer;
    public bool disableRenderWhenBallNotInGame = true;
    public MatchController? match;
    /// <summary>The trail's length while it is hidden.</summary>
    public float trailTime;
    [SerializeField] private bool _disableTrail;

    public bool disableTrail
    {
        get => _disableTrail;
        set
        {
            _disableTrail = value;
            if (value && myTrailRenderer) myTrailRenderer!.enabled = false;
        }
    }

    public override void Start()
    {
        MyTransform = transform;
        if (myTrailRenderer) trailTime = myTrailRenderer!.time;
    }

    public override void Update()
    {
        if (TrackedTransform) MyTransform.position = TrackedTransform!.position + offset;
        if (_disableTrail)
        {
            if (myTrailRenderer) myTrailRenderer!.enabled = false;
            return;
        }
        if (!disableRenderWhenBallNotInGame || !myTrailRenderer || !match) return;
        var trail = myTrailRenderer!;
        bool inPlay = match!.ballInGame;
        if (trail.enabled && !inPlay)
        {
            trail.enabled = false;
            trailTime = trail.time;
            trail.time = 0f;
        }
        else if (!trail.enabled && inPlay)
        {
            trail.Clear();
            trail.enabled = true;
            trail.time = trailTime;
        }
    }
}
