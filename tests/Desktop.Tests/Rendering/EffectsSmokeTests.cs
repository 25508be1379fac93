using System.IO;
using Playground;

namespace Desktop.Tests.Rendering;

public class EffectsSmokeTests
{
    [DisplayFact]
    public void Every_lasting_effect_of_the_town_draws_its_particles()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("effects.png");
        run.Run("--frames", "90", "--screenshot", png, "--scene", EffectsScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        var bg = (Color32)EffectsScene.Background;
        bool Lit(Color32 c) => Math.Abs(c.r - bg.r) + Math.Abs(c.g - bg.g) + Math.Abs(c.b - bg.b) > 90;
        // 60° view from 5 m in front of the row, 1.2 m up; the bursts come and go, the rest always shows
        string[] lasting = { "Heart", "Anger", "Fun", "ArrowUp", "ArrowDown", "MarkFaceSmile", "MarkFaceAngry", "ZZZ", "Fire", "Yuge", "EffectCharm" };
        float half = 5f * MathF.Tan(30f * MathF.PI / 180f);
        var dark = new List<string>();
        foreach (var name in lasting)
        {
            var at = EffectsScene.Place(Array.IndexOf(EffectsScene.Effects, name));
            int sx = (int)(w / 2f + at.x / half * h / 2f), sy = (int)(h / 2f - (at.y - 1.2f) / half * h / 2f);
            int lit = 0;
            for (int y = Math.Max(0, sy - h / 6); y < Math.Min(h, sy + h / 24); y++)
                for (int x = Math.Max(0, sx - w / 21); x < Math.Min(w, sx + w / 21); x++)
                    if (Lit(px[y * w + x])) lit++;
            if (lit < 20) dark.Add($"{name} ({lit} lit pixels about {sx}, {sy})");
        }
        Assert.True(dark.Count == 0, "no particles drawn for " + string.Join(", ", dark));
    }
}
