using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.World.Vehicles.Traffic;

namespace Game.World.Vehicles;

/// <summary>
/// A car's health: smoke below a third, fire below a tenth, a wreck at zero (controller off, body held,
/// removed after a while unless it is one of the player's own); a police car hurt by the player chases him.
/// </summary>
public class CarHealth : CharacterHealth
{
    public bool DamagedEffectON = true;
    public ParticleSystem? DamagedSmoke;
    public ParticleSystem? DamagedFire;
    public ParticleSystem? BrokenFire;
    public AgentController? m_AgentController;
    public IsRendered? m_IsRender;

    /// <summary>Seconds before a wrecked car is taken away: one driven by its agent, any other town car.</summary>
    public const float AIWreckSeconds = 30f, TownWreckSeconds = 60f;

    [NonSerialized] private bool _anywhere;

    public override void Awake()
    {
        base.Awake();
        m_AgentController = GetComponent<AgentController>();
        m_IsRender = GetComponentInChildren<IsRendered>(true);
    }

    /// <summary>The car's agent steers it (a computer-driven car); a drivable car switches its agent on only while driven.</summary>
    private bool AgentDriven => m_AgentController && m_AgentController!.enabled;

    /// <summary>Water takes any car, seen or not.</summary>
    public void DamageAnywhere(float amount, Vector3 position)
    {
        _anywhere = true;
        try { Damage(amount, position, Vector3.zero, 0f, null, null); }
        finally { _anywhere = false; }
    }

    // Reads the hit's fields and lets go of it.
    protected override bool HitRecordUnkept => GetType() == typeof(CarHealth);

    public override void Damage(DamageInfo hit)
    {
        if (!_anywhere && m_IsRender && !m_IsRender!._isRendered) return;
        bool wasAlive = health > 0f;
        base.Damage(hit);
        if (DamagedEffectON)
        {
            if (health < maxHealth / 3f) Show(DamagedSmoke);
            if (health < maxHealth / 10f) Show(DamagedFire);
        }
        if (wasAlive && health <= 0f) Wreck(hit.attacker);
        if (AgentDriven && hit.attacker && hit.attacker!.CompareTag("Player")) m_AgentController!.target = hit.attacker.transform;
    }

    private static void Show(ParticleSystem? ps)
    {
        if (!ps || ps!.isPlaying) return;
        if (!ps.gameObject.activeSelf) ps.gameObject.SetActive(true);
        ps.Play();
    }

    private void Wreck(GameObject? attacker)
    {
        if (BrokenFire)
        {
            BrokenFire!.gameObject.SetActive(true);
            BrokenFire.Play();
        }
        var attack = GetComponent<CarAttack>();
        if (!attack) return;
        var vehicle = GetComponent<DrivableCar>();
        if (vehicle)
        {
            vehicle!.broken = true;
            vehicle.enabled = false;
        }
        var originator = attack!.GetAttacker();
        if (originator && originator != gameObject) DriverOut(originator!);

        var traffic = GetComponent<USR_AICar>();
        if (traffic) traffic!.enabled = false;
        if (AgentDriven)
        {
            m_AgentController!.enabled = false;
            var driver = GetComponent<AICarDriver>();
            if (driver) driver!.enabled = false;
            var police = GetComponent<AgentPolice>();
            if (police)
            {
                police!.StopSiren();
                police.enabled = false;
            }
            Invoke(nameof(HideAIPatoCar), AIWreckSeconds);
        }
        else if (!GetComponent<IsMyCar>()) Invoke(nameof(HideCar), TownWreckSeconds);

        Debug.Log(name + " BattleCntAdd OnDeath" + gameObject.GetInstanceID());
        if (SystemManager.Instance) SystemManager.Instance.BattleCntAdd(gameObject, false);

        attack.enabled = false;
        var rb = GetComponent<Rigidbody>();
        if (rb) rb!.isKinematic = true;
        var engine = GetComponent<AudioSource>();
        if (engine) engine!.enabled = false;
    }

    /// <summary>The one at the wheel leaves the wreck: the player gets out; a placed driver runs away.</summary>
    private void DriverOut(GameObject who)
    {
        var drive = who.GetComponent<DriveAbility>();
        if (drive)
        {
            if (drive!.IsActive) drive.StopAbility(true);
            return;
        }
        if (who.CompareTag("Car")) return;
        who.transform.SetParent(null, true);
        var kit = who.GetComponent<CharacterHealth>();
        bool alive = !kit || kit!.IsAlive();
        if (alive)
        {
            var anim = who.GetComponent<Animator>();
            if (anim) anim!.enabled = true;
            var col = who.GetComponent<Collider>();
            if (col) col!.enabled = true;
            var body = who.GetComponent<Rigidbody>();
            if (body) body!.isKinematic = false;
            var cc = who.GetComponent<RigidbodyCharacterController>();
            if (cc) cc!.enabled = true;
        }
        var chat = who.GetComponent<ChatEvent>();
        if (chat)
        {
            var loc = Localize.Instance;
            chat!.Chat(loc ? loc!.FindChat("Oh!My car was broken!") : "Oh!My car was broken!", 4f);
        }
        if (alive) who.SendMessage("RunawayStart", SendMessageOptions.DontRequireReceiver);
    }

    public override bool Heal(float amount)
    {
        bool healed;
        if (isDead)
        {
            // A wreck comes back: the repair is the only heal it gets.
            Revive();
            health = MathF.Min(maxHealth, amount);
            healed = true;
        }
        else healed = base.Heal(amount);
        if (DamagedEffectON)
        {
            if (health > maxHealth / 3f && DamagedSmoke) DamagedSmoke!.Stop();
            if (health > maxHealth / 10f && DamagedFire) DamagedFire!.Stop();
            if (BrokenFire) BrokenFire!.Stop();
        }
        var vehicle = GetComponent<DrivableCar>();
        if (vehicle)
        {
            vehicle!.broken = false;
            if (vehicle.enabled)
            {
                var engine = GetComponent<AudioSource>();
                if (engine) engine!.enabled = true;
            }
        }
        return healed;
    }

    public void HideCar() => gameObject.SetActive(false);
    public void HideAIPatoCar() => gameObject.SetActive(false);
}
