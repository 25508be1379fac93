using Game.Core.Controller;
using Game.Tests.Core;

namespace Game.Tests.World;

[RunsLong(18)]
public class WalkTests
{
    /// <summary>
    /// The town's own player, on its rigid-body controller, walks from the school gate into classroom 1-1, up the
    /// stairs to the second floor and back out to the convenience store, steered along the surface's paths.
    /// </summary>
    [Fact]
    public void The_player_walks_from_the_gate_into_a_classroom_up_the_stairs_and_out_to_the_store()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var input = player.GetComponent<CharacterInputHandler>();
        if (input) input!.enabled = false;
        // the walk is the player's own: the school's people are switched off, so none stands in its way on the stairs
        sys.CharaOff_Boys(false);
        sys.CharaOff_Girls(false);
        sys.CharaOff_Teachers(false);
        var controller = player.GetComponent<RigidbodyCharacterController>()!;
        controller.SetPositionAndRotation(TownFixture.Point("WarpPointSchlGate").position, Quaternion.identity);
        host.Step(5);

        foreach (var (what, goal) in new[]
                 {
                     ("classroom 1-1", new Vector3(48.9f, 0.5f, 92.7f)),
                     ("the second floor", TownFixture.Point("WarpPointSchl2F").position),
                     ("the convenience store", new Vector3(4f, 0f, -12f)),
                 })
            WalkTo(host, controller, goal, what);
    }

    private static void WalkTo(TestHost host, RigidbodyCharacterController c, Vector3 goal, string what)
    {
        var path = new NavMeshPath();
        Vector3[] corners = Array.Empty<Vector3>();
        int next = 0;
        for (int frame = 0; frame < 12000; frame++)
        {
            var p = c.transform.position;
            if (new Vector2(p.x - goal.x, p.z - goal.z).magnitude < 0.8f && MathF.Abs(p.y - goal.y) < 0.6f)
            {
                c.Move(Vector3.zero);
                return;
            }
            if (frame % 40 == 0)
            {
                Assert.True(NavMesh.CalculatePath(p, goal, NavMesh.AllAreas, path), $"no path to {what} from {p}");
                corners = path.corners;
                next = 1;
            }
            while (next < corners.Length - 1 && new Vector2(corners[next].x - p.x, corners[next].z - p.z).magnitude < 0.5f) next++;
            var to = (next < corners.Length ? corners[next] : goal) - p;
            to.y = 0f;
            c.Move(to.sqrMagnitude > 1e-4f ? to.normalized : Vector3.zero);
            host.Step();
        }
        Assert.Fail($"the player did not reach {what} at {goal}; it stands at {c.transform.position}");
    }
}
