/*
 * Checks the booted town against what the game's code expects of it: wired warp points, named
 * objects and zones, point sets, boxes, floor heights, reachable doors and solids that keep clear
 * of each other. TownTests mostly reads one town shared through its class fixture, with tables of
 * expected values feeding the theories. TownObjectTests boots a new town for each test, as one of
 * them switches an obstacle on. Positions are judged through the scene, the navigation surface and
 * physics queries, so moving something in the layout can fail several tests at once.
 */
using System.Reflection;
using Game.Core.Controller;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

public class TownTests : IClassFixture<SharedTown>
{
    /// <summary>
    /// xUnit makes one fixture for the class and passes it to a new instance for each case. A test
    /// that alters the town would disturb the others, so such a test needs a host of its own.
    /// </summary>
    private readonly SharedTown _shared;
    public TownTests(SharedTown shared) => _shared = shared;

    /// <summary>
    /// Each entry is both a public field of SystemManager and the name of the object wired to it.
    /// Renaming one side alone breaks the reachability test.
    /// </summary>
    private static readonly string[] WarpFields =
    {
        "WarpPointSchlGate", "WarpPointSchlEntrance", "WarpPointSchl2F", "WarpPointSchl3F", "WarpPointSchlOkujou", "WarpPointSchlGym",
        "WarpPointSchlGround", "WarpPointSchlPool", "WarpPointConvenienceStore", "WarpPointHome", "WarpPointHomeBoy", "WarpPointCafe1",
        "WarpPointCakeShop", "WarpPointSakumaCorporation", "WarpPointHospital", "WarpPointKoban", "WarpPointSushi", "WarpPointPark1",
        "WarpPointYuenchi", "WarpPointTekkoujo", "WarpPointCarRepairShop", "WarpPointHarbor", "WarpPointChapel", "WarpPointMomogumi",
        "WarpPointYuhodo", "WarpPointJinja",
    };

    [Fact]
    public void A_new_town_comes_up_and_plays_its_first_seconds_without_a_warning()
    {
        // A warning here has meant something laid out in the wrong place (people off the ground, zones in the hill).
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        host.StepSeconds(5f);
        // Errors rank above warnings and are caught as well. The messages are joined so that one
        // failed run shows them all.
        var said = host.Log.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(said.Count == 0, string.Join("\n", said));
    }

    [Fact]
    public void The_town_starts_on_the_surface_its_build_began_baking()
    {
        _ = _shared.Host;
        // A static collider placed, moved or switched off after the bake began makes every start bake again
        // on the main thread (or load the kept surface there) instead of beside the scene's waking.
        Assert.True(_shared.Town.Surface!.UsedEarlyBake, "the geometry changed between the early bake and the start");
    }

    [Fact]
    public void Every_warp_point_is_a_controller_field_on_the_walkable_surface_reachable_from_the_school_gate()
    {
        var host = _shared.Host;
        var sys = SystemManager.Instance;
        var gate = sys.WarpPointSchlGate!.position;
        foreach (var name in WarpFields)
        {
            // Looked up by name, so a field that is renamed or no longer public fails here at run
            // time and not when compiling.
            var t = (Transform?)typeof(SystemManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(sys);
            Assert.True(t, $"{name} is not wired");
            Assert.Equal(name, t!.name);
            var p = t.position;
            // The search is wider than what is accepted, for the sake of the message: a surface
            // 0.5 away is found here, then refused by the 0.3 limit with its position given.
            Assert.True(NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas), $"{name} at {p} is off the surface");
            Assert.True(Vector3.Distance(hit.position, p) < 0.3f, $"{name} at {p}: nearest surface {hit.position}");
            TownFixture.AssertReachable(gate, p, name, 0.5f);
        }
        Assert.Empty(host.Errors);
    }

    /// <summary>Place boxes of the controller: every building says which place its footprint lies in.</summary>
    [Fact]
    public void Every_building_stands_wholly_inside_the_place_box_that_names_its_district()
    {
        var host = _shared.Host;
        var town = _shared.Town;
        var sys = SystemManager.Instance;
        // A copy, so that adding the houses does not lengthen the layout's own list, which the
        // shared town keeps using.
        var all = new List<BuildingDef>(town.Layout.Buildings);
        all.AddRange(town.Houses);
        // Guards against a town with too few houses, for which the loop below would pass with
        // little checked.
        Assert.True(town.Houses.Count > 80, $"only {town.Houses.Count} houses");
        int checkedCount = 0;
        foreach (var b in all)
        {
            Assert.True(GameObject.Find(b.Name), $"{b.Name} was not built");
            // A building without a place still has to exist, but belongs to no district to compare
            // with.
            if (b.Place.Length == 0) continue;
            // Parse throws on an unknown name, so a misspelt place in the layout fails too.
            var want = Enum.Parse<SystemManager.PlaceID>(b.Place);
            // A Rect holds low x, high x, low z, high z, so these pairs are its four corners. A
            // building that straddles the edge of its district fails on at least one.
            foreach (var (x, z) in new[] { (b.Rect[0], b.Rect[2]), (b.Rect[0], b.Rect[3]), (b.Rect[1], b.Rect[2]), (b.Rect[1], b.Rect[3]) })
                Assert.True(sys.NowPlace(new Vector3(x, 0f, z)) == want, $"{b.Name} corner ({x}, {z}) is in {sys.NowPlace(new Vector3(x, 0f, z))}, not {want}");
            checkedCount++;
        }
        Assert.True(checkedCount > 100);
        // the school's own box and the orders the place test relies on
        Assert.Equal(SystemManager.PlaceID.SchoolIn, sys.NowPlace(new Vector3(100f, 0.5f, 95f)));
        Assert.Equal(SystemManager.PlaceID.SchoolGym, sys.NowPlace(sys.WarpPointSchlGym!.position));
        Assert.Equal(SystemManager.PlaceID.Yuenchi, sys.NowPlace(sys.WarpPointYuenchi!.position));
        // The shrine lies outside the named places, so None is the right answer here and not a
        // failed lookup.
        Assert.Equal(SystemManager.PlaceID.None, sys.NowPlace(sys.WarpPointJinja!.position));
    }

    /// <summary>Boxes the game's code tests against, and what must stand inside each (points and objects by name).</summary>
    public static IEnumerable<object[]> BoxContents() => new[]
    {
        new object[] { "SwanPond", new[] { "obj:SwanBoat0", "obj:SwanBoat3" } },
        new object[] { "ParkMusic", new[] { "warp:WarpPointYuenchi" } },
        new object[] { "RideCoffeeCup", new[] { "obj:CoffeeCupSeat (0)", "obj:CoffeeCupSeat (3)" } },
        new object[] { "RideTeddy", new[] { "obj:TeddySeat (0)", "obj:TeddySeat (4)" } },
        new object[] { "HeroShowPark", new[] { "set:SentaiManager.EnemyTrms", "named:ParkStage", "warp:WarpPointPark1" } },
        new object[] { "Chapel", new[] { "set:ChapelEventManager.PosMan", "set:ChapelEventManager.PosWoman", "set:ChapelEventManager.Couple", "warp:WarpPointChapel", "obj:ChapelSeatMan (0)" } },
        new object[] { "BeachParty", new[] { "set:BeachBBQManager.HumanTrm", "obj:MachiSeaSideCenter" } },
        new object[] { "Sewer", new[] { "set:SuiroGaikotuManager.HoneoPoints", "set:SuiroTukaTrigger" } },
        new object[] { "YakuzaOffice", new[] { "set:YakuzaEventManager.Hiroma", "set:YakuzaEventManager.Jimusyo", "set:YakuzaEventManager.KumityouShitsu", "obj:GoumonKousoku", "obj:GoumonDenkiIsu" } },
        new object[] { "ConvenienceMoths", new[] { "named:GaObj", "set:GaAI_GotoPoints.PosTen", "warp:WarpPointConvenienceStore", "named:ConvenienceCounter" } },
        new object[] { "PoliceBoxArea", new[] { "set:PoliceManager.SpawnPointKoban", "obj:Koban" } },
        new object[] { "HomeEconomics", new[] { "obj:KateikaChair (0)", "obj:KateikaChair (15)" } },
        new object[] { "SegwayGround", new[] { "set:SyogaibutuManager.StartPoint", "set:OodamaManager.StartPoint", "set:SyogaibutuManager.BombPoint" } },
        new object[] { "RoomLight1", new[] { "obj:Hiroma", "obj:Kumityo", "set:YakuzaEventManager.Genkan" } },
        new object[] { "RoomLight2", new[] { "obj:ConvenienceBack" } },
        new object[] { "RoomLight3", new[] { "obj:kissatenisu (0)" } },
        new object[] { "RoomLight5", new[] { "obj:ChapelSeatWoman (0)", "obj:ChapelSeatMan (7)" } },
        new object[] { "RoomLight6", new[] { "named:DanberuPosBoku", "obj:HomeBokuBedroomBed" } },
        new object[] { "RoomLight7", new[] { "obj:HomeChildrenRoomBed" } },
    };

    [Theory]
    [MemberData(nameof(BoxContents))]
    public void What_the_game_tests_a_box_for_stands_inside_that_box(string box, string[] contents)
    {
        var host = _shared.Host;
        var town = _shared.Town;
        var def = town.Layout.Boxes.Find(b => b.Name == box);
        Assert.NotNull(def);
        foreach (var c in contents)
        {
            // Split at the first colon, which each entry must have. The rest is taken whole, so
            // names with spaces, dots or brackets such as 'CoffeeCupSeat (0)' work.
            var kind = c[..c.IndexOf(':')];
            var name = c[(c.IndexOf(':') + 1)..];
            var positions = new List<Vector3>();
            switch (kind)
            {
                case "set":
                    var set = TownPoints.Instance!.Get(name);
                    Assert.NotEmpty(set);
                    // The whole set has to lie in the box, so one stray point is enough to fail.
                    foreach (var t in set) positions.Add(t.position);
                    break;
                case "obj":
                    var go = GameObject.Find(name);
                    Assert.True(go, $"no object '{name}'");
                    // a room or building object stands for its colliders or, without any, its zone
                    var bounds = go!.GetComponentsInChildren<BoxCollider>(true);
                    // An object with no children and at most one box collider counts as a single
                    // point: its position plus the collider's centre. At (1, 0, 2) with centre (0,
                    // 0.5, 0) that is (1, 0.5, 2). Any other object gives the centre of each box
                    // under it, leaving out triggers that sit on its children.
                    if (go.transform.childCount == 0 && bounds.Length <= 1) positions.Add(go.transform.position + (bounds.Length == 1 ? bounds[0].center : Vector3.zero));
                    else foreach (var bc in bounds) if (!bc.isTrigger || bc.gameObject == go) positions.Add(bc.bounds.center);
                    break;
                default:
                    positions.Add(TownFixture.Point(name).position);
                    break;
            }
            // An object with children but no usable box gives no position, and the loop below
            // would pass without testing anything.
            Assert.NotEmpty(positions);
            // Only the points are tested, so a collider may reach over the edge of the box as long
            // as its centre is inside.
            foreach (var p in positions) Assert.True(def!.Holds(p), $"{c} at {p} is outside the box {box}");
        }
    }

    /// <summary>Point sets and the fewest (or most) points the code that reads them takes.</summary>
    public static IEnumerable<object[]> PointSets() => new[]
    {
        new object[] { "PoliceManager.SpawnPoint", 2, 99 }, new object[] { "PoliceManager.SpawnPointSchool", 4, 4 }, new object[] { "PoliceManager.SpawnPointKoban", 4, 4 },
        new object[] { "AI_MovePointManager.RunawayPoint", 2, 2 }, new object[] { "SchoolIN1", 2, 99 }, new object[] { "RidingClubManager.Point_Horse", 3, 99 },
        new object[] { "BeachBBQManager.HumanTrm", 1, 12 }, new object[] { "ChapelEventManager.PosMan", 1, 8 }, new object[] { "ChapelEventManager.PosWoman", 1, 10 },
        new object[] { "ChapelEventManager.Couple", 2, 2 }, new object[] { "SentaiManager.EnemyTrms", 1, 99 }, new object[] { "SuiroGaikotuManager.HoneoPoints", 2, 2 },
        new object[] { "SuiroTukaTrigger", 4, 4 }, new object[] { "YakuzaEventManager.Hiroma", 4, 4 }, new object[] { "YakuzaEventManager.Jimusyo", 1, 1 },
        new object[] { "YakuzaEventManager.KumityouShitsu", 1, 1 }, new object[] { "Event_TeddyShowBegin", 2, 2 }, new object[] { "ScrubManager.SpawnPoints", 10, 99 },
        new object[] { "ScrubManager.ScrubClearPoint", 10, 99 }, new object[] { "UFOManager.UFO_RandomPoint", 2, 99 }, new object[] { "SyogaibutuManager.BombPoint", 19, 99 },
        new object[] { "SyogaibutuManager.StartPoint", 2, 99 }, new object[] { "OodamaManager.StartPoint", 2, 99 }, new object[] { "HandlesHolder", 4, 99 },
        new object[] { "HoneoManager.ObjPoint", 6, 99 }, new object[] { "CarRepair.HomePoints", 10, 10 },
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void Point_sets_hold_the_counts_their_readers_need(string set, int min, int max)
    {
        var host = _shared.Host;
        var points = TownPoints.Instance!.Get(set);
        Assert.InRange(points.Length, min, max);
        Assert.All(points, p => Assert.True(p, $"{set}: a point is missing"));
        // Order matters in this set: the first point has to be the one at the police box.
        if (set == "AI_MovePointManager.RunawayPoint") Assert.Contains("Kouban", points[0].name);
        // This set is looked for in two ways, as a point set and as a scene object of the same
        // name, and its points must keep their name prefix.
        if (set == "HandlesHolder")
        {
            Assert.True(GameObject.Find("HandlesHolder"));
            Assert.All(points, p => Assert.StartsWith("HandleFor_", p.name));
        }
        if (set == "SchoolIN1") Assert.True(GameObject.Find("SchoolIN1"));
    }

    /// <summary>Positions the text gives, exactly: cars' homes, the first-run camera, the restraint pose.</summary>
    public static IEnumerable<object[]> StatedPositions() => new[]
    {
        new object[] { "Home_CompactCar (White", 30.35f, 0.1f, -80.39f, 0f }, new object[] { "Home_Car_SportsCar1", 43.39f, 0.14f, -67.59f, 90f },
        new object[] { "Home_SedanCar1", 288.2f, -0.015f, 4.3f, -90f }, new object[] { "Home_KeitoraCar1", 242.13f, 0f, 339.68f, -180f },
        new object[] { "Home_MiniBanCar1", 315.61f, -0.015f, 339.85f, -92.7f }, new object[] { "Home_KyukyuSyaNew1", 198.5f, 0.31f, -180.46f, 90f },
        new object[] { "Home_PatoCar(Compact)1", 236.65f, -0.015f, -229.42f, -180f }, new object[] { "Home_SedanCar (2)", 110.41f, -0.015f, 23.94f, -90f },
        new object[] { "Home_SedanCar (yakuza)", -33.32f, -0.015f, 119.66f, -180f }, new object[] { "GetUpCamera", 33.34f, 2.78f, -93.4f, -134f },
        new object[] { "GoumonKousoku", -12.91f, 5.81f, 171.216f, 135.4f },
    };

    [Theory]
    [MemberData(nameof(StatedPositions))]
    public void Stated_positions_hold_exactly(string name, float x, float y, float z, float yaw)
    {
        var host = _shared.Host;
        var go = GameObject.Find(name);
        Assert.True(go, $"no '{name}'");
        // Compared without a tolerance, so even a small shift, such as snapping the object to the
        // ground, fails.
        Assert.Equal(new Vector3(x, y, z), go!.transform.position);
        // Angles read back from a transform may come as 270 where the table says -90. DeltaAngle
        // takes the shorter way round, so that pair differs by 0.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(go.transform.eulerAngles.y, yaw)), 0f, 0.05f);
        if (name == "GoumonKousoku") Assert.Equal(GameLayers.Sit, go.layer);
        if (name == "GetUpCamera") Assert.InRange(MathF.Abs(Mathf.DeltaAngle(go.transform.eulerAngles.x, 40f)), 0f, 0.05f);
    }

    /// <summary>Walking surfaces at the heights the game's rules assume.</summary>
    public static IEnumerable<object[]> Heights() => new[]
    {
        new object[] { "school 1F", 95f, 96.5f, 0.5f }, new object[] { "school 2F", 100f, 100.5f, 4.1f }, new object[] { "school 3F", 100f, 100.5f, 7.7f },
        new object[] { "school roof", 100f, 95f, 11.3f }, new object[] { "amusement park", -150f, -60f, 8f }, new object[] { "chapel floor", 280.6f, -195f, 8.6f },
        new object[] { "chapel hill", 300f, -150f, 8f }, new object[] { "shrine", 145f, 395f, 7.8f }, new object[] { "pool deck", 75f, 145f, 3.3f },
        new object[] { "pool basin", 95f, 156f, 1.919f }, new object[] { "sewer floor", 285f, 70f, -3f }, new object[] { "pedestrian deck", 300f, 60f, 1.5f },
        new object[] { "yakuza hall", -20f, 166f, 4.5f }, new object[] { "yakuza boss room", -20f, 172f, 9f }, new object[] { "gym arena", 43.8f, 160f, 0.2f },
        new object[] { "harbour quay", 380f, -270f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Floors_stand_at_the_heights_the_rules_need(string what, float x, float z, float y)
    {
        var host = _shared.Host;
        // The search radius of 0.4 is far less than the 3.6 between the school's floors, so a
        // missing floor is not covered up by the one above or below. The next check then narrows
        // the height to 0.05.
        Assert.True(NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 0.4f, NavMesh.AllAreas), $"{what}: no surface near {y}");
        Assert.InRange(hit.position.y, y - 0.05f, y + 0.05f);
    }

    [Fact]
    public void School_floors_are_two_metres_apart_and_the_roof_is_above_the_far_clip_line()
    {
        var host = _shared.Host;
        var town = _shared.Town;
        var f = town.School.FloorY;
        for (int i = 1; i < f.Length; i++) Assert.True(f[i] - f[i - 1] >= 2f);
        // The height table has the roof's walking surface at 11.3, which is 0.62 above this limit.
        Assert.True(town.School.RoofY >= 10.68f);
        // Index 1 is the second storey. Its walking surface is listed at 4.1 in the height table,
        // so there is little room to lower it.
        Assert.InRange(f[1], 4f, 6f);
        Assert.InRange(f[1], 3f, 6f);
    }

    [Fact]
    public void Paths_reach_every_door_and_into_the_shops_and_the_homes_beds()
    {
        var host = _shared.Host;
        var town = _shared.Town;
        var gate = TownFixture.Point("WarpPointSchlGate").position;
        // Counted so that a layout whose doors were not read cannot pass by having nothing to
        // check.
        int doors = 0;
        foreach (var b in town.Layout.Buildings)
            foreach (var d in b.Doors)
            {
                var r = b.Rect;
                // Doors can be on upper floors, counted from 0. With Y 0, a plinth of 0.5 and
                // floors of 3.6, a door on floor 1 stands at 4.1.
                float y = b.Y + b.Plinth + d.Floor * b.FloorHeight;
                // At runs along the wall: it is an x on the north and south sides and a z on the
                // east and west. Any letter other than N, S or E is taken as west.
                var (pos, outward) = d.Side switch
                {
                    "N" => (new Vector3(d.At, y, r[3]), Vector3.forward),
                    "S" => (new Vector3(d.At, y, r[2]), Vector3.back),
                    "E" => (new Vector3(r[1], y, d.At), Vector3.right),
                    _ => (new Vector3(r[0], y, d.At), Vector3.left),
                };
                // The point is 1.2 out from the wall, in front of the door and not in the opening.
                // The inner point mirrors it, and is asked for only where the building has an
                // interior.
                TownFixture.AssertReachable(gate, pos + outward * 1.2f, $"the door of {b.Name}", 0.6f);
                if (b.Interior) TownFixture.AssertReachable(gate, pos - outward * 1.2f, $"inside {b.Name}", 0.6f);
                doors++;
            }
        Assert.True(doors > 60);
        foreach (var bed in new[] { "HomeAoiBedroomBed", "HomeBokuBedroomBed", "HomeChildrenRoomBed" })
        {
            var t = GameObject.Find(bed)!.transform;
            Assert.Equal(GameLayers.Sleep, t.gameObject.layer);
            // The target is half a metre below the bed's own position, with a wider allowance than
            // at the doors, since the path need only end beside the bed.
            TownFixture.AssertReachable(gate, new Vector3(t.position.x, t.position.y - 0.5f, t.position.z), bed, 1.3f);
        }
        // the first-run bed lies where the guide camera looks
        var guide = GameObject.Find("HomeAoiBedroomBed")!.transform.position;
        // GetUpCamera stands at (33.34, 2.78, -93.4), turned -134 and tilted 40 degrees. Its line
        // of sight runs about 2.7 m across and drops about 2.3 m, coming to height 0.5 over this
        // point. Moving either the camera or the bed alone breaks the match.
        Assert.True(Vector2.Distance(new Vector2(guide.x, guide.z), new Vector2(31.4f, -95.3f)) < 0.3f);
    }

    [Fact]
    public void No_two_buildings_colliders_overlap_and_none_stands_in_a_road()
    {
        var host = _shared.Host;
        var town = _shared.Town;
        var owners = new List<(string name, Bounds b)>();
        foreach (var (name, list) in town.SolidsByOwner)
        {
            if (name is "Ground" or "Hill" or "Beach") continue; // terrain: the land, the hill and the sea floor
            foreach (var b in list) owners.Add((name, b));
        }
        // Sorted by low x so that the inner loop can stop at the first box starting beyond the
        // current one: those after it start no earlier.
        owners.Sort((a, b) => a.b.min.x.CompareTo(b.b.min.x));
        // Boxes that merely touch are allowed. With one ending at x 10 and the next starting
        // there, 10 < 10 - 0.02 is false, so they do not count as overlapping.
        const float eps = 0.02f;
        for (int i = 0; i < owners.Count; i++)
            for (int j = i + 1; j < owners.Count && owners[j].b.min.x < owners[i].b.max.x - eps; j++)
            {
                // Parts of one building may run into each other, as walls do at a corner.
                if (owners[i].name == owners[j].name) continue;
                Bounds a = owners[i].b, c = owners[j].b;
                // Overlap in x is already settled by the sort and the loop's condition, so only
                // height and depth remain.
                bool overlap = a.min.y < c.max.y - eps && c.min.y < a.max.y - eps && a.min.z < c.max.z - eps && c.min.z < a.max.z - eps;
                Assert.False(overlap, $"{owners[i].name} {a.min}-{a.max} overlaps {owners[j].name} {c.min}-{c.max}");
            }
        foreach (var road in town.Layout.Roads)
        {
            var r = road.Rect;
            foreach (var (name, b) in owners)
            {
                // Height decides as well: a solid with its top at 0.1 or lower, or its underside
                // at 1.8 or higher, does not block the road. A sign hung from 2.5 up passes, a
                // post from the ground does not.
                bool inRoad = b.min.x < r[1] - eps && b.max.x > r[0] + eps && b.min.z < r[3] - eps && b.max.z > r[2] + eps && b.max.y > 0.1f && b.min.y < 1.8f;
                Assert.False(inRoad, $"{name} {b.min}-{b.max} stands in {road.Name}");
            }
        }
    }

    [Fact]
    public void A_character_recovered_after_a_fall_lands_on_open_ground_under_the_plateaus()
    {
        var host = _shared.Host;
        // Brings the colliders in line with the current transforms before the queries below read
        // them.
        Physics.SyncTransforms();
        // south of z 345 the recovery height is 1: under the amusement park and the chapel hill that is open ground
        int probes = 0;
        // Each entry is low x, high x, low z, high z. At steps of 11.3 the two areas give 380 and
        // 90 spots, 470 in all.
        foreach (var (x0, x1, z0, z1) in new[] { (-270f, -65f, -230f, -10f), (256f, 318f, -225f, -60f) })
            for (float x = x0; x <= x1; x += 11.3f)
                for (float z = z0; z <= z1; z += 11.3f)
                {
                    var p = new Vector3(x, 1f, z);
                    // The tested box spans heights 1.05 to 1.95, roughly where a body would be.
                    // Spots where something solid fills it are skipped and not failed, which is
                    // why the open ones are counted.
                    if (Physics.CheckBox(p + new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.45f, 0.3f), Quaternion.identity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                    // The ray goes from height 1 to -1 and ignores triggers, so a zone cannot pass
                    // for ground.
                    Assert.True(Physics.Raycast(p, Vector3.down, out var hit, 2f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"nothing under {p}");
                    Assert.InRange(hit.point.y, -0.05f, 0.05f);
                    probes++;
                }
        // More than 300 of the 470 spots must be open. Without this, a plateau filled solid would
        // skip them all and pass.
        Assert.True(probes > 300, $"only {probes} open probes: the ground under the plateaus is not open");
        // north of z 345 the recovery height is 7.8: the hill and the shrine are at most that high
        for (float x = -280f; x < 460f; x += 37f)
            for (float z = 350f; z < 436f; z += 13f)
            {
                // Starts 0.05 above the recovery height so that a surface at exactly 7.8 lies
                // below the ray's start and is hit.
                var p = new Vector3(x, 7.8f + 0.05f, z);
                Assert.True(Physics.Raycast(p, Vector3.down, out var hit, 20f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"nothing under {p}");
                Assert.True(hit.point.y <= 7.81f, $"{p} lands at {hit.point.y}");
            }
        // nothing walkable below -10
        Assert.False(NavMesh.SamplePosition(new Vector3(85f, -12f, -380f), out _, 1.5f, NavMesh.AllAreas));
    }
}

/// <summary>
/// Checks that the scene objects and zones carry the names the game looks up, and that the
/// controller's references lead to them. Both tests boot a town of their own.
/// </summary>
public class TownObjectTests
{
    private static readonly string[] SwitchedObjects =
    {
        "Mesh_SchlTukueIsuSet1_1", "Mesh_SchlTukueIsuSet1_2", "Mesh_SchlTukueIsuSet2_1", "Mesh_SchlTukueIsuSet2_2", "Mesh_SchlTukueIsuSet3_1",
        "Mesh_SchlTukueIsuSet3_2", "Mesh_SchlTukueIsuSetLOD1", "Mesh_GymDoor", "Mesh_GymNaka1FKaguSyomei", "SchlPoolCaustic", "Mesh_ConvenienceTennai",
        "ConvenienceOdenYuge", "Obj_ConSyohinsA", "Obj_ConSyohinsB", "GaParentObj", "Mesh_HomeAoiKagu", "Mesh_HomeBokuKagu", "DanberuPosBoku",
        "Mesh_HomeChildrenKagu", "Mesh_SusiyaNaka", "Mesh_SusiSet", "Mesh_JetCoaster", "Mesh_FreeFallCage", "Mesh_FreeFallNoriba", "Mesh_CoffeeCupDodai",
        "Mesh_Machi", "Mesh_School", "KoumonGate", "Trees", "Beach", "BeachWave1", "BeachCaustic", "Mesh_YuenchiShowNaka", "Mesh_MachiSeaSideCenter",
        "Mesh_CafeNaka", "Mesh_YakuzaBiruKagu", "Mesh_Tekkoujo", "Mesh_SchlTyurin", "Mesh_YuenchiAtt",
    };

    /// <summary>Zones and the tag that sets each off (camera zones switch furniture sets, player zones rooms).</summary>
    private static readonly (string name, string tag)[] Zones =
    {
        ("SusiyaNaka", "MainCamera"), ("YuenchiShowNaka", "MainCamera"), ("SchlTukueIsuSet1_1", "MainCamera"), ("SchlTukueIsuSet3_2", "MainCamera"),
        ("YuenchiAtt", "MainCamera"), ("HomeAoiKagu", "MainCamera"), ("HomeBokuKagu", "MainCamera"), ("HomeChildrenKagu", "MainCamera"),
        ("YakuzaBiruKagu", "MainCamera"), ("BeachWaveUnvisible", "MainCamera"), ("SchlPoolCaustic", "MainCamera"), ("SchlSeitokai3F", "MainCamera"),
        ("GymDoor", "Player"), ("GymNaka", "Player"), ("SchlHousou1F", "Player"), ("SchlKoutyou1F", "Player"), ("SchlSyokuin1F", "Player"),
        ("SchlHoken1F", "Player"), ("SchlKateika2F", "Player"), ("SchlRika2F", "Player"), ("SchlPC2F", "Player"), ("SchlTosyo2F", "Player"),
        ("SchlBijutu3F", "Player"), ("SchlOngaku3F", "Player"), ("SchlToire1F", "Player"), ("SchlToire2F", "Player"), ("SchlToire3F", "Player"),
        ("SchlTyurin", "Player"), ("SchlGenkan", "Player"), ("ConvenienceZone1", "Player"), ("ConvenienceZone2", "Player"),
    };

    [Fact]
    public void The_objects_the_controller_switches_and_the_zones_that_switch_them_are_there_by_name()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        // Lists, because a name may occur more than once: 'SchlPoolCaustic' is both a switched
        // object and a zone.
        var all = new Dictionary<string, List<GameObject>>();
        // Inactive objects are included, as something that gets switched on and off may be off at
        // this moment.
        foreach (var t in TownRoot.Instance!.GetComponentsInChildren<Transform>(true))
        {
            if (!all.TryGetValue(t.name, out var l)) all[t.name] = l = new List<GameObject>();
            l.Add(t.gameObject);
        }
        foreach (var name in SwitchedObjects) Assert.True(all.ContainsKey(name), $"no object '{name}'");
        foreach (var (name, tag) in Zones)
        {
            Assert.True(all.TryGetValue(name, out var found), $"no zone '{name}'");
            // Picks the object that carries a TownZone from those sharing the name, so a plain
            // object found first does no harm.
            var zone = found!.Find(g => g.GetComponent<TownZone>());
            Assert.True(zone, $"'{name}' is no zone");
            Assert.Equal(tag, zone!.GetComponent<TownZone>()!.Tag);
            Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
        }
        // the four restraint seats by their exact names, on the sit layer
        foreach (var seat in new[] { "GoumonDenkiIsu", "GoumonHarituke", "GoumonKousoku", "GoumonSankakuMokuba" })
            Assert.Equal(GameLayers.Sit, Assert.Single(all[seat]).layer);
    }

    [Fact]
    public void The_controller_gets_its_groups_rest_area_sets_and_after_school_obstacles()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        // Pairs each wired field with the name its object must have, so that two references
        // swapped by mistake are caught and not only empty ones.
        foreach (var (what, go) in new[] { ("Mesh_Machi", sys.Mesh_Machi), ("Mesh_School", sys.Mesh_School), ("Trees", sys.Trees), ("KoumonGate", sys.KoumonGate),
                     ("Beach", sys.Beach), ("BeachWave1", sys.BeachWave1), ("BeachCaustic", sys.BeachCaustic), ("SchlPoolCaustic", sys.SchlPoolCaustic),
                     ("ConvenienceOdenYuge", sys.ConvenienceOdenYuge), ("GaParentObj", sys.GaParentObj) })
        {
            Assert.True(go, $"{what} is not wired");
            Assert.Equal(what, go!.name);
        }
        Assert.True(sys.SchlPoolCaustic!.GetComponent<MeshRenderer>());
        Assert.True(sys.Beach_IsRendered);
        Assert.Equal(3, sys.Obj_SchlKyukeijoMoto.Length);
        Assert.All(sys.Obj_SchlKyukeijoMoto, o => Assert.True(o));
        Assert.Equal(2, sys.NavMeshObstacleAfterSchool.Length);
        // The obstacles start switched off, so the corridors are open after boot. Carving must be
        // set for them to cut the navigation surface once they are on.
        Assert.All(sys.NavMeshObstacleAfterSchool, o =>
        {
            Assert.False(o.activeSelf);
            Assert.True(o.GetComponent<NavMeshObstacle>()!.carving);
        });
        // switched on, the corridor block cuts the way to the first-floor classrooms from the west stairs' side
        var a = new Vector3(40.5f, 0.5f, 100.5f);
        var path = new NavMeshPath();
        // Measured while the block is still off, as the length to compare with. The two ends are
        // 5.5 m apart.
        Assert.True(NavMesh.CalculatePath(a, new Vector3(46f, 0.5f, 100.5f), NavMesh.AllAreas, path));
        float open = PathLength(path);
        sys.NavMeshObstacleAfterSchool[0].SetActive(true);
        // The cut in the surface is not made at the moment of switching on, so a few frames run
        // before the path is asked for again.
        host.Step(3);
        Assert.True(NavMesh.CalculatePath(a, new Vector3(46f, 0.5f, 100.5f), NavMesh.AllAreas, path));
        // A blocked way can show in two ways: the path no longer arrives, or it takes a detour of
        // more than 5 m. CalculatePath also returns true for a partial path, so its status has to
        // be looked at.
        Assert.True(path.status != NavMeshPathStatus.PathComplete || PathLength(path) > open + 5f, $"the block is not in the way ({path.status}, {PathLength(path):F1} m)");
    }

    /// <summary>
    /// Adds up the straight legs between corners: (0, 0, 0), (3, 0, 0), (3, 0, 4) give 3 + 4 = 7.
    /// With fewer than two corners the length is 0.
    /// </summary>
    private static float PathLength(NavMeshPath p)
    {
        var c = p.corners;
        float d = 0;
        for (int i = 1; i < c.Length; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }
}
