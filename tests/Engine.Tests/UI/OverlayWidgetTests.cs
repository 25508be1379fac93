namespace Engine.Tests.UI;

using Input = Engine.Input;

public class OverlayWidgetTests
{
    [Fact]
    public void World_label_follows_its_point_and_hides_behind_the_camera()
    {
        using var rig = new UiRig();
        var target = new GameObject("npc");
        var label = UIFactory.CreateText("name", rig.Root, "さくら");
        var follow = label.gameObject.AddComponent<WorldLabel>();
        follow.target = target.transform;
        follow.worldOffset = new Vector3(0, 2, 0);
        follow.screenOffset = new Vector2(0, 10);
        // A stand-in camera: x and y scaled by 10, z is the depth in front of it.
        follow.projection = p => new Vector3(400 + p.x * 10, 300 + p.y * 10, p.z);
        target.transform.position = new Vector3(5, 0, 3);
        rig.Host.Step();
        Assert.Equal(new Vector3(450, 330, 0), label.transform.position);
        Assert.Contains(UISystem.Current.DrawList, d => ReferenceEquals(d.graphic, label));
        target.transform.position = new Vector3(5, 0, -3);
        rig.Host.Step();
        Assert.True(follow.isBehindCamera);
        Assert.DoesNotContain(UISystem.Current.DrawList, d => ReferenceEquals(d.graphic, label));
    }

    [Fact]
    public void Screen_fade_runs_on_real_time_and_calls_back_once()
    {
        using var host = new TestHost(frameTime: 0.05f);
        host.TimeScale = 0f;
        var fade = new GameObject("fade").AddComponent<ScreenFade>();
        int done = 0;
        fade.FadeOut(0.1f, () => done++);
        host.Step();
        Assert.Equal(0.5f, fade.alpha, 3);
        Assert.Contains(Overlay.Current, c => c.Kind == Overlay.Kind.Rect && c.Color.a > 0.49f);
        host.Step(4);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(1, done);
        fade.FadeIn(0f);
        Assert.Equal(0f, fade.alpha);
        host.Step();
        Assert.DoesNotContain(Overlay.Current, c => c.Kind == Overlay.Kind.Rect);
    }
}
