using System.Text;
using Game.Core.Ads;
using Game.Core.Canvases;
using Game.Core.Services;
using Game.Core.Texts;

namespace Game.Core.Controller;

// Everything the town says to the player and the one way the player answers: the message log, the
// event notices, the speech balloons, the choice panel, the talk menu and the talk probe.
public partial class SystemManager
{
    public const int MessageLines = 4;
    public const int ChatSlots = 10;
    /// <summary>Where a balloon slot waits while it is not shown.</summary>
    public static readonly Vector3 OffScreen = new(-6000f, -2000f, 0f);

    private readonly StringBuilder _logText = new(256);
    private int _answerFrame = -1;

    // ---------------- the message log ----------------

    private bool SettingsOpen =>
        (m_CanvasGameSetting && m_CanvasGameSetting!.activeSelf) || (m_CanvasSystemSetting && m_CanvasSystemSetting!.activeSelf);

    /// <summary>
    /// A line at the edge of the screen; the last four stay. While a settings menu is open the line is
    /// held back (only the last one) and posted when the settings close.
    /// </summary>
    public void MessageAdd(string str)
    {
        if (SettingsOpen)
        {
            messtrAfter = str;
            return;
        }
        messtr.Add(str);
        while (messtr.Count > MessageLines) messtr.RemoveAt(0);
        _logText.Clear();
        foreach (var line in messtr) _logText.Append(line).Append('\n');
        if (m_MessageText) m_MessageText!.text = _logText.ToString();
        // Posting never keeps the window up longer than 13 seconds.
        if (mesTime < 10f) mesTime += 3f;
    }

    public void MessageAddAfterSet(string str) => messtrAfter = str;
    public bool isSetMessageAfter() => messtrAfter.Length > 0;
    public void MessageTimePlus(float mtime) => mesTime += mtime;

    public void MessageTimePlus(float now, float mtime)
    {
        if (now > mesTime) mesTime += mtime;
    }

    public void MessageProcessTimePlus() => mesProcessTime = 3f;

    /// <summary>Posts the line held back while the settings were open.</summary>
    internal void PostHeldMessage()
    {
        if (!isSetMessageAfter()) return;
        string held = messtrAfter;
        messtrAfter = "";
        MessageAdd(held);
    }

    /// <summary>The log window and the processing mark count down on scaled time.</summary>
    partial void StepMessageCountdowns()
    {
        if (mesTime > 0f)
        {
            if (m_Message && !m_Message!.activeSelf) m_Message.SetActive(true);
            mesTime -= Time.deltaTime;
            if (mesTime <= 0f && m_Message) m_Message!.SetActive(false);
        }
        if (mesProcessTime > 0f)
        {
            mesProcessTime -= Time.deltaTime;
            if (mesProcessTime <= 0f && CanvasInfoManager.Instance) CanvasInfoManager.Instance.MessageProcessingShow(false);
        }
    }

    /// <summary>The choice close and the countdowns, in frame-step order, for a controller whose own step is off.</summary>
    internal void RunMessageSteps()
    {
        StepChoiceClose();
        StepMessageCountdowns();
    }

    // ---------------- event notices ----------------

    // The events and the lessons say the same few lines all day: each line is joined once, not at every notice.
    private readonly List<(string Title, string Hours, string Line)> _noticeLines = new(32);

    /// <summary>The notice line "title, then a line with the hours", joined the first time it is asked for.</summary>
    public string NoticeLine(string title, string hours)
    {
        foreach (var (t, h, line) in _noticeLines)
            if (string.Equals(t, title, StringComparison.Ordinal) && string.Equals(h, hours, StringComparison.Ordinal)) return line;
        string joined = title + "\n" + hours;
        _noticeLines.Add((title, hours, joined));
        return joined;
    }

    /// <summary>Notices queued at once that the queue has room for from the start: the hour's events and its lesson.</summary>
    private const int NoticesQueued = 8;

    /// <summary>The notice lines of the day joined while the town is built (the lessons' here, the events' in the town's controller).</summary>
    protected virtual void ReadyNoticeLines()
    {
        // The first notice of the day would look its hide call up then, and grow the queue.
        MethodCache.Ready(GetType(), nameof(HideEventNoticeInvoke));
        EventNoticeTxt.EnsureCapacity(NoticesQueued);
        for (int w = 0; w < LessonNotices.GetLength(0); w++)
            for (int c = 0; c < LessonNotices.GetLength(1); c++) NoticeLine(LessonTitle(LessonNotices[w, c]), LessonNotices[w, c].Hours);
    }

    /// <summary>Queues a notice; it shows at once when none is up and the game runs.</summary>
    public void ShowEventNotice(string str)
    {
        if (SaveGameManager.Instance && !SaveGameManager.Instance.EventNotice) return;
        EventNoticeTxt.Add(str);
        if (m_CanvasEventNotice && !m_CanvasEventNotice!.activeSelf && Time.timeScale >= 1f) ShowEventNoticeInvoke();
    }

    /// <summary>Shows the first queued notice for ⌊length / 5⌋ + 2 seconds of game time.</summary>
    public void ShowEventNoticeInvoke()
    {
        if (EventNoticeTxt.Count == 0) return;
        string text = EventNoticeTxt[0];
        EventNoticeTxt.RemoveAt(0);
        if (m_EventNoticeText) m_EventNoticeText!.text = text;
        if (m_CanvasEventNotice) m_CanvasEventNotice!.SetActive(true);
        Invoke(nameof(HideEventNoticeInvoke), text.Length / 5 + 2);
    }

    /// <summary>Takes the notice shown and those waiting away at once.</summary>
    public void ClearEventNotices()
    {
        EventNoticeTxt.Clear();
        CancelInvoke(nameof(HideEventNoticeInvoke));
        if (m_CanvasEventNotice) m_CanvasEventNotice!.SetActive(false);
    }

    public void HideEventNoticeInvoke()
    {
        if (EventNoticeTxt.Count > 0)
        {
            ShowEventNoticeInvoke();
            return;
        }
        if (Instance && m_CanvasEventNotice) m_CanvasEventNotice!.SetActive(false);
    }

    // ---------------- speech balloons ----------------

    partial void StartReadCharacterNames() => TSVReader.TsvRead(CharacterNames.Resource);

    /// <summary>The ten balloon slots, copies of the template on the canvas "CanvasEnemyUI".</summary>
    partial void StartChatBalloons() => MakeChatSlots();

    internal void MakeChatSlots()
    {
        if (!ChatFukidasiBase) return;
        var canvas = GameObject.Find("CanvasEnemyUI");
        var strip = ChatFukidasiBase!.GetComponent<ChatHP_UI>() is { } t && t ? t.Jimaku : null;
        for (int i = 0; i < chatUI.Length; i++)
        {
            var slot = canvas ? Instantiate(ChatFukidasiBase!, canvas!.transform, false) : Instantiate(ChatFukidasiBase!);
            slot.name = ChatFukidasiBase!.name + i;
            // Each slot has its own subtitle strip, so one slot's strip never hides another's.
            var ui = slot.GetComponent<ChatHP_UI>();
            if (ui && strip)
            {
                var own = Instantiate(strip!, strip!.transform.parent, true);
                own.SetActive(true);
                ui!.Jimaku = own;
            }
            chatUI[i] = slot;
        }
    }

    /// <summary>
    /// A line in a balloon over <paramref name="chara"/>, seen by the player within <paramref name="distance"/>
    /// for <paramref name="ChatVisibleTime"/> seconds. A speaker keeps its slot; a new one takes the last
    /// free slot, or slot 0 when all ten are busy.
    /// </summary>
    public void ChatNewText(GameObject? chara, string mes, float offsetY, float distance = 4f, float ChatVisibleTime = 15f, Transform? Ctrm = null)
    {
        if (!chara || string.IsNullOrEmpty(mes)) return;
        var status = chara!.GetComponent<CharacterRecord>();
        if (status && !status!.FukidashiON) return;
        string shown = status ? CharacterNames.Shown(status!) : chara.name;

        int slot = ChatSlotFor(shown);
        var go = chatUI[slot];
        if (!go) return;
        var ui = go!.GetComponent<ChatHP_UI>();
        if (!ui) return;
        ui!.m_Character = chara;
        if (!ui.NameText) ui.NameText = ChatHP_UI.FindText(go.transform, "Name");
        if (!ui.ChatText) ui.ChatText = ChatHP_UI.FindText(go.transform, "Fukidashi/ChatText");
        if (ui.NameText) ui.NameText!.text = shown;
        if (ui.ChatText) ui.ChatText!.text = mes;
        ui.ChatVisibleTime = ChatVisibleTime;
        go.transform.localScale = Vector3.one;
        ui.ShowUI(true, offsetY, distance, Ctrm);
    }

    /// <summary>The slot showing this name, else the last free one, else 0.</summary>
    internal int ChatSlotFor(string shown)
    {
        int candidate = -1;
        for (int i = 0; i < chatUI.Length; i++)
        {
            var go = chatUI[i];
            var ui = go ? go!.GetComponent<ChatHP_UI>() : null;
            string name = ui && ui!.NameText ? ui.NameText!.text : "";
            if (string.IsNullOrEmpty(name)) candidate = i;
            else if (name == shown) return i;
        }
        return candidate >= 0 ? candidate : 0;
    }

    // ---------------- choices ----------------

    /// <summary>-1 while a panel waits, 0 closed without an answer, 1 and up the option picked.</summary>
    public int ChoiceSentakusi
    {
        get => choiceIndex;
        set
        {
            choiceIndex = value;
            _answerFrame = Time.frameCount;
            ChoiceSerial++;
            Debug.Log("正在给赋值:" + value);
        }
    }

    /// <summary>Counts the answers written: a reader that remembers the count it acted on acts on each answer once, whatever the order of the frame's steps.</summary>
    public int ChoiceSerial { get; private set; }

    /// <summary>The answer 1 or more written since <paramref name="seen"/> was taken, once; <paramref name="seen"/> then holds this answer's count.</summary>
    public bool TakePick(ref int seen, out int pick)
    {
        pick = choiceIndex;
        if (pick < 1 || seen == ChoiceSerial) return false;
        seen = ChoiceSerial;
        return true;
    }

    // ShowSentakusi, which opens the choice panel and hands the answer's dispatcher its character, object and
    // kind, is the events' (SentakuChoices in events/); these are its two halves on this side.

    /// <summary>A choice begins: no answer yet, the controls hidden behind the panel.</summary>
    public void BeginSentakusi()
    {
        SetDragThreshold(25);
        ChoiceSentakusi = -1;
        isWaitingSentaku = true;
        SousaCanvasActive(false);
    }

    /// <summary>The panel with its title and options, over a paused game.</summary>
    public void OpenSentakusiPanel(string title, string[]? str)
    {
        var command = m_CanvasCommand ? m_CanvasCommand!.GetComponent<SentakusiCommandManager>() : null;
        if (command) command!.SetText(title, str);
        if (m_CanvasCommand) m_CanvasCommand!.SetActive(true);
        Time.timeScale = 0f;
        if (command) command!.HideTitleCheck();
    }

    public void HideSentakusi()
    {
        if (m_CanvasCommand) m_CanvasCommand!.SetActive(false);
        isWaitingSentaku = false;
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The frame after an answer (0 or more) was written, the panel closes and the game runs again; the
    /// answering frame itself still sees the panel waiting, so every consumer reads the answer once.
    /// </summary>
    partial void StepChoiceClose()
    {
        if (!isWaitingSentaku || ChoiceSentakusi < 0 || Time.frameCount <= _answerFrame) return;
        isWaitingSentaku = false;
        HideSentakusi();
    }

    // ---------------- the talk menu ----------------

    partial void ButtonTalk_Pressed()
    {
        if (AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
        Time.timeScale = 0f;
        ShowTalk();
    }

    /// <summary>Opens the talk actions for the character in front of the player.</summary>
    public void ShowTalk()
    {
        var target = m_CharacterRecord ? m_CharacterRecord!.GiveChara : null;
        if (!target)
        {
            Time.timeScale = 1f;
            return;
        }
        SetDragThreshold(25);
        SousaCanvasActive(false);
        if (TalkLong(target!)) return;

        ChoiceSentakusi = -1;
        isWaitingSentaku = true;
        PrepareTalkMenu(target!);
        if (m_CanvasTalk) m_CanvasTalk!.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>A character with a long line of its own says it instead of opening the menu (true); the town's controller asks it.</summary>
    protected virtual bool TalkLong(GameObject target) => false;

    /// <summary>The menu's extra line for this character, and the choice dispatcher off while the menu is up (the town's controller).</summary>
    protected virtual void PrepareTalkMenu(GameObject target) { }

    public void HideTalk()
    {
        if (m_CanvasTalk) m_CanvasTalk!.SetActive(false);
        // Closed without a pick: no choice waits any more, so the talk button works again.
        isWaitingSentaku = false;
        SousaCanvasActive(true);
        Time.timeScale = 1f;
    }

    private readonly RaycastHit[] _talkHits = new RaycastHit[16];

    /// <summary>The nearest character along the probe's ray that is not the player.</summary>
    private CharacterHealth? OtherAlong(Vector3 origin, Vector3 forward)
    {
        int n = Physics.RaycastNonAlloc(origin, forward, _talkHits, 1.5f, m_PlayerLayer, QueryTriggerInteraction.Ignore);
        CharacterHealth? best = null;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _talkHits[i].collider ? _talkHits[i].collider!.GetComponentInParent<CharacterHealth>() : null;
            if (!h || h!.gameObject == m_Character || _talkHits[i].distance >= nearest) continue;
            best = h;
            nearest = _talkHits[i].distance;
        }
        Array.Clear(_talkHits, 0, n);
        return best;
    }

    public void SetTalkCnt(float flt) => TalkCnt = flt;

    public void CaptionChange(string str) => capstr = str;

    /// <summary>
    /// Frame slots 0, 5, ... 25: a ray and a thin sphere, in turn, 1.5 units ahead of the player's chest
    /// find the living character to talk to; the target is held a little after it is lost.
    /// </summary>
    partial void StepTalkProbe()
    {
        if (!m_Character || !m_CharacterRecord) return;
        var t = m_Character!.transform;
        Vector3 origin = t.position + t.up * 0.3f;
        RaycastHit hit;
        bool any;
        if (TalkSphereSize == 0.3f)
        {
            TalkSphereSize = 0.05f;
            any = Physics.Raycast(origin, t.forward, out hit, 1.5f, m_PlayerLayer, QueryTriggerInteraction.Ignore);
        }
        else
        {
            TalkSphereSize = 0.3f;
            any = Physics.SphereCast(origin, 0.3f, t.forward, out hit, 1.5f, m_PlayerLayer, QueryTriggerInteraction.Ignore);
        }
        var health = any && hit.collider ? hit.collider!.GetComponentInParent<CharacterHealth>() : null;
        // A stride or a swing can put the player's own limbs in the probe's path: the one to talk to is past them.
        if (health && health!.gameObject == m_Character) health = OtherAlong(origin, t.forward);
        if (health && health!.IsAlive())
        {
            var who = health.gameObject;
            m_CharacterRecord!.GiveChara = who;
            if (CF2_ButtonTalk && !CF2_ButtonTalk!.activeSelf && who.tag != "Untagged") CF2_ButtonTalk.SetActive(true);
            TalkCnt = 0.1f;
            return;
        }
        if (TalkCnt > 0f) TalkCnt -= Time.deltaTime;
        if (TalkCnt <= 0f)
        {
            m_CharacterRecord!.GiveChara = null;
            if (CF2_ButtonTalk) CF2_ButtonTalk!.SetActive(false);
        }
    }
}
