using Engine.Tests.PhysicsTests;

namespace Engine.Tests.CharacterKitTests;

/// <summary>
/// Characters send events each time they land, sit or are hit: handlers of the sent types are called as they
/// are, the rest by their parameters, and a handler that throws is reported without stopping the others.
/// </summary>
[Collection(AllocationCounts.Name)]
public class EventHubTests
{
    private sealed class Counts
    {
        public int Grounded, Ability, Objects;
    }

    [Fact]
    public void Events_of_the_handlers_own_types_allocate_nothing_and_the_rest_still_hear_them()
    {
        using var host = K.Host();
        var who = new GameObject("who");
        var n = new Counts();
        EventHub.RegisterEvent<bool>(who, EventHub.OnCharacterGrounded, g => { if (g) n.Grounded++; });
        EventHub.RegisterEvent<Ability, bool>(who, EventHub.OnCharacterAbilityActive, (_, on) => { if (on) n.Ability++; });
        // wider than what is sent: called all the same
        EventHub.RegisterEvent<object>(who, EventHub.OnCharacterGrounded, _ => n.Objects++);
        // another type: skipped
        EventHub.RegisterEvent<int>(who, EventHub.OnCharacterGrounded, _ => n.Objects += 100);
        EventHub.RegisterEvent<bool>(who, EventHub.OnCharacterGrounded, _ => throw new InvalidOperationException("broken"));

        void Send(int times)
        {
            for (int i = 0; i < times; i++)
            {
                EventHub.ExecuteEvent(who, EventHub.OnCharacterGrounded, true);
                EventHub.ExecuteEvent<Ability?, bool>(who, EventHub.OnCharacterAbilityActive, null, true);
            }
        }

        Send(1);
        Assert.Contains(host.Errors, e => e.Contains("InvalidOperationException") && e.Contains("broken"));
        Assert.Equal((1, 1, 1), (n.Grounded, n.Ability, n.Objects));

        // the thrower left out now: the rest are measured
        var quiet = new GameObject("quiet");
        EventHub.RegisterEvent<bool>(quiet, EventHub.OnCharacterGrounded, g => { if (g) n.Grounded++; });
        EventHub.RegisterEvent<Ability, bool>(quiet, EventHub.OnCharacterAbilityActive, (_, on) => { if (on) n.Ability++; });
        for (int i = 0; i < 3; i++)
        {
            EventHub.ExecuteEvent(quiet, EventHub.OnCharacterGrounded, true);
            EventHub.ExecuteEvent<Ability?, bool>(quiet, EventHub.OnCharacterAbilityActive, null, true);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            EventHub.ExecuteEvent(quiet, EventHub.OnCharacterGrounded, true);
            EventHub.ExecuteEvent<Ability?, bool>(quiet, EventHub.OnCharacterAbilityActive, null, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((54, 54), (n.Grounded, n.Ability));
    }
    [Fact]
    public void The_first_event_a_runtime_raises_on_a_thread_of_its_own_allocates_nothing()
    {
        // the code runs once here; the runtime measured lives on a thread that has raised nothing yet
        using (var warm = K.Host())
        {
            var w = new GameObject("warm");
            EventHub.RegisterEvent<bool>(w, EventHub.OnCharacterGrounded, _ => { });
            EventHub.ExecuteEvent(w, EventHub.OnCharacterGrounded, true);
        }
        long bytes = -1;
        int heard = 0;
        Exception? failed = null;
        var thread = new System.Threading.Thread(() =>
        {
            try
            {
                using var host = K.Host();
                var who = new GameObject("who");
                EventHub.RegisterEvent<bool>(who, EventHub.OnCharacterGrounded, g => { if (g) heard++; });
                long before = GC.GetAllocatedBytesForCurrentThread();
                EventHub.ExecuteEvent(who, EventHub.OnCharacterGrounded, true);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failed);
        Assert.Equal(1, heard);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Events_raised_from_inside_handlers_deeper_and_wider_than_the_kept_copies_reach_every_handler_once()
    {
        using var host = K.Host();
        var who = new GameObject("who");
        const int depth = 6, wide = 12;
        var heard = new int[depth];
        int lateCalls = 0;
        for (int level = 0; level < depth; level++)
        {
            int at = level;
            string name = "Level" + level;
            for (int h = 0; h < wide; h++)
            {
                bool first = h == 0;
                EventHub.RegisterEvent<int>(who, name, v =>
                {
                    heard[at]++;
                    // the first handler of a level raises the next level, and one registered now waits for the next raise
                    if (!first) return;
                    if (at + 1 < depth) EventHub.ExecuteEvent(who, "Level" + (at + 1), v);
                    if (v == 0) EventHub.RegisterEvent<int>(who, "Level" + at, _ => lateCalls++);
                });
            }
        }

        EventHub.ExecuteEvent(who, "Level0", 0);
        Assert.Equal(Enumerable.Repeat(wide, depth), heard);
        Assert.Equal(0, lateCalls);

        EventHub.ExecuteEvent(who, "Level0", 1);
        Assert.Equal(Enumerable.Repeat(2 * wide, depth), heard);
        Assert.Equal(depth, lateCalls);
    }
}
