using Game.World;

namespace Game.Tests.World;

/// <summary>The school's insides by zone, the culling group's bands, the per-layer distances and the stray check.</summary>
public class OcclusionTests
{
    private static MeshRenderer Drawn(Transform parent, string name)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.SetParent(parent, false);
        var col = go.GetComponent<Collider>();
        if (col) Object.Destroy(col!);
        return go.GetComponent<MeshRenderer>()!;
    }

    private static GameObject Zone(OcclusionSchoolType type, Vector3 at)
    {
        var go = new GameObject("zone " + type);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        go.AddComponent<OcclusionObject>().schoolType = type;
        return go;
    }

    [Fact]
    public void The_main_building_starts_undrawn_and_follows_the_last_enter_or_exit_of_its_zones()
    {
        using var host = new TestHost();
        var om = new GameObject("om").AddComponent<OcclusionManager>();
        var school = new GameObject("school").transform;
        var doors = new GameObject("doors").transform;
        var gym = new GameObject("gym").transform;
        var cafe = new GameObject("cafe").transform;
        var room = Drawn(school, "room");
        var door = Drawn(doors, "door");
        var court = Drawn(gym, "court");
        var table = Drawn(cafe, "table");
        om.OnlySchoolMeshRootTra = school;
        om.DoorsRootTra = doors;
        om.GymMeshRootTra = gym;
        om.OnlyCafeMeshRootTra = cafe;
        // two overlapping zones of the main building and one of the cafe
        Zone(OcclusionSchoolType.MainSchool, Vector3.zero);
        Zone(OcclusionSchoolType.MainSchool, new Vector3(3f, 0f, 0f));
        Zone(OcclusionSchoolType.Cafe, new Vector3(30f, 0f, 0f));
        host.Step();
        Assert.False(room.enabled || door.enabled);
        Assert.True(court.enabled, "the gym keeps its state at start");

        var player = new GameObject("player") { tag = "Player" };
        player.AddComponent<SphereCollider>().radius = 0.3f;
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.transform.position = new Vector3(-20f, 0f, 0f);
        host.Step(2);
        player.transform.position = new Vector3(1.5f, 0f, 0f); // inside both
        host.Step(3);
        Assert.True(room.enabled && door.enabled);
        player.transform.position = new Vector3(4.5f, 0f, 0f); // out of the first, still in the second
        host.Step(3);
        Assert.False(room.enabled, "leaving either zone switches the insides off");

        player.transform.position = new Vector3(30f, 0f, 0f);
        host.Step(3);
        Assert.True(table.enabled);
        om.ControlCafeItems(false);
        Assert.False(table.enabled);
        Object.Destroy(court.gameObject);
        host.Step();
        om.ControlGymItems(false); // a destroyed renderer is skipped
    }

    [Theory]
    [InlineData(0.5f, 0), InlineData(1f, 1), InlineData(4.9f, 1), InlineData(5f, 2), InlineData(9.9f, 2), InlineData(10f, 3), InlineData(30f, 4), InlineData(99f, 4), InlineData(100f, 5)]
    public void Culling_bands_are_bounded_at_one_five_ten_thirty_and_a_hundred_metres(float distance, int band)
        => Assert.Equal(band, CullingGroupSample.BandOf(distance));

    [Fact]
    public void A_culled_prop_shows_only_in_view_and_nearer_than_ten_metres()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = Vector3.zero;
        var near = new GameObject("near");
        near.transform.position = new Vector3(0f, 0f, 8f + CullingGroupSample.Radius);
        var far = new GameObject("far");
        far.transform.position = new Vector3(0f, 0f, 12f + CullingGroupSample.Radius);
        var behind = new GameObject("behind");
        behind.transform.position = new Vector3(0f, 0f, -5f - CullingGroupSample.Radius);
        var group = new GameObject("group").AddComponent<CullingGroupSample>();
        group.targets = new Transform?[] { near.transform, far.transform, behind.transform };
        host.Step(2);
        Assert.True(near.activeSelf);
        Assert.False(far.activeSelf);
        Assert.False(behind.activeSelf);
        cam.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        host.Step(2);
        Assert.False(near.activeSelf);
        Assert.True(behind.activeSelf);
    }

    [Fact]
    public void Three_layers_get_their_own_cull_distances()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("cull").AddComponent<CullDistanceTest>();
        host.Step();
        var d = cam.layerCullDistances;
        Assert.Equal(25f, d[22]);
        Assert.Equal(15f, d[25]);
        Assert.Equal(70f, d[18]);
        Assert.Equal(3, d.Count(x => x != 0f));
    }

    [Fact]
    public void A_target_that_strays_three_times_its_starting_distance_is_hidden_at_the_next_twentieth_frame()
    {
        using var host = new TestHost();
        var target = new GameObject("target");
        target.transform.position = new Vector3(2f, 0f, 0f);
        var check = new GameObject("check").AddComponent<CheckPostion>();
        check.target = target;
        host.Step();
        Assert.Equal(40f, check.Distance, 3);
        target.transform.position = new Vector3(6.2f, 0f, 0f); // squared 38.4: still in
        host.Step(25);
        Assert.True(target.activeSelf);
        target.transform.position = new Vector3(6.33f, 0f, 0f); // squared 40.1
        int frames = 0;
        while (target.activeSelf && frames < 30) { host.Step(); frames++; }
        Assert.False(target.activeSelf);
        Assert.InRange(frames, 1, 20);
        // once hidden the check is over: shown again, it stays shown
        target.SetActive(true);
        host.Step(45);
        Assert.True(target.activeSelf);
    }
}
