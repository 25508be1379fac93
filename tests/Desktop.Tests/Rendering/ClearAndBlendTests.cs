using Playground;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A camera's clear leaves nothing of what was drawn before it (the colour where it clears to one, the depth always), and a
/// part drawn with its alpha still blends though opaque parts write none.
/// </summary>
public class ClearAndBlendTests
{
    [DisplayFact]
    public void A_solid_clear_fills_the_view_and_a_depth_clear_lets_the_next_camera_draw_over_what_stands_nearer()
    {
        var (px, w, h) = SceneShots.Draw(CamerasScene.Name, 30);
        var bg = CamerasScene.Background;
        int background = 0, red = 0, green = 0;
        foreach (var p in px)
        {
            if (Near(p.r, bg.r) && Near(p.g, bg.g) && Near(p.b, bg.b)) background++;
            else if (p.r > 200 && p.g < 40 && p.b < 40) red++;
            else if (p.g > 200 && p.r < 40 && p.b < 40) green++;
        }
        // The first camera's wall, with the second camera's box in front of part of it, on the first camera's background.
        Assert.True(background > w * h / 2, $"{background} of {w * h} pixels show the background");
        Assert.True(red > 5000, $"{red} pixels of the wall");
        // Behind the wall: the box shows only where the second camera started from a cleared depth.
        Assert.True(green > 2000, $"{green} pixels of the box");
    }

    [DisplayFact]
    public void A_part_drawn_with_its_alpha_blends_with_what_lies_behind_it()
    {
        var (px, _, _) = SceneShots.Draw(CamerasScene.Name, 30);
        var bg = CamerasScene.Background;
        var pane = CamerasScene.Pane;
        float a = pane.a;
        int mixed = 0, solid = 0;
        foreach (var p in px)
        {
            if (Near(p.r, pane.r * a + bg.r * (1 - a)) && Near(p.g, pane.g * a + bg.g * (1 - a)) && Near(p.b, pane.b * a + bg.b * (1 - a))) mixed++;
            else if (p.r > 250 && p.g > 250 && p.b > 250) solid++;
        }
        Assert.True(mixed > 5000, $"{mixed} pixels of the pane blended with the background, {solid} drawn solid white");
    }

    private static bool Near(byte v, float channel) => Math.Abs(v - channel * 255f) <= 3f;
}
