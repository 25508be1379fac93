namespace Game.Badminton;

/// <summary>Plays the named states of a player figure's animator, with the guards that keep a swing from being cut.</summary>
public class AnimationMgr : Behaviour
{
    public const string Idle = "idle", SwingFinish = "swingfinish", Catching = "catching", Right = "right", Back = "back";
    public const string Left = "left", Hop = "hop", JumpUp = "jumpup", JumpDown = "jumpdown", JieQiu = "jieqiu";
    public const string IsJump = "isJump";

    public Animator? animator;
    public int n;

    // A state asked for this frame plays from the animator's next step; until then the guards count it as playing.
    private string? _asked;
    private int _askedFrame = -1;

    public override void Start() => animator ??= GetComponent<Animator>();

    private Animator? Anim => animator ??= GetComponent<Animator>();

    private void Play(string state)
    {
        if (Anim is not { } a) return;
        a.Play(state, 0);
        _asked = state;
        _askedFrame = Time.frameCount;
    }

    public void PlayIdle() => Play(Idle);
    public void PlaySwingFinish() => Play(SwingFinish);

    public void PlayCatching()
    {
        if (!IsPlayAnimation(SwingFinish)) Play(Catching);
    }

    public void PlayRight()
    {
        if (!IsPlayAnimation(Right) && !IsPlayAnimation(Catching)) Play(Right);
    }

    public void PlayBack()
    {
        if (!IsPlayAnimation(Back)) Play(Back);
    }

    public void StopRiht()
    {
        if (IsPlayAnimation(Right) || IsPlayAnimation(Back)) PlayIdle();
    }

    public void PlayLeft() => Play(Left);
    public void PlayHop() => Play(Hop);
    public void PlayJumpUp() => Play(JumpUp);
    public void PlayJumpDown() => Play(JumpDown);
    public void PlayJieQiu() => Play(JieQiu);
    public void PlayQiTiao() => Anim?.SetBool(IsJump, true);
    public void JumpOver() => Anim?.SetBool(IsJump, false);

    /// <summary>The state of layer 0 that plays, or that was asked for this frame.</summary>
    public bool IsPlayAnimation(string name)
    {
        if (_askedFrame == Time.frameCount && _asked is not null) return _asked == name;
        return Anim is { } a && a.GetCurrentAnimatorStateInfo(0).IsName(name);
    }
}
