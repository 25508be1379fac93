namespace Engine.Tests;

/// <summary>Asserts with the engine's own tolerances (== on vectors), printing both values on failure.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");
}
