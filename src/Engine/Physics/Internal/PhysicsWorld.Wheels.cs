/*
 * Simulates wheels as downward rays with spring, damper and tyre forces, in the fixed step after
 * transforms are synced and before accumulated forces become velocity, so what is added here acts
 * in the same step. Each dynamic body takes two passes: the first casts all its wheels and counts
 * those touching ground, the second drives each wheel with an equal share of the mass, which needs
 * that finished count. Compression, spin and hit data stay on the wheel collider between steps.
 */
using System;

namespace Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    /// <summary>Casts every wheel's ray and adds suspension and tyre forces to its body for this step.</summary>
    private void StepWheels(float dt)
    {
        var hosts = _bodies;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            if (h.Wheels.Count == 0) continue;
            if (!h.IsDynamic)
            {
                foreach (var w in h.Wheels) w._grounded = false;
                continue;
            }
            int grounded = 0;
            foreach (var w in h.Wheels)
            {
                if (CastWheel(h, w)) grounded++;
            }
            var rb = h.Rb!;
            // With 1200 kg and three wheels down, each answers for 400 kg. The undivided mass goes
            // unused, since an airborne wheel returns before reading it.
            float share = grounded > 0 ? rb.mass / grounded : rb.mass;
            foreach (var w in h.Wheels) DriveWheel(h, rb, w, share, dt);
        }
    }

    private bool CastWheel(BodyHost h, WheelCollider w)
    {
        var t = w.transform;
        Vector3 up = t.up;
        Vector3 top = t.TransformPoint(w.center);
        float reach = w.suspensionDistance + w.radius;
        // Saved before the overwrite because the damper works on the difference; after a miss it
        // is 0, so landing counts as compression from fully extended.
        w._lastCompression = w._compression;
        if (!w.enabled || !RaycastSkipping(h.Body, top, -up, reach, out var hit))
        {
            w._grounded = false;
            w._compression = 0f;
            w._hit = default;
            return false;
        }
        w._grounded = true;
        // With travel 0.3 and radius 0.4, a hit at 0.6 gives 0.3 - 0.2 = 0.1; a hit nearer than
        // the radius clamps to 0.3.
        w._compression = Math.Clamp(w.suspensionDistance - (hit.distance - w.radius), 0f, w.suspensionDistance);
        w._hit = new WheelHit { point = hit.point, normal = hit.normal, collider = hit.collider };
        return true;
    }

    private void DriveWheel(BodyHost h, Rigidbody rb, WheelCollider w, float share, float dt)
    {
        var t = w.transform;
        float r = w.radius;
        float inertia = 0.5f * w.mass * r * r;
        if (!w._grounded)
        {
            // Free wheel: the motor spins it, brakes and bearing drag slow it.
            float spinTorque = w.motorTorque - MathF.Sign(w._angularVelocity) * w.brakeTorque;
            float before = w._angularVelocity;
            w._angularVelocity += spinTorque / inertia * dt;
            // A brake may stop the wheel but not reverse it: 2 rad/s less 3 would give -1, so it
            // becomes 0.
            if (w.brakeTorque > 0f && MathF.Sign(before) != MathF.Sign(w._angularVelocity)) w._angularVelocity = 0f;
            w._angularVelocity *= MathF.Max(0f, 1f - w.wheelDampingRate * dt);
            w._spin = (w._spin + w._angularVelocity * dt * 180f / MathF.PI) % 360f;
            w._sprungMass = 0f;
            return;
        }

        Vector3 up = t.up;
        Vector3 n = w._hit.normal;
        if (n == Vector3.zero) n = up;
        // Suspension: spring on the compression, damper on its rate; it only pushes.
        var spring = w.suspensionSpring;
        float compressSpeed = (w._compression - w._lastCompression) / dt;
        // On a fast rebound the negative damper term can exceed the spring; the floor keeps the
        // suspension from pulling the body down.
        float load = MathF.Max(0f, spring.spring * w._compression + spring.damper * compressSpeed);
        w._sprungMass = load / MathF.Max(0.01f, -Vector3.Dot(Gravity, up));

        Quaternion steer = t.rotation * Quaternion.Euler(0f, w.steerAngle, 0f);
        Vector3 fwd = Vector3.ProjectOnPlane(steer * Vector3.forward, n).normalized;
        if (fwd == Vector3.zero) fwd = steer * Vector3.forward;
        Vector3 side = Vector3.Cross(n, fwd).normalized;
        Vector3 point = w._hit.point + up * w.forceAppPointDistance;
        Vector3 v = rb.GetPointVelocity(w._hit.point);
        float vf = Vector3.Dot(v, fwd), vs = Vector3.Dot(v, side);

        // Longitudinal: motor pushes; brakes stop the wheel's share of the car, holding it on a slope too.
        float drive = w.motorTorque / r;
        float brake = 0f;
        if (w.brakeTorque > 0f)
        {
            // Force that cancels the forward speed within this step plus gravity along the
            // heading. For 300 kg at 0.1 m/s and dt 0.02 on the level that is -1500 N, cut to
            // -1000 N if the cap is 1000.
            float needed = -share * (vf / dt + Vector3.Dot(Gravity, fwd));
            float cap = w.brakeTorque / r;
            brake = Math.Clamp(needed, -cap, cap);
        }
        float fLong = drive + brake;
        // Lateral: the tyre resists sliding sideways.
        var sf = w.sidewaysFriction;
        float fLat = -share * (vs / dt + Vector3.Dot(Gravity, side)) * MathF.Min(1f, sf.stiffness);

        // Friction ellipse from the load.
        var ff = w.forwardFriction;
        float muF = MathF.Max(1e-3f, ff.extremumValue * ff.stiffness) * load;
        float muS = MathF.Max(1e-3f, sf.extremumValue * sf.stiffness) * load;
        float e = (fLong * fLong) / (muF * muF) + (fLat * fLat) / (muS * muS);
        bool sliding = e > 1f;
        if (sliding)
        {
            // Scaling both parts alike keeps the force's direction and puts it on the ellipse: e =
            // 4 halves each.
            float k = 1f / MathF.Sqrt(e);
            fLong *= k;
            fLat *= k;
        }

        // This also activates the body, so a grounded wheel keeps it awake.
        AddForceAtPosition(rb, up * load + fwd * fLong + side * fLat, point, ForceMode.Force);

        // The wheel rolls with the ground; spinning faster only when the drive breaks traction.
        float rolling = vf / r;
        if (sliding && MathF.Abs(drive) > MathF.Abs(brake))
            w._angularVelocity += (w.motorTorque - fLong * r) / inertia * dt;
        else w._angularVelocity = rolling;
        if (w.brakeTorque > 0f && MathF.Abs(vf) < 0.05f) w._angularVelocity = 0f;
        w._spin = (w._spin + w._angularVelocity * dt * 180f / MathF.PI) % 360f;

        // The floor keeps slip ratios finite near standstill.
        float speed = MathF.Max(0.5f, MathF.Abs(vf));
        w._hit.forwardDir = fwd;
        w._hit.sidewaysDir = side;
        w._hit.force = load;
        w._hit.forwardSlip = (w._angularVelocity * r - vf) / speed;
        w._hit.sidewaysSlip = vs / speed;
    }
}
