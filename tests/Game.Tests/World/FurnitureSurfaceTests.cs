using Game.World;

namespace Game.Tests.World;

/// <summary>Desk and table tops are furniture, not floor: the walkable surface has nothing on them.</summary>
public class FurnitureSurfaceTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _town;
    public FurnitureSurfaceTests(SharedTown town) => _town = town;

    public static TheoryData<string, int, float> Tops => new()
    {
        // a chair of the room, and how far ahead of it its desk or table top is
        { "TosyoChair", 0, 0.8f }, { "TosyoChair", 7, 0.8f }, { "TosyoChair", 13, 0.8f },
        { "ClassroomChair", 1, 0.5f }, { "ClassroomChair", 24, 0.5f }, { "ClassroomChair", 52, 0.5f }, { "ClassroomChair", 116, 0.5f },
        { "PCChair", 5, 0.75f }, { "RikaChair", 9, 0.8f }, { "KateikaChair", 2, 0.8f },
    };

    // The tops are out of a step's reach, so each was an island of the surface of its own: a student put on the
    // surface's nearest point beside a library table stood on the table for the rest of the day.
    [Theory]
    [MemberData(nameof(Tops))]
    public void The_nearest_walkable_point_to_a_desk_or_table_top_is_on_the_floor_beside_it(string array, int index, float ahead)
    {
        _ = _town.Host;
        var chairs = (Transform[])typeof(SchoolSeats).GetField(array)!.GetValue(SchoolSeats.Instance!)!;
        var chair = chairs[index];
        float floor = chair.position.y - 0.45f;
        var forward = chair.rotation * Vector3.forward;
        forward.y = 0f;
        var over = chair.position + forward.normalized * ahead;
        Assert.True(Physics.Raycast(new Vector3(over.x, floor + 1.4f, over.z), Vector3.down, out var top, 1.3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && top.point.y > floor + 0.5f, $"no desk or table top in front of {array} {index} at {over}");

        Assert.True(NavMesh.SamplePosition(top.point + Vector3.up * 0.05f, out var near, 2f, NavMesh.AllAreas), $"nothing walkable near the top in front of {array} {index}");
        Assert.True(MathF.Abs(near.position.y - floor) < 0.1f, $"the nearest walkable point to the top at {top.point} in front of {array} {index} is {near.position}, {near.position.y - floor:F2} m over the floor");
    }
}
