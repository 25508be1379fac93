/*
 * Checks that a mesh gives back vertex colours exactly while storing them compactly as numbers
 * into a list of distinct colours. One test writes colourings of different variety and compares
 * every channel by its bits. Another measures the bytes allocated for a large mesh in two colours.
 * The last checks that a copied mesh and arrays read out are unaffected by later changes.
 */
namespace Engine.Tests.Rendering;

public class MeshColorsTests
{
    /// <summary>
    /// Reinterprets the integer's bits as a float, with no numeric conversion, so a test can step
    /// through neighbouring float values.
    /// </summary>
    private static float Bits(int b) => BitConverter.Int32BitsToSingle(b);

    public static TheoryData<string, Color[]> Colourings()
    {
        // Colours no byte holds, and two that compare equal as floats but differ in their bits.
        var odd = new Color(0.123456f, 1f / 3f, 0.7777f, 0.5f);
        var zero = new Color(0f, 0.25f, 0.5f, 1f);
        // 0 and -0 differ only in the sign bit, so looking colours up by float equality would
        // merge this one with the one above.
        var negZero = new Color(-0f, 0.25f, 0.5f, 1f);
        var few = new Color[3000];
        // Runs of four vertices cycle through the three colours: 0 to 3 odd, 4 to 7 zero, 8 to 11
        // negZero, then odd again.
        for (int i = 0; i < few.Length; i++) few[i] = (i / 4 % 3) switch { 0 => odd, 1 => zero, _ => negZero };
        var many = new Color[2000];
        // Green starts at 0.5 and goes up by the smallest step a float can take, so neighbours
        // differ there by a single bit.
        for (int i = 0; i < many.Length; i++) many[i] = new Color(i / 2000f, Bits(0x3F000000 + i), 1f - i / 4000f, 1f);
        var mixed = new Color[500];
        // Every fiftieth vertex breaks the run with a colour of its own, ten in all.
        for (int i = 0; i < mixed.Length; i++) mixed[i] = i % 50 == 0 ? new Color(i / 1000f, 0.1f, 0.2f, 1f) : odd;
        return new()
        {
            { "a few colours in runs", few },
            { "every vertex its own colour", many },
            { "one colour with a sprinkling of others", mixed },
            { "one vertex", new[] { odd } },
        };
    }

    [Theory]
    [MemberData(nameof(Colourings))]
    public void Colours_read_back_are_the_ones_given_to_the_bit_and_in_bytes_as_the_colour_rounds(string _, Color[] given)
    {
        var m = new Mesh { vertices = new Vector3[given.Length] };
        m.colors = given;
        var back = m.colors;
        var kept = m.ColorSpan;
        Assert.Equal(given.Length, kept.Length);
        var packed = m.colors32;
        for (int i = 0; i < given.Length; i++)
        {
            foreach (var (a, b) in new[] { (given[i], back[i]), (given[i], kept[i]) })
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(a.r), BitConverter.SingleToInt32Bits(b.r));
                Assert.Equal(BitConverter.SingleToInt32Bits(a.g), BitConverter.SingleToInt32Bits(b.g));
                Assert.Equal(BitConverter.SingleToInt32Bits(a.b), BitConverter.SingleToInt32Bits(b.b));
                Assert.Equal(BitConverter.SingleToInt32Bits(a.a), BitConverter.SingleToInt32Bits(b.a));
            }
            // Bytes are checked by both routes, one vertex at a time and as a whole array, against
            // the ordinary Color32 conversion.
            Assert.Equal((Color32)given[i], kept.Packed(i));
            Assert.Equal((Color32)given[i], packed[i]);
        }
    }

    [Fact]
    public void A_mesh_in_a_few_colours_keeps_a_number_per_vertex_not_a_colour()
    {
        const int n = 40_000;
        var given = new Color[n];
        for (int i = 0; i < n; i++) given[i] = i % 7 == 0 ? new Color(0.3f, 0.6f, 0.9f, 1f) : new Color(0.11f, 0.22f, 0.33f, 1f);
        var m = new Mesh { vertices = new Vector3[n] };
        m.colors = given;
        // Allocated before counting starts, so that only what TakeArrays itself allocates is
        // measured.
        Vector3[] points = new Vector3[n], normals = new Vector3[n];
        var again = new Mesh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        again.TakeArrays(points, normals, given, Array.Empty<int>());
        long took = GC.GetAllocatedBytesForCurrentThread() - before;
        // A colour a vertex would be 16 bytes each; a number is 2.
        Assert.InRange(took, 2 * n, 3 * n);
        // Told apart by value: 40,000 vertices, two colours.
        Assert.Equal(2, again.ColorSpan.Distinct);
    }

    [Fact]
    public void Copies_share_the_colours_and_a_colour_set_on_one_or_on_an_array_read_out_leaves_the_others()
    {
        var m = new Mesh { vertices = new Vector3[4] };
        m.colors = new[] { Color.red, Color.red, Color.blue, Color.blue };
        var copy = new Mesh();
        copy.CopyFrom(m);

        var read = m.colors;
        // Writes to the array handed out, which must not reach the mesh.
        read[0] = Color.green;
        Assert.Equal(Color.red, m.colors[0]);
        m.colors = new[] { Color.white, Color.white, Color.white, Color.white };
        Assert.Equal(new[] { Color.red, Color.red, Color.blue, Color.blue }, copy.colors);
        // Clearing drops this mesh's colours only; the copy still has its four.
        m.Clear();
        Assert.Equal(0, m.ColorSpan.Length);
        Assert.Empty(m.colors);
        Assert.Equal(4, copy.ColorSpan.Length);
    }
}
