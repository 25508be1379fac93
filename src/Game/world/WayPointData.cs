using Game.Characters;

namespace Game.World;

/// <summary>A chain of way points as data: its note, the points joining its start, the chain and the points joining its end.</summary>
public sealed class WayChainDef
{
    public string Name = "";
    public string Note = "";
    public List<float[]> Start = new();
    public List<float[]> Points = new();
    public List<float[]> End = new();
}

/// <summary>A route walked by the town's people: how its points are walked, whether it loops, how many walk it.</summary>
public sealed class WalkRouteDef
{
    public string Name = "";
    public string Mode = "NavMesh";
    public bool Loop = true;
    public int People = 1;
    public List<float[]> Points = new();

    public CharacterAI.PatrolMode PatrolMode => Enum.TryParse<CharacterAI.PatrolMode>(Mode, out var m) ? m : CharacterAI.PatrolMode.NavMesh;
}

public sealed class WayPointsDef
{
    public List<WayChainDef> Chains = new();
    public List<WalkRouteDef> Routes = new();
}

/// <summary>Loads the people's way points and routes, and names the file and line of every bad entry.</summary>
public static class WayPointData
{
    public const string Path = "town/waypoints";

    public static WayPointsDef Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Town data file '{Path}' is missing");
            return new WayPointsDef();
        }
        return Parse(asset.text, Path);
    }

    /// <summary>Reads the data; entries with a fault are reported and left out.</summary>
    public static WayPointsDef Parse(string json, string what)
    {
        var d = TownData.Parse<WayPointsDef>(json, what);
        d.Chains.RemoveAll(c => !Check(json, what, "chain", c.Name, ("start", c.Start, 0), ("points", c.Points, 1), ("end", c.End, 0)));
        d.Routes.RemoveAll(r => !CheckRoute(json, what, r));
        return d;
    }

    private static bool CheckRoute(string json, string what, WalkRouteDef r)
    {
        if (!Enum.TryParse<CharacterAI.PatrolMode>(r.Mode, out var mode) || mode is CharacterAI.PatrolMode.Path or CharacterAI.PatrolMode.PointRandom)
        {
            Debug.LogError($"{what} line {LineOf(json, r.Name)}: route '{r.Name}' has mode '{r.Mode}'; Point, NavMesh or NavMeshRandom expected");
            return false;
        }
        if (r.People < 0)
        {
            Debug.LogError($"{what} line {LineOf(json, r.Name)}: route '{r.Name}' has {r.People} people");
            return false;
        }
        return Check(json, what, "route", r.Name, ("points", r.Points, 1));
    }

    private static bool Check(string json, string what, string kind, string name, params (string field, List<float[]> list, int min)[] lists)
    {
        foreach (var (field, list, min) in lists)
        {
            if (list.Count < min)
            {
                Debug.LogError($"{what} line {LineOf(json, name)}: {kind} '{name}' needs at least {min} point(s) in '{field}'");
                return false;
            }
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p is null || p.Length != 3 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]) || !float.IsFinite(p[2]))
                {
                    Debug.LogError($"{what} line {LineOf(json, name)}: {kind} '{name}' {field} {i} is not [x, y, z]");
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The 1-based line of the entry named <paramref name="name"/> (0 when it cannot be found).</summary>
    public static int LineOf(string json, string name)
    {
        int at = json.IndexOf("\"" + name + "\"", StringComparison.Ordinal);
        if (at < 0 || string.IsNullOrEmpty(name)) return 0;
        int line = 1;
        for (int i = 0; i < at; i++)
            if (json[i] == '\n') line++;
        return line;
    }

    public static Vector3 V(float[] p) => new(p[0], p[1], p[2]);
}
