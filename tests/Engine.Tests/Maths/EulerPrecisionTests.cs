namespace Engine.Tests.Maths;

/// <summary>Euler angles read back from a rotation, against a reference built in doubles from the angles themselves.</summary>
public class EulerPrecisionTests
{
    /// <summary>The rotation of yaw y, pitch x, roll z (Z first, then X, then Y) as a double matrix, rows of columns.</summary>
    private static double[,] Reference(double x, double y, double z)
    {
        double r = Math.PI / 180.0;
        double cx = Math.Cos(x * r), sx = Math.Sin(x * r), cy = Math.Cos(y * r), sy = Math.Sin(y * r), cz = Math.Cos(z * r), sz = Math.Sin(z * r);
        double[,] ry = { { cy, 0, sy }, { 0, 1, 0 }, { -sy, 0, cy } };
        double[,] rx = { { 1, 0, 0 }, { 0, cx, -sx }, { 0, sx, cx } };
        double[,] rz = { { cz, -sz, 0 }, { sz, cz, 0 }, { 0, 0, 1 } };
        return Mul(Mul(ry, rx), rz);
    }

    private static double[,] Mul(double[,] a, double[,] b)
    {
        var m = new double[3, 3];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) for (int k = 0; k < 3; k++) m[i, j] += a[i, k] * b[k, j];
        return m;
    }

    /// <summary>The quaternion of a double matrix (the largest of the four terms first, for accuracy).</summary>
    private static Quaternion FromMatrix(double[,] m)
    {
        double tr = m[0, 0] + m[1, 1] + m[2, 2], qw, qx, qy, qz;
        if (tr > 0) { double s = Math.Sqrt(tr + 1) * 2; qw = s / 4; qx = (m[2, 1] - m[1, 2]) / s; qy = (m[0, 2] - m[2, 0]) / s; qz = (m[1, 0] - m[0, 1]) / s; }
        else if (m[0, 0] > m[1, 1] && m[0, 0] > m[2, 2]) { double s = Math.Sqrt(1 + m[0, 0] - m[1, 1] - m[2, 2]) * 2; qw = (m[2, 1] - m[1, 2]) / s; qx = s / 4; qy = (m[0, 1] + m[1, 0]) / s; qz = (m[0, 2] + m[2, 0]) / s; }
        else if (m[1, 1] > m[2, 2]) { double s = Math.Sqrt(1 + m[1, 1] - m[0, 0] - m[2, 2]) * 2; qw = (m[0, 2] - m[2, 0]) / s; qx = (m[0, 1] + m[1, 0]) / s; qy = s / 4; qz = (m[1, 2] + m[2, 1]) / s; }
        else { double s = Math.Sqrt(1 + m[2, 2] - m[0, 0] - m[1, 1]) * 2; qw = (m[1, 0] - m[0, 1]) / s; qx = (m[0, 2] + m[2, 0]) / s; qy = (m[1, 2] + m[2, 1]) / s; qz = s / 4; }
        return new Quaternion((float)qx, (float)qy, (float)qz, (float)qw);
    }

    private static double Signed(double a) => a > 180 ? a - 360 : a;

    public static IEnumerable<object[]> Angles()
    {
        foreach (float pitch in new[] { 0f, 30f, -45f, 60f, 85f, 88f, 89f, 89.5f, 89.8f, 89.9f, 89.99f, 90f, -89.8f, -89.95f, -90f })
            foreach (var (yaw, roll) in new[] { (0f, 0f), (37f, 25f), (-120f, -70f), (170f, 10f) })
                yield return new object[] { pitch, yaw, roll };
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_give_back_the_same_rotation_and_the_pitch_right_up_to_the_poles(float pitch, float yaw, float roll)
    {
        var m = Reference(pitch, yaw, roll);
        var q = FromMatrix(m);
        var e = q.eulerAngles;

        // The pitch is defined everywhere, the poles included.
        Assert.True(Math.Abs(Signed(e.x) - pitch) < 0.002, $"pitch {Signed(e.x)} for {pitch}");
        // Yaw and roll may trade places at a pole, but together they must rebuild the same rotation.
        var back = Quaternion.Euler(e);
        var axes = new[] { Vector3.right, Vector3.up, Vector3.forward };
        for (int j = 0; j < 3; j++)
        {
            var v = back * axes[j];
            double err = Math.Sqrt(Math.Pow(v.x - m[0, j], 2) + Math.Pow(v.y - m[1, j], 2) + Math.Pow(v.z - m[2, j], 2));
            Assert.True(err < 2e-5, $"axis {j} of ({pitch}, {yaw}, {roll}) is {err * 180 / Math.PI:F5}° off; read back as {e}");
        }
        if (Math.Abs(pitch) < 89.99f)
        {
            Assert.True(Math.Abs(Signed(e.y) - yaw) < 0.05 || Math.Abs(Math.Abs(Signed(e.y) - yaw) - 360) < 0.05, $"yaw {e.y} for {yaw}");
            Assert.True(Math.Abs(Signed(e.z) - roll) < 0.05, $"roll {e.z} for {roll}");
        }
    }
}
