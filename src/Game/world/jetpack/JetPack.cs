using Game.Core.Sound;

namespace Game.World.Jetpack;

/// <summary>
/// The jet pack on the back: grows from nothing before the flames start, and shrinks away after they have gone out.
/// Stepped with the physics; it switches itself off when it has nothing to do.
/// </summary>
public class JetPackOpenClose : Behaviour
{
    public Mesh? mesh;
    public JetPackFire? m_JetPackFire;
    public SkinnedMeshRenderer? m_skin;
    public bool Open;
    public bool Close;
    /// <summary>Unfolding progress, 0 to 100.</summary>
    public float value;

    public override void Start() => m_skin ??= GetComponent<SkinnedMeshRenderer>();

    public void OpenStart()
    {
        enabled = true;
        Open = true;
        Close = false;
        value = 0f;
    }

    public void CloseStart()
    {
        enabled = true;
        Open = false;
        Close = true;
    }

    public void Reset()
    {
        value = 0f;
        if (m_skin && m_skin!.sharedMesh is { blendShapeCount: > 0 }) m_skin.SetBlendShapeWeight(0, 0f);
    }

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of unfolding or folding.</summary>
    public void Step(float dt)
    {
        var t = transform;
        if (Open)
        {
            if (t.localScale.x < 1f) t.localScale += new Vector3(0.25f, 0.25f, 0.25f);
            if (t.localScale.x >= 1f) t.localScale = Vector3.one;
            value += dt * 300f;
            if (value > 100f)
            {
                Open = false;
                value = 100f;
                if (m_JetPackFire) m_JetPackFire!.AnimeStart();
            }
            value = MathF.Round(value, MidpointRounding.ToEven);
        }
        else if (Close)
        {
            value -= dt * 300f;
            if (value <= 0f)
            {
                value = 0f;
                if (t.localScale.x > 0f) t.localScale -= new Vector3(0.25f, 0.25f, 0.25f);
                if (t.localScale.x <= 0f)
                {
                    t.localScale = Vector3.zero;
                    Close = false;
                }
            }
        }
        else enabled = false;
    }
}

/// <summary>
/// The jet pack's flames: weak while hovering and strong while moving, lit with a burst and put out with a
/// cut-off; when they are out the pack folds away. Either one flame or a left and right pair.
/// </summary>
public class JetPackFire : Behaviour
{
    public enum JetType { Jet1 = 0, Foot = 1 }
    public const int state_OFF = 0, state_ON = 1, state_Weak = 2, state_Strong = 3;

    public JetPackOpenClose? m_JetPack;
    public Vector3 m_JetFirePosition;
    public AudioSource[] audioSources = Array.Empty<AudioSource>();
    public int state;
    public JetType jetType = JetType.Jet1;
    public GameObject? jetL, jetR;
    public Vector3 jetLpos, jetRpos;
    public bool BothJetAnime;
    /// <summary>The running animation; a new one replaces it only when the flames change their kind.</summary>
    [NonSerialized] public TweenSequence? seq;

    public override void Awake()
    {
        m_JetFirePosition = transform.localPosition;
        if (jetL) { jetLpos = jetL!.transform.localPosition; BothJetAnime = true; }
        if (jetR) jetRpos = jetR!.transform.localPosition;
        seq = Tween.Sequence();
    }

    // Worn dark: the flames show only once lit.
    public override void Start() => gameObject.SetActive(state != state_OFF);

    private IEnumerable<(Transform t, Vector3 home)> Flames()
    {
        if (jetL) yield return (jetL!.transform, jetLpos);
        if (jetR) yield return (jetR!.transform, jetRpos);
    }

    private bool Pair => jetType == JetType.Foot || BothJetAnime;

    private TweenSequence Restart()
    {
        seq?.Kill();
        seq = Tween.Sequence();
        seq.SetLoops(-1);
        return seq;
    }

    private static Tween Punch(Transform t, float y) => Tween.PunchPosition(t, new Vector3(0f, y, 0f), 100f, 10, 1f).SetLoops(-1);

    private static ValueTween<Vector3> ScaleYZ(Transform t, float y, float z, float seconds)
    {
        var s = t.localScale;
        return Tween.Scale(t, new Vector3(s.x, y, z), seconds);
    }

    public void AnimeStart()
    {
        gameObject.SetActive(true);
        if (Pair) foreach (var (t, _) in Flames()) t.gameObject.SetActive(true);
        AnimeWeekLoop();
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("fireburst1");
    }

    public void AnimeWeekLoop()
    {
        var s = Restart();
        bool lit = state is state_OFF or state_ON;
        if (jetType == JetType.Foot)
        {
            foreach (var (t, home) in Flames())
            {
                if (lit) s.Join(Tween.LocalMove(t, home, 0f)).Join(ScaleYZ(t, 1.2f, 1.2f, 0.6f)).Join(Punch(t, 0.06f));
                else s.Join(ScaleYZ(t, 2.8f, 2.99f, 2.2f));
            }
        }
        else if (jetType == JetType.Jet1 && BothJetAnime)
        {
            foreach (var (t, home) in Flames())
            {
                if (lit) s.Join(Tween.LocalMove(t, home, 0f)).Join(ScaleYZ(t, 0.8f, 0.8f, 0.2f)).Join(Punch(t, 0.03f));
                else s.Join(ScaleYZ(t, 0.8f, 0.99f, 0.2f));
            }
        }
        else if (jetType == JetType.Jet1)
        {
            var t = transform;
            if (lit) s.Join(Tween.LocalMove(t, m_JetFirePosition, 0f)).Join(ScaleYZ(t, 0.8f, 0.8f, 0.2f)).Join(Punch(t, 0.03f));
            else s.Join(ScaleYZ(t, 0.8f, 0.99f, 0.2f));
        }
        state = state_Weak;
    }

    public void AnimeStrongLoop()
    {
        var s = Restart();
        state = state_Strong;
        if (jetType == JetType.Foot)
            foreach (var (t, home) in Flames()) s.Join(Tween.Scale(t, 4.3f, 2f)).Join(Tween.LocalMove(t, home, 0f));
        else if (jetType == JetType.Jet1 && BothJetAnime)
            foreach (var (t, home) in Flames()) s.Join(Tween.Scale(t, 1f, 0.2f)).Join(Tween.LocalMove(t, home, 0f));
        else if (jetType == JetType.Jet1)
            s.Join(Tween.Scale(transform, 1f, 0.2f)).Join(Tween.LocalMove(transform, m_JetFirePosition, 0f));
    }

    public void AnimeStop()
    {
        Debug.Log("AnimeStop");
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("fireboo1");
        var s = Restart();
        s.SetLoops(1);
        if (jetType == JetType.Foot || BothJetAnime)
        {
            float z = jetType == JetType.Foot ? 1.2f : 0.72f, seconds = jetType == JetType.Foot ? 1f : 0.2f;
            foreach (var (t, home) in Flames())
            {
                s.Join(Tween.LocalMove(t, home + new Vector3(0f, 0.1f, 0f), 0.4f).OnComplete(JetFireDissapear));
                s.Join(Tween.ScaleZ(t, z, seconds));
            }
        }
        else
        {
            s.Join(Tween.LocalMove(transform, m_JetFirePosition + new Vector3(0f, 0.1f, 0f), 0.4f).OnComplete(JetFireDissapear));
            s.Join(Tween.ScaleZ(transform, 0.72f, 0.2f));
        }
    }

    public void JetFireDissapear()
    {
        Debug.Log("JetFireDis");
        if (jetType == JetType.Foot || BothJetAnime)
        {
            foreach (var (t, _) in Flames()) t.gameObject.SetActive(false);
        }
        else gameObject.SetActive(false);
        state = state_OFF;
        seq?.Kill();
        if (m_JetPack)
        {
            m_JetPack!.enabled = true;
            m_JetPack.Open = false;
            m_JetPack.Close = true;
        }
    }
}

/// <summary>
/// A character's flight shown with its jet pack: the start unfolds the pack (or lights the flames of a character
/// without one), each movement step unfolds a pack that has been folded away meanwhile and picks weak or strong
/// flames by the stick's motion, and the end puts the flames out.
/// </summary>
public class JetPackFlight : Behaviour, IFlightVisual
{
    public JetPackOpenClose? m_JetPackOpenClose;
    public JetPackFire? m_JetPackFire;

    public override void Awake()
    {
        if (GetComponent<FlyAbility>() is { } fly) fly.visual = this;
    }

    public void FlightStarted()
    {
        if (m_JetPackOpenClose) m_JetPackOpenClose!.OpenStart();
        else if (m_JetPackFire) m_JetPackFire!.AnimeStart();
    }

    public void FlightMoved(Vector3 motion)
    {
        if (m_JetPackOpenClose && m_JetPackOpenClose!.transform.localScale.x == 0f && !m_JetPackOpenClose.Open)
            m_JetPackOpenClose.OpenStart();
        var fire = m_JetPackFire;
        if (!fire) return;
        bool still = MathF.Abs(motion.x) < 0.01f && MathF.Abs(motion.y) < 0.01f && MathF.Abs(motion.z) < 0.01f;
        if (still) { if (fire!.state != JetPackFire.state_Weak) fire.AnimeWeekLoop(); }
        else if (fire!.state != JetPackFire.state_Strong) fire.AnimeStrongLoop();
    }

    public void FlightStopped()
    {
        if (m_JetPackFire) m_JetPackFire!.AnimeStop();
    }
}
