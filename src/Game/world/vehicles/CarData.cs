namespace Game.World.Vehicles;

// The town's cars as data: what content/cars/cars.json holds. Sizes in metres, masses in kg, torques
// in N m, speeds in km/h, colours "#rrggbb"; the home points come from the town's points file.

/// <summary>One model of car: its shape, wheels and tuning.</summary>
public sealed class CarKindDef
{
    /// <summary>Body box (width, height, length) and the height of its underside.</summary>
    public float[] Body = { 1.7f, 0.75f, 3.9f };
    public float Clearance = 0.3f;
    /// <summary>Cabin box on the body (width, height, length) and its shift along the car.</summary>
    public float[] Cabin = { 1.5f, 0.6f, 2.0f };
    public float CabinZ = -0.2f;
    public string Glass = "#2a3a4a";
    public float WheelRadius = 0.33f;
    public float WheelBase = 2.4f;
    public float Track = 1.45f;
    public float Suspension = 0.2f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    public float Mass = 1100f;
    public float MaxTorque = 400f;
    public float HandBrakeTorque = 1500f;
    public float MaxSpeed = 120f;
    public float MaxReverseSpeed = 30f;
    public float MaxSteerAngle = 30f;
    /// <summary>Gear bands as [till rpm, torque multiplier], ascending.</summary>
    public float[][] Gears = Array.Empty<float[]>();
    public float Health = 600f;
    public float AntiRoll = 5000f;
    /// <summary>Seat of the driver (x, y, z) in the car.</summary>
    public float[] Seat = { -0.38f, 0.45f, -0.15f };
}

/// <summary>One car placed in the town.</summary>
public sealed class CarDef
{
    public string Name = "";
    public string Kind = "";
    public string Colour = "#c0c0c0";
    /// <summary>"mine" (the player's own), "town" (drivable), "patrol" (driven by its officer), "traffic" (driven by the computer).</summary>
    public string Role = "town";
    /// <summary>Slot in the car manager's patrol-car list, or -1.</summary>
    public int PatrolSlot = -1;
    public bool SportsCar;
    /// <summary>The car carries a water jet the driver can switch on.</summary>
    public bool WaterJet;
    /// <summary>Route the car drives (patrol cars), by name.</summary>
    public string Route = "";
}

/// <summary>A segway standing in the town.</summary>
public sealed class SegwayDef
{
    public string Name = "Segway";
    public float[] Pos = Array.Empty<float>();
    public float Yaw;
    public string Colour = "#d04040";
}

/// <summary>
/// A light car: a small body on ray wheels whose own controller moves it ("arcade": the grip-model car
/// with brake lamps; "push": the push-and-steer car on the stick; "pushKeys": its twin on the keys).
/// </summary>
public sealed class LightCarDef
{
    public const string Arcade = "arcade", Push = "push", PushKeys = "pushKeys";
    public string Name = "";
    public string Controller = Arcade;
    public float[] Pos = Array.Empty<float>();
    public float Yaw;
    public string Colour = "#e0a020";
}

/// <summary>The repair area: a box on the ground and the price of a repair.</summary>
public sealed class RepairAreaDef
{
    public float[] Rect = Array.Empty<float>();
    public int Price = 3000;
}

/// <summary>A speed-limit zone on a road: rectangle and limit in km/h.</summary>
public sealed class SpeedZoneDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    public float MaxSpeed = 100f;
}

/// <summary>Everything content/cars/cars.json holds.</summary>
public sealed class CarsFile
{
    public Dictionary<string, CarKindDef> Kinds = new();
    public List<CarDef> Cars = new();
    public List<SegwayDef> Segways = new();
    public List<LightCarDef> LightCars = new();
    /// <summary>Closed loops of road points ([x, y, z]) that a car's target follows.</summary>
    public Dictionary<string, float[][]> Routes = new();
    public RepairAreaDef Repair = new();
    public List<SpeedZoneDef> SpeedZones = new();
    /// <summary>Names of the town's water objects that wreck a car.</summary>
    public List<string> Water = new();

    public const string Path = "cars/cars";

    public static CarsFile Load() => TownData.Load<CarsFile>(Path);

    /// <summary>The problems of the file, each naming the entry: unknown kinds, routes and bad shapes.</summary>
    public List<string> Check()
    {
        var bad = new List<string>();
        foreach (var (name, k) in Kinds)
        {
            if (k.Body.Length != 3 || k.Cabin.Length != 3 || k.Seat.Length != 3) bad.Add($"kind '{name}': body, cabin and seat take three numbers");
            if (k.Gears.Length == 0) bad.Add($"kind '{name}': no gears (the driver cannot reverse)");
            float last = 0f;
            foreach (var g in k.Gears)
            {
                if (g.Length != 2 || g[0] <= last) bad.Add($"kind '{name}': gears are [rpm, multiplier] in ascending rpm");
                else last = g[0];
            }
        }
        var seen = new HashSet<string>();
        foreach (var c in Cars)
        {
            if (!seen.Add(c.Name)) bad.Add($"car '{c.Name}' is listed twice");
            if (!Kinds.ContainsKey(c.Kind)) bad.Add($"car '{c.Name}': unknown kind '{c.Kind}'");
            if (c.Role is not ("mine" or "town" or "patrol" or "traffic")) bad.Add($"car '{c.Name}': unknown role '{c.Role}'");
            if (c.Route.Length > 0 && !Routes.ContainsKey(c.Route)) bad.Add($"car '{c.Name}': unknown route '{c.Route}'");
        }
        foreach (var (name, pts) in Routes)
        {
            if (pts.Length < 2) bad.Add($"route '{name}' needs two points or more");
            foreach (var p in pts) if (p.Length != 3) { bad.Add($"route '{name}': points take three numbers"); break; }
        }
        foreach (var s in Segways) if (s.Pos.Length != 3) bad.Add($"segway '{s.Name}': pos takes three numbers");
        foreach (var l in LightCars)
        {
            if (!seen.Add(l.Name)) bad.Add($"light car '{l.Name}' shares its name with another car");
            if (l.Pos.Length != 3) bad.Add($"light car '{l.Name}': pos takes three numbers");
            if (l.Controller is not (LightCarDef.Arcade or LightCarDef.Push or LightCarDef.PushKeys)) bad.Add($"light car '{l.Name}': unknown controller '{l.Controller}'");
        }
        if (Repair.Rect.Length != 4) bad.Add("repair: rect takes four numbers");
        foreach (var z in SpeedZones) if (z.Rect.Length != 4) bad.Add($"speed zone '{z.Name}': rect takes four numbers");
        return bad;
    }
}
