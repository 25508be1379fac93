using System.Globalization;
using System.Text.Json;
using Game.Core.Controller;
using Game.World.Vehicles;
using Game.World.Vehicles.Race;
using Game.World.Vehicles.Traffic;

namespace Game.World;

// The town as data: what the files under content/town hold. Rectangles are [x0, x1, z0, z1] in
// metres; positions [x, y, z]; colours "#rrggbb"; yaw in degrees (0 faces +z, north).

/// <summary>A door in a building's outer wall: side N/S/E/W, centre along that side (world x or z), floor index.</summary>
public sealed class DoorDef
{
    public string Side = "S";
    public float At;
    public float Width = 1.8f;
    public float Height = 2.3f;
    public int Floor;
}

/// <summary>A sign board with the building's name in two languages, on one side over the door or the wall.</summary>
public sealed class SignDef
{
    public string Ja = "";
    public string En = "";
    public string Side = "S";
    /// <summary>Centre along the side; NaN puts it at the middle.</summary>
    public float At = float.NaN;
    public float Y = float.NaN;
    public float Width = 4f;
    public string Board = "#203040";
    public string Ink = "#ffffff";
}

/// <summary>A room of a building: its rectangle, floor and what furnishes it.</summary>
public sealed class RoomDef
{
    public string Name = "";
    public string Kind = "";
    public float[] Rect = Array.Empty<float>();
    public int Floor;
    /// <summary>The object the furniture is merged into (for the area switches), empty for the building's own group.</summary>
    public string Group = "";
    /// <summary>Partition walls on the room's inner sides, with one door on <see cref="Door"/> (N/S/E/W).</summary>
    public bool Walls;
    public string Door = "";
    /// <summary>The door's centre along its side (world x or z); NaN for the middle.</summary>
    public float DoorAt = float.NaN;
    /// <summary>Where a bed goes: [x, z, yaw], its name, and the name of its sleep trigger.</summary>
    public float[] Bed = Array.Empty<float>();
    /// <summary>Name prefix of the seats this room makes (café tables, pews, counter stools).</summary>
    public string Seats = "";
    /// <summary>Name of a trigger zone over the room, tagged <see cref="ZoneTag"/>.</summary>
    public string Zone = "";
    public string ZoneTag = "Player";
}

public sealed class BuildingDef
{
    public string Name = "";
    public string Kind = "shell";
    public float[] Rect = Array.Empty<float>();
    public float Y;
    public int Floors = 1;
    public float FloorHeight = 3.4f;
    public string Wall = "#d8d0c0";
    public string Trim = "#8a8070";
    public string Roof = "flat";
    public string RoofColour = "#6a6a70";
    /// <summary>The place code its footprint lies in (checked by the tests), or "" when unchecked.</summary>
    public string Place = "";
    /// <summary>The merged-mesh group it belongs to.</summary>
    public string Group = "Mesh_Machi";
    /// <summary>Open inside (rooms, floors) or a closed block with one solid collider.</summary>
    public bool Interior;
    public bool Windows = true;
    public List<DoorDef> Doors = new();
    public List<SignDef> Signs = new();
    public List<RoomDef> Rooms = new();
    /// <summary>The first floor's height above the ground when the building stands on a plinth.</summary>
    public float Plinth;
}

/// <summary>Houses filling a rectangle lot by lot (the residential blocks).</summary>
public sealed class HouseRowDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    /// <summary>The side the front doors face (N/S/E/W).</summary>
    public string Front = "S";
    public float Lot = 12f;
    public string Place = "";
    public int Floors = 2;
}

public sealed class RoadDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    /// <summary>"x" for east-west roads, "z" for north-south ones.</summary>
    public string Axis = "x";
    public int Lanes = 2;
    public float SpeedKmh = 50f;
}

public sealed class JunctionDef
{
    public string Name = "";
    public float X, Z;
    public bool Lights = true;
}

/// <summary>A raised deck: the top at <see cref="Y"/>, open ground under it (a fallen character recovers below).</summary>
public sealed class DeckDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    public float Y;
    public string Colour = "#a0a090";
    public string Place = "";
    /// <summary>Ramps or stairs up to it: [x0, x1, z0, z1] and the side that reaches the deck (N/S/E/W).</summary>
    public List<RampDef> Ramps = new();
    /// <summary>Openings in the deck: [x0, x1, z0, z1] each (ponds, ramps that climb through it).</summary>
    public List<float[]> Holes = new();
}

public sealed class RampDef
{
    public float[] Rect = Array.Empty<float>();
    public string High = "N";
    public float Y0;
    public float Y1;
    public bool Steps;
}

/// <summary>A ground patch of one colour (lawn, sand, a yard, a track), drawn just above the ground.</summary>
public sealed class PatchDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    public string Colour = "#808080";
    public float Y = 0.02f;
}

public sealed class WaterDef
{
    public string Name = "";
    public float[] Rect = Array.Empty<float>();
    public float Y;
    public string Colour = "#3a78b0";
}

/// <summary>A straight fence from A to B (x, z).</summary>
public sealed class FenceDef
{
    public float[] From = Array.Empty<float>();
    public float[] To = Array.Empty<float>();
    public float Y;
    public float Height = 1.2f;
    public string Colour = "#5a6a5a";
    public bool Solid = true;
}

/// <summary>Trees or lamps along a line or scattered in a rectangle.</summary>
public sealed class RowDef
{
    public string Kind = "tree";
    public float[] From = Array.Empty<float>();
    public float[] To = Array.Empty<float>();
    public float[] Rect = Array.Empty<float>();
    public float Step = 12f;
    public float Y;
}

public sealed class TownLayout
{
    public Dictionary<string, float> Levels = new();
    public List<PatchDef> Patches = new();
    public List<RoadDef> Roads = new();
    public List<JunctionDef> Junctions = new();
    public List<BuildingDef> Buildings = new();
    public List<DeckDef> Decks = new();
    public List<WaterDef> Water = new();
    public List<FenceDef> Fences = new();
    public List<RowDef> Rows = new();
    public List<HouseRowDef> Houses = new();
    public List<AreaBoxDef> Boxes = new();
}

public sealed class PointDef
{
    public string Name = "";
    public float[] Pos = Array.Empty<float>();
    public float Yaw;
    /// <summary>Optional pitch, for camera poses.</summary>
    public float Pitch;

    public Vector3 Position => new(Pos[0], Pos[1], Pos[2]);
}

public sealed class PointSetDef
{
    public string Name = "";
    /// <summary>The fewest points the code that reads the set needs.</summary>
    public int Min = 1;
    public int Max = int.MaxValue;
    public List<PointDef> Points = new();
}

public sealed class TownPointsDef
{
    public List<PointDef> Warps = new();
    public List<PointSetDef> Sets = new();
    public List<PointDef> Cars = new();
    public List<PointDef> Named = new();
}

/// <summary>One classroom: its code, floor, x range on the south side and its student ids.</summary>
public sealed class ClassroomDef
{
    public int Code;
    public string Label = "";
    public int Floor;
    public float X0, X1;
    public int FirstId;
}

public sealed class SchoolRoomDef
{
    public string Name = "";
    public string Kind = "";
    public int Floor;
    public float X0, X1;
    /// <summary>The seat array its chairs fill, if any ("OngakuChair", ...).</summary>
    public string Chairs = "";
    /// <summary>Name of the zone object over it, if any, and the tag that sets it off.</summary>
    public string Zone = "";
    public string ZoneTag = "Player";
    public string Ja = "";
    public string En = "";
}

public sealed class SchoolDef
{
    public float X0, X1, Z0, Z1;
    /// <summary>The corridor runs along the north side from this z.</summary>
    public float CorridorZ;
    public float[] FloorY = Array.Empty<float>();
    public float RoofY;
    public float[] Stairs = Array.Empty<float>();
    public float[] Toilets = Array.Empty<float>();
    public float EntranceX0, EntranceX1;
    public float[] ItagakiRoot = Array.Empty<float>();
    public int DeskRows = 5, DeskColumns = 4;
    public List<ClassroomDef> Classrooms = new();
    public List<SchoolRoomDef> Rooms = new();
}

/// <summary>Loads the town's data files.</summary>
public static class TownData
{
    public const string LayoutPath = TownBoxes.LayoutPath;
    public const string PointsPath = "town/points";
    public const string SchoolPath = "town/school";

    internal static JsonSerializerOptions Json => TownFiles.Json;

    /// <summary>
    /// Readies the reader for the town's data files (its type descriptions, made by reflection on first use):
    /// pure work for a worker thread while a screen waits.
    /// </summary>
    public static void WarmUpReaders()
    {
        Game.Core.Foundation.JsonReaders.WarmUp(Json, typeof(TownLayout), typeof(TownPointsDef), typeof(SchoolDef), typeof(CarsFile), typeof(RaceFile), typeof(TrafficFile), typeof(WayPointsDef));
    }

    public static T Load<T>(string path) where T : new() => TownFiles.Load<T>(path);

    public static T Parse<T>(string json, string what = "town data") where T : new() => TownFiles.Parse<T>(json, what);

    /// <summary>"#rrggbb" (or "#rrggbbaa") to a colour; grey for anything else.</summary>
    public static Color Colour(string hex)
    {
        if (hex.Length is 7 or 9 && hex[0] == '#'
            && uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (hex.Length == 7) v = (v << 8) | 0xFF;
            return new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        return new Color(0.5f, 0.5f, 0.5f, 1f);
    }
}
