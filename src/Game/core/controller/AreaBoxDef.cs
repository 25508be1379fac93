namespace Game.Core.Controller;

/// <summary>A box some code tests a position against (place codes, event and light boxes).</summary>
public sealed class AreaBoxDef
{
    public string Name = "";
    /// <summary>The place code this box gives the clock's place test, or "".</summary>
    public string Place = "";
    public float X0, X1, Y0 = float.NegativeInfinity, Y1 = float.PositiveInfinity, Z0, Z1;
    public bool Inclusive;

    public bool Holds(Vector3 p) => Inclusive
        ? p.x >= X0 && p.x <= X1 && p.y >= Y0 && p.y <= Y1 && p.z >= Z0 && p.z <= Z1
        : p.x > X0 && p.x < X1 && p.y > Y0 && p.y < Y1 && p.z > Z0 && p.z < Z1;
}
