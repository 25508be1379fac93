using System.Globalization;

namespace Game.Characters;

/// <summary>
/// The school population's content: where people go (points), what they do (time-table blocks), how the blocks
/// make a day (sets, the week of each classroom, the clubs, the teachers) and who lives in the town (roster).
/// Every file is read line by line; a bad line is reported with its file and line number and left out.
/// </summary>
public sealed class DayContent
{
    public const string Folder = "days";
    public static readonly string[] Files = { "points", "blocks", "sets", "roster" };

    /// <summary>The six classroom labels as time-table titles and point names write them.</summary>
    public static readonly string[] ClassLabels = { "1_1", "1_2", "2_1", "2_2", "3_1", "3_2" };

    public readonly Dictionary<string, DayPointDef> Points = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BlockDef> Blocks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SetDef> Sets = new(StringComparer.Ordinal);
    /// <summary>Classroom code → the set names for Sunday (0) to Saturday (6).</summary>
    public readonly Dictionary<int, string[]> Weeks = new();
    public readonly Dictionary<CharacterStatus.Club, string> Clubs = new();
    public string GoHome = "";
    public readonly List<PersonDef> People = new();
    public readonly List<string> Errors = new();

    /// <summary>Reads the files under content/days; errors are logged and kept in <see cref="Errors"/>.</summary>
    public static DayContent Load()
    {
        var c = new DayContent();
        foreach (var f in Files)
        {
            string path = Folder + "/" + f;
            var asset = Resources.Load<TextAsset>(path);
            if (asset is null) { c.Error($"{path}: the file is missing"); continue; }
            c.Read(path, asset.text);
        }
        c.Check();
        foreach (var e in c.Errors) Debug.LogError("Day content: " + e);
        return c;
    }

    /// <summary>Reads one file's text; the name picks the kind of file ("days/blocks" …).</summary>
    public void Read(string path, string text)
    {
        string kind = path[(path.LastIndexOf('/') + 1)..];
        var lines = text.Split('\n');
        List<BlockDef>? blockGroup = null;
        List<SetDef>? setGroup = null;
        for (int n = 0; n < lines.Length; n++)
        {
            var at = new Where(path, n + 1);
            string raw = lines[n].TrimEnd('\r');
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            bool indented = raw.Length > 0 && (raw[0] == ' ' || raw[0] == '\t');
            var tok = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tok.Length == 0) continue;
            try
            {
                switch (kind)
                {
                    case "points": ReadPoint(tok, at); break;
                    case "roster": People.Add(PersonDef.Parse(tok, at)); break;
                    case "blocks":
                        if (!indented)
                        {
                            if (tok[0] != "block" || tok.Length != 2) throw at.Bad("expected 'block NAME'");
                            blockGroup = new List<BlockDef>();
                            foreach (var (name, label) in Expand(tok[1]))
                            {
                                var block = new BlockDef(name, label, at);
                                if (!Blocks.TryAdd(name, block)) throw at.Bad($"block '{name}' is defined twice");
                                blockGroup.Add(block);
                            }
                        }
                        else
                        {
                            if (blockGroup is null) throw at.Bad("an entry outside a block");
                            foreach (var b in blockGroup) b.Entries.Add(EntryDef.Parse(Subst(tok, b.Label), at));
                        }
                        break;
                    case "sets":
                        if (!indented)
                        {
                            setGroup = null;
                            ReadSetHead(tok, at, ref setGroup);
                        }
                        else
                        {
                            if (setGroup is null) throw at.Bad("a block line outside a set");
                            foreach (var s in setGroup) s.Blocks.Add(SetBlockDef.Parse(Subst(tok, s.Label), at));
                        }
                        break;
                    default: throw at.Bad("unknown kind of day file");
                }
            }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
    }

    private void ReadPoint(string[] tok, Where at)
    {
        if (tok.Length is not (4 or 5)) throw at.Bad("expected 'NAME x y z [yaw]'");
        var p = new DayPointDef(tok[0], new Vector3(at.Float(tok[1]), at.Float(tok[2]), at.Float(tok[3])), tok.Length == 5 ? at.Float(tok[4]) : 0f, at);
        if (!Points.TryAdd(p.Name, p)) throw at.Bad($"point '{p.Name}' is defined twice");
    }

    private void ReadSetHead(string[] tok, Where at, ref List<SetDef>? group)
    {
        switch (tok[0])
        {
            case "set":
                if (tok.Length != 2) throw at.Bad("expected 'set NAME'");
                group = new List<SetDef>();
                foreach (var (name, label) in Expand(tok[1]))
                {
                    var s = new SetDef(name, label, at);
                    if (!Sets.TryAdd(name, s)) throw at.Bad($"set '{name}' is defined twice");
                    group.Add(s);
                }
                break;
            case "week":
                if (tok.Length != 9) throw at.Bad("expected 'week CLASS SUN MON TUE WED THU FRI SAT'");
                foreach (var (label, l) in Expand(tok[1]))
                {
                    int code = ClassCode(label);
                    if (code == 0) throw at.Bad($"'{label}' is not a classroom (1_1 … 3_2)");
                    var days = new string[7];
                    for (int d = 0; d < 7; d++) days[d] = Subst(tok[2 + d], l);
                    if (!Weeks.TryAdd(code, days)) throw at.Bad($"the week of {label} is given twice");
                    foreach (var d in days) Refs.Add((d, at));
                }
                break;
            case "club":
                if (tok.Length != 3) throw at.Bad("expected 'club CLUB SET'");
                var club = at.Enum<CharacterStatus.Club>(tok[1], "club");
                if (!Clubs.TryAdd(club, tok[2])) throw at.Bad($"club {club} is given twice");
                Refs.Add((tok[2], at));
                break;
            case "gohome":
                if (tok.Length != 2) throw at.Bad("expected 'gohome SET'");
                GoHome = tok[1];
                Refs.Add((tok[1], at));
                break;
            default: throw at.Bad($"unknown line '{tok[0]}' (set, week, club, gohome)");
        }
    }

    /// <summary>Set names that must exist, with where they were named.</summary>
    private readonly List<(string name, Where at)> Refs = new();

    /// <summary>Cross-file checks: every set names existing blocks, every person an existing set. Points are found when the town is built.</summary>
    private void Check()
    {
        foreach (var s in Sets.Values)
            foreach (var b in s.Blocks)
                if (!Blocks.ContainsKey(b.Block)) Errors.Add(b.At.Text($"set '{s.Name}' uses the unknown block '{b.Block}'"));
        foreach (var (name, at) in Refs)
            if (!Sets.ContainsKey(name)) Errors.Add(at.Text($"unknown set '{name}'"));
        foreach (var p in People)
            if (p.Set.Length > 0 && !Sets.ContainsKey(p.Set)) Errors.Add(p.At.Text($"unknown set '{p.Set}'"));
        var ids = new HashSet<int>();
        foreach (var p in People)
            if (p.ID >= 0 && !ids.Add(p.ID)) Errors.Add(p.At.Text($"ID {p.ID} is given twice"));
    }

    /// <summary>A name with "{c}" stands for six, one per classroom; any other name for itself.</summary>
    private static IEnumerable<(string name, string label)> Expand(string name)
    {
        if (!name.Contains("{c}", StringComparison.Ordinal)) { yield return (name, ""); yield break; }
        foreach (var l in ClassLabels) yield return (name.Replace("{c}", l, StringComparison.Ordinal), l);
    }

    private static string Subst(string s, string label) => label.Length == 0 ? s : s.Replace("{c}", label, StringComparison.Ordinal);

    private static string[] Subst(string[] tok, string label)
    {
        if (label.Length == 0) return tok;
        var r = new string[tok.Length];
        for (int i = 0; i < tok.Length; i++) r[i] = Subst(tok[i], label);
        return r;
    }

    /// <summary>
    /// Hands <paramref name="visit"/> each action (and next action) a person's days can take: its own set and,
    /// for a student, its class's week and its club, skipped blocks and entries left out. <paramref name="sets"/>
    /// is scratch, so a walk over everyone makes no list per person.
    /// </summary>
    public void VisitActions(PersonDef p, List<string> sets, Action<CharacterAI.ActionMode> visit)
    {
        sets.Clear();
        if (p.Set.Length > 0) sets.Add(p.Set);
        if (p.Is == PersonDef.Kind.Student)
        {
            if (Weeks.TryGetValue(ClassCode(p.Slot), out var week)) sets.AddRange(week);
            if (Clubs.TryGetValue(p.Club, out var club)) sets.Add(club);
        }
        foreach (var name in sets) VisitSet(name, visit);
    }

    /// <summary>Hands <paramref name="visit"/> each action (and next action) of the named set, skipped blocks and entries left out.</summary>
    public void VisitSet(string name, Action<CharacterAI.ActionMode> visit)
    {
        if (!Sets.TryGetValue(name, out var set)) return;
        foreach (var b in set.Blocks)
        {
            if (b.Skip || !Blocks.TryGetValue(b.Block, out var block)) continue;
            foreach (var e in block.Entries)
            {
                if (e.Skip) continue;
                visit(e.Action);
                visit(e.NextAction);
            }
        }
    }

    /// <summary>11 … 32 for "1_1" … "3_2", else 0.</summary>
    public static int ClassCode(string label)
    {
        int i = Array.IndexOf(ClassLabels, label);
        return i < 0 ? 0 : (i / 2 + 1) * 10 + i % 2 + 1;
    }

    public static string ClassLabel(int code) => code switch { 11 => "1_1", 12 => "1_2", 21 => "2_1", 22 => "2_2", 31 => "3_1", 32 => "3_2", _ => "" };

    private void Error(string text) => Errors.Add(text);

    /// <summary>Reads the named files' texts (tests give broken ones), then checks across them.</summary>
    public static DayContent Parse(params (string path, string text)[] files)
    {
        var c = new DayContent();
        foreach (var (path, text) in files) c.Read(path, text);
        c.Check();
        return c;
    }
}

/// <summary>A file and line, for messages about what is written there.</summary>
public readonly record struct Where(string File, int Line)
{
    public string Text(string what) => $"{File}:{Line}: {what}";

    public DayContentException Bad(string what) => new(Text(what));

    public float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Bad($"'{s}' is not a number");

    public T Enum<T>(string s, string what) where T : struct, System.Enum =>
        System.Enum.TryParse<T>(s, false, out var v) && System.Enum.IsDefined(v) && !int.TryParse(s, out _) ? v : throw Bad($"unknown {what} '{s}'");

    public bool Bool(string s) => s switch { "true" => true, "false" => false, _ => throw Bad($"'{s}' is not true or false") };

    /// <summary>"hh:mm" or "hh:mm:ss".</summary>
    public CharacterAI_Time.Times Time(string s)
    {
        var p = s.Split(':');
        if (p.Length is 2 or 3
            && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h <= 24
            && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m < 60)
        {
            int sec = 0;
            if (p.Length == 3 && !(int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out sec) && sec < 60)) throw Bad($"'{s}' is not a time of day");
            if (h * 3600 + m * 60 + sec > 86400) throw Bad($"'{s}' is past midnight");
            return new CharacterAI_Time.Times(h, m, sec);
        }
        throw Bad($"'{s}' is not a time of day (hh:mm)");
    }
}

public sealed class DayContentException(string message) : Exception(message);

public sealed record DayPointDef(string Name, Vector3 Position, float Yaw, Where At);

/// <summary>A named list of entries; "{c}" blocks exist once per classroom with <see cref="Label"/> set.</summary>
public sealed class BlockDef(string name, string label, Where at)
{
    public readonly string Name = name, Label = label;
    public readonly Where At = at;
    public readonly List<EntryDef> Entries = new();
}

/// <summary>A set: blocks in the order of the day, each with its window.</summary>
public sealed class SetDef(string name, string label, Where at)
{
    public readonly string Name = name, Label = label;
    public readonly Where At = at;
    public readonly List<SetBlockDef> Blocks = new();
}

public sealed class SetBlockDef
{
    public string Block = "";
    public CharacterAI_Time.Times? Begin, End;
    public bool Skip;
    public Where At;

    /// <summary>"BLOCK [hh:mm hh:mm] [skip]"; without a window the entries keep their own.</summary>
    public static SetBlockDef Parse(string[] tok, Where at)
    {
        var b = new SetBlockDef { Block = tok[0], At = at };
        int i = 1;
        if (tok.Length >= 3 && tok[1].Contains(':'))
        {
            b.Begin = at.Time(tok[1]);
            b.End = at.Time(tok[2]);
            if (b.End.Getfloat() <= b.Begin.Getfloat()) throw at.Bad($"the window {tok[1]}-{tok[2]} ends before it begins");
            i = 3;
        }
        for (; i < tok.Length; i++)
        {
            if (tok[i] == "skip") b.Skip = true;
            else throw at.Bad($"unexpected '{tok[i]}' (expected a window or 'skip')");
        }
        return b;
    }
}

/// <summary>One time-table entry as written: the title, then key=value fields. Points are names, found when the town is built.</summary>
public sealed class EntryDef
{
    public Where At;
    public string Title = "";
    public bool Skip, CompliteNext = true, DontSkip, Patrol, PatrolLoop, DefendHuman;
    public string StartPoint = "", Target = "", NextTarget = "", DefendPoint = "";
    public string[] Points = Array.Empty<string>();
    public string[] Chat = Array.Empty<string>();
    /// <summary>Scene objects the entry's action shows or hides (the pieces of a board's writing).</summary>
    public string[] Objects = Array.Empty<string>();
    public CharacterAI_Time.Times? Begin, End;
    public CharacterAI.PurposeMode Purpose = CharacterAI.PurposeMode.Patroller, NextPurpose = CharacterAI.PurposeMode.None;
    public CharacterAI.MoveMode Move = CharacterAI.MoveMode.Goto, NextMove = CharacterAI.MoveMode.None;
    public CharacterAI.ActionMode Action = CharacterAI.ActionMode.None, NextAction = CharacterAI.ActionMode.None;
    public CharacterAI.PatrolMode PatrolMode = CharacterAI.PatrolMode.Point;
    public float Speed = 0.5f, PatrolWait, ChatDistance = 4f;

    public static EntryDef Parse(string[] tok, Where at)
    {
        var e = new EntryDef { At = at, Title = tok[0] };
        if (tok[0].Contains('=')) throw at.Bad("an entry starts with its title");
        for (int i = 1; i < tok.Length; i++)
        {
            int eq = tok[i].IndexOf('=');
            if (eq <= 0 || eq == tok[i].Length - 1) throw at.Bad($"'{tok[i]}' is not key=value");
            string k = tok[i][..eq], v = tok[i][(eq + 1)..];
            switch (k)
            {
                case "skip": e.Skip = at.Bool(v); break;
                case "complete": e.CompliteNext = at.Bool(v); break;
                case "dontskip": e.DontSkip = at.Bool(v); break;
                case "start": e.StartPoint = v; break;
                case "purpose": e.Purpose = at.Enum<CharacterAI.PurposeMode>(v, "purpose"); break;
                case "nextpurpose": e.NextPurpose = at.Enum<CharacterAI.PurposeMode>(v, "purpose"); break;
                case "move": e.Move = at.Enum<CharacterAI.MoveMode>(v, "move mode"); break;
                case "nextmove": e.NextMove = at.Enum<CharacterAI.MoveMode>(v, "move mode"); break;
                case "action": e.Action = at.Enum<CharacterAI.ActionMode>(v, "action"); break;
                case "nextaction": e.NextAction = at.Enum<CharacterAI.ActionMode>(v, "action"); break;
                case "target": e.Target = v; break;
                case "nexttarget": e.NextTarget = v; break;
                case "speed": e.Speed = at.Float(v); break;
                case "defend": e.DefendHuman = at.Bool(v); break;
                case "defendpoint": e.DefendPoint = v; break;
                case "walk":
                    e.Patrol = true;
                    e.Points = v.Split(',');
                    foreach (var p in e.Points) if (p.Length == 0) throw at.Bad($"an empty point in '{v}'");
                    break;
                case "loop": e.PatrolLoop = at.Bool(v); break;
                case "mode": e.PatrolMode = at.Enum<CharacterAI.PatrolMode>(v, "patrol mode"); break;
                case "wait": e.PatrolWait = at.Float(v); break;
                case "chat": e.Chat = v.Split('|'); break;
                case "chatdistance": e.ChatDistance = at.Float(v); break;
                case "objects":
                    e.Objects = v.Split(',');
                    foreach (var o in e.Objects) if (o.Length == 0) throw at.Bad($"an empty object in '{v}'");
                    break;
                case "window":
                    int dash = v.IndexOf('-');
                    if (dash < 0) throw at.Bad($"'{v}' is not a window (hh:mm-hh:mm)");
                    e.Begin = at.Time(v[..dash]);
                    e.End = at.Time(v[(dash + 1)..]);
                    if (e.End.Getfloat() <= e.Begin.Getfloat()) throw at.Bad($"the window {v} ends before it begins");
                    break;
                default: throw at.Bad($"unknown field '{k}'");
            }
        }
        if (e.PatrolLoop && !e.Patrol) throw at.Bad("'loop' without a walk");
        return e;
    }
}

/// <summary>One person of the roster: a student, teacher, clerk, police officer or other townsperson.</summary>
public sealed class PersonDef
{
    public enum Kind { Student, Teacher, Clerk, Police, Other }

    public Where At;
    public Kind Is;
    public int ID = -1;
    /// <summary>The teacher's field name (Kokugo …) or the list index of a clerk, officer or other.</summary>
    public string Slot = "";
    public int Sex;
    public CharacterStatus.Club Club;
    public CharacterStatus.Personality Personality = CharacterStatus.Personality.Futu;
    public string Home = "", Post = "", Set = "";
    /// <summary>Speech: the greeting key, the talk menu's extra entry (a word-table key) and the line of its information entry.</summary>
    public string Greet = "", Talk = "", Info = "";
    /// <summary>A playable character's place: kept in the roster, built by the player's side.</summary>
    public bool Playable;

    /// <summary>"KIND ID SLOT SEX CLUB PERSONALITY [home=P] [post=P] [set=S] [greet=K] [talk=K] [info=K] [playable]"; "-" for none.</summary>
    public static PersonDef Parse(string[] tok, Where at)
    {
        if (tok.Length < 6) throw at.Bad("expected 'KIND ID SLOT SEX CLUB PERSONALITY [key=value …]'");
        var p = new PersonDef { At = at, Is = at.Enum<Kind>(Capital(tok[0]), "kind of person") };
        if (!int.TryParse(tok[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out p.ID) || p.ID is < -1 or > 149)
            throw at.Bad($"'{tok[1]}' is not a character ID (-1 … 149)");
        p.Slot = tok[2];
        p.Sex = tok[3] switch { "0" => 0, "1" => 1, _ => throw at.Bad($"sex '{tok[3]}' is not 0 or 1") };
        p.Club = tok[4] == "-" ? CharacterStatus.Club.None : at.Enum<CharacterStatus.Club>(tok[4], "club");
        p.Personality = tok[5] == "-" ? CharacterStatus.Personality.Futu : at.Enum<CharacterStatus.Personality>(tok[5], "personality");
        for (int i = 6; i < tok.Length; i++)
        {
            if (tok[i] == "playable") { p.Playable = true; continue; }
            int eq = tok[i].IndexOf('=');
            string k = eq > 0 ? tok[i][..eq] : tok[i], v = eq > 0 ? tok[i][(eq + 1)..] : "";
            switch (k)
            {
                case "home": p.Home = v; break;
                case "post": p.Post = v; break;
                case "set": p.Set = v; break;
                case "greet": p.Greet = v; break;
                case "talk": p.Talk = v; break;
                case "info": p.Info = v; break;
                default: throw at.Bad($"unknown field '{k}'");
            }
        }
        if (p.Is == Kind.Student)
        {
            if (p.ID is < 1 or > 96) throw at.Bad($"a student's ID is 1 … 96, not {p.ID}");
            int index = (p.ID - 1) % 16;
            if (p.Sex != (index < 8 ? 1 : 0)) throw at.Bad($"student {p.ID} sits at index {index}: girls are 0-7, boys 8-15");
            if (p.Home.Length == 0) throw at.Bad($"student {p.ID} has no home");
        }
        else if (p.Is != Kind.Teacher && !int.TryParse(p.Slot, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            throw at.Bad($"'{p.Slot}' is not a list index");
        return p;
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
