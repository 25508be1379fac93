using Game.Core.Startup;

namespace Game.World;

/// <summary>
/// The buildings of the layout file (closed blocks with façades, or shells with floors and furnished rooms),
/// the residential rows, raised decks with their ramps, water, fences and the rows of trees and lamps.
/// </summary>
public sealed class DistrictBuilder
{
    private readonly TownBuilder _town;
    private readonly TownKit _k;
    private readonly System.Random _rng;

    public DistrictBuilder(TownBuilder town)
    {
        _town = town;
        _k = town.Kit;
        _rng = new System.Random(1207);
    }

    private static readonly Color[] HouseWalls =
    {
        TownData.Colour("#e9dfc8"), TownData.Colour("#d9c7a8"), TownData.Colour("#c8d2d6"), TownData.Colour("#e4d0c0"),
        TownData.Colour("#d6d8c4"), TownData.Colour("#f0ece2"), TownData.Colour("#c9b49a"), TownData.Colour("#dcc9c9"),
    };
    private static readonly Color[] HouseRoofs =
    {
        TownData.Colour("#5a6474"), TownData.Colour("#7a4a3a"), TownData.Colour("#4a5a4a"), TownData.Colour("#6a6a70"), TownData.Colour("#8a5a3a"),
    };
    private static readonly Color[] Goods =
    {
        TownData.Colour("#e04040"), TownData.Colour("#f0c030"), TownData.Colour("#40a0e0"), TownData.Colour("#60c060"),
        TownData.Colour("#f08030"), TownData.Colour("#e0e0e0"), TownData.Colour("#a060c0"),
    };

    // ---------------- buildings ----------------

    public GameObject Building(BuildingDef b)
    {
        var owner = _k.Owner(b.Name);
        var r = XZ.Of(b.Rect);
        var wall = TownData.Colour(b.Wall);
        var trim = TownData.Colour(b.Trim);
        float y = b.Y + b.Plinth, top = y + b.Floors * b.FloorHeight;
        string g = b.Group;
        // a plinth under the first floor; a building on a deck stands on the deck itself
        if (b.Plinth > 0f)
            _k.Block(owner, g, 0, new Vector3(r.X0, b.Y, r.Z0), new Vector3(r.X1, y, r.Z1), trim, b.Name);
        if (!b.Interior)
        {
            _k.Mesh.Box(g, 0, new Vector3(r.X0, y, r.Z0), new Vector3(r.X1, top, r.Z1), wall);
            _k.Solid(owner, new Vector3(r.X0, y, r.Z0), new Vector3(r.X1, top, r.Z1));
            if (b.Kind == "shopfront") ShopFront(b, r, y);
        }
        else Shell(owner, b, r, y, wall, trim);

        for (int f = 0; f < b.Floors; f++)
        {
            float fy = y + f * b.FloorHeight;
            foreach (var side in new[] { "N", "S", "E", "W" })
            {
                var doors = Doors(b, side, f);
                Side(r, side, out bool alongX, out float at, out int outward, out float a, out float c);
                bool front = b.Kind == "shopfront" && f == 0 && b.Doors.Count > 0 && b.Doors[0].Side == side;
                if (b.Windows && !front) _k.Windows(g, alongX, at, outward, a + 0.8f, c - 0.8f, fy, trim, doors, b.Interior);
                foreach (var d in doors)
                {
                    _k.DoorFrame(g, alongX, at, outward, d.From, d.To, fy, d.Top, trim);
                    if (b.Interior)
                    {
                        float mid = (d.From + d.To) * 0.5f, w = d.To - d.From;
                        var n = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
                        TownDoors.Place(owner.transform, $"Door_{b.Name}_{side}{f}", alongX ? new Vector3(mid, fy, at) : new Vector3(at, fy, mid), n, w, d.Top,
                            w >= 1.6f ? TownDoors.Style.SlidingPair : TownDoors.Style.Turning);
                    }
                    if (!b.Interior)
                    {
                        // a closed block gets a painted door leaf
                        var n = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
                        float mid = (d.From + d.To) * 0.5f;
                        var p = alongX ? new Vector3(mid, fy + d.Top * 0.5f, at) : new Vector3(at, fy + d.Top * 0.5f, mid);
                        _k.Mesh.Panel(g, _k.Layers.Of("house-detail"), p + n * 0.03f, n, d.To - d.From, d.Top, TownKit.WoodDark);
                    }
                }
            }
            if (f > 0) _k.Mesh.Box(g, 0, new Vector3(r.X0 - 0.05f, fy - 0.15f, r.Z0 - 0.05f), new Vector3(r.X1 + 0.05f, fy + 0.05f, r.Z1 + 0.05f), trim);
        }
        _k.Roof(owner, g, r, top, b.Roof, TownData.Colour(b.RoofColour), wall);
        foreach (var s in b.Signs) SignOn(owner.transform, b, r, s, y);
        return owner;
    }

    /// <summary>A lit display window across the ground floor's front and an awning in the sign's colour.</summary>
    private void ShopFront(BuildingDef b, XZ r, float y)
    {
        if (b.Doors.Count == 0) return;
        var d = b.Doors[0];
        Side(r, d.Side, out bool alongX, out float at, out int outward, out float a, out float c);
        var n = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
        var along = alongX ? Vector3.right : Vector3.forward;
        string g = b.Group;
        var awning = b.Signs.Count > 0 ? TownData.Colour(b.Signs[0].Board) : TownKit.WoodDark;
        void Glass(float s0, float s1)
        {
            if (s1 - s0 < 0.6f) return;
            var mid = (alongX ? new Vector3((s0 + s1) * 0.5f, 0, at) : new Vector3(at, 0, (s0 + s1) * 0.5f)) + Vector3.up * (y + 1.35f);
            _k.Mesh.Glowing = true;
            _k.Mesh.Panel(g, _k.Layers.Of("house-detail"), mid + n * 0.02f, n, s1 - s0 - 0.2f, 1.9f, TownData.Colour("#c8d8e0"));
            _k.Mesh.Glowing = false;
            _k.Mesh.Panel(g, _k.Layers.Of("house-detail"), mid + n * 0.03f - Vector3.up * 1.0f, n, s1 - s0, 0.12f, TownKit.WoodDark);
        }
        Glass(a + 0.4f, d.At - d.Width * 0.5f - 0.25f);
        Glass(d.At + d.Width * 0.5f + 0.25f, c - 0.4f);
        var awn = (alongX ? new Vector3((a + c) * 0.5f, 0, at) : new Vector3(at, 0, (a + c) * 0.5f)) + Vector3.up * (y + 2.55f) + n * 0.55f;
        var rot = Quaternion.LookRotation(n, Vector3.up) * Quaternion.Euler(-15f, 0, 0);
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), awn, new Vector3(c - a - 0.4f, 0.08f, 1.1f), rot, awning);
    }

    private static void Side(XZ r, string side, out bool alongX, out float at, out int outward, out float a, out float b)
    {
        switch (side)
        {
            case "N": alongX = true; at = r.Z1; outward = 1; a = r.X0; b = r.X1; break;
            case "S": alongX = true; at = r.Z0; outward = -1; a = r.X0; b = r.X1; break;
            case "E": alongX = false; at = r.X1; outward = 1; a = r.Z0; b = r.Z1; break;
            default: alongX = false; at = r.X0; outward = -1; a = r.Z0; b = r.Z1; break;
        }
    }

    private static List<Opening> Doors(BuildingDef b, string side, int floor)
    {
        var l = new List<Opening>();
        foreach (var d in b.Doors)
            if (d.Side == side && d.Floor == floor) l.Add(new Opening(d.At - d.Width * 0.5f, d.At + d.Width * 0.5f, 0f, d.Height));
        return l;
    }

    private void SignOn(Transform parent, BuildingDef b, XZ r, SignDef s, float y)
    {
        Side(r, s.Side, out bool alongX, out float at, out int outward, out float a, out float c);
        float along = float.IsNaN(s.At) ? (a + c) * 0.5f : s.At;
        float sy = float.IsNaN(s.Y) ? y + MathF.Min(b.FloorHeight * b.Floors - 0.6f, 3.1f) : s.Y;
        var n = alongX ? new Vector3(0, 0, outward) : new Vector3(outward, 0, 0);
        var p = alongX ? new Vector3(along, sy, at) : new Vector3(at, sy, along);
        float h = MathF.Max(0.7f, s.Width * 0.22f);
        _town.Sign(parent, s.En, s.Ja, p + n * 0.12f, n, s.Width, h, h * 62f, s.Board, s.Ink);
    }

    /// <summary>Walls with real openings per floor, floor slabs with stair holes, partitions and rooms.</summary>
    private void Shell(GameObject owner, BuildingDef b, XZ r, float y, Color wall, Color trim)
    {
        string g = b.Group;
        var inner = TownData.Colour("#f1ece0");
        for (int f = 0; f < b.Floors; f++)
        {
            float fy = y + f * b.FloorHeight, h = b.FloorHeight;
            _k.WallLine(owner, g, true, r.Z0, r.X0, r.X1, fy, h, +1, wall, Doors(b, "S", f));
            _k.WallLine(owner, g, true, r.Z1, r.X0, r.X1, fy, h, -1, wall, Doors(b, "N", f));
            _k.WallLine(owner, g, false, r.X0, r.Z0 + TownKit.Wall, r.Z1 - TownKit.Wall, fy, h, +1, wall, Doors(b, "W", f));
            _k.WallLine(owner, g, false, r.X1, r.Z0 + TownKit.Wall, r.Z1 - TownKit.Wall, fy, h, -1, wall, Doors(b, "E", f));
            if (f > 0)
            {
                var holes = new List<XZ>();
                foreach (var room in b.Rooms)
                    if (room.Kind == "stairs" && room.Floor == f - 1) holes.Add(StairHole(XZ.Of(room.Rect)));
                _k.Slab(owner, g, r.Inset(0.02f), fy, 0.3f, inner, holes);
            }
            // floor finish, and the ceiling under the next floor or the roof
            var fin = r.Inset(TownKit.Wall);
            var above = new List<XZ>();
            foreach (var room in b.Rooms)
                if (room.Kind == "stairs" && room.Floor == f) above.Add(StairHole(XZ.Of(room.Rect)));
            foreach (var p in fin.Minus(above))
                _k.Ceiling(g, p, fy + h - (f + 1 < b.Floors ? 0.3f : b.Roof is "gable" or "gableX" or "gableZ" ? 0.2f : 0.3f), TownData.Colour("#dedad0"), 3.2f);
            _k.Mesh.Quad(g, 0, new Vector3(fin.Cx, fy + 0.004f, fin.Cz), new Vector3(fin.W * 0.5f, 0, 0), new Vector3(0, 0, fin.D * 0.5f), Vector3.up, TownData.Colour("#b49a7a"));
        }
        foreach (var room in b.Rooms) Room(owner, b, room, y);
    }

    private static XZ StairHole(XZ room) => new(room.X0 + 0.1f, room.Cx, room.Z0 + 2.4f, room.Z1);

    private void Room(GameObject owner, BuildingDef b, RoomDef room, float baseY)
    {
        var r = XZ.Of(room.Rect);
        float y = baseY + room.Floor * b.FloorHeight;
        string g = room.Group.Length > 0 ? room.Group : b.Group;
        if (room.Group.Length > 0) _k.Mesh.Whole(room.Group);
        var outer = XZ.Of(b.Rect);
        if (room.Walls)
        {
            foreach (var side in new[] { "N", "S", "E", "W" })
            {
                Side(r, side, out bool alongX, out float at, out _, out float a, out float c);
                bool onOuter = alongX ? MathF.Abs(at - outer.Z0) < 0.3f || MathF.Abs(at - outer.Z1) < 0.3f : MathF.Abs(at - outer.X0) < 0.3f || MathF.Abs(at - outer.X1) < 0.3f;
                if (onOuter) continue;
                var ops = new List<Opening>();
                if (room.Door == side)
                {
                    float mid = float.IsNaN(room.DoorAt) ? (a + c) * 0.5f : room.DoorAt;
                    ops.Add(new Opening(mid - 0.55f, mid + 0.55f, 0f, 2.2f));
                    TownDoors.Place(owner.transform, $"Door_{room.Name}", alongX ? new Vector3(mid, y, at) : new Vector3(at, y, mid),
                        alongX ? Vector3.forward : Vector3.right, 1.1f, 2.2f, TownDoors.Style.Turning);
                }
                _k.WallLine(owner, g, alongX, at - 0.1f, a, c, y, b.FloorHeight - 0.3f, +1, TownData.Colour("#efe8da"), ops, true, 0.2f);
            }
        }
        if (room.Zone.Length > 0) Zone(owner.transform, room.Zone, r, y, b.FloorHeight - 0.3f, room.ZoneTag);
        if (room.Name.Length > 0)
        {
            // the room itself, named, at its middle a little above the floor
            var ro = new GameObject(room.Name);
            ro.transform.SetParent(owner.transform, false);
            ro.transform.position = new Vector3(r.Cx, y + 1.2f, r.Cz);
        }
        var inside = r.Inset(0.35f);
        switch (room.Kind)
        {
            case "stairs":
            {
                float xm = r.Cx;
                _k.StairsZ(owner, g, r.X0 + 0.12f, xm - 0.05f, r.Z1 - 0.05f, r.Z0 + 2.4f, y, y + b.FloorHeight, TownData.Colour("#a8a49c"));
                _k.StairSideZ(owner, g, xm - 0.04f, r.Z1 - 0.05f, r.Z0 + 2.4f, y, y + b.FloorHeight, +1, TownData.Colour("#efe8da"));
                _k.Block(owner, g, _k.Layers.Of("house-detail"), new Vector3(xm - 0.05f, y + b.FloorHeight, r.Z0 + 2.4f), new Vector3(xm + 0.05f, y + b.FloorHeight + 1f, r.Z1), TownKit.Steel);
                break;
            }
            case "store": Store(owner, g, inside, y); break;
            case "backroom":
                for (int i = 0; i < 4; i++)
                    _k.Furniture(owner, g, new Vector3(inside.X0 + i * 1.6f, y, inside.Z1 - 0.8f), new Vector3(inside.X0 + i * 1.6f + 1.2f, y + 0.6f + 0.3f * (i % 2), inside.Z1), TownData.Colour("#b08a58"));
                break;
            case "cafe": Cafe(owner, g, inside, y, room.Seats); break;
            case "kitchen":
                _k.Furniture(owner, g, new Vector3(inside.X0, y, inside.Z0), new Vector3(inside.X1, y + 0.9f, inside.Z0 + 0.7f), TownKit.Steel, TownKit.White);
                _k.Furniture(owner, g, new Vector3(inside.X1 - 0.7f, y, inside.Z0 + 1f), new Vector3(inside.X1, y + 1.9f, inside.Z0 + 1.8f), TownKit.White);
                break;
            case "bedroom": Bedroom(owner, g, inside, y, room); break;
            case "living": Living(owner, g, inside, y); break;
            case "koban":
                _k.Furniture(owner, g, new Vector3(inside.Cx - 1f, y, inside.Cz - 0.4f), new Vector3(inside.Cx + 1f, y + 0.74f, inside.Cz + 0.4f), TownKit.Steel, TownData.Colour("#9aa89a"));
                _k.Chair(g, new Vector3(inside.Cx, y, inside.Cz + 0.9f), 180f, TownData.Colour("#404a58"));
                _k.Shelf(owner, g, new Vector3(inside.X0, y, inside.Z0), new Vector3(inside.X0 + 0.5f, y + 1.8f, inside.Z1 - 1f), TownKit.Steel, Goods);
                break;
            case "lobby": Lobby(owner, g, inside, y, room.Seats); break;
            case "sushi": Sushi(owner, g, inside, y, room.Seats); break;
            case "cake":
                _k.Furniture(owner, g, new Vector3(inside.X0 + 1f, y, inside.Cz - 2f), new Vector3(inside.X0 + 1.8f, y + 1.1f, inside.Cz + 2f), TownKit.White, TownData.Colour("#f4e0e8"));
                for (int i = 0; i < 6; i++)
                    _k.Mesh.Shape(g, _k.Layers.Of("small-goods"), "cylinder", Matrix4x4.TRS(new Vector3(inside.X0 + 1.4f, y + 1.2f, inside.Cz - 1.5f + i * 0.6f), Quaternion.identity, new Vector3(0.35f, 0.18f, 0.35f)), Goods[i % Goods.Length]);
                Cafe(owner, g, new XZ(inside.Cx, inside.X1, inside.Z0, inside.Z1), y, room.Seats);
                break;
            case "office":
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 2; j++)
                    {
                        float x = inside.X0 + 1.5f + i * 2.2f, z = inside.Z0 + 1.5f + j * 2.2f;
                        if (x > inside.X1 - 0.8f || z > inside.Z1 - 0.8f) continue;
                        _k.Furniture(owner, g, new Vector3(x - 0.6f, y, z - 0.4f), new Vector3(x + 0.6f, y + 0.74f, z + 0.4f), TownKit.WoodDark, TownKit.Wood);
                        _k.Chair(g, new Vector3(x, y, z + 0.8f), 180f, TownData.Colour("#303030"));
                    }
                break;
            case "tatami":
                _k.Mesh.Quad(g, 0, new Vector3(inside.Cx, y + 0.01f, inside.Cz), new Vector3(inside.W * 0.5f, 0, 0), new Vector3(0, 0, inside.D * 0.5f), Vector3.up, TownData.Colour("#c8c088"));
                _k.Furniture(owner, g, new Vector3(inside.Cx - 1.5f, y, inside.Z1 - 1.2f), new Vector3(inside.Cx + 1.5f, y + 0.35f, inside.Z1 - 0.4f), TownKit.WoodDark);
                break;
            case "cell": Cell(owner, g, inside, y); break;
            case "boss":
                _k.Furniture(owner, g, new Vector3(inside.Cx - 1.2f, y, inside.Z1 - 1.6f), new Vector3(inside.Cx + 1.2f, y + 0.78f, inside.Z1 - 0.7f), TownKit.WoodDark, TownData.Colour("#3a2418"));
                _k.Furniture(owner, g, new Vector3(inside.Cx - 1.5f, y, inside.Cz - 1.2f), new Vector3(inside.Cx + 1.5f, y + 0.45f, inside.Cz - 0.5f), TownData.Colour("#202020"));
                break;
            case "nave": Nave(owner, g, inside, y, room.Seats); break;
            case "shop":
                // the counter across the back, shelves on the back wall behind it
                _k.Furniture(owner, g, new Vector3(inside.X1 - 2.4f, y, inside.Cz - 2f), new Vector3(inside.X1 - 1.8f, y + 1.0f, inside.Cz + 2f), TownKit.WoodDark, TownKit.Wood);
                _k.Shelf(owner, g, new Vector3(inside.X1 - 0.5f, y, inside.Z0), new Vector3(inside.X1, y + 1.9f, inside.Z1), TownKit.WoodDark, Goods);
                break;
            case "workshop":
                _k.Furniture(owner, g, new Vector3(inside.Cx - 1.2f, y, inside.Cz - 2.5f), new Vector3(inside.Cx + 1.2f, y + 0.2f, inside.Cz + 2.5f), TownData.Colour("#c0a020"));
                _k.Shelf(owner, g, new Vector3(inside.X0, y, inside.Z1 - 0.6f), new Vector3(inside.X1 - 2f, y + 2f, inside.Z1), TownKit.Steel, new[] { TownData.Colour("#c03030"), TownData.Colour("#404040") });
                break;
            case "dojo":
                _k.Mesh.Quad(g, 0, new Vector3(inside.Cx, y + 0.01f, inside.Cz), new Vector3(inside.W * 0.5f, 0, 0), new Vector3(0, 0, inside.D * 0.5f), Vector3.up, TownData.Colour("#d8b878"));
                _k.Furniture(owner, g, new Vector3(inside.X0, y, inside.Z1 - 0.5f), new Vector3(inside.X1, y + 1.2f, inside.Z1), TownKit.WoodDark);
                break;
            case "pingpong":
                for (int i = 0; i < 3; i++)
                {
                    float x = inside.X0 + 3f + i * 5.5f;
                    if (x > inside.X1 - 2f) break;
                    _k.Furniture(owner, g, new Vector3(x - 0.76f, y, inside.Cz - 1.37f), new Vector3(x + 0.76f, y + 0.76f, inside.Cz + 1.37f), TownData.Colour("#1a5a3a"), TownData.Colour("#2a6a4a"));
                    _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x - 0.8f, y + 0.76f, inside.Cz - 0.01f), new Vector3(x + 0.8f, y + 0.92f, inside.Cz + 0.01f), TownKit.White);
                }
                break;
            case "stage":
                _k.Block(owner, g, _k.Layers.Of("furniture"), new Vector3(inside.X0, y, inside.Z1 - 6f), new Vector3(inside.X1, y + 0.4f, inside.Z1), TownData.Colour("#6a3a2a"), b.Name);
                _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(inside.X0, y + 0.4f, inside.Z1 - 0.3f), new Vector3(inside.X1, y + b.FloorHeight - 0.5f, inside.Z1 - 0.1f), TownData.Colour("#a02030"));
                Cafe(owner, g, new XZ(inside.X0, inside.X1, inside.Z0, inside.Z1 - 7f), y, room.Seats);
                break;
        }
    }

    private void Store(GameObject owner, string g, XZ r, float y)
    {
        // the objects the area switches and the moths reach for: the oden steam, the two goods sets, the moths' parent
        foreach (var (name, at) in new[] { ("ConvenienceOdenYuge", new Vector3(r.X1 - 4.1f, y + 1.4f, r.Z1 - 3.2f)), ("Obj_ConSyohinsA", new Vector3(r.Cx - 4f, y, r.Cz)),
                     ("Obj_ConSyohinsB", new Vector3(r.Cx + 4f, y, r.Cz)), ("GaParentObj", new Vector3(0f, 2.5f, -30f)) })
        {
            var o = new GameObject(name);
            o.transform.SetParent(owner.transform, false);
            o.transform.position = at;
        }
        // shelf rows running north-south, fridges along the back, the counter by the door
        var shelves = new List<float>();
        for (float x = r.X0 + 3f; x < r.X1 - 5f; x += 3.2f)
        {
            _k.Shelf(owner, g, new Vector3(x, y, r.Z0 + 5f), new Vector3(x + 0.9f, y + 1.6f, r.Z1 - 4f), TownKit.White, Goods);
            shelves.Add(x);
        }
        // the loose goods on top of the shelves, west half and east half: static until the player comes in
        for (int i = 0; i < shelves.Count; i++)
        {
            var list = owner.transform.Find(i < shelves.Count / 2 ? "Obj_ConSyohinsA" : "Obj_ConSyohinsB")!;
            for (float z = r.Z0 + 6f; z < r.Z1 - 5f; z += 2.5f)
            {
                var item = new GameObject($"Syohin_{list.childCount}") { layer = _k.Layers.Of("small-goods") };
                item.transform.SetParent(list, false);
                item.transform.position = new Vector3(shelves[i] + 0.45f, y + 1.6f + 0.13f, z);
                item.transform.localScale = new Vector3(0.22f, 0.24f, 0.22f);
                item.AddComponent<MeshFilter>().sharedMesh = _goodsMesh ??= MeshBuilder.Box(1f, 1f, 1f);
                var mr = item.AddComponent<MeshRenderer>();
                mr.sharedMaterial = GoodsMaterial(Goods[list.childCount % Goods.Length]);
                mr.shadowCastingMode = ShadowCastingMode.Off;
                item.AddComponent<BoxCollider>();
            }
        }
        _k.Furniture(owner, g, new Vector3(r.X0, y, r.Z0), new Vector3(r.X1 - 3f, y + 2.0f, r.Z0 + 0.8f), TownData.Colour("#c8d8e8"), TownKit.White);
        for (float x = r.X0 + 0.3f; x < r.X1 - 3.3f; x += 1.2f)
            _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x, y + 0.3f, r.Z0 + 0.81f), new Vector3(x + 1.0f, y + 1.9f, r.Z0 + 0.83f), TownData.Colour("#9ac0e0"));
        _k.Furniture(owner, g, new Vector3(r.X1 - 4.5f, y, r.Z1 - 5f), new Vector3(r.X1 - 3.8f, y + 1.0f, r.Z1 - 1.5f), TownData.Colour("#e8e0d0"), TownData.Colour("#d0d8e0"));
        _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(r.X1 - 4.4f, y + 1.0f, r.Z1 - 4f), new Vector3(r.X1 - 3.9f, y + 1.3f, r.Z1 - 3.5f), TownData.Colour("#303438"));
    }

    private readonly Dictionary<Color, Material> _goodsMaterials = new();
    private Mesh? _goodsMesh;
    private Material GoodsMaterial(Color c) => _goodsMaterials.TryGetValue(c, out var m) ? m : _goodsMaterials[c] = Material.Lit(c, "Syohin");

    private void Cafe(GameObject owner, string g, XZ r, float y, string seats)
    {
        string prefix = seats.Length > 0 ? seats : "Seat";
        int n = 0;
        for (float x = r.X0 + 1.5f; x < r.X1 - 1.2f; x += 2.8f)
            for (float z = r.Z0 + 1.5f; z < r.Z1 - 1.2f; z += 2.8f)
            {
                _k.Furniture(owner, g, new Vector3(x - 0.4f, y, z - 0.4f), new Vector3(x + 0.4f, y + 0.72f, z + 0.4f), TownKit.WoodDark, TownKit.Wood);
                foreach (int side in new[] { -1, 1 })
                {
                    var p = new Vector3(x + side * 0.75f, y, z);
                    float yaw = side < 0 ? 90f : -90f;
                    _k.Chair(g, p, yaw, TownData.Colour("#8a3a30"));
                    Seat(owner.transform, $"{prefix} ({n++})", p + new Vector3(0, 0.45f, 0), yaw);
                }
            }
        if (prefix == "kissatenisu")
        {
            // the café's counter along its back wall, with stools
            _k.Furniture(owner, g, new Vector3(r.X1 - 0.6f, y, r.Z0 + 0.5f), new Vector3(r.X1, y + 1.05f, r.Z1 - 2f), TownKit.WoodDark, TownKit.Wood);
            for (int i = 0; i < 3; i++)
            {
                var p = new Vector3(r.X1 - 1.1f, y, r.Z0 + 1.5f + i * 1.2f);
                _k.Mesh.Shape(g, _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(p + new Vector3(0, 0.35f, 0), Quaternion.identity, new Vector3(0.36f, 0.7f, 0.36f)), TownData.Colour("#8a3a30"));
                Seat(owner.transform, $"counterchair ({i})", p + new Vector3(0, 0.7f, 0), 90f);
            }
        }
    }

    private void Bedroom(GameObject owner, string g, XZ r, float y, RoomDef room)
    {
        float bx = room.Bed.Length >= 2 ? room.Bed[0] : r.X0 + 1.2f, bz = room.Bed.Length >= 2 ? room.Bed[1] : r.Z0 + 1.3f;
        float yaw = room.Bed.Length >= 3 ? room.Bed[2] : 0f;
        bool alongZ = MathF.Abs(Mathf.DeltaAngle(yaw, 0f)) < 45f || MathF.Abs(Mathf.DeltaAngle(yaw, 180f)) < 45f;
        var half = alongZ ? new Vector3(0.5f, 0, 1.0f) : new Vector3(1.0f, 0, 0.5f);
        var c = new Vector3(bx, y, bz);
        _k.Bed(owner, g, c - half, c + half + new Vector3(0, 0.5f, 0), TownData.Colour("#e8b0c0"));
        var bed = new GameObject(room.Name.Length > 0 ? room.Name + "Bed" : "Bed") { layer = GameLayers.Sleep };
        bed.transform.SetParent(owner.transform, false);
        bed.transform.position = c + new Vector3(0, 0.5f, 0);
        bed.transform.rotation = Quaternion.Euler(0, yaw, 0);
        var bc = bed.AddComponent<BoxCollider>();
        bc.isTrigger = true;
        bc.size = new Vector3(0.9f, 0.4f, 1.9f);
        SleepBed(bed);
        _k.Furniture(owner, g, new Vector3(r.X1 - 1.3f, y, r.Z1 - 0.6f), new Vector3(r.X1 - 0.1f, y + 0.74f, r.Z1), TownKit.Wood, TownKit.White);
        _k.Furniture(owner, g, new Vector3(r.X1 - 0.6f, y, r.Z0), new Vector3(r.X1, y + 1.9f, r.Z0 + 1.2f), TownKit.WoodDark);
    }

    private void Living(GameObject owner, string g, XZ r, float y)
    {
        _k.Furniture(owner, g, new Vector3(r.Cx - 1.2f, y, r.Z0 + 0.2f), new Vector3(r.Cx + 1.2f, y + 0.45f, r.Z0 + 1.0f), TownData.Colour("#6a7a9a"));
        _k.Furniture(owner, g, new Vector3(r.Cx - 0.6f, y, r.Z0 + 1.6f), new Vector3(r.Cx + 0.6f, y + 0.4f, r.Z0 + 2.3f), TownKit.Wood);
        // the television against the west wall, clear of the doors
        _k.Furniture(owner, g, new Vector3(r.X0, y, r.Cz - 0.8f), new Vector3(r.X0 + 0.4f, y + 0.5f, r.Cz + 0.8f), TownKit.WoodDark);
        _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(r.X0 + 0.15f, y + 0.5f, r.Cz - 0.6f), new Vector3(r.X0 + 0.2f, y + 1.2f, r.Cz + 0.6f), TownData.Colour("#101418"));
        // the fridge in the corner by the kitchen side
        _k.Furniture(owner, g, new Vector3(r.X1 - 0.7f, y, r.Z1 - 0.7f), new Vector3(r.X1, y + 1.8f, r.Z1), TownKit.White);
    }

    private void Lobby(GameObject owner, string g, XZ r, float y, string seats)
    {
        _k.Furniture(owner, g, new Vector3(r.Cx - 2f, y, r.Z1 - 2f), new Vector3(r.Cx + 2f, y + 1.05f, r.Z1 - 1.3f), TownKit.White, TownData.Colour("#c8dce0"));
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float x = r.X0 + 2f + i * 3f;
            if (x > r.X1 - 2f) break;
            _k.Furniture(owner, g, new Vector3(x - 1f, y, r.Z0 + 2f), new Vector3(x + 1f, y + 0.45f, r.Z0 + 2.5f), TownData.Colour("#6a8aa0"));
            Seat(owner.transform, $"{(seats.Length > 0 ? seats : "Bench")} ({n++})", new Vector3(x, y + 0.45f, r.Z0 + 2.25f), 180f);
        }
    }

    private void Sushi(GameObject owner, string g, XZ r, float y, string seats)
    {
        // plates on the counter, their own group so the shop can show and hide them
        _k.Mesh.Whole("Mesh_SusiSet");
        for (float z = r.Z0 + 1.5f; z < r.Z1 - 1.2f; z += 0.9f)
            _k.Mesh.Shape("Mesh_SusiSet", _k.Layers.Of("small-goods"), "cylinder", Matrix4x4.TRS(new Vector3(r.X1 - 1.9f, y + 1.02f, z), Quaternion.identity, new Vector3(0.28f, 0.03f, 0.28f)), TownKit.White);
        // an L counter with stools facing east, kneeling tables by the window
        float cx = r.X1 - 2.2f;
        _k.Furniture(owner, g, new Vector3(cx, y, r.Z0 + 1f), new Vector3(cx + 0.6f, y + 1.0f, r.Z1 - 1f), TownKit.Wood, TownData.Colour("#e8d8b0"));
        int n = 0;
        for (float z = r.Z0 + 1.5f; z < r.Z1 - 1.2f; z += 0.9f)
        {
            var p = new Vector3(cx - 0.6f, y, z);
            _k.Mesh.Shape(g, _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(p + new Vector3(0, 0.35f, 0), Quaternion.identity, new Vector3(0.38f, 0.7f, 0.38f)), TownKit.WoodDark);
            Seat(owner.transform, $"{(seats.Length > 0 ? seats : "SushiSeat")} ({n++})", p + new Vector3(0, 0.7f, 0), 90f);
        }
        _k.Mesh.Quad(g, 0, new Vector3(r.X0 + 2f, y + 0.2f, r.Cz), new Vector3(1.5f, 0, 0), new Vector3(0, 0, r.D * 0.4f), Vector3.up, TownData.Colour("#c8c088"));
        _k.Block(owner, g, _k.Layers.Of("furniture"), new Vector3(r.X0 + 0.5f, y, r.Z0 + 0.5f), new Vector3(r.X0 + 3.5f, y + 0.2f, r.Z1 - 0.5f), TownData.Colour("#c8c088"), owner.name);
        for (float z = r.Z0 + 2f; z < r.Z1 - 1.5f; z += 3f)
        {
            _k.Furniture(owner, g, new Vector3(r.X0 + 1.5f, y + 0.2f, z - 0.5f), new Vector3(r.X0 + 2.5f, y + 0.55f, z + 0.5f), TownKit.WoodDark);
            Seat(owner.transform, $"{(seats.Length > 0 ? seats : "SushiSeat")}Kneel ({n++})", new Vector3(r.X0 + 1.0f, y + 0.3f, z), 90f);
        }
    }

    private void Cell(GameObject owner, string g, XZ r, float y)
    {
        // the four seats of the cell; the restraint stands at its given pose (its parent is at the origin)
        var seats = new (string name, Vector3 pos, float yaw)[]
        {
            ("GoumonKousoku", new Vector3(-12.91f, 5.81f, 171.216f), 135.4f),
            ("GoumonDenkiIsu", new Vector3(r.X0 + 1f, y + 0.45f, r.Z1 - 1f), 180f),
            ("GoumonHarituke", new Vector3(r.X1 - 1f, y + 1.2f, r.Z1 - 0.6f), 180f),
            ("GoumonSankakuMokuba", new Vector3(r.X0 + 1.2f, y + 0.9f, r.Z0 + 1.2f), 90f),
        };
        foreach (var (name, pos, yaw) in seats)
        {
            Seat(owner.transform, name, pos, yaw, exact: true);
            _k.Mesh.Box(g, _k.Layers.Of("furniture"), new Vector3(pos.x, y + (pos.y - y) * 0.5f, pos.z), new Vector3(0.6f, pos.y - y, 0.6f), Quaternion.Euler(0, yaw, 0), TownData.Colour("#4a3a30"));
        }
    }

    private void Nave(GameObject owner, string g, XZ r, float y, string seats)
    {
        // pews on both sides of the aisle; one seat per pew and side (men west, women east)
        int men = 0, women = 0;
        for (int i = 0; i < 10; i++)
        {
            float z = -199f + i * 1.0f;
            if (z > r.Z1 - 1.5f) break;
            if (i < 8)
            {
                _k.Furniture(owner, g, new Vector3(r.X0 + 0.3f, y, z - 0.25f), new Vector3(r.Cx - 0.8f, y + 0.45f, z + 0.2f), TownKit.WoodDark);
                Seat(owner.transform, $"ChapelSeatMan ({men++})", new Vector3(277.5f, y + 0.45f, z), 180f);
            }
            _k.Furniture(owner, g, new Vector3(r.Cx + 0.8f, y, z - 0.25f), new Vector3(r.X1 - 0.3f, y + 0.45f, z + 0.2f), TownKit.WoodDark);
            Seat(owner.transform, $"ChapelSeatWoman ({women++})", new Vector3(283.5f, y + 0.45f, z), 180f);
        }
        _k.Furniture(owner, g, new Vector3(r.Cx - 1f, y, r.Z0 + 0.3f), new Vector3(r.Cx + 1f, y + 1.0f, r.Z0 + 1.0f), TownKit.White, TownData.Colour("#e8d890"));
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(r.Cx - 0.1f, y + 2f, r.Z0 + 0.05f), new Vector3(r.Cx + 0.1f, y + 4f, r.Z0 + 0.12f), TownData.Colour("#e8d890"));
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(r.Cx - 0.6f, y + 3.3f, r.Z0 + 0.05f), new Vector3(r.Cx + 0.6f, y + 3.5f, r.Z0 + 0.12f), TownData.Colour("#e8d890"));
        _k.Mesh.Quad(g, 0, new Vector3(r.Cx, y + 0.01f, r.Cz), new Vector3(0.7f, 0, 0), new Vector3(0, 0, r.D * 0.5f), Vector3.up, TownData.Colour("#a02030"));
    }

    // ---------------- houses ----------------

    public void Houses(HouseRowDef row, List<BuildingDef> made)
    {
        var r = XZ.Of(row.Rect);
        bool alongX = row.Front is "N" or "S";
        float len = alongX ? r.W : r.D;
        int n = Math.Max(1, (int)(len / row.Lot));
        float lot = len / n;
        for (int i = 0; i < n; i++)
        {
            float a = (alongX ? r.X0 : r.Z0) + i * lot;
            float depth = alongX ? r.D : r.W;
            float w = lot - 2.5f - (float)(_rng.NextDouble() * 1.5), d = MathF.Min(depth - 4f, 8f + (float)(_rng.NextDouble() * 3));
            float s0 = a + (lot - w) * 0.5f;
            XZ rect;
            // set back from the street side by a front yard
            if (alongX) rect = row.Front == "S" ? new XZ(s0, s0 + w, r.Z0 + 3f, r.Z0 + 3f + d) : new XZ(s0, s0 + w, r.Z1 - 3f - d, r.Z1 - 3f);
            else rect = row.Front == "W" ? new XZ(r.X0 + 3f, r.X0 + 3f + d, s0, s0 + w) : new XZ(r.X1 - 3f - d, r.X1 - 3f, s0, s0 + w);
            int floors = _rng.NextDouble() < 0.3 ? 1 : row.Floors;
            var b = new BuildingDef
            {
                Name = $"{row.Name}_{i}",
                Kind = "house",
                Rect = new[] { rect.X0, rect.X1, rect.Z0, rect.Z1 },
                Floors = floors,
                FloorHeight = 2.9f,
                Wall = Hex(HouseWalls[_rng.Next(HouseWalls.Length)]),
                Trim = "#6a5a4a",
                Roof = "gable",
                RoofColour = Hex(HouseRoofs[_rng.Next(HouseRoofs.Length)]),
                Place = row.Place,
            };
            float door = alongX ? rect.Cx : rect.Cz;
            b.Doors.Add(new DoorDef { Side = row.Front, At = door, Width = 1.0f, Height = 2.1f });
            Building(b);
            made.Add(b);
            // a low garden wall along the street with a gap at the path
            var owner = _k.Owner(b.Name + "_Fence");
            float fy = 0f;
            if (alongX)
            {
                float z = row.Front == "S" ? r.Z0 + 0.6f : r.Z1 - 0.6f;
                _k.Fence(owner, "Mesh_Machi", new Vector3(a + 0.5f, fy, z), new Vector3(door - 0.9f, fy, z), 0.9f, TownData.Colour("#9a9488"), true);
                _k.Fence(owner, "Mesh_Machi", new Vector3(door + 0.9f, fy, z), new Vector3(a + lot - 0.5f, fy, z), 0.9f, TownData.Colour("#9a9488"), true);
            }
            else
            {
                float x = row.Front == "W" ? r.X0 + 0.6f : r.X1 - 0.6f;
                _k.Fence(owner, "Mesh_Machi", new Vector3(x, fy, a + 0.5f), new Vector3(x, fy, door - 0.9f), 0.9f, TownData.Colour("#9a9488"), true);
                _k.Fence(owner, "Mesh_Machi", new Vector3(x, fy, door + 0.9f), new Vector3(x, fy, a + lot - 0.5f), 0.9f, TownData.Colour("#9a9488"), true);
            }
            if (_rng.NextDouble() < 0.6)
            {
                var t = alongX ? new Vector3(a + 1.2f, 0, row.Front == "S" ? r.Z1 - 1.5f : r.Z0 + 1.5f) : new Vector3(row.Front == "W" ? r.X1 - 1.5f : r.X0 + 1.5f, 0, a + 1.2f);
                _k.Tree("Trees", t, 4f + (float)_rng.NextDouble() * 2f, TownData.Colour("#4f7f3a"));
            }
        }
    }

    private static string Hex(Color c) => $"#{(int)(c.r * 255):x2}{(int)(c.g * 255):x2}{(int)(c.b * 255):x2}";

    // ---------------- decks, water, fences, rows ----------------

    /// <summary>A raised deck on pillars (open ground under it), fenced at its edges, with its ramps.</summary>
    public void Deck(DeckDef d, IReadOnlyList<XZ> holes)
    {
        var owner = _k.Owner(d.Name);
        var r = XZ.Of(d.Rect);
        var c = TownData.Colour(d.Colour);
        _k.Slab(owner, "Mesh_Machi", r, d.Y, 0.6f, c, holes);
        var pillar = c * 0.75f;
        for (float x = r.X0 + 2f; x < r.X1 - 1f; x += 18f)
            for (float z = r.Z0 + 2f; z < r.Z1 - 1f; z += 18f)
            {
                bool inHole = false;
                foreach (var h in holes) if (h.Contains(x, z)) { inHole = true; break; }
                if (inHole) continue;
                _k.Block(owner, "Mesh_Machi", 0, new Vector3(x - 0.5f, 0f, z - 0.5f), new Vector3(x + 0.5f, d.Y - 0.6f, z + 0.5f), pillar, d.Name);
            }
        // a railing around the edge, open where a ramp arrives
        var gaps = new List<XZ>();
        foreach (var ramp in d.Ramps) gaps.Add(XZ.Of(ramp.Rect));
        EdgeFence(owner, r, d.Y, gaps);
        foreach (var ramp in d.Ramps) Ramp(owner, ramp, c);
    }

    private void EdgeFence(GameObject owner, XZ r, float y, List<XZ> gaps)
    {
        var col = TownData.Colour("#5a5a58");
        void Run(Vector3 a, Vector3 b)
        {
            // split the run where a gap touches it
            bool alongX = MathF.Abs(a.z - b.z) < 1e-3f;
            var cuts = new List<(float, float)>();
            foreach (var g in gaps)
            {
                if (alongX && g.Z0 - 0.8f <= a.z && g.Z1 + 0.8f >= a.z) cuts.Add((g.X0, g.X1));
                if (!alongX && g.X0 - 0.8f <= a.x && g.X1 + 0.8f >= a.x) cuts.Add((g.Z0, g.Z1));
            }
            cuts.Sort();
            float s = alongX ? a.x : a.z, e = alongX ? b.x : b.z;
            foreach (var (c0, c1) in cuts)
            {
                if (c0 > s + 0.5f) _k.Fence(owner, "Mesh_Machi", alongX ? new Vector3(s, y, a.z) : new Vector3(a.x, y, s), alongX ? new Vector3(c0, y, a.z) : new Vector3(a.x, y, c0), 1.1f, col, true);
                s = MathF.Max(s, c1);
            }
            if (e > s + 0.5f) _k.Fence(owner, "Mesh_Machi", alongX ? new Vector3(s, y, a.z) : new Vector3(a.x, y, s), alongX ? new Vector3(e, y, a.z) : new Vector3(a.x, y, e), 1.1f, col, true);
        }
        Run(new Vector3(r.X0 + 0.15f, y, r.Z0 + 0.15f), new Vector3(r.X1 - 0.15f, y, r.Z0 + 0.15f));
        Run(new Vector3(r.X0 + 0.15f, y, r.Z1 - 0.15f), new Vector3(r.X1 - 0.15f, y, r.Z1 - 0.15f));
        Run(new Vector3(r.X0 + 0.15f, y, r.Z0 + 0.15f), new Vector3(r.X0 + 0.15f, y, r.Z1 - 0.15f));
        Run(new Vector3(r.X1 - 0.15f, y, r.Z0 + 0.15f), new Vector3(r.X1 - 0.15f, y, r.Z1 - 0.15f));
    }

    public void Ramp(GameObject owner, RampDef ramp, Color c)
    {
        var r = XZ.Of(ramp.Rect);
        switch (ramp.High)
        {
            case "N": _k.StairsZ(owner, "Mesh_Machi", r.X0, r.X1, r.Z0, r.Z1, ramp.Y0, ramp.Y1, c, ramp.Steps); break;
            case "S": _k.StairsZ(owner, "Mesh_Machi", r.X0, r.X1, r.Z1, r.Z0, ramp.Y0, ramp.Y1, c, ramp.Steps); break;
            case "E": _k.StairsX(owner, "Mesh_Machi", r.Z0, r.Z1, r.X0, r.X1, ramp.Y0, ramp.Y1, c, ramp.Steps); break;
            default: _k.StairsX(owner, "Mesh_Machi", r.Z0, r.Z1, r.X1, r.X0, ramp.Y0, ramp.Y1, c, ramp.Steps); break;
        }
        // side walls so nobody walks off the slope
        var side = c * 0.8f;
        bool alongZ = ramp.High is "N" or "S";
        float hy = MathF.Max(ramp.Y0, ramp.Y1);
        if (alongZ)
        {
            _k.Block(owner, "Mesh_Machi", 0, new Vector3(r.X0 - 0.3f, 0, r.Z0), new Vector3(r.X0, hy + 1f, r.Z1), side);
            _k.Block(owner, "Mesh_Machi", 0, new Vector3(r.X1, 0, r.Z0), new Vector3(r.X1 + 0.3f, hy + 1f, r.Z1), side);
        }
        else
        {
            _k.Block(owner, "Mesh_Machi", 0, new Vector3(r.X0, 0, r.Z0 - 0.3f), new Vector3(r.X1, hy + 1f, r.Z0), side);
            _k.Block(owner, "Mesh_Machi", 0, new Vector3(r.X0, 0, r.Z1), new Vector3(r.X1, hy + 1f, r.Z1 + 0.3f), side);
        }
    }

    public GameObject Water(WaterDef w)
    {
        var r = XZ.Of(w.Rect);
        var c = TownData.Colour(w.Colour);
        var go = new GameObject(w.Name) { layer = 4 };
        go.transform.SetParent(_k.Root, false);
        var mesh = MeshBuilder.Plane(r.W, r.D, 1);
        MeshBuilder.Tinted(mesh, Color.white);
        go.transform.position = new Vector3(r.Cx, w.Y, r.Cz);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = Material.Lit(new Color(c.r, c.g, c.b, 0.78f), w.Name);
        // a trigger volume under the surface for the swimming code
        var t = go.AddComponent<BoxCollider>();
        t.isTrigger = true;
        t.center = new Vector3(0, -1f, 0);
        t.size = new Vector3(r.W, 2f, r.D);
        return go;
    }

    public void Fence(FenceDef f)
    {
        var owner = _k.Owner("Fence");
        _k.Fence(owner, "Mesh_Machi", new Vector3(f.From[0], f.Y, f.From[1]), new Vector3(f.To[0], f.Y, f.To[1]), f.Height, TownData.Colour(f.Colour), f.Solid);
    }

    public void Row(RowDef row)
    {
        var pts = new List<Vector3>();
        if (row.Rect.Length == 4)
        {
            var r = XZ.Of(row.Rect);
            for (float x = r.X0 + row.Step * 0.5f; x < r.X1; x += row.Step)
                for (float z = r.Z0 + row.Step * 0.5f; z < r.Z1; z += row.Step)
                    pts.Add(new Vector3(x + (float)(_rng.NextDouble() - 0.5) * row.Step * 0.5f, row.Y, z + (float)(_rng.NextDouble() - 0.5) * row.Step * 0.5f));
        }
        else
        {
            var a = new Vector3(row.From[0], row.Y, row.From[1]);
            var b = new Vector3(row.To[0], row.Y, row.To[1]);
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / row.Step));
            for (int i = 0; i <= n; i++) pts.Add(Vector3.Lerp(a, b, (float)i / n));
        }
        foreach (var p in pts)
        {
            if (row.Kind == "lamp") { _k.Lamp("Mesh_Machi", p); continue; }
            float size = 5f + (float)_rng.NextDouble() * 3f;
            var leaves = row.Kind == "sakura" ? TownData.Colour("#eab6c8") : row.Kind == "pine" ? TownData.Colour("#2f5a32") : TownData.Colour("#4a7a36");
            _k.Tree("Trees", p, size, leaves);
        }
    }

    // ---------------- seats and zones ----------------

    public static Transform Seat(Transform parent, string name, Vector3 pos, float yaw, bool exact = false)
        => TriggerBox(parent, name, GameLayers.Sit, pos, yaw, new Vector3(0.42f, 0.3f, 0.42f));

    /// <summary>A named trigger box on a layer, placed and turned in the world (seats, beds).</summary>
    /// <summary>Makes a bed's zone a bed a sleeper lies on, handed to the player standing in it.</summary>
    public static void SleepBed(GameObject zone)
    {
        zone.AddComponent<Bed>();
        zone.AddComponent<Game.Characters.SleepTrigger>();
    }

    public static Transform TriggerBox(Transform parent, string name, int layer, Vector3 pos, float yaw, Vector3 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = size;
        return go.transform;
    }

    /// <summary>A named trigger box (event zones, start triggers) on the layer that queries skip.</summary>
    public static GameObject SeatlessTrigger(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { layer = LayerMask.IgnoreRaycastLayer };
        go.transform.SetParent(parent, false);
        go.transform.position = center;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = size;
        return go;
    }

    public static void Zone(Transform parent, string name, XZ r, float y, float h, string tag)
    {
        var go = new GameObject(name) { layer = LayerMask.IgnoreRaycastLayer };
        go.transform.SetParent(parent, false);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.center = new Vector3(r.Cx, y + h * 0.5f, r.Cz);
        c.size = new Vector3(MathF.Max(0.2f, r.W - 0.3f), h, MathF.Max(0.2f, r.D - 0.3f));
        go.AddComponent<TownZone>().Tag = tag;
    }
}
