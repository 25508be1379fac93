namespace Game.Characters;

/// <summary>
/// A day built from reusable blocks: each block is a time table with its own window and a skip switch.
/// <see cref="GetNextMove"/> joins them into one table of fresh entries. On a teacher (an object named with
/// "Sensei") teaching entries aimed at a generic lectern point are sent to the lectern of the classroom the
/// teacher was sent to just before, so one teaching block serves every classroom.
/// </summary>
public class CharacterAI_Set : Behaviour
{
    /// <summary>One block of a set: the entries of a time table inside one window.</summary>
    [Serializable]
    public class CharacterAI_TimeExt
    {
        public bool Skip;
        public CharacterAI_Time.Times? BeginTimeE;
        public CharacterAI_Time.Times? EndTimeE;
        public CharacterAI_Time? AItime;
    }

    public const string TeacherMark = "Sensei";

    private static readonly string[] ClassCodes = { "1_1", "1_2", "2_1", "2_2", "3_1", "3_2" };
    private static readonly int[] ClassNums = { 11, 12, 21, 22, 31, 32 };

    public string Setumei = "";
    public string title = "";
    public CharacterAI_TimeExt[] AItime = Array.Empty<CharacterAI_TimeExt>();
    public CharacterAI.Place Place;

    /// <summary>The lectern tables the retargeting reads; the way-point manager's unless a set is given its own.</summary>
    [NonSerialized] public Transform?[][]? KyodanC, KyodanL, KyodanR, KyodanRotate;

    /// <summary>The number of blocks that count: the list ends at the first block without entries.</summary>
    private int BlockCount()
    {
        int n = 0;
        while (n < AItime.Length && AItime[n] is { AItime: not null } b && b.AItime) n++;
        return n;
    }

    /// <summary>The joined table: fresh copies of every block's entries, windowed by their block.</summary>
    public CharacterAI_Time.NextMove[] GetNextMove()
    {
        int blocks = BlockCount(), total = 0;
        for (int j = 0; j < blocks; j++) total += AItime[j].AItime!.nextMove?.Length ?? 0;
        return Fill(new CharacterAI_Time.NextMove[total], blocks, refill: false);
    }

    // The copy each student was given last, by its ID: a student takes its classroom's or club's day again on
    // each day it runs, and a fresh copy each time was a kilobyte or so per student and day, for good.
    private readonly Dictionary<int, CharacterAI_Time.NextMove[]> _given = new();

    /// <summary>
    /// The joined table for the student <paramref name="id"/>: the copy it was given last time, filled again as a
    /// fresh copy would be, when no time table and no brain still holds any of it (a change of clothes shares a
    /// table between two bodies); else a fresh copy, kept for next time.
    /// </summary>
    public CharacterAI_Time.NextMove[] GetNextMoveFor(int id)
    {
        int blocks = BlockCount(), total = 0;
        for (int j = 0; j < blocks; j++) total += AItime[j].AItime!.nextMove?.Length ?? 0;
        if (_given.TryGetValue(id, out var kept) && kept.Length == total && !CharacterAI_Time.AnyHolds(kept))
            return Fill(kept, blocks, refill: true);
        var made = Fill(new CharacterAI_Time.NextMove[total], blocks, refill: false);
        foreach (var nm in made) nm.KeptIn = made;
        _given[id] = made;
        return made;
    }

    private CharacterAI_Time.NextMove[] Fill(CharacterAI_Time.NextMove[] result, int blocks, bool refill)
    {
        bool teacher = name.Contains(TeacherMark, StringComparison.Ordinal);
        int classNum = 0, i = 0;
        for (int j = 0; j < blocks; j++)
        {
            var block = AItime[j];
            var entries = block.AItime!.nextMove ?? Array.Empty<CharacterAI_Time.NextMove>();
            foreach (var src in entries)
            {
                if (block.Skip) src.Skip = true;
                CharacterAI_Time.NextMove nm;
                if (refill)
                {
                    nm = result[i];
                    nm.Refill(src);
                }
                else
                {
                    nm = new CharacterAI_Time.NextMove();
                    nm.DeepCopy(src);
                }
                if (!ReferenceEquals(block.BeginTimeE, block.EndTimeE) && block.BeginTimeE is not null && block.EndTimeE is not null)
                {
                    nm.BeginTimes = block.BeginTimeE;
                    nm.EndTimes = block.EndTimeE;
                }
                else
                {
                    nm.BeginTimes = src.BeginTimes;
                    nm.EndTimes = src.EndTimes;
                }
                if (teacher) classNum = Retarget(nm, result, i, j, classNum);
                result[i++] = nm;
            }
        }
        return result;
    }

    private int Retarget(CharacterAI_Time.NextMove nm, CharacterAI_Time.NextMove[] made, int i, int block, int classNum)
    {
        string t = nm.title ?? "";
        if (t.Contains("Goto_", StringComparison.Ordinal)) classNum = GetClassRoomNum(t);
        if (!t.Contains("Begin_Teach", StringComparison.Ordinal)) return classNum;

        bool start = Named(nm.StartPoint, "Kyodan");
        bool target = Named(nm.Agent_Target, "Kyodan");
        bool next = Named(nm.nextTarget, "Kyodan");
        bool walk = false;
        if (nm.PatrolPoint is not null)
            foreach (var p in nm.PatrolPoint)
                if (LecternWalkPoint(p)) { walk = true; break; }
        if (!(start || target || next || walk)) return classNum;

        // The class comes from the walk that led here (its second point names the class), else from the
        // preceding block. A teaching entry with nothing before it keeps class 0: it is not retargeted.
        int found = 0;
        if (i > 0)
        {
            var before = made[i - 1];
            if (before.PatrolPoint is { Length: >= 2 } && before.PatrolPoint[1]) found = GetClassRoomNum(before.PatrolPoint[1]!.name);
            else if (block > 0 && AItime[block - 1].AItime) found = GetClassRoomNum(AItime[block - 1].AItime!.name);
        }
        if (found != 0) classNum = found;
        if (classNum == 0) return classNum;

        if (start) nm.StartPoint = KyodanReplace(nm.StartPoint!, classNum);
        if (target) nm.Agent_Target = KyodanReplace(nm.Agent_Target!, classNum);
        if (next) nm.nextTarget = KyodanReplace(nm.nextTarget!, classNum);
        if (nm.PatrolPoint is not null)
            for (int k = 0; k < nm.PatrolPoint.Length; k++)
                if (LecternWalkPoint(nm.PatrolPoint[k])) nm.PatrolPoint[k] = KyodanReplace(nm.PatrolPoint[k]!, classNum);
        return classNum;
    }

    private static bool Named(Transform? t, string word) => t && t!.name.Contains(word, StringComparison.Ordinal);

    private static bool LecternWalkPoint(Transform? t) => t && t!.name.Length > 1 && t.name.IndexOf("Kyodan", 1, StringComparison.Ordinal) >= 1;

    /// <summary>The class code named in a text after its first character (11 … 32), else 0.</summary>
    public int GetClassRoomNum(string str)
    {
        if (string.IsNullOrEmpty(str) || str.Length < 2) return 0;
        for (int k = 0; k < ClassCodes.Length; k++)
            if (str.IndexOf(ClassCodes[k], 1, StringComparison.Ordinal) >= 1) return ClassNums[k];
        return 0;
    }

    /// <summary>The lectern of class <paramref name="num"/> that corresponds to the generic point <paramref name="trm"/>.</summary>
    public Transform KyodanReplace(Transform trm, int num)
    {
        if (num is not (11 or 12 or 21 or 22 or 31 or 32)) return trm;
        int g = num / 10, c = num % 10;
        string n = trm.name;
        Transform?[][]? table =
            n.Contains("KyodanC", StringComparison.Ordinal) ? KyodanC ?? Lecterns(0)
            : n.Contains("KyodanL", StringComparison.Ordinal) ? KyodanL ?? Lecterns(1)
            : n.Contains("KyodanR", StringComparison.Ordinal) ? KyodanR ?? Lecterns(2)
            : n.Contains("Rotate", StringComparison.Ordinal) && n.Contains("Kyodan", StringComparison.Ordinal) ? KyodanRotate ?? Lecterns(3)
            : null;
        if (table is null || g >= table.Length || table[g] is null || c >= table[g].Length) return trm;
        var hit = table[g][c];
        return hit ? hit! : trm;
    }

    /// <summary>The way-point manager's lectern points, [grade 1..3][class 1..2].</summary>
    private static Transform?[][]? Lecterns(int which)
    {
        var m = AI_MovePointManager.Instance;
        if (!m) return null;
        var list = which switch { 0 => m!.KyodanPosC, 1 => m!.KyodanPosL, 2 => m!.KyodanPosR, _ => m!.KyodanPosRotate };
        var r = new Transform?[list.Length][];
        for (int k = 0; k < list.Length; k++) r[k] = list[k]?.trm ?? Array.Empty<Transform?>();
        return r;
    }

    public CharacterAI_Time.Times? GetBeginTime(int State) => State >= 0 && State < AItime.Length ? AItime[State].BeginTimeE : null;

    public CharacterAI_Time.Times? GetEndTime(int State) => State >= 0 && State < AItime.Length ? AItime[State].EndTimeE : null;

    /// <summary>Moves the block's start one second earlier in place (the hour is left alone) and returns it.</summary>
    public CharacterAI_Time.Times? GetBeginTimeM(int State)
    {
        var t = GetBeginTime(State);
        if (t is null) return null;
        if (t.Second > 0) t.Second--;
        else
        {
            t.Minute--;
            t.Second = 59;
        }
        return t;
    }

    public void DebugLog(object o) => Debug.Log(o);

    public void DebugLogError(object o) => Debug.LogError(o);
}
