using System.IO;
using Game;

namespace Desktop.Tests;

public class CharaMakeSmokeTests
{
    [DisplayFact]
    public void The_editor_shows_the_saved_girl_in_her_chosen_outfit_and_hair_colour()
    {
        using var run = new ProgramRun();
        // The girl's saved look, written where the program reads its save: the red outfit (18) and blue hair (63).
        using (var host = new TestHost(dataRoot: run.Root))
        {
            var hair = new int[30, 3];
            for (int r = 0; r < 30; r++) for (int c = 0; c < 3; c++) hair[r, c] = -1;
            hair[0, 0] = 63;
            SaveStore.Save("_Chara1_Slot0FaceNum", new int[6]);
            SaveStore.Save("_Chara1_Slot0ClothNum", new[] { 0, 18, 0, 0, 0, 0 });
            SaveStore.Save("_Chara1_Slot0HairNum", new int[6]);
            SaveStore.Save("_Chara1_Slot0HairMateColor", hair);
            Assert.True(SaveStore.Commit());
        }
        string png = run.PathFor("charamake.png");
        run.Run("--frames", "60", "--screenshot", png, "--scene", "CharaMake");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        Color32 Px(int x, int yFromTop) => px[yFromTop * w + x];

        // The figure stands left of the lists: her top red, her hair blue, in their rows of the screen.
        int red = 0, blue = 0;
        for (int y = h * 28 / 100; y < h * 55 / 100; y++)
            for (int x = w * 25 / 100; x < w * 48 / 100; x++)
            {
                var c = Px(x, y);
                if (c.r > 140 && c.g < 90 && c.b < 100) red++;
            }
        for (int y = h * 10 / 100; y < h * 32 / 100; y++)
            for (int x = w * 25 / 100; x < w * 48 / 100; x++)
            {
                var c = Px(x, y);
                if (c.b > c.r + 25 && c.b > 45 && c.g < 160) blue++;
            }
        Assert.True(red > 2000, $"no red outfit on the figure: {red} pixels");
        Assert.True(blue > 600, $"no blue hair on the figure: {blue} pixels");
        // The outfit list's light panel on the right, below its buttons.
        Assert.True(Px(w - 300, h * 41 / 100).g > 235, $"no outfit list: {Px(w - 300, h * 41 / 100)}");
    }
}
