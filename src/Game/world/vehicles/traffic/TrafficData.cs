using Game.Characters;

namespace Game.World.Vehicles.Traffic;

// The road traffic as data: what content/cars/traffic.json holds. Positions in metres, speeds in km/h.

public sealed class TrafficCarTuning
{
    public float MaxFullSpeed = 50f;
    public float MaxSlowSpeed = 25f;
    /// <summary>How near a car comes to its waypoint before it heads for the next one.</summary>
    public float NearDistance = 2f;
    /// <summary>The front sensor: width, height, reach ahead of the bumper.</summary>
    public float[] Sensor = { 1.3f, 1f, 12f };
    /// <summary>The kit controller's front-wheel angle at full steering input, degrees.</summary>
    public float SteerAngle = 60f;
    public float WheelBase = 2.6f;
}

public sealed class TrafficWaypointDef
{
    public string Name = "";
    public float[] Pos = Array.Empty<float>();
    public List<string> Next = new();
    public Vector3 Position => Pos.Length == 3 ? new Vector3(Pos[0], Pos[1], Pos[2]) : Vector3.zero;
}

public sealed class TrafficLightDef
{
    public string Name = "";
    /// <summary>1 or 2: the junction's group the light belongs to.</summary>
    public int Group = 1;
    /// <summary>The stop line's centre on the lane.</summary>
    public float[] Pos = Array.Empty<float>();
    /// <summary>Heading of the cars the light stops, degrees.</summary>
    public float Yaw;
    /// <summary>Where the light's pole stands.</summary>
    public float[] Post = Array.Empty<float>();
}

public sealed class TrafficJunctionDef
{
    public string Name = "";
    public float SwitchDelay = 10f;
    public List<TrafficLightDef> Lights = new();
}

public sealed class TrafficCarDef
{
    public string Name = "";
    public string Kind = "";
    public string Colour = "#808080";
    /// <summary>The waypoint the car starts on, facing its first successor.</summary>
    public string At = "";
}

public sealed class TrafficFile
{
    public const string Path = "cars/traffic";

    public TrafficCarTuning Car = new();
    /// <summary>The stop-line box before each light: width across the lane, height, depth back along it.</summary>
    public float[] StopLine = { 3.4f, 2f, 4f };
    public List<TrafficWaypointDef> Waypoints = new();
    public List<TrafficJunctionDef> Junctions = new();
    public List<TrafficCarDef> Cars = new();

    /// <summary>The text the file was read from, for the line numbers of its problems.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string Source = "";

    public static TrafficFile Load()
    {
        var asset = Resources.Load<TextAsset>(Path);
        if (asset is null)
        {
            Debug.LogError($"Traffic file '{Path}' is missing");
            return new TrafficFile();
        }
        var f = TownData.Parse<TrafficFile>(asset.text, Path);
        f.Source = asset.text;
        return f;
    }

    /// <summary>The line of the entry named <paramref name="name"/>, or 0 when the text does not hold it.</summary>
    public int LineOf(string name)
    {
        if (Source.Length == 0) return 0;
        int at = Source.IndexOf($"\"name\": \"{name}\"", StringComparison.Ordinal);
        if (at < 0) return 0;
        int line = 1;
        for (int i = 0; i < at; i++) if (Source[i] == '\n') line++;
        return line;
    }

    private string Where(string name) => LineOf(name) is > 0 and var l ? $"{Path} line {l}" : Path;

    /// <summary>The problems of the file, each with the file and line of its entry.</summary>
    public List<string> Check(IReadOnlyDictionary<string, CarKindDef>? kinds = null)
    {
        var bad = new List<string>();
        var names = new HashSet<string>();
        foreach (var w in Waypoints)
        {
            if (!names.Add(w.Name)) bad.Add($"{Where(w.Name)}: waypoint '{w.Name}' is listed twice");
            if (w.Pos.Length != 3) bad.Add($"{Where(w.Name)}: waypoint '{w.Name}': pos takes three numbers");
        }
        foreach (var w in Waypoints)
        {
            if (w.Next.Count == 0) bad.Add($"{Where(w.Name)}: waypoint '{w.Name}' leads nowhere (a dead end)");
            foreach (var n in w.Next) if (!names.Contains(n)) bad.Add($"{Where(w.Name)}: waypoint '{w.Name}': unknown next '{n}'");
        }
        foreach (var j in Junctions)
        {
            if (j.SwitchDelay <= USR_TrafficLightGroup.ReleaseSeconds) bad.Add($"{Where(j.Name)}: junction '{j.Name}': a switch delay of {j.SwitchDelay} s never turns a light green");
            foreach (var l in j.Lights)
            {
                if (l.Group is not (1 or 2)) bad.Add($"{Where(j.Name)}: junction '{j.Name}': light '{l.Name}' has group {l.Group} (1 or 2)");
                if (l.Pos.Length != 3 || l.Post.Length != 3) bad.Add($"{Where(j.Name)}: junction '{j.Name}': light '{l.Name}': pos and post take three numbers");
            }
        }
        foreach (var c in Cars)
        {
            if (!names.Contains(c.At)) bad.Add($"{Where(c.Name)}: car '{c.Name}' starts on unknown waypoint '{c.At}'");
            if (kinds is not null && !kinds.ContainsKey(c.Kind)) bad.Add($"{Where(c.Name)}: car '{c.Name}': unknown kind '{c.Kind}'");
        }
        if (StopLine.Length != 3) bad.Add($"{Path}: stopLine takes three numbers");
        if (Car.Sensor.Length != 3) bad.Add($"{Path}: car sensor takes three numbers");
        return bad;
    }
}
