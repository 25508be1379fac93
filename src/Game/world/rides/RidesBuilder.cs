/*
 * Assembles the rides from two kinds of geometry: still pieces go to the town kit's mesh groups,
 * while moving ones become objects made by Node and Part, with seats, trigger zones and a motion
 * component attached. The ride methods do not call one another; they share the kit, the owner, the
 * unit meshes and the material cache, and apart from Music they return the component that runs the
 * ride. The motion itself happens later in those components, such as AnimeRotate, which turns a
 * table together with its children. Coaster takes the longest path: CoasterTrack gives the points,
 * these become rails and waypoint nodes, and PathFrom orders them into a round for each car.
 */
using Game.Core.Startup;

namespace Game.World.Rides;

/// <summary>
/// The moving rides on the park's places: the jet coaster's train on its track, the coffee cups and the teddy
/// carousel on their turntables with their speed switches, the balloon and its flight, the free-fall tower's
/// cage, gate and run, the riders' call-out points; in the city park the slide and the rotating stage.
/// Static parts go into the town's merged meshes; what moves is a model of its own.
/// </summary>
public sealed class RidesBuilder
{
    private readonly TownKit _k;
    private readonly Transform _owner;
    /// <summary>
    /// Ground height for the coaster and the music zone only. The other park rides take their
    /// height from the point they are given, and the slide uses fixed heights.
    /// </summary>
    private readonly float _y;
    /// <summary>
    /// One material per exact colour, filled by Mat on first use. Parts of the same colour share
    /// it, so changing the material of one part recolours the others too.
    /// </summary>
    private readonly Dictionary<Color, Material> _materials = new();
    /// <summary>
    /// Unit-sized meshes shared by the parts, so the scale given to Part reads as a size in metres:
    /// (14, 0.2, 14) on the cylinder is a disc 14 across and 0.2 thick.
    /// </summary>
    private readonly Mesh _cube = MeshBuilder.Box(1f, 1f, 1f), _cylinder = MeshBuilder.Cylinder(0.5f, 1f, 16), _sphere = MeshBuilder.Sphere(0.5f, 12, 8);

    /// <summary>The coaster's speed along its track, metres a second.</summary>
    public const float CoasterSpeed = 12f;
    /// <summary>
    /// The train's JetBoat and JetBoatTransform are filled by index up to this count, so they must
    /// have room for it. With six cars the last one rests at x = -163 - 5 * 3 = -178, still beside
    /// the platform, which ends at -183.
    /// </summary>
    public const int CoasterCars = 6;
    /// <summary>Where the lead car rests at the station, and the cars' spacing behind it.</summary>
    public static readonly Vector3 StationLead = new(-163f, 0f, -199f);
    /// <summary>
    /// Bodies are 2.5 long, so 3 leaves half a metre between neighbours.
    /// </summary>
    public const float CarSpacing = 3f;

    public RidesBuilder(TownKit k, Transform owner, float y)
    {
        _k = k;
        _owner = owner;
        _y = y;
    }

    private static Color C(string hex) => TownData.Colour(hex);

    private Material Mat(Color c)
    {
        if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = Material.Lit(c, "Ride");
        return m;
    }

    /// <summary>
    /// A drawn part of a moving model, placed in its parent, on its kind's drawing layer: what the player finds
    /// the park by from afar (the wheel, the balloon) is a landmark, the rest a ride's own small part.
    /// </summary>
    private GameObject Part(Transform parent, string name, Mesh mesh, Vector3 local, Vector3 scale, Color c, Quaternion? rot = null, string kind = "ride-part")
    {
        // The part gets a mesh and a renderer but no collider. What a player must stand on or bump
        // into needs a collider of its own, as the balloon's basket and the rolling stage have.
        var go = new GameObject(name) { layer = _k.Layers.Of(kind) };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localRotation = rot ?? Quaternion.identity;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Mat(c);
        return go;
    }

    /// <summary>
    /// Takes a world position, unlike Part, which takes a local one. It is set after parenting, so
    /// the local offset follows from where the parent stands at that moment; the rotation is a
    /// world rotation too, and without one the node stands unturned whatever its parent does.
    /// </summary>
    private Transform Node(Transform parent, string name, Vector3 world, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = world;
        go.transform.rotation = rot ?? Quaternion.identity;
        return go.transform;
    }

    /// <summary>
    /// Makes the object a body that is moved by its scripts and not by forces or gravity, so that
    /// the colliders it carries move along as one body.
    /// </summary>
    private static void Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    private static GameObject Zone(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = DistrictBuilder.SeatlessTrigger(parent, name, centre, size);
        return go;
    }

    private YuenchiJetCoasterChatTrigger Chat(Transform parent, YuenchiJetCoasterChatTrigger.Type ride, int snum, Vector3 centre, Vector3 size)
    {
        var c = Zone(parent, $"{ride}Chat{snum}", centre, size).AddComponent<YuenchiJetCoasterChatTrigger>();
        c.mType = ride;
        c.Snum = snum;
        return c;
    }

    /// <summary>
    /// Draws the pad and its post into the static town mesh and lays a 1.2 m cube of trigger over
    /// the pad, from the ground up. The returned trigger drives nothing yet: the caller must give
    /// it its target, m_AnimeRotate for the turntables or Aclips for the free fall.
    /// </summary>
    private YuenchiSwitchSpeedTrigger Switch(string name, Vector3 at)
    {
        _k.Mesh.Box("Mesh_YuenchiAtt", _k.Layers.Of("furniture"), at + new Vector3(-0.6f, 0f, -0.6f), at + new Vector3(0.6f, 0.08f, 0.6f), C("#f0d040"));
        _k.Mesh.Box("Mesh_YuenchiAtt", _k.Layers.Of("furniture"), at + new Vector3(-0.08f, 0f, 0.5f), at + new Vector3(0.08f, 1.1f, 0.66f), C("#404048"));
        return Zone(_owner, name, at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f)).AddComponent<YuenchiSwitchSpeedTrigger>();
    }

    // ---------------- the jet coaster ----------------

    /// <summary>The track's centre line, one point every two metres or so, from the station westwards round the loop.</summary>
    public static List<Vector3> CoasterTrack(float y)
    {
        // The five runs give 15 + 23 + 24 + 38 + 24 = 124 points. Each run stops one step short of
        // its end because the next one begins exactly there, and the last stops short of point 0,
        // so the ring closes without doubled points. A doubled point would give Coaster a rail
        // piece of zero length with no direction to face.
        var pts = new List<Vector3>();
        // Eases from 0 to 1 with no slope at either end, so that climbs and drops join the level
        // pieces without a kink; halfway, 0.5 gives 0.5.
        static float Smooth(float t) => t * t * (3f - 2f * t);
        const float north = -199f, south = -230f, r = 15.5f, cz = -214.5f, west = -236f, east = -160f;
        // The level station straight, from x = -160 to -188. Its z is exactly the station's z,
        // which PathFrom relies on when it looks for a car's first point.
        for (float x = east; x > -190f; x -= 2f) pts.Add(new Vector3(x, y + 1f, north));
        for (int i = 0; i < 23; i++) pts.Add(new Vector3(-190f - 2f * i, y + 1f + 17f * Smooth(i / 23f), north));
        // West half circle of radius 15.5 about z = -214.5, leading from z = -199 round to -230
        // while the track falls from 18 to 4 above the ground.
        for (int i = 0; i < 24; i++)
        {
            float phi = MathF.PI * i / 24f;
            pts.Add(new Vector3(west - r * MathF.Sin(phi), y + 18f - 14f * Smooth(i / 24f), cz + r * MathF.Cos(phi)));
        }
        for (int i = 0; i < 38; i++)
        {
            // The squared sine runs through two full humps and is level at both ends: at u = 0.25
            // and 0.75 the track stands 4 + 7 = 11 above the ground, and at u = 0.5 it is back at
            // 4.
            float u = i / 38f, s = MathF.Sin(2f * MathF.PI * u);
            pts.Add(new Vector3(west + 2f * i, y + 4f + 7f * s * s, south));
        }
        for (int i = 0; i < 24; i++)
        {
            // East half circle back to the station. Measured from the south side, hence the minus
            // before the cosine, it brings the height from 4 down to the station's 1.
            float phi = MathF.PI * i / 24f;
            pts.Add(new Vector3(east + r * MathF.Sin(phi), y + 4f - 3f * Smooth(i / 24f), cz - r * MathF.Cos(phi)));
        }
        return pts;
    }

    public YuenchiWayPointEvent Coaster()
    {
        const string g = "Mesh_JetCoaster";
        _k.Mesh.Whole(g);
        var track = CoasterTrack(_y);
        var root = new GameObject("JetCoaster");
        root.transform.SetParent(_owner, false);
        var pathRoot = Node(root.transform, "JetCoasterPath", Vector3.zero);
        var points = new Transform[track.Count];
        for (int i = 0; i < track.Count; i++)
        {
            points[i] = Node(pathRoot, $"P{i}", track[i]);
            var a = track[i];
            // The remainder joins the last point to point 0, so the rails close the ring.
            var b = track[(i + 1) % track.Count];
            var seg = b - a;
            // The box is centred 0.15 under the centre line and 0.2 thick, which puts its top 0.05
            // below the path the cars follow. The extra 0.05 of length overlaps neighbouring
            // pieces where the track bends.
            _k.Mesh.Box(g, _k.Layers.Of("ride-landmark"), (a + b) * 0.5f - new Vector3(0, 0.15f, 0), new Vector3(1.6f, 0.2f, seg.magnitude + 0.05f), Quaternion.LookRotation(seg.normalized, Vector3.up), C("#3050c0"));
            // A post under every third point, but only above 1.2, so the station straight at
            // height 1 gets none. The post reaches from the ground to 0.4 under the point: at a
            // height of 5 it is 4.6 tall.
            if (i % 3 == 0 && a.y - _y > 1.2f)
                _k.Mesh.Box(g, _k.Layers.Of("ride-landmark"), new Vector3(a.x, (a.y + _y) * 0.5f - 0.2f, a.z), new Vector3(0.35f, a.y - _y - 0.4f, 0.35f), Quaternion.identity, C("#a0a0b0"));
        }
        // the station: its platform beside the track at the cars' floor, a roof, steps up from the plaza
        float floor = _y + 1f;
        _k.Block(_owner.gameObject, g, 0, new Vector3(-183f, _y, -198.1f), new Vector3(-158f, floor, -194.5f), C("#d8c8a0"), "Yuenchi");
        _k.StairsZ(_owner.gameObject, g, -172f, -169f, -190.5f, -194.5f, _y, floor, C("#c8b890"));
        _k.Mesh.Box(g, 0, new Vector3(-183f, _y + 4.2f, -201f), new Vector3(-158f, _y + 4.5f, -194.5f), C("#c04050"));
        foreach (float x in new[] { -182.5f, -170.5f, -158.5f })
            _k.Mesh.Box(g, 0, new Vector3(x, floor, -195f), new Vector3(x + 0.3f, _y + 4.2f, -194.7f), C("#e0e0e0"));

        var train = root.AddComponent<YuenchiWayPointEvent>();
        // Point 0 lies at x = -160, behind the resting train, which leaves towards -x. A car
        // therefore meets it near the end of its round, shortly before its own rest place.
        var reset = points[0].gameObject;
        reset.AddComponent<YuenchiJetCoasterResetPosition>();
        reset.AddComponent<JetCoasterReset>().m_YuenchiWayPointEvent = train;
        var trainRoot = Node(root.transform, "JetBoats", Vector3.zero);
        for (int c = 0; c < CoasterCars; c++)
        {
            var rest = new Vector3(StationLead.x - CarSpacing * c, floor, StationLead.z);
            var car = new GameObject($"JetBoat{c}");
            car.transform.SetParent(trainRoot, false);
            car.transform.position = rest;
            // The track leaves the station towards -x, so a car's local +z is its front: the nose
            // sits at +1.3 and the seat back at -0.9. The seat's yaw of -90 faces the same way.
            car.transform.rotation = Quaternion.LookRotation(Vector3.left);
            Kinematic(car);
            Part(car.transform, "Body", _cube, new Vector3(0f, 0.25f, 0f), new Vector3(1.5f, 0.5f, 2.5f), c % 2 == 0 ? C("#e03040") : C("#f0c030"));
            Part(car.transform, "Back", _cube, new Vector3(0f, 0.75f, -0.9f), new Vector3(1.4f, 0.6f, 0.2f), C("#303038"));
            if (c == 0) Part(car.transform, "Nose", _cube, new Vector3(0f, 0.45f, 1.3f), new Vector3(1.5f, 0.4f, 0.3f), C("#303038"));
            var seat = DistrictBuilder.Seat(car.transform, $"JetcoasterSeat ({c})", rest + new Vector3(0f, 0.45f, 0f), -90f);
            _ = seat;
            var mover = car.AddComponent<SplineMove>();
            mover.speed = CoasterSpeed;
            mover.moveToPath = true;
            // Each car gets its own rest node and its own starting point on the shared waypoints.
            // All of them go round the same ring at the same set speed, which is what keeps the
            // spacing from one round to the next.
            mover.path = PathFrom(points, track, rest, Node(pathRoot, $"Rest{c}", rest));
            train.JetBoat[c] = car;
            train.JetBoatTransform[c] = car.transform;
        }
        // Comes after the loop, when all cars stand at their rest places and have been entered in
        // the train's arrays.
        train.RecordRest();
        // The first run leaves after the station's wait.
        train.JetBoatPositionResetMove = true;

        // where the riders call out
        var size = new Vector3(3f, 3.5f, 3.5f);
        // A zone centre 0.6 above a track point. The index must be a real one: if a search below
        // finds nothing it gives -1 and this throws, so a change to the track's shape has to keep
        // the searched places.
        Vector3 At(int i) => track[i] + new Vector3(0f, 0.6f, 0f);
        int lift = track.FindIndex(p => p.x <= -192f);
        // The threshold lies just under the crest of 18. The last point of the climb, at about
        // 17.906, already passes it, so the zone sits at x = -234, right before the turn.
        int top = track.FindIndex(p => p.y >= _y + 17.9f);
        int westTurn = track.FindIndex(p => p.x <= -251f);
        // The west turn's last point reaches only about z = -229.87, so this finds the first point
        // of the south run. Ten points further on is close to the top of its first hump.
        int south = track.FindIndex(p => p.z <= -229.9f);
        int eastTurn = track.FindIndex(p => p.x >= -145f && p.z > -220f && p.z < -209f);
        var chat = Node(root.transform, "JetCoasterChat", Vector3.zero);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, At(lift), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 1, At(lift + 10), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 3, At(top), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 4, At(westTurn), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 8, At(south + 5), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 9, At(south + 10), size);
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 10, At(eastTurn), size);
        // Placed by hand, not by a track index. It spans x from -161.5 to -158.5, just behind the
        // lead car's rest place at -163, so arriving cars pass through it.
        Chat(chat, YuenchiJetCoasterChatTrigger.Type.JetCoaster, 11, new Vector3(-160f, floor + 0.6f, StationLead.z), size);
        return train;
    }

    /// <summary>A car's round: the track's points from the first one ahead of its rest place, ending at that place.</summary>
    private static Transform?[] PathFrom(Transform[] points, List<Vector3> track, Vector3 rest, Transform restPoint)
    {
        // The first point on the station's line more than half a metre ahead; the margin skips a
        // point lying right at the rest place. For the lead at x = -163 it is the point at -164
        // (index 2), for the second car at -166 it is -168 (index 4). The exact comparison of z
        // works because both sides are the same constant; if no point matched, the index of -1
        // would throw below.
        int first = track.FindIndex(p => p.z == rest.z && p.x < rest.x - 0.5f);
        var path = new Transform?[points.Length + 1];
        // Runs through all points once, wrapping past the end: the lead takes 2 to 123, then 0 and
        // 1, and closes with its own rest point.
        for (int i = 0; i < points.Length; i++) path[i] = points[(first + i) % points.Length];
        path[^1] = restPoint;
        return path;
    }

    // ---------------- turning rides ----------------

    public AnimeRotate CoffeeCups(Vector3 centre)
    {
        const string g = "Mesh_CoffeeCupDodai";
        _k.Mesh.Whole(g);
        _k.Mesh.Shape(g, 0, "cylinder16", Matrix4x4.TRS(centre + new Vector3(0, 0.05f, 0), Quaternion.identity, new Vector3(15f, 0.1f, 15f)), C("#b8a888"));
        var table = Node(_owner, "CoffeeCupTurntable", centre + new Vector3(0f, 0.1f, 0f)).gameObject;
        Kinematic(table);
        Part(table.transform, "Disc", _cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(14f, 0.2f, 14f), C("#e8d8b0"));
        // Slow turntables: their switches step a 0.3 to 5 and then in fives, and down to a standstill.
        var turn = table.AddComponent<AnimeRotate>();
        // By AnimeRotate's factor of 130 this is 39 degrees a second, a full turn in a little over
        // nine seconds.
        turn.speed = 0.3f;
        turn.InPark = true;
        int n = 0;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var p = centre + new Vector3(4.5f * MathF.Cos(a), 0.2f, 4.5f * MathF.Sin(a));
            // The cup is a child of the table and turns by its local angles, so its own spin comes
            // on top of the table's turning, which carries it round.
            var cup = Node(table.transform, $"CoffeeCup{i}", p);
            var body = Part(cup, "Cup", _cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 2.4f), i % 2 == 0 ? C("#f06080") : C("#60a0f0"));
            Part(cup, "Wheel", _cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.1f, 0.5f), C("#f0f0f0"));
            var spin = cup.gameObject.AddComponent<AnimeRotate>();
            spin.speed = 0.3f;
            spin.InPark = true;
            // A cup's own spin is for the eye: it turns only while the cup is seen.
            body.AddComponent<IsRenderEnableON>().mAnimeRotate = spin;
            foreach (float side in new[] { -1f, 1f })
            {
                var s = cup.position + cup.rotation * new Vector3(0.65f * side, 0.45f, 0f);
                // Two seats on opposite sides, both facing the cup's middle: the one at +x looks
                // towards -x and the other the opposite way. The counter runs on across the cups,
                // giving seats 0 to 11.
                DistrictBuilder.Seat(cup, $"CoffeeCupSeat ({n++})", s, side > 0 ? -90f : 90f);
            }
        }
        var sw = Switch("CoffeeCupSpeedSwitch", centre + new Vector3(9f, 0f, -2f));
        sw.m_AnimeRotate = turn;
        return turn;
    }

    public AnimeRotate TeddyCarousel(Vector3 centre)
    {
        var deck = Node(_owner, "TeddyCarousel", centre).gameObject;
        Kinematic(deck);
        Part(deck.transform, "Disc", _cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(18f, 0.5f, 18f), C("#f0d8a0"));
        Part(deck.transform, "Roof", MeshBuilder.Cone(0.5f, 1f, 16), new Vector3(0f, 6f, 0f), new Vector3(20f, 3f, 20f), C("#e05080"));
        var turn = deck.AddComponent<AnimeRotate>();
        turn.speed = 0.3f;
        turn.InPark = true;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var p = centre + new Vector3(6f * MathF.Cos(a), 0.5f, 6f * MathF.Sin(a));
            // Part wants a local position, and the deck stands unturned at the centre while it is
            // built, so subtracting the centre is enough.
            Part(deck.transform, $"Teddy{i}", _sphere, p - centre + new Vector3(0, 0.8f, 0), new Vector3(1.2f, 1.4f, 1.2f), C("#a06a40"));
            // The yaw keeps the seat along the circle instead of facing the middle: seat 0 at +x
            // looks towards +z, and seat 2, a quarter round at +z, looks towards -x.
            DistrictBuilder.Seat(deck.transform, $"TeddySeat ({i})", p + new Vector3(0, 0.6f, 0), -i * 45f);
        }
        var sw = Switch("TeddySpeedSwitch", centre + new Vector3(11f, 0f, 0f));
        sw.m_AnimeRotate = turn;
        return turn;
    }

    /// <summary>
    /// The Ferris wheel: the ring turns slowly about its axle (along x) on its static A-frames; each gondola hangs
    /// level from its pivot on the ring with a seat that the bottom of the round brings to the plaza.
    /// </summary>
    public AnimeRotate FerrisWheel(Vector3 hub, float radius, int gondolas)
    {
        var wheel = Node(_owner, "FerrisWheel", hub).gameObject;
        Kinematic(wheel);
        const int segments = 32;
        var rim = C("#e8e8f0");
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
            var p0 = new Vector3(0f, radius * MathF.Sin(a0), radius * MathF.Cos(a0));
            var p1 = new Vector3(0f, radius * MathF.Sin(a1), radius * MathF.Cos(a1));
            var seg = p1 - p0;
            // The ring is made of straight chords in the plane across x. The up direction is x
            // because no chord is parallel to it; with the world's up a vertical chord would leave
            // the rotation undefined. The added 0.2 covers the joints.
            Part(wheel.transform, "Rim", _cube, (p0 + p1) * 0.5f, new Vector3(0.6f, 0.6f, seg.magnitude + 0.2f), rim, Quaternion.LookRotation(seg.normalized, Vector3.right), "ride-landmark");
            // Eight spokes, each centred halfway out and as long as the radius, so they reach from
            // the hub to the rim.
            if (i % 4 == 0) Part(wheel.transform, "Spoke", _cube, p0 * 0.5f, new Vector3(0.3f, 0.3f, radius), C("#c8c8d0"), Quaternion.LookRotation(p0.normalized, Vector3.right), "ride-landmark");
        }
        for (int i = 0; i < gondolas; i++)
        {
            float a = i * MathF.PI * 2f / gondolas;
            var pivot = Node(wheel.transform, $"Gondola{i}", hub + new Vector3(0f, radius * MathF.Sin(a), radius * MathF.Cos(a)));
            pivot.gameObject.AddComponent<KanranSyaGondoraRigidPivot>();
            // The pivot is carried round as a child of the wheel and would tip over with it; this
            // sets its world rotation upright again, so cabin and seat stay below the pivot.
            pivot.gameObject.AddComponent<HangLevel>();
            Part(pivot, "Cabin", _cube, new Vector3(0f, -1.3f, 0f), new Vector3(2.2f, 2.2f, 2.2f), C(i % 2 == 0 ? "#f0a030" : "#40b0a0"), null, "ride-landmark");
            DistrictBuilder.Seat(pivot, $"FerrisWheelSeat ({i})", pivot.position + new Vector3(0f, -1.7f, 0.5f), 180f);
        }
        var turn = wheel.AddComponent<AnimeRotate>();
        // Axis 0 turns about x, the axle. At speed 0.02 the wheel makes 2.6 degrees a second, so a
        // round takes about 138 seconds.
        turn.KaitenJiku = 0;
        turn.speed = 0.02f;
        turn.InPark = true;
        return turn;
    }

    // ---------------- the balloon ----------------

    public YuenchiKikyuMove Balloon(Vector3 at)
    {
        var root = Node(_owner, "Balloon", at).gameObject;
        Kinematic(root);
        var wicker = C("#a07040");
        Part(root.transform, "Floor", _cube, new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 2.4f), wicker);
        // The colliders sit on the root itself, next to its kinematic body, and so travel with the
        // basket; the drawn floor and walls have none.
        var floor = root.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, 0.1f, 0f);
        floor.size = new Vector3(2.4f, 0.2f, 2.4f);
        // three walls and a low sill on the gate side (+x), so the riders step in
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0f, 0.65f, -1.15f), new Vector3(2.4f, 1.1f, 0.1f)), (new Vector3(0f, 0.65f, 1.15f), new Vector3(2.4f, 1.1f, 0.1f)),
                     (new Vector3(-1.15f, 0.65f, 0f), new Vector3(0.1f, 1.1f, 2.4f)),
                 })
        {
            Part(root.transform, "Wall", _cube, centre, size, wicker);
            var w = root.AddComponent<BoxCollider>();
            w.center = centre;
            w.size = size;
        }
        Part(root.transform, "Envelope", _sphere, new Vector3(0f, 9f, 0f), new Vector3(9f, 10f, 9f), C("#f05040"), null, "ride-landmark");
        foreach (var (dx, dz) in new[] { (-1.1f, -1.1f), (1.1f, -1.1f), (-1.1f, 1.1f), (1.1f, 1.1f) })
            Part(root.transform, "Rope", _cube, new Vector3(dx, 2.7f, dz), new Vector3(0.05f, 3.2f, 0.05f), C("#504030"));
        var fire = Node(root.transform, "FireTrm", at + new Vector3(0f, 3.4f, 0f));
        var flame = Part(root.transform, "BurnerFlame", MeshBuilder.Cone(0.5f, 1f, 8), Vector3.zero, new Vector3(0.5f, 1.2f, 0.5f), C("#ffb030"));
        // Switched off because it is only handed on as the FireTemplate; FireTrm marks the place
        // above the basket.
        flame.SetActive(false);
        var inside = DistrictBuilder.SeatlessTrigger(root.transform, "BasketTrigger", at + new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 1.8f, 2.2f));
        _ = inside;
        var kikyu = root.AddComponent<YuenchiKikyuMove>();
        kikyu.speed = 3f;
        kikyu.FireTrm = fire;
        kikyu.FireTemplate = flame;
        // The route hangs on the owner and not on the balloon, otherwise its points would move
        // away with the basket they are meant to guide.
        var route = Node(_owner, "BalloonRoute", at);
        var stops = new[]
        {
            at + new Vector3(0f, 14f, 0f), at + new Vector3(20f, 26f, -20f), at + new Vector3(60f, 30f, -10f), at + new Vector3(70f, 26f, 15f),
            at + new Vector3(30f, 20f, 20f), at + new Vector3(0f, 8f, 0f), at,
        };
        // Seven stops: straight up 14, a round over the park, back to 8 above the start, and last
        // the start itself, so the flight ends where it began.
        kikyu.MovePoints = new Transform?[stops.Length];
        for (int i = 0; i < stops.Length; i++) kikyu.MovePoints[i] = Node(route, $"BalloonPoint{i}", stops[i]);
        // Left disabled after wiring, so its regular updates wait until something enables it.
        root.GetComponent<YuenchiKikyuMove>()!.enabled = false;
        Chat(route, YuenchiJetCoasterChatTrigger.Type.Balloon, 0, stops[1] + new Vector3(0f, 1f, 0f), new Vector3(6f, 6f, 6f));
        Chat(route, YuenchiJetCoasterChatTrigger.Type.Balloon, 11, stops[5] + new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        return kikyu;
    }

    // ---------------- the free fall ----------------

    public FreeFallRun FreeFall(Vector3 foot)
    {
        // the crown at the top and the brakes at the foot stay with the tower
        _k.Mesh.Whole("Mesh_FreeFallCage");
        _k.Mesh.Box("Mesh_FreeFallCage", _k.Layers.Of("ride-landmark"), foot + new Vector3(0f, 45.5f, 0f), new Vector3(5f, 1f, 5f), Quaternion.identity, C("#f04040"));
        _k.Mesh.Box("Mesh_FreeFallCage", _k.Layers.Of("house-detail"), foot + new Vector3(0f, 3f, 0f), new Vector3(3.4f, 6f, 3.4f), Quaternion.identity, C("#8080a0"));
        var root = Node(_owner, "FreeFall", foot).gameObject;
        var cage = Node(root.transform, "FreeFallCage", foot).gameObject;
        cage.AddComponent<YuenchiFreeFallCage>();
        Kinematic(cage);
        // Four bars leave a square opening 4.2 wide, so the ring passes around the 3.4 wide brakes
        // at the foot with 0.4 to spare on each side.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0f, 0.2f, -2.4f), new Vector3(5.2f, 0.4f, 0.6f)), (new Vector3(0f, 0.2f, 2.4f), new Vector3(5.2f, 0.4f, 0.6f)),
                     (new Vector3(-2.4f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 4.2f)), (new Vector3(2.4f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 4.2f)),
                 })
            Part(cage.transform, "Ring", _cube, c, s, C("#f04040"));
        int n = 0;
        foreach (var (dir, yaw) in new[] { (Vector3.forward, 0f), (Vector3.back, 180f), (Vector3.right, 90f), (Vector3.left, -90f) })
        {
            var side = Vector3.Cross(Vector3.up, dir);
            foreach (float k in new[] { -0.8f, 0.8f })
            {
                // Two seats on each of the four sides, 0.8 either way from the middle and facing
                // outwards, eight in all. The back panel stands 0.25 further in, with the foot
                // subtracted because Part takes local positions.
                var p = foot + dir * 2.75f + side * k + new Vector3(0f, 0.45f, 0f);
                Part(cage.transform, "Back", _cube, p - foot - dir * 0.25f + new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.1f), C("#303038"), Quaternion.Euler(0f, yaw, 0f));
                DistrictBuilder.Seat(cage.transform, $"FreeFallSeat ({n++})", p, yaw);
            }
        }
        // the gate of the platform: a bar that drops across the way in while the ride runs
        var noribaGo = Node(root.transform, "FreeFallNoriba", foot + new Vector3(0f, 0f, -4.2f)).gameObject;
        var noriba = noribaGo.AddComponent<YuenchiFreeFallNoribaMove>();
        var animator = noribaGo.AddComponent<Animator>();
        animator.runtimeAnimatorController = YuenchiFreeFallNoribaMove.GateController();
        noriba.NoribaA = animator;
        var bar = Part(noribaGo.transform, "GateBar", _cube, new Vector3(0f, 2.4f, 0f), new Vector3(7f, 0.12f, 0.12f), C("#f0d040"));
        var run = root.AddComponent<FreeFallRun>();
        run.Noriba = noriba;
        run.Cage = cage.transform;
        run.GateBar = bar.transform;
        run.BottomY = 0f;
        run.TopY = 38f;
        run.BrakeY = 5f;
        // The three zones hang on the root and stay in place while the cage carries the riders
        // through them: 37 to 40 above the foot at the top, 7 to 37 for the drop and 0 to 4 at the
        // end. They start switched off.
        run.TopZone = Chat(root.transform, YuenchiJetCoasterChatTrigger.Type.FreeFall, 0, foot + new Vector3(0f, 38.5f, 0f), new Vector3(7f, 3f, 7f)).gameObject;
        run.DropZone = Chat(root.transform, YuenchiJetCoasterChatTrigger.Type.FreeFall, 1, foot + new Vector3(0f, 22f, 0f), new Vector3(7f, 30f, 7f)).gameObject;
        run.EndZone = Chat(root.transform, YuenchiJetCoasterChatTrigger.Type.FreeFall, 11, foot + new Vector3(0f, 2f, 0f), new Vector3(7f, 4f, 7f)).gameObject;
        run.TopZone.SetActive(false);
        run.DropZone.SetActive(false);
        run.EndZone.SetActive(false);
        var sw = Switch("FreeFallSpeedSwitch", foot + new Vector3(5f, 0f, -6f));
        // The switch gets the very animator that the gate uses, not a turntable as the other
        // rides' switches do.
        sw.Aclips = new Animator?[] { animator };
        return run;
    }

    /// <summary>The park's music zone over the music rectangle.</summary>
    public void Music(XZ rect)
    {
        // The zone is 24 tall about a centre 10 above the ground, so it reaches from 2 below the
        // ground to 22 above it and takes in the coaster's crest at 18.
        Zone(_owner, "BGM_Trigger_Yuenchi", new Vector3(rect.Cx, _y + 10f, rect.Cz), new Vector3(rect.W, 24f, rect.D)).AddComponent<BGM_Trigger_Yuenchi>();
    }

    // ---------------- the city park ----------------

    /// <summary>The slide: steps up the back of its tower to the start zone <paramref name="top"/>, the slope down to the foot.</summary>
    public SuberidaiTrigger Slide(string group, GameObject solids, GameObject top)
    {
        // The places are fixed world positions. The steps climb 2.5 from z = 35.5 to 39, and the
        // slide runs from z = 41 down to 47.5, with both ends 0.05 above their level. The trigger
        // is added to the given top object, so that object must bring the start zone's collider.
        var c = C("#d06040");
        _k.StairsZ(solids, group, -15.6f, -14.4f, 35.5f, 39f, 0f, 2.5f, c);
        var slide = top.AddComponent<SuberidaiTrigger>();
        slide.StartTrm = Node(_owner, "SuberidaiStart", new Vector3(-15f, 2.55f, 41f));
        slide.EndTrm = Node(_owner, "SuberidaiEnd", new Vector3(-15f, 0.05f, 47.5f));
        return slide;
    }

    public RollingEnterTrigger RollingStage(Vector3 centre)
    {
        var stage = Node(_owner, "RollingStage", centre + new Vector3(0f, 0.2f, 0f)).gameObject;
        Kinematic(stage);
        Part(stage.transform, "Disc", _cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.2f, 6f), C("#c8a060"));
        var deck = stage.AddComponent<BoxCollider>();
        deck.center = new Vector3(0f, -0.1f, 0f);
        // A square deck under a round disc: the half diagonal of 4.2 is about 2.97, just inside
        // the disc's radius of 3, so no invisible corner sticks out.
        deck.size = new Vector3(4.2f, 0.2f, 4.2f);
        var zone = stage.AddComponent<BoxCollider>();
        // A second box on the same object that only detects: it covers 0.1 to 1.7 above the deck,
        // so it finds whoever stands there without blocking them.
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.9f, 0f);
        zone.size = new Vector3(4.2f, 1.6f, 4.2f);
        return stage.AddComponent<RollingEnterTrigger>();
    }
}
