namespace Engine.Tests.CharacterKitTests;

/// <summary>A classroom stands up at every bell: finding where each sitter stands must make no garbage.</summary>
[Collection(Engine.Tests.PhysicsTests.AllocationCounts.Name)]
public class SeatAllocationTests
{
    [Fact]
    public void Standing_up_beside_a_desk_allocates_nothing_once_warm_and_still_stands_clear_of_it()
    {
        using var host = K.Host();
        K.Ground();
        // A seat half a metre up, so the floor under its sides is found.
        var seat = AbilityTests.Chair(new Vector3(0, 0.5f, 2));
        var place = seat.PlaceTransform(0);
        var a = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.StepSeconds(0.3f);
        var sit = a.GetAbility<SitAbility>()!;
        // A desk over the seat's own exit: the stand-up tries the other sides, on the floor under them.
        var exit = sit.ExitSpot(seat, place);
        Assert.True(MathF.Abs(exit.y) < 0.05f, $"the seat's exit {exit} is not on the floor");
        var desk = new GameObject("desk");
        desk.transform.position = exit + Vector3.up * 0.4f;
        desk.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 0.6f);
        host.Step();

        Assert.True(sit.StartSit(seat));
        host.Step();
        Assert.True(sit.StopAbility());
        host.Step();
        Assert.True(sit.StartSit(seat));
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(sit.StopAbility());
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        var stood = a.transform.position;
        Assert.True((new Vector3(stood.x, 0f, stood.z) - new Vector3(exit.x, 0f, exit.z)).magnitude > 0.3f, $"stood at {stood}, in the desk at {exit}");
        Assert.True(MathF.Abs(stood.y) < 0.1f, $"stood at height {stood.y}, not on the floor");
    }
}
