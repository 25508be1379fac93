namespace Game;

/// <summary>
/// The visibility switch below a character's model: true while its mesh is drawn. When the camera starts
/// drawing a character its brain leaves reduced-update mode, and a walking one is spread from the others at
/// its point (at most every 30 s) and may start a chat with a friend.
/// </summary>
public class IsRendered : Behaviour
{
    public bool _isRendered = true;
    /// <summary>The character is moved by its navigation agent.</summary>
    public bool isNavMesh;

    [NonSerialized] private CharacterAI? _brain;
    [NonSerialized] private float _lastSpread = float.NegativeInfinity;

    private CharacterAI? Brain => _brain is not null && _brain ? _brain : (_brain = GetComponentInParent<CharacterAI>());

    public override void Awake()
    {
        var record = GetComponentInParent<CharacterStatus>();
        if (record) record!.SetIsRendered(this);
    }

    public override void OnBecameVisible()
    {
        _isRendered = true;
        var brain = Brain;
        if (!brain) return;
        brain!.LoopControl = false;
        brain.LoopControlBai = 1;
        if (!brain.Patrol) return;
        if (Time.time - _lastSpread >= 30f)
        {
            _lastSpread = Time.time;
            brain.TrmHosei();
        }
        brain.ZatudanStart();
    }

    public override void OnBecameInvisible() => _isRendered = false;
}
