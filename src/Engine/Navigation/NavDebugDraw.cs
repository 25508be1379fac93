/*
 * Draws the navigation surface and its agents as debug lines, reading the system's state afresh on
 * each call and storing nothing. Without surface data it draws nothing, agents included.
 */
namespace Engine;

/// <summary>Lines for the desktop's debug view: the surface's rectangles and each agent's path.</summary>
internal static class NavDebugDraw
{
    private static readonly Color Surface = new(0.2f, 0.8f, 1f, 0.6f);
    private static readonly Color PathColor = Color.yellow;
    private static readonly Color VelocityColor = Color.red;

    public static void Draw(NavigationSystem sys)
    {
        var d = sys.Data;
        if (d is null) return;
        // Raises the outlines just above the surface they trace.
        const float lift = 0.05f;
        for (int i = 0; i < d.RectHigh; i++)
        {
            ref var r = ref d.Rects[i];
            // Slots below RectHigh can hold rectangles no longer alive.
            if (!r.alive) continue;
            // Height is sampled at each corner, so a sloping rectangle gets a sloping outline.
            var a = new Vector3(r.minX, d.HeightInRect(i, r.minX, r.minZ) + lift, r.minZ);
            var b = new Vector3(r.maxX, d.HeightInRect(i, r.maxX, r.minZ) + lift, r.minZ);
            var c = new Vector3(r.maxX, d.HeightInRect(i, r.maxX, r.maxZ) + lift, r.maxZ);
            var e = new Vector3(r.minX, d.HeightInRect(i, r.minX, r.maxZ) + lift, r.maxZ);
            Debug.DrawLine(a, b, Surface);
            Debug.DrawLine(b, c, Surface);
            Debug.DrawLine(c, e, Surface);
            Debug.DrawLine(e, a, Surface);
        }
        foreach (var agent in sys.Agents)
        {
            if (!agent.IsRunnable) continue;
            var p = agent.nextPosition;
            if (agent.hasPath)
            {
                var corners = agent.path.corners;
                // Starts at 1 to join each corner to the one before: three corners give two lines,
                // one gives none.
                for (int k = 1; k < corners.Length; k++)
                    Debug.DrawLine(corners[k - 1] + Vector3.up * lift * 2f, corners[k] + Vector3.up * lift * 2f, PathColor);
            }
            // Half the velocity: at 3 units per second the line is 1.5 long.
            Debug.DrawLine(p + Vector3.up * 0.5f, p + Vector3.up * 0.5f + agent.velocity * 0.5f, VelocityColor);
        }
    }
}
