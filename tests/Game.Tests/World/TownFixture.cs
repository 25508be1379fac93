using Game.Tests.Core;
using Game.Town;
using Game.World;

namespace Game.Tests.World;

/// <summary>The town scene entered from the start-up, its surface baked.</summary>
internal static class TownFixture
{
    public static TownRoot Boot(TestHost host)
    {
        GameRun.Boot(host, GameScenes.Town);
        var town = TownRoot.Instance;
        Assert.NotNull(town);
        Assert.True(NavMesh.activeData is not null, "the town's surface was not baked");
        return town!;
    }

    /// <summary>Puts a character at <paramref name="at"/> facing <paramref name="facing"/>, its controller too (a teleport, as a warp is).</summary>
    public static void Put(GameObject who, Vector3 at, Vector3 facing)
    {
        var rot = Quaternion.LookRotation(facing, Vector3.up);
        who.transform.SetPositionAndRotation(at, rot);
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(at, rot);
    }

    /// <summary>Moves the player by the town's own warp (as the menu's warp buttons do) to <paramref name="at"/>, facing <paramref name="facing"/>.</summary>
    public static void WarpTo(TestHost host, Vector3 at, Vector3 facing)
    {
        var point = new GameObject("TestWarp").transform;
        point.SetPositionAndRotation(at, Quaternion.LookRotation(facing, Vector3.up));
        Game.Core.Controller.SystemManager.Instance.Warp(point);
        host.Step(3);
    }

    /// <summary>Walks the player's controller level towards <paramref name="goal"/> until it is within 0.7 m, <paramref name="stop"/> holds or the frames run out; then stands still.</summary>
    public static void WalkTo(TestHost host, RigidbodyCharacterController c, Vector3 goal, int maxFrames = 480, Func<bool>? stop = null)
    {
        for (int frame = 0; frame < maxFrames && (c.transform.position - goal).sqrMagnitude > 0.5f && !(stop?.Invoke() ?? false); frame++)
        {
            var d = goal - c.transform.position;
            d.y = 0f;
            c.Move(d.normalized);
            host.Step();
        }
        c.Move(Vector3.zero);
        host.Step(3);
    }

    public static Transform Point(string name)
    {
        var p = TownPoints.Instance!.Point(name);
        Assert.True(p, $"no point '{name}'");
        return p!;
    }

    /// <summary>A path from a to b that ends within <paramref name="near"/> metres (level) of b on b's floor.</summary>
    public static void AssertReachable(Vector3 from, Vector3 to, string what, float near = 1.0f)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), $"no path to {what} at {to}");
        var c = path.corners;
        Assert.True(c.Length > 0, $"empty path to {what}");
        var end = c[^1];
        float level = new Vector2(end.x - to.x, end.z - to.z).magnitude;
        Assert.True(level <= near && MathF.Abs(end.y - to.y) < 0.9f,
            $"the path to {what} at {to} ends at {end} ({path.status}, {level:F2} m off)");
    }
}
