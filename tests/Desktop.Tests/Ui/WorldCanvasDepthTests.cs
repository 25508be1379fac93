using System.IO;
using Playground;

namespace Desktop.Tests.Ui;

public class WorldCanvasDepthTests
{
    [DisplayFact]
    public void A_sign_in_the_scene_is_hidden_by_a_wall_in_front_of_it_and_shown_beside_it()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("signs.png");
        run.Run("--frames", "10", "--screenshot", png, "--scene", SignScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Color32 Px(int x, int yFromTop) => px[yFromTop * w + x];
        static bool Red(Color32 c) => c.r > 180 && c.g < 80 && c.b < 80;
        // 60° view over 1280 x 720: the boards' middles at x 536 and 744, just above the centre line.
        Color32 behind = Px(w * 536 / 1280, h * 320 / 720), beside = Px(w * 744 / 1280, h * 320 / 720);
        Assert.True(Red(beside), $"the board beside the wall is not drawn: {beside}");
        Assert.False(Red(behind), $"the board behind the wall is drawn over it: {behind}");
    }
}
