using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Events;
using Game.Events.Creatures;

namespace Game.Town.Controller;

// The town's events on their frame slots, the new day's reset, the dance stage's own music, and the talk
// menu's parts that ask the character talked to.
public partial class TownSystemManager
{
    protected override void EventSlot(int frame)
    {
        switch (frame)
        {
            case 2:
                if (SwanManager.Instance)
                {
                    if (TownBoxes.Box("SwanPond").Holds(new Vector3(Mx, My, Mz))) SwanManager.Instance.SwanShow();
                    else SwanManager.Instance.SwanHide();
                }
                break;
            case 3: if (RidingClubManager.Instance) RidingClubManager.Instance.CharacterBeginCheck(); break;
            case 4: if (GaAI_GotoPoints.Instance) GaAI_GotoPoints.Instance.CharacterBeginCheck(); break;
            case 5: if (HoneoManager.Instance) HoneoManager.Instance.CharacterBeginCheck(); break;
            case 6: if (UFOManager.Instance) UFOManager.Instance.CharacterBeginCheck(); break;
            case 7:
                if (SusiyaManager.Instance)
                {
                    var s = SusiyaManager.Instance;
                    if (s.Open && (GameTime >= 75600f || GameTime < 32400f) && !Visible_SusiyaNaka) s.CloseShop();
                    else if (!s.Open && GameTime >= 32400f && GameTime < 75600f) s.OpenShop();
                }
                break;
            case 8: if (SentaiManager.Instance) SentaiManager.Instance.CharacterBeginCheck(); break;
            case 9: if (ChapelEventManager.Instance) ChapelEventManager.Instance.CharacterBeginCheck(); break;
            case 10: if (BeachBBQManager.Instance) BeachBBQManager.Instance.CharacterBeginCheck(); break;
            case 12: if (SuiroGaikotuManager.Instance) SuiroGaikotuManager.Instance.CharacterBeginCheck(); break;
        }
    }

    protected override void ReadyNoticeLines()
    {
        base.ReadyNoticeLines();
        ReadyEventLine(SusiyaManager.NoticeKey, SusiyaManager.Hours);
        ReadyEventLine(SentaiManager.NoticeKey, SentaiManager.Hours);
        ReadyEventLine(HoneoManager.NoticeKey, HoneoManager.Hours);
        ReadyEventLine(ChapelEventManager.NoticeKey, ChapelEventManager.Hours);
        ReadyEventLine(BeachBBQManager.NoticeKey, BeachBBQManager.Hours);
        ReadyEventLine(UFOManager.Notice, UFOManager.Hours);
        ReadyEventLine(GaAI_GotoPoints.Notice, GaAI_GotoPoints.Hours);
    }

    private void ReadyEventLine(string key, string hours) => NoticeLine(Loc.FindEvent(key), hours);

    protected override void DailyResetTown()
    {
        if (PoliceManager.Instance) PoliceManager.Instance.ResetPoliceMaxCnt();
        if (YakuzaEventManager.Instance)
        {
            YakuzaEventManager.Instance.Reset();
            YakuzaEventManager.Instance.DestroyMob();
        }
    }

    protected override bool DanceStageRunning => DanceTrigger.Instance && DanceTrigger.Instance.gameObject.activeSelf;

    protected override void DanceStageMusic(bool play)
    {
        if (!DanceStageRunning) return;
        if (play) DanceTrigger.Instance.BGMResume();
        else DanceTrigger.Instance.BGMPause();
    }

    protected override bool TalkLong(GameObject target)
    {
        var longTalk = target.GetComponent<ChatLongSetting>();
        return longTalk && longTalk!.Chat();
    }

    protected override void PrepareTalkMenu(GameObject target)
    {
        var chat = target.GetComponent<ChatEvent>();
        // The menu's own component: it wakes only when its canvas is first shown, after this.
        var talk = m_CanvasTalk ? m_CanvasTalk!.GetComponent<TalkManager>() : TalkManager.Instance;
        if (talk)
        {
            if (chat && !string.IsNullOrEmpty(chat!.TalkOther)) talk!.SetOther(Loc.FindKey(chat.TalkOther));
            else talk!.HideOther();
        }
        var dispatcher = SentakuManager.Instance;
        if (dispatcher) dispatcher.enabled = false;
    }
}
