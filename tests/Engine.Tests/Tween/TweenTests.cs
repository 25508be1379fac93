namespace Engine.Tests.Tween;

using Tween = Engine.Tween;

public class TweenTests
{
    public static IEnumerable<object[]> TimingCases()
    {
        // time scale, real time, frames of 0.1 s, expected x of a 0..10 linear move over 1 s
        yield return new object[] { 1f, false, 5, 5f };
        yield return new object[] { 0.5f, false, 5, 2.5f };
        yield return new object[] { 0f, false, 5, 0f };
        yield return new object[] { 0f, true, 5, 5f };      // real time runs while paused
        yield return new object[] { 1f, false, 15, 10f };   // ends at the end value
    }

    [Theory]
    [MemberData(nameof(TimingCases))]
    public void Timing_on_scaled_and_real_time(float timeScale, bool realtime, int frames, float expected)
    {
        using var host = new TestHost(frameTime: 0.1f);
        host.TimeScale = timeScale;
        var go = new GameObject("mover");
        Tween.LocalMove(go.transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetRealtime(realtime);
        host.Step(frames);
        Assert.Equal(expected, go.transform.localPosition.x, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Delay_then_completion_callback_once()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("g");
        int done = 0;
        float startedAt = -1f;
        Tween.Scale(go.transform, 2f, 0.5f).SetDelay(0.3f).SetEase(Ease.Linear).OnStart(() => startedAt = Time.time).OnComplete(() => done++);
        host.Step(3);
        Assert.Equal(Vector3.one, go.transform.localScale);
        host.Step(3);
        Assert.Equal(1.6f, go.transform.localScale.x, 3);   // 0.3 s into 0.5
        host.Step(10);
        Assert.Equal(2f, go.transform.localScale.x, 3);
        Assert.Equal(1, done);
        Assert.True(startedAt >= 0f);
    }

    [Fact]
    public void Ping_pong_loops_and_infinite_loops_can_be_killed()
    {
        using var host = new TestHost(frameTime: 0.25f);
        var values = new List<float>();
        var t = Tween.Float(0f, 1f, 1f, v => values.Add(v)).SetEase(Ease.Linear).SetLoops(2, LoopType.PingPong);
        host.Step(8);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, values.Skip(1).Select(v => MathF.Round(v, 3)).ToArray());
        Assert.True(t.IsComplete);
        int steps = 0;
        var forever = Tween.Float(0f, 1f, 0.5f, _ => { }).SetLoops(-1).OnStepComplete(() => steps++);
        host.Step(8);
        Assert.True(forever.IsActive);
        Assert.Equal(4, steps);
        forever.Kill();
        host.Step();
        Assert.False(forever.IsActive);
    }

    [Fact]
    public void Colour_and_alpha_tweens_and_jumping_to_the_end()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("i", canvas.transform, Color.white);
        int done = 0;
        var tint = Tween.Color(img, new Color(0, 0, 0, 1), 0.15f).OnComplete(() => done++);
        host.Step();
        Assert.True(img.color.r < 1f && img.color.r > 0f);
        tint.Complete();
        Assert.Equal(new Color(0, 0, 0, 1), img.color);
        Assert.Equal(1, done);
        tint.Complete();
        Assert.Equal(1, done);
        var fade = Tween.Alpha(img, 1f, 0.2f).From(0.6f).SetEase(Ease.Linear);
        Assert.Equal(0.6f, img.alpha, 3);
        host.Step(2);
        Assert.Equal(0.8f, img.alpha, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_completing()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("g");
        bool completed = false;
        Tween.LocalMove(go.transform, Vector3.one, 1f).OnComplete(() => completed = true);
        host.Step();
        Object.Destroy(go);
        host.Step(20);
        Assert.False(completed);
        Assert.Equal(0, TweenSystem.Current.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Sequence_plays_in_order_joins_together_and_runs_callbacks()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("g");
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.LocalMove(go.transform, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(Tween.Scale(go.transform, 3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("mid " + MathF.Round(go.transform.localPosition.x, 2)))
            .Append(Tween.LocalMove(go.transform, new Vector3(1, 2, 0), 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        host.Step(3);
        Assert.Equal(0.6f, go.transform.localPosition.x, 2);
        Assert.Equal(2.2f, go.transform.localScale.x, 2);
        Assert.Equal(0f, go.transform.localPosition.y, 3);
        host.Step(4);
        Assert.Equal(1f, go.transform.localPosition.x, 3);
        Assert.Equal(0.8f, go.transform.localPosition.y, 2);
        host.Step(5);
        Assert.Equal(2f, go.transform.localPosition.y, 3);
        Assert.Equal(new[] { "mid 1", "done" }, log);
    }

    [Fact]
    public void Punch_returns_to_the_start_and_routines_can_wait_for_a_tween()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var go = new GameObject("g");
        go.transform.localPosition = new Vector3(5, 0, 0);
        var waiter = go.AddComponent<Waiter>();
        waiter.Tween = Tween.PunchPosition(go.transform, new Vector3(0, 1, 0), 0.5f);
        host.Step(3);
        Assert.NotEqual(0f, go.transform.localPosition.y);
        host.Step(12);
        Assert.Equal(new Vector3(5, 0, 0), go.transform.localPosition);
        Assert.True(waiter.Done);
    }

    public class Waiter : Behaviour
    {
        public Engine.Tween? Tween;
        public bool Done;
        public override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            yield return Tween!.WaitForCompletion();
            Done = true;
        }
    }
    [Fact]
    public void A_tween_restarted_from_its_own_completion_plays_again()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("mover");
        int completions = 0;
        Tween t = null!;
        t = Tween.LocalMoveX(go.transform, 10f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => { if (++completions == 1) t.Restart(); });
        host.Step(5);
        Assert.Equal(1, completions);
        Assert.True(t.IsActive);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        host.Step(3);
        Assert.Equal(6f, go.transform.localPosition.x, 3);
        host.Step(2);
        Assert.Equal(2, completions);
        Assert.Equal(10f, go.transform.localPosition.x, 3);
    }
    [Fact]
    public void A_tween_inserted_before_the_start_of_a_sequence_plays_from_the_start()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("mover");
        Tween.Sequence().Insert(-1f, Tween.LocalMoveX(go.transform, 10f, 1f).SetEase(Ease.Linear));
        host.Step(5);
        Assert.Equal(5f, go.transform.localPosition.x, 3);
    }
}
