using System.IO;

namespace Desktop.Tests.Rendering;

/// <summary>Pictures of a still scene drawn by the program, with a development setting on or off, and how far two differ.</summary>
internal static class SceneShots
{
    public static (Color32[] px, int w, int h) Draw(string scene, int frames, string? settingOn = null)
    {
        var shot = Shoot(scene, frames, settingOn is null ? new() : new() { [settingOn] = "1" });
        return (shot.px, shot.w, shot.h);
    }

    /// <summary>The last frame of <paramref name="scene"/> drawn with <paramref name="environment"/> set, and the program's log.</summary>
    public static (Color32[] px, int w, int h, string log) Shoot(string scene, int frames, Dictionary<string, string> environment, int seed = 1)
    {
        using var run = new ProgramRun();
        foreach (var (k, v) in environment) run.Environment[k] = v;
        string png = run.PathFor("shot.png");
        run.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--scene", scene,
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        return (px, w, h, run.Log);
    }

    /// <summary>
    /// The town seen from <paramref name="view"/> with the shaded-pixel count on, and how many times over its opaque
    /// pass shaded the view's pixels; <paramref name="settingOn"/>, when given, is switched on for the run.
    /// </summary>
    public static ((Color32[] px, int w, int h) shot, double shaded) ShadedTownView(string view, string? settingOn)
    {
        var env = new Dictionary<string, string> { ["TOKIVALE_VIEW"] = view, ["TOKIVALE_COUNT_SHADED"] = "1" };
        if (settingOn is not null) env[settingOn] = "1";
        var shot = Shoot(Game.Town.GameScenes.Town, 60, env, seed: 5);
        var m = System.Text.RegularExpressions.Regex.Match(shot.log, @"its opaque pass shaded ([0-9.]+) times the view's pixels");
        Assert.True(m.Success, "the log does not say how many pixels the opaque pass shaded");
        return ((shot.px, shot.w, shot.h), double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Of a town picture, what follows the real clock, which no two runs share: the frame counter, and the notice of a
    /// trophy that one run may win before the other where the player stands under the view.
    /// </summary>
    public static bool InTimedPanels(int x, int y) => (x is >= 430 and < 600 && y < 50) || (x is >= 310 and < 970 && y is >= 60 and < 136);

    /// <summary>
    /// Pixels of two pictures of one size whose channels differ by more than <paramref name="tolerance"/>, leaving
    /// out those <paramref name="skip"/> names (by column and row).
    /// </summary>
    public static int PixelsApart((Color32[] px, int w, int h) a, (Color32[] px, int w, int h) b, int tolerance = 2, Func<int, int, bool>? skip = null)
    {
        Assert.Equal((a.w, a.h), (b.w, b.h));
        int off = 0;
        for (int i = 0; i < a.px.Length; i++)
        {
            if (skip is not null && skip(i % a.w, i / a.w)) continue;
            var p = a.px[i];
            var q = b.px[i];
            if (Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b))) > tolerance) off++;
        }
        return off;
    }
}
