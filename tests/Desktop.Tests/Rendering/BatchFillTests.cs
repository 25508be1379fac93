using System.Runtime.InteropServices;
using Engine.Desktop;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A crowd's merged parts filled on the helper threads make the same draws as the parts added one by one on
/// the main thread: every point, normal, colour and index to the bit, split into draws at the same parts.
/// </summary>
public class BatchFillTests
{
    /// <summary>A batch's queue in plain memory: each draw it is told to send is kept as it was.</summary>
    private sealed unsafe class MemoryStore : BatchStore
    {
        private readonly Vector3* _p = (Vector3*)NativeMemory.AllocZeroed(MaxVertices, 12), _n = (Vector3*)NativeMemory.AllocZeroed(MaxVertices, 12);
        private readonly Color32* _c = (Color32*)NativeMemory.AllocZeroed(MaxVertices, 4);
        private ushort* _ix = (ushort*)NativeMemory.AllocZeroed(1, 2);
        private int _capTriangles;
        public readonly List<byte[]> Sent = new();

        public override Vector3* Positions => _p;
        public override Vector3* Normals => _n;
        public override Color32* Colors => _c;
        public override ushort* Indices => _ix;

        public override void Ensure(int vertices, int triangles)
        {
            Assert.InRange(vertices, 0, MaxVertices);
            if (triangles <= _capTriangles) return;
            _ix = (ushort*)NativeMemory.Realloc(_ix, (nuint)triangles * 6);
            _capTriangles = triangles;
        }

        public override void Flush(RlMaterial material)
        {
            if (Triangles == 0) return;
            var draw = new List<byte>();
            draw.AddRange(new ReadOnlySpan<byte>(_p, Vertices * 12).ToArray());
            draw.AddRange(new ReadOnlySpan<byte>(_n, Vertices * 12).ToArray());
            draw.AddRange(new ReadOnlySpan<byte>(_c, Vertices * 4).ToArray());
            draw.AddRange(new ReadOnlySpan<byte>(_ix, Triangles * 6).ToArray());
            Sent.Add(draw.ToArray());
            Draws++;
            Vertices = 0;
            Triangles = 0;
        }

        public override void Dispose()
        {
            NativeMemory.Free(_p);
            NativeMemory.Free(_n);
            NativeMemory.Free(_c);
            NativeMemory.Free(_ix);
        }
    }

    /// <summary>
    /// A crowd's worth of parts: closed blobs of several parts sharing one list of points, some with vertex colours and
    /// without normals, placed turned, scaled and mirrored, and a part without a triangle among them.
    /// </summary>
    private static List<SurfaceBatch.Part> Crowd(int figures, int seed)
    {
        var rng = new System.Random(seed);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var meshes = new List<Mesh>();
        for (int m = 0; m < 5; m++)
        {
            int rings = 6 + m * 3, around = 8 + m * 2;
            var pts = new List<Vector3>();
            for (int r = 0; r < rings; r++)
                for (int a = 0; a < around; a++)
                {
                    float t = MathF.PI * (r + 0.5f) / rings, u = 2 * MathF.PI * a / around;
                    pts.Add(new Vector3(MathF.Sin(t) * MathF.Cos(u), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(u)) * (1f + 0.1f * R()));
                }
            var mesh = new Mesh("blob " + m) { vertices = pts.ToArray() };
            if (m % 2 == 0) mesh.normals = pts.Select(p => p.normalized).ToArray();
            if (m % 3 == 1) mesh.colors = pts.Select((_, i) => new Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f, 1f)).ToArray();
            // Upper and lower halves are two parts; a third part is left without a triangle.
            mesh.subMeshCount = 3;
            var halves = new[] { new List<int>(), new List<int>() };
            for (int r = 0; r + 1 < rings; r++)
                for (int a = 0; a < around; a++)
                {
                    int i0 = r * around + a, i1 = r * around + (a + 1) % around, i2 = i0 + around, i3 = i1 + around;
                    var into = halves[r < rings / 2 ? 0 : 1];
                    into.AddRange(new[] { i0, i1, i2, i1, i3, i2 });
                }
            mesh.SetTriangles(halves[0], 0);
            mesh.SetTriangles(halves[1], 1);
            mesh.SetTriangles(new List<int>(), 2);
            meshes.Add(mesh);
        }
        // A part whose two triangles use a few of its many points: kept, it adds far fewer points than it asks room for.
        var sparse = new Mesh("sparse") { vertices = Enumerable.Range(0, 200).Select(i => new Vector3(i % 3, i / 3 % 2, i * 0.01f)).ToArray() };
        sparse.SetTriangles(new[] { 0, 1, 2, 199, 198, 197 }, 0);
        var parts = new List<SurfaceBatch.Part>();
        for (int f = 0; f < figures; f++)
        {
            if (f % 3 == 0) parts.Add(new SurfaceBatch.Part(sparse, 0, Matrix4x4.Translate(new Vector3(f % 7, 0, 5)), new Color32(9, 9, 9, 255)));
            var mesh = meshes[rng.Next(meshes.Count)];
            var scale = new Vector3(0.5f + rng.Next(3), 1f + rng.Next(2), 0.7f) * (f % 4 == 3 ? -1f : 1f);
            var model = Matrix4x4.TRS(new Vector3(R() * 30, R() * 2, 10 + R() * 30), Quaternion.Euler(R() * 180, R() * 180, R() * 180), scale);
            var tint = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
            for (int s = 0; s < 3; s++) parts.Add(new SurfaceBatch.Part(mesh, s, model, tint));
        }
        return parts;
    }

    private static (List<byte[]> draws, int[] sent) OneByOne(IReadOnlyList<SurfaceBatch.Part> parts, Facing keep)
    {
        var store = new MemoryStore();
        using var batch = new SurfaceBatch(store);
        var sent = parts.Select(p => batch.Add(p.Mesh, p.SubMesh, p.Model, p.Tint, default, keep)).ToArray();
        batch.Flush(default);
        return (store.Sent, sent);
    }

    private static (List<byte[]> draws, int[] sent) All(IReadOnlyList<SurfaceBatch.Part> parts, Facing keep, FillWorkers? workers)
    {
        var store = new MemoryStore();
        using var batch = new SurfaceBatch(store);
        var sent = new int[parts.Count];
        batch.AddAll(parts.ToArray(), default, keep, sent, workers);
        batch.Flush(default);
        return (store.Sent, sent);
    }

    public static TheoryData<int, bool> Crowds => new()
    {
        { 3, true },     // a few figures: one draw
        { 3, false },    // both sides kept: every point used
        { 1500, true },  // more points than one draw holds: the same parts open each draw
        { 1500, false },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Parts_filled_on_helpers_make_the_draws_of_parts_added_one_by_one(int figures, bool facing)
    {
        using var host = new TestHost();
        var parts = Crowd(figures, seed: figures);
        var keep = facing ? Facing.From(new System.Numerics.Vector3(0, 1.5f, 0)) : Facing.None;
        var (expected, expectedSent) = OneByOne(parts, keep);
        Assert.NotEmpty(expected);
        if (figures > 100) Assert.True(expected.Count > 1, "the fixture should fill more than one draw");

        using var workers = new FillWorkers(3);
        // Repeated: helpers that race show as a difference in one of the runs.
        for (int run = 0; run < 20; run++)
        {
            var (draws, sent) = All(parts, keep, run % 5 == 0 ? null : workers);
            Assert.Equal(expectedSent, sent);
            Assert.Equal(expected.Count, draws.Count);
            for (int d = 0; d < draws.Count; d++) Assert.True(expected[d].AsSpan().SequenceEqual(draws[d]), $"run {run}: draw {d} differs");
        }
    }

    [Fact]
    public void Parts_added_to_a_batch_already_queued_follow_what_it_holds()
    {
        using var host = new TestHost();
        var parts = Crowd(60, seed: 5);
        var keep = Facing.From(new System.Numerics.Vector3(0, 1.5f, 0));
        var (expected, _) = OneByOne(parts, keep);

        var store = new MemoryStore();
        using var batch = new SurfaceBatch(store);
        using var workers = new FillWorkers(2);
        int half = parts.Count / 2;
        for (int i = 0; i < half; i++) batch.Add(parts[i].Mesh, parts[i].SubMesh, parts[i].Model, parts[i].Tint, default, keep);
        batch.AddAll(parts.Skip(half).ToArray(), default, keep, new int[parts.Count - half], workers);
        batch.Flush(default);

        Assert.Equal(expected.Count, store.Sent.Count);
        for (int d = 0; d < expected.Count; d++) Assert.True(expected[d].AsSpan().SequenceEqual(store.Sent[d]), $"draw {d} differs");
    }

    /// <summary>What happens to the crowd between two frames.</summary>
    public enum Change { None, Moved, Recoloured, Reshaped, EyeMoved, Hidden, Shown, Dropped }

    public static TheoryData<Change, bool> Changes()
    {
        var d = new TheoryData<Change, bool>();
        foreach (var c in Enum.GetValues<Change>()) { d.Add(c, false); d.Add(c, true); }
        return d;
    }

    /// <summary>The parts of frame <paramref name="frame"/> with <paramref name="change"/> made to them from frame 3 on (or, for <see cref="Change.Shown"/>, only at frame 3).</summary>
    private static List<SurfaceBatch.Part> FrameOf(List<SurfaceBatch.Part> still, Change change, int frame, ref System.Numerics.Vector3 eye)
    {
        var parts = new List<SurfaceBatch.Part>(still);
        if (frame < 3) return parts;
        int k = parts.Count / 2;
        var p = parts[k];
        switch (change)
        {
            case Change.Moved:
                parts[k] = new SurfaceBatch.Part(p.Mesh, p.SubMesh, Matrix4x4.Translate(new Vector3(0, 0, 0.01f * frame)) * p.Model, p.Tint);
                break;
            case Change.Recoloured:
                parts[k] = new SurfaceBatch.Part(p.Mesh, p.SubMesh, p.Model, new Color32((byte)(p.Tint.r ^ 0x40), p.Tint.g, p.Tint.b, 255));
                break;
            case Change.Reshaped when frame == 3:
                p.Mesh.vertices = p.Mesh.vertices.Select(v => v * 1.1f).ToArray();
                break;
            case Change.EyeMoved:
                eye += new System.Numerics.Vector3(0.5f, 0, 0);
                break;
            case Change.Hidden:
                parts.RemoveAt(k);
                break;
            case Change.Shown when frame == 3:
                parts.Insert(k, new SurfaceBatch.Part(p.Mesh, p.SubMesh, Matrix4x4.Translate(new Vector3(3, 0, 0)) * p.Model, p.Tint));
                break;
            case Change.Dropped when frame == 3:
                parts.RemoveRange(k, parts.Count - k);
                break;
            case Change.Dropped:
                parts.RemoveRange(k, parts.Count - k);
                parts.AddRange(still.Skip(k));
                break;
        }
        return parts;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Still_parts_kept_from_the_frames_before_make_the_draws_of_parts_filled_anew(Change change, bool onHelpers)
    {
        using var host = new TestHost();
        var still = Crowd(400, seed: 11);
        var eye = new System.Numerics.Vector3(0, 1.5f, 0);
        var store = new MemoryStore();
        using var batch = new SurfaceBatch(store);
        using var workers = new FillWorkers(3);
        for (int frame = 0; frame < 8; frame++)
        {
            var parts = FrameOf(still, change, frame, ref eye);
            var keep = Facing.From(eye);
            var expected = OneByOne(parts, keep);
            batch.NextFrame();
            store.Sent.Clear();
            var sent = new int[parts.Count];
            if (onHelpers) batch.AddAll(parts.ToArray(), default, keep, sent, workers);
            else for (int i = 0; i < parts.Count; i++) sent[i] = batch.Add(parts[i].Mesh, parts[i].SubMesh, parts[i].Model, parts[i].Tint, default, keep);
            batch.Flush(default);

            Assert.Equal(expected.sent, sent);
            Assert.Equal(expected.draws.Count, store.Sent.Count);
            for (int d = 0; d < store.Sent.Count; d++) Assert.True(expected.draws[d].AsSpan().SequenceEqual(store.Sent[d]), $"frame {frame}: draw {d} differs");
            // From the second frame on the still parts are copied, not filled: the check above compares kept fills.
            if (frame >= 1) Assert.True(batch.KeptParts > parts.Count / 2, $"frame {frame}: only {batch.KeptParts} parts kept");
        }
    }
}
