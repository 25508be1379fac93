/*
 * Turns the school's data into drawn geometry, solids, seats, marker points and trigger zones, all
 * kept under one "School" owner object. The constructor prepares the owner objects, the seat
 * registry and the mesh groups; nothing is built until a caller runs through Steps(), which puts
 * up the shell storey by storey, then the roof and stairwells, then furnishes classrooms, rooms,
 * toilets and entrance. The room methods write their seats and points into the shared SchoolSeats,
 * so that registry and AfterSchool are complete only once Steps() has been run to its end.
 * Throughout, x grows eastwards and z northwards: rooms lie between Z0 and CorridorZ, the corridor
 * between CorridorZ and Z1. Positions are world figures, set after parenting, so the parent
 * objects serve for grouping and not as offsets.
 */
using Game.Characters;
using Game.Core.Startup;
using Game.Events;

namespace Game.World;

/// <summary>
/// The school's main building from its data: three floors of rooms on the south side and a corridor on the
/// north, three stairwells, the six classrooms with their desks, chairs, boards and lecterns, the special
/// rooms with their chairs, the staff room, the nurse's beds and a fenced roof.
/// </summary>
public sealed class SchoolBuilder
{
    /// <summary>
    /// The mesh group of the shell: plinth, slabs, walls, roof, stairs and fences. Furniture goes
    /// into the groups named by DeskGroup, RoomGroup and BuildToilets instead, so that each set can
    /// be handled apart from the building.
    /// </summary>
    public const string Group = "Mesh_School";

    private readonly TownKit _k;
    private readonly SchoolDef _d;
    private readonly TownBuilder _town;
    private readonly GameObject _owner;
    private readonly SchoolSeats _seats;
    /// <summary>
    /// Carries the SchoolSeats component and is the parent of every trigger made by Seat and Bed.
    /// </summary>
    private readonly GameObject _seatRoot;
    /// <summary>
    /// Placed from the data, but the points put under it get world positions afterwards, so moving
    /// it in the data does not move them.
    /// </summary>
    private readonly Transform _itagakiRoot;

    private static readonly Color WallCream = TownData.Colour("#ece4cf"), Band = TownData.Colour("#b9b2a0");
    private static readonly Color FloorWood = TownData.Colour("#b88a5a"), FloorCorridor = TownData.Colour("#a9b0a4");
    private static readonly Color Inner = TownData.Colour("#f3efe4"), DeskTop = TownData.Colour("#d7b98a"), ChairWood = TownData.Colour("#b07a48");
    private static readonly Color Locker = TownData.Colour("#8d9aa6"), RoofTop = TownData.Colour("#8e938c");

    /// <summary>
    /// Only prepares: ItagakiRoot must hold at least three numbers (x, y, z), and the storeys and
    /// groups are declared here, before Steps adds geometry to them.
    /// </summary>
    public SchoolBuilder(TownBuilder town, SchoolDef d)
    {
        _town = town;
        _k = town.Kit;
        _d = d;
        _owner = _k.Owner("School");
        _seatRoot = _k.Owner("SchoolSeats", _owner.transform);
        _seats = _seatRoot.AddComponent<SchoolSeats>();
        ChairManager.MakeAhead(_seats);
        var root = new GameObject("ItagakiRoot");
        root.transform.SetParent(_owner.transform, false);
        root.transform.position = new Vector3(d.ItagakiRoot[0], d.ItagakiRoot[1], d.ItagakiRoot[2]);
        _itagakiRoot = root.transform;
        _k.Mesh.Storeys(Group, d.FloorY);
        // This 6 is separate from _d.Classrooms.Count, which drives the building in Steps, so a
        // change in the number of classrooms has to be made here too.
        for (int k = 0; k < 6; k++) _k.Mesh.Whole(DeskGroup(k));
        foreach (var r in d.Rooms) _k.Mesh.Whole(RoomGroup(r));
    }

    /// <summary>
    /// Available straight after construction, but its chairs, beds and points are filled in one by
    /// one as Steps advances.
    /// </summary>
    public SchoolSeats Seats => _seats;
    public GameObject Owner => _owner;

    private int Floors => _d.FloorY.Length;
    /// <summary>
    /// The surface level of the slab above floor f, or the roof for the last floor; with three
    /// floors Top(2) is RoofY. The ceiling seen from inside is 0.3 lower, at the slab's underside.
    /// </summary>
    private float Top(int f) => f + 1 < Floors ? _d.FloorY[f + 1] : _d.RoofY;
    /// <summary>
    /// Where a flight ends and the stair holes begin. The 2.5 m of slab between here and the south
    /// outer wall is the landing a flight arrives on.
    /// </summary>
    private float StairZ => _d.Z0 + 2.5f;

    /// <summary>
    /// Two classes to a grade, by list index: k = 0 gives 1_1, k = 1 gives 1_2 and k = 5 gives 3_2.
    /// The zone in BuildClassroom is named from the class code instead, so the two names agree only
    /// while the classrooms are listed in the order 11, 12, 21, 22, 31, 32.
    /// </summary>
    public static string DeskGroup(int k) => $"Mesh_SchlTukueIsuSet{k / 2 + 1}_{k % 2 + 1}";
    private static string RoomGroup(SchoolRoomDef r) => "Mesh_" + r.Name;

    /// <summary>
    /// Reads the flat stair array as triples of west edge, east edge and a flag, where a flag above
    /// zero means the stairs go on to the roof. A triple cut short at the end is ignored: eight
    /// numbers give two stairwells.
    /// </summary>
    private List<(float x0, float x1, bool roof)> StairRooms()
    {
        var l = new List<(float, float, bool)>();
        for (int i = 0; i + 2 < _d.Stairs.Length; i += 3) l.Add((_d.Stairs[i], _d.Stairs[i + 1], _d.Stairs[i + 2] > 0f));
        return l;
    }

    /// <summary>The build in steps: a floor, a classroom or a few rooms each (a staged build runs them over several frames).</summary>
    public IEnumerable<object?> Steps()
    {
        // As an iterator this body runs only while the caller asks for the next step, and each
        // yield is a point where a staged build may pause. Stopping early leaves the school half
        // built.
        var outer = new XZ(_d.X0, _d.X1, _d.Z0, _d.Z1);
        // plinth: the ground floor's slab
        var plinthMin = new Vector3(outer.X0, 0f, outer.Z0);
        var plinthMax = new Vector3(outer.X1, _d.FloorY[0], outer.Z1);
        // solid to the eye as well, so that the ground floor's walls and floor together hide what lies behind them
        _k.Mesh.SolidBox(Group, 0, plinthMin, plinthMax, Band);
        _k.Solid(_owner, plinthMin, plinthMax);

        var stairs = StairRooms();
        for (int f = 0; f < Floors; f++)
        {
            BuildFloorSlab(f, outer, stairs);
            BuildOuterWalls(f, outer);
            BuildInnerWalls(f, stairs);
            yield return null;
        }
        BuildRoof(outer, stairs);
        foreach (var (x0, x1, roof) in stairs) BuildStairwell(x0, x1, roof);
        yield return null;

        // The index k picks both the desk group and the block of chair numbers, so the order of
        // the list matters as well as its contents.
        for (int k = 0; k < _d.Classrooms.Count; k++) { BuildClassroom(k, _d.Classrooms[k]); yield return null; }
        // Has to come after the classroom loop: ItagakiPos[0] is set by BuildClassroom for k = 0.
        BoardWriting.Build(_itagakiRoot, _seats.ItagakiPos[0]);
        for (int i = 0; i < _d.Rooms.Count; i++)
        {
            BuildRoom(_d.Rooms[i]);
            // Pauses after every fourth room, that is after indices 3, 7, 11 and so on, as one
            // room is less work than a classroom full of desks.
            if (i % 4 == 3) yield return null;
        }
        for (int f = 0; f < Floors; f++) BuildToilets(f);
        yield return null;
        BuildEntrance();
        BuildFarDesks();
        BuildAfterSchoolBlocks();
    }

    /// <summary>Desk rows as plain blocks, seen from outside once the real desks are past their cull distance.</summary>
    private void BuildFarDesks()
    {
        const string g = "Mesh_SchlTukueIsuSetLOD1";
        _k.Mesh.Whole(g);
        foreach (var c in _d.Classrooms)
        {
            float y = _d.FloorY[c.Floor];
            for (int r = 0; r < _d.DeskRows; r++)
            {
                // The same row formula as in BuildClassroom; change 3.0 or 1.3 in both or the
                // blocks will not stand where the desks do. One block covers a whole row across
                // the room, and its reach from dx - 0.22 to dx + 0.7 takes in the chairs at dx +
                // 0.5.
                float dx = c.X0 + 3.0f + r * 1.3f;
                _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(dx - 0.22f, y, _d.Z0 + 0.6f), new Vector3(dx + 0.7f, y + 0.75f, _d.CorridorZ - 0.7f), DeskTop * 0.85f);
            }
        }
    }

    /// <summary>The two obstacles the controller switches on after school: across the 1F corridor by the classrooms, and on the stair to 2F.</summary>
    private void BuildAfterSchoolBlocks()
    {
        // Name, position and size of each. The positions are written out in world figures and do
        // not follow SchoolDef, so a moved corridor or stairwell needs new numbers here. The first
        // is long in z to cross the corridor, the second long in x to cross the flight.
        var blocks = new[] { ("NavMeshObstacleAfterSchool0", new Vector3(44.15f, 0.5f, 100.5f), new Vector3(0.3f, 2.5f, 5.6f)), ("NavMeshObstacleAfterSchool1", new Vector3(63.5f, 0.5f, 97.2f), new Vector3(3f, 2.5f, 0.6f)) };
        AfterSchool = new GameObject[blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var (name, at, size) = blocks[i];
            var go = new GameObject(name);
            go.transform.SetParent(_owner.transform, false);
            go.transform.position = at;
            var o = go.AddComponent<NavMeshObstacle>();
            o.shape = NavMeshObstacleShape.Box;
            // Lifts the box by half its height so that the object's position marks its foot: at y
            // 0.5 with height 2.5 it reaches from 0.5 to 3.0.
            o.center = new Vector3(0, size.y * 0.5f, 0);
            o.size = size;
            o.carving = true;
            go.SetActive(false);
            AfterSchool[i] = go;
            // switched on after school: its tiles are baked ahead, so that switching it on makes none
            NavMesh.ReadyCarve(o);
        }
    }

    /// <summary>
    /// Empty until the last step of Steps has run, then index 0 is the corridor obstacle and 1 the
    /// one on the stair, both inactive. Readers that come earlier find an empty array and not null.
    /// </summary>
    public GameObject[] AfterSchool { get; private set; } = Array.Empty<GameObject>();

    // ---------------- shell ----------------

    private void BuildFloorSlab(int f, XZ outer, List<(float x0, float x1, bool roof)> stairs)
    {
        float y = _d.FloorY[f];
        // Stays empty for the ground floor, which rests on the plinth. Above it, each stairwell
        // loses its west half between StairZ and the corridor: edges at 10 and 16 give a hole from
        // 10.1 to 13, and the east half stays as the walkway back to the corridor.
        var holes = new List<XZ>();
        if (f > 0)
            foreach (var (x0, x1, _) in stairs) holes.Add(new XZ(x0 + 0.1f, (x0 + x1) * 0.5f, StairZ, _d.CorridorZ));
        // The ground floor gets no slab, as the plinth already ends at its level. The slab is
        // drawn in by 1 cm so that its edge does not share a plane with the outer face of the
        // walls.
        if (f > 0) _k.Slab(_owner, Group, outer.Inset(0.01f), y, 0.3f, Inner, holes, ceiling: CeilingUnder(holes));
        // floor finish: wood in rooms, tiles in the corridor
        var rooms = new XZ(_d.X0 + 0.25f, _d.X1 - 0.25f, _d.Z0 + 0.25f, _d.CorridorZ);
        // The finish lies 4 mm above the slab so that the two surfaces do not flicker against each
        // other, and it is cut around the holes or it would cover the stairs.
        foreach (var p in rooms.Minus(holes))
            _k.Mesh.Quad(Group, _k.Layers.Of("house-detail"), new Vector3(p.Cx, y + 0.004f, p.Cz), new Vector3(p.W * 0.5f, 0, 0), new Vector3(0, 0, p.D * 0.5f), Vector3.up, FloorWood);
        // Needs no cutting, since the stair holes end at CorridorZ where the corridor begins.
        var corr = new XZ(_d.X0 + 0.25f, _d.X1 - 0.25f, _d.CorridorZ, _d.Z1 - 0.25f);
        _k.Mesh.Quad(Group, _k.Layers.Of("house-detail"), new Vector3(corr.Cx, y + 0.004f, corr.Cz), new Vector3(corr.W * 0.5f, 0, 0), new Vector3(0, 0, corr.D * 0.5f), Vector3.up, FloorCorridor);
        // the ceiling of this floor: under the next slab, with its stair holes left open
        var ceilingHoles = new List<XZ>();
        // These holes have to match those in the slab above. Under another storey every stairwell
        // is open; under the roof only the ones that continue to it, which is the same choice
        // BuildRoof makes.
        if (f + 1 < Floors || true)
            foreach (var (x0, x1, roof) in stairs)
                if (f + 1 < Floors || roof) ceilingHoles.Add(new XZ(x0 + 0.1f, (x0 + x1) * 0.5f, StairZ, _d.CorridorZ));
        // its panel is the underside of the slab above
        foreach (var p in CeilingArea.Minus(ceilingHoles))
            _k.Ceiling(Group, p, Top(f) - 0.3f, CeilingColour, panel: false);
    }

    /// <summary>
    /// Many calls here write the same 0.3 out as a number (slabs, ceiling height, inner wall
    /// height), so a new thickness has to be carried through all of them.
    /// </summary>
    private const float SlabThick = 0.3f;

    /// <summary>How deep the solid under floor <paramref name="f"/> is: its slab, or the plinth under the ground floor.</summary>
    private float SlabUnder(int f) => f > 0 ? SlabThick : _d.FloorY[0];

    private static readonly Color CeilingColour = TownData.Colour("#d9d8d0");
    /// <summary>
    /// The building's inside across rooms and corridor together, 0.25 in from each outer face. The
    /// floor finishes use the same margin.
    /// </summary>
    private XZ CeilingArea => new(_d.X0 + 0.25f, _d.X1 - 0.25f, _d.Z0 + 0.25f, _d.Z1 - 0.25f);

    /// <summary>The ceiling of the floor under a slab with <paramref name="holes"/> (its stairs come up through both).</summary>
    private List<(XZ, Color)> CeilingUnder(List<XZ> holes)
    {
        var l = new List<(XZ, Color)>();
        foreach (var p in CeilingArea.Minus(holes)) l.Add((p, CeilingColour));
        return l;
    }

    /// <summary>How far the steps down from the back doors run out from the wall.</summary>
    public const float BackStepsRun = 2.5f;
    /// <summary>
    /// The number of equal parts the back steps' run and rise are divided into; BuildEntrance makes
    /// a solid for each part but the outermost.
    /// </summary>
    private const int BackSteps = 3;

    /// <summary>
    /// Openings along x with heights above the floor, on the ground floor alone; upper floors get
    /// an empty list. Walls, windows, frames, doors and the back steps all read this one list, so a
    /// door moved here takes the rest along.
    /// </summary>
    private List<Opening> OuterDoors(int f, bool south)
    {
        var l = new List<Opening>();
        if (f != 0) return l;
        if (south) l.Add(new Opening(_d.EntranceX0, _d.EntranceX1, 0f, 2.6f));
        else
        {
            // back doors: to the gym walkway and to the pool and grounds
            l.Add(new Opening(42.0f, 44.6f, 0f, 2.4f));
            l.Add(new Opening(108.8f, 111.2f, 0f, 2.4f));
        }
        return l;
    }

    private void BuildOuterWalls(int f, XZ o)
    {
        // The outer wall runs the full height from floor to floor and covers the slab's edge,
        // whereas the inner walls stop below the slab.
        float y = _d.FloorY[f], h = Top(f) - y;
        var south = OuterDoors(f, true);
        var north = OuterDoors(f, false);
        float under = SlabUnder(f);
        _k.WallLine(_owner, Group, true, o.Z0, o.X0, o.X1, y, h, +1, WallCream, south, hideBelow: under);
        _k.WallLine(_owner, Group, true, o.Z1, o.X0, o.X1, y, h, -1, WallCream, north, hideBelow: under);
        // The end walls start and stop one wall thickness inside the corners, which the long south
        // and north walls already fill.
        _k.WallLine(_owner, Group, false, o.X0, o.Z0 + TownKit.Wall, o.Z1 - TownKit.Wall, y, h, +1, WallCream, hideBelow: under);
        _k.WallLine(_owner, Group, false, o.X1, o.Z0 + TownKit.Wall, o.Z1 - TownKit.Wall, y, h, -1, WallCream, hideBelow: under);
        // The sign turns round here: for a wall line it points into the building, where the wall's
        // thickness goes, and for windows and frames it points outwards. Windows keep 1 m from the
        // corners and are given the door openings of their side.
        _k.Windows(Group, true, o.Z0, -1, o.X0 + 1f, o.X1 - 1f, y, White(), south, true);
        _k.Windows(Group, true, o.Z1, +1, o.X0 + 1f, o.X1 - 1f, y, White(), north, true);
        _k.Windows(Group, false, o.X0, -1, o.Z0 + 1f, o.Z1 - 1f, y, White(), null, true);
        _k.Windows(Group, false, o.X1, +1, o.Z0 + 1f, o.Z1 - 1f, y, White(), null, true);
        foreach (var d in south) _k.DoorFrame(Group, true, o.Z0, -1, d.From, d.To, y, d.Top, Band);
        foreach (var d in north) _k.DoorFrame(Group, true, o.Z1, +1, d.From, d.To, y, d.Top, Band);
        // the entrances: glass pairs, the wide front one split into pairs of about two metres
        foreach (var (list, z, n) in new[] { (south, o.Z0, Vector3.back), (north, o.Z1, Vector3.forward) })
            foreach (var d in list)
            {
                // Rounds to the nearest whole number of pairs, at least one, and then stretches
                // them to fill the opening exactly. A back door of 2.6 m gives 1.18, so one pair
                // 2.6 wide; an opening of 9 m gives 4.09, so four pairs of 2.25.
                int pairs = Math.Max(1, (int)MathF.Round((d.To - d.From) / 2.2f));
                float w = (d.To - d.From) / pairs;
                for (int i = 0; i < pairs; i++)
                    TownDoors.Place(_owner.transform, $"Door_School_{(n.z < 0 ? "S" : "N")}{d.From:F0}_{i}", new Vector3(d.From + w * (i + 0.5f), y, z), n, w, d.Top, TownDoors.Style.SlidingPair);
            }
        // a band under each floor's windows outside
        _k.Mesh.Box(Group, 0, new Vector3(o.X0 - 0.06f, y - 0.25f, o.Z0 - 0.06f), new Vector3(o.X1 + 0.06f, y, o.Z0 + 0.1f), Band);
        _k.Mesh.Box(Group, 0, new Vector3(o.X0 - 0.06f, y - 0.25f, o.Z1 - 0.1f), new Vector3(o.X1 + 0.06f, y, o.Z1 + 0.06f), Band);
    }

    private static Color White() => TownKit.White;

    private void BuildInnerWalls(int f, List<(float x0, float x1, bool roof)> stairs)
    {
        // Stops 0.3 short of the next level, at the underside of the slab above.
        float y = _d.FloorY[f], h = Top(f) - y - 0.3f;
        // room boundaries along z
        var xs = new SortedSet<float>();
        // Neighbours share a boundary, and the set keeps it once, so one wall is built and not
        // two. That needs exactly equal numbers in the data: edges that differ by a centimetre
        // would give two overlapping walls.
        foreach (var c in _d.Classrooms) if (c.Floor == f) { xs.Add(c.X0); xs.Add(c.X1); }
        foreach (var r in _d.Rooms) if (r.Floor == f) { xs.Add(r.X0); xs.Add(r.X1); }
        foreach (var (x0, x1, _) in stairs) { xs.Add(x0); xs.Add(x1); }
        xs.Add(_d.Toilets[0]); xs.Add(_d.Toilets[1]);
        foreach (float x in xs)
        {
            // Boundaries at either end of the building are left out, because the outer wall stands
            // there already.
            if (x <= _d.X0 + 0.3f || x >= _d.X1 - 0.3f) continue;
            // Starting 0.1 before the boundary with a thickness of 0.2 centres the wall on it.
            // BuildRoom takes the same 0.1 off each side for the room's inside.
            _k.WallLine(_owner, Group, false, x - 0.1f, _d.Z0 + TownKit.Wall, _d.CorridorZ, y, h, +1, Inner, null, true, 0.2f, SlabUnder(f), SlabThick);
        }
        // the corridor wall with doors
        var doors = new List<Opening>();
        // Each classroom has a door at both ends. The front one is centred at X0 + 0.9, and the
        // P_Door point in BuildClassroom relies on that.
        foreach (var c in _d.Classrooms)
            if (c.Floor == f)
            {
                doors.Add(new Opening(c.X0 + 0.4f, c.X0 + 1.4f, 0f, 2.2f));
                doors.Add(new Opening(c.X1 - 1.2f, c.X1 - 0.2f, 0f, 2.2f));
            }
        foreach (var r in _d.Rooms)
            if (r.Floor == f)
            {
                // A hall stands open over nearly its full width and the full wall height h; that
                // height is also what keeps it from getting a frame or a door further down.
                if (r.Kind == "hall") doors.Add(new Opening(r.X0 + 0.1f, r.X1 - 0.1f, 0f, h));
                else
                {
                    doors.Add(new Opening(r.X0 + 0.5f, r.X0 + 1.7f, 0f, 2.2f));
                    // A room wider than 12 m gets a second door at its east end; one of exactly 12
                    // m has only the first.
                    if (r.X1 - r.X0 > 12f) doors.Add(new Opening(r.X1 - 1.7f, r.X1 - 0.5f, 0f, 2.2f));
                }
            }
        foreach (var (x0, x1, _) in stairs) doors.Add(new Opening(x0 + 0.1f, x1 - 0.1f, 0f, h));
        doors.Add(new Opening(_d.Toilets[0] + 0.4f, _d.Toilets[0] + 1.4f, 0f, 2.2f));
        doors.Add(new Opening(_d.Toilets[1] - 1.4f, _d.Toilets[1] - 0.4f, 0f, 2.2f));
        _k.WallLine(_owner, Group, true, _d.CorridorZ - 0.1f, _d.X0 + TownKit.Wall, _d.X1 - TownKit.Wall, y, h, +1, Inner, doors, true, 0.2f, SlabUnder(f), SlabThick);
        // corridor windows over the doors' height towards the rooms
        foreach (var dr in doors)
            if (dr.Top < 3f) _k.DoorFrame(Group, true, _d.CorridorZ + 0.1f, +1, dr.From, dr.To, y, dr.Top, Wood);
        // the rooms' sliding doors (the halls and stairs stand open); the bronze room's is its own
        foreach (var dr in doors)
        {
            // Openings of wall height are told from doorways by this 3 m limit alone. With a
            // storey of 3.5 the halls and stairs are 3.2 high and stay open; a storey under 3.3
            // would bring them below the limit and fit them with doors.
            if (dr.Top >= 3f) continue;
            float mid = (dr.From + dr.To) * 0.5f;
            bool bronze = false;
            // The statue room's first opening runs from X0 + 0.5 to X0 + 1.7, so its middle is X0
            // + 1.1, the same spot where Statue hangs its own door. The small tolerance absorbs
            // float rounding. Without the skip two doors would stand in one opening.
            foreach (var r in _d.Rooms) if (r.Floor == f && r.Kind == "statue" && MathF.Abs(mid - (r.X0 + 1.1f)) < 0.05f) bronze = true;
            if (bronze) continue;
            TownDoors.Place(_owner.transform, $"Door_{f + 1}F_{mid:F1}", new Vector3(mid, y, _d.CorridorZ - 0.1f), Vector3.forward, dr.To - dr.From, dr.Top, TownDoors.Style.Sliding);
        }
    }

    private static readonly Color Wood = TownKit.Wood;

    private void BuildRoof(XZ o, List<(float x0, float x1, bool roof)> stairs)
    {
        float y = _d.RoofY;
        var holes = new List<XZ>();
        // Only stairwells that go on to the roof pierce it; the others end under a closed slab.
        foreach (var (x0, x1, roof) in stairs) if (roof) holes.Add(new XZ(x0 + 0.1f, (x0 + x1) * 0.5f, StairZ, _d.CorridorZ));
        _k.Slab(_owner, Group, o.Inset(0.01f), y, 0.3f, RoofTop, holes, ceiling: CeilingUnder(holes));
        // fence around the roof, open on the east side where the car bridge lands
        var fenceC = TownData.Colour("#5d6b66");
        _k.Fence(_owner, Group, new Vector3(o.X0 + 0.3f, y, o.Z0 + 0.3f), new Vector3(o.X1 - 0.3f, y, o.Z0 + 0.3f), 1.3f, fenceC, true);
        _k.Fence(_owner, Group, new Vector3(o.X0 + 0.3f, y, o.Z1 - 0.3f), new Vector3(o.X1 - 0.3f, y, o.Z1 - 0.3f), 1.3f, fenceC, true);
        _k.Fence(_owner, Group, new Vector3(o.X0 + 0.3f, y, o.Z0 + 0.3f), new Vector3(o.X0 + 0.3f, y, o.Z1 - 0.3f), 1.3f, fenceC, true);
        // The east fence begins 8 m north of the south wall, which leaves about 7.7 m open from
        // the corner of the south fence.
        _k.Fence(_owner, Group, new Vector3(o.X1 - 0.3f, y, _d.Z0 + 8f), new Vector3(o.X1 - 0.3f, y, o.Z1 - 0.3f), 1.3f, fenceC, true);
        _k.Mesh.Box(Group, 0, new Vector3(o.X0, y, o.Z0), new Vector3(o.X1, y + 0.35f, o.Z0 + 0.25f), Band);
        _k.Mesh.Box(Group, 0, new Vector3(o.X0, y, o.Z1 - 0.25f), new Vector3(o.X1, y + 0.35f, o.Z1), Band);
    }

    private void BuildStairwell(float x0, float x1, bool toRoof)
    {
        // Splits the stairwell lengthwise: the flights go up in the west half, and the east half
        // is floor on which one walks from the landing back to the corridor.
        float xm = (x0 + x1) * 0.5f;
        var stepC = TownData.Colour("#b5b8b0");
        // One flight starts from each floor that has something above it: with three floors, three
        // flights if the stairs reach the roof and two if not.
        int runs = toRoof ? Floors : Floors - 1;
        for (int f = 0; f < runs; f++)
        {
            float y0 = _d.FloorY[f], y1 = Top(f);
            // Climbs southwards, from the corridor at y0 to StairZ at y1, through the hole cut in
            // the slab above. The flights all lie in the same place in plan, one over the other.
            _k.StairsZ(_owner, Group, x0 + 0.12f, xm - 0.05f, _d.CorridorZ, StairZ, y0, y1, stepC);
            _k.StairSideZ(_owner, Group, xm - 0.04f, _d.CorridorZ, StairZ, y0, y1, +1, Inner);
            // rail between the upper floor's hole and its walkway
            _k.Block(_owner, Group, _k.Layers.Of("house-detail"), new Vector3(xm - 0.05f, y1, StairZ), new Vector3(xm + 0.05f, y1 + 1.0f, _d.CorridorZ), TownKit.Steel);
        }
        // The top floor's slab still has a hole here, since the last flight comes up through it,
        // and on this level no further flight starts from its corridor side.
        if (!toRoof)
        {
            // nothing goes up from the top floor here: close the hole's corridor side
            float y = _d.FloorY[Floors - 1];
            _k.Block(_owner, Group, _k.Layers.Of("house-detail"), new Vector3(x0 + 0.1f, y, _d.CorridorZ - 0.05f), new Vector3(xm, y + 1.0f, _d.CorridorZ + 0.05f), TownKit.Steel);
            return;
        }
        // the stair house on the roof, its door onto the roof at the walkway's end
        float r = _d.RoofY, h = 3.0f;
        var house = TownData.Colour("#dcd5c2");
        // Set in the east half, where the walkway is; the west half behind this wall is the open
        // stair hole.
        var door = new List<Opening> { new(xm + 0.3f, x1 - 0.3f, 0f, 2.3f) };
        _k.WallLine(_owner, Group, true, _d.Z0 + 0.25f, x0, x1, r, h, +1, house);
        _k.WallLine(_owner, Group, true, _d.CorridorZ, x0, x1, r, h, -1, house, door);
        _k.WallLine(_owner, Group, false, x0, _d.Z0 + 0.5f, _d.CorridorZ - 0.25f, r, h, +1, house);
        _k.WallLine(_owner, Group, false, x1, _d.Z0 + 0.5f, _d.CorridorZ - 0.25f, r, h, -1, house);
        // A slab is given by its upper surface, so adding its thickness of 0.25 puts the underside
        // on the wall tops at r + h. It overhangs the walls by 0.2 on the long sides.
        _k.Slab(_owner, Group, new XZ(x0 - 0.2f, x1 + 0.2f, _d.Z0 + 0.05f, _d.CorridorZ + 0.2f), r + h + 0.25f, 0.25f, RoofTop);
        _k.DoorFrame(Group, true, _d.CorridorZ, +1, xm + 0.3f, x1 - 0.3f, r, 2.3f, Band);
    }

    // ---------------- classrooms ----------------

    private void BuildClassroom(int k, ClassroomDef c)
    {
        float y = _d.FloorY[c.Floor];
        string g = DeskGroup(k);
        // The code holds grade and class as two digits: 21 gives grade 2 and class 1. Both are
        // used unshifted as indices into the KyodanPos arrays, which therefore need a slot at
        // [grade][cls].
        int grade = c.Code / 10, cls = c.Code % 10;
        // rows from the board (west) eastwards, columns from the window (south) northwards
        int rows = _d.DeskRows, cols = _d.DeskColumns;
        float zIn0 = _d.Z0 + 0.25f, zIn1 = _d.CorridorZ - 0.1f;
        // The room's depth shared evenly, each desk in the middle of its strip: six columns over
        // 7.2 m give a pitch of 1.2 with the first desk 0.6 from the window wall.
        float colPitch = (zIn1 - zIn0) / cols;
        for (int r = 0; r < rows; r++)
            for (int col = 0; col < cols; col++)
            {
                // Counts along a row from the window, then row by row away from the board: with
                // six columns, row 1 and column 2 give slot 8. Rows times columns must not exceed
                // ChairsPerClassroom, or the slots would run into the next classroom's range.
                int slot = cols * r + col;
                float dx = c.X0 + 3.0f + r * 1.3f, dz = zIn0 + colPitch * (col + 0.5f);
                _k.Desk(_owner, g, new Vector3(dx, y, dz), DeskTop);
                // A yaw of -90 turns the chair to face west, towards the board.
                _k.Chair(g, new Vector3(dx + 0.5f, y, dz), -90f, ChairWood);
                // The chair drawn above is only mesh; this separate trigger, 0.45 above the floor,
                // is the place to sit, and it must share the chair's x, z and yaw.
                var seat = Seat($"ClassroomChair ({ChairsBase(k) + slot})", new Vector3(dx + 0.5f, y + 0.45f, dz), -90f);
                _seats.ClassroomChair[ChairsBase(k) + slot] = seat;
                // Standing up steps into the aisle beside the desk; the column by the corridor's lockers to the window side.
                seat.gameObject.AddComponent<Seat>().exitOffset = new Vector3(col < 3 ? 1.1f : -1.1f, 0f, 0f);
            }
        // the board on the west wall and a small one at the back
        float bx = c.X0 + 0.1f;
        // The board's z values are world figures, as are those of the teacher's desk and the
        // teaching points below, all laid out around 92.8, the middle of 90.6 to 95.0. They do not
        // follow Z0 or CorridorZ.
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(bx, y + 0.85f, 90.6f), new Vector3(bx + 0.06f, y + 2.1f, 95.0f), TownKit.BoardGreen);
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(bx, y + 0.8f, 90.5f), new Vector3(bx + 0.1f, y + 0.86f, 95.1f), WoodDarkC);
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(c.X1 - 0.16f, y + 1.0f, 91.5f), new Vector3(c.X1 - 0.1f, y + 1.9f, 94.5f), TownKit.BoardGreen);
        // chalk marks so the board reads as one
        for (int i = 0; i < 4; i++)
            _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(bx + 0.061f, y + 1.8f - i * 0.22f, 91.2f + i * 0.3f), new Vector3(bx + 0.07f, y + 1.83f - i * 0.22f, 93.4f - i * 0.2f), White());
        // the teacher's desk
        _k.Furniture(_owner, g, new Vector3(c.X0 + 2.05f, y, 92.3f), new Vector3(c.X0 + 2.45f, y + 0.95f, 93.3f), WoodDarkC, DeskTop);
        // lockers along the corridor wall
        _k.Furniture(_owner, g, new Vector3(c.X0 + 2.6f, y, _d.CorridorZ - 0.5f), new Vector3(c.X1 - 1.5f, y + 1.1f, _d.CorridorZ - 0.12f), Locker);
        // Thin darker strips every 0.6 m mark the locker doors. They stand 2 cm proud of the
        // locker front at CorridorZ - 0.5, as they would vanish inside it otherwise.
        for (float lx = c.X0 + 2.9f; lx < c.X1 - 1.6f; lx += 0.6f)
            _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(lx, y + 0.1f, _d.CorridorZ - 0.52f), new Vector3(lx + 0.02f, y + 1.05f, _d.CorridorZ - 0.5f), Locker * 0.7f);

        // teaching points
        var board = Point(_itagakiRoot, $"ItagakiPos{k}", new Vector3(bx + 0.2f, y + 1.5f, 92.8f), 90f);
        // Stored by list index, unlike the KyodanPos arrays below, which go by grade and class.
        _seats.ItagakiPos[k] = board;
        // Three points along the board at z 91.3, 92.8 and 94.3, turned west to face it.
        for (int i = 0; i < 3; i++) Point(_itagakiRoot, $"ItagakiWalk{c.Label}_{i}", new Vector3(c.X0 + 0.7f, y, 91.3f + 1.5f * i), -90f);
        var kyodan = _k.Owner($"Kyodan{c.Label}", _owner.transform).transform;
        // Yaw 90 looks east over the class. Seen that way KyodanPosL, at the larger z, is on the
        // left and KyodanPosR on the right.
        _seats.KyodanPosC[grade][cls] = Point(kyodan, "P_KyodanC", new Vector3(c.X0 + 1.8f, y, 92.8f), 90f);
        _seats.KyodanPosL[grade][cls] = Point(kyodan, "P_KyodanL", new Vector3(c.X0 + 1.2f, y, 95.0f), 90f);
        _seats.KyodanPosR[grade][cls] = Point(kyodan, "P_KyodanR", new Vector3(c.X0 + 1.2f, y, 90.6f), 90f);
        // The same place and heading as KyodanPosC, but an object of its own, so that either can
        // be moved or turned without the other.
        _seats.KyodanPosRotate[grade][cls] = Point(kyodan, "P_RotateKyodan", new Vector3(c.X0 + 1.8f, y, 92.8f), 90f);
        // the camera zone that switches the desk set and the door points teachers walk through
        Zone($"SchlTukueIsuSet{grade}_{cls}", new XZ(c.X0, c.X1, _d.Z0, _d.CorridorZ), y, 3.2f, "MainCamera");
        // In the corridor, 0.8 m in front of the front door's middle, facing south into the room.
        Point(kyodan, $"P_Door_{grade}_{cls}", new Vector3(c.X0 + 0.9f, y, _d.CorridorZ + 0.8f), 180f);
        _town.Sign(_owner.transform, $"{grade}-{cls}", $"{grade}年{cls}組", new Vector3(c.X0 + 2.2f, y + 2.55f, _d.CorridorZ + 0.13f), Vector3.forward, 1.1f, 0.32f, 26f);
    }

    private static readonly Color WoodDarkC = TownKit.WoodDark;

    /// <summary>
    /// The first chair number of classroom k in the one flat array that holds the chairs of all
    /// classrooms.
    /// </summary>
    private static int ChairsBase(int k) => SchoolSeats.ChairsPerClassroom * k;

    // ---------------- special rooms ----------------

    private void BuildRoom(SchoolRoomDef r)
    {
        float y = _d.FloorY[r.Floor];
        // The inside of the room, clear of its walls, against which the furniture is laid out. The
        // zone below is given the full cell up to the wall lines instead.
        var rect = new XZ(r.X0 + 0.1f, r.X1 - 0.1f, _d.Z0 + 0.25f, _d.CorridorZ - 0.1f);
        string g = RoomGroup(r);
        if (r.Zone.Length > 0) Zone(r.Zone, new XZ(r.X0, r.X1, _d.Z0, _d.CorridorZ), y, 3.2f, r.ZoneTag);
        if (r.Ja.Length > 0 || r.En.Length > 0)
            _town.Sign(_owner.transform, r.En, r.Ja, new Vector3(r.X0 + 1.1f, y + 2.55f, _d.CorridorZ + 0.13f), Vector3.forward, 1.4f, 0.32f, 26f);
        // Null when the room's data names no known set; the room methods then draw their chairs
        // without making seats.
        var chairs = ChairArray(r.Chairs);
        // A hall gets nothing here, as BuildEntrance furnishes it. A kind that is not listed is
        // passed over without an error, leaving a bare room with its sign and zone.
        switch (r.Kind)
        {
            case "cooking": CookingRoom(g, rect, y, chairs); break;
            case "lab": LabRoom(g, rect, y, chairs, r.Chairs, TownData.Colour("#2f3436")); break;
            case "art": LabRoom(g, rect, y, chairs, r.Chairs, TownData.Colour("#c9b48a")); break;
            case "pc": PcRoom(g, rect, y, chairs); break;
            case "library": Library(g, rect, y, chairs); break;
            case "music": MusicRoom(g, rect, y, chairs); break;
            case "council": Council(g, rect, y, chairs); break;
            case "staff": StaffRoom(g, rect, y); break;
            case "principal": Principal(g, rect, y); break;
            case "broadcast": Broadcast(g, rect, y); break;
            case "nurse": Nurse(g, rect, y); break;
            case "duty": Duty(g, rect, y); break;
            case "statue": Statue(g, rect, y); break;
            case "spare": Spare(g, rect, y); break;
            case "hall": break;
        }
        // The kind alone is not enough, because several rooms may be labs; the name picks the one
        // that gets this point.
        if (r.Kind is "lab" && r.Name.Contains("Rika")) Point(_owner.transform, "HoneoPoint", new Vector3(rect.X0 + 1.2f, y, rect.Z1 - 1.2f), 180f);
        if (r.Kind is "art") Point(_owner.transform, "TyoukokuPoint", new Vector3(rect.X0 + 1.2f, y, rect.Z1 - 1.2f), 180f);
    }

    /// <summary>
    /// Hands out the arrays held by SchoolSeats themselves, so what a room method writes into its
    /// elements is published at once. The names must match the data's Chairs text exactly.
    /// </summary>
    private Transform[]? ChairArray(string name) => name switch
    {
        "OngakuChair" => _seats.OngakuChair,
        "RikaChair" => _seats.RikaChair,
        "KateikaChair" => _seats.KateikaChair,
        "TosyoChair" => _seats.TosyoChair,
        "BijutsuChair" => _seats.BijutsuChair,
        "PCChair" => _seats.PCChair,
        "SeitokaiChair" => _seats.SeitokaiChair,
        _ => null,
    };

    /// <summary>
    /// Fixed to the west wall and centred on the room's depth, 4.4 m wide, so it follows the room's
    /// data, unlike the classroom boards.
    /// </summary>
    private void Board(string g, XZ r, float y)
    {
        _k.Mesh.Box(g, _k.Layers.Of("house-detail"), new Vector3(r.X0, y + 0.85f, r.Cz - 2.2f), new Vector3(r.X0 + 0.06f, y + 2.1f, r.Cz + 2.2f), TownKit.BoardGreen);
    }

    /// <summary>Four tables of four stools, the tables spread over the room.</summary>
    private void TableGroups(string g, XZ r, float y, Transform[]? chairs, string prefix, Color table, Vector3 tableSize, int perTable, float x0Offset)
    {
        // Runs on across all tables and is both the seat's index and the number in its name.
        int n = 0;
        for (int t = 0; t < 4; t++)
        {
            int tx = t % 2, tz = t / 2;
            // The tables stand at 27% and 73% of the width left after x0Offset, which keeps the
            // board end free. A room 12.5 wide with an offset of 2.5 has them 5.2 and 9.8 from its
            // west side. CookingRoom repeats this formula for its cutlery points.
            float cx = r.X0 + x0Offset + (r.W - x0Offset) * (0.27f + 0.46f * tx);
            float cz = r.Z0 + r.D * (0.3f + 0.42f * tz);
            _k.Furniture(_owner, g, new Vector3(cx - tableSize.x * 0.5f, y, cz - tableSize.z * 0.5f), new Vector3(cx + tableSize.x * 0.5f, y + tableSize.y, cz + tableSize.z * 0.5f), TownKit.Steel * 0.9f, table);
            for (int s = 0; s < perTable; s++)
            {
                // two stools on each long side
                int side = s / 2 == 0 ? -1 : 1;
                // Stools 0 and 1 sit on the south side, 2 and 3 on the north, a quarter of the
                // table's length to either side of its middle. perTable can be 4 at most: a fifth
                // stool would land on the third.
                float along = (s % 2 == 0 ? -0.25f : 0.25f) * tableSize.x;
                var p = new Vector3(cx + along, y, cz + side * (tableSize.z * 0.5f + 0.45f));
                float yaw = side < 0 ? 0f : 180f;
                _k.Chair(g, p, yaw, ChairWood);
                // Chairs beyond the array's length are still drawn but get no seat, so a shorter
                // array is no error.
                if (chairs is not null && n < chairs.Length) chairs[n] = Seat($"{prefix} ({n})", p + new Vector3(0, 0.45f, 0), yaw);
                n++;
            }
        }
    }

    private void CookingRoom(string g, XZ r, float y, Transform[]? chairs)
    {
        Board(g, r, y);
        TableGroups(g, r, y, chairs, "KateikaChair", White(), new Vector3(1.8f, 0.85f, 1.1f), 4, 2.5f);
        // sinks and a cupboard along the back wall
        _k.Furniture(_owner, g, new Vector3(r.X1 - 0.7f, y, r.Z0 + 1f), new Vector3(r.X1, y + 0.9f, r.Z1 - 1.5f), White(), TownKit.Steel);
        var manager = _k.Owner("KateikaManager", _owner.transform);
        var zone = manager.AddComponent<BoxCollider>();
        manager.AddComponent<KateikaManager>();
        zone.isTrigger = true;
        // Given in world figures although a collider's centre is local, so it fits only while the
        // manager object stays at the origin, unturned.
        zone.center = new Vector3(r.Cx, y + 1f, r.Cz);
        zone.size = new Vector3(r.W - 2f, 2f, r.D - 1f);
        // One point of each kind for each table, all three at the table's centre and 5 cm above
        // its 0.85 top. The position repeats the formula in TableGroups with the offset 2.5 passed
        // above, so the two must be changed together.
        foreach (var name in new[] { "KnifeFork", "Hashi", "Spoon" })
            for (int t = 0; t < 4; t++) Point(manager.transform, $"{name}{t}", new Vector3(r.X0 + 2.5f + (r.W - 2.5f) * (0.27f + 0.46f * (t % 2)), y + 0.9f, r.Z0 + r.D * (0.3f + 0.42f * (t / 2))), 0f);
    }

    private void LabRoom(string g, XZ r, float y, Transform[]? chairs, string prefix, Color top)
    {
        Board(g, r, y);
        _k.Furniture(_owner, g, new Vector3(r.X0 + 1.4f, y, r.Cz - 1.5f), new Vector3(r.X0 + 2.1f, y + 0.9f, r.Cz + 1.5f), TownKit.Steel, top);
        TableGroups(g, r, y, chairs, prefix.Length > 0 ? prefix : "Stool", top, new Vector3(2.2f, 0.85f, 1.2f), 4, 3f);
        _k.Shelf(_owner, g, new Vector3(r.X1 - 0.5f, y, r.Z0 + 0.5f), new Vector3(r.X1, y + 1.9f, r.Z1 - 0.8f), WoodDarkC, new[] { TownData.Colour("#d8e8f0"), TownData.Colour("#b0c8a0"), TownData.Colour("#e0c090") });
    }

    private void PcRoom(string g, XZ r, float y, Transform[]? chairs)
    {
        Board(g, r, y);
        int n = 0;
        for (int row = 0; row < 4; row++)
        {
            // Spreads four rows evenly from 4 m off the board wall to 1.5 m before the back wall;
            // the division by 3 is for the gaps between four rows.
            float x = r.X0 + 4f + row * ((r.W - 5.5f) / 3f);
            _k.Furniture(_owner, g, new Vector3(x - 0.35f, y, r.Z0 + 1f), new Vector3(x + 0.35f, y + 0.72f, r.Z1 - 1.2f), TownKit.White, TownData.Colour("#c8c8c0"));
            for (int s = 0; s < 4; s++)
            {
                // Four places from 1.6 m off the south side to 1.8 m before the north side, again
                // three gaps. A room less than 3.4 m deep would reverse their order.
                float z = r.Z0 + 1.6f + s * ((r.D - 3.4f) / 3f);
                _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x - 0.05f, y + 0.76f, z - 0.28f), new Vector3(x + 0.02f, y + 1.15f, z + 0.28f), TownData.Colour("#202428"));
                _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x - 0.056f, y + 0.8f, z - 0.24f), new Vector3(x - 0.05f, y + 1.11f, z + 0.24f), TownData.Colour("#4a7ab8"));
                var p = new Vector3(x + 0.75f, y, z);
                _k.Chair(g, p, -90f, TownData.Colour("#34507a"));
                if (chairs is not null && n < chairs.Length) chairs[n] = Seat($"PCChair ({n})", p + new Vector3(0, 0.45f, 0), -90f);
                n++;
            }
        }
    }

    private void Library(string g, XZ r, float y, Transform[]? chairs)
    {
        var books = new[] { TownData.Colour("#a03030"), TownData.Colour("#305090"), TownData.Colour("#3a7a40"), TownData.Colour("#c09030"), TownData.Colour("#704080"), TownData.Colour("#d0c8b0") };
        // shelves against the back wall and in rows in the east half
        _k.Shelf(_owner, g, new Vector3(r.X0 + 0.5f, y, r.Z0), new Vector3(r.X1 - 0.5f, y + 2.0f, r.Z0 + 0.45f), WoodDarkC, books);
        // Up to four rows in the east half, ending as soon as one would come within 1 m of the
        // back wall. In a room from 0 to 18 the rows start at 11 and 14.2; the next, at 17.4,
        // would reach 18.0 and is dropped.
        for (int i = 0; i < 4; i++)
        {
            float x = r.Cx + 2f + i * 3.2f;
            if (x + 0.6f > r.X1 - 1f) break;
            _k.Shelf(_owner, g, new Vector3(x, y, r.Z0 + 1.8f), new Vector3(x + 0.6f, y + 1.8f, r.Z1 - 1.6f), WoodDarkC, books);
        }
        // Keeps the reading tables to the west half and starts 0.6 from the south side, clear of
        // the wall shelf, which is 0.45 deep.
        var half = new XZ(r.X0, r.Cx, r.Z0 + 0.6f, r.Z1);
        TableGroups(g, half, y, chairs, "TosyoChair", Wood, new Vector3(2.4f, 0.72f, 1.2f), 4, 1f);
        _k.Furniture(_owner, g, new Vector3(r.Cx - 0.5f, y, r.Z1 - 1.4f), new Vector3(r.Cx + 1.5f, y + 1.0f, r.Z1 - 0.8f), WoodDarkC, DeskTop);
    }

    private void MusicRoom(string g, XZ r, float y, Transform[]? chairs)
    {
        Board(g, r, y);
        // a grand piano by the board and four rows of chairs facing it
        _k.Furniture(_owner, g, new Vector3(r.X0 + 1.5f, y, r.Z0 + 1f), new Vector3(r.X0 + 3.1f, y + 1.0f, r.Z0 + 2.8f), TownData.Colour("#15151a"), TownData.Colour("#202026"));
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int s = 0; s < 4; s++)
            {
                // Rows keep a fixed 2 m spacing while the four chairs in each spread with the
                // room's depth. Numbers run along a row, starting with the row nearest the board.
                var p = new Vector3(r.X0 + 5.5f + row * 2.0f, y, r.Z0 + 2.2f + s * ((r.D - 3.8f) / 3f));
                _k.Chair(g, p, -90f, TownData.Colour("#7a2a30"));
                if (chairs is not null && n < chairs.Length) chairs[n] = Seat($"OngakuChair ({n})", p + new Vector3(0, 0.45f, 0), -90f);
                n++;
            }
    }

    private void Council(string g, XZ r, float y, Transform[]? chairs)
    {
        _k.Furniture(_owner, g, new Vector3(r.Cx - 2.4f, y, r.Cz - 0.7f), new Vector3(r.Cx + 2.4f, y + 0.72f, r.Cz + 0.7f), WoodDarkC, Wood);
        int n = 0;
        // Five a side: a chair for each of the council's ten members.
        for (int s = 0; s < 5; s++)
            foreach (int side in new[] { -1, 1 })
            {
                // The sides alternate, so even numbers sit to the south and odd ones to the north:
                // chair 3 is the second place on the north side.
                var p = new Vector3(r.Cx - 2.0f + s * 1.0f, y, r.Cz + side * 1.25f);
                float yaw = side < 0 ? 0f : 180f;
                _k.Chair(g, p, yaw, ChairWood);
                if (chairs is not null && n < chairs.Length) chairs[n] = Seat($"SeitokaiChair ({n})", p + new Vector3(0, 0.45f, 0), yaw);
                n++;
            }
        _k.Shelf(_owner, g, new Vector3(r.X1 - 0.5f, y, r.Z0 + 0.5f), new Vector3(r.X1, y + 1.8f, r.Z1 - 1.5f), WoodDarkC, new[] { TownData.Colour("#e0e0d8"), TownData.Colour("#3060a0") });
    }

    private void StaffRoom(string g, XZ r, float y)
    {
        // two islands of eight desks, cabinets on the back wall
        for (int island = 0; island < 2; island++)
        {
            // The islands are centred 4 m and 10 m from the west side whatever the room's width,
            // and each reaches about 2 m either way.
            float cx = r.X0 + 4f + island * 6f;
            for (int i = 0; i < 4; i++)
                foreach (int side in new[] { -1, 1 })
                {
                    float x = cx - 1.5f + i * 1.0f, z = r.Cz + side * 0.4f;
                    _k.Furniture(_owner, g, new Vector3(x - 0.48f, y, z - 0.38f), new Vector3(x + 0.48f, y + 0.72f, z + 0.38f), TownKit.Steel, TownData.Colour("#9aa89a"));
                    // Drawn only: neither this room nor the principal's or broadcast room makes
                    // seats, so nothing in SchoolSeats refers to these chairs.
                    _k.Chair(g, new Vector3(x, y, z + side * 0.75f), side < 0 ? 0f : 180f, TownData.Colour("#404a58"));
                    _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x - 0.2f, y + 0.76f, z - 0.1f), new Vector3(x + 0.15f, y + 0.8f, z + 0.15f), White());
                }
        }
        _k.Shelf(_owner, g, new Vector3(r.X0 + 0.5f, y, r.Z0), new Vector3(r.X1 - 0.5f, y + 1.8f, r.Z0 + 0.45f), TownKit.Steel, new[] { TownData.Colour("#d8d0b0"), TownData.Colour("#4070a0"), TownData.Colour("#a04040") });
        Board(g, r, y);
    }

    private void Principal(string g, XZ r, float y)
    {
        _k.Furniture(_owner, g, new Vector3(r.X0 + 1.2f, y, r.Cz - 1f), new Vector3(r.X0 + 2.2f, y + 0.76f, r.Cz + 1f), WoodDarkC, Wood);
        _k.Furniture(_owner, g, new Vector3(r.Cx, y, r.Cz - 0.6f), new Vector3(r.Cx + 1.2f, y + 0.42f, r.Cz + 0.6f), WoodDarkC);
        _k.Furniture(_owner, g, new Vector3(r.Cx - 0.2f, y, r.Cz - 1.6f), new Vector3(r.Cx + 1.4f, y + 0.45f, r.Cz - 1.0f), TownData.Colour("#6a2a2a"));
        _k.Furniture(_owner, g, new Vector3(r.Cx - 0.2f, y, r.Cz + 1.0f), new Vector3(r.Cx + 1.4f, y + 0.45f, r.Cz + 1.6f), TownData.Colour("#6a2a2a"));
        _k.Shelf(_owner, g, new Vector3(r.X1 - 0.5f, y, r.Z0 + 0.5f), new Vector3(r.X1, y + 2f, r.Z1 - 1.5f), WoodDarkC, new[] { TownData.Colour("#c8a040"), TownData.Colour("#e8e0c8") });
    }

    private void Broadcast(string g, XZ r, float y)
    {
        _k.Furniture(_owner, g, new Vector3(r.X0 + 0.5f, y, r.Z0 + 0.3f), new Vector3(r.X1 - 0.5f, y + 0.9f, r.Z0 + 1.1f), TownData.Colour("#303438"), TownData.Colour("#505860"));
        _k.Chair(g, new Vector3(r.Cx, y, r.Z0 + 1.7f), 180f, TownData.Colour("#404a58"));
    }

    private void Nurse(string g, XZ r, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = r.Cx - 1.8f + i * 1.8f;
            var min = new Vector3(x - 0.5f, y, r.Z0 + 0.4f);
            var max = new Vector3(x + 0.5f, y + 0.5f, r.Z0 + 2.4f);
            _k.Bed(_owner, g, min, max, White());
            // a curtain rail around each bed
            _k.Mesh.Box(g, _k.Layers.Of("small-goods"), new Vector3(x - 0.75f, y + 2.1f, r.Z0 + 0.3f), new Vector3(x + 0.75f, y + 2.14f, r.Z0 + 2.6f), TownData.Colour("#d8e8e0"));
            // The trigger's centre comes out at y + 0.25 + 0.3 = y + 0.55, just above the bed's
            // top at 0.5.
            var bed = Bed($"SleepTrigger ({i})", (min + max) * 0.5f + new Vector3(0, 0.3f, 0), 0f);
            DistrictBuilder.SleepBed(bed.gameObject);
            // The loop's three beds need three slots in HokenBed, and the index matches the number
            // in the trigger's name.
            _seats.HokenBed[i] = bed;
        }
        // the desk clear of the door (the room's only one, at its west end): inside it, it left too narrow a way
        // round for anyone to walk into the room
        _k.Furniture(_owner, g, new Vector3(r.X0 + 2.4f, y, r.Z1 - 1.4f), new Vector3(r.X0 + 3.6f, y + 0.74f, r.Z1 - 0.7f), TownKit.White, TownData.Colour("#e0e8e8"));
        _k.Shelf(_owner, g, new Vector3(r.X1 - 0.45f, y, r.Cz - 1f), new Vector3(r.X1, y + 1.8f, r.Z1 - 1f), TownKit.White, new[] { TownData.Colour("#e0f0f0"), TownData.Colour("#f0d0d0") });
    }

    private void Duty(string g, XZ r, float y)
    {
        _k.Furniture(_owner, g, new Vector3(r.X0 + 0.4f, y, r.Z0 + 0.4f), new Vector3(r.X1 - 0.4f, y + 0.3f, r.Cz), TownData.Colour("#c8c090"));
        _k.Furniture(_owner, g, new Vector3(r.Cx - 0.5f, y, r.Cz + 0.8f), new Vector3(r.Cx + 0.5f, y + 0.4f, r.Cz + 1.6f), WoodDarkC);
    }

    private void Statue(string g, XZ r, float y)
    {
        _k.Furniture(_owner, g, new Vector3(r.Cx - 0.7f, y, r.Cz - 0.7f), new Vector3(r.Cx + 0.7f, y + 1.0f, r.Cz + 0.7f), TownData.Colour("#9a9a98"));
        _k.Mesh.Shape(g, _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(new Vector3(r.Cx, y + 1.9f, r.Cz), Quaternion.identity, new Vector3(0.5f, 1.8f, 0.5f)), TownData.Colour("#7a5a30"));
        _k.Mesh.Shape(g, _k.Layers.Of("furniture"), "sphere", Matrix4x4.TRS(new Vector3(r.Cx, y + 3.0f, r.Cz), Quaternion.identity, new Vector3(0.45f, 0.5f, 0.45f)), TownData.Colour("#7a5a30"));
        Point(_owner.transform, "BronzePoint", new Vector3(r.Cx, y, r.Cz + 1.6f), 180f);
        // the bronze room's door and the barrier that closes it at night
        var door = _k.Owner("BronzeDoor", _owner.transform);
        // The middle of the opening that BuildInnerWalls leaves without a door; the fitted size of
        // 1.2 by 2.2 is that opening's size.
        door.transform.position = new Vector3(r.X0 + 1.1f, y, _d.CorridorZ);
        door.transform.rotation = Quaternion.identity;
        TownDoors.Fit(door, 1.2f, 2.2f, TownDoors.Style.Sliding);
        var barrier = _k.Owner("DoorSyodouFuusa", door.transform);
        // Half the door's height above the floor, so that the 2.2 m box reaches from floor to
        // lintel. At 1.3 wide it overlaps the 1.2 m opening by 5 cm on each side.
        barrier.transform.position = new Vector3(r.X0 + 1.1f, y + 1.1f, _d.CorridorZ);
        var bc = barrier.AddComponent<BoxCollider>();
        bc.size = new Vector3(1.3f, 2.2f, 0.1f);
        // Starts switched off, leaving the doorway passable until something activates it.
        barrier.SetActive(false);
    }

    private void Spare(string g, XZ r, float y)
    {
        // Six stacks along the back wall, one every 1.2 m with gaps of 0.4. The last ends 7.3 m
        // from the room's south side, so a shallower room would not hold them.
        for (int i = 0; i < 6; i++)
            _k.Furniture(_owner, g, new Vector3(r.X1 - 1.2f, y + i * 0.38f * 0, r.Z0 + 0.5f + i * 1.2f), new Vector3(r.X1 - 0.5f, y + 1.2f, r.Z0 + 1.3f + i * 1.2f), TownKit.Steel * 0.9f, DeskTop);
    }

    private void BuildToilets(int f)
    {
        float y = _d.FloorY[f], x0 = _d.Toilets[0], x1 = _d.Toilets[1];
        // The zone's name at the end of this method with "Mesh_" in front; the two have to be
        // renamed together.
        string g = $"Mesh_SchlToire{f + 1}F";
        _k.Mesh.Whole(g);
        for (int i = 0; i < 3; i++)
        {
            // Three stalls, each 1.3 m deep with its partition on the north side; they start just
            // inside the outer wall.
            float z = _d.Z0 + 0.3f + i * 1.3f;
            _k.Mesh.Box(g, _k.Layers.Of("furniture"), new Vector3(x0 + 1.6f, y, z + 1.25f), new Vector3(x1 - 0.1f, y + 2.0f, z + 1.3f), TownData.Colour("#c8d8e0"));
            _k.Mesh.Box(g, _k.Layers.Of("furniture"), new Vector3(x1 - 0.6f, y, z + 0.4f), new Vector3(x1 - 0.15f, y + 0.42f, z + 0.85f), White());
        }
        _k.Furniture(_owner, g, new Vector3(x0 + 0.15f, y, _d.Z0 + 1f), new Vector3(x0 + 0.6f, y + 0.85f, _d.Z0 + 3.5f), White());
        Zone($"SchlToire{f + 1}F", new XZ(x0, x1, _d.Z0, _d.CorridorZ), y, 3f, "Player");
    }

    private void BuildEntrance()
    {
        // shoe lockers in the hall and the step up from the yard
        var hall = _d.Rooms.Find(r => r.Kind == "hall");
        // Without a hall in the data everything below is left out as well: the steps at the front
        // and back doors, the canopy and the signs.
        if (hall is null) return;
        float y = _d.FloorY[0];
        string g = RoomGroup(hall);
        for (int i = 0; i < 4; i++)
        {
            float x = hall.X0 + 3f + i * 4f;
            // Leaves the way in clear, with a margin of 1 m on each side: for an entrance from 20
            // to 26, a shelf whose west edge falls between 19 and 27 is dropped.
            if (x > _d.EntranceX0 - 1f && x < _d.EntranceX1 + 1f) continue;
            _k.Shelf(_owner, g, new Vector3(x, y, _d.Z0 + 2.5f), new Vector3(x + 0.5f, y + 1.8f, _d.CorridorZ - 1.5f), TownData.Colour("#a8b0b8"), new[] { TownData.Colour("#d0d4d8"), TownData.Colour("#b8bcc0") });
        }
        // Placed from the entrance's east edge and not tested against the hall's end: the last
        // shelf reaches EntranceX1 + 8.5, so the hall must extend that far.
        for (int i = 0; i < 3; i++)
        {
            float x = _d.EntranceX1 + 2f + i * 3f;
            _k.Shelf(_owner, g, new Vector3(x, y, _d.Z0 + 2.5f), new Vector3(x + 0.5f, y + 1.8f, _d.CorridorZ - 1.5f), TownData.Colour("#a8b0b8"), new[] { TownData.Colour("#d0d4d8"), TownData.Colour("#b8bcc0") });
        }
        Zone("SchlGenkan", new XZ(hall.X0, hall.X1, _d.Z0, _d.CorridorZ), y, 3f, "Player");
        var steps = TownData.Colour("#b8b4aa");
        _k.StairsZ(_owner, Group, _d.EntranceX0 - 1f, _d.EntranceX1 + 1f, _d.Z0 - 3f, _d.Z0, 0f, y, steps, false);
        // steps down from the two back doors. Walkers come at them from the side too (the tennis courts' fence
        // runs close in front of one): under the slope each step is solid, so a body meets a step's face and
        // climbs it, as the surface lets its agent, where the bare slope's edge stopped it all evening.
        foreach (var d in OuterDoors(0, false))
        {
            float x0 = d.From - 0.3f, x1 = d.To + 0.3f;
            _k.StairsZ(_owner, Group, x0, x1, _d.Z1 + BackStepsRun, _d.Z1, 0f, y, steps, false);
            // Begins at 1 because the outermost third of the run needs no solid: its step would
            // have no height.
            for (int k = 1; k < BackSteps; k++)
            {
                // With three steps over 2.5 m, k = 1 covers 1.67 to 0.83 m from the wall at a
                // third of the rise, and k = 2 covers 0.83 to 0 at two thirds. At its outer edge
                // each top meets the slope's height, and the 1 cm taken off keeps it just below
                // the surface.
                float zFar = _d.Z1 + BackStepsRun * (BackSteps - k) / BackSteps, zNear = _d.Z1 + BackStepsRun * (BackSteps - k - 1) / BackSteps;
                _k.Solid(_owner, new Vector3(x0, 0f, zNear), new Vector3(x1, y * k / BackSteps - 0.01f, zFar));
            }
        }
        // The canopy's heights are world figures. The entrance opening is 2.6 m high from the
        // ground floor, so its top stays under the canopy only while that floor lies no more than
        // 0.4 above zero.
        _k.Mesh.Box(Group, 0, new Vector3(_d.EntranceX0 - 1.5f, 3.0f, _d.Z0 - 2.5f), new Vector3(_d.EntranceX1 + 1.5f, 3.25f, _d.Z0), Band);
        _town.Sign(_owner.transform, "High School", "市立高等学校", new Vector3((_d.EntranceX0 + _d.EntranceX1) * 0.5f, 3.8f, _d.Z0 - 0.05f), Vector3.back, 6.5f, 0.9f, 90f);
        _town.Sign(_owner.transform, "", "市立高等学校", new Vector3((_d.EntranceX0 + _d.EntranceX1) * 0.5f, _d.RoofY + 1.1f, _d.Z0 - 0.05f), Vector3.back, 12f, 1.6f, 130f, "#ece4cf", "#1a2a4a");
    }

    // ---------------- points, seats, zones ----------------

    private Transform Seat(string name, Vector3 pos, float yaw)
    {
        // Makes an invisible trigger on the Sit layer, so it can be found as a seat without
        // blocking anyone. The visible chair is drawn separately by the caller.
        var go = new GameObject(name) { layer = GameLayers.Sit };
        go.transform.SetParent(_seatRoot.transform, false);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(0.42f, 0.3f, 0.42f);
        return go.transform;
    }

    /// <summary>
    /// The size lies lengthwise in z, like the nurse's beds, and is slightly smaller than their 1.0
    /// by 2.0 outline.
    /// </summary>
    private Transform Bed(string name, Vector3 pos, float yaw)
        => DistrictBuilder.TriggerBox(_seatRoot.transform, name, GameLayers.Sleep, pos, yaw, new Vector3(0.9f, 0.4f, 1.9f));

    private static Transform Point(Transform parent, string name, Vector3 pos, float yaw)
    {
        // A bare marker with no collider: other code gets only its tag, name, position and
        // heading.
        var go = new GameObject(name) { tag = TownTags.Point };
        go.transform.SetParent(parent, false);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        return go.transform;
    }

    /// <summary>A trigger zone over a room, tagged for who sets it off (the player or the camera).</summary>
    private void Zone(string name, XZ r, float y, float h, string tag)
    {
        // On the layer that default raycasts skip, so that a zone filling a whole room does not
        // get in the way of them.
        var go = new GameObject(name) { layer = LayerMask.IgnoreRaycastLayer };
        go.transform.SetParent(_owner.transform, false);
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        // World figures in a local field: right only while the owner object stays at the origin,
        // unturned.
        c.center = new Vector3(r.Cx, y + h * 0.5f, r.Cz);
        // Taking 0.15 off each side leaves a gap of 0.3 between the zones of adjoining rooms, so
        // something small on the boundary is not in both at once.
        c.size = new Vector3(r.W - 0.3f, h, r.D - 0.3f);
        go.AddComponent<TownZone>().Tag = tag;
    }
}

/// <summary>A room's trigger zone: which tag it answers to (the area switches read it).</summary>
public class TownZone : Behaviour
{
    /// <summary>
    /// Plain text for the code that reads the zone, apart from the object's own tag. SchoolBuilder
    /// overwrites it for each zone it makes; the default holds only where nothing is set.
    /// </summary>
    public string Tag = "Player";
}
