using System.IO;

namespace Desktop.Tests.Ui;

public class FirstFrameTextTests
{
    [DisplayFact]
    public void The_very_first_title_frame_draws_its_labels_as_letters_not_blocks()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("first.png");
        run.Run("--frames", "1", "--screenshot", png, "--seed", "1");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out _, out var px), "the screenshot is not a PNG we can read");
        // Letters are strokes a few pixels wide; a glyph drawn from a freed atlas is a solid dark box.
        // Count 4x4 squares that are dark all over on the new-game and character buttons' labels.
        int blocks = 0;
        foreach (int top in new[] { 258, 382 })
            for (int y = top; y < top + 36; y += 4)
                for (int x = w / 2 - 140; x < w / 2 + 140; x += 4)
                {
                    bool dark = true;
                    for (int j = 0; j < 4 && dark; j++)
                        for (int i = 0; i < 4 && dark; i++)
                            dark = px[(y + j) * w + x + i].r < 80;
                    if (dark) blocks++;
                }
        Assert.True(blocks < 5, $"{blocks} solid dark squares in the labels: glyphs drawn as blocks");
    }
}
