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
}
