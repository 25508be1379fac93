namespace Game.Badminton.Match;

public static class Vector3Ex
{
    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        return Mathf.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point as seen from the other half of the court.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.x, v.y, -v.z);

    public static Vector3 OnGround(Vector3 v, float y) => new(v.x, y, v.z);
}
