using Game.Characters;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

/// <summary>The chair directory's ID table, the seat records and their content, the seat trigger.</summary>
public class ChairTests
{
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(16, 15, 16)]
    [InlineData(17, 0, 21)]
    [InlineData(32, 15, 36)]
    [InlineData(33, 0, 41)]
    [InlineData(81, 0, 101)]
    [InlineData(96, 15, 116)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -1, -1)]
    [InlineData(97, 97, 97)]
    [InlineData(111, 111, 111)]
    public void A_students_ID_gives_its_place_in_class_and_its_classroom_chair_and_other_IDs_stay_as_they_are(int id, int place, int classroom)
    {
        Assert.Equal(place, ChairManager.GetID(id));
        Assert.Equal(classroom, ChairManager.GetIDClassroomChair(id));
    }

    private static Transform?[] Chairs(string name, int n)
    {
        var a = new Transform?[n];
        for (int i = 0; i < n; i++) a[i] = new GameObject($"{name} ({i})").transform;
        return a;
    }

    private static ChairManager Manager()
    {
        var m = new GameObject("Chairs").AddComponent<ChairManager>();
        m.ClassroomChair = Chairs("ClassroomChair", 120);
        m.OngakuChair = Chairs("OngakuChair", 16);
        m.BijutsuChair = Chairs("BijutsuChair", 16);
        m.RikaChair = Chairs("RikaChair", 16);
        m.KateikaChair = Chairs("KateikaChair", 16);
        m.PCChair = Chairs("PCChair", 16);
        m.TosyoChair = Chairs("TosyoChair", 16);
        m.SeitokaiChair = Chairs("SeitokaiChair", 8);
        return m;
    }

    [Theory]
    [InlineData(CharacterAI.Room.Classroom, 1, "ClassroomChair (1)")]
    [InlineData(CharacterAI.Room.Classroom, 16, "ClassroomChair (16)")]
    [InlineData(CharacterAI.Room.Classroom, 17, "ClassroomChair (21)")]
    [InlineData(CharacterAI.Room.Classroom, 96, "ClassroomChair (116)")]
    [InlineData(CharacterAI.Room.Classroom, 97, null)]
    [InlineData(CharacterAI.Room.Classroom, 111, null)]
    [InlineData(CharacterAI.Room.Classroom, 0, null)]
    [InlineData(CharacterAI.Room.Classroom, -1, null)]
    [InlineData(CharacterAI.Room.Ongaku, 16, "OngakuChair (15)")]
    [InlineData(CharacterAI.Room.Ongaku, 17, "OngakuChair (0)")]
    [InlineData(CharacterAI.Room.Bijutsu, 40, "BijutsuChair (7)")]
    [InlineData(CharacterAI.Room.Rika, 96, "RikaChair (15)")]
    [InlineData(CharacterAI.Room.Kateika, 1, "KateikaChair (0)")]
    [InlineData(CharacterAI.Room.PC, 50, "PCChair (1)")]
    [InlineData(CharacterAI.Room.Tosyo, 65, "TosyoChair (0)")]
    [InlineData(CharacterAI.Room.Tosyo, 97, null)]
    [InlineData(CharacterAI.Room.Tosyo, -1, null)]
    [InlineData(CharacterAI.Room.None, 5, null)]
    [InlineData(CharacterAI.Room.Ground, 5, null)]
    public void Each_room_seats_a_student_on_its_own_chair_and_no_one_else_gets_a_classroom_seat(CharacterAI.Room room, int id, string? chair)
    {
        using var host = new TestHost();
        var seat = Manager().IDCheck(id, room);
        if (chair is null) Assert.False(seat, $"{id} in {room} got {(seat ? seat!.name : "")}");
        else
        {
            Assert.True(seat, $"{id} in {room} got no seat");
            Assert.Equal(chair, seat!.name);
        }
    }

    [Fact]
    public void Every_flag_of_a_seat_record_reads_back_from_its_line_and_the_rest_keep_their_defaults()
    {
        for (int i = 0; i < SitObjectStatus.FlagNames.Length; i++)
        {
            var s = new SitObjectStatus { _Path = "Bench" };
            s.SetFlag(i, !s.GetFlag(i));
            var back = new ChairStatusAssets();
            back.Read("seats", s.ToLine());
            Assert.Empty(back.Errors);
            var r = Assert.Single(back.sitObjectList);
            for (int j = 0; j < SitObjectStatus.FlagNames.Length; j++)
                Assert.True(s.GetFlag(j) == r.GetFlag(j), $"{SitObjectStatus.FlagNames[j]} after flipping {SitObjectStatus.FlagNames[i]}");
        }
        var fresh = new SitObjectStatus();
        Assert.True(fresh.ColliderON && fresh.FallON);
        Assert.Equal(2, Enumerable.Range(0, 18).Count(fresh.GetFlag));

        var full = new SitObjectStatus { _Path = "JetcoasterSeat", _SitDownPosition = new Vector3(0.1f, -0.25f, 1.5f), _SitDownRotation = new Vector3(0f, 90f, 12.5f) };
        full.Childs.Add(new SitPostionChild { _name = "Foot", position = new Vector3(0f, 0f, 0.4f), roatiaon = new Vector3(10f, 0f, 0f) });
        var c = new ChairStatusAssets();
        c.Read("seats", full.ToLine());
        var got = Assert.Single(c.sitObjectList);
        Assert.Equal(full._SitDownPosition, got._SitDownPosition);
        Assert.Equal(full._SitDownRotation, got._SitDownRotation);
        var child = Assert.Single(got.Childs);
        Assert.Equal(("Foot", new Vector3(0f, 0f, 0.4f), new Vector3(10f, 0f, 0f)), (child._name, child.position, child.roatiaon));
    }

    [Theory]
    [InlineData("seat Bench Sofa=true", "seats:2: unknown seat setting 'Sofa'")]
    [InlineData("seat Bench Freeze=yes", "seats:2: 'yes' is not true or false")]
    [InlineData("seat Bench at=1,2", "seats:2: '1,2' is not x,y,z")]
    [InlineData("seat Bench child=Foot@1,2,3", "seats:2: 'Foot@1,2,3' is not NAME@x,y,z@x,y,z")]
    [InlineData("seat ParkBench", "seats:2: seat 'ParkBench' is set twice")]
    [InlineData("bench Bench", "seats:2: expected 'seat NAME")]
    public void A_bad_seat_line_is_reported_with_its_file_and_line_and_the_good_lines_still_count(string bad, string error)
    {
        var c = new ChairStatusAssets();
        c.Read("seats", "seat ParkBench Freeze=true\n" + bad + "\n# a comment\nseat Kiosk");
        Assert.StartsWith(error, Assert.Single(c.Errors));
        Assert.Equal(new[] { "ParkBench", "Kiosk" }, c.sitObjectList.Select(s => s._Path));
    }

    [Theory]
    [InlineData("ParkBench", true)]
    [InlineData("ParkBench (12)", true)]
    [InlineData("ParkBenchLong (1)", false)]
    [InlineData("ParkBench(1)", false)]
    [InlineData("Park", false)]
    public void A_line_counts_for_its_seat_and_the_seats_numbered_after_it(string seatName, bool counts)
    {
        Assert.Equal(counts, new SitObjectStatus { _Path = "ParkBench" }.Names(seatName));
    }

    [Fact]
    public void The_shipped_seat_content_reads_without_errors()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var c = ChairStatusAssets.Load();
        Assert.Empty(c.Errors);
        Assert.True(c.sitObjectList.Count > 20);
        Assert.True(c.Find("JetcoasterSeat (3)")!.ParentSet);
        Assert.True(c.Find("SusiSeatKneel (0)")!.SeizaPose);
    }

    /// <summary>A character of the kit, tagged and named as given, standing at <paramref name="at"/>.</summary>
    private static SitAbility Person(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        CharacterKit.Setup(go, player: false, height: 1.6f);
        return go.GetComponent<SitAbility>()!;
    }

    private static (Seat seat, TestHost host) Bench()
    {
        var host = new TestHost(frameTime: 0.02f);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var box = new GameObject("ParkBench (0)") { layer = GameLayers.Sit };
        box.transform.position = new Vector3(0f, 0.45f, 0f);
        var c = box.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(0.42f, 0.3f, 0.42f);
        var seat = TownSeats.Set(box, new SitObjectStatus { _Path = "ParkBench", Freeze = true });
        return (seat, host);
    }

    private static void Move(SitAbility who, Vector3 to)
    {
        who.GetComponent<RigidbodyCharacterController>()!.SetPosition(to);
    }

    [Fact]
    public void Stepping_up_to_a_seat_offers_it_to_the_player_stepping_away_takes_it_back_and_a_seated_player_keeps_it()
    {
        var (seat, host) = Bench();
        using var _ = host;
        var player = Person("Player", "Player", new Vector3(5f, 0f, 0f));
        host.Step(2);
        Assert.Null(player.seat);
        Move(player, new Vector3(0.6f, 0f, 0f));
        host.Step(2);
        Assert.Same(seat, player.seat);
        Move(player, new Vector3(5f, 0f, 0f));
        host.Step(2);
        Assert.Null(player.seat);

        Move(player, new Vector3(0.6f, 0f, 0f));
        host.Step(2);
        Assert.True(player.StartSit(player.seat!));
        host.Step(2);
        // the sitter is held at the seat; the trigger's exit comes when it is taken far off
        Move(player, new Vector3(5f, 0f, 0f));
        host.Step(2);
        Assert.True(player.isSeated);
        Assert.Same(seat, player.seat);
    }

    [Theory]
    [InlineData("PlayerDummy", "Player")]
    [InlineData("Student05", "Character 1")]
    public void A_dummy_of_the_player_or_a_townsperson_is_offered_nothing(string name, string tag)
    {
        var (seat, host) = Bench();
        using var _ = host;
        var other = Person(name, tag, new Vector3(5f, 0f, 0f));
        host.Step(2);
        Move(other, new Vector3(0.6f, 0f, 0f));
        host.Step(2);
        Assert.Null(other.seat);
        Assert.True(seat);
    }
}
