
using Game.Badminton.Match;

namespace Game.Tests.Badminton;

public class CourtGeometryTests : BadmintonFixture
{
    [Theory]
    [InlineData(2.5f, 0f, -5.88f, true)]   // the corner, on both lines
    [InlineData(-2.5f, 0f, 5.88f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2.51f, 0f, 0f, false)]
    [InlineData(0f, 0f, 5.89f, false)]
    [InlineData(0f, 0f, -5.89f, false)]
    public void Lines_are_in(float x, float y, float z, bool inside)
    {
        using var host = new TestHost();
        var table = MakeTable();
        Assert.Equal(inside, table.isIn(null, null, new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.001f, 1)]
    [InlineData(-0.001f, -1)]
    [InlineData(-5f, -1)]
    public void Zero_belongs_to_the_positive_half(float z, int side)
    {
        Assert.True(Table.isOnSide(side, new Vector3(0f, 0f, z)));
        Assert.False(Table.isOnSide(-side, new Vector3(0f, 0f, z)));
    }

    [Theory]
    [InlineData(9.49f, 0f, 22.49f, true)]
    [InlineData(9.5f, 0f, 0f, false)]
    [InlineData(-9.5f, 0f, 0f, false)]
    [InlineData(0f, 0f, 22.5f, false)]
    [InlineData(0f, -5f, 0f, false)]
    [InlineData(0f, -4.99f, 0f, true)]
    public void Playground_bounds_are_strict(float x, float y, float z, bool inside)
    {
        using var host = new TestHost();
        Assert.Equal(inside, MakeTable().isInBoundsOfPlayground(new Vector3(x, y, z)));
    }

    [Fact]
    public void Court_sizes()
    {
        using var host = new TestHost();
        var t = MakeTable();
        Assert.Equal((11.76f, 5f, 2.5f, 5.88f, 1.549825f, 1.98f), (t.length, t.width, t.halphwidth, t.halphLength, t.netHeight, t.serveLength));
    }

    public static TheoryData<float, float, float, float[], float> Parabolas => new()
    {
        { 1f, 0f, -4f, new[] { 2f, -2f }, -2f },
        { 1f, -2f, 1f, new[] { 1f, 1f }, 1f },     // a double root comes twice
        { 0f, 2f, -4f, new[] { 2f }, 2f },
        { 1f, 0f, 4f, new float[0], 0f },
        { 0f, 0f, 4f, new float[0], 0f },          // no line, no root and no NaN
    };

    [Theory]
    [MemberData(nameof(Parabolas))]
    public void Parabola_roots_in_order(float a, float b, float c, float[] roots, float min)
    {
        var r = MathEx.FindParabolaNullPoints(a, b, c);
        Assert.Equal(roots, r.nullPts.ToArray());
        Assert.Equal(min, r.Min);
        Assert.All(r.onlyPositive.nullPts, p => Assert.True(p >= 0f));
    }

    [Fact]
    public void Root_filters()
    {
        var r = MathEx.FindParabolaNullPoints(1f, 0f, -4f);
        Assert.Equal(new[] { 2f }, r.onlyPositive.nullPts.ToArray());
        Assert.Equal(new[] { 2f, -2f }, r.Clamp(-2f, 2f).nullPts.ToArray());
        Assert.Equal(new[] { -2f }, r.Clamp(-3f, 1.9f).nullPts.ToArray());
    }

    [Fact]
    public void Small_maths()
    {
        Assert.Equal(0.5f, MathEx.Hermite(0.5f));
        Assert.Equal(0f, MathEx.Hermite(0f));
        Assert.Equal(1f, MathEx.Hermite(1f));
        Assert.Equal(1f, MathEx.SignZeroPositive(0f));
        Assert.Equal(-1f, MathEx.SignZeroPositive(-0.0001f));
        Assert.Equal(0f, MathEx.Avg(new float[0]));
        Assert.Equal(2f, MathEx.Avg(new[] { 1f, 2f, 3f }));
        float a = 1f, b = 2f;
        MathEx.Swap(ref a, ref b);
        Assert.Equal((2f, 1f), (a, b));
        Assert.Equal(new Vector3(-1f, 2f, -3f), Vector3Ex.Mirror(new Vector3(1f, 2f, 3f)));
        Assert.Equal(5f, Vector3Ex.HorizontalDistance(new Vector3(0f, 7f, 0f), new Vector3(3f, -2f, 4f)));
        Assert.Equal(new Vector3(1f, 9f, 3f), Vector3Ex.OnGround(new Vector3(1f, 2f, 3f), 9f));
        var box = new Vector3Range { min = new Vector3(-1f, 0f, -1f), max = new Vector3(1f, 2f, 1f) };
        Assert.Equal(new Vector3(1f, 0f, -0.5f), box.Clamp(new Vector3(5f, -3f, -0.5f)));
    }

    [Fact]
    public void Range_interpolates_without_clamping_and_inverts_with_clamping()
    {
        var r = new MathEx.Range(2f, 4f);
        Assert.Equal(5f, r.Lerp(1.5f));
        Assert.Equal(1f, r.InverseLerp(5f));
        Assert.Equal(0.5f, r.InverseLerp(3f));
        Assert.Equal(3f, r.avg);
        Assert.Equal(0f, new MathEx.Range(3f, 3f).InverseLerp(7f));
        var c = r.Clone();
        c.min = 0f;
        Assert.Equal(2f, r.min);
        using var host = new TestHost(seed: 5);
        for (int i = 0; i < 100; i++) Assert.InRange(r.Random(), 2f, 4f);
    }
}
