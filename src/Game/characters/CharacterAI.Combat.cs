using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;
using Game.World.Vehicles;

namespace Game.Characters;

// The fighting side of the brain: a hit decides once between revenge and flight, the attacker slots, the
// attack step with the kit's weapons, flight with its cry for help and the report at the police box, and
// the alert that makes everyone near a hit join in or run.
public partial class CharacterAI
{
    /// <summary>Squared distances beyond which the attack turns into a chase: bare hands or a melee weapon, a gun, a sniper's gun.</summary>
    public const float MeleeRange = 1.8f, GunRange = 500f, SniperGunRange = 3000f;
    /// <summary>Radius of the alert around a hit character.</summary>
    public const float AlertRadius = 25f;
    public const string KobanReportKey = "警察に通報された！注意！";

    /// <summary>Receivers already alerted in the current query (a character's several colliders answer once).</summary>
    private static HashSet<CharacterAI> _alerted => s_alerted.Value;
    private static readonly RuntimeLocal<HashSet<CharacterAI>> s_alerted = new(() => new HashSet<CharacterAI>());

    // ---------------- damage ----------------

    /// <summary>After each hit the character takes: revenge or flight, once per hit, then the alert.</summary>
    public void OnDamage(GameObject? attacker)
    {
        if (!attacker) return;
        bool dead = m_Health && m_Health!.Value <= 0f;
        if (!dead && EventOnDamage && m_Event is not null) m_Event.Invoke(0);
        if (dead && EventOnDeath && m_EventDeath is not null) m_EventDeath.Invoke(0);
        if (!FriendlyFire && CompareTag("Enemy") && attacker!.CompareTag("Enemy")) return;
        HasWeaponCheck();
        bool revenge = RevengeCheck();
        if (!dead)
        {
            // A liked attacker's light hits are taken without a reaction.
            var rec = attacker!.GetComponent<CharacterStatus>();
            if (rec && rec!.ID != -1 && LikabilityOf(rec.ID) >= 1 && m_Health && m_Health!.Value > 85f) return;
            AttackerAdd(attacker);
            if (revenge) Agent_Target = attacker.transform;
        }
        float delay = m_RagdollGenerater && m_RagdollGenerater!.isRagDoll ? 4f : 1f;
        if (!dead)
        {
            if (revenge)
            {
                ChangeMoveMode(MoveMode.Attack);
                Invoke(nameof(AttackerStart), delay);
            }
            else
            {
                Patrol = false;
                Invoke(nameof(RunawayStart), delay);
            }
        }
        if (gameObject.name.Contains("Keikan") && PoliceManager.Instance) PoliceManager.Instance.KeikanChase(true, attacker!);
        Invoke(nameof(AlertColInvoke), 0.2f);
    }

    /// <summary>
    /// A death: an officer's calls the reinforcements, one who wakes up again is queued for the next morning, and
    /// everyone within 15 hears who did it.
    /// </summary>
    public void OnDeathReport(GameObject? attacker)
    {
        if (gameObject.name.Contains("Keikan") && PoliceManager.Instance) PoliceManager.Instance.PoliceDie(attacker);
        if (WakeupON && StudentManager.Instance) StudentManager.Instance.AddWakeUpObj(this);
        if (attacker) AttackerAdd(attacker!);
        AlertCol(15f, "Player");
    }

    /// <summary>Armed and aggressive, in a bad mood or holding a grudge.</summary>
    public bool RevengeCheck()
    {
        if (!HasWeapon) return false;
        var rec = m_CharacterStatus;
        if (!rec) return false;
        return rec!.isPersonality == CharacterStatus.Personality.Kougeki || rec.isMood < 0 || rec.Revenge;
    }

    private int LikabilityOf(int id)
    {
        var rec = m_CharacterStatus;
        if (!rec || id < 0 || id >= rec!.Likability.Length) return 0;
        return rec.Likability[id];
    }

    public void AttackerStart()
    {
        isPurposeMode = PurposeMode.Attacker;
        AttackTime = 0f;
        if (SitDisableColFlag)
        {
            ActiveCol(true);
            SitDisableColFlag = false;
        }
    }

    partial void OnRunawayStart()
    {
        ChangeMoveMode(MoveMode.Runaway);
        WalkStop = false;
        if (SitDisableColFlag)
        {
            ActiveCol(true);
            SitDisableColFlag = false;
        }
        LoopControl = false;
        LoopControlBai = 1;
        if (Speed < 3f) Speed = 3f;
    }

    // ---------------- the attacker slots ----------------

    partial void OnAttackerCheck()
    {
        var slots = m_Attacker;
        for (int i = 0; i < slots.Length; i++)
        {
            var o = slots[i];
            if (!o) continue;
            var h = o!.GetComponent<CharacterHealth>();
            if (!h || h!.Value > 0f || o.GetComponent<CharacterTouchInput>()) continue;
            if (o.CompareTag("Enemy") && SystemManager.Instance) SystemManager.Instance.BattleCntAdd(gameObject, false);
            for (int j = i; j < slots.Length - 1; j++) slots[j] = slots[j + 1];
            slots[^1] = null;
            i--;
        }
        if (isSniper && slots.Length > 0 && !slots[0] && SystemManager.Instance) slots[0] = SystemManager.Instance.m_Character;
    }

    partial void OnAttackerReset()
    {
        if (SystemManager.Instance) SystemManager.Instance.BattleCntAdd(gameObject, false);
    }

    /// <summary>Chasing or attacking.</summary>
    public bool isAttacker() => isMoveMode is MoveMode.Chase or MoveMode.Attack;

    // ---------------- the attack step ----------------

    partial void OnAttack()
    {
        float dt = Time.deltaTime;
        if (waitcnt <= AttackWait || (m_Health && m_Health!.Value <= 0f))
        {
            AttackTime += dt;
            waitcnt += dt;
            return;
        }
        if (m_RagdollGenerater && m_RagdollGenerater!.isRagDoll) return;
        AttackerCheck();
        var foe = m_Attacker.Length > 0 ? m_Attacker[0] : null;
        if (!foe)
        {
            if (nextMoveMode != MoveMode.None)
            {
                ChangeMoveMode(nextMoveMode);
                nextMoveMode = MoveMode.None;
            }
            else ChangeMoveMode(MoveMode.Goto);
            waitcnt = 0f;
            return;
        }
        var foeT = foe!.transform;
        FaceTowards(foeT.position);
        var foeAnim = foe.GetComponent<Animator>();
        if (foeAnim)
        {
            if (m_LookAtIK && foeAnim!.GetBoneTransform(HeadBone) is { } head && head)
            {
                m_LookAtIK!.solver.target = head;
                m_LookAtIK.enabled = true;
            }
            if (m_AIAgent)
            {
                var chest = foeAnim!.GetBoneTransform(ChestBone);
                m_AIAgent!.target = chest ? chest!.gameObject : foe;
                m_AIAgent.SetAim(true);
                if (m_CharacterIK) m_CharacterIK!.enabled = true;
            }
        }

        var inv = m_Inventory;
        int types = 0;
        InventoryItemType? first = null;
        if (inv)
            foreach (var t in inv!.itemTypesAvailable)
            {
                first ??= t;
                types++;
            }
        if (inv && inv!.primaryItem is null && first is not null && inv.GetItemCount(first) > 0) inv.EquipItem(first);
        var held = inv ? inv!.primaryItem : null;
        ShootableWeaponFlag = held is not null && IsFirearm(held);
        int ammo = ShootableWeaponFlag ? inv!.GetItemCount(held!) : 0;
        var handler = GetComponent<ItemHandler>();
        if (handler && !handler!.enabled) handler.enabled = true;

        float d = (foeT.position - transform.position).sqrMagnitude;
        if (types > 1)
        {
            if (!ShootableWeaponFlag) { if (d > 20f) inv!.SwitchToNextPrimary(); }
            else if (MeleeWeaponFlag && (ammo == 0 || d < 2f)) inv!.SwitchToNextPrimary();
        }
        if (isSniper)
        {
            var origin = transform.position + transform.up;
            if (Physics.Raycast(origin, transform.forward, 3f, m_DefaultLayer, QueryTriggerInteraction.Ignore))
            {
                waitcnt = 0f;
                return;
            }
        }
        float range = !ShootableWeaponFlag ? MeleeRange : isSniper ? SniperGunRange : GunRange;
        if (d > range)
        {
            Agent_Target = foeT;
            ChangeMoveMode(MoveMode.Chase);
            waitcnt = 0f;
            return;
        }
        if (handler && handler!.UsePrimaryItem()) AttackWait = 0.5f;
        waitcnt = 0f;
    }

    /// <summary>A firearm by its name: pistols and rifles, shotguns and rocket launchers.</summary>
    public static bool IsFirearm(InventoryItemType t)
    {
        string n = t.name ?? "", s = t.ToString() ?? "";
        return n.Contains("Pistol") || n.Contains("Rifle") || s.Contains("Shot") || s.Contains("Rocket");
    }

    /// <summary>Turns to a point at the character's own height.</summary>
    private void FaceTowards(Vector3 at)
    {
        var p = transform.position;
        var dir = new Vector3(at.x - p.x, 0f, at.z - p.z);
        if (dir.sqrMagnitude < 1e-6f) return;
        var rot = Quaternion.LookRotation(dir.normalized, Vector3.up);
        if (ControllerOn) m_RigidbodyCC!.SetRotation(rot);
        else transform.rotation = rot;
    }

    // ---------------- defence ----------------

    partial void OnDefendStart(GameObject gobj)
    {
        if (!gobj) return;
        PatrolEnd = false;
        isPatroled = -1;
        MoveComplite = false;
        WillDestroyObjReset();
        PurposeModeOriginal = isPurposeMode;
        isPurposeMode = PurposeMode.Defender;
        enabled = true;
        Agent_Target = gobj.transform;
        ChangeMoveMode(MoveMode.Defend);
        DefendHuman = true;
        DefendCharacter = gobj;
        NavMeshFlag = true;
        if (m_Sit && m_Sit!.IsActive) m_Sit.StopAbility(true);
    }

    partial void OnDefend()
    {
        if (!DefendHuman) return;
        var charge = DefendCharacter;
        bool busyAttacking = isMoveMode == MoveMode.Attack && waitcnt > 0f && AttackTime < 5f;
        if (!busyAttacking)
        {
            if (!DefendReturned && isMoveMode != MoveMode.Defend && nextMoveMode != MoveMode.Defend && charge)
            {
                nextMoveMode = MoveMode.Defend;
                Agent_Target = charge!.transform;
                NavMeshSwitch(false, false);
            }
            else if (isDefendCharaDrive && charge) DefendBoard(charge!);
            else if (isDefendCharaSit && charge) DefendSeat(charge!, sleep: false);
            else if (isDefendCharaSleep && charge) DefendSeat(charge!, sleep: true);
        }
        if (DefendReturned && !(m_Health && m_Health!.Value <= 0f))
        {
            AttackerCheck();
            var foe = m_Attacker.Length > 0 ? m_Attacker[0] : null;
            if (foe && foe!.GetComponent<CharacterHealth>() is { } h && h.Value > 0f)
            {
                float d = (foe.transform.position - transform.position).sqrMagnitude;
                ChangeMoveMode(d > 3f ? MoveMode.Chase : MoveMode.Attack);
                Agent_Target = foe.transform;
            }
        }
    }

    /// <summary>The charge drives: a defender within reach takes a free passenger seat of the car.</summary>
    private void DefendBoard(GameObject charge)
    {
        var drive = charge.GetComponent<DriveAbility>();
        if (!(drive && drive!.IsActive) || drive.vehicle is not Component car || !m_Sit) return;
        if ((charge.transform.position - transform.position).sqrMagnitude > 20f) return;
        Seat? passenger = null;
        foreach (var s in car.GetComponentsInChildren<Seat>())
            if (!s.isFull) { passenger = s; break; }
        if (passenger is null) return;
        m_Sit!.StartSit(passenger);
        if (car.GetComponent<CarAttack>() is { } attack && attack) attack.Passenger_ChatEvent = m_chatEvent;
        isDefendCharaDrive = false;
        NavMeshOFF();
    }

    /// <summary>The charge sits (or sleeps): the defender takes the charge's seat when it has room, else one near it.</summary>
    private void DefendSeat(GameObject charge, bool sleep)
    {
        SitAbility? chargeSit = sleep ? charge.GetComponent<SleepAbility>() : ChargeSitAbility(charge);
        SitAbility? mine = sleep ? m_Sleep : m_Sit;
        if (!(chargeSit && chargeSit!.IsActive) || !mine) return;
        var seat = chargeSit.MySeat;
        bool near = (charge.transform.position - transform.position).sqrMagnitude <= 4f;
        if (seat is null || seat.isFull || mine!.IsActive)
        {
            if (!mine!.IsActive && near && frameCnt == 0 && DefendSeatSearch(charge.transform.position, sleep ? "Sleep" : "Sit") is { } free)
            {
                mine.StartSit(free);
                NavMeshOFF();
            }
            if (!sleep && isDefendCharaOrder && mine.IsActive && near)
            {
                isDefendCharaSit = false;
                isDefendCharaOrder = false;
                OnDefendOrderServed(mine.MySeat, OrderedFood(Random.Range(15, 30)));
            }
        }
        else if (near)
        {
            mine!.StartSit(seat);
            NavMeshOFF();
        }
    }

    private static SitAbility? ChargeSitAbility(GameObject charge)
    {
        foreach (var a in charge.GetComponents<SitAbility>())
            if (a is not SleepAbility) return a;
        return null;
    }

    /// <summary>A free seat (or bed) on <paramref name="layer"/> within 3 of <paramref name="at"/>.</summary>
    private Seat? DefendSeatSearch(Vector3 at, string layer)
    {
        Colbuffer ??= new Collider[MaxBuffer];
        int n = Physics.OverlapSphereNonAlloc(at + Vector3.up, 3f, Colbuffer, LayerMask.GetMask(layer));
        for (int i = 0; i < n; i++)
        {
            var s = Colbuffer[i].GetComponentInParent<Seat>();
            if (s && !s!.isFull && (layer == "Sleep") == s is Bed) return s;
        }
        return null;
    }

    /// <summary>
    /// What a seated defender orders with its charge: only food and drink (20 coffee cup to 29 pizza). The draw of
    /// 15 to 29 moves 15-17 up by three and 18-19 up by two, so neither the dumbbell (18) nor the spoon (19) is served.
    /// </summary>
    public static DeskObjManager.Type OrderedFood(int r)
    {
        if (r is 15 or 16 or 17) r += 3;
        if (r is 18 or 19) r += 2;
        return (DeskObjManager.Type)Math.Clamp(r, 20, 29);
    }

    /// <summary>
    /// Puts the ordered dish on the seat's table and starts eating or drinking it. The dish is one of the action's
    /// props, so it goes back to the pool when the defender moves on, starts defending again or disappears.
    /// </summary>
    private void OnDefendOrderServed(Seat? seat, DeskObjManager.Type food)
    {
        if (!seat) return;
        var dish = Prop(seat!.transform, food, true, 0);
        if (!dish) return;
        foreach (var c in dish!.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        switch (TableAction(food))
        {
            case GenericActionType.Drink:
            case GenericActionType.DrinkCup:
                Drink1Start(DeskObjManager.GetObjType(dish), true);
                // the drink is lifted into the hand: the cup on the table goes, a wrapped one keeps its wrapping
                if (dish.GetComponent<ItemSub>() is { } item && item) item.RemoveNoneCover();
                else
                {
                    WillDestoryObj.Remove(dish);
                    ObjectPool.Return(dish);
                }
                break;
            case GenericActionType.EatFork: EatForkStart(true); break;
            case GenericActionType.EatKnifeFork: EatKnifeForkStart(true); break;
            case GenericActionType.EatSpoon: EatSpoonStart(true); break;
        }
    }

    /// <summary>How a table dish is eaten: the action its eating spot gives (finger food is only set down).</summary>
    public static GenericActionType TableAction(DeskObjManager.Type food) => food switch
    {
        DeskObjManager.Type.CoffeeCup or DeskObjManager.Type.CaptinoCup or DeskObjManager.Type.CafelatteCup
            or DeskObjManager.Type.TeaCup => GenericActionType.DrinkCup,
        DeskObjManager.Type.ColaGlass or DeskObjManager.Type.MeronSodaGlass or DeskObjManager.Type.OrangeJuiceGlass => GenericActionType.Drink,
        DeskObjManager.Type.ShortCake or DeskObjManager.Type.CheeseCake or DeskObjManager.Type.Napori => GenericActionType.EatFork,
        DeskObjManager.Type.Hamburg => GenericActionType.EatKnifeFork,
        DeskObjManager.Type.Curry => GenericActionType.EatSpoon,
        DeskObjManager.Type.Macaron or DeskObjManager.Type.Pizza => GenericActionType.EatHand,
        _ => GenericActionType.None,
    };

    // ---------------- flight ----------------

    partial void OnRunaway()
    {
        var agent = m_Agent;
        if (!agent) return;
        agent!.speed = 3f;
        if (!RunawayStartFlag)
        {
            RunawayFirstStep();
            return;
        }
        if (agent.hasPath && !agent.pathPending && isDucking) Invoke(nameof(DuckingOFF), 1f);
        if (!agent.enabled) NavMeshSwitch(false, false);
        var target = Agent_Target;
        if (!target || (target!.position - transform.position).sqrMagnitude >= 2f) return;
        var foe = GetAttacker();
        if (target.name.Contains("Kouban") && foe && foe!.CompareTag("Player") && PoliceManager.Instance)
        {
            var police = PoliceManager.Instance;
            if (police.KeikanChase(false, foe)) Message(KobanReportKey);
            else police.PoliceDie(foe);
        }
        isMoveMode = MoveMode.None;
        RunawayStartFlag = false;
        GotoCnt = 0;
        SitFlag = false;
        SitDisableColFlag = false;
        CheckComplite();
    }

    private void RunawayFirstStep()
    {
        RunawayStartFlag = true;
        if (m_RigidbodyCC) m_RigidbodyCC!.StopAllAbilities();
        Patrol = false;
        isActionMode = ActionMode.None;
        var home = m_CharacterStatus ? m_CharacterStatus!.HomePoint : null;
        if (home && Random.Range(0, 4) <= 2 && !home!.name.Contains("N_BiruBigGenkan") && !home.name.Contains("Apart"))
        {
            NavMeshStart(home);
            nextMoveMode = MoveMode.Action;
            nextActionMode = ActionMode.SleepDiss;
        }
        else
        {
            nextActionMode = ActionMode.Ducking;
            var point = RunawayPointFor(transform.position, Random.Range(0, 3));
            if (point) NavMeshStart(point!);
        }
        if (m_chatEvent)
        {
            m_chatEvent!.Chat(Chat("Heeelp!!"), 5f);
            m_chatEvent.str_Aisatu = Chat(m_CharacterStatus && m_CharacterStatus!.Sex == 1 ? "What's!?" : "Nooooo!!");
            Speed = 3f;
        }
        if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("Ducking", "Ducking", true, true, true);
        isDucking = true;
    }

    /// <summary>The run-away point for a draw of 0 to 2 (0 the first, else the second); one within squared 20 gives way to the other.</summary>
    public static Transform? RunawayPointFor(Vector3 from, int draw)
    {
        var m = AI_MovePointManager.Instance;
        var pts = m ? m!.RunawayPoint : null;
        if (pts is null || pts.Length < 2) return pts is { Length: 1 } ? pts[0] : null;
        int i = draw == 0 ? 0 : 1;
        var p = pts[i];
        if (p && (p!.position - from).sqrMagnitude < 20f) p = pts[1 - i];
        return p;
    }

    partial void OnDuckingOFF()
    {
        if (m_RigidbodyCC) m_RigidbodyCC!.StopGenericAnimation();
        isDucking = false;
    }

    // ---------------- alert ----------------

    public void AlertColInvoke() => AlertCol(AlertRadius, "Player");

    partial void OnAlertCol(float radius, string tag)
    {
        int mask = LayerMask.GetMask(tag);
        Colbuffer ??= new Collider[MaxBuffer];
        int layer = gameObject.layer;
        gameObject.layer = LayerMask.IgnoreRaycastLayer;
        int n = Physics.OverlapSphereNonAlloc(transform.position + new Vector3(0f, 1.8f, 0f), radius, Colbuffer, mask);
        gameObject.layer = layer;
        var foe = m_Attacker.Length > 0 ? m_Attacker[0] : null;
        _alerted.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = Colbuffer[i];
            Colbuffer[i] = null!;
            if (!c) continue;
            var other = c.gameObject.GetComponent<CharacterAI>();
            if (!other || other == this || other!.CompareTag("Player") || !_alerted.Add(other)) continue;
            other.AlertReceive(foe, gameObject);
        }
        _alerted.Clear();
    }

    /// <summary>A neighbour was hit by <paramref name="attacker"/>: fight alongside (revenge) or run.</summary>
    public void AlertReceive(GameObject? attacker, GameObject sender)
    {
        if (!attacker) return;
        if (CompareTag("Enemy") && attacker!.CompareTag("Enemy")) return;
        if (sender.CompareTag("Enemy") && !attacker!.CompareTag("Enemy")) return;
        if (name.Contains("Keikan") && attacker!.name.Contains("Keikan")) return;
        if (m_Attacker.Length > 0 && m_Attacker[0] && m_Attacker[0]!.name == sender.name) return;
        HasWeaponCheck();
        bool own = attacker!.name == name;
        if (RevengeCheck())
        {
            if (!own) AttackerAdd(attacker);
            if (m_Sit && m_Sit!.IsActive)
            {
                m_Sit.StopAbility(true);
                if (m_RigidbodyCC) m_RigidbodyCC!.StopAllAbilities();
            }
            var rec = attacker.GetComponent<CharacterStatus>();
            if (!rec || rec!.ID == -1 || LikabilityOf(rec.ID) <= 10)
            {
                isPurposeMode = PurposeMode.Attacker;
                ChangeMoveMode(MoveMode.Attack);
            }
            if (m_chatEvent)
            {
                m_chatEvent!.Chat(Chat("Cut it out!"), 5f);
                m_chatEvent.str_Aisatu = Chat(m_CharacterStatus && m_CharacterStatus!.Sex == 0 ? "Oh, you wanna go!?" : "How dare you!");
                Speed = 1f;
                if (m_Agent) m_Agent!.speed = 3f;
            }
        }
        else if (m_Agent && isMoveMode != MoveMode.Runaway)
        {
            if (m_chatEvent)
            {
                m_chatEvent!.Chat("！？", 10f);
                m_chatEvent.str_Aisatu = Chat("！？");
            }
            if (!own) AttackerAdd(attacker);
            ChangeMoveMode(MoveMode.Runaway);
            WalkStop = false;
            Speed = 1f;
        }
    }

    // ---------------- small operations ----------------

    [NonSerialized] private GenericActionAbility? _genericAction;

    partial void OnStopAbilities()
    {
        var cc = m_RigidbodyCC;
        if (!cc) return;
        var anim = m_Animator;
        bool wasOff = anim && !anim!.enabled;
        if (wasOff) anim!.enabled = true;
        if (m_Generic && m_Generic!.IsActive) m_Generic.StopAbility(true);
        _genericAction ??= GetComponent<GenericActionAbility>();
        if (_genericAction && _genericAction!.IsActive) _genericAction.StopAbility(true);
        if (m_Fall && m_Fall!.IsActive) m_Fall.StopAbility(true);
        if (wasOff) anim!.enabled = false;
        if (m_Sleep && m_Sleep!.IsActive) m_Sleep.StopAbility(true);
    }

    partial void OnBattleBGMCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys || !sys.m_Character || !Agent_Target) return;
        if (Agent_Target!.gameObject.name != sys.m_Character!.name) return;
        if (m_Health && m_Health!.Value <= 0f) return;
        sys.BattleCntAdd(gameObject, true);
    }

    // ---------------- confusion ----------------

    private static readonly string[] ConfusionLines = { "くぇぽあぴぷしゅじこ▽！？", "×◎ぷげひこ！？", "ぷぇひっ？！ぷあうぇぴっぴ！！", "ふじこっ！？" };

    /// <summary>Babbles; with <paramref name="isAION"/> a fight stops and the attackers are forgotten.</summary>
    public void ConfusionStartInvoke(bool isAION)
    {
        isConfuse = true;
        if (m_RigidbodyCC)
        {
            if (Random.Range(0, 2) == 1) m_RigidbodyCC!.StartGenericAnimation("walk_poison", "walk_poison", true, true, true);
            else m_RigidbodyCC!.StartGenericAnimation(null, "HakutyouAttack_loop", true, true, true);
        }
        if (m_chatEvent) m_chatEvent!.Chat(Chat(ConfusionLines[Random.Range(0, ConfusionLines.Length)]), 30f);
        if (isAION && isMoveMode is MoveMode.Chase or MoveMode.Attack)
        {
            ChangeMoveMode(MoveMode.Idle);
            AttackerReset();
        }
    }

    public void ConfusionStartInvoke() => ConfusionStartInvoke(true);

    partial void OnConfusionStartInvoke(float delay) => Invoke(nameof(ConfusionStartInvokeFalse), delay);

    public void ConfusionStartInvokeFalse() => ConfusionStartInvoke(false);

    private static string Chat(string key) => Localize.Exists ? Localize.Instance!.FindChat(key) : key;

    private static void Message(string key)
    {
        if (!SystemManager.Instance) return;
        SystemManager.Instance.MessageAdd(Localize.Exists ? Localize.Instance!.FindKey(key) : key);
    }
}

/// <summary>Marks a scene object that can be killed; it has no behaviour.</summary>
public class KillableObject : Behaviour { }
