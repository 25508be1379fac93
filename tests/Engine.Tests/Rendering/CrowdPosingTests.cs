using System.Threading.Tasks;

namespace Engine.Tests.Rendering;

/// <summary>
/// The figures a collection sees are posed together at its end, on the host's workers: each baked mesh is the
/// one a bake on the spot gives, point for point, in the view and in the sun's map, moving or standing still.
/// </summary>
public class CrowdPosingTests
{
    private static RenderSystem Sys => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>Workers on real threads, so that two figures posed at once would show a race.</summary>
    private sealed class Threads : IWorkers
    {
        public int Runs, Items;
        public void Run(IWorkItems job, int count)
        {
            Runs++;
            Items += count;
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => job.Do(i, 1));
        }
    }

    /// <summary>A figure of two bones, a sphere bent between them: most points follow one bone, the middle band both.</summary>
    private static (SkinnedMeshRenderer sk, Transform lower) Figure(int i, Material m)
    {
        var go = new GameObject("figure " + i);
        go.transform.position = new Vector3((i % 6) * 2f - 5f, 0, 6f + i / 6 * 2f);
        var upper = new GameObject("upper").transform;
        upper.SetParent(go.transform, false);
        var lower = new GameObject("lower").transform;
        lower.SetParent(upper, false);
        lower.localPosition = new Vector3(0, -0.5f, 0);
        var mesh = MeshBuilder.Sphere(0.5f, 12 + i % 3 * 4, 8 + i % 2 * 4);
        var pts = mesh.vertices;
        mesh.boneWeights = pts.Select(p => p.y > 0.15f ? new BoneWeight { boneIndex0 = 0, weight0 = 1f }
            : p.y < -0.15f ? new BoneWeight { boneIndex0 = 1, weight0 = 1f }
            : new BoneWeight { boneIndex0 = 0, weight0 = 0.6f, boneIndex1 = 1, weight1 = 0.4f }).ToArray();
        mesh.bindposes = new[] { upper.worldToLocalMatrix * go.transform.localToWorldMatrix, lower.worldToLocalMatrix * go.transform.localToWorldMatrix };
        var sk = go.AddComponent<SkinnedMeshRenderer>();
        sk.sharedMesh = mesh;
        sk.bones = new[] { upper, lower };
        sk.rootBone = upper;
        sk.sharedMaterial = m;
        return (sk, lower);
    }

    private static Plane[] Box() => new[]
    {
        new Plane(Vector3.right, new Vector3(-40, 0, 0)), new Plane(Vector3.left, new Vector3(40, 0, 0)),
        new Plane(Vector3.up, new Vector3(0, -40, 0)), new Plane(Vector3.down, new Vector3(0, 40, 0)),
        new Plane(Vector3.forward, new Vector3(0, 0, -40)), new Plane(Vector3.back, new Vector3(0, 0, 40)),
    };

    [Fact]
    public void Figures_posed_together_on_workers_match_a_bake_on_the_spot()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;
        var m = new Material(Shader.Find("Standard"));
        var figures = Enumerable.Range(0, 24).Select(i => Figure(i, m)).ToArray();
        var workers = new Threads();
        var lists = new DrawLists { Workers = workers };
        var fresh = new Mesh("on the spot");
        for (int frame = 0; frame < 4; frame++)
        {
            // Every other figure bends anew each frame; the rest stand still after the first.
            for (int i = 0; i < figures.Length; i++)
                if (frame == 0 || i % 2 == 0) figures[i].lower.localRotation = Quaternion.Euler(10f * frame + i, 5f * i, 0);
            lists.BeginFrame();
            lists.CollectCasters(Sys, Box());
            lists.Collect(Sys, cam);
            Assert.Equal(figures.Length, lists.Opaque.Length);
            foreach (var (sk, _) in figures)
            {
                var baked = lists.Baked(sk)!;
                sk.BakeMesh(fresh);
                Assert.Equal(fresh.vertices, baked.vertices);
                Assert.Equal(fresh.normals, baked.normals);
                Assert.Equal(fresh.bounds, baked.bounds);
                Assert.Equal(fresh.triangles, baked.triangles);
            }
            lists.EndFrame();
        }
        Assert.True(workers.Runs > 0 && workers.Items >= figures.Length, $"posed on the workers {workers.Runs} times, {workers.Items} figures");
    }
}
