using Game.World.Vehicles.Traffic;

namespace Game.Tests.Vehicles;

/// <summary>The shipped road traffic driving its graph on flat ground for ten minutes of game time.</summary>
public class TrafficRunTests
{
    private sealed class Watch
    {
        public int RedRuns, Overlaps, Crossings;
        public readonly List<string> Faults = new();
    }

    /// <summary>Corners of a car's body box in the ground plane.</summary>
    private static Vector2[] Footprint(GameObject car)
    {
        var body = car.transform.Find("Colliders/Body")!.GetComponent<BoxCollider>()!;
        var t = car.transform;
        var c = t.position;
        var f = t.forward * (body.size.z * 0.5f);
        var r = t.right * (body.size.x * 0.5f);
        Vector2 P(Vector3 v) => new(v.x, v.z);
        return new[] { P(c + f + r), P(c + f - r), P(c - f - r), P(c - f + r) };
    }

    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < 4; i++)
            {
                var e = poly[(i + 1) % 4] - poly[i];
                var n = new Vector2(-e.y, e.x);
                float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
                foreach (var p in a) { float d = Vector2.Dot(p, n); amin = MathF.Min(amin, d); amax = MathF.Max(amax, d); }
                foreach (var p in b) { float d = Vector2.Dot(p, n); bmin = MathF.Min(bmin, d); bmax = MathF.Max(bmax, d); }
                if (amax <= bmin || bmax <= amin) return false;
            }
        return true;
    }

    [Fact]
    public void Ten_minutes_of_traffic_run_no_red_light_and_no_car_drives_into_another()
    {
        using var host = CarRig.Host();
        USR_AITrafficManager? manager = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground(450f);
            manager = TownTraffic.Build();
        });
        Assert.Empty(host.Errors);
        var cars = manager!.cars.ToArray();
        Assert.Equal(12, cars.Length);
        var lights = Object.FindObjectsOfType<USR_TrafficLight>();
        Assert.True(lights.Length >= 8);
        var front = cars.Select(c => c.transform.Find("Colliders/Body")!.GetComponent<BoxCollider>()!.size.z * 0.5f).ToArray();
        var before = new float[cars.Length, lights.Length];
        var travelled = new float[cars.Length];
        var last = cars.Select(c => c.transform.position).ToArray();
        var w = new Watch();
        var edges = manager.waypoints.SelectMany(a => a.NextWaypoints.Select(b => (a: a.transform.position, b: b.transform.position))).ToArray();
        float worst = 0f;
        string worstAt = "";
        float OffRoad(Vector3 p)
        {
            float best = float.MaxValue;
            foreach (var (a, b) in edges)
            {
                var ab = new Vector2(b.x - a.x, b.z - a.z);
                var ap = new Vector2(p.x - a.x, p.z - a.z);
                float t = Mathf.Clamp01(Vector2.Dot(ap, ab) / MathF.Max(1e-6f, ab.sqrMagnitude));
                best = MathF.Min(best, (ap - ab * t).magnitude);
            }
            return best;
        }

        float Along(int car, USR_TrafficLight l, out float side)
        {
            var t = cars[car].transform;
            var nose = t.position + t.forward * front[car];
            var d = nose - l.transform.position;
            side = Vector3.Dot(d, l.transform.right);
            return Vector3.Dot(d, l.transform.forward);
        }

        for (int i = 0; i < cars.Length; i++)
            for (int k = 0; k < lights.Length; k++) before[i, k] = Along(i, lights[k], out _);
        int frames = 10 * 60 * 50;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            for (int i = 0; i < cars.Length; i++)
            {
                travelled[i] += (cars[i].transform.position - last[i]).magnitude;
                last[i] = cars[i].transform.position;
                for (int k = 0; k < lights.Length; k++)
                {
                    float now = Along(i, lights[k], out float side);
                    if (before[i, k] < 0f && now >= 0f && MathF.Abs(side) < 2f)
                    {
                        w.Crossings++;
                        if (lights[k].Shown == USR_TrafficLight.Phase.Red)
                        {
                            w.RedRuns++;
                            if (w.Faults.Count < 10) w.Faults.Add($"{cars[i].name} ran red {lights[k].transform.parent!.name}/{lights[k].name} at {f * 0.02f:F1} s");
                        }
                    }
                    before[i, k] = now;
                }
            }
            if (f % 50 == 0)
                for (int i = 0; i < cars.Length; i++)
                {
                    float off = OffRoad(cars[i].transform.position);
                    if (off > worst) { worst = off; worstAt = $"{cars[i].name} at {f * 0.02f:F0} s at {cars[i].transform.position}"; }
                }
            if (f % 5 != 0) continue;
            var prints = cars.Select(Footprint).ToArray();
            for (int i = 0; i < cars.Length; i++)
                for (int j = i + 1; j < cars.Length; j++)
                    if (Overlap(prints[i], prints[j]))
                    {
                        w.Overlaps++;
                        if (w.Faults.Count < 10) w.Faults.Add($"{cars[i].name} overlaps {cars[j].name} at {f * 0.02f:F1} s near {cars[i].transform.position}");
                    }
        }
        Assert.True(w.RedRuns == 0 && w.Overlaps == 0, string.Join("\n", w.Faults));
        // the cars keep to the road: never farther from their lane than its kerb
        Assert.True(worst < 3f, $"{worstAt} is {worst:F1} m off its lane");
        Assert.True(w.Crossings > 100, $"only {w.Crossings} stop lines crossed");
        for (int i = 0; i < cars.Length; i++)
            Assert.True(travelled[i] > 1500f, $"{cars[i].name} drove only {travelled[i]:F0} m in ten minutes (at {cars[i].transform.position})");
        Assert.Empty(host.Errors);
    }
}
