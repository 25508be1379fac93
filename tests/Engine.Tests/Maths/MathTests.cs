/*
 * Checks the engine's maths (rounding, vectors, colours, seeded random numbers, rotations,
 * transforms, bounds and curves) against values worked out by hand or properties that must hold
 * for generated inputs. The tests share no state, so their order does not matter. The transform
 * test alone builds game objects, and it creates its TestHost before them and disposes it on
 * leaving. The two sampled tests return a bool for each generated case, and one false fails the
 * test.
 */
using CsCheck;

namespace Engine.Tests.Maths;

public class MathTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(2.4f, 2f)]
    public void Round_takes_halves_to_even(float v, float expected)
    {
        Assert.Equal(expected, Mathf.Round(v));
        Assert.Equal((int)expected, Mathf.RoundToInt(v));
    }

    [Fact]
    public void Contract_semantics()
    {
        // A vector this short normalizes to zero instead of being scaled up to length 1.
        Assert.Equal(Vector3.zero, new Vector3(1e-6f, 0, 0).normalized);
        Assert.Equal(1f, new Vector3(0, 3, 4).normalized.magnitude, 5);
        // Vector equality has a tolerance: a difference of about 1e-6 still counts as equal, 1e-3
        // does not.
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.000001f));
        Assert.False(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.001f));
        Assert.True(new Color(0.5f, 0.5f, 0.5f) == new Color(0.5f, 0.5f, 0.500001f));
        // Lerp clamps its factor, so 2 acts as 1 and gives 10; unclamped it runs on to 0 + 10 * 2
        // = 20.
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2f));
        Assert.Equal(1f, Mathf.Log(MathF.E), 5);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Lerp(Vector3.zero, Vector3.right, 5f));
    }

    [Fact]
    public void Random_ranges_follow_their_bounds()
    {
        var r = new RandomSource(7);
        bool sawMin = false;
        for (int i = 0; i < 10_000; i++)
        {
            // The whole-number range leaves out its upper bound, so only 0, 1 and 2 may come up;
            // the float range below may touch both ends.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            sawMin |= n == 0;
            float f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        Assert.True(sawMin);
        // An empty range gives back its bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        var a = new RandomSource(42); var b = new RandomSource(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Rotating forward by 90 about Y points it right (left-handed, Y up).
        Near.Equal(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near.Equal(Vector3.down, Quaternion.Euler(90, 0, 0) * Vector3.forward);
        Near.Equal(Vector3.up, Quaternion.Euler(0, 0, 90) * Vector3.right);
        var q = Quaternion.Euler(30, 40, 50);
        // Quaternion products apply from right to left: roll 50 first, then pitch 30, then yaw 40.
        var expected = Quaternion.AngleAxis(40, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(50, Vector3.forward);
        Assert.True(q == expected);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        // Pitch stops at 85 either way because yaw and roll merge at 90. The rotations are
        // compared, not the angles, since different angles can describe one rotation.
        Gen.Float[-85f, 85f].Select(Gen.Float[0f, 359f], Gen.Float[0f, 359f]).Sample((x, y, z) =>
        {
            var q = Quaternion.Euler(x, y, z);
            var back = Quaternion.Euler(q.eulerAngles);
            return Quaternion.Angle(q, back) < 0.05f;
        });
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        // Leaves out directions too short to normalize well and those within about 18 degrees of
        // vertical (cos 18° ≈ 0.95), where the up axis is poorly defined.
        Gen.Float[-1f, 1f].Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f]).Where((x, y, z) => new Vector3(x, y, z).magnitude > 0.1f && MathF.Abs(y) < 0.95f * new Vector3(x, y, z).magnitude).Sample((x, y, z) =>
        {
            var d = new Vector3(x, y, z).normalized;
            var q = Quaternion.LookRotation(d);
            return Vector3.Distance(q * Vector3.forward, d) < 1e-3f && (q * Vector3.up).y > 0f;
        });
    }

    [Fact]
    public void Transform_world_and_local_agree()
    {
        using var host = new TestHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and shifts by (1, 2, 3).
        Near.Equal(new Vector3(3, 2, 3), child.position);
        Near.Equal(child.localPosition, parent.InverseTransformPoint(child.position));
        Near.Equal(Vector3.right, child.forward);

        // Re-parenting keeps the world pose unless told otherwise.
        var other = new GameObject("o").transform;
        other.position = new Vector3(-5, 0, 0);
        // The local position is recomputed as (3, 2, 3) - (-5, 0, 0) = (8, 2, 3).
        child.SetParent(other, true);
        Near.Equal(new Vector3(3, 2, 3), child.position);
        Near.Equal(Vector3.right, child.forward);
        child.SetParent(parent, false);
        // Without keeping the world pose the local values stay as they were under "other".
        Near.Equal(new Vector3(8, 2, 3), child.localPosition);

        child.LookAt(child.position + new Vector3(0, 0, 50));
        Near.Equal(Vector3.forward, child.forward);
        Assert.Equal(1, parent.childCount);
        child.SetSiblingIndex(0);
        Assert.Equal(0, child.GetSiblingIndex());
    }

    [Fact]
    public void Bounds_and_ray()
    {
        var b = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        Assert.True(b.IntersectRay(new Ray(new Vector3(-5, 0, 0), Vector3.right), out float d));
        // The box reaches 1 from its centre, so the ray from x = -5 enters at x = -1, after 4.
        Assert.Equal(4f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-5, 3, 0), Vector3.right)));
        // A corner counts as inside.
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        b.Encapsulate(new Vector3(3, 0, 0));
        Near.Equal(new Vector3(3, 1, 1), b.max);
    }

    [Fact]
    public void Curve_evaluates_between_and_beyond_keys()
    {
        var c = AnimationCurve.Linear(0, 0, 1, 10);
        Assert.Equal(5f, c.Evaluate(0.5f), 3);
        // Outside its keys the curve holds the end values, 10 and 0, and does not extrapolate.
        Assert.Equal(10f, c.Evaluate(2f), 3);
        Assert.Equal(0f, c.Evaluate(-1f), 3);
        var e = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // Easing starts slower than a straight line and meets it halfway.
        Assert.True(e.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0.5f, e.Evaluate(0.5f), 3);
    }
}
