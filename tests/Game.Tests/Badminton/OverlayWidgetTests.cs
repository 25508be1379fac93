
using Game.Badminton.Framework;

namespace Game.Tests.Badminton;

/// <summary>The small layout and animation widgets of the badminton screens.</summary>
public class OverlayWidgetTests
{
    [Theory]
    [InlineData(1280, 720, 120f)]
    [InlineData(800, 480, 120f)]
    [InlineData(480, 800, 120f)]
    [InlineData(640, 480, 60f)]
    public void The_top_band_doubles_on_screens_whose_larger_side_reaches_800(int w, int h, float band)
        => Assert.Equal(band, TopAdsAnchor.BandHeight(60f, 800f, w, h));

    [Theory]
    [InlineData(0f, -30f, -30f)]
    [InlineData(0f, 370f, 10f)]
    [InlineData(350f, 20f, 10f)]
    [InlineData(-350f, -20f, -10f)]
    public void Hue_changes_wrap_keeping_the_sign_of_the_sum(float start, float add, float expected)
    {
        using var host = new TestHost();
        var hue = new GameObject("h").AddComponent<UIHue>();
        hue.hue = start;
        hue.ChangeHue(add);
        Assert.Equal(expected, hue.hue, 4);
    }

    [Fact]
    public void The_hue_reaches_the_graphic_and_its_material()
    {
        using var host = new TestHost();
        var go = new GameObject("h");
        var img = go.AddComponent<Image>();
        var hue = go.AddComponent<UIHue>();
        hue.ChangeHue(45f);
        host.Step();
        Assert.Equal(45f, img.hueShift);
        Assert.Equal(45f, hue.material!.GetFloat("_Hue"));
        Assert.Equal(UIHue.ShaderName, hue.material.shader.name);
    }

    [Fact]
    public void Blink_runs_from_half_to_full_and_back_in_two_seconds()
    {
        using var host = new TestHost();
        var go = new GameObject("b");
        var img = go.AddComponent<Image>();
        var blink = go.AddComponent<Blink>();
        Assert.Equal(0.5f, img.alpha, 3);
        blink.Step(0.5f);
        Assert.Equal(0.75f, img.alpha, 3);
        Assert.Equal(1f, blink.direction);
        blink.Step(0.5f);
        Assert.Equal(1f, img.alpha, 3);
        Assert.Equal(-1f, blink.direction);
        blink.Step(1f);
        Assert.Equal(0.5f, img.alpha, 3);
    }

    [Fact]
    public void Cross_fade_swaps_when_the_progress_passes_the_sum_and_an_empty_text_list_leaves_the_label()
    {
        using var host = new TestHost();
        var a = new GameObject("a").AddComponent<Text>();
        a.text = "keep";
        var b = new GameObject("b").AddComponent<Image>();
        var cf = new GameObject("cf").AddComponent<CrossFade>();
        cf.enabled = false;
        cf.fadeIn = a;
        cf.fadeOut = b;
        cf.changeTextLabel = a;
        // With the defaults p = (t - 0.5) / 0.25 passes 1.75 when t passes 0.9375.
        cf.Step(0.93f);
        Assert.Same(a, cf.fadeIn);
        Assert.Equal(1f, a.alpha, 3);
        Assert.Equal(0f, b.alpha, 3);
        cf.Step(0.01f);
        Assert.Same(b, cf.fadeIn);
        Assert.Equal(0f, cf.time);
        Assert.Equal("keep", a.text);

        cf.texts.AddRange(new[] { "one", "two" });
        cf.fadeIn = a; cf.fadeOut = b;
        cf.Step(0.01f);
        Assert.Contains(a.text, new[] { "one", "two" });
    }

    [Fact]
    public void A_notice_with_duration_zero_stays_until_hidden_and_a_timed_one_goes_by_itself()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
        var go = new GameObject("notice");
        var n = go.AddComponent<UINotification>();
        n.text = go.AddComponent<Text>();
        n.ShowOnTransform(cam.transform, new Vector3(0, 0, 10), "Nice!", 0f);
        host.StepSeconds(5f);
        Assert.True(go.activeSelf);
        Assert.Equal("Nice!", n.text.text);
        n.Hide();
        Assert.False(go.activeSelf);

        n.ShowOnTransform(null, Vector3.zero, "Out", 0.5f);
        host.StepSeconds(0.4f);
        Assert.True(go.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(go.activeSelf);
        // A fixed-point notice keeps the spent duration: hidden again at the next frame.
        n.ShowOnWorld(Vector3.zero, "again");
        Assert.True(go.activeSelf);
        host.Step();
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Fitting_without_vertical_centring_leaves_scale_and_position_alone()
    {
        using var host = new TestHost();
        var canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(800, 600));
        var panelGo = UIFactory.CreateRect("Panel", canvas.transform).gameObject;
        var panel = panelGo.AddComponent<WidgetPanel>();
        panel.baseClipRegion = new Vector4(0, 0, 400, 300);
        var group = UIFactory.CreateRect("Group", panelGo.transform);
        var img = UIFactory.CreateRect("Img", group).gameObject.AddComponent<Image>();
        img.rectTransform.sizeDelta = new Vector2(100, 600);
        var fit = group.gameObject.AddComponent<ScaleToFitInPanel>();
        fit.panel = panel;
        var pos = group.localPosition;
        host.Step();
        Assert.Equal(Vector3.one, group.localScale);
        Assert.Equal(pos, group.localPosition);
        fit.centerVertically = true;
        fit.schrinkOnly = true;
        host.Step();
        Assert.Equal(0.45f, group.localScale.x, 3); // 0.9 × 300 / 600
    }

    [Fact]
    public void Left_alignment_on_a_horizontal_scroll_view_never_moves_the_panel_vertically()
    {
        using var host = new TestHost();
        var canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(800, 600));
        var sv = UIFactory.CreateRect("Scroll", canvas.transform).gameObject;
        var panel = sv.AddComponent<WidgetPanel>();
        panel.baseClipRegion = new Vector4(0, 0, 400, 200);
        var view = sv.AddComponent<WidgetScrollView>();
        view.movement = WidgetScrollView.Movement.Horizontal;
        var tab = UIFactory.CreateRect("Tab", sv.transform);
        tab.sizeDelta = new Vector2(80, 40);
        tab.localPosition = new Vector3(150, 60, 0);
        tab.gameObject.AddComponent<Image>();
        host.Step();
        var before = sv.transform.localPosition;
        UITools.AlignToLeftOnScroll(tab, view, 10f);
        host.StepSeconds(3f);
        var after = sv.transform.localPosition;
        Assert.Equal(before.y, after.y, 3);
        Assert.NotEqual(before.x, after.x);
        // The tab's left edge rests 10 inside the panel's left edge.
        var b = WidgetMath.CalculateRelativeWidgetBounds(sv.transform, tab);
        Assert.Equal(panel.localCorners[0].x + 10f, b.min.x, 1);
    }
}
