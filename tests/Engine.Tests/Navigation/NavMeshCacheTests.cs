/*
 * Tests the kept surface at two levels. The first tests call NavMeshCache directly: they make a
 * key from settings and sources, save a fixture bake under it, then load it back whole, spoilt or
 * under another key. The later ones register a scene whose NavMeshSurface has a keepAs name and
 * load it several times in one host, so each start finds the file the earlier ones left. There the
 * surface's own flags tell whether it loaded or baked, and sample points tell whether the result
 * fits the scene.
 */
using System.IO;

namespace Engine.Tests.Navigation;

/// <summary>
/// A kept walkable surface: loading it gives the surface the bake gives, and a kept file that no longer
/// matches (other geometry, other settings) or is damaged is never used.
/// </summary>
public class NavMeshCacheTests
{
    // street to the school's upper floor (door, stairs), across the ground, into the school, and a miss (the platform)
    private static readonly (Vector3 from, Vector3 to)[] Trips =
    {
        (new Vector3(-25, 0, 0), new Vector3(0, NavFixture.UpperFloor, -12)),
        (new Vector3(25, 0, 18), new Vector3(-15, 0, -12)),
        (new Vector3(0, 0, 2), new Vector3(5, 0, 19)),
        (new Vector3(0, 0, 2), NavFixture.Island),
    };

    /// <summary>
    /// Removes the surface again in the finally, so that two calls in a row under one host each
    /// search only their own surface. Each trip gets a new path object, so results already in the
    /// list are not overwritten.
    /// </summary>
    private static List<(NavMeshPathStatus, Vector3[])> TripsOn(NavMeshData data)
    {
        var inst = NavMesh.AddNavMeshData(data);
        try
        {
            var result = new List<(NavMeshPathStatus, Vector3[])>();
            foreach (var (from, to) in Trips)
            {
                var p = new NavMeshPath();
                NavMesh.CalculatePath(from, to, NavMesh.AllAreas, p);
                result.Add((p.status, p.corners));
            }
            return result;
        }
        finally { inst.Remove(); }
    }

    [Fact]
    public void A_kept_surface_finds_the_same_paths_as_a_fresh_bake()
    {
        using var host = new TestHost();
        var settings = NavFixture.Settings();
        var sources = NavFixture.Sources();
        var baked = NavMeshBuilder.BuildNavMeshData(settings, sources);
        string key = NavMeshCache.Key(settings, sources);
        string path = Path.Combine(Engine.Paths.CacheDir, "fixture.nav");
        NavMeshCache.Save(path, baked, key);

        var kept = NavMeshCache.TryLoad(path, settings, sources, key, out string? problem);

        Assert.Null(problem);
        Assert.NotNull(kept);
        Assert.Equal(baked.nodeCount, kept!.nodeCount);
        var want = TripsOn(baked);
        var got = TripsOn(kept);
        // Guards the comparison below: at least one trip must be complete and have a turn.
        // Otherwise two surfaces that find nothing would agree and prove nothing.
        Assert.Contains(want, p => p.Item1 == NavMeshPathStatus.PathComplete && p.Item2.Length > 2);
        for (int i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Item1, got[i].Item1);
            Assert.Equal(want[i].Item2, got[i].Item2);
        }
    }

    [Fact]
    public void The_key_changes_with_the_geometry_and_the_settings_only()
    {
        var settings = NavFixture.Settings();
        string key = NavMeshCache.Key(settings, NavFixture.Sources());
        // The parallel flag must stay out of the key, since it does not change the surface. The
        // sources are built anew here, so the key must also come from their content and not from
        // the list object.
        Assert.Equal(key, NavMeshCache.Key(NavFixture.Settings(parallel: true), NavFixture.Sources()));

        var moved = NavFixture.Sources();
        var s = moved[1];
        // One centimetre on one source must already give another key.
        s.center.x += 0.01f;
        moved[1] = s;
        var unwalkable = NavFixture.Sources();
        var u = unwalkable[0];
        u.walkable = false;
        unwalkable[0] = u;
        var fewer = NavFixture.Sources();
        fewer.RemoveAt(fewer.Count - 1);
        var wider = NavFixture.Settings();
        wider.agentRadius = 0.4f;
        var triangles = NavFixture.Sources();
        triangles.Add(NavMeshBuildSource.Triangles(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1) }));
        var otherTriangles = NavFixture.Sources();
        // Differs from the triangle above only in the height of one vertex, so a key made from the
        // number of triangles or vertices would not tell them apart.
        otherTriangles.Add(NavMeshBuildSource.Triangles(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1.5f, 1) }));

        var keys = new[]
        {
            NavMeshCache.Key(settings, moved), NavMeshCache.Key(settings, unwalkable), NavMeshCache.Key(settings, fewer),
            NavMeshCache.Key(wider, NavFixture.Sources()), NavMeshCache.Key(settings, triangles), NavMeshCache.Key(settings, otherTriangles),
        };
        Assert.DoesNotContain(key, keys);
        // The changed keys must also differ among themselves, or a surface kept for one change
        // could be loaded for another.
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    public static IEnumerable<object[]> Spoilt()
    {
        // what happens to the kept file; whether that is damage (told) rather than just another surface (quiet)
        yield return new object[] { "cut in half", (Action<string>)(p => Cut(p, new FileInfo(p).Length / 2)), true };
        // The smallest possible loss: nearly all of the file is intact, and it must still be told
        // as damage.
        yield return new object[] { "cut by one byte", (Action<string>)(p => Cut(p, new FileInfo(p).Length - 1)), true };
        yield return new object[] { "empty", (Action<string>)(p => File.WriteAllBytes(p, Array.Empty<byte>())), true };
        yield return new object[] { "a byte of the surface flipped", (Action<string>)(p => Flip(p, new FileInfo(p).Length / 2)), true };
        yield return new object[] { "not a surface at all", (Action<string>)(p => File.WriteAllText(p, "settings = none\n")), true };
        yield return new object[] { "kept for other geometry", (Action<string>)(p => Rekey(p, "other")), false };
    }

    private static void Cut(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(length);
    }

    /// <summary>
    /// XOR with a mask that is not zero changes the byte whatever it held, and the length stays the
    /// same. Only a check of the content can notice it.
    /// </summary>
    private static void Flip(string path, long at)
    {
        var b = File.ReadAllBytes(path);
        b[at] ^= 0x5A;
        File.WriteAllBytes(path, b);
    }

    /// <summary>
    /// Writes a sound file through the normal Save, but under the key of a single box with a suffix
    /// added. Nothing in it is broken, so the loader must turn it down by its key alone and report
    /// no problem.
    /// </summary>
    private static void Rekey(string path, string key) => NavMeshCache.Save(path, NavFixture.Bake(), NavMeshCache.Key(NavFixture.Settings(), new List<NavMeshBuildSource> { NavMeshBuildSource.Box(Vector3.zero, Vector3.one) }) + key);

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_kept_file_that_does_not_match_is_not_used(string what, Action<string> spoil, bool damage)
    {
        using var host = new TestHost();
        var settings = NavFixture.Settings();
        var sources = NavFixture.Sources();
        string key = NavMeshCache.Key(settings, sources);
        string path = Path.Combine(Engine.Paths.CacheDir, "fixture.nav");
        NavMeshCache.Save(path, NavFixture.Bake(), key);
        spoil(path);

        var kept = NavMeshCache.TryLoad(path, settings, sources, key, out string? problem);

        Assert.True(kept is null, what);
        // A damaged file must come with a problem text, and a file for another scene must come
        // without one; a null result alone does not tell the two apart.
        Assert.True(damage == (problem is not null), $"{what}: {problem ?? "no problem told"}");
    }

    /// <summary>A scene with ground and one block; its surface is kept as "field".</summary>
    private static void FieldScene(Func<Vector3> blockAt, List<NavMeshSurface> made, Action? afterBegin = null) => SceneManager.RegisterScene("field", 1, _ =>
    {
        // One metre thick and centred at -0.5, so the top lies at y = 0, the height the sample
        // points use.
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var block = new GameObject("block");
        // The position is asked for on every load, so a test can move the block between two
        // starts. At a height of 1.5 the 3 m cube stands on the ground and covers 1.5 m to each
        // side.
        block.transform.position = blockAt();
        block.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.tileSize = 32;
        surface.keepAs = "field";
        // The bake begins while the scene is still being built. What the callback on the next line
        // adds comes too late for it, which is how a test makes the early bake out of date.
        surface.BeginBake();
        afterBegin?.Invoke();
        made.Add(surface);
    });

    /// <summary>
    /// Surface at another height does not count as free ground: a hit must lie within 1 cm of y =
    /// 0. Callers pass the middle of a block's footprint, 1.5 m from its sides, so the 0.2 m search
    /// cannot reach past them.
    /// </summary>
    private static bool Blocked(Vector3 at) => !(NavMesh.SamplePosition(at, out var hit, 0.2f, NavMesh.AllAreas) && MathF.Abs(hit.position.y) < 0.01f);

    [Fact]
    public void A_scene_loads_its_kept_surface_until_its_geometry_changes_or_the_file_is_damaged()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var made = new List<NavMeshSurface>();
        var blockAt = new Vector3(8, 1.5f, 0);
        FieldScene(() => blockAt, made);
        // Loading alone is not enough; the step lets the surface start, and only then are its
        // flags and the active data read. Each call adds one surface to the list, so the last
        // entry belongs to the latest start.
        void Start()
        {
            host.LoadScene("field");
            host.Step();
            Assert.NotNull(NavMesh.activeData);
        }

        Start();
        Assert.False(made[^1].LoadedKept, "the first start bakes");
        string path = made[^1].KeptPath!;
        Assert.True(File.Exists(path));

        Start();
        Assert.True(made[^1].LoadedKept, "the second start loads what the first kept");
        Assert.True(Blocked(new Vector3(8, 0, 0)));

        // The scene's callback captures this variable, so the next load builds the block here.
        blockAt = new Vector3(-8, 1.5f, 0);
        Start();
        Assert.False(made[^1].LoadedKept, "the block moved: baked again");
        Assert.True(Blocked(new Vector3(-8, 0, 0)));
        // The old place must be free again; a surface loaded from the outdated file would still
        // block it.
        Assert.False(Blocked(new Vector3(8, 0, 0)));

        Cut(path, new FileInfo(path).Length - 10);
        Start();
        Assert.False(made[^1].LoadedKept, "a cut file: baked again");
        Assert.True(Blocked(new Vector3(-8, 0, 0)));
        // Counts over the whole test, so it also shows that baking again for the moved block gave
        // no such warning.
        Assert.Single(host.Warnings, w => w.Contains("damaged"));

        Start();
        Assert.True(made[^1].LoadedKept, "the bake after the cut file was kept whole");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public async System.Threading.Tasks.Task An_early_bake_thrown_away_at_start_does_not_replace_the_kept_surface()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var made = new List<NavMeshSurface>();
        // The builder places a block after the bake began: every start throws the early bake away.
        FieldScene(() => new Vector3(8, 1.5f, 0), made, () =>
        {
            var late = new GameObject("late");
            late.transform.position = new Vector3(-8, 1.5f, 0);
            late.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        });
        // The third start can load only if an earlier one kept the surface with the late block in
        // it. Had a thrown-away bake written its own surface over that file, the key would not
        // match and the start would bake again.
        for (int start = 0; start < 3; start++)
        {
            host.LoadScene("field");
            host.Step();
            Assert.False(made[^1].UsedEarlyBake);
            Assert.True(Blocked(new Vector3(-8, 0, 0)), "the late block is in the surface");
            // whatever the thrown-away bake does, it has done it before the next start
            await made[^1].EarlyBake!;
        }
        Assert.True(made[^1].LoadedKept, "a later start loads the surface of the scene as it starts");
        Assert.Empty(host.Errors);
    }
}
