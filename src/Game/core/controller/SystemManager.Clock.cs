using Game.Core.Canvases;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Core.Controller;

// Game time, the calendar, the frame-slot schedule of the town's events and the place codes.
public partial class SystemManager
{
    public const float DaySeconds = 86400f;

    /// <summary>The slots of the time skip; at 82800 or later the skip goes to 0:00 of the next day.</summary>
    internal static readonly float[] SkipTable =
    {
        3600, 7200, 10800, 14400, 18000, 21600, 27000, 31200, 34800, 38400, 42000, 45000,
        47400, 51000, 54000, 57600, 61200, 64800, 68400, 72000, 75600, 79200, 82800,
    };

    // The clock's place boxes come from the town's layout file, in the order they are tested (the first
    // box that holds the point wins, so the school building beats the grounds).
    private static (AreaBoxDef box, PlaceID place)[]? _placeBoxes;

    private static (AreaBoxDef box, PlaceID place)[] PlaceBoxes
    {
        get
        {
            if (_placeBoxes is not null) return _placeBoxes;
            var list = new List<(AreaBoxDef, PlaceID)>();
            foreach (var b in TownBoxes.PlaceBoxes)
            {
                if (Enum.TryParse<PlaceID>(b.Place, out var id)) list.Add((b, id));
                else Debug.LogError($"Town data '{TownBoxes.LayoutPath}': the box '{b.Name}' names no place code '{b.Place}'");
            }
            return _placeBoxes = list.ToArray();
        }
    }

    private readonly struct LessonNotice(float begin, float end, string key, string hours, Trophy.ID trophy)
    {
        public readonly float Begin = begin, End = end;
        public readonly string Key = key, Hours = hours;
        public readonly Trophy.ID Trophy = trophy;
    }

    // [window][character 0 or 1]
    private static readonly LessonNotice[,] LessonNotices =
    {
        { new(31200, 31230, "家庭科の授業", "8:40-9:30", Trophy.ID.Jugyou_Kateika_Ankou), new(31200, 31230, "国語の授業", "8:40-9:30", Trophy.ID.Jugyou_Kokugo) },
        { new(34800, 34830, "ＰＣの授業", "9:40-10:30", Trophy.ID.Jugyou_PC), new(34800, 34830, "英語の授業", "9:40-10:30", Trophy.ID.Jugyou_Eigo) },
        { new(38400, 38430, "国語の授業", "10:40-11:30", Trophy.ID.Jugyou_Kokugo), new(38400, 38430, "マラソンの授業", "10:40-11:30", Trophy.ID.Jugyou_Taiiku_Marathon) },
        { new(42000, 42030, "英語の授業", "11:40-12:30", Trophy.ID.Jugyou_Eigo), new(42000, 42030, "バレエの授業", "11:40-12:30", Trophy.ID.Jugyou_Taiiku_Ballet) },
        { new(47400, 47430, "マラソンの授業", "13:10-14:00", Trophy.ID.Jugyou_Taiiku_Marathon), new(47400, 47430, "家庭科の授業", "13:10-14:00", Trophy.ID.Jugyou_Kateika_Ankou) },
        { new(51000, 51600, "バレエの授業", "14:10-15:00", Trophy.ID.Jugyou_Taiiku_Ballet), new(51000, 51600, "ＰＣの授業", "14:10-15:00", Trophy.ID.Jugyou_PC) },
    };

    /// <summary>The place of a position by x and z; also remembered in mx, my, mz.</summary>
    public PlaceID NowPlace(Vector3 pos)
    {
        mx = pos.x; my = pos.y; mz = pos.z;
        foreach (var (box, place) in PlaceBoxes)
            if (pos.x > box.X0 && pos.x < box.X1 && pos.z > box.Z0 && pos.z < box.Z1) return place;
        return PlaceID.None;
    }

    /// <summary>Frame step 8: scaled time moves the clock; past midnight the day and the day of the week roll over.</summary>
    internal void ClockAdvance()
    {
        GameTime += Time.deltaTime * GameTimeSpeed;
        if (GameTime > DaySeconds)
        {
            GameTime -= DaySeconds;
            NextDay();
        }
    }

    private void NextDay()
    {
        day++;
        week++;
        if (week >= 7) week = 0;
    }

    /// <summary>Frame step 9: the clock text with the controlled character's money.</summary>
    [NonSerialized] private (int, int, int, int) _clockKey = (-1, -1, -1, -1);

    internal void RefreshClockText()
    {
        int hours = (int)(GameTime / 3600f);
        int minutes = (int)(GameTime % 3600f / 60f);
        int money = m_CharacterRecord ? m_CharacterRecord!.Money : 0;
        // The text changes once a game minute (or with the money); between, the last one is shown again.
        var key = (day, hours, minutes, money);
        if (key == _clockKey && TimeChars.Length > 0)
        {
            ShowClockChars();
            return;
        }
        _clockKey = key;
        strb.Clear().Append("Day ").Append(day + 1).Append(" - ")
            .Append(hours, 2).Append(":").Append(minutes, 2)
            .Append(" ￥ ").Append(money);
        // No string yet: nothing headless reads it, and the label makes its own when it is drawn.
        _timeStrPending = true;
        ShowClockChars();
    }

    private void ShowClockChars()
    {
        if (!_clockLabel && m_CanvasTimeText) _clockLabel = m_CanvasTimeText!.GetComponentInChildren<Text>(true);
        if (_clockLabel) _clockLabel!.SetText(TimeChars);
    }

    /// <summary>
    /// The frame-slot schedule: each of the town's events looks at the clock on its own frame of the cycle
    /// (the town's controller runs them, <see cref="EventSlot"/>); frame 8 also starts a new day when the day of
    /// the week changed, frame 11 shows the lesson notices.
    /// </summary>
    public void EventShowCheck()
    {
        if (Time.timeScale < 1f) return;
        EventSlot(FrameCnt);
        if (FrameCnt == 8 && week != weekb) DailyReset();
        else if (FrameCnt == 11) LessonNoticeCheck();
    }

    /// <summary>The town's event whose frame slot <paramref name="frame"/> is (slots 2 to 12; 11 is the lesson notices').</summary>
    protected virtual void EventSlot(int frame) { }

    /// <summary>A new day for the town's events: the police count and the gang office start again.</summary>
    protected virtual void DailyResetTown() { }

    private void DailyReset()
    {
        weekb = week;
        DailyResetTown();
        if (SaveGameManager.Instance) SaveGameManager.Instance.KillCnt = 0;
        if (CanvasInfoManager.Instance) CanvasInfoManager.Instance.SetDeadCount(0);
        foreach (var chara in ChangeCharacter)
            if (chara) ResetActionTiredness(chara);
        SaisenNG = false;
    }

    /// <summary>The generic action of a playable character tires as it runs; a new day rests it.</summary>
    private static void ResetActionTiredness(GameObject chara)
    {
        var action = chara.GetComponent<GenericActionAbility>();
        if (action) action!.ResetTiredness();
    }

    private void LessonNoticeCheck()
    {
        if (m_CharaNum is not (0 or 1)) return;
        for (int w = 0; w < LessonNotices.GetLength(0); w++)
        {
            var n = LessonNotices[w, m_CharaNum];
            if (GameTime < n.Begin || GameTime >= n.End) continue;
            ref bool shown = ref NoticeFlag(n.Trophy);
            if (shown || (TrophyManager.Instance && TrophyManager.Instance.MissionCheck(n.Trophy))) continue;
            ShowEventNotice(NoticeLine(LessonTitle(n), n.Hours));
            shown = true;
        }
    }

    private static string LessonTitle(in LessonNotice n) => Localize.Exists ? Localize.Instance!.FindEvent(n.Key) : n.Key;

    private ref bool NoticeFlag(Trophy.ID trophy)
    {
        switch (trophy)
        {
            case Trophy.ID.Jugyou_Kateika_Ankou: return ref Notice_Jugyou_Kateika_Ankou;
            case Trophy.ID.Jugyou_Kokugo: return ref Notice_Jugyou_Kokugo;
            case Trophy.ID.Jugyou_PC: return ref Notice_Jugyou_PC;
            case Trophy.ID.Jugyou_Eigo: return ref Notice_Jugyou_Eigo;
            case Trophy.ID.Jugyou_Taiiku_Marathon: return ref Notice_Jugyou_Taiiku_Marathon;
            case Trophy.ID.Jugyou_Taiiku_Ballet: return ref Notice_Jugyou_Taiiku_Ballet;
            default: throw new ArgumentOutOfRangeException(nameof(trophy));
        }
    }

    /// <summary>The menu's time skip: to the next slot of the skip table, or to 0:00 of the next day.</summary>
    public void NextTime()
    {
        // The notices speak of the hour that has just been skipped.
        ClearEventNotices();
        foreach (float t in SkipTable)
            if (t > GameTime) { GameTime = t; return; }
        // At 82800 or later.
        GameTime = 0f;
        NextDay();
    }

    /// <summary>Asks every character to pick its time-table entry again.</summary>
    public void AItime_UpdateFlagON()
    {
        if (CanvasInfoManager.Instance) CanvasInfoManager.Instance.MessageProcessingShow(true);
        mesProcessTime = 3f;
        for (int i = 0; i < AItimeUpdate.Length; i++) AItimeUpdate[i] = true;
    }

    public bool isMidnight() => GameTime < 14400f || GameTime > 72000f;

    public void InDay() { isToDay = true; isToNight = false; }
    public void InNight() { isToDay = false; isToNight = true; }

    public string GetWeekStr(int i) => "";
}
