using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events;
using Game.World;

namespace Game.Characters;

// The action dispatcher: what the character does in place once a walk or a time-table entry hands it an
// action. Most actions run once and clear the mode; talking, turning, waiting for the anglerfish and looking
// for a horse keep their mode and run again each physics step until they are done.
public partial class CharacterAI
{
    /// <summary>The goodbye lines of the afternoon greeting change.</summary>
    public static readonly string[] AfterSchoolLines = { "じゃあね。", "バイバイ。", "さよなら。", "お疲れー。" };

    /// <summary>Seconds between two lines of a talk entry.</summary>
    public const float TalkLineSeconds = 4f;

    partial void OnActionCheck(ActionMode amode, bool Reset)
    {
        switch (amode)
        {
            // ---- one-shot poses and gestures
            case ActionMode.Stand: StopMove(false); Done(Reset); break;
            case ActionMode.PC01: PoseUpper(Reset, "pc01"); break;
            case ActionMode.PC02: PoseUpper(Reset, "pc02"); break;
            case ActionMode.PC03: PoseUpper(Reset, "pc03"); break;
            case ActionMode.BaskeDribble1:
                PlayUpper("BaskeDribble1", item: true);
                isActionMode = ActionMode.None;
                CheckComplite();
                break;
            case ActionMode.SekkouzoPose: PoseBoth(Reset, "sekkouzo"); break;
            case ActionMode.GestureTalk1: StopMove(false); PoseUpper(Reset, "Hands Forward Gesture"); break;
            case ActionMode.BronzePose1:
                if (Reset) isActionMode = ActionMode.None;
                if (m_Animator) m_Animator!.enabled = true;
                PlayBoth("bronz_pose_01", item: true);
                CheckComplite();
                break;
            case ActionMode.BronzePose2: PoseBoth(Reset, "bronz_pose_02"); break;
            case ActionMode.Dancing:
                if (Reset) isActionMode = ActionMode.None;
                PlayBoth("Dancing", item: true, move: true);
                CheckComplite();
                break;
            case ActionMode.HoneoPose1: PoseBoth(Reset, "HoneoIdle1"); break;
            case ActionMode.Ducking:
                if (Reset) isActionMode = ActionMode.None;
                PlayBoth("Ducking", move: true);
                isDucking = true;
                CheckComplite();
                break;
            case ActionMode.TakoyakiMake:
                if (Reset) isActionMode = ActionMode.None;
                PlayBoth("TakoyakiMake");
                isDucking = true;
                CheckComplite();
                break;
            case ActionMode.Talk2HandsHip: StopMove(false); PoseUpper(Reset, "Hands Hip Pose"); break;
            case ActionMode.StopGenericAnime:
                StopGenericAnimation();
                isActionMode = ActionMode.None;
                CheckComplite();
                break;
            case ActionMode.LookAtPlayer:
                if (Reset) isActionMode = ActionMode.None;
                if (Player() is { } pl) transform.LookAt(pl.transform);
                CheckComplite();
                break;
            case ActionMode.SetTargetPlayer:
                if (Reset) isActionMode = ActionMode.None;
                if (Player() is { } target)
                {
                    Agent_Target = target.transform;
                    AttackerAdd(target);
                }
                CheckComplite();
                break;
            case ActionMode.KabanOku: if (Reset) isActionMode = ActionMode.None; KabanOku(); CheckComplite(); break;
            case ActionMode.KabanToru: if (Reset) isActionMode = ActionMode.None; KabanToru(); CheckComplite(); break;
            case ActionMode.Danberu: if (Reset) isActionMode = ActionMode.None; DanberuStart(true); CheckComplite(); break;

            // ---- what is shown
            case ActionMode.UnVisibleMe:
                gameObject.SetActive(false);
                Done(Reset);
                break;
            case ActionMode.ObjVisible:
                if (SceneObjects.Length > 0 && SceneObjects[0]) SceneObjects[0]!.SetActive(true);
                Done(Reset);
                break;
            case ActionMode.ObjVisibleAll:
            case ActionMode.ObjUnVisibleAll:
                foreach (var o in SceneObjects)
                    if (o) o!.SetActive(amode == ActionMode.ObjVisibleAll);
                Done(Reset);
                break;
            case ActionMode.ItagakiRemoveKokugo: ClearBoard(b => b.ResetKokugo()); break;
            case ActionMode.ItagakiRemoveEigo: ClearBoard(b => b.ResetEigo()); break;
            case ActionMode.ItagakiRemoveSugaku: ClearBoard(b => b.ResetSugaku()); break;
            case ActionMode.ItagakiRemoveAll: ClearBoard(b => b.ResetAll()); break;

            // ---- the home-economics room and its anglerfish
            case ActionMode.AnkouReset:
                if (KateikaManager.Instance) KateikaManager.Instance!.AnkouLifeReset();
                isActionMode = ActionMode.None;
                CheckComplite();
                break;
            case ActionMode.AnkouCookSet:
                if (KateikaManager.Instance) KateikaManager.Instance!.AnkouCookSet();
                isActionMode = ActionMode.None;
                CheckComplite();
                break;
            case ActionMode.CheckAnkouClear:
                if (!(KateikaManager.Instance && KateikaManager.Instance!.AnkouClearFlag)) break;
                isActionMode = ActionMode.None;
                CheckComplite();
                break;
            case ActionMode.CheckEatKateika:
                if (Reset) isActionMode = ActionMode.None;
                if (KateikaManager.Instance) KateikaManager.Instance!.EatZone(true);
                Invoke(nameof(CheckEatKateikaOFF_Invoke), 1f);
                CheckComplite();
                break;

            // ---- trophies and greetings
            case ActionMode.CheckTrophy:
                if (Reset) isActionMode = ActionMode.None;
                CheckTrophyTitle();
                CheckComplite();
                break;
            case ActionMode.TalkChangeAisatu:
                if (m_chatEvent && chatstr.Length > 0) m_chatEvent!.str_Aisatu = chatstr[0];
                CheckComplite();
                break;
            case ActionMode.ChangeAisatsu_AfterSchool:
                if (Reset) isActionMode = ActionMode.None;
                if (m_chatEvent) m_chatEvent!.str_Aisatu = AfterSchoolLines[Random.Range(0, AfterSchoolLines.Length)];
                CheckComplite();
                break;

            // ---- clothes
            case ActionMode.ChangeSwim:
            case ActionMode.ChangeGym:
            case ActionMode.ChangeSoccer:
            case ActionMode.ChangeBasket:
            case ActionMode.ChangeTennis:
            case ActionMode.ChangeBaseBall:
            case ActionMode.ChangeBallet:
            case ActionMode.ChangeRikujo:
            case ActionMode.ChangeSchoolWear1:
                OnClothesAction(amode, Reset);
                break;

            // ---- schedule switches
            case ActionMode.GetSchool: GetSchoolStart(); break;
            case ActionMode.GetAfterSchool: GetAfterSchoolStart(); break;

            // ---- seats, desks, sleep
            case ActionMode.Sit: SitAction(Reset); break;
            case ActionMode.SitNote:
                if (Reset) isActionMode = ActionMode.None;
                DeskWrite();
                Invoke(nameof(AnimeOFF_NoRender), 1f);
                CheckComplite();
                break;
            case ActionMode.SitActionRandom: SitActionRandom(Reset); break;
            case ActionMode.SitEatRandom: SitEatRandom(Reset); break;
            case ActionMode.Eat02:
                if (Reset) isActionMode = ActionMode.None;
                if (!m_SittingSeat) SitSeatAuto(true);
                EatKnifeForkStart(true);
                Invoke(nameof(AnimeOFF_NoRender), 2f);
                CheckComplite();
                break;
            case ActionMode.ReadBook:
                if (Reset) isActionMode = ActionMode.None;
                if (!m_SittingSeat) SitSeatAuto(true);
                SeatProp(DeskObjManager.Type.Book, 0);
                CheckComplite();
                break;
            case ActionMode.Sleep: SleepAction(); break;
            case ActionMode.SleepDiss: SleepDissAction(); break;

            // ---- talking
            case ActionMode.TalkNoGestures:
            case ActionMode.Talk1:
            case ActionMode.TalkArmUp:
            case ActionMode.TalkFrustrated:
                TalkAction(amode);
                break;

            // ---- turning
            case ActionMode.RotateToTarget: RotateToTargetStep(Reset); break;
            case ActionMode.RotateToTargetRotation: RotateToTargetRotationStep(Reset); break;
            case ActionMode.RotateN: CompassTurn(Reset, 0f); break;
            case ActionMode.RotateE: CompassTurn(Reset, 90f); break;
            case ActionMode.RotateS: CompassTurn(Reset, 180f); break;
            case ActionMode.RotateW: CompassTurn(Reset, -90f); break;
            case ActionMode.RotateN_Instant: InstantTurn(Reset, 0f); break;
            case ActionMode.RotateE_Instant: InstantTurn(Reset, 90f); break;
            case ActionMode.RotateS_Instant: InstantTurn(Reset, 180f); break;
            case ActionMode.RotateW_Instant: InstantTurn(Reset, -90f); break;

            // ---- horses
            case ActionMode.SearchHorse: SearchHorseStep(); break;
            case ActionMode.RideHorse: RideHorseStep(); break;

            // The rest only mark time-table entries (or act in the physics step, the walk and the dance).
        }
    }

    /// <summary>The clothes changes (CharacterAI.Clothes.cs).</summary>
    partial void OnClothesAction(ActionMode amode, bool Reset);

    /// <summary>Sets <paramref name="gaveBack"/> when this body gave the character back to its uniform body.</summary>
    partial void OnGiveBackForSleep(ref bool gaveBack);

    // ---------------- small pieces ----------------

    private void Done(bool reset)
    {
        if (reset) isActionMode = ActionMode.None;
        CheckComplite();
    }

    private void PoseUpper(bool reset, string state)
    {
        if (reset) isActionMode = ActionMode.None;
        PlayUpper(state, item: true);
        CheckComplite();
    }

    private void PoseBoth(bool reset, string state)
    {
        if (reset) isActionMode = ActionMode.None;
        PlayBoth(state, item: true);
        CheckComplite();
    }

    /// <summary>An upper-body animation with an empty base state; auto-stop off unless asked.</summary>
    public void PlayUpper(string state, bool item = false, bool move = false, bool autoStop = false)
    {
        if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation("", state, item, move, autoStop);
    }

    private void PlayBoth(string state, bool item = false, bool move = false)
    {
        if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation(state, state, item, move, false);
    }

    private static GameObject? Player() => SystemManager.Instance && SystemManager.Instance.m_Character ? SystemManager.Instance.m_Character : null;

    private void ClearBoard(Action<SchoolItagakiManager> clear)
    {
        if (SchoolItagakiManager.Instance) clear(SchoolItagakiManager.Instance!);
        isActionMode = ActionMode.None;
        CheckComplite();
    }

    /// <summary>The trophy named by the entry's title, while the player sits and sees this character; a title naming no trophy does nothing.</summary>
    private void CheckTrophyTitle()
    {
        var player = Player();
        if (!player || !TrophyManager.Instance) return;
        var sit = player!.GetComponent<SitAbility>();
        if (!(sit && sit!.IsActive)) return;
        var record = m_CharacterStatus;
        if (!(record && record!.m_IsRendered && record.m_IsRendered!._isRendered)) return;
        if (!TrophyFromTitle(AItitle, out var tid)) return;
        TrophyManager.Instance.MissionClear(tid);
    }

    /// <summary>The trophy whose name is exactly <paramref name="title"/>; false for any other text.</summary>
    public static bool TrophyFromTitle(string title, out Trophy.ID tid)
    {
        tid = Trophy.ID.None;
        if (string.IsNullOrEmpty(title) || char.IsDigit(title[0]) || title[0] == '-') return false;
        return Enum.TryParse(title, false, out tid) && Enum.IsDefined(tid);
    }

    // ---------------- schedule switches ----------------

    /// <summary>The student's school day of today, from the first fitting entry.</summary>
    private void GetSchoolStart()
    {
        var table = m_CharacterAI_Time;
        var sm = StudentManager.Instance;
        isActionMode = ActionMode.None;
        if (!table || !sm || !m_CharacterStatus) return;
        var school = sm.GetAI_School(m_CharacterStatus!.ID);
        if (school is null) return;
        table!.nextMove = school;
        table.NowState = -1;
        isPatroled = -1;
        PatrolEnd = false;
        MoveComplite = false;
        table.Next(false);
    }

    /// <summary>After the last lesson: a club member takes its club's day; anyone else goes on with its own.</summary>
    private void GetAfterSchoolStart()
    {
        isActionMode = ActionMode.None;
        var club = m_CharacterStatus ? m_CharacterStatus!.JoinedClub : CharacterStatus.Club.None;
        var table = m_CharacterAI_Time;
        var sm = StudentManager.Instance;
        var day = club != CharacterStatus.Club.None && table && sm ? sm.GetAI_Club(club, m_CharacterStatus!.ID) : null;
        if (day is null)
        {
            CheckComplite();
            return;
        }
        table!.NowState = -1;
        isPatroled = -1;
        PatrolEnd = false;
        MoveComplite = false;
        table.nextMove = day;
        table.Next(false);
    }

    // ---------------- sitting down ----------------

    /// <summary>The seat chair look-ups use: a character that is never saved (negative ID) uses student 1's chairs.</summary>
    public int ChairID => ID < 0 ? 1 : ID;

    private SitAbility? SitAbilityOf() => m_Sit ? m_Sit : m_Sit = GetComponent<SitAbility>();

    private void SitAction(bool reset)
    {
        NavMeshOFF();
        var sit = SitAbilityOf();
        if (sit) sit!.enabled = true;
        SitDisableColFlag = false;
        ActiveCol(true);
        if (SitEventObj)
        {
            if (sit) SitOn(sit!, SitEventObj!);
            m_SittingSeat = sit && sit!.IsActive ? sit.MySeat : SitEventObj;
            SitEventObj = null;
            Invoke(nameof(CheckCompliteInvoke), 2f);
            if (reset) isActionMode = ActionMode.None;
        }
        else if (PatrolEnd && !(sit && sit!.IsActive))
        {
            var last = isPatroled - 1 >= 0 && isPatroled - 1 < PatrolPoint.Length ? PatrolPoint[isPatroled - 1] : null;
            var seatHere = last ? last!.GetComponent<Seat>() : null;
            if (seatHere)
            {
                if (sit) SitOn(sit!, seatHere!);
                Invoke(nameof(CheckCompliteInvoke), 1f);
                if (reset) isActionMode = ActionMode.None;
            }
            else
            {
                RoomFromWalk();
                if (isRoom != Room.None)
                {
                    var chairs = ChairManager.Get();
                    var seat = chairs ? chairs!.IDCheck(ChairID, isRoom) : null;
                    if (sit && seat) SitOn(sit!, seat!);
                    m_SittingSeat = sit && sit!.IsActive ? sit.MySeat : seat;
                    Invoke(nameof(CheckCompliteInvoke), 2f);
                    if (reset) isActionMode = ActionMode.None;
                }
            }
        }
        if (sit && sit!.IsActive) SitFlag = true;
    }

    /// <summary>The room named by the walk's points (a word after a point name's first letter), first hit wins.</summary>
    private void RoomFromWalk()
    {
        foreach (var p in PatrolPoint)
        {
            if (!p) break;
            string n = p!.name;
            if (HasWordAfterStart(n, "Kateika")) { isRoom = Room.Kateika; return; }
            if (HasWordAfterStart(n, "Rika")) { isRoom = Room.Rika; return; }
            if (HasWordAfterStart(n, "Bijut")) { isRoom = Room.Bijutsu; return; }
            if (HasWordAfterStart(n, "PC")) { isRoom = Room.PC; return; }
            if (HasWordAfterStart(n, "Ongaku")) { isRoom = Room.Ongaku; return; }
        }
    }

    /// <summary>The timed completion of an action (a timed call needs a method without a result).</summary>
    public void CheckCompliteInvoke() => CheckComplite();

    // ---------------- at the desk ----------------

    /// <summary>Writing at the desk: the pencil in the right hand and a notebook on the desk (none without a seat).</summary>
    private void DeskWrite()
    {
        PlayUpper("desk_write");
        HandProp(DeskObjManager.Type.Enpitu, right: true, Sex);
        if (m_SittingSeat) SeatProp(DeskObjManager.Type.Note, 0);
    }

    private int Sex => m_CharacterStatus ? m_CharacterStatus!.Sex : 0;

    private void SitActionRandom(bool reset)
    {
        if (!m_SittingSeat) SitSeatAuto(true);
        if (reset) isActionMode = ActionMode.None;
        int r = Random.Range(0, 6);
        switch (r)
        {
            case 0:
            case 1:
                DeskWrite();
                Invoke(nameof(AnimeOFF_NoRender), 1f);
                break;
            case 2: PlayUpper("desk_sleep"); Invoke(nameof(AnimeOFF_NoRender), 1f); break;
            case 3: PlayUpper("desk_sit_03"); Invoke(nameof(AnimeOFF_NoRender), 1f); break;
            case 4: PlayUpper("desk_sit_04"); Invoke(nameof(AnimeOFF_NoRender), 1f); break;
            default:
                PlayUpper("desk_smapho");
                HandProp(DeskObjManager.Type.SmartPhone, right: false, 0);
                Invoke(nameof(AnimeOFF_NoRender), 1f);
                break;
        }
        CheckComplite();
    }

    private void SitEatRandom(bool reset)
    {
        if (reset) isActionMode = ActionMode.None;
        if (!m_SittingSeat) SitSeatAuto(true);
        int r = Random.Range(0, 5);
        GameObject? last = null;
        switch (r)
        {
            case 0: PlayUpper("eat_standL"); last = HandProp(DeskObjManager.Type.Onigiri, true, Sex); break;
            case 1: PlayUpper("eat_standL"); last = HandProp(DeskObjManager.Type.Sandwich, true, Sex); break;
            case 2: PlayUpper("eat_standL"); last = HandProp(DeskObjManager.Type.YakisobaPan, true, 0, parent: false); break;
            case 3:
                PlayUpper("eat01");
                HandProp(DeskObjManager.Type.Hasi, true, Sex);
                last = SeatProp(DeskObjManager.Type.Bentou, 0);
                break;
            default:
                PlayUpper("drink 03");
                HandProp(Random.Range(0, 2) == 0 ? DeskObjManager.Type.Greentea : DeskObjManager.Type.Coffee, true, Sex);
                break;
        }
        if (r <= 3 && last && last!.GetComponent<ItemSub>() is { } item && item) item.RemoveCover();
        if (m_CharacterStatus) m_CharacterStatus!.AddHungry(-80);
        Invoke(nameof(AnimeOFF_NoRender), 2f);
        CheckComplite();
    }

    /// <summary>A prop in a hand, listed with the action's props.</summary>
    public GameObject? HandProp(DeskObjManager.Type type, bool right, int sex, bool parent = true)
    {
        var record = m_CharacterStatus;
        var hand = record ? (right ? record!.HandRtrm : record!.HandLtrm) : null;
        if (!hand && m_Animator) hand = m_Animator!.GetBoneTransform(right ? HumanBodyBones.RightHand : HumanBodyBones.LeftHand);
        return Prop(hand, type, parent, sex);
    }

    /// <summary>A prop on the desk of the seat in use, listed with the action's props.</summary>
    public GameObject? SeatProp(DeskObjManager.Type type, int sex)
        => m_SittingSeat ? Prop(m_SittingSeat!.transform, type, true, sex) : null;

    private GameObject? Prop(Transform? at, DeskObjManager.Type type, bool parent, int sex)
    {
        if (!at) return null;
        var obj = DeskObjManager.Get().GetObj(at, type, parent, sex, null);
        if (obj) WillDestoryObj.Add(obj!);
        return obj;
    }

    // ---------------- sleep and going home ----------------

    private void SleepAction()
    {
        var sleep = m_Sleep ? m_Sleep : GetComponent<SleepAbility>();
        if (sleep)
        {
            if (SleepEventObj) sleep!.bed = SleepEventObj;
            if (sleep!.bed)
            {
                sleep.StartSleep(sleep.bed!);
                if (m_CharacterStatus) m_CharacterStatus!.SetShapeEyeClose();
                if (m_chatEvent) m_chatEvent!.str_Aisatu = "zzz...";
                NavMeshOFF();
            }
        }
        isActionMode = ActionMode.None;
        CheckComplite();
    }

    /// <summary>Home for the night: the character leaves the scene and the population brings it back in the morning.</summary>
    private void SleepDissAction()
    {
        WillDestroyObjReset();
        // A body in other clothes hands over to the uniform body, which goes home in its own turn.
        bool gaveBack = false;
        OnGiveBackForSleep(ref gaveBack);
        if (gaveBack) isActionMode = ActionMode.None;
        else
        {
            KabanToru();
            isSleepDiss = true;
            isActionMode = ActionMode.None;
            CheckComplite();
            if (StudentManager.Instance) StudentManager.Instance.AddWakeUpObj(this);
        }
        gameObject.SetActive(false);
    }

    // ---------------- talking ----------------

    private void TalkAction(ActionMode amode)
    {
        StopMove(false);
        if (ChatCnt == 0)
        {
            switch (amode)
            {
                case ActionMode.Talk1: PlayUpper("Hands Forward Gesture"); break;
                case ActionMode.TalkArmUp: PlayUpper("TalkArmUp"); break;
                case ActionMode.TalkFrustrated: PlayBoth("TalkFrustrated"); break;
            }
        }
        if (ChatWait > 0f)
        {
            ChatWait -= Time.fixedDeltaTime * LoopControlBai;
            return;
        }
        if (ChatCnt < chatstr.Length)
        {
            if (ChatCnt == 0 && m_chatEvent)
            {
                ComeNearTalk_Original = m_chatEvent!.ComeNearTalk ? 1 : 0;
                m_chatEvent.ComeNearTalk = false;
            }
            if (m_chatEvent) m_chatEvent!.Chat(Loc.FindChat(chatstr[ChatCnt]), chatDistance);
            ChatCnt += 1;
            if (LoopControl) ChatCnt += LoopControlBai;
            ChatWait = TalkLineSeconds;
            return;
        }
        CheckComplite();
    }

    // ---------------- turning ----------------

    private void ZeroMoveRequest()
    {
        if (ControllerOn) m_RigidbodyCC!.Move(0f, 0f);
    }

    private void RotateToTargetStep(bool reset)
    {
        if (!Agent_Target) return;
        var t = transform;
        var p = new Vector3(Agent_Target!.position.x, t.position.y, Agent_Target.position.z);
        if (!tmptrm) tmptrm = new GameObject(ScratchName);
        var scratch = tmptrm!.transform;
        scratch.SetParent(t.parent, false);
        scratch.localPosition = t.localPosition;
        scratch.localRotation = t.localRotation;
        scratch.LookAt(p);
        t.localRotation = Quaternion.Slerp(t.localRotation, scratch.localRotation, 2f * Time.fixedDeltaTime);
        ZeroMoveRequest();
        if (LoopControl) t.LookAt(p);
        if (Quaternion.Angle(t.localRotation, scratch.localRotation) < 3f)
        {
            t.LookAt(p);
            StopMove(false);
            if (reset) isActionMode = ActionMode.None;
            Invoke(nameof(CheckCompliteInvoke), 0.1f);
        }
    }

    private void RotateToTargetRotationStep(bool reset)
    {
        var t = transform;
        t.Rotate(0f, -5f, 0f);
        ZeroMoveRequest();
        if (!Agent_Target) return;
        float d = Mathf.DeltaAngle(Agent_Target!.eulerAngles.y, t.eulerAngles.y);
        if (d > -0.6f && d < 0.6f)
        {
            StopMove(false);
            if (reset) isActionMode = ActionMode.None;
            Invoke(nameof(CheckCompliteInvoke), 0f);
        }
    }

    /// <summary>A turn of <see cref="RotateAdd"/> degrees a step towards a compass yaw, done within 5 degrees.</summary>
    private void CompassTurn(bool reset, float yaw)
    {
        NavMeshOFF();
        RotateAdd = -4f;
        var t = transform;
        t.Rotate(0f, RotateAdd, 0f);
        ZeroMoveRequest();
        if (LoopControl) t.rotation = Quaternion.Euler(0f, yaw, 0f);
        float d = Mathf.DeltaAngle(yaw, t.eulerAngles.y);
        if (d > -5f && d < 5f)
        {
            if (reset) isActionMode = ActionMode.None;
            StopMove(false);
            Invoke(nameof(CheckCompliteInvoke), 0f);
        }
    }

    private void InstantTurn(bool reset, float yaw)
    {
        NavMeshOFF();
        transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        StopMove(false);
        if (reset) isActionMode = ActionMode.None;
        Invoke(nameof(CheckCompliteInvoke), 0f);
    }

    // ---------------- horses ----------------

    private RideAbility? Ride => m_RigidbodyCC ? m_RigidbodyCC!.GetAbility<RideAbility>() : GetComponent<RideAbility>();

    private void SearchHorseStep()
    {
        if (SystemManager.FrameCnt != 10) return;
        var horse = RidingClubManager.Instance ? RidingClubManager.Instance.SearchHorse() : null;
        if (!horse) return;
        var ride = Ride;
        if (ride) ride!.rideable = horse;
        isActionMode = ActionMode.None;
        PatrolEnd = false;
        MoveComplite = false;
        isPatroled = -1;
        nextMoveMode = MoveMode.Goto;
        Patrol = true;
        FirstPoint(horse!.transform);
        CheckComplite();
    }

    private void RideHorseStep()
    {
        var ride = Ride;
        if (!ride || !ride!.rideable || ride.rideable!.isRidden)
        {
            if (SystemManager.FrameCnt != 10) return;
            var horse = RidingClubManager.Instance ? RidingClubManager.Instance.SearchHorse() : null;
            if (!horse) return;
            if (ride) ride!.rideable = horse;
        }
        CharaView(true);
        if (ride)
        {
            ride!.enabled = true;
            ride.StartAbility();
        }
        isActionMode = ActionMode.None;
        CheckComplite();
    }
}
