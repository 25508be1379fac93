using Game.Badminton.Match;

namespace Game.Appearance;

/// <summary>A local pose that the placement rows change piece by piece.</summary>
public struct LocalPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public LocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public static LocalPose Of(Transform t) => new(t.localPosition, t.localRotation, t.localScale);

    public readonly void ApplyTo(Transform t)
    {
        t.localPosition = Position;
        t.localRotation = Rotation;
        t.localScale = Scale;
    }

    public readonly Matrix4x4 Matrix => Matrix4x4.TRS(Position, Rotation, Scale);
}

/// <summary>One row of the placement tables: which part, gender and faces it is for, and what it sets.</summary>
public sealed class PlacementRow
{
    public string Table = "";
    public string[] Keys = Array.Empty<string>();
    /// <summary>0 boy, 1 girl, -1 both.</summary>
    public int Gender = -1;
    /// <summary>The face numbers it is for; null for every face.</summary>
    public int[]? Faces;
    public Vector3? Position, Euler, Scale;
    public int Line;

    public bool For(int gender, int face) => (Gender < 0 || Gender == gender) && (Faces is null || Array.IndexOf(Faces, face) >= 0);

    public void Apply(ref LocalPose pose)
    {
        if (Position is { } p) pose.Position = p;
        if (Euler is { } r) pose.Rotation = Quaternion.Euler(r);
        if (Scale is { } s) pose.Scale = s;
    }
}

/// <summary>
/// The tables that fit the created character's parts together: where the face sits on each outfit's
/// head bone, and the hair, glasses and hair accessory on the face, by part, gender and face number
/// (the data file "CharaMake/placement"). Rows of a key are kept in file order, and keys in the order
/// they first appear.
/// </summary>
public sealed class PlacementTable
{
    private readonly Dictionary<string, List<(string key, List<PlacementRow> rows)>> _groups = new(StringComparer.Ordinal);

    private static readonly RuntimeLocal<PlacementTable?> _loaded = new();

    public static PlacementTable Current => _loaded.Value ??= Load();

    public static PlacementTable Load()
    {
        var t = new PlacementTable();
        foreach (var r in CharaMakeContent.Rows("placement"))
        {
            var row = new PlacementRow { Table = r.Text("table"), Line = r.Line };
            string key = r.Text("key");
            row.Keys = key.Split('|');
            string g = r.Text("gender");
            row.Gender = g switch { "*" => -1, "boy" => 0, "girl" => 1, _ => -2 };
            if (row.Gender == -2) r.Fail($"gender '{g}' is not boy, girl or *");
            string faces = r.Text("face");
            if (faces != "*") row.Faces = Array.ConvertAll(faces.Split(','), f => r.ParseInt(f, "face"));
            row.Position = r.Vector("pos");
            row.Euler = r.Vector("rot");
            row.Scale = r.Vector("scale", uniform: true);
            if (r.Ok) t.Add(row, key);
        }
        return t;
    }

    public void Add(PlacementRow row, string key)
    {
        if (!_groups.TryGetValue(row.Table, out var groups)) _groups[row.Table] = groups = new();
        var group = groups.Find(x => x.key == key);
        if (group.rows is null)
        {
            group = (key, new List<PlacementRow>());
            groups.Add(group);
        }
        group.rows.Add(row);
    }

    private List<(string key, List<PlacementRow> rows)> Groups(string table) => _groups.TryGetValue(table, out var g) ? g : new();

    private static void ApplyRows(List<PlacementRow> rows, int gender, int face, ref LocalPose pose)
    {
        foreach (var row in rows) if (row.For(gender, face)) row.Apply(ref pose);
    }

    /// <summary>
    /// The face on outfit <paramref name="clnum"/> named <paramref name="outfitName"/>: outfit 0 takes its
    /// own rows whatever its name; otherwise the first key found in the name; false when none is found
    /// (the caller then puts the face at its default point).
    /// </summary>
    public bool Face(int clnum, string outfitName, int gender, int face, ref LocalPose pose)
    {
        foreach (var (key, rows) in Groups("face"))
        {
            bool hit = clnum == 0 ? key == "#0" : key != "#0" && Array.Exists(rows[0].Keys, k => outfitName.Contains(k, StringComparison.Ordinal));
            if (!hit) continue;
            ApplyRows(rows, gender, face, ref pose);
            return true;
        }
        return false;
    }

    /// <summary>The key of the face rows outfit <paramref name="clnum"/> takes, or null.</summary>
    public string? FaceKey(int clnum, string outfitName)
    {
        foreach (var (key, rows) in Groups("face"))
            if (clnum == 0 ? key == "#0" : key != "#0" && Array.Exists(rows[0].Keys, k => outfitName.Contains(k, StringComparison.Ordinal))) return key;
        return null;
    }

    /// <summary>Rows keyed by part numbers ("1,9", "2-8"); every group holding <paramref name="num"/> applies, in order.</summary>
    public void Numbered(string table, int num, int gender, int face, ref LocalPose pose)
    {
        foreach (var (key, rows) in Groups(table))
            if (HoldsNumber(key, num)) ApplyRows(rows, gender, face, ref pose);
    }

    /// <summary>Rows keyed by text in the part's name; every key found applies, in order.</summary>
    public void Named(string table, string name, int gender, int face, ref LocalPose pose)
    {
        foreach (var (key, rows) in Groups(table))
            if (Array.Exists(rows[0].Keys, k => name.Contains(k, StringComparison.Ordinal))) ApplyRows(rows, gender, face, ref pose);
    }

    private static bool HoldsNumber(string key, int num)
    {
        foreach (var part in key.Split(','))
        {
            int dash = part.IndexOf('-');
            if (dash > 0 && int.TryParse(part[..dash], out int lo) && int.TryParse(part[(dash + 1)..], out int hi))
            {
                if (num >= lo && num <= hi) return true;
            }
            else if (int.TryParse(part, out int n) && n == num) return true;
        }
        return false;
    }
}
