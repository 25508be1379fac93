using Game.Core.Controller;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

public class SchoolTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public SchoolTests(SharedTown shared) => _shared = shared;

    private static readonly (int code, float x0, float x1, float floorY)[] Classrooms =
    {
        (11, 44f, 53f, 0.5f), (12, 53f, 62f, 0.5f), (21, 44f, 53f, 4.1f), (22, 53f, 62f, 4.1f), (31, 44f, 53f, 7.7f), (32, 53f, 62f, 7.7f),
    };

    [Fact]
    public void Every_student_id_maps_to_a_chair_of_its_own_classroom_in_the_desk_grid_order()
    {
        var host = _shared.Host;
        var seats = SchoolSeats.Instance!;
        Assert.Equal(120, seats.ClassroomChair.Length);
        Assert.All(seats.ClassroomChair, c => Assert.True(c, "a classroom chair is missing"));
        for (int id = 1; id <= 96; id++)
        {
            int k = (id - 1) / 16, i = (id - 1) % 16;
            int chair = SchoolSeats.ChairIndexOf(id);
            Assert.Equal(20 * k + 1 + i, chair);
            var (code, x0, x1, floorY) = Classrooms[k];
            Assert.Equal(code, SchoolSeats.ClassroomCodeOfChair(chair));
            var p = seats.ClassroomChair[chair].position;
            Assert.True(p.x > x0 && p.x < x1 && p.z > 88f && p.z < 97.7f, $"student {id}: chair {chair} at {p} is outside classroom {code}");
            Assert.InRange(p.y - floorY, 0.3f, 0.6f);
            Assert.Equal(GameLayers.Sit, seats.ClassroomChair[chair].gameObject.layer);
            // slot j = i + 1: rows run away from the board (east), columns away from the windows (north)
            int j = i + 1, row = j / 4, col = j % 4;
            var first = seats.ClassroomChair[20 * k].position;
            Assert.Equal(row, (int)MathF.Round((p.x - first.x) / 1.3f));
            Assert.True(col == 0 ? MathF.Abs(p.z - first.z) < 0.01f : p.z > first.z + 1f, $"student {id}: column {col} out of order");
        }
        Assert.Equal(-1, SchoolSeats.ChairIndexOf(0));
        Assert.Equal(-1, SchoolSeats.ChairIndexOf(97));
        Assert.Null(seats.ChairOf(100));
    }

    public static IEnumerable<object[]> SpecialRooms() => new[]
    {
        new object[] { "OngakuChair", 20f, 35.2f, 7.7f }, new object[] { "RikaChair", 68f, 86f, 4.1f }, new object[] { "KateikaChair", 19.6f, 35.23f, 4.1f },
        new object[] { "TosyoChair", 104f, 136f, 4.1f }, new object[] { "BijutsuChair", 68f, 86f, 7.7f }, new object[] { "PCChair", 86f, 104f, 4.1f },
    };

    [Theory]
    [MemberData(nameof(SpecialRooms))]
    public void Special_rooms_have_sixteen_chairs_on_the_sit_layer_inside_the_room(string array, float x0, float x1, float floorY)
    {
        var host = _shared.Host;
        var seats = SchoolSeats.Instance!;
        var chairs = (Transform[])typeof(SchoolSeats).GetField(array)!.GetValue(seats)!;
        Assert.Equal(16, chairs.Length);
        foreach (var c in chairs)
        {
            Assert.True(c, $"{array}: a chair is missing");
            var p = c.position;
            Assert.True(p.x > x0 && p.x < x1 && p.z > 88f && p.z < 97.7f && p.y > floorY && p.y < floorY + 1f, $"{array}: {c.name} at {p}");
            Assert.Equal(GameLayers.Sit, c.gameObject.layer);
        }
    }

    [Fact]
    public void Lecterns_and_boards_follow_the_class_sides_and_the_floor_bands()
    {
        var host = _shared.Host;
        var seats = SchoolSeats.Instance!;
        var root = GameObject.Find("ItagakiRoot")!.transform;
        Assert.Equal(new Vector3(58f, 0f, 92f), root.position);
        for (int k = 0; k < 6; k++)
        {
            int grade = k / 2 + 1, cls = k % 2 + 1;
            var board = seats.ItagakiPos[k];
            Assert.True(board, $"board {k}");
            Assert.Same(root, board.parent);
            float wall = 44f + 9f * (cls - 1), floor = Classrooms[k].floorY;
            Assert.InRange(board.position.x, wall, wall + 0.5f);
            // The board walk picks board k from its points' local position: x < -10 or x > -5, y < 2, 3..6 or > 7.
            int walkPoints = 0;
            foreach (Transform p in root)
            {
                if (!p.name.StartsWith($"ItagakiWalk{grade}_{cls}_", StringComparison.Ordinal)) continue;
                walkPoints++;
                var local = p.localPosition;
                int band = local.y < 2f ? 0 : local.y > 3f && local.y < 6f ? 1 : local.y > 7f ? 2 : -1;
                int side = local.x < -10f ? 0 : local.x > -5f ? 1 : -1;
                Assert.Equal(k, band * 2 + side);
            }
            Assert.True(walkPoints >= 2, $"board {k} has {walkPoints} walk points");
            Assert.Equal(new Vector3(wall + 1.8f, floor, 92.8f), seats.KyodanPosC[grade][cls].position);
            Assert.Equal(new Vector3(wall + 1.2f, floor, 95.0f), seats.KyodanPosL[grade][cls].position);
            Assert.Equal(new Vector3(wall + 1.2f, floor, 90.6f), seats.KyodanPosR[grade][cls].position);
            Assert.Equal(new Vector3(wall + 1.8f, floor, 92.8f), seats.KyodanPosRotate[grade][cls].position);
            Assert.True(seats.KyodanPosC[grade][cls].name.IndexOf("Kyodan", StringComparison.Ordinal) >= 1);
            // hidden until the camera comes into the classroom, so looked up among inactive objects too
            Assert.True(TownRoot.Instance!.transform.Find($"Mesh_SchlTukueIsuSet{grade}_{cls}"), $"desk set {grade}_{cls}");
        }
        for (int c = 1; c <= 2; c++) Assert.Null(seats.KyodanPosC[0][c]);
    }

    [Fact]
    public void The_nurse_has_three_beds_on_the_sleep_layer_and_the_home_economics_room_is_on_the_second_floor()
    {
        var host = _shared.Host;
        var seats = SchoolSeats.Instance!;
        Assert.All(seats.HokenBed, b =>
        {
            Assert.True(b);
            Assert.Equal(GameLayers.Sleep, b.gameObject.layer);
            Assert.StartsWith("SleepTrigger", b.name);
            Assert.InRange(b.position.x, 106f, 118f);
        });
        // The home-economics trophy box: 19.6 < x < 35.23, 4 < y < 7.174, 88 < z < 97.73.
        foreach (var c in seats.KateikaChair)
        {
            var p = c.position;
            Assert.True(p.x > 19.6f && p.x < 35.23f && p.y > 4f && p.y < 7.174f && p.z > 88f && p.z < 97.73f, $"{c.name} at {p}");
        }
    }

    [Fact]
    public void Every_classroom_seat_and_the_roof_can_be_walked_to_from_the_school_gate()
    {
        var host = _shared.Host;
        var gate = TownFixture.Point("WarpPointSchlGate").position;
        var seats = SchoolSeats.Instance!;
        for (int i = 0; i < seats.ClassroomChair.Length; i++)
        {
            var s = seats.ClassroomChair[i].position;
            TownFixture.AssertReachable(gate, new Vector3(s.x, s.y - 0.45f, s.z), $"classroom chair {i}");
        }
        foreach (var w in new[] { "WarpPointSchlEntrance", "WarpPointSchl2F", "WarpPointSchl3F", "WarpPointSchlOkujou" })
            TownFixture.AssertReachable(gate, TownFixture.Point(w).position, w, 0.5f);
    }

    // The nurse's desk stood inside its door, 0.6 m from the wall: too narrow for the surface, so the whole room
    // was cut off and a student who ended up in it stood there for the rest of the day.
    [Fact]
    public void Every_room_of_the_school_can_be_walked_into_from_the_gate()
    {
        var host = _shared.Host;
        var gate = TownFixture.Point("WarpPointSchlGate").position;
        var school = TownData.Load<SchoolDef>(TownData.SchoolPath);
        var rooms = school.Classrooms.Select(c => ($"classroom {c.Label}", c.Floor, c.X0, c.X1))
            .Concat(school.Rooms.Select(r => (r.Name, r.Floor, r.X0, r.X1)));
        var shut = new List<string>();
        foreach (var (name, floor, x0, x1) in rooms)
        {
            float y = school.FloorY[floor];
            bool floorSeen = false, entered = false;
            for (float x = x0 + 0.5f; x < x1 - 0.4f && !entered; x += 1f)
                for (float z = school.Z0 + 0.5f; z < school.CorridorZ - 0.4f && !entered; z += 1f)
                {
                    var p = new Vector3(x, y, z);
                    if (!NavMesh.SamplePosition(p, out var hit, 0.15f, NavMesh.AllAreas) || MathF.Abs(hit.position.y - y) > 0.1f) continue;
                    floorSeen = true;
                    var path = new NavMeshPath();
                    entered = NavMesh.CalculatePath(gate, hit.position, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete
                        && Vector3.Distance(path.corners[^1], hit.position) < 0.3f;
                }
            if (!entered) shut.Add($"{name} ({x0}-{x1}, floor {floor + 1}){(floorSeen ? "" : ": no floor on the surface")}");
        }
        Assert.True(shut.Count == 0, "rooms no walk leads into:\n" + string.Join("\n", shut));
    }

    // Walkers come at the back-door steps from the side (the tennis courts' fence runs close in front of one),
    // where the surface lets their agents climb: the bare slope's edge stopped their bodies, and four students
    // stood against it all evening instead of going home.
    [Fact]
    public void A_walker_coming_along_the_wall_climbs_the_back_door_steps_from_either_side_and_goes_in()
    {
        var host = _shared.Host;
        var school = TownData.Load<SchoolDef>(TownData.SchoolPath);
        var c = SystemManager.Instance.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        float z1 = school.Z1, y = school.FloorY[0];
        foreach (var (from, to) in new[] { (42.0f, 44.6f), (108.8f, 111.2f) })
            foreach (float side in new[] { from - 1.3f, to + 1.3f })
            {
                float mid = (from + to) * 0.5f, along = z1 + 1.0f;
                var start = new Vector3(side, 0.05f, along);
                c.SetPositionAndRotation(start, Quaternion.LookRotation(new Vector3(mid - side, 0f, 0f)));
                host.Step(5);
                TownFixture.WalkTo(host, c, new Vector3(mid, 0f, along), 300);
                var inside = new Vector3(mid, y, z1 - 1.2f);
                TownFixture.WalkTo(host, c, inside, 300);
                var at = c.transform.position;
                Assert.True(new Vector2(at.x - inside.x, at.z - inside.z).magnitude < 0.9f && MathF.Abs(at.y - y) < 0.2f,
                    $"from x {side} by the door at x {from} the walker ended at {at}");
            }
    }
}
