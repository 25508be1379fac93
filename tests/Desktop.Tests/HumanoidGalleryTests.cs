using System.IO;
using Game;
using Playground;

namespace Desktop.Tests;

public class HumanoidGalleryTests
{
    /// <summary>Hue in degrees, saturation and value of a pixel.</summary>
    private static (float h, float s, float v) Hsv(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        float h = d < 1e-5f ? 0f : max == r ? 60f * (((g - b) / d) % 6f) : max == g ? 60f * ((b - r) / d + 2f) : 60f * ((r - g) / d + 4f);
        if (h < 0f) h += 360f;
        return (h, max <= 0f ? 0f : d / max, max);
    }

    private static bool Like(Color32 px, Color target)
    {
        var (h, s, v) = Hsv(px.r / 255f, px.g / 255f, px.b / 255f);
        var (th, _, _) = Hsv(target.r, target.g, target.b);
        float dh = MathF.Abs(h - th);
        dh = MathF.Min(dh, 360f - dh);
        return s > 0.45f && v > 0.25f && dh < 15f;
    }

    [DisplayFact]
    public void Five_posed_figures_show_their_colours_in_their_own_places()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("gallery.png");
        run.Run("--frames", "30", "--screenshot", png, "--scene", SmokeCharacters.GalleryScene, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");

        var colours = new HashSet<int>();
        foreach (var c in px) colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        Assert.True(colours.Count > 150, $"only {colours.Count} colours: the frame is (nearly) flat");

        // The figures stand 1.25 m apart facing the camera: 200 pixels apart across the middle of the frame.
        var tops = SmokeCharacters.GalleryTops;
        for (int i = 0; i < tops.Length; i++)
        {
            int cx = w / 2 + (i - 2) * 200;
            var counts = new int[tops.Length];
            for (int y = h / 4; y < h * 3 / 4; y++)
                for (int x = cx - 95; x < cx + 95; x++)
                    for (int k = 0; k < tops.Length; k++)
                        if (Like(px[y * w + x], tops[k])) counts[k]++;
            Assert.True(counts[i] > 400, $"figure {i + 1} ({SmokeCharacters.GalleryStates[i]}): only {counts[i]} pixels of its colour");
            for (int k = 0; k < tops.Length; k++)
                if (k != i) Assert.True(counts[k] < 120, $"figure {i + 1}'s place shows {counts[k]} pixels of figure {k + 1}'s colour");
        }
        // Skin and hair are there too: the figures are more than coloured blocks.
        int skin = 0;
        foreach (var c in px) if (c.r > 200 && c.g > 160 && c.g < 225 && c.b > 120 && c.b < 200 && c.r > c.g && c.g > c.b) skin++;
        Assert.True(skin > 500, $"only {skin} skin-coloured pixels");
    }
}
