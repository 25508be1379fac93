using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// One frame of every agent: each works out its wish, then each picks a velocity that avoids the others
/// (sampled reciprocal velocity obstacles: candidates around the wish, scored by how far they stray and how
/// soon they would touch someone), then all move. Reading everyone's old velocity keeps it order-free.
/// </summary>
internal static class AgentStepper
{
    private const float CellSize = 8f;
    private const int Buckets = 1024;

    [ThreadStatic] private static int[]? _head;
    [ThreadStatic] private static int[]? _next;
    [ThreadStatic] private static NavMeshAgent[]? _list;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Step(NavigationSystem sys, float dt)
    {
        var d = sys.Data;
        if (d is null) return;
        var agents = sys.Agents;
        int n = agents.Count;
        // Doubling: agents switched on one by one past the last high would each make a new array.
        // The grid's links are sized with it: agents placed on the surface later than they were added would
        // otherwise grow them inside a step.
        if (_list is null || _list.Length < n)
        {
            _list = new NavMeshAgent[Math.Max(n, Math.Max(64, 2 * (_list?.Length ?? 0)))];
            _next = new int[_list.Length];
        }
        var list = _list;
        // An agent's neighbours are every other agent and every obstacle at most, twice over (two of the nine
        // cells around it can share a bucket, and the agents in it are met twice): sized by those, a crowd
        // gathering (a class at the school gate) finds the room made and allocates nothing.
        int most = 2 * (n + sys.Obstacles.Count);
        if (_nb is null || _nb.Length < most) _nb = new Neighbour[Math.Max(most, Math.Max(16, 2 * (_nb?.Length ?? 0)))];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a._placed && !a.TryPlace()) continue;
            list[m++] = a;
        }
        int serial = sys.DataSerial;
        for (int i = 0; i < m; i++) list[i].Prepare(d, serial);

        // neighbour grid
        var head = _head ??= new int[Buckets];
        Array.Fill(head, -1);
        var next = _next!;
        for (int i = 0; i < m; i++)
        {
            var p = list[i]._pos;
            int b = Bucket((int)MathF.Floor(p.x / CellSize), (int)MathF.Floor(p.z / CellSize));
            next[i] = head[b];
            head[b] = i;
        }
        float horizon = sys.AvoidancePredictionTime;
        var obstacles = sys.Obstacles;
        for (int i = 0; i < m; i++) Avoid(list, i, head, next, obstacles, horizon);
        for (int i = 0; i < m; i++) list[i].Integrate(d, dt);
        // The scratch list outlives the agents: a destroyed scene's must not stay reachable from it.
        Array.Clear(list, 0, m);
    }

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % Buckets);

    private struct Neighbour
    {
        public float px, pz, vx, vz, r, alpha;
        // a turned rectangle instead of a disc: its axes and half sizes (r is then the agent's radius)
        public bool box;
        public float ax, az, bx, bz, hx, hz;
    }

    [ThreadStatic] private static Neighbour[]? _nb;

    private static readonly float[] LowAngles = { 0f, 30f, -30f, 60f, -60f };
    private static readonly float[] MedAngles = { 0f, 20f, -20f, 40f, -40f, 70f, -70f };
    private static readonly float[] GoodAngles = { 0f, 15f, -15f, 30f, -30f, 50f, -50f, 75f, -75f };
    private static readonly float[] HighAngles = { 0f, 12f, -12f, 25f, -25f, 40f, -40f, 60f, -60f, 90f, -90f, 120f, -120f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Avoid(NavMeshAgent[] list, int i, int[] head, int[] next, List<NavMeshObstacle> obstacles, float horizon)
    {
        var a = list[i];
        var pref = a._desired;
        a._avoid = pref;
        if (a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance) return;
        float prefSpeed = MathF.Sqrt(pref.x * pref.x + pref.z * pref.z);
        if (prefSpeed < 1e-3f) return;

        var nb = _nb!;
        int count = 0;
        var p = a._pos;
        float reach = MathF.Min(CellSize, a.radius + 1f + a.speed * horizon);
        int cx = (int)MathF.Floor(p.x / CellSize), cz = (int)MathF.Floor(p.z / CellSize);
        for (int gz = cz - 1; gz <= cz + 1; gz++)
            for (int gx = cx - 1; gx <= cx + 1; gx++)
                for (int j = head[Bucket(gx, gz)]; j >= 0; j = next[j])
                {
                    if (j == i) continue;
                    var o = list[j];
                    var q = o._pos;
                    float dx = q.x - p.x, dz = q.z - p.z;
                    float dist2 = dx * dx + dz * dz;
                    if (dist2 < 1e-8f)
                    {
                        // Two agents on one spot (friends joining one path): part them sideways, the lower index to
                        // the left, so that neither waits for the other and the choice never depends on chance.
                        float side = j > i ? 1e-3f : -1e-3f;
                        dx = -pref.z / prefSpeed * side;
                        dz = pref.x / prefSpeed * side;
                        dist2 = dx * dx + dz * dz;
                    }
                    float rr = reach + o.radius;
                    if (dist2 > rr * rr) continue;
                    if (MathF.Abs(q.y - p.y) > (a.height + o.height) * 0.5f) continue;
                    float alpha;
                    bool otherAvoids = o.obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && o._desired.sqrMagnitude > 1e-6f;
                    if (!otherAvoids || o.avoidancePriority < a.avoidancePriority) alpha = 1f;
                    else if (o.avoidancePriority == a.avoidancePriority) alpha = 0.5f;
                    else continue;
                    if (count == nb.Length) Array.Resize(ref _nb, nb.Length * 2);
                    nb = _nb!;
                    nb[count++] = new Neighbour { px = dx, pz = dz, vx = o._vel.x, vz = o._vel.z, r = a.radius + o.radius, alpha = alpha };
                }
        for (int k = 0; k < obstacles.Count; k++)
        {
            var ob = obstacles[k];
            if (ob._carved || !ob.isActiveAndEnabled) continue;
            ob.AvoidanceShape(out float ox, out float oz, out float orad, out bool box, out var axX, out var axZ, out float hx, out float hz);
            float dx = ox - p.x, dz = oz - p.z;
            float rr = reach + orad;
            if (dx * dx + dz * dz > rr * rr) continue;
            if (count == nb.Length) Array.Resize(ref _nb, nb.Length * 2);
            nb = _nb!;
            var ov = ob.velocity;
            nb[count++] = new Neighbour
            {
                px = dx, pz = dz, vx = ov.x, vz = ov.z, r = box ? a.radius : a.radius + orad, alpha = 1f,
                box = box, ax = axX.x, az = axX.z, bx = axZ.x, bz = axZ.z, hx = hx, hz = hz,
            };
        }
        if (count == 0) return;

        var angles = a.obstacleAvoidanceType switch
        {
            ObstacleAvoidanceType.LowQualityObstacleAvoidance => LowAngles,
            ObstacleAvoidanceType.MedQualityObstacleAvoidance => MedAngles,
            ObstacleAvoidanceType.GoodQualityObstacleAvoidance => GoodAngles,
            _ => HighAngles,
        };
        float vmax = MathF.Max(a.speed, 0.01f);
        float baseAng = MathF.Atan2(pref.z, pref.x);
        var cur = a._vel;
        float bestPen = float.MaxValue, bx = 0f, bz = 0f;
        for (int s = 0; s < 2; s++)
        {
            float sp = s == 0 ? prefSpeed : prefSpeed * 0.5f;
            for (int k = 0; k < angles.Length; k++)
            {
                float ang = baseAng + angles[k] * Mathf.Deg2Rad;
                float vx = MathF.Cos(ang) * sp, vz = MathF.Sin(ang) * sp;
                // a small lean to one side, so that two agents meeting head on pick opposite ways
                float side = angles[k] > 0f ? 0.05f : 0f;
                float pen = Score(vx, vz, pref, cur, nb, count, vmax, horizon) + side;
                if (pen < bestPen) { bestPen = pen; bx = vx; bz = vz; }
            }
        }
        float still = Score(0f, 0f, pref, cur, nb, count, vmax, horizon);
        if (still < bestPen) { bx = 0f; bz = 0f; }
        a._avoid = new Vector3(bx, 0f, bz);
    }

    private static float Score(float vx, float vz, Vector3 pref, Vector3 cur, Neighbour[] nb, int count, float vmax, float horizon)
    {
        const float wDesired = 2f, wCurrent = 0.75f, wTime = 2.5f;
        float dpx = vx - pref.x, dpz = vz - pref.z, dcx = vx - cur.x, dcz = vz - cur.z;
        float pen = wDesired * MathF.Sqrt(dpx * dpx + dpz * dpz) / vmax + wCurrent * MathF.Sqrt(dcx * dcx + dcz * dcz) / vmax;
        float minT = float.PositiveInfinity;
        for (int k = 0; k < count; k++)
        {
            ref var o = ref nb[k];
            // reciprocal: assume the other takes its share of the turn
            float tx = (vx - (1f - o.alpha) * cur.x) / o.alpha, tz = (vz - (1f - o.alpha) * cur.z) / o.alpha;
            float t = o.box
                ? TimeToContactBox(o, tx - o.vx, tz - o.vz)
                : TimeToContact(o.px, o.pz, o.r, tx - o.vx, tz - o.vz);
            if (t < minT) minT = t;
        }
        if (minT < horizon) pen += wTime * (1f / (0.1f + minT / horizon) - 1f / 1.1f);
        return pen;
    }

    /// <summary>When the rectangle (grown by the agent's radius) is touched moving with (wx, wz).</summary>
    private static float TimeToContactBox(in Neighbour o, float wx, float wz)
    {
        // the agent relative to the box centre, in the box's frame
        float qx = -(o.px * o.ax + o.pz * o.az), qz = -(o.px * o.bx + o.pz * o.bz);
        float lwx = wx * o.ax + wz * o.az, lwz = wx * o.bx + wz * o.bz;
        float ex = o.hx + o.r, ez = o.hz + o.r;
        if (MathF.Abs(qx) < ex && MathF.Abs(qz) < ez) return qx * lwx + qz * lwz < 0f ? 0f : float.PositiveInfinity;
        float t0 = 0f, t1 = float.PositiveInfinity;
        if (!Slab(qx, lwx, ex, ref t0, ref t1) || !Slab(qz, lwz, ez, ref t0, ref t1)) return float.PositiveInfinity;
        return t0;
    }

    private static bool Slab(float q, float w, float e, ref float t0, ref float t1)
    {
        if (MathF.Abs(w) < 1e-8f) return q > -e && q < e;
        float a = (-e - q) / w, b = (e - q) / w;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>When a disc at relative position (dx, dz) is touched moving with relative velocity (wx, wz).</summary>
    private static float TimeToContact(float dx, float dz, float r, float wx, float wz)
    {
        float c = dx * dx + dz * dz - r * r;
        float b = dx * wx + dz * wz;
        if (c < 0f) return b > 0f ? 0f : float.PositiveInfinity;
        float a = wx * wx + wz * wz;
        if (a < 1e-8f || b <= 0f) return float.PositiveInfinity;
        float disc = b * b - a * c;
        if (disc < 0f) return float.PositiveInfinity;
        float t = (b - MathF.Sqrt(disc)) / a;
        return t >= 0f ? t : float.PositiveInfinity;
    }
}
