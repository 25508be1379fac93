/*
 * Builds the town's special places by handing boxes, quads, walls, stairs, ramps and fences to the
 * shared TownKit and hanging zones, triggers and rides on owner objects. Build runs one method per
 * place; a typical one asks the kit for an owner, reads rectangles and levels from the town facts,
 * and adds pieces at fixed world coordinates. Named turns the sign, zone and trigger entries of a
 * place into objects and returns the zones and triggers by name. Fact-driven and literal
 * coordinates are mixed, so moving a place in the facts leaves its literal pieces where they were.
 */
using Game.Core.Controller;
using Game.World.Rides;

namespace Game.World;

/// <summary>
/// The places that are more than a building: the school's gym, pool, gate, fences, grounds and the car ramp
/// to the roof; the city park; the amusement park's rides; the shrine on the hill and the tunnel; the sewer
/// under the pedestrian deck; the beach, the sea and the harbour.
/// </summary>
public sealed class PlacesBuilder
{
    private readonly TownBuilder _town;
    private readonly TownKit _k;
    private readonly TownFacts _f;
    /// <summary>
    /// The mesh group that takes the town's fixed scenery. Pieces of an interior or a ride go under
    /// a group name of their own, so that they can be handled apart from the streets.
    /// </summary>
    private const string G = "Mesh_Machi";

    /// <summary>Where the ground slab is cut open: the sewer tunnel (first) and its two stair shafts.</summary>
    public static XZ[] GroundHoles(TownFacts places) => places.Place("Sewer").Rects("groundHoles");

    /// <summary>The tunnel into the north hill.</summary>
    public static XZ Tunnel(TownFacts places) => places.Place("Tunnel").Rect("rect");

    /// <summary>
    /// The kit and the facts are read once, here, so the town builder must have both ready before
    /// it makes this object. Levels and the school roof are asked for later, while the places are
    /// being built.
    /// </summary>
    public PlacesBuilder(TownBuilder town)
    {
        _town = town;
        _k = town.Kit;
        _f = town.Places;
    }

    private static Color C(string hex) => TownData.Colour(hex);

    /// <summary>
    /// Gives the unit direction a sign board looks in, with north as +z and east as +x. An unknown
    /// letter, lower case included, falls to south, which is also the default for a sign that names
    /// no side.
    /// </summary>
    private static Vector3 Facing(string side) => side switch
    {
        "N" => Vector3.forward, "S" => Vector3.back, "E" => Vector3.right, "W" => Vector3.left, _ => Vector3.back,
    };

    /// <summary>
    /// The named things of a place from its facts: sign boards, zones and trigger boxes, under the place's
    /// owner (or the town's root when an entry says so). The builder finds them by name to add to them.
    /// </summary>
    private Dictionary<string, GameObject> Named(TownFacts.View place, GameObject owner)
    {
        // Keyed by exact name for callers that need one of the objects later. Zones go in first,
        // so a trigger of the same name takes the zone's place in the map, though both objects
        // exist. Signs are made but not entered.
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (place.Has("signs"))
            foreach (var sg in place.Each("signs"))
                _town.Sign(owner.transform, sg.S("en"), sg.S("ja"), sg.V("at"), Facing(sg.S("facing", "S")), sg.F("width"), sg.F("height"), sg.F("font"),
                    sg.S("board", "#243447"), sg.S("ink", "#ffffff"));
        // Signs, zones and triggers are each optional: a list is walked after Has has confirmed
        // it, so a place may have none of them and still get an empty map.
        if (place.Has("zones"))
            foreach (var z in place.Each("zones"))
            {
                // The mere presence of "root" moves the zone from the owner to the town's root;
                // its value is not read.
                var parent = z.Has("root") ? _k.Root : owner.transform;
                DistrictBuilder.Zone(parent, z.S("name"), z.Rect("rect"), z.F("y"), z.F("height"), z.S("tag", "Player"));
                // The zone is fetched back by name from the parent it was made under. One that is
                // not found there is left out of the map without an error, and the failure shows
                // only when a caller asks for that name.
                if (parent.Find(z.S("name")) is { } zt) made[z.S("name")] = zt.gameObject;
            }
        if (place.Has("triggers"))
            foreach (var t in place.Each("triggers"))
            {
                // Unlike a zone, the trigger box comes back directly. It becomes a TownZone as
                // well when the facts give it a zoneTag; otherwise it stays a bare trigger for
                // other code to add to.
                var go = DistrictBuilder.SeatlessTrigger(owner.transform, t.S("name"), t.V("centre"), t.V("size"));
                if (t.Has("zoneTag")) go.AddComponent<TownZone>().Tag = t.S("zoneTag");
                made[t.S("name")] = go;
            }
        return made;
    }

    /// <summary>
    /// Runs each place once. No step uses an object made by an earlier one, but the town must
    /// already know its levels and its school roof height, since the steps read them as they go.
    /// </summary>
    public void Build()
    {
        Gym();
        Pool();
        SchoolGrounds();
        CarRamp();
        Park();
        Yuenchi();
        Chapel();
        Shrine();
        TunnelMouth();
        Sewer();
        Coast();
        Plaza();
    }

    // ---------------- school ----------------

    private void Gym()
    {
        var owner = _k.Owner("Gym");
        var f = _f.Place("Gym");
        // The outer footprint after the insets. Walls, roof, windows, stage and lamps are measured
        // from it, while the basketball boards' z, the door panels' x and the walkway's x are
        // literals and do not follow it.
        var r = GymRect(f);
        float y = f.F("floor"), h = f.F("height");
        // Not a point: x and y are the west and east ends of the doorway, both along the world's x
        // axis on the south wall.
        var doorAt = f.V2("door");
        float doorTop = f.F("doorHeight");
        var wall = C("#d7dce4");
        // A solid plinth from the ground up to the floor level. From here on heights inside the
        // hall are counted from y, not from 0.
        _k.Block(owner, G, 0, new Vector3(r.X0, 0f, r.Z0), new Vector3(r.X1, y, r.Z1), C("#9aa0a8"));
        // The opening's ends are world x, while its heights run from the foot of the wall, so 0 to
        // doorTop starts at the hall's floor and not at the ground.
        var door = new List<Opening> { new(doorAt.x, doorAt.y, 0f, doorTop) };
        // The sign points from the wall's line into the hall: +1 on the low edge, -1 on the high
        // one.
        _k.WallLine(owner, G, true, r.Z0, r.X0, r.X1, y, h, +1, wall, door);
        _k.WallLine(owner, G, true, r.Z1, r.X0, r.X1, y, h, -1, wall);
        // The side walls stop 0.25 short at both ends so that they do not run through the north
        // and south walls at the corners.
        _k.WallLine(owner, G, false, r.X0, r.Z0 + 0.25f, r.Z1 - 0.25f, y, h, +1, wall);
        _k.WallLine(owner, G, false, r.X1, r.Z0 + 0.25f, r.Z1 - 0.25f, y, h, -1, wall);
        // Windows take the outward sign, the reverse of the walls' sign on the same line: -1 on
        // the west side, where the wall has +1. The north wall gets none, as the stage stands
        // against it.
        foreach (bool west in new[] { true, false })
            _k.Windows(G, false, west ? r.X0 : r.X1, west ? -1 : 1, r.Z0 + 2f, r.Z1 - 2f, y + 5.5f, TownKit.White, null, true, 4f, 2.6f, 1.6f, 0f);
        _k.Windows(G, true, r.Z0, -1, r.X0 + 1f, r.X1 - 1f, y + 5.5f, TownKit.White, null, true, 4f, 2.6f, 1.6f, 0f);
        _k.DoorFrame(G, true, r.Z0, -1, doorAt.x, doorAt.y, y, doorTop, C("#7a8088"));
        // The door stands at the middle of the opening and is as wide as the distance between its
        // ends: for an opening from 42 to 46 that is x = 44 and a width of 4.
        TownDoors.Place(owner.transform, "Door_Gym", new Vector3((doorAt.x + doorAt.y) * 0.5f, y, r.Z0), Vector3.back, doorAt.y - doorAt.x, doorTop, TownDoors.Style.SlidingPair);
        _k.Roof(owner, G, r, y + h, "gableZ", C("#5a6a80"), wall);
        Named(f, owner);

        const string inside = "Mesh_GymNaka1FKaguSyomei";
        _k.Mesh.Whole(inside);
        // the floor and its court lines belong to the hall, not to the furniture the area switch hides
        _k.Mesh.Quad(G, 0, new Vector3(r.Cx, y + 0.005f, r.Cz), new Vector3(r.W * 0.5f - 0.3f, 0, 0), new Vector3(0, 0, r.D * 0.5f - 0.3f), Vector3.up, C("#c89860"));
        // the badminton court: its origin at the court's centre, z along the hall, the net in its z = 0 plane;
        // the court of the match, lines drawn inside its edges, on the floor's layer so that they show from the door
        var cf = f.Sub("court");
        var cc = cf.V2("centre");
        // The second number of a V2 from the facts is z. The court's pieces are offsets from this
        // point, so the court moves as one when its centre changes.
        var court = new Vector3(cc.x, y, cc.y);
        var line = C("#f0f0f0");
        // Takes the edges of a line relative to the court's centre and turns them into the centre
        // and half extents a quad wants: -3 to -2.95 gives a centre of -2.975 and a half width of
        // 0.025. Lines lie 0.012 above y and the wooden floor 0.005, so the two do not flicker
        // through each other.
        void Line(float x0, float x1, float z0, float z1) =>
            _k.Mesh.Quad(G, 0, court + new Vector3((x0 + x1) * 0.5f, 0.012f, (z0 + z1) * 0.5f), new Vector3((x1 - x0) * 0.5f, 0, 0), new Vector3(0, 0, (z1 - z0) * 0.5f), Vector3.up, line);
        // Width and length are halved because the court is drawn from its centre; the service line
        // is already a distance from the net and must not be halved.
        float hw = cf.F("width") * 0.5f, hl = cf.F("length") * 0.5f, sl = cf.F("serviceLine"), net = cf.F("netHeight");
        const float lw = 0.05f, netDepth = 0.76f;
        // The side and back lines take their width inwards, so the outer edges of the paint are
        // exactly the court's edges.
        Line(-hw, -hw + lw, -hl, hl); Line(hw - lw, hw, -hl, hl); Line(-hw, hw, -hl, -hl + lw); Line(-hw, hw, hl - lw, hl);
        // The service lines take their width towards the net. The centre line is drawn in two
        // parts, from each back line to its service line, which leaves the space on both sides of
        // the net free.
        Line(-hw, hw, -sl, -sl + lw); Line(-hw, hw, sl - lw, sl); Line(-lw * 0.5f, lw * 0.5f, -hl, -sl); Line(-lw * 0.5f, lw * 0.5f, sl, hl);
        // The posts stand 0.1 outside the side lines. The cylinder is scaled to the net's height
        // and lifted by half of it, which puts its foot on the floor.
        foreach (float sx in new[] { -hw - 0.1f, hw + 0.1f })
            _k.Mesh.Shape(inside, _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(court + new Vector3(sx, net * 0.5f, 0), Quaternion.identity, new Vector3(0.05f, net, 0.05f)), TownKit.Steel);
        // The net hangs down from its top edge by netDepth and does not reach the floor: with a
        // height of 1.5 it covers 0.74 to 1.5, so its centre is at 1.12.
        var netCentre = new Vector3(0, net - netDepth * 0.5f, 0);
        _k.Mesh.Quad(inside, _k.Layers.Of("furniture"), court + netCentre, new Vector3(hw, 0, 0), new Vector3(0, netDepth * 0.5f, 0), Vector3.forward, C("#e8e8e8"));
        // A quad faces one way, so the net's other side is a second quad with the opposite normal,
        // set 0.01 behind the first to keep the two from flickering.
        _k.Mesh.Quad(inside, _k.Layers.Of("furniture"), court + netCentre + new Vector3(0, 0, -0.01f), new Vector3(hw, 0, 0), new Vector3(0, netDepth * 0.5f, 0), Vector3.back, C("#e8e8e8"));
        // the stage at the north end and basketball boards on the side walls
        _k.Block(owner, inside, _k.Layers.Of("furniture"), new Vector3(r.X0 + 0.25f, y, r.Z1 - 7f), new Vector3(r.X1 - 0.25f, y + 1.0f, r.Z1 - 0.25f), C("#8a5a3a"), "Gym");
        _k.Mesh.Box(inside, _k.Layers.Of("house-detail"), new Vector3(r.X0 + 0.3f, y + 1f, r.Z1 - 0.4f), new Vector3(r.X1 - 0.3f, y + 7f, r.Z1 - 0.3f), C("#902838"));
        // The steps end at r.Z1 - 7, the front edge of the stage, and climb its full 1 m; a change
        // of the stage's depth or height must be made here too.
        _k.StairsZ(owner, inside, r.Cx - 1.5f, r.Cx + 1.5f, r.Z1 - 10f, r.Z1 - 7f, y, y + 1f, C("#8a5a3a"));
        // n points from the side wall into the hall, so one body serves both walls: the board
        // stands 0.05 off the wall line and the ring 0.5 off it, at 3.05 above the floor.
        foreach (var (x, n) in new[] { (r.X0 + 0.3f, 1f), (r.X1 - 0.3f, -1f) })
            foreach (float z in new[] { 152f, 181f })
            {
                _k.Mesh.Box(inside, _k.Layers.Of("furniture"), new Vector3(x + n * 0.05f, y + 3.5f, z), new Vector3(0.08f, 1.05f, 1.8f), Quaternion.identity, TownKit.White);
                _k.Mesh.Shape(inside, _k.Layers.Of("small-goods"), "cylinder", Matrix4x4.TRS(new Vector3(x + n * 0.5f, y + 3.05f, z), Quaternion.identity, new Vector3(0.45f, 0.03f, 0.45f)), C("#e06020"));
            }
        // Six lamps in a row, 8 m apart, from Z0 + 5 to Z0 + 45 and half a metre under the wall
        // tops. The hall must be longer than 45 m for the last one to hang inside.
        for (int i = 0; i < 6; i++)
            _k.Mesh.Box(inside, _k.Layers.Of("small-goods"), new Vector3(r.Cx, y + h - 0.5f, r.Z0 + 5f + i * 8f), new Vector3(6f, 0.12f, 0.5f), Quaternion.identity, C("#fffbe8"));
        const string doorGroup = "Mesh_GymDoor";
        _k.Mesh.Whole(doorGroup);
        // The two panels sit just outside the south wall and leave 42.3 to 45.3 free between them.
        // Their x is fixed, so it has to be changed along with the door in the facts.
        _k.Mesh.Box(doorGroup, _k.Layers.Of("house-detail"), new Vector3(40.7f, y, r.Z0 - 0.12f), new Vector3(42.3f, y + 2.8f, r.Z0 - 0.05f), C("#7a8a98"));
        _k.Mesh.Box(doorGroup, _k.Layers.Of("house-detail"), new Vector3(45.3f, y, r.Z0 - 0.12f), new Vector3(46.9f, y + 2.8f, r.Z0 - 0.05f), C("#7a8a98"));
        // the covered walkway from the school's back door
        for (float z = 106f; z < r.Z0 - 1f; z += 5f)
            foreach (float x in new[] { 40.4f, 46.6f })
                _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(x, 1.3f, z), new Vector3(0.15f, 2.6f, 0.15f), Quaternion.identity, TownKit.Steel);
        // The walkway's roof rests on the posts: they are 2.6 tall around a centre of 1.3, so they
        // end where the slab begins. The slab reaches to the gym's south wall wherever that
        // stands.
        _k.Mesh.Box(G, 0, new Vector3(40.2f, 2.6f, 103.4f), new Vector3(46.8f, 2.75f, r.Z0), C("#6a7a8a"));
        _k.Mesh.Quad(G, 0, new Vector3(43.5f, 0.04f, 122f), new Vector3(3f, 0, 0), new Vector3(0, 0, 18.5f), Vector3.up, C("#a0a0a0"));
    }

    /// <summary>A place's straight fences on the ground, each [x0, z0, x1, z1].</summary>
    private void Fences(TownFacts.View place, GameObject owner, float height, Color c)
    {
        // Each entry holds two points, from and to, whose second number is z. There is no Has
        // check as in Named, so call this for places whose facts carry a fences list.
        foreach (var line in place.Each("fences"))
        {
            var a = line.V2("from");
            var b = line.V2("to");
            _k.Fence(owner, G, new Vector3(a.x, 0f, a.y), new Vector3(b.x, 0f, b.y), height, c, true);
        }
    }

    /// <summary>The gym building: the clock's place box of the gym less its margins.</summary>
    internal static XZ GymRect(TownFacts.View gym)
    {
        // The insets come in the order west, east, south, north and shrink the box: 1, 2, 3, 4 on
        // a box of x 0 to 10 and z 0 to 20 leave x 1 to 8 and z 3 to 16.
        var box = TownBoxes.Box(gym.S("box"));
        var m = gym.List("inset");
        // A list that does not hold exactly four numbers counts as no inset at all, and the whole
        // box is used.
        if (m.Length != 4) m = new float[4];
        return new XZ(box.X0 + m[0], box.X1 - m[1], box.Z0 + m[2], box.Z1 - m[3]);
    }

    private void Pool()
    {
        var owner = _k.Owner("Pool");
        var f = _f.Place("Pool");
        var r = f.Rect("rect");
        var basin = f.Rect("basin");
        // The levels must rise in the order floor, water, deck: the basin's block is built up to
        // the floor and the surrounding blocks up to the deck, and the water lies between them.
        float deck = _town.Level("poolDeck"), water = _town.Level("poolWater"), floor = _town.Level("poolFloor");
        var wall = C("#c8d0d4");
        // a solid base (nothing to fall into under the deck), the basin cut into it
        foreach (var p in r.Minus(new[] { basin }))
            _k.Block(owner, G, 0, new Vector3(p.X0, 0f, p.Z0), new Vector3(p.X1, deck, p.Z1), wall);
        // The basin is not dug out. The blocks around it rise to the deck and this one stops at
        // the pool floor, so the difference in height makes the hollow.
        _k.Block(owner, G, 0, new Vector3(basin.X0, 0f, basin.Z0), new Vector3(basin.X1, floor, basin.Z1), C("#5aa0c8"));
        _k.Mesh.Quad(G, 0, new Vector3(r.Cx, deck + 0.01f, r.Cz), new Vector3(r.W * 0.5f, 0, 0), new Vector3(0, 0, r.D * 0.5f), Vector3.up, C("#d8d4c8"));
        // Five lines divide the basin into six equal lanes running along x; in a basin 12 deep
        // they lie 2, 4, 6, 8 and 10 from its south edge. They end 1 m before both short walls.
        for (int lane = 1; lane < 6; lane++)
            _k.Mesh.Quad(G, _k.Layers.Of("small-goods"), new Vector3(basin.X0 + basin.W * 0.5f, floor + 0.01f, basin.Z0 + lane * basin.D / 6f), new Vector3(basin.W * 0.5f - 1f, 0, 0), new Vector3(0, 0, 0.12f), Vector3.up, C("#203a70"));
        // The rectangle is given as x0, x1, z0, z1; both x values come first, not corner by
        // corner.
        var w = new WaterDef { Name = "PoolWater", Rect = new[] { basin.X0, basin.X1, basin.Z0, basin.Z1 }, Y = water, Colour = "#4fa8e0" };
        WaterRipples.Animate(new DistrictBuilder(_town).Water(w), 8, 8, new Vector2(5f, 3f));
        // stairs up from the yard on the east side, a fence round the deck
        _k.StairsX(owner, G, 143.5f, 149.5f, 129.5f, 120f, 0f, deck, C("#b8b8b0"));
        _k.Fence(owner, G, new Vector3(r.X0 + 0.2f, deck, r.Z0 + 0.2f), new Vector3(r.X1 - 0.2f, deck, r.Z0 + 0.2f), 1.4f, C("#5d6b66"), true);
        _k.Fence(owner, G, new Vector3(r.X0 + 0.2f, deck, r.Z1 - 0.2f), new Vector3(r.X1 - 0.2f, deck, r.Z1 - 0.2f), 1.4f, C("#5d6b66"), true);
        _k.Fence(owner, G, new Vector3(r.X0 + 0.2f, deck, r.Z0 + 0.2f), new Vector3(r.X0 + 0.2f, deck, r.Z1 - 0.2f), 1.4f, C("#5d6b66"), true);
        // The east fence is built in two parts with a gap from 143.3 to 149.7, which clears the
        // stairs at 143.5 to 149.5 by 0.2 on both sides. Move the stairs and the gap together.
        _k.Fence(owner, G, new Vector3(r.X1 - 0.2f, deck, r.Z0 + 0.2f), new Vector3(r.X1 - 0.2f, deck, 143.3f), 1.4f, C("#5d6b66"), true);
        _k.Fence(owner, G, new Vector3(r.X1 - 0.2f, deck, 149.7f), new Vector3(r.X1 - 0.2f, deck, r.Z1 - 0.2f), 1.4f, C("#5d6b66"), true);
        // the changing hut on the deck
        var hut = f.Rect("hut");
        _k.Block(owner, G, 0, new Vector3(hut.X0, deck, hut.Z0), new Vector3(hut.X1, deck + 2.8f, hut.Z1), C("#e0d8c8"));
        Named(f, owner);
        var caustic = new GameObject("SchlPoolCaustic");
        caustic.transform.SetParent(owner.transform, false);
        // The light pattern is a transparent sheet 0.2 smaller than the basin on each side. It
        // lies 0.03 above the pool floor, over the lane lines at 0.01.
        var cm = MeshBuilder.Plane(basin.W - 0.4f, basin.D - 0.4f, 1);
        caustic.transform.position = new Vector3(basin.Cx, floor + 0.03f, basin.Cz);
        caustic.AddComponent<MeshFilter>().sharedMesh = cm;
        caustic.AddComponent<MeshRenderer>().sharedMaterial = Material.Unlit(new Color(0.75f, 0.92f, 1f, 0.25f), "PoolCaustic");
    }

    private void SchoolGrounds()
    {
        var owner = _k.Owner("SchoolGrounds");
        var f = _f.Place("SchoolGrounds");
        Named(f, owner);
        var fenceC = C("#5d6b66");
        // the outer fence with the main gate, the parking gate and the ramp's way in; the tennis courts; the paddock
        Fences(f, owner, 1.8f, fenceC);
        // gate posts and the name plate; the gate object holds the sliding leaves the activities add
        _k.Block(owner, G, 0, new Vector3(74.8f, 0, 16.4f), new Vector3(76f, 2.4f, 17.6f), C("#a8a49c"));
        _k.Block(owner, G, 0, new Vector3(88f, 0, 16.4f), new Vector3(89.2f, 2.4f, 17.6f), C("#a8a49c"));
        // Hung from the town's root and not from the grounds' owner, so it does not move or switch
        // with the school grounds.
        var gate = new GameObject("KoumonGate");
        gate.transform.SetParent(_k.Root, false);

        // bicycle park
        _k.Mesh.Box(G, 0, new Vector3(24f, 2.4f, 24f), new Vector3(60f, 2.55f, 30f), C("#5a7088"));
        for (float x = 25f; x < 60f; x += 5f) _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(x, 0, 29.6f), new Vector3(x + 0.15f, 2.4f, 29.75f), TownKit.Steel);
        for (int i = 0; i < 3; i++)
        {
            // Three blocks of bicycles starting at x = 25, 37 and 49. Each block is 10 m long with
            // one bicycle every 0.8, which makes 13, and leaves an aisle of about 2 m before the
            // next.
            for (float x = 25f + i * 12f; x < 35f + i * 12f; x += 0.8f)
                _k.Mesh.Box("Mesh_SchlTyurin", _k.Layers.Of("parked-bicycles"), new Vector3(x, 0.5f, 27f), new Vector3(0.06f, 0.9f, 1.7f), Quaternion.identity, C("#3a6aa0"));
        }
        _k.Mesh.Whole("Mesh_SchlTyurin");
        // rest area: three benches with sunshades
        for (int i = 0; i < 3; i++)
        {
            // Each rest set is an object of its own with its own small mesh, apart from the kit's
            // town mesh. The three share one name, so a search by name cannot tell them apart.
            var go = new GameObject("Obj_SchlKyukeijoMoto");
            go.transform.SetParent(owner.transform, false);
            var m = new TownMesh();
            m.Whole("Set");
            // The set's place goes into the mesh parts and the seat through at; go itself is not
            // moved.
            var at = new Vector3(108f + i * 12f, 0, 64f);
            m.Box("Set", _k.Layers.Of("furniture"), at + new Vector3(0, 0.72f, 0), new Vector3(1.6f, 0.06f, 1.6f), Quaternion.identity, TownKit.White);
            m.Shape("Set", _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(at + new Vector3(0, 1.4f, 0), Quaternion.identity, new Vector3(0.08f, 2.8f, 0.08f)), TownKit.Steel);
            m.Shape("Set", _k.Layers.Of("furniture"), "cone", Matrix4x4.TRS(at + new Vector3(0, 2.5f, 0), Quaternion.identity, new Vector3(3.2f, 0.6f, 3.2f)), i == 1 ? C("#e05050") : C("#4090d0"));
            foreach (int s in new[] { -1, 1 }) m.Box("Set", _k.Layers.Of("furniture"), at + new Vector3(s * 1.3f, 0.42f, 0), new Vector3(0.4f, 0.06f, 1.6f), Quaternion.identity, TownKit.Wood);
            // The map ties the group name "Set" to go, so the finished mesh is put on the object
            // made above.
            m.Emit(go.transform, new Dictionary<string, GameObject> { ["Set"] = go }, Material.Lit(Color.white, "Kyukei"));
            // One seat per set, on the west bench. Its height of 0.45 is the bench's top: centre
            // 0.42 plus half of the 0.06 board.
            DistrictBuilder.Seat(go.transform, "KyukeiSeat", at + new Vector3(-1.3f, 0.45f, 0), 90f);
        }
        // tennis courts: nets
        for (int c = 0; c < 4; c++)
        {
            // Court centres lie at 72.75, 90.25, 107.75 and 125.25. Each playing field is 11 wide,
            // and the net is 12 so that it reaches half a metre past both sides.
            float cx = 72.75f + c * 17.5f;
            _k.Mesh.Quad(G, _k.Layers.Of("small-goods"), new Vector3(cx, 0.045f, 122f), new Vector3(5.5f, 0, 0), new Vector3(0, 0, 11.9f), Vector3.up, C("#3f6fa0"));
            _k.Mesh.Box(G, _k.Layers.Of("furniture"), new Vector3(cx, 0.5f, 122f), new Vector3(12f, 1f, 0.04f), Quaternion.identity, C("#e8e8e8"));
        }
        // baseball: backstop and bases
        foreach (var (a, b) in new[] { ((142f, 119f), (150f, 117f)), ((150f, 117f), (158f, 119f)), ((142f, 119f), (140f, 126f)), ((158f, 119f), (160f, 126f)) })
            _k.Fence(owner, G, new Vector3(a.Item1, 0, a.Item2), new Vector3(b.Item1, 0, b.Item2), 6f, fenceC, true);
        // The bases are the corners of a square standing on its tip around (150, 144), 19 from the
        // centre, so neighbours are about 26.9 apart. The plates are turned by 45 degrees to line
        // up with the paths between them. The base at z = 125 is the one before the backstop.
        foreach (var (x, z) in new[] { (150f, 125f), (169f, 144f), (150f, 163f), (131f, 144f) })
            _k.Mesh.Box(G, _k.Layers.Of("small-goods"), new Vector3(x, 0.05f, z), new Vector3(0.4f, 0.06f, 0.4f), Quaternion.Euler(0, 45, 0), TownKit.White);
        // the 400 m track, the goals of the ball game, a small stand
        var track = C("#b0503a");
        // Two half circles joined by straights of twice 42 m. Along the radius of 36.5 a lap is 2
        // x 84 + 2 x pi x 36.5, about 397 m.
        const float cx0 = 122f, cz0 = 269f, straight = 42f, radius = 36.5f;
        for (int i = 0; i < 40; i++)
        {
            // Each half circle is cut into 40 slices, with the angle running from the north end of
            // the curve (0) over its outermost point (pi / 2) to the south end (pi).
            float a0 = MathF.PI * i / 40f, a1 = MathF.PI * (i + 1) / 40f;
            foreach (int e in new[] { -1, 1 })
            {
                // e mirrors the curve to the west or the east end. For angle 0 the point is at the
                // end of the north straight; for pi / 2 it is straight + rad away from the centre
                // along x.
                Vector3 P(float a, float rad) => new(cx0 + e * (straight + rad * MathF.Sin(a)), 0.04f, cz0 + rad * MathF.Cos(a));
                var p0 = P(a0, radius - 4f); var p1 = P(a0, radius + 2f); var p2 = P(a1, radius + 2f); var p3 = P(a1, radius - 4f);
                // The band runs from 32.5 to 38.5. Mirroring reverses the turning sense of the
                // corners at one end, so the upward normal is passed explicitly for both
                // triangles.
                _k.Mesh.Triangle(G, 0, p0, p1, p2, Vector3.up, track);
                _k.Mesh.Triangle(G, 0, p0, p2, p3, Vector3.up, track);
            }
        }
        // The straights are centred at radius - 1, which is 35.5, with a half width of 3. That
        // gives the same 32.5 to 38.5 as the curves, so the pieces join without a step.
        foreach (int s in new[] { -1, 1 })
            _k.Mesh.Quad(G, 0, new Vector3(cx0, 0.04f, cz0 + s * (radius - 1f)), new Vector3(straight, 0, 0), new Vector3(0, 0, 3f), Vector3.up, track);
        foreach (float gx in new[] { 25f, 115f })
        {
            foreach (float dz in new[] { -3.66f, 3.66f })
                _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(gx, 1.22f, cz0 + dz), new Vector3(0.12f, 2.44f, 0.12f), Quaternion.identity, TownKit.White);
            // The bar is 7.44 long: the 7.32 between the post centres plus one post thickness of
            // 0.12, so it covers both posts to their outer faces.
            _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(gx, 2.44f, cz0), new Vector3(0.12f, 0.12f, 7.44f), Quaternion.identity, TownKit.White);
        }
        // Each row is a block from the ground, 1.2 further north and 0.4 higher than the one
        // before, so the tops rise from 0.4 to 1.6 with no hollow beneath.
        for (int i = 0; i < 4; i++)
            _k.Block(owner, G, 0, new Vector3(30f, 0, 320f + i * 1.2f), new Vector3(70f, 0.4f + i * 0.4f, 321.2f + i * 1.2f), C("#a0a4a8"));
    }

    private void CarRamp()
    {
        var owner = _k.Owner("SchoolCarRamp");
        var c = C("#a8a8a0");
        float roof = _town.SchoolRoof;
        // a slope up the east side of the building to a landing that meets the roof
        _k.Ramp(owner, new Vector3(148f, 0f, 20f), new Vector3(148f, roof, 86f), 8f);
        // The visible slope climbs to the roof over the 66 m from z = 20 to 86. Its centre is
        // halfway up, the second vector is half the run, and (0, 66, -roof) is perpendicular to
        // it. The numbers repeat those of the ramp call above and must change with them.
        _k.Mesh.Quad(G, 0, new Vector3(148f, roof * 0.5f, 53f), new Vector3(4f, 0, 0), new Vector3(0, roof * 0.5f, 33f), new Vector3(0, 66f, -roof), c);
        // The underside: the same slope 0.3 lower, with the normal reversed so that it is seen
        // from below.
        _k.Mesh.Quad(G, 0, new Vector3(148f, roof * 0.5f - 0.3f, 53f), new Vector3(4f, 0, 0), new Vector3(0, roof * 0.5f, 33f), -new Vector3(0, 66f, -roof), c * 0.7f);
        for (float z = 30f; z < 86f; z += 10f)
        {
            // The height of the underside above this pillar. With a roof at 13.2, the pillar at z
            // = 50 gets 13.2 x 30 / 66 - 0.3 = 5.7. The first one, at z = 30, needs a roof higher
            // than about 2 to have a positive height.
            float top = roof * (z - 20f) / 66f - 0.3f;
            foreach (float x in new[] { 144.5f, 151.5f })
                _k.Mesh.Box(G, 0, new Vector3(x, top * 0.5f, z), new Vector3(0.5f, top, 0.5f), Quaternion.identity, c * 0.8f);
        }
        // low walls along both edges of the slope
        var slope = new Vector3(0, roof, 66f);
        // The walls are turned to lie along the slope and take its slanted length, not the 66 m
        // run: for a roof at 13.2 that is about 67.3. Half a metre of lift sets their lower edge
        // on the slope.
        foreach (float x in new[] { 144.1f, 151.9f })
            _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(x, roof * 0.5f + 0.5f, 53f), new Vector3(0.2f, 1.0f, slope.magnitude), Quaternion.LookRotation(slope.normalized, Vector3.up), C("#8a8e88"));
        // The landing starts at z = 86, where the slope ends, with its top at roof height. Its
        // thickness of 0.4 is why the post below it stops at roof - 0.4.
        _k.Slab(owner, G, new XZ(143.36f, 152f, 86f, 96f), roof, 0.4f, c);
        _k.Block(owner, G, 0, new Vector3(151f, 0, 90f), new Vector3(152f, roof - 0.4f, 91f), c * 0.8f);
        // Fences stand on the east and north edges of the landing. The south edge stays open for
        // the slope and the west edge for the way onto the roof.
        _k.Fence(owner, G, new Vector3(151.8f, roof, 86f), new Vector3(151.8f, roof, 96f), 1.2f, C("#5d6b66"), true);
        _k.Fence(owner, G, new Vector3(143.6f, roof, 96f), new Vector3(151.8f, roof, 96f), 1.2f, C("#5d6b66"), true);
        Named(_f.Place("SchoolCarRamp"), owner);
    }

    // ---------------- city park ----------------

    private void Park()
    {
        var owner = _k.Owner("NakayoshiPark");
        var f = _f.Place("NakayoshiPark");
        // Made before the rides because the slide is given its trigger from this map. If the facts
        // lose SuberidaiTrigger, the lookup below throws and the build stops there.
        var named = Named(f, owner);
        Fences(f, owner, 1.0f, C("#6a8a5a"));
        // the stage facing south
        _k.Block(owner, G, 0, new Vector3(-38f, 0, 78f), new Vector3(-22f, 1.0f, 86f), C("#8a6a4a"));
        _k.Mesh.Box(G, 0, new Vector3(-38f, 1f, 85.6f), new Vector3(-22f, 6f, 86f), C("#3a5a9a"));
        _k.Mesh.Box(G, 0, new Vector3(-38.3f, 6f, 77.5f), new Vector3(-21.7f, 6.3f, 86f), C("#c04040"));
        // The steps are centred on the 16 m stage and end at z = 78, its front edge, at its height
        // of 1 m.
        _k.StairsZ(owner, G, -31.5f, -28.5f, 75.5f, 78f, 0f, 1f, C("#8a6a4a"));
        // the slide: a tower with steps up its back and a slope
        _k.Block(owner, G, 0, new Vector3(-16f, 0, 39f), new Vector3(-14f, 2.5f, 41f), C("#d06040"));
        _k.Mesh.Quad(G, 0, new Vector3(-15f, 1.25f, 44f), new Vector3(0.5f, 0, 0), new Vector3(0, 1.25f, 3f), new Vector3(0, 3f, 1.25f), C("#f0c030"));
        var rides = new RidesBuilder(_k, owner.transform, 0f);
        rides.Slide(G, owner, named["SuberidaiTrigger"]);
        rides.RollingStage(new Vector3(-40f, 0f, 40f));
        // benches and trees
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(-44f, 0, 50f + i * 8f);
            // The bench is a box 0.45 high, and its seat point sits on that same height; change
            // both together.
            _k.Furniture(owner, G, at + new Vector3(-0.3f, 0, -0.9f), at + new Vector3(0.3f, 0.45f, 0.9f), TownKit.Wood, null, true, _k.Layers.Of("furniture"));
            DistrictBuilder.Seat(owner.transform, $"ParkBench ({i})", at + new Vector3(0, 0.45f, 0), 90f);
        }
    }

    // ---------------- amusement park ----------------

    private void Yuenchi()
    {
        var owner = _k.Owner("Yuenchi");
        float y = _town.Level("yuenchi");
        const string att = "Mesh_YuenchiAtt";
        _k.Mesh.Whole(att);
        Named(_f.Place("Yuenchi"), owner);
        // the gate arch at the top of the stairs
        _k.Block(owner, G, 0, new Vector3(-78.5f, y, -112f), new Vector3(-76f, y + 6f, -110f), C("#d04060"));
        _k.Block(owner, G, 0, new Vector3(-78.5f, y, -90f), new Vector3(-76f, y + 6f, -88f), C("#d04060"));
        _k.Mesh.Box(G, 0, new Vector3(-78.5f, y + 6f, -112f), new Vector3(-76f, y + 7f, -88f), C("#f0c040"));
        var rides = new RidesBuilder(_k, owner.transform, y);
        // Kept in a variable because the coaster, built further down, returns the way point event
        // that this component has to hold.
        var manager = owner.AddComponent<YuenchiManager>();
        rides.CoffeeCups(new Vector3(-111f, y, -153f));
        // the Ferris wheel: a ring in the y-z plane on two A-frames
        var fw = new Vector3(-142.5f, 41f, -118.5f);
        // With the hub at height 41, a radius of 31 puts the lowest point of the ring at 10.
        const float rad = 31f;
        rides.FerrisWheel(fw, rad, 16);
        foreach (float dx in new[] { -2.5f, 2.5f })
            foreach (float dz in new[] { -14f, 14f })
            {
                // The four feet stand on the park's deck, 2.5 to either side of the wheel and 14
                // before and behind the hub.
                var foot = new Vector3(fw.x + dx, y, fw.z + dz);
                var seg = fw - foot;
                // A leg is a box centred halfway between foot and hub, as long as their distance
                // and turned so that its z axis runs along it. It therefore fits whatever the deck
                // level is.
                _k.Mesh.Box(att, 0, (foot + fw) * 0.5f, new Vector3(1f, 1f, seg.magnitude), Quaternion.LookRotation(seg.normalized, Vector3.up), C("#b0b0b8"));
                _k.Block(owner, att, 0, foot - new Vector3(1f, 0, 1f), foot + new Vector3(1f, 1.5f, 1f), C("#909098"));
            }
        // swan pond: the deck is open there, the basin floor below the water
        var pond = new XZ(-227f, -179f, -141f, -85f);
        // The solid stops at 7.0 and the water lies at 7.8, so the pond is 0.8 deep.
        _k.Block(owner, G, 0, new Vector3(pond.X0, 0f, pond.Z0), new Vector3(pond.X1, 7.0f, pond.Z1), C("#4a6a5a"));
        new DistrictBuilder(_town).Water(new WaterDef { Name = "SwanPond", Rect = new[] { pond.X0, pond.X1, pond.Z0, pond.Z1 }, Y = 7.8f, Colour = "#3a88b8" });
        var swans = _k.Owner("SwanPoints", owner.transform);
        for (int i = 0; i < 4; i++)
        {
            // Four points on the water's surface at x = -215, -204, -193 and -182, alternating
            // between z = -110 and -102. They must stay inside the pond's rectangle and at its
            // water height.
            var p = new Vector3(-215f + i * 11f, 7.8f, -110f + (i % 2) * 8f);
            // the boats themselves are the swan event's, put out at these points while the player is at the pond
            var sp = new GameObject($"SwanBoat{i}") { tag = TownTags.Point };
            sp.transform.SetParent(swans.transform, false);
            sp.transform.position = p;
        }
        // free-fall tower with its cage and platform
        var ff = new Vector3(-230f, y, -185f);
        _k.Block(owner, G, 0, ff + new Vector3(-1.5f, 0, -1.5f), ff + new Vector3(1.5f, 45f, 1.5f), C("#c8c0d8"));
        rides.FreeFall(ff);
        _k.Block(owner, "Mesh_FreeFallNoriba", 0, new Vector3(-240f, y, -191f), new Vector3(-108f, y + 0.3f, -188f), C("#a0a0a8"), "Yuenchi");
        _k.Mesh.Whole("Mesh_FreeFallNoriba");
        // the jet coaster: its track, station and train
        manager.m_YuenchiWayPointEvent = rides.Coaster();
        // teddy ride: a carousel round its pole
        var tr = new Vector3(-103.5f, y, -67f);
        _k.Block(owner, att, 0, tr + new Vector3(-0.8f, 0, -0.8f), tr + new Vector3(0.8f, 6f, 0.8f), C("#f0c040"), "Yuenchi");
        rides.TeddyCarousel(tr);
        // the balloon at its mooring
        rides.Balloon(new Vector3(-200f, y, -40f));
        var music = TownBoxes.Box("ParkMusic");
        rides.Music(new XZ(music.X0, music.X1, music.Z0, music.Z1));
        // A grid of six columns 30 m apart and four rows 50 m apart, thinned out by the test
        // below.
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(-250f + (i % 6) * 30f, y, -30f - (i / 6) * 50f);
            // Leaves out trees in the pond, around the teddy carousel, and around the Ferris wheel
            // and coffee cups. For i = 13 the column is 1 and the row 2, giving (-220, -130),
            // which is in the pond. Moving one of these rides means moving its rectangle.
            if (pond.Contains(at.x, at.z) || new XZ(-125f, -82f, -90f, -44f).Contains(at.x, at.z) || new XZ(-180f, -100f, -160f, -75f).Contains(at.x, at.z)) continue;
            _k.Tree("Trees", at, 6f, C("#4f8a3e"));
        }
    }

    // ---------------- chapel ----------------

    private void Chapel()
    {
        var owner = _k.Owner("ChapelHill");
        float hill = _town.Level("chapelHill"), nave = _town.Level("chapelFloor");
        // the terrace before the north door at the nave's floor and its slope down to the hill top
        var c = C("#d8d4cc");
        _k.Block(owner, G, 0, new Vector3(277f, hill, -186.12f), new Vector3(284.2f, nave, -182f), c);
        // The foot is at z = -178 on the hill top and the head at -182, the terrace's north edge,
        // at the nave's level.
        _k.StairsZ(owner, G, 277f, 284.2f, -178f, -182f, hill, nave, c, true);
        // the bell tower over the door
        _k.Block(owner, G, 0, new Vector3(279f, 13.4f, -188f), new Vector3(282.2f, 20f, -186.2f), TownKit.White);
        _k.Mesh.Shape(G, 0, "cone", Matrix4x4.TRS(new Vector3(280.6f, 20f, -187.1f), Quaternion.identity, new Vector3(3.6f, 4f, 3.6f)), C("#4a5a7a"));
        // The mast is 2 m tall around 25, so it starts at 24: the tower's top at 20 plus the
        // cone's 4. The crossbar below is centred on the same axis.
        _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(280.6f, 25f, -187.1f), new Vector3(0.15f, 2f, 0.15f), Quaternion.identity, C("#e8d890"));
        _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(280.6f, 25.4f, -187.1f), new Vector3(1.0f, 0.15f, 0.15f), Quaternion.identity, C("#e8d890"));
        for (int i = 0; i < 12; i++)
            _k.Tree("Trees", new Vector3(258f + (i % 4) * 18f, hill, -80f - (i / 4) * 50f), 5f, C("#4a8040"));
    }

    // ---------------- shrine, tunnel ----------------

    private void Shrine()
    {
        var owner = _k.Owner("Jinja");
        float y = _town.Level("shrine");
        var red = C("#c8402a");
        _k.StairsZ(owner, G, 125f, 135f, 346f, 362f, 0f, y, C("#a8a49c"));
        // The same gate twice: once on the ground near the foot of the stairs and once at shrine
        // level just past their head, with yc as the base for its posts and beams.
        foreach (var (zc, yc) in new[] { (347.5f, 0f), (364f, y) })
        {
            foreach (float x in new[] { 126f, 134f })
                _k.Block(owner, G, 0, new Vector3(x - 0.3f, yc, zc - 0.3f), new Vector3(x + 0.3f, yc + 5f, zc + 0.3f), red);
            _k.Mesh.Box(G, 0, new Vector3(124.5f, yc + 4.6f, zc - 0.35f), new Vector3(135.5f, yc + 5.0f, zc + 0.35f), red);
            _k.Mesh.Box(G, 0, new Vector3(124f, yc + 5.3f, zc - 0.4f), new Vector3(136f, yc + 5.7f, zc + 0.4f), C("#2a2a2a"));
        }
        _k.Mesh.Quad(G, 0, new Vector3(130f, y + 0.02f, 386f), new Vector3(30f, 0, 0), new Vector3(0, 0, 24f), Vector3.up, C("#c8c0b0"));
        // the hall west of the offering box; one prays facing west
        var hall = new XZ(118f, 134f, 368f, 384f);
        // The hall is a solid body on a 1 m plinth, not a room to walk into. It is set back 1 m
        // from the plinth's edge, and the corner posts stand on the ledge this leaves.
        _k.Block(owner, G, 0, new Vector3(hall.X0, y, hall.Z0), new Vector3(hall.X1, y + 1.0f, hall.Z1), C("#8a7a6a"));
        _k.Block(owner, G, 0, new Vector3(hall.X0 + 1f, y + 1f, hall.Z0 + 1f), new Vector3(hall.X1 - 1f, y + 5f, hall.Z1 - 1f), C("#e8dcc0"));
        foreach (float x in new[] { hall.X0 + 0.5f, hall.X1 - 0.5f })
            foreach (float z in new[] { hall.Z0 + 0.5f, hall.Z1 - 0.5f })
                _k.Mesh.Box(G, 0, new Vector3(x - 0.25f, y + 1f, z - 0.25f), new Vector3(x + 0.25f, y + 5f, z + 0.25f), red);
        _k.Roof(owner, G, new XZ(hall.X0 - 1f, hall.X1 + 1f, hall.Z0 - 1f, hall.Z1 + 1f), y + 5f, "gableX", C("#3a4048"), red);
        // These steps climb westwards from 2.5 m east of the plinth to its edge, since the hall is
        // approached from the offering box.
        _k.StairsX(owner, G, 372f, 380f, hall.X1 + 2.5f, hall.X1, y, y + 1.0f, C("#8a7a6a"));
        _k.Furniture(owner, G, new Vector3(138.5f, y, 374.5f), new Vector3(139.6f, y + 0.9f, 377.5f), TownKit.WoodDark, C("#3a2a1a"), true, 0);
        Named(_f.Place("Jinja"), owner);
        // the charm counter and stone lanterns
        _k.Block(owner, G, 0, new Vector3(150f, y, 390f), new Vector3(158f, y + 3f, 398f), C("#e8dcc0"));
        _k.Roof(owner, G, new XZ(149.5f, 158.5f, 389.5f, 398.5f), y + 3f, "gableX", C("#3a4048"), C("#e8dcc0"));
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(127f + (i % 2) * 6f, y, 366f + (i / 2) * 6f);
            _k.Mesh.Box(G, _k.Layers.Of("house-detail"), at + new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), Quaternion.identity, C("#a0a098"));
            _k.Mesh.Box(G, _k.Layers.Of("house-detail"), at + new Vector3(0, 1.75f, 0), new Vector3(0.9f, 0.3f, 0.9f), Quaternion.identity, C("#909088"));
        }
        for (int i = 0; i < 14; i++)
            _k.Tree("Trees", new Vector3(102f + (i % 7) * 10f, y, 403f + (i / 7) * 10f), 9f, C("#2f5a32"));
    }

    private void TunnelMouth()
    {
        var owner = _k.Owner("Tunnel");
        var t = Tunnel(_f);
        var c = C("#8a8a86");
        _k.Mesh.Quad(G, 0, new Vector3(t.Cx, 0.03f, 354f), new Vector3(t.W * 0.5f - 1f, 0, 0), new Vector3(0, 0, 8f), Vector3.up, C("#4a4c50"));
        _k.Mesh.Quad(G, 0, new Vector3(t.Cx, 0.03f, (t.Z0 + t.Z1) * 0.5f), new Vector3(t.W * 0.5f, 0, 0), new Vector3(0, 0, t.D * 0.5f), Vector3.up, C("#3a3c40"));
        // The portal is two pillars and a lintel in front of the tunnel's south edge. The lintel
        // starts at 6, which leaves that much clear height for the road.
        _k.Block(owner, G, 0, new Vector3(t.X0 - 1.5f, 0, t.Z0 - 0.8f), new Vector3(t.X0, 7.8f, t.Z0), c);
        _k.Block(owner, G, 0, new Vector3(t.X1, 0, t.Z0 - 0.8f), new Vector3(t.X1 + 1.5f, 7.8f, t.Z0), c);
        _k.Block(owner, G, 0, new Vector3(t.X0, 6f, t.Z0 - 0.8f), new Vector3(t.X1, 7.8f, t.Z0), c);
        // A wall across the far end, so the tunnel is a dead end.
        _k.Block(owner, G, 0, new Vector3(t.X0, 0, t.Z1 - 1f), new Vector3(t.X1, 6f, t.Z1), c * 0.6f);
        for (float z = t.Z0 + 6f; z < t.Z1; z += 12f)
            _k.Mesh.Box(G, _k.Layers.Of("small-goods"), new Vector3(t.Cx, 5.8f, z), new Vector3(1.2f, 0.1f, 0.3f), Quaternion.identity, C("#ffe8a0"));
        Named(_f.Place("Tunnel"), owner);
    }

    // ---------------- sewer ----------------

    private void Sewer()
    {
        var owner = _k.Owner("Sewer");
        // The first rectangle of groundHoles must be the tunnel. With another order in the facts,
        // the walls and slab would be built round a stair shaft.
        var tunnel = GroundHoles(_f)[0];
        float floor = _town.Level("sewerFloor"), deckTop = _town.Level("sewerDeck");
        var c = C("#6a706a");
        _k.Slab(owner, G, new XZ(tunnel.X0 - 0.5f, tunnel.X1 + 0.5f, tunnel.Z0 - 0.5f, tunnel.Z1 + 0.5f), floor, 0.5f, C("#5a5e58"));
        // The floors of the two shafts, which lie beyond the tunnel's slab: one at the north end
        // near x = 300, one at the south end near x = 280.
        _k.Slab(owner, G, new XZ(297.5f, 302.5f, 90f, 97.5f), floor, 0.5f, C("#5a5e58"));
        _k.Slab(owner, G, new XZ(277.5f, 282.5f, 38.5f, 45f), floor, 0.5f, C("#5a5e58"));
        // walls down to the floor, open where the two stair shafts come in
        _k.WallLine(owner, G, false, tunnel.X0, tunnel.Z0, tunnel.Z1, floor, 3f, -1, c);
        // The sign points away from the tunnel here, the reverse of the gym's walls, so the
        // passage keeps its full width.
        _k.WallLine(owner, G, false, tunnel.X1, tunnel.Z0, tunnel.Z1, floor, 3f, +1, c);
        // The end walls are open over their full 3 m height for the 4 m in front of each shaft: x
        // 278 to 282 here, 298 to 302 in the north wall.
        _k.WallLine(owner, G, true, tunnel.Z0, tunnel.X0, tunnel.X1, floor, 3f, -1, c, new[] { new Opening(278f, 282f, 0f, 3f) });
        _k.WallLine(owner, G, true, tunnel.Z1, tunnel.X0, tunnel.X1, floor, 3f, +1, c, new[] { new Opening(298f, 302f, 0f, 3f) });
        // the channel of water down the middle
        _k.Mesh.Quad(G, 0, new Vector3(291f, floor + 0.02f, tunnel.Cz), new Vector3(1.5f, 0, 0), new Vector3(0, 0, tunnel.D * 0.5f), Vector3.up, C("#3a5a50"));
        foreach (float z in new[] { 50f, 62f, 74f, 86f })
            _k.Mesh.Shape(G, _k.Layers.Of("furniture"), "sphere", Matrix4x4.TRS(new Vector3(291f, floor + 0.2f, z), Quaternion.identity, new Vector3(2f, 0.8f, 2f)), C("#6a5a40"));
        for (float z = tunnel.Z0 + 4f; z < tunnel.Z1; z += 8f)
            _k.Mesh.Box(G, _k.Layers.Of("small-goods"), new Vector3(291f, -0.05f, z), new Vector3(0.8f, 0.08f, 0.3f), Quaternion.identity, C("#d0e0a0"));
        // stair shafts from the deck's hatches
        _k.StairsZ(owner, G, 298.1f, 301.9f, 86f, 97f, floor, 1.5f, C("#7a7a74"));
        // Both flights begin inside the tunnel and rise past ground level to 1.5, the walking
        // height of the street above. This one climbs southwards, from z = 51 to 39.5. The 1.5 is
        // a literal here and in the fences, while the deck blocks use the level sewerDeck, so the
        // two must agree.
        _k.StairsZ(owner, G, 278.1f, 281.9f, 51f, 39.5f, floor, 1.5f, C("#7a7a74"));
        // Side walls of the shafts from the sewer floor up to the ground; above that the cut edges
        // of the deck close the sides. The two blocks after the loop shut the ends behind the
        // stair heads.
        foreach (var (x0, x1, z0, z1) in new[] { (297.75f, 302.25f, 90f, 97.25f), (277.75f, 282.25f, 39.25f, 45f) })
        {
            _k.Block(owner, G, 0, new Vector3(x0, floor, z0), new Vector3(x0 + 0.25f, 0f, z1), c);
            _k.Block(owner, G, 0, new Vector3(x1 - 0.25f, floor, z0), new Vector3(x1, 0f, z1), c);
        }
        _k.Block(owner, G, 0, new Vector3(297.75f, floor, 97.25f), new Vector3(302.25f, 0f, 97.5f), c);
        _k.Block(owner, G, 0, new Vector3(277.75f, floor, 39f), new Vector3(282.25f, 0f, 39.25f), c);
        // the raised street over it: a solid deck (the sewer test holds below 1.4 in its footprint)
        var f = _f.Place("Sewer");
        var deck = f.Rect("deck");
        // Cut out of the deck so that the stairs can come up through it. These rectangles are
        // separate from the holes in the ground slab and have to lie over them.
        var shafts = f.Rects("shafts");
        foreach (var p in deck.Minus(shafts))
            _k.Block(owner, G, 0, new Vector3(p.X0, 0f, p.Z0), new Vector3(p.X1, deckTop, p.Z1), C("#9a9084"));
        _k.StairsZ(owner, G, 272f, 319f, 30f, 38f, 0f, 1.5f, C("#9a9084"), false);
        _k.StairsZ(owner, G, 272f, 319f, 106f, 98f, 0f, 1.5f, C("#9a9084"), false);
        // Rails along both long sides of each hatch. A third rail below closes the end over the
        // foot of the stairs, and the end where the stairs come out stays open.
        foreach (var s in shafts)
        {
            _k.Fence(owner, G, new Vector3(s.X0, 1.5f, s.Z0), new Vector3(s.X0, 1.5f, s.Z1), 1.0f, C("#404448"), true);
            _k.Fence(owner, G, new Vector3(s.X1, 1.5f, s.Z0), new Vector3(s.X1, 1.5f, s.Z1), 1.0f, C("#404448"), true);
        }
        _k.Fence(owner, G, new Vector3(277.75f, 1.5f, 51f), new Vector3(282.25f, 1.5f, 51f), 1.0f, C("#404448"), true);
        _k.Fence(owner, G, new Vector3(297.75f, 1.5f, 86f), new Vector3(302.25f, 1.5f, 86f), 1.0f, C("#404448"), true);
        foreach (var (side, x) in new[] { (-1, 272f), (1, 319f) })
            _k.Fence(owner, G, new Vector3(x, 1.5f, 38f), new Vector3(x, 1.5f, 98f), 1.0f, C("#707470"), true);
    }

    // ---------------- beach, sea, harbour ----------------

    private void Coast()
    {
        var owner = _k.Owner("Beach");
        var sys = SystemManagerBeach(owner);
        float seaY = _town.Level("sea"), seaFloor = _town.Level("seaFloor");
        // the sea floor falls from the beach's edge, then lies flat under the water
        _k.Ramp(owner, new Vector3(-56.5f, seaFloor, -340f), new Vector3(-56.5f, 0f, -300f), 467f);
        // The second of two colliders that meet at x = 177: the first covers -290 to 177, this one
        // 177 to 470.
        _k.Ramp(owner, new Vector3(323.5f, seaFloor, -340f), new Vector3(323.5f, 0f, -300f), 293f);
        _k.Solid(owner, new Vector3(-300f, seaFloor - 1f, -440f), new Vector3(470f, seaFloor, -340f));
        // The visible sea bed is one quad falling from 0 to -8, while the colliders take their
        // depth from the level seaFloor. A change of that level needs this quad changed with it.
        _k.Mesh.Quad(G, 0, new Vector3(85f, -4f, -320f), new Vector3(385f, 0, 0), new Vector3(0, 4f, 20f), new Vector3(0, 40f, -8f), C("#c8b888"));
        var dist = new DistrictBuilder(_town);
        var sea = new GameObject("BeachSea");
        sea.transform.SetParent(owner.transform, false);
        var seaMesh = MeshBuilder.Plane(770f, 160f, 4);
        sea.transform.position = new Vector3(85f, seaY, -380f);
        sea.AddComponent<MeshFilter>().sharedMesh = seaMesh;
        sea.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.2f, 0.46f, 0.7f, 0.85f), "Sea");
        var st = sea.AddComponent<BoxCollider>();
        st.isTrigger = true;
        // The trigger fills the water from surface to floor, measured from the sea object at the
        // surface. With the sea at -0.5 and the floor at -8 it is 7.5 high with its centre 3.75
        // down. The sea must be above the floor, or the height turns negative.
        st.center = new Vector3(0, (seaFloor - seaY) * 0.5f, 0);
        st.size = new Vector3(770f, seaY - seaFloor, 160f);
        sea.AddComponent<IsRendered>();
        var wave = new GameObject("BeachWave1");
        wave.transform.SetParent(owner.transform, false);
        // A pale strip 3 m wide along the shoreline, as long as the western ramp and centred on
        // it.
        wave.transform.position = new Vector3(-56.5f, -0.45f, -302f);
        wave.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(467f, 3f, 1);
        wave.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(new Color(0.95f, 0.97f, 1f, 0.7f), "Wave");
        var caustic = new GameObject("BeachCaustic");
        caustic.transform.SetParent(owner.transform, false);
        caustic.transform.position = new Vector3(-56.5f, -2.2f, -318f);
        caustic.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(467f, 30f, 1);
        caustic.AddComponent<MeshRenderer>().sharedMaterial = Material.Unlit(new Color(0.8f, 0.95f, 1f, 0.18f), "BeachCaustic");
        Named(_f.Place("Beach"), owner);
        // parasols and the barbecue places on the sand
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(-10f + (i % 4) * 14f, 0f, -280f - (i / 4) * 6f);
            _k.Mesh.Shape(G, _k.Layers.Of("furniture"), "cylinder", Matrix4x4.TRS(at + new Vector3(0, 1.2f, 0), Quaternion.identity, new Vector3(0.06f, 2.4f, 0.06f)), TownKit.White);
            _k.Mesh.Shape(G, _k.Layers.Of("furniture"), "cone", Matrix4x4.TRS(at + new Vector3(0, 2.1f, 0), Quaternion.identity, new Vector3(3f, 0.6f, 3f)), i % 2 == 0 ? C("#f05050") : C("#f0f0f0"));
        }
        // The barbecues stand at x = -6, 8, 22 and 36, with the parasols' 14 m spacing but 4 m to
        // the side, so the two do not collide.
        for (int i = 0; i < 4; i++)
            _k.Furniture(owner, G, new Vector3(-6.5f + i * 14f, 0, -278.4f), new Vector3(-5.5f + i * 14f, 0.85f, -277.6f), C("#303030"), C("#802020"), true, _k.Layers.Of("furniture"));
        // harbour quay and piers
        var quay = _k.Owner("Harbor");
        _k.Block(quay, G, 0, new Vector3(330f, 0f, -300f), new Vector3(460f, 0.5f, -251f), C("#8e9092"));
        foreach (float x in new[] { 350f, 390f, 430f })
        {
            // Piers run from the quay's south edge at z = -300 out to -340, with the same top at
            // 0.5, so one walks onto them without a step.
            _k.Block(quay, G, 0, new Vector3(x - 2f, 0f, -340f), new Vector3(x + 2f, 0.5f, -300f), C("#7a6a5a"));
            // Piles every 6 m in pairs under the pier's edges. They are 8 m tall around -3.5, so
            // their heads end at the pier's top.
            for (float z = -338f; z < -300f; z += 6f)
                foreach (float dx in new[] { -1.6f, 1.6f })
                    _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(x + dx, -3.5f, z), new Vector3(0.4f, 8f, 0.4f), Quaternion.identity, C("#5a4a3a"));
        }
        _k.StairsZ(quay, G, 330f, 460f, -248f, -251f, 0f, 0.5f, C("#8e9092"), false);
        for (int i = 0; i < 6; i++)
            _k.Mesh.Box(G, _k.Layers.Of("house-detail"), new Vector3(340f + i * 22f, 0.9f, -299.5f), new Vector3(0.5f, 0.8f, 0.5f), Quaternion.identity, C("#303030"));
        Named(_f.Place("Harbor"), quay);
        _k.Block(quay, G, 0, new Vector3(334f, 0.5f, -264f), new Vector3(349f, 5f, -252f), C("#a8a4a0"));
        _ = dist;
        _ = sys;
    }

    /// <summary>
    /// Makes no new object: it adds IsRendered to the beach's owner and returns that same owner.
    /// </summary>
    private static GameObject SystemManagerBeach(GameObject beach)
    {
        beach.AddComponent<IsRendered>();
        return beach;
    }

    private void Plaza()
    {
        var owner = _k.Owner("DancePlaza");
        Named(_f.Place("DancePlaza"), owner);
        _k.Block(owner, G, 0, new Vector3(338f, 0f, 205f), new Vector3(352f, 0.6f, 213f), C("#8a6aa0"));
        _k.StairsZ(owner, G, 342f, 348f, 202.5f, 205f, 0f, 0.6f, C("#8a6aa0"));
        _k.Mesh.Box(G, 0, new Vector3(338f, 0.6f, 212.6f), new Vector3(352f, 4f, 213f), C("#30204a"));
        // the fountain in the arcade
        _k.Mesh.Shape(G, 0, "cylinder16", Matrix4x4.TRS(new Vector3(300f, 0.3f, 130f), Quaternion.identity, new Vector3(5f, 0.6f, 5f)), C("#c0c0c8"));
        // The water is a disc 4.4 across on a basin of 5, which leaves a rim of 0.3. It is centred
        // at 0.62, so its face shows just above the basin's top at 0.6.
        _k.Mesh.Shape(G, 0, "cylinder16", Matrix4x4.TRS(new Vector3(300f, 0.62f, 130f), Quaternion.identity, new Vector3(4.4f, 0.05f, 4.4f)), C("#5aa8e0"));
        // The body that stops walkers is a square as wide as the round basin, so its corners stand
        // out a little beyond the rim.
        _k.Solid(owner, new Vector3(297.5f, 0f, 127.5f), new Vector3(302.5f, 0.6f, 132.5f));
    }
}
