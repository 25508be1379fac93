namespace Game.Characters;

/// <summary>
/// A character's time table: entries, each a thing to do inside a window of the game clock. <see cref="Next"/>
/// takes the entry that fits the clock into the brain; the brain marks it done and asks for the next one.
/// </summary>
public partial class CharacterAI_Time : Behaviour
{
    /// <summary>A time of day: seconds since midnight, the scale of the game clock.</summary>
    [Serializable]
    public class Times
    {
        public int Hour;
        public int Minute;
        public int Second;

        public Times() { }

        public Times(int mHour, int mMinute, int mSecond)
        {
            Hour = mHour;
            Minute = mMinute;
            Second = mSecond;
        }

        public float Getfloat() => Hour * 3600 + Minute * 60 + Second;

        public override string ToString() => $"{Hour:00}:{Minute:00}:{Second:00}";
    }

    /// <summary>A week-day mask. Carried with each entry; the day reaches a character through the set it is given.</summary>
    [Serializable]
    public class Week
    {
        public bool Sun;
        public bool Mon = true;
        public bool Tue = true;
        public bool Wed = true;
        public bool Thu = true;
        public bool Fri = true;
        public bool Sat = true;

        public bool WeekHit(int wk) => wk switch
        {
            0 => Sun,
            1 => Mon,
            2 => Tue,
            3 => Wed,
            4 => Thu,
            5 => Fri,
            6 => Sat,
            _ => false,
        };
    }

    /// <summary>One entry of a time table.</summary>
    [Serializable]
    public class NextMove
    {
        public bool Run_______________________;
        public string title = "";
        public bool Skip;
        public bool Complited;
        public bool CompliteNext = true;
        public bool DontSkip;
        public Transform? StartPoint;
        public Week week = new();
        public Times BeginTimes = new();
        public Times EndTimes = new();
        public float BeginTime;
        public float EndTime;
        public CharacterAI.PurposeMode Purpose = CharacterAI.PurposeMode.Patroller;
        public CharacterAI.MoveMode MoveMode = CharacterAI.MoveMode.Goto;
        public CharacterAI.PurposeMode nextPurpose = CharacterAI.PurposeMode.None;
        public CharacterAI.MoveMode nextMoveMode = CharacterAI.MoveMode.None;
        public CharacterAI.ActionMode actionMode = CharacterAI.ActionMode.None;
        public CharacterAI.ActionMode nextActionMode = CharacterAI.ActionMode.None;
        public Seat? SitEventObj;
        public Bed? SleepEventObj;
        public Transform? Agent_Target;
        public Transform? nextTarget;
        public float Speed = 0.5f;
        public bool DefendHuman;
        public GameObject? DefendCharacter;
        public Transform? DefendPoint;
        public bool Patrol;
        public bool PatrolLoop;
        public CharacterAI.PatrolMode patrolMode = CharacterAI.PatrolMode.Point;
        public Transform?[] PatrolPoint = Array.Empty<Transform?>();
        public float PatrolWait;
        public GameObject?[] SceneObjects = Array.Empty<GameObject?>();
        public string[] Chatstrs = Array.Empty<string>();
        public float chatDistance = 4f;

        /// <summary>
        /// Copies every field but the running marker, the done flag and the window. The walk points get an
        /// array of their own (the points are shared); the week mask, lines and props are shared.
        /// </summary>
        public void DeepCopy(NextMove nm) => Copy(nm, null);

        private void Copy(NextMove nm, Transform?[]? walkInto)
        {
            title = nm.title;
            Skip = nm.Skip;
            CompliteNext = nm.CompliteNext;
            DontSkip = nm.DontSkip;
            StartPoint = nm.StartPoint;
            week = nm.week;
            Purpose = nm.Purpose;
            MoveMode = nm.MoveMode;
            nextPurpose = nm.nextPurpose;
            nextMoveMode = nm.nextMoveMode;
            actionMode = nm.actionMode;
            nextActionMode = nm.nextActionMode;
            SitEventObj = nm.SitEventObj;
            SleepEventObj = nm.SleepEventObj;
            Agent_Target = nm.Agent_Target;
            nextTarget = nm.nextTarget;
            Speed = nm.Speed;
            DefendHuman = nm.DefendHuman;
            DefendCharacter = nm.DefendCharacter;
            DefendPoint = nm.DefendPoint;
            Patrol = nm.Patrol;
            PatrolLoop = nm.PatrolLoop;
            patrolMode = nm.patrolMode;
            if (nm.PatrolPoint is null) PatrolPoint = null!;
            else if (walkInto is not null && walkInto.Length == nm.PatrolPoint.Length && !ReferenceEquals(walkInto, nm.PatrolPoint))
            {
                Array.Copy(nm.PatrolPoint, walkInto, walkInto.Length);
                PatrolPoint = walkInto;
            }
            else PatrolPoint = (Transform?[])nm.PatrolPoint.Clone();
            PatrolWait = nm.PatrolWait;
            SceneObjects = nm.SceneObjects;
            Chatstrs = nm.Chatstrs;
            chatDistance = nm.chatDistance;
        }

        /// <summary>The copy of a schedule this entry belongs to, when the schedule keeps it for its student's next day.</summary>
        [NonSerialized] internal CharacterAI_Time.NextMove[]? KeptIn;

        /// <summary>Becomes what a new entry given <see cref="DeepCopy"/> of <paramref name="nm"/> would be, in place: its walk points too, when they fit.</summary>
        public void Refill(NextMove nm)
        {
            Run_______________________ = false;
            Complited = false;
            BeginTime = EndTime = 0f;
            Copy(nm, PatrolPoint);
        }
    }

    public string Setumei = "";
    public CharacterAI? m_CharaAI;
    public NextMove[] nextMove = Array.Empty<NextMove>();
    public int NowState = -1;
    public CharacterAI_Set? m_CharacterAI_Set;
    public int cnt;

    // Every time table of the runtime, for the question whether a kept schedule copy is still held.
    private static readonly RuntimeLocal<List<CharacterAI_Time>> s_Live = new(() => new List<CharacterAI_Time>());

    public override void Awake()
    {
        m_CharaAI = GetComponent<CharacterAI>();
        m_CharacterAI_Set = GetComponent<CharacterAI_Set>();
        s_Live.Value.Add(this);
    }

    public override void OnDestroy() => s_Live.Value.Remove(this);

    /// <summary>Whether a time table holds an entry of <paramref name="copy"/>, or a brain walks the points of one.</summary>
    public static bool AnyHolds(NextMove[] copy)
    {
        foreach (var t in s_Live.Value)
        {
            var held = t.nextMove;
            if (held is null) continue;
            if (ReferenceEquals(held, copy)) return true;
            foreach (var e in held)
                if (e is not null && ReferenceEquals(e.KeptIn, copy)) return true;
            var ai = t.m_CharaAI;
            if (ai is null || ai.PatrolPoint is not { Length: > 0 } walk) continue;
            foreach (var e in copy)
                if (ReferenceEquals(e.PatrolPoint, walk)) return true;
        }
        return false;
    }

    public override void Start()
    {
        if (m_CharacterAI_Set) nextMove = m_CharacterAI_Set!.GetNextMove();
    }

    /// <summary>Marks the running entry done (the last done one when nothing has run yet).</summary>
    public void SetComplete()
    {
        if (NowState == -1) NowState = GetNowState();
        if (nextMove is { Length: > 0 } && NowState >= 0 && NowState < nextMove.Length) nextMove[NowState].Complited = true;
    }

    /// <summary>Index of the last done entry; 0 when none is.</summary>
    public int GetNowState()
    {
        if (nextMove is null) return 0;
        for (int i = nextMove.Length - 1; i >= 0; i--)
            if (nextMove[i].Complited) return i;
        return 0;
    }

    public void SetNextMove(NextMove[] nextMoves) => nextMove = nextMoves;

    public void SetAddNextMove(NextMove[] nextMoves)
    {
        var old = nextMove ?? Array.Empty<NextMove>();
        var joined = new NextMove[old.Length + nextMoves.Length];
        Array.Copy(old, joined, old.Length);
        Array.Copy(nextMoves, 0, joined, old.Length, nextMoves.Length);
        nextMove = joined;
    }

    public NextMove[] GetNextMove() => nextMove;

    public int GetNextMoveCnt() => nextMove?.Length ?? 0;

    public Transform?[] GetPatrolPoint(int pi) => nextMove[pi].PatrolPoint;

    public string GetAITitle(int ti) => nextMove[ti].title;

    /// <summary>Every entry gets one new window, shared by all of them.</summary>
    public void SetTime(Times BeginTime, Times EndTime)
    {
        var b = new Times(BeginTime.Hour, BeginTime.Minute, BeginTime.Second);
        var e = new Times(EndTime.Hour, EndTime.Minute, EndTime.Second);
        foreach (var nm in nextMove)
        {
            nm.BeginTimes = b;
            nm.EndTimes = e;
        }
    }

    public void SetTimeNextMove(int State, Times BeginTime, Times EndTime)
    {
        if (nextMove is null || State < 0 || State >= nextMove.Length) return;
        nextMove[State].BeginTimes = new Times(BeginTime.Hour, BeginTime.Minute, BeginTime.Second);
        nextMove[State].EndTimes = new Times(EndTime.Hour, EndTime.Minute, EndTime.Second);
    }

    public void CopyCompleted(NextMove[] nm)
    {
        int n = Math.Min(nm.Length, nextMove.Length);
        for (int i = 0; i < n; i++) nextMove[i].Complited = nm[i].Complited;
    }

    /// <summary>A fresh day: nothing done, nothing skipped, nothing running.</summary>
    public void ResetState()
    {
        if (nextMove is not null)
            foreach (var nm in nextMove)
            {
                nm.Complited = false;
                nm.Skip = false;
            }
        NowState = -1;
    }

    public CharacterAI_Time Clone() => (CharacterAI_Time)MemberwiseClone();

    public void DebugLog(object o) => Debug.Log(o);

    public void DebugLogError(object o) => Debug.LogError(o);
}
