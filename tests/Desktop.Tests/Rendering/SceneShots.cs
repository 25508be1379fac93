using System.IO;

namespace Desktop.Tests.Rendering;

/// <summary>Pictures of a still scene drawn by the program, with a development setting on or off, and how far two differ.</summary>
internal static class SceneShots
{
    public static (Color32[] px, int w, int h) Draw(string scene, int frames, string? settingOn = null)
    {
        using var run = new ProgramRun();
        if (settingOn is not null) run.Environment[settingOn] = "1";
        string png = run.PathFor("shot.png");
        run.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--scene", scene, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        return (px, w, h);
    }

    /// <summary>Pixels of two pictures of one size whose channels differ by more than <paramref name="tolerance"/>.</summary>
    public static int PixelsApart((Color32[] px, int w, int h) a, (Color32[] px, int w, int h) b, int tolerance = 2)
    {
        Assert.Equal((a.w, a.h), (b.w, b.h));
        int off = 0;
        for (int i = 0; i < a.px.Length; i++)
        {
            var p = a.px[i];
            var q = b.px[i];
            if (Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b))) > tolerance) off++;
        }
        return off;
    }
}
