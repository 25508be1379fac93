using Game.Appearance;

namespace Game.Badminton.Match;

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

    /// <summary>A short blend into the state, so the figure does not jump between poses.</summary>
    public float blendSeconds = 0.06f;

    private void Play(string state)
    {
        if (Anim is not { } a) return;
        a.CrossFadeInFixedTime(state, blendSeconds, 0);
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

    /// <summary>How high the coming stroke meets the shuttle: the swing clips are picked by it.</summary>
    public void SetStrokeHeight(float contactHeight)
        => Anim?.SetFloat(BadmintonFigureAnimation.SwingHeight, Mathf.InverseLerp(BadmintonFigureAnimation.BackhandHeight, BadmintonFigureAnimation.OverheadHeight, contactHeight));

    /// <summary>The state of layer 0 that plays (or is being blended in), or that was asked for this frame.</summary>
    public bool IsPlayAnimation(string name)
    {
        if (_askedFrame == Time.frameCount && _asked is not null) return _asked == name;
        if (Anim is not { } a) return false;
        return (a.IsInTransition(0) ? a.GetNextAnimatorStateInfo(0) : a.GetCurrentAnimatorStateInfo(0)).IsName(name);
    }
}
