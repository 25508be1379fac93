using Game.Tests.Core;
using System.IO;
using Game.Appearance;
using Game.Characters;
using Game.Core.Services;
using Game.Core.Startup;
using Game.Events;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>Seats, beds and meals: the room's chair, the seat search's choice rule, sitting down at the end of a walk, eating.</summary>
public class SeatTests
{
    private static CharacterAI Npc(int id = 5, Vector3? at = null)
    {
        BrainKit.Ground();
        var brain = BrainKit.Npc(id, at ?? Vector3.zero);
        brain.VisibleAlways = true;
        return brain;
    }

    private static Seat Chair(string name, Vector3 at)
    {
        var go = new GameObject(name) { layer = GameLayers.Sit };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.4f, 0.3f, 0.4f);
        return go.AddComponent<Seat>();
    }

    /// <summary>A chair manager whose home-economics and classroom chairs are <paramref name="chairs"/>, by place in class.</summary>
    private static ChairManager Chairs(params Seat[] chairs)
    {
        var m = GameRun.Add<ChairManager>();
        m.KateikaChair = chairs.Select(c => (Transform?)c.transform).ToArray();
        m.ClassroomChair = new Transform?[] { null }.Concat(chairs.Select(c => (Transform?)c.transform)).ToArray();
        return m;
    }

    [Theory]
    [InlineData("xKateika_Room_0", true)]
    [InlineData("Kateika_Room_0", false)]
    public void Sit_at_the_end_of_a_walk_finds_the_room_from_a_point_name_with_the_word_after_its_first_letter(string pointName, bool seated)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var chair = Chair("KateikaChair (0)", new Vector3(2f, 0.45f, 0f));
        Chairs(chair);
        var brain = Npc(1);
        host.Step(1);
        brain.PatrolPoint = new Transform?[] { BrainKit.Point(new Vector3(1f, 0f, 0f), pointName) };
        brain.isPatroled = 1;
        brain.PatrolEnd = true;
        brain.isActionMode = CharacterAI.ActionMode.Sit;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal(seated, brain.IsSitting());
        Assert.Equal(seated ? CharacterAI.ActionMode.None : CharacterAI.ActionMode.Sit, brain.isActionMode);
        if (seated) Assert.Same(chair, brain.m_SittingSeat);
    }

    [Fact]
    public void Sit_while_still_walking_waits_and_seats_on_the_step_after_the_walk_ends()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var chair = Chair("KateikaChair (0)", new Vector3(2f, 0.45f, 0f));
        Chairs(chair);
        var brain = Npc(1);
        host.Step(1);
        brain.PatrolPoint = new Transform?[] { BrainKit.Point(new Vector3(1f, 0f, 0f), "xKateika_Room_0") };
        brain.isPatroled = 1;
        brain.PatrolEnd = false;
        brain.isActionMode = CharacterAI.ActionMode.Sit;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.False(brain.IsSitting());
        Assert.Equal(CharacterAI.ActionMode.Sit, brain.isActionMode);
        brain.PatrolEnd = true;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.True(brain.IsSitting());
    }

    // The walk to the chair overwrote only the first point of the walk in hand: from the chair the student
    // walked on to the rest of its last walk (back to the gym), and the chair was written into that walk's points.
    [Fact]
    public void Sent_to_its_seat_after_a_longer_walk_a_student_sits_there_and_the_old_walk_is_left_as_it_was()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var chair = Chair("ClassroomChair (1)", new Vector3(1f, 0.45f, 0f));
        var brain = Npc(1);
        host.Step(1);
        var gym = new Transform?[] { BrainKit.Point(new Vector3(0f, 0f, 40f), "xP_Gym_0"), BrainKit.Point(new Vector3(5f, 0f, 40f), "xP_Gym_1") };
        var before = gym.ToArray();
        brain.PatrolPoint = gym;
        brain.m_MySeat = chair;
        // what the time table's "xClassroom_Lunch_Sit" entry tells the brain
        brain.isPatrolMode = CharacterAI.PatrolMode.Point;
        brain.PatrolLoop = false;
        brain.ChangeMoveMode(CharacterAI.MoveMode.SitMySeat);
        host.Step(20);
        Assert.True(brain.IsSitting(), $"at {brain.transform.position} on {brain.isMoveMode}/{brain.isActionMode}/{brain.nextActionMode}, walking to {(brain.Agent_Target ? brain.Agent_Target!.name : "-")}");
        Assert.Same(chair, brain.m_SittingSeat);
        Assert.Equal(before, gym);
    }

    [Fact]
    public void A_never_saved_townsperson_sits_on_student_1s_chair_and_student_1s_saved_record_stays_its_own()
    {
        string root = Path.Combine(Path.GetTempPath(), "tokivale-seat-runs", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new TestHost(1, BrainKit.Step, root);
            RecordKit.Town();
            var save = SaveGameManager.Instance;
            var chair = Chair("KateikaChair (0)", new Vector3(2f, 0.45f, 0f));
            Chairs(chair);
            var student1 = RecordKit.Npc(1, "Student01", brain: false);
            student1.transform.position = new Vector3(30f, 0f, 30f);
            var mob = Npc(-1);
            host.Step(1);
            student1.Money = 4321;
            save.SaveStatus(student1);

            mob.PatrolPoint = new Transform?[] { BrainKit.Point(new Vector3(1f, 0f, 0f), "xKateika_Room_0") };
            mob.isPatroled = 1;
            mob.PatrolEnd = true;
            mob.isActionMode = CharacterAI.ActionMode.Sit;
            mob.ActionCheck(mob.isActionMode, true);
            Assert.True(mob.IsSitting());
            Assert.Same(chair, mob.m_SittingSeat);
            Assert.Equal(-1, mob.m_CharacterStatus!.ID);

            // a change of the townsperson's record and a save: nothing is written under student 1's key
            mob.m_CharacterStatus.Money = 7;
            mob.m_CharacterStatus.AddHungry(10);
            save.Save(false);
            host.Step(3);
            var back = save.LoadStatus(1);
            Assert.NotNull(back);
            Assert.Equal(4321, back!.Money);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(169f, false)]
    public void The_room_chair_is_walked_to_within_150_and_beyond_the_character_is_put_beside_it(float squared, bool walks)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var chair = Chair("ClassroomChair (1)", new Vector3(MathF.Sqrt(squared), 0.45f, 0f));
        Chairs(chair);
        var brain = Npc(1, new Vector3(0f, 0.45f, 0f));
        brain.m_IsRendered = brain.gameObject.AddComponent<IsRendered>();
        host.Step(1);
        brain.AItitle = "xClassroom_Homeroom_Sit";
        brain.SitSeatAuto(false);
        Assert.Same(chair, brain.m_SittingSeat);
        Assert.Same(chair, brain.m_MySeat);
        Assert.False(brain.IsSitting());
        if (walks)
        {
            Assert.True(brain.Patrol);
            Assert.Equal(CharacterAI.PatrolMode.Point, brain.isPatrolMode);
            Assert.Equal(CharacterAI.MoveMode.Goto, brain.isMoveMode);
            Assert.Same(chair.transform, brain.PatrolPoint[0]);
            Assert.True((brain.transform.position - chair.transform.position).sqrMagnitude > 50f);
        }
        else
        {
            // beside the chair on the floor, where the Sit that follows seats it: not hanging above it
            var at = brain.transform.position;
            var c = chair.transform.position;
            Assert.True(at.y < c.y - 0.3f && new Vector2(at.x - c.x, at.z - c.z).magnitude < 1f, $"put at {at}, the chair at {c}");
        }
    }

    [Fact]
    public void Without_a_room_in_the_title_the_chair_search_looks_back_to_entry_1_but_not_entry_0()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var chair = Chair("KateikaChair (0)", new Vector3(1f, 0.45f, 0f));
        Chairs(chair);
        var brain = Npc(1);
        var table = brain.gameObject.AddComponent<CharacterAI_Time>();
        host.Step(1);
        CharacterAI_Time.NextMove E(string t) => new() { title = t };
        table.nextMove = new[] { E("xKateika_Zero"), E("xWalk"), E("xWalk2"), E("xHere") };
        table.NowState = 3;
        brain.m_CharacterAI_Time = table;
        brain.AItitle = "xHere";
        brain.isRoom = CharacterAI.Room.None;
        brain.SitSeatAuto(true);
        Assert.Equal(CharacterAI.Room.None, brain.isRoom);
        Assert.Null(brain.m_SittingSeat);

        table.nextMove[1] = E("xKateika_Goto");
        brain.SitSeatAuto(true);
        Assert.Equal(CharacterAI.Room.Kateika, brain.isRoom);
        Assert.Same(chair, brain.m_SittingSeat);
        Assert.True(brain.IsSitting());
    }

    [Theory]
    [InlineData(50, 19, 50)]
    [InlineData(50, 100, 45)]
    [InlineData(50, 150, 43)]
    [InlineData(3, 200, 0)]
    public void Eating_the_carried_item_lowers_hunger_by_its_value_over_20_truncated(int hunger, int value, int after)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        var record = brain.m_CharacterStatus!;
        record.Hungry = hunger;
        record.items.Add(RecordKit.Item("Bread", ItemSub.Type.Eat, value));
        brain.Eat();
        Assert.Equal(after, record.Hungry);
        Assert.Empty(record.items);
        Assert.Equal(3f, brain.StopTalkWait);
    }

    [Fact]
    public void Drinking_leaves_hunger_alone_and_a_drink_at_the_table_lowers_it_by_10()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        var record = brain.m_CharacterStatus!;
        record.Hungry = 50;
        record.items.Add(RecordKit.Item("Tea", ItemSub.Type.Drink, 200));
        brain.Drink();
        Assert.Equal(50, record.Hungry);
        brain.Drink1Start(DeskObjManager.Type.Coffee, true);
        Assert.Equal(40, record.Hungry);
        Assert.Equal(DeskObjManager.Type.Coffee, DeskObjManager.GetObjType(brain.GetWillDestroyObj()));
    }

    private static Collider Hit(string name, Vector3 at, bool seat)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        if (seat) go.AddComponent<Seat>();
        return c;
    }

    [Theory]
    [InlineData(1f, 0)]  // hit 1 (no seat) nearer to the player than hit 2: the first seat stays
    [InlineData(20f, 2)] // hit 1 farther: hit 2's seat replaces it
    public void The_seat_search_takes_a_later_free_seat_only_when_the_hit_before_it_lies_farther_from_the_player(float hit1Distance, int chosen)
    {
        using var host = BrainKit.Host();
        var hits = new Collider?[]
        {
            Hit("Seat0", new Vector3(30f, 0f, 0f), seat: true),
            Hit("Wall1", new Vector3(hit1Distance, 0f, 0f), seat: false),
            Hit("Seat2", new Vector3(5f, 0f, 0f), seat: true),
        };
        var seat = CharacterAI.ChooseSeat(hits, hits.Length, beds: false, p => p.sqrMagnitude);
        Assert.Same(hits[chosen]!.GetComponent<Seat>(), seat);
        Assert.Null(CharacterAI.ChooseSeat(hits, hits.Length, beds: true, p => p.sqrMagnitude));
    }

    [Fact]
    public void A_bed_zone_hands_its_bed_to_the_players_sleep_ability_ignores_a_dummy_and_keeps_the_bed_of_a_sleeper()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var bedGo = new GameObject("Bed");
        var bed = bedGo.AddComponent<Bed>();
        var zone = bedGo.AddComponent<SleepTrigger>();
        host.Step(1);
        var player = RecordKit.Playable(8, "Player");
        var dummy = RecordKit.Playable(9, "PlayerDummy");
        host.Step(1);
        var col = player.GetComponent<CapsuleCollider>()!;
        var sleep = player.GetComponent<SleepAbility>()!;
        zone.OnTriggerEnter(dummy.GetComponent<CapsuleCollider>()!);
        Assert.Null(dummy.GetComponent<SleepAbility>()!.bed);
        zone.OnTriggerEnter(col);
        Assert.Same(bed, sleep.bed);
        zone.OnTriggerExit(col);
        Assert.Null(sleep.bed);
        zone.OnTriggerEnter(col);
        Assert.True(sleep.StartSleep(bed));
        zone.OnTriggerExit(col);
        Assert.Same(bed, sleep.bed);
    }
}
