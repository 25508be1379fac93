/*
 * Holds seat settings as records and reads them from a line-based text asset.
 * ChairStatusAssets.Load fetches the text, Read feeds it line by line to ReadLine, and each record
 * that parses is stored in sitObjectList, where Find looks it up by seat name. A line that fails
 * leaves a message in Errors instead of a record, and Load logs those messages. The flags are
 * reached by index through three parallel lists that must agree, and ToLine writes a record back
 * in the syntax ReadLine accepts.
 */
using System.Globalization;
using Game.Characters;

namespace Game.World;

/// <summary>One child transform of a seat: its name and local pose.</summary>
[Serializable]
public sealed class SitPostionChild
{
    public string _name = "";
    public Vector3 position;
    public Vector3 roatiaon;
}

/// <summary>
/// A seat's settings: what sitting there does to the sitter's body and which pose it takes, the seat point, and
/// the seat's child transforms. The flags keep the seat object's own order.
/// </summary>
[Serializable]
public sealed class SitObjectStatus
{
    public bool MoveInstant;
    public bool IsKinematicON;
    public bool Freeze;
    public bool ParentSet;
    public bool ParentSet_SitPosition;
    public bool CameraBehind;
    /// <summary>
    /// Starts true, as FallON does, so a seat line that leaves it out keeps it on; changing a
    /// default here changes the meaning of each line that omits the flag.
    /// </summary>
    public bool ColliderON = true;
    public bool FallON = true;
    public bool HairPhysicsOFF;
    public bool FreeFallPose;
    public bool SeizaPose;
    public bool SankakuMokubaPose;
    public bool DenkiIsuPose;
    public bool KousokuPose;
    public bool HaritukePose;
    public bool DrivePassengerSeatPose;
    public bool SisoPose;
    public bool ScaleReset;
    public List<SitPostionChild> Childs = new();
    /// <summary>
    /// The seat name that Names compares against. Records made by ReadLine have no space in it,
    /// because the line is split on spaces.
    /// </summary>
    public string _Path = "";
    public Vector3 _SitDownPosition;
    public Vector3 _SitDownRotation;

    /// <summary>The eighteen flags by name, in their order.</summary>
    public static readonly string[] FlagNames =
    {
        nameof(MoveInstant), nameof(IsKinematicON), nameof(Freeze), nameof(ParentSet), nameof(ParentSet_SitPosition),
        nameof(CameraBehind), nameof(ColliderON), nameof(FallON), nameof(HairPhysicsOFF), nameof(FreeFallPose),
        nameof(SeizaPose), nameof(SankakuMokubaPose), nameof(DenkiIsuPose), nameof(KousokuPose), nameof(HaritukePose),
        nameof(DrivePassengerSeatPose), nameof(SisoPose), nameof(ScaleReset),
    };

    /// <summary>
    /// The index is the flag's position in FlagNames, so a new flag needs the same number there,
    /// here and in SetFlag. An index outside 0 to 17 throws.
    /// </summary>
    public bool GetFlag(int i) => i switch
    {
        0 => MoveInstant, 1 => IsKinematicON, 2 => Freeze, 3 => ParentSet, 4 => ParentSet_SitPosition, 5 => CameraBehind,
        6 => ColliderON, 7 => FallON, 8 => HairPhysicsOFF, 9 => FreeFallPose, 10 => SeizaPose, 11 => SankakuMokubaPose,
        12 => DenkiIsuPose, 13 => KousokuPose, 14 => HaritukePose, 15 => DrivePassengerSeatPose, 16 => SisoPose,
        17 => ScaleReset, _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    public void SetFlag(int i, bool v)
    {
        switch (i)
        {
            // ReadLine finds these numbers by looking the key up in FlagNames; a case out of step
            // would make a line's key set a different flag.
            case 0: MoveInstant = v; break;
            case 1: IsKinematicON = v; break;
            case 2: Freeze = v; break;
            case 3: ParentSet = v; break;
            case 4: ParentSet_SitPosition = v; break;
            case 5: CameraBehind = v; break;
            case 6: ColliderON = v; break;
            case 7: FallON = v; break;
            case 8: HairPhysicsOFF = v; break;
            case 9: FreeFallPose = v; break;
            case 10: SeizaPose = v; break;
            case 11: SankakuMokubaPose = v; break;
            case 12: DenkiIsuPose = v; break;
            case 13: KousokuPose = v; break;
            case 14: HaritukePose = v; break;
            case 15: DrivePassengerSeatPose = v; break;
            case 16: SisoPose = v; break;
            case 17: ScaleReset = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    /// <summary>The clip-library state of the pose the flags choose; empty for an ordinary chair.</summary>
    public string PoseState()
    {
        // The first match wins, so a seat with both SeizaPose and SisoPose gives "sit_floor". The
        // pose flags not tested here also end in the empty string.
        if (SeizaPose) return "sit_floor";
        if (SankakuMokubaPose || SisoPose) return "ride";
        if (DrivePassengerSeatPose) return "drive";
        return "";
    }

    /// <summary>Whether this record is for the seat named <paramref name="seatName"/>: that name, or it numbered ("NAME (3)").</summary>
    public bool Names(string seatName) =>
        seatName == _Path || (seatName.Length > _Path.Length + 2 && seatName.StartsWith(_Path, StringComparison.Ordinal)
            && seatName[_Path.Length] == ' ' && seatName[_Path.Length + 1] == '(');

    /// <summary>The seat line that reads back as this record.</summary>
    public string ToLine()
    {
        // Supplies the defaults to compare with: only flags that differ are written, so a seat
        // with its collider off gives "seat Bench ColliderON=false" and an untouched one just
        // "seat Bench".
        var fresh = new SitObjectStatus();
        var sb = new System.Text.StringBuilder("seat ").Append(_Path);
        for (int i = 0; i < FlagNames.Length; i++)
            if (GetFlag(i) != fresh.GetFlag(i)) sb.Append(' ').Append(FlagNames[i]).Append('=').Append(GetFlag(i) ? "true" : "false");
        if (_SitDownPosition != Vector3.zero) sb.Append(" at=").Append(Triple(_SitDownPosition));
        if (_SitDownRotation != Vector3.zero) sb.Append(" turn=").Append(Triple(_SitDownRotation));
        foreach (var c in Childs) sb.Append(" child=").Append(c._name).Append('@').Append(Triple(c.position)).Append('@').Append(Triple(c.roatiaon));
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, since a decimal comma would add parts
    /// to the comma-separated triple. "R" writes digits that parse back to the same float.
    /// </summary>
    private static string Triple(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.x:R},{v.y:R},{v.z:R}");
}

/// <summary>
/// The town's seat settings as content (town/seats): one line per seat name. A bad line is reported with its file
/// and line. The town gives each seat it builds the settings of its line.
/// </summary>
public sealed class ChairStatusAssets
{
    public const string Path = "town/seats";
    public readonly List<SitObjectStatus> sitObjectList = new();
    public readonly List<string> Errors = new();

    public static ChairStatusAssets Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        var c = new ChairStatusAssets();
        // A missing asset still returns an object, with an empty list and one error, so Find then
        // gives null for each seat.
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Seats: " + e);
        return c;
    }

    public void Read(string file, string text)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trimming also removes the carriage return that splitting on '\n' leaves in files
            // with Windows line ends.
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Counted from one and over blank and comment lines too, so the number matches what an
            // editor shows.
            var at = new Where(file, n + 1);
            // The record is added only after the whole line has parsed, so a bad setting drops the
            // entire seat while reading goes on. Exceptions other than DayContentException leave
            // Read.
            try { sitObjectList.Add(ReadLine(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), at)); }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
    }

    private SitObjectStatus ReadLine(string[] w, Where at)
    {
        if (w[0] != "seat" || w.Length < 2) throw at.Bad("expected 'seat NAME [FLAG=true|false] [at=x,y,z] [turn=x,y,z] [child=NAME@x,y,z@x,y,z]'");
        // A word from the split holds no space, so Find can match here only by the exact name, not
        // the numbered form. A line that failed earlier was not stored and does not count as a
        // duplicate.
        if (Find(w[1]) is { } twice && twice._Path == w[1]) throw at.Bad($"seat '{w[1]}' is set twice");
        var s = new SitObjectStatus { _Path = w[1] };
        for (int i = 2; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            // Refuses both a missing '=' (-1) and an empty key (0). Only the first '=' divides the
            // word; later ones stay in the value.
            if (eq <= 0) throw at.Bad($"'{w[i]}' is not KEY=VALUE");
            string key = w[i][..eq], value = w[i][(eq + 1)..];
            int flag = Array.IndexOf(SitObjectStatus.FlagNames, key);
            // Flag names are tried before the other keys. A repeated flag, "at" or "turn"
            // overwrites the earlier value, while each "child" adds another entry.
            if (flag >= 0) { s.SetFlag(flag, at.Bool(value)); continue; }
            switch (key)
            {
                case "at": s._SitDownPosition = Triple(value, at); break;
                case "turn": s._SitDownRotation = Triple(value, at); break;
                case "child":
                    // "Foot@0,0,0@0,90,0" splits into the name, the position and the rotation, so
                    // a child's name cannot contain '@'.
                    var p = value.Split('@');
                    if (p.Length != 3 || p[0].Length == 0) throw at.Bad($"'{value}' is not NAME@x,y,z@x,y,z");
                    s.Childs.Add(new SitPostionChild { _name = p[0], position = Triple(p[1], at), roatiaon = Triple(p[2], at) });
                    break;
                default: throw at.Bad($"unknown seat setting '{key}'");
            }
        }
        return s;
    }

    private static Vector3 Triple(string s, Where at)
    {
        var p = s.Split(',');
        if (p.Length != 3) throw at.Bad($"'{s}' is not x,y,z");
        return new Vector3(at.Float(p[0]), at.Float(p[1]), at.Float(p[2]));
    }

    /// <summary>The record for a seat of this name, or none.</summary>
    public SitObjectStatus? Find(string seatName)
    {
        // At most one record read from the asset can match: duplicates are refused, and for "Chair
        // (3)" only the text before the first space, "Chair", fits. The stored record itself is
        // returned, so a change made through it shows for each seat sharing it.
        foreach (var s in sitObjectList) if (s.Names(seatName)) return s;
        return null;
    }
}
