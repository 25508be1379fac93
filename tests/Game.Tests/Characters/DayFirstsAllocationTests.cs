using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>
/// Things that happen for the first time somewhere in a school day (a record queued for the save, a prop at the desk,
/// someone going home for the night, the first look for a chair): each makes nothing there, and does what it did.
/// </summary>
public class DayFirstsAllocationTests
{
    [Fact]
    public void Every_record_of_the_town_queued_for_the_save_in_turn_allocates_nothing_and_each_is_queued_once()
    {
        using var host = new TestHost(seed: 3, frameTime: 0.02f);
        RecordKit.Town();
        var records = new List<CharacterStatus>();
        for (int id = 0; id < CharacterRecord.LikabilityLength; id++)
        {
            var go = new GameObject("Record" + id);
            var cs = go.AddComponent<CharacterStatus>();
            cs.ID = id;
            records.Add(cs);
        }
        // the first one runs the code once
        records[0].AddHungry(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // each gets hungry in its brain's turn, which queues it
        for (int i = 1; i < records.Count; i++) records[i].AddHungry(1);
        foreach (var r in records) r.AddHungry(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(records, SaveGameManager.Instance.CStatusList);
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.SitNote)]
    [InlineData(CharacterAI.ActionMode.ReadBook)]
    public void A_brain_taking_its_first_prop_of_the_day_at_a_desk_allocates_nothing_and_holds_it(CharacterAI.ActionMode action)
    {
        using var host = BrainKit.Host(4);
        RecordKit.Town();
        BrainKit.Ground();
        var brains = new[] { BrainKit.Npc(5, Vector3.zero), BrainKit.Npc(6, new Vector3(2f, 0f, 0f)) };
        var seats = new List<Seat>();
        foreach (var b in brains)
        {
            b.VisibleAlways = true;
            var seat = BrainKit.Point(b.transform.position + new Vector3(0f, 0.45f, 0f), "Chair").gameObject.AddComponent<Seat>();
            // a chair of the town's, which holds its own parts already (a prop put on it is not its first child)
            new GameObject("Legs").transform.SetParent(seat.transform, false);
            seats.Add(seat);
        }
        // the props come from those made with the town
        var desk = DeskObjManager.Get();
        int sex = brains[0].GetComponent<CharacterStatus>()!.Sex;
        desk.Ready(DeskObjManager.Type.Enpitu, sex, 2);
        desk.Ready(DeskObjManager.Type.Note, 0, 2);
        desk.Ready(DeskObjManager.Type.Book, 0, 2);
        host.Step(2);

        long bytes = 0;
        for (int i = 0; i < brains.Length; i++)
        {
            var b = brains[i];
            b.m_SittingSeat = seats[i];
            b.isActionMode = action;
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.ActionCheck(action, true);
            // the first brain runs the code once
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        var held = brains[1].WillDestoryObj;
        Assert.Equal(action == CharacterAI.ActionMode.SitNote ? 2 : 1, held.Count);
        Assert.All(held, o => Assert.True(o));
        Assert.Equal(CharacterAI.ActionMode.None, brains[1].isActionMode);
    }

    [Fact]
    public void The_whole_school_going_home_for_the_night_one_after_another_allocates_nothing_and_each_waits_to_wake()
    {
        using var host = BrainKit.Host(5);
        var sys = RecordKit.Town(gameTime: 66600f);
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var brains = new List<CharacterAI>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Sleeper" + i);
            go.AddComponent<Respawner>();
            var ai = go.AddComponent<CharacterAI>();
            ai.WakeupTime = 25200f;
            brains.Add(ai);
        }
        host.Step();

        long bytes = 0;
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            b.isActionMode = CharacterAI.ActionMode.SleepDiss;
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.ActionCheck(CharacterAI.ActionMode.SleepDiss, true);
            // the first one runs the code once
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        Assert.Equal(brains, sm.WakeUp);
        Assert.All(brains, b =>
        {
            Assert.False(b.gameObject.activeSelf);
            Assert.True(b.isSleepDiss);
            Assert.Equal(sys.day + 1, b.WakeupDay);
        });
    }

    /// <summary>The school's seats with one home-economics chair, and a brain that has the room in its entry's title.</summary>
    private static (SchoolSeats seats, CharacterAI brain, Seat chair) School(bool ahead)
    {
        var seats = new GameObject("SchoolSeats").AddComponent<SchoolSeats>();
        var chair = BrainKit.Point(new Vector3(2f, 0.45f, 0f), "KateikaChair (0)").gameObject.AddComponent<Seat>();
        seats.KateikaChair[0] = chair.transform;
        if (ahead) ChairManager.MakeAhead(seats);
        var brain = BrainKit.Npc(1, Vector3.zero);
        brain.AItitle = "xKateika_Sit";
        return (seats, brain, chair);
    }

    [Fact]
    public void The_first_look_for_a_chair_in_the_day_allocates_nothing_and_finds_the_chair()
    {
        long bytes = 0;
        // the first school runs the code once
        for (int round = 0; round < 2; round++)
        {
            using var host = BrainKit.Host(6);
            RecordKit.Town();
            BrainKit.Ground();
            var (_, brain, chair) = School(ahead: true);
            host.Step(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            var chairs = ChairManager.Get();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Same(chair, chairs!.IDCheck(brain.ChairID, CharacterAI.Room.Kateika));
            brain.SitSeatAuto(true);
            Assert.Same(chair.transform, brain.Agent_Target);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_chair_manager_made_with_the_school_takes_the_id_it_would_take_if_made_at_the_first_look()
    {
        // the ids of the manager and of an object made after the look, past one made before it
        (int manager, int after) Ids(bool ahead)
        {
            using var host = BrainKit.Host(7);
            RecordKit.Town();
            BrainKit.Ground();
            var (seats, brain, _) = School(ahead);
            host.Step(2);
            // counted from an object made just before: a first town in the process makes shared things of its own
            int before = new GameObject("Before").GetInstanceID();
            brain.SitSeatAuto(true);
            int after = new GameObject("After").GetInstanceID();
            var m = ChairManager.Get()!;
            Assert.Same(m, seats.GetComponent<ChairManager>());
            return (m.GetInstanceID() - before, after - before);
        }

        var made = Ids(ahead: false);
        Assert.Equal(made, Ids(ahead: true));
        Assert.True(made.manager < made.after, "the manager is made at the look, before what is made after it");
    }
}
