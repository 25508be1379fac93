namespace Game.Badminton;

/// <summary>The match camera; the following and swinging moves build on this.</summary>
public class CameraController : Behaviour
{
}

/// <summary>The match display; score boards, big texts and markers build on this.</summary>
public class MatchUI : Behaviour
{
    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX) { }
}

/// <summary>Keeps the shuttle's trail on the shuttle and hides it between rallies.</summary>
public class PositionFollower : Behaviour
{
    public Transform MyTransform;
    public Transform? TrackedTransform;
    public Vector3 offset;
    public bool disableRenderWhenBallNotInGame = true;
    public MatchController? match;
    public float trailTime;
    [SerializeField] private bool _disableTrail;
    [SerializeField] private bool _trailShown = true;

    /// <summary>Whether the trail is shown right now.</summary>
    public bool trailShown => _trailShown && !_disableTrail;

    public bool disableTrail
    {
        get => _disableTrail;
        set => _disableTrail = value;
    }

    public override void Start() => MyTransform = transform;

    public override void Update()
    {
        if (TrackedTransform) transform.position = TrackedTransform!.position + offset;
        if (_disableTrail) return;
        if (!disableRenderWhenBallNotInGame || !match) return;
        bool inPlay = match!.ballInGame;
        if (_trailShown && !inPlay) _trailShown = false;
        else if (!_trailShown && inPlay) _trailShown = true;
    }
}
