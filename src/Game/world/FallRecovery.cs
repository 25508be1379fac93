using Game.Core.Startup;

namespace Game.World;

/// <summary>
/// Brings back a character that fell out of the world (below <see cref="Below"/>): at its x and z, at the
/// recovery height (<see cref="HillHeight"/> north of <see cref="HillZ"/>, else <see cref="GroundHeight"/>),
/// upright and at rest. Where the recovery height lies inside something solid (the block under the
/// pedestrian deck, the pool's base) the character is put on the nearest walkable surface above instead.
/// </summary>
public static class FallRecovery
{
    public const float Below = -10f, HillZ = 345f, HillHeight = 7.8f, GroundHeight = 1f;

    // What a character stands on: everything solid but characters and ragdolls.
    private static int Solid => Physics.DefaultRaycastLayers & ~(1 << GameLayers.Player) & ~(1 << GameLayers.Ragdoll);

    /// <summary>Where a character that fell at <paramref name="fell"/> comes back.</summary>
    public static Vector3 Spot(Vector3 fell)
    {
        var p = new Vector3(fell.x, fell.z > HillZ ? HillHeight : GroundHeight, fell.z);
        if (!Physics.CheckSphere(p, 0.05f, Solid, QueryTriggerInteraction.Ignore)) return p;
        // Inside a solid: the lowest top above the recovery height with room to stand on it.
        const float reach = 200f;
        var hits = Physics.RaycastAll(p + Vector3.up * reach, Vector3.down, reach, Solid, QueryTriggerInteraction.Ignore);
        Array.Sort(hits, (a, b) => a.point.y.CompareTo(b.point.y));
        foreach (var h in hits)
        {
            if (h.point.y < p.y || h.normal.y < 0.5f) continue;
            var top = h.point + Vector3.up * 0.05f;
            if (!Physics.CheckSphere(top + Vector3.up * 0.4f, 0.3f, Solid, QueryTriggerInteraction.Ignore)) return top;
        }
        return p;
    }

    /// <summary>
    /// Puts <paramref name="character"/> back when it is below <see cref="Below"/>: upright, velocity and
    /// spin zeroed, inertia reset, and its collider on again when a falling body had it off. True when it did.
    /// </summary>
    public static bool Recover(GameObject character)
    {
        var t = character.transform;
        if (t.position.y >= Below) return false;
        var at = Spot(t.position);
        var upright = Quaternion.Euler(0f, t.eulerAngles.y, 0f);
        var rb = character.GetComponent<Rigidbody>();
        if (rb)
        {
            if (!rb!.isKinematic)
            {
                rb.velocity = Vector3.zero;
                rb.angularVelocity = Vector3.zero;
            }
            rb.ResetInertiaTensor();
            var col = character.GetComponent<Collider>();
            if (rb.useGravity && !rb.isKinematic && col && !col!.enabled)
            {
                col.enabled = true;
                col.isTrigger = false;
            }
        }
        t.SetPositionAndRotation(at, upright);
        return true;
    }
}
