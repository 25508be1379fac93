using Game.Core.Controller;
using Game.Events.Activities;

namespace Game.Tests.Activities;

public class ToyAndCounterTests
{
    /// <summary>A bare controller that does not step itself, so a test sets its clock and the player's place.</summary>
    private static SystemManager QuietController(TestHost host, Vector3 player)
    {
        var sys = new GameObject("sys").AddComponent<SystemManager>();
        sys.enabled = false;
        SystemManager.Instance = sys;
        sys.cPos = player;
        return sys;
    }

    private static CharaMove Toy(Vector3 at, float height = 1f)
    {
        var go = new GameObject("Toy");
        go.transform.position = at;
        go.transform.localScale = new Vector3(1f, height, 1f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        go.AddComponent<Rigidbody>();
        return go.AddComponent<CharaMove>();
    }

    private static void Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
    }

    [Fact]
    public void A_toy_dropped_hard_squashes_over_six_frames_and_ends_at_full_height_whatever_it_was()
    {
        using var host = new TestHost();
        Ground();
        var toy = Toy(new Vector3(0f, 3f, 0f), height: 1.7f);
        toy.JellyAnime = true;
        // The landing frame's physics step comes before its frame step, which squashes at once.
        Assert.True(host.StepUntil(() => toy.JellyAnimeON || toy.transform.localScale.y < 1f, 300), "the toy never landed hard enough to squash");
        Assert.Equal(1.7f, toy.OriginalH, 3);
        var seen = new List<float> { toy.transform.localScale.y };
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add(toy.transform.localScale.y);
        }
        Assert.Equal(CharaMove.JellyScales, seen.ToArray());
        Assert.False(toy.JellyAnimeON);
        Assert.Equal(0, toy.Jellyframe);
    }

    [Fact]
    public void A_soft_landing_does_not_squash_and_a_toy_that_may_not_squash_never_does()
    {
        using var host = new TestHost();
        Ground();
        var soft = Toy(new Vector3(0f, 0.25f, 0f));
        soft.JellyAnime = true;
        var stiff = Toy(new Vector3(3f, 3f, 0f));
        host.Step(120);
        Assert.False(soft.JellyAnimeON);
        Assert.Equal(1f, stiff.transform.localScale.y, 4);
    }

    [Theory]
    // squared distance to the player, the clock frame, destroy when far: (rests, gone)
    [InlineData(299f, 5, false, false, false)]
    [InlineData(301f, 5, false, true, false)]
    [InlineData(301f, 15, true, true, true)]
    [InlineData(301f, 6, true, false, false)]
    public void Far_toys_rest_on_the_clock_frames_and_only_destroying_ones_go(float sqr, int frame, bool destroy, bool rests, bool gone)
    {
        using var host = new TestHost();
        QuietController(host, new Vector3(MathF.Sqrt(sqr), 0f, 0f));
        var toy = Toy(Vector3.zero);
        toy.GetComponent<Rigidbody>()!.useGravity = false;
        toy.DistantDestroy = destroy;
        toy.Rotate = 10f;
        host.Step();
        float yaw = toy.transform.localEulerAngles.y;
        SystemManager.FrameCnt = frame;
        host.Step();
        if (gone) { Assert.False(toy); return; }
        Assert.Equal(!rests, toy.loopON);
        // The clock frames only look at the distance; other frames turn the toy while it is awake.
        float turned = Mathf.DeltaAngle(yaw, toy.transform.localEulerAngles.y);
        Assert.Equal(frame is 5 or 15 ? 0f : 10f, turned, 3);
        SystemManager.FrameCnt = 6;
        host.Step();
        Assert.Equal(rests ? 0f : 10f, Mathf.DeltaAngle(yaw + turned, toy.transform.localEulerAngles.y), 3);
    }

    [Fact]
    public void An_awake_toy_hops_every_interval()
    {
        using var host = new TestHost();
        Ground();
        var toy = Toy(new Vector3(0f, 0.2f, 0f));
        toy.AutoJump = true;
        toy.JumpInterval = 0.5f;
        toy.JumpForce = 2000f;
        host.Step(20);
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            top = MathF.Max(top, toy.transform.position.y);
        }
        Assert.True(top > 0.5f, $"the toy rose to {top} only");
        toy.loopON = false;
        toy.JumpTiming = 0f;
        host.Step(60);
        Assert.Equal(0f, toy.JumpTiming);
    }

    [Fact]
    public void The_collection_counter_shows_title_count_and_total_and_hides()
    {
        using var host = new TestHost();
        var m = CollectionManager.Build();
        host.Step();
        Assert.Same(m, CollectionManager.Instance);
        Assert.False(m.CollectionObj!.activeSelf);
        m.Show("Scrub", 3, 10);
        Assert.True(m.CollectionObj.activeSelf);
        Assert.Equal(("Scrub", "3", "/10"), (m.titletxt!.text, m.Numtxt!.text, m.Maxtxt!.text));
        m.Show("Scrub", 4, 10);
        Assert.Equal("4", m.Numtxt.text);
        m.Hide();
        Assert.False(m.CollectionObj.activeSelf);
    }
}
