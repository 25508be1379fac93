using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;
using Game.World;

namespace Game.Characters;

// Seats, beds and meals: the chair of the room the time table names, free seats and beds near a point,
// sitting down again after being switched off, hiding seated characters that are off screen, eating and
// drinking the first carried item, and the table meals with their props.
public partial class CharacterAI
{
    /// <summary>Squared distance within which a character walks to its chair instead of being put on it.</summary>
    public const float SeatWalkDistance = 150f;

    // ---------------- the chair of the room ----------------

    partial void OnSitSeatAuto(bool Instant)
    {
        GetRoomFromAITitle(AItitle);
        if (isRoom == Room.None)
        {
            var table = m_CharacterAI_Time;
            if (!table) return;
            for (int i = table!.NowState; i >= 1; i--)
            {
                if (i >= table.nextMove.Length) continue;
                GetRoomFromAITitle(table.GetAITitle(i));
                if (isRoom != Room.None) break;
            }
            if (isRoom == Room.None) return;
        }
        var chairs = ChairManager.Get();
        var seat = chairs ? chairs!.IDCheck(ChairID, isRoom) : null;
        var sit = SitAbilityOf();
        if (sit) sit!.seat = seat;
        if (!seat) return;
        Agent_Target = seat!.transform;
        PatrolEnd = false;
        isPatroled = -1;
        MoveComplite = false;
        bool walk = false;
        if (!Instant)
        {
            FirstPoint(seat.transform);
            Patrol = true;
            isPatrolMode = PatrolMode.Point;
            ChangeMoveMode(MoveMode.Goto);
            var rec = m_CharacterStatus;
            walk = (seat.transform.position - transform.position).sqrMagnitude <= SeatWalkDistance && (m_IsRendered || (rec && rec!.m_IsRendered));
        }
        if (!walk)
        {
            // On the floor beside the chair, where standing up would leave it: the walk ends there at once and
            // the Sit that follows seats it. Put above the chair it hung in the air whenever it could not sit.
            PutAt(BesideSeat(sit, seat), transform.rotation);
            if (Instant && sit) SitOn(sit!, seat);
        }
        if (isRoom == Room.Classroom) m_MySeat = seat;
        SitDisableColFlag = true;
        m_SittingSeat = seat;
    }

    private static Vector3 BesideSeat(SitAbility? sit, Seat seat)
    {
        if (!sit) return seat.transform.position;
        int place = seat.FreePlace();
        return sit!.ExitSpot(seat, seat.PlaceTransform(place < 0 ? 0 : place));
    }

    /// <summary>
    /// Sits on <paramref name="seat"/> seen or unseen. Only a running controller starts abilities and an unseen
    /// character's is off, so it would stay standing (or hanging where it was put) while a seen one sits; a seated
    /// character keeps its controller when it goes out of sight, so this is the state a seen one would be in.
    /// </summary>
    private bool SitOn(SitAbility sit, Seat seat)
    {
        var cc = m_RigidbodyCC ? m_RigidbodyCC : GetComponent<RigidbodyCharacterController>();
        bool wasOff = cc && !cc!.enabled;
        if (wasOff) cc!.enabled = true;
        bool sat = sit.StartSit(seat);
        // Walked up to a chair another has taken, it stood at the chair's place, half a metre up in the air and
        // inside the sitter: it waits on the floor beside the chair instead.
        if (!sat && !sit.IsActive && NearestPlace(seat, out float d2) is { } place && d2 < 1f) PutAt(sit.ExitSpot(seat, place), transform.rotation);
        if (wasOff && !sat)
        {
            cc!.enabled = false;
            // The seat was taken (two readers share a library chair): back to the held body of an unseen
            // character. The sit step had made it a falling body, and with its collider off it fell through the
            // floor to the storey below.
            if (!(Mesh && Mesh!.activeSelf)) CharaView(false);
        }
        if (wasOff && sat) _controllerForSit = true;
        return sat;
    }

    private Transform? NearestPlace(Seat seat, out float d2)
    {
        Transform? best = null;
        d2 = float.MaxValue;
        for (int i = 0; i < seat.placeCount; i++)
        {
            var p = seat.PlaceTransform(i);
            float d = (transform.position - p.position).sqrMagnitude;
            if (d < d2) { d2 = d; best = p; }
        }
        return best;
    }

    /// <summary>Set while the controller is on only so that an unseen character could sit.</summary>
    [NonSerialized] private bool _controllerForSit;

    // Standing up still unseen: back to an unseen character's state (controller off, body held), or physics would
    // walk the body against the agent and drop it through floors.
    private void StoodUpFromUnseenSit(bool visible)
    {
        _controllerForSit = false;
        if (!visible) CharaView(false);
    }

    // ---------------- free seats and beds near a point ----------------

    /// <summary>A free seat near <paramref name="trm"/> on layer <paramref name="LayerName"/>, by the search's choice rule.</summary>
    public Seat? SitSearchCol(Transform trm, float radius, string LayerName) => SearchCol(trm, radius, LayerName, beds: false);

    /// <summary>A free bed near <paramref name="trm"/> on layer <paramref name="LayerName"/>, by the search's choice rule.</summary>
    public Bed? SleepSearchCol(Transform trm, float radius, string LayerName) => SearchCol(trm, radius, LayerName, beds: true) as Bed;

    private Seat? SearchCol(Transform trm, float radius, string LayerName, bool beds)
    {
        if (!trm) return null;
        int mask = LayerMask.GetMask(LayerName);
        Colbuffer ??= new Collider[MaxBuffer];
        int own = gameObject.layer;
        gameObject.layer = LayerMask.IgnoreRaycastLayer;
        int n = Physics.OverlapSphereNonAlloc(trm.position + Vector3.up, radius, Colbuffer, mask, QueryTriggerInteraction.Collide);
        gameObject.layer = own;
        var sys = SystemManager.Instance;
        return ChooseSeat(Colbuffer, n, beds, p => sys ? sys.GetDistancePlayer(p) : 0f);
    }

    /// <summary>
    /// The choice among the hits: a free seat (bed) at index 0 is taken; one at a later index is taken when the
    /// hit before it, whatever that is, lies farther from the player. The last taken wins.
    /// </summary>
    public static Seat? ChooseSeat(Collider?[] hits, int count, bool beds, Func<Vector3, float> playerDistance)
    {
        Seat? chosen = null;
        for (int i = 0; i < count && i < hits.Length; i++)
        {
            var c = hits[i];
            if (!c) continue;
            var s = c!.GetComponent<Seat>();
            if (!s || (s is Bed) != beds || s!.FreePlace() < 0) continue;
            if (i == 0) { chosen = s; continue; }
            var before = hits[i - 1];
            if (before && playerDistance(before!.transform.position) > playerDistance(c.transform.position)) chosen = s;
        }
        return chosen;
    }

    // ---------------- sitting down again ----------------

    partial void OnSitRestore()
    {
        var sit = SitAbilityOf();
        if (!SitFlag || !sit || sit!.IsActive || !m_SittingSeat) return;
        sit.seat = m_SittingSeat;
        if ((m_SittingSeat!.transform.position - transform.position).sqrMagnitude >= 3f) PutAt(m_SittingSeat.transform.position, m_SittingSeat.transform.rotation);
        SitOn(sit, m_SittingSeat);
    }

    /// <summary>Sits down and hides the character 5 s later if it is then off screen.</summary>
    public void SitAnimeStartAnimeOFF()
    {
        var sit = SitAbilityOf();
        if (sit && sit!.seat) SitOn(sit, sit.seat!);
        Invoke(nameof(SitAnimeOFFonNoRender), 5f);
    }

    public void SitAnimeOFFonNoRender()
    {
        var sit = SitAbilityOf();
        if (sit && sit!.isSeated) PresentationOffWhileUnseen();
    }

    /// <summary>Switches the character's presentation off when it is off screen.</summary>
    public void AnimeOFF_NoRender() => PresentationOffWhileUnseen();

    /// <summary>Set while the presentation is off because the character sat unseen; the next entry turns it on again.</summary>
    [NonSerialized] private bool _unseenOff;

    // A body the culling has hidden is already off, and the culling turns it on again; one switched off here
    // while it sits would otherwise keep its frozen body when its next entry walks it away.
    private void PresentationOffWhileUnseen()
    {
        if (!OffScreen() || (Mesh && !Mesh!.activeSelf)) return;
        CharaView(false);
        _unseenOff = true;
    }

    /// <summary>The next entry starts: a presentation switched off while sitting unseen comes back on.</summary>
    private void PresentationBackForNextEntry()
    {
        if (!_unseenOff) return;
        _unseenOff = false;
        if (!Mesh || Mesh!.activeSelf) CharaView(true);
    }

    private bool OffScreen() => m_IsRendered && !m_IsRendered!._isRendered;

    // ---------------- eating and drinking the carried item ----------------

    partial void OnEat()
    {
        EatFlag = false;
        var record = m_CharacterStatus;
        if (!record || record!.items.Count == 0 || !record.items[0]) return;
        var item = record.items[0];
        var cc = record.GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.StartGenericAnimation("", "eat_stand", false, false, false);
        HoldItem(record, item, offset: false);
        if (m_Health) m_Health!.Heal(item.Recovery);
        record.AddHungry(-(item.value / 20));
        if (m_chatEvent) m_chatEvent!.Chat(Loc.FindChat("Munch munch... Delicious!"), 4f);
        record.SetShapeSmile(0f);
        record.items.RemoveAt(0);
        StopTalkWait = 3f;
        if (isActionMode == ActionMode.DanceRotate) Invoke(nameof(DanceRotateRestart), 3.1f);
    }

    partial void OnDrink()
    {
        EatFlag = false;
        var record = m_CharacterStatus;
        if (!record || record!.items.Count == 0 || !record.items[0]) return;
        var item = record.items[0];
        var cc = record.GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.StartGenericAnimation("", "drink_stand", false, false, false);
        HoldItem(record, item, offset: true);
        var health = record.GetComponent<CharacterHealth>();
        if (health) health!.Heal(item.Recovery);
        if (m_chatEvent) m_chatEvent!.Chat(Loc.FindChat("Gulp gulp...Delicious!"), 4f);
        record.SetShapeSmile(0f);
        if (isActionMode == ActionMode.DanceRotate) Invoke(nameof(DanceRotateRestart), 3.1f);
        record.items.RemoveAt(0);
        StopTalkWait = 3f;
    }

    /// <summary>The item goes into the right hand, shown, until the end of the animation hides it.</summary>
    private void HoldItem(CharacterStatus record, ItemSub item, bool offset)
    {
        var hand = record.HandRtrm;
        if (hand) item.transform.SetParent(hand, false);
        if (offset) itemsubResetAndVisible(0);
        ItemHands.Place(item, record.gameObject);
        item.gameObject.SetActive(true);
        record.SetDeleteItem(item.gameObject);
    }

    // ---------------- table meals ----------------

    public void Drink1Start(DeskObjManager.Type ObjType, bool AnimeON)
    {
        if (AnimeON) PlayUpper(ObjType is DeskObjManager.Type.CoffeeCup or DeskObjManager.Type.CaptinoCup or DeskObjManager.Type.CafelatteCup or DeskObjManager.Type.TeaCup ? "drink 04" : "drink 03");
        HandProp(ObjType, true, Sex);
        Fed(-10, 5);
    }

    public void EatForkStart(bool AnimeON)
    {
        if (AnimeON) PlayUpper("eat01");
        HandProp(DeskObjManager.Type.Fork, true, Sex);
        Fed(-20, 10);
    }

    public void EatSpoonStart(bool AnimeON)
    {
        if (AnimeON) PlayUpper("eat01");
        HandProp(DeskObjManager.Type.Spoon, true, Sex);
        Fed(-20, 10);
    }

    public void EatKnifeForkStart(bool AnimeON)
    {
        if (AnimeON) PlayUpper("eat02");
        HandProp(DeskObjManager.Type.ForkLeft, false, Sex);
        HandProp(DeskObjManager.Type.Knife, true, Sex);
        Fed(-20, 10);
    }

    private void Fed(int hunger, int mood)
    {
        if (!m_CharacterStatus) return;
        m_CharacterStatus!.AddHungry(hunger);
        m_CharacterStatus.AddMood(mood);
    }

    /// <summary>The home-economics room's eat zone goes off again.</summary>
    public void CheckEatKateikaOFF_Invoke()
    {
        if (KateikaManager.Instance) KateikaManager.Instance!.EatZone(false);
    }
}
