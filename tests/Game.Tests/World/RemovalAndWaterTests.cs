using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Sound;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

/// <summary>Objects that go later (the title's list, timers, distance, markers), the charm's glow and the animated water.</summary>
public class RemovalAndWaterTests
{
    [Fact]
    public void The_list_destroys_what_is_left_of_it_and_a_second_keeper_destroys_itself_keeping_the_first_list()
    {
        using var host = new TestHost();
        var keeper = new GameObject("DestroyManager").AddComponent<DestroyManager>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        foreach (var o in new[] { a, b, c }) keeper.AddDestroyObj(o);
        Object.Destroy(b);
        host.Step();

        var second = new GameObject("DestroyManager").AddComponent<DestroyManager>();
        host.Step();
        Assert.False(second);
        Assert.Same(keeper, DestroyManager.Instance);
        Assert.Equal(3, keeper.DestroyObjs.Count);

        keeper.DestoryAll();
        host.Step();
        Assert.False(a);
        Assert.False(c);
        Assert.Empty(keeper.DestroyObjs);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_keeper_the_instance_is_none_and_says_so()
    {
        using var host = new TestHost();
        Assert.Null(DestroyManager.Instance);
        Assert.Contains("DestroyManageris nothing", host.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_timer_destroys_its_object_when_due_unless_it_was_switched_off(bool switchedOff, bool gone)
    {
        using var host = new TestHost(frameTime: 0.25f);
        var go = new GameObject("Litter");
        var timer = go.AddComponent<DestroyTimer>();
        host.StepSeconds(DestroyTimer.DefaultSeconds - 1f);
        Assert.True(go);
        if (switchedOff) timer.enabled = false;
        host.StepSeconds(2f);
        Assert.Equal(gone, !go);
    }

    [Theory]
    [InlineData(2, 30f, false)]
    [InlineData(2, 10f, true)]
    [InlineData(5, 30f, true)]
    public void Far_from_the_player_on_the_controllers_slot_2_an_object_switches_itself_off(int slot, float distance, bool stays)
    {
        using var host = new TestHost();
        var sys = new GameObject("sys").AddComponent<SystemManager>();
        sys.enabled = false;
        SystemManager.Instance = sys;
        sys.cPos = new Vector3(0f, 0f, distance);
        var go = new GameObject("Far");
        go.AddComponent<DistanceCheckUnvisible>();
        SystemManager.FrameCnt = slot;
        host.Step(2);
        Assert.Equal(stays, go.activeSelf);
        // Near again, it does not come back.
        sys.cPos = Vector3.zero;
        host.Step(2);
        Assert.Equal(stays, go.activeSelf);
    }

    [Fact]
    public void A_ground_marker_follows_its_target_on_the_ground_and_goes_the_frame_after_the_target()
    {
        using var host = new TestHost();
        var holder = new GameObject("Holder");
        var target = new GameObject("Toy");
        target.transform.SetParent(holder.transform, false);
        target.transform.position = new Vector3(4f, 3f, -2f);
        var marker = new GameObject("Marker").AddComponent<positionY>();
        marker.target = target;
        host.Step();
        Assert.Same(holder.transform, marker.transform.parent);
        Assert.Equal(new Vector3(4f, positionY.Height, -2f), marker.transform.position);
        target.transform.position = new Vector3(-1f, 8f, 6f);
        host.Step();
        Assert.Equal(new Vector3(-1f, positionY.Height, 6f), marker.transform.position);

        Object.Destroy(target);
        host.Step();
        host.Step();
        Assert.False(marker.gameObject);
        Assert.True(holder);
    }

    [Fact]
    public void The_charm_glow_starts_a_metre_below_its_character_rises_through_it_and_is_gone_after_five_and_a_half_seconds()
    {
        using var host = new TestHost(frameTime: 0.02f);
        ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        var sound = SoundManager.Instance!;
        sound.enabled = false;
        var chara = new GameObject("Chara");
        chara.transform.position = new Vector3(5f, 1f, 5f);
        var glow = new GameObject("EffectCharm").AddComponent<EffectAnime>();
        glow.StartAnime(chara.transform);
        Assert.Same(chara.transform, glow.transform.parent);
        Assert.Equal(new Vector3(5f, 0f, 5f), glow.transform.position);
        Assert.Contains(sound.GetSeIndex(SoundNames.Se.Holy), sound.seRequestQueue);
        host.StepSeconds(2f);
        Assert.Equal(3f, glow.transform.localPosition.y, 2);
        host.StepSeconds(3.4f);
        Assert.True(glow.gameObject);
        host.StepSeconds(0.2f);
        Assert.False(glow.gameObject);
        Assert.True(chara);
    }

    private static Texture?[] Frames(int n, string what)
    {
        var list = new Texture?[n];
        for (int i = 0; i < n; i++) list[i] = new Texture2D(2, 2) { name = what + i };
        return list;
    }

    private static (GameObject go, WaterAnim2 water) Water(int textures, int normals, bool normalMap, int fps)
    {
        var go = new GameObject("Water");
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(4f, 4f, 1);
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.blue, "Water");
        var w = go.AddComponent<WaterAnim2>();
        w.Textures = Frames(textures, "T");
        w.NormalTextures = Frames(normals, "N");
        w.NormalMapOn = normalMap;
        w.fps = fps;
        return (go, w);
    }

    [Fact]
    public void Eight_textures_at_16_frames_a_second_show_each_for_a_sixteenth_and_start_over_after_half_a_second()
    {
        using var host = new TestHost(frameTime: 1f / 64f);
        var (go, w) = Water(8, 8, true, 16);
        // Started, then one frame drawn: the counter steps in the frame's timed calls, after the frame's textures were set.
        host.Step(2);
        var m = go.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal(8, w.tlength);
        for (int k = 0; k <= 16; k++)
        {
            Assert.Equal(k % 8, w.counter);
            Assert.Same(w.Textures[k % 8], m.mainTexture);
            Assert.Same(w.NormalTextures[k % 8], m.GetTexture(WaterAnim2.BumpMap));
            host.Step(4);
        }
        Assert.Empty(host.Warnings);
    }

    public static TheoryData<int, int, bool, int, bool, bool, int, int, string?> Settings => new()
    {
        // textures, normal textures, normal map, fps -> steps, normal map kept, fps used, frames, warning
        { 8, 8, true, 16, true, true, 16, 8, null },
        { 0, 4, true, 16, true, true, 16, 4, null },
        { 8, 0, true, 16, true, true, 16, 8, null },
        { 8, 4, true, 16, true, false, 16, 8, "4 normal textures for 8 textures" },
        { 8, 4, false, 16, true, false, 16, 8, null },
        { 4, 8, true, 16, true, true, 16, 4, null },
        { 8, 8, true, 0, true, true, WaterAnim2.DefaultFps, 8, "frame rate 0" },
        { 8, 8, true, -5, true, true, WaterAnim2.DefaultFps, 8, "frame rate -5" },
        { 0, 0, false, 16, false, false, 16, 0, "no textures" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_water_mends_its_settings_at_start_and_says_what_it_mended(int textures, int normals, bool normalMap, int fps,
        bool steps, bool normalKept, int fpsUsed, int frames, string? warning)
    {
        using var host = new TestHost(frameTime: 1f / 64f);
        var (_, w) = Water(textures, normals, normalMap, fps);
        host.Step();
        Assert.Equal(steps, w.enabled);
        Assert.Equal(normalKept, w.NormalMapOn);
        Assert.Equal(fpsUsed, w.fps);
        Assert.Equal(frames, w.tlength);
        if (warning is null) Assert.Empty(host.Warnings);
        else Assert.Contains(host.Warnings, m => m.Contains(warning, StringComparison.Ordinal));
        // Whatever the settings, a second of water runs without a fault and the counter stays in its frames.
        host.StepSeconds(1.1f);
        Assert.Empty(host.Errors);
        Assert.InRange(w.counter, 0, Math.Max(0, frames - 1));
    }

    [Fact]
    public void A_stand_in_going_out_of_sight_brings_its_object_to_its_place()
    {
        using var host = new TestHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1f, -10f);
        var dummy = new GameObject("Home");
        dummy.transform.position = new Vector3(0f, 1f, 0f);
        dummy.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 1f, 1f);
        dummy.AddComponent<MeshRenderer>();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(30f, 0f, 30f);
        dummy.AddComponent<WarpObjOnVisibleDummy>().WarpObj = crate;
        host.Step(2);
        Assert.Equal(new Vector3(30f, 0f, 30f), crate.transform.position);
        cam.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        host.Step(2);
        Assert.Equal(new Vector3(0f, 1f, 0f), crate.transform.position);
    }
}
