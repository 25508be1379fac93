using Game.World.Vehicles;

namespace Game.World.Rides;

/// <summary>
/// The free-fall tower's boarding platform: its gate, and the switch of the ride's hitting part that the ride's
/// run turns on for the drop.
/// </summary>
public class YuenchiFreeFallNoribaMove : Behaviour
{
    public Animator? NoribaA;
    public CarAttack? m_CarAttack;

    public override void Awake()
    {
        if (!m_CarAttack) m_CarAttack = GetComponentInChildren<CarAttack>();
    }

    public void AttackSwitch(int bl)
    {
        if (m_CarAttack) m_CarAttack!.AttackSwitch(bl == 1, bl == 1);
    }

    public void NoribaClose(int bl)
    {
        if (bl is not (0 or 1) || !NoribaA) return;
        NoribaA!.SetBool("ON", bl == 1);
    }

    /// <summary>The gate's controller: one bool, "ON" (closed).</summary>
    public static AnimatorController GateController()
    {
        var c = new AnimatorController("FreeFallNoriba");
        c.AddParameter("ON", AnimatorControllerParameterType.Bool);
        c.AddLayer("Base Layer");
        return c;
    }
}

/// <summary>
/// The free fall's run, as its animation plays it: boarding with the gate open, the gate closes, the cage climbs,
/// holds at the top, drops and brakes, and the gate opens again. It runs at the gate animator's speed, so the
/// ride's speed switch speeds the whole run.
/// </summary>
public class FreeFallRun : Behaviour
{
    public enum Phase { Boarding, Closing, Rising, Top, Drop, Brake, Opening }

    public static readonly float[] Seconds = { 12f, 1.5f, 10f, 3f, 2.2f, 1.5f, 1.5f };

    public YuenchiFreeFallNoribaMove? Noriba;
    public Transform? Cage;
    public float BottomY = 1f, TopY = 38f, BrakeY = 6f;
    /// <summary>The riders' reaction zones the run opens: at the top, on the way down, at the end.</summary>
    public GameObject? TopZone, DropZone, EndZone;
    /// <summary>The gate's bar, lowered while closed.</summary>
    public Transform? GateBar;

    public Phase phase;
    public float t;

    public override void Start() => Enter(Phase.Boarding);

    private float Rate => Noriba && Noriba!.NoribaA ? MathF.Max(0f, Noriba.NoribaA!.speed) : 1f;

    public override void FixedUpdate()
    {
        if (!ParkRides.Running) return;
        t += Time.fixedDeltaTime * Rate;
        float d = Seconds[(int)phase];
        float k = Math.Clamp(t / d, 0f, 1f);
        switch (phase)
        {
            case Phase.Rising: Height(Mathf.Lerp(BottomY, TopY, k * k * (3f - 2f * k))); break;
            case Phase.Drop: Height(Mathf.Lerp(TopY, BrakeY, k * k)); break;
            case Phase.Brake: Height(Mathf.Lerp(BrakeY, BottomY, 1f - (1f - k) * (1f - k))); break;
        }
        if (GateBar && Noriba && Noriba!.NoribaA)
        {
            bool closed = Noriba.NoribaA!.GetBool("ON");
            var p = GateBar!.localPosition;
            GateBar.localPosition = new Vector3(p.x, Mathf.MoveTowards(p.y, closed ? 0.9f : 2.4f, Time.fixedDeltaTime * 3f), p.z);
        }
        if (t >= d) Enter((Phase)(((int)phase + 1) % Seconds.Length));
    }

    private void Height(float y)
    {
        if (!Cage) return;
        var p = Cage!.localPosition;
        Cage.localPosition = new Vector3(p.x, y, p.z);
    }

    private void Enter(Phase next)
    {
        phase = next;
        t = 0f;
        var n = Noriba;
        switch (next)
        {
            case Phase.Boarding: Zone(EndZone, false); break;
            case Phase.Closing: if (n) n!.NoribaClose(1); break;
            case Phase.Top: Zone(TopZone, true); break;
            case Phase.Drop:
                Zone(TopZone, false);
                Zone(DropZone, true);
                if (n) n!.AttackSwitch(1);
                break;
            case Phase.Brake:
                Zone(DropZone, false);
                Zone(EndZone, true);
                if (n) n!.AttackSwitch(0);
                break;
            case Phase.Opening: if (n) n!.NoribaClose(0); break;
        }
    }

    private static void Zone(GameObject? z, bool on)
    {
        if (z) z!.SetActive(on);
    }
}
