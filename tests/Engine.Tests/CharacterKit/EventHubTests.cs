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
}
