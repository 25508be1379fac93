using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// The broad phase keeps only pairs that could ever give a contact or a trigger call: a perception zone
/// that meets only the player must not fill the pair set with the town under it, and a pair left out for
/// its layers must be found once the layers meet, even when neither side moves.
/// </summary>
public class PairFilterTests
{
    private const int Zone = 9, Player = 10, Other = 11;

    [Fact]
    public void A_zone_that_meets_only_the_player_keeps_no_pairs_with_the_posts_under_it_and_still_hears_the_player()
    {
        using var host = P.Host();
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(Zone, l, l != Player);
        const int side = 30;
        for (int i = 0; i < side * side; i++)
            P.Box("post", new Vector3(i % side, 0.2f, i / side), new Vector3(0.4f, 0.4f, 0.4f), body: false);
        var player = P.Box("player", new Vector3(side / 2f, 3f, side / 2f), kinematic: true);
        player.layer = Player;
        var zone = P.Box("zone", new Vector3(-100f, 1f, side / 2f), new Vector3(side + 2f, 8f, side + 2f), kinematic: true, trigger: true);
        zone.layer = Zone;
        var log = zone.AddComponent<ContactLog>();
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        host.Step();

        // Sliding in over the field a little each step, as a walker's zone does.
        int busiest = 0;
        for (int i = 0; i <= 20; i++)
        {
            zone.GetComponent<Rigidbody>()!.MovePosition(new Vector3(side / 2f - 20f + i, 1f, side / 2f));
            host.Step();
            busiest = Math.Max(busiest, world.Presize.PotentialPairs);
        }

        Assert.Equal(1, log.Count("enter", "player"));
        Assert.Equal(0, log.Lines.Count(l => l.EndsWith(":post")));
        Assert.True(busiest < 20, $"{busiest} pairs in the set with the zone over {side * side} posts");
        Assert.Empty(host.Errors);
    }

    public static IEnumerable<object[]> Reopenings()
    {
        yield return new object[] { "the layer matrix lets the zone's layer meet the box's again", (Action<GameObject>)(_ => Physics.IgnoreLayerCollision(Zone, Player, false)) };
        yield return new object[] { "the box moves to a layer that meets the zone", (Action<GameObject>)(box => box.layer = Other) };
    }

    [Theory]
    [MemberData(nameof(Reopenings))]
    public void A_resting_pair_left_out_for_its_layers_gives_its_enter_once_they_meet(string name, Action<GameObject> reopen)
    {
        using var host = P.Host();
        Physics.IgnoreLayerCollision(Zone, Player);
        // Both static: nothing moves that would make the broad phase look at the pair again by itself.
        var zone = P.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f), body: false, trigger: true);
        zone.layer = Zone;
        var log = zone.AddComponent<ContactLog>();
        var box = P.Box("box", new Vector3(0f, 0.5f, 0f), body: false);
        box.layer = Player;
        host.Step(200);
        Assert.True(log.Count("enter", "box") == 0, $"{name}: an enter while the layers did not meet");

        reopen(box);
        host.Step(2);

        Assert.True(log.Count("enter", "box") == 1, $"{name}: {log.Count("enter", "box")} enters once the layers met\n{string.Join("\n", log.Lines)}");
        Assert.Empty(host.Errors);
    }
}
