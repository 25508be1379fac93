using System.IO;
using Game;
using Playground;
using Game.Appearance;

namespace Desktop.Tests;

public class CatButlerSceneTests
{
    private readonly record struct Area(int X0, int Y0, int X1, int Y1)
    {
        public int Size => (X1 - X0) * (Y1 - Y0);
    }

    private static float Hue(Color32 c, out float sat)
    {
        float r = c.r / 255f, g = c.g / 255f, b = c.b / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        sat = max <= 0f ? 0f : d / max;
        if (d < 1e-5f) return 0f;
        float h = max == r ? 60f * (((g - b) / d) % 6f) : max == g ? 60f * ((b - r) / d + 2f) : 60f * ((r - g) / d + 4f);
        return h < 0f ? h + 360f : h;
    }

    private static bool Near(Color32 px, Color target, float minSat)
    {
        float h = Hue(px, out float s), th = Hue(target, out _);
        float dh = MathF.Abs(h - th);
        return s > minSat && px.r + px.g + px.b > 120 && MathF.Min(dh, 360f - dh) < 12f;
    }

    [DisplayFact]
    public void The_cat_butler_shows_fur_pink_ears_a_pale_muzzle_and_its_tail_in_the_suit()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("cat.png");
        run.Run("--frames", "40", "--screenshot", png, "--scene", CatScene.Name, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("] error ", run.Output, StringComparison.Ordinal);
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");

        var (cat, headBox, tailBox, bodyBox) = Boxes(w, h);
        int Count(Area box, Func<Color32, bool> test)
        {
            int n = 0;
            for (int y = box.Y0; y < box.Y1; y++)
                for (int x = box.X0; x < box.X1; x++)
                    if (test(px[y * w + x])) n++;
            return n;
        }
        // The waving cat faces the camera: its head is fur, with pink inside the ears and the pale muzzle.
        int fur = Count(headBox, c => Near(c, cat.Fur, 0.4f));
        int pink = Count(headBox, c => Near(c, cat.InnerEar, 0.2f) && c.r > c.g + 30);
        int pale = Count(headBox, c => c.r > 200 && c.g > 185 && c.b > 150 && c.r - c.b is > 10 and < 60);
        Assert.True(fur > 1500, $"the head's fur: {fur} pixels");
        Assert.True(pink > 50, $"the ears' pink: {pink} pixels");
        Assert.True(pale > 120, $"the pale muzzle: {pale} pixels");
        // The walking cat, seen from its side: its tail reaches out behind, where a person shows the backdrop.
        int tail = Count(tailBox, c => Near(c, cat.Fur, 0.4f) || c.r > 200 && c.g > 185 && c.b > 150 && c.r - c.b > 10);
        Assert.True(tail > 600, $"the tail: {tail} pixels behind the walking cat");
        // Below the head the butler's dark grey suit, not fur.
        var suit = SchoolOutfits.Look(HumanoidSex.Boy, HumanoidAge.Adult, OutfitStyle.Suit).top;
        int grey = Count(bodyBox, c => Math.Abs(c.r - c.b) < 25 && c.b >= c.r && c.r is > 30 and < 140 && Math.Abs(c.r - suit.r * 255f) < 70);
        Assert.True(grey > bodyBox.Size / 3, $"the suit: {grey} of {bodyBox.Size} pixels");
    }

    /// <summary>The cat's colours; the waving cat's head and chest, and the space behind the walking cat's hips, on screen; from the scene's own camera built headless.</summary>
    private static (CatLook cat, Area head, Area tail, Area body) Boxes(int w, int h)
    {
        return HeadlessScreen.At(w, h, host =>
        {
            PlaygroundContent.Register();
            host.LoadScene(CatScene.Name);
            var cam = Camera.main!;
            var p = BodyProportions.For(HumanoidSex.Boy, HumanoidAge.Adult);
            Area Box(Vector3 a, Vector3 b)
            {
                var sa = cam.WorldToScreenPoint(a);
                var sb = cam.WorldToScreenPoint(b);
                // Screen y runs up from the bottom; PNG rows run down from the top.
                int x0 = (int)MathF.Min(sa.x, sb.x), x1 = (int)MathF.Max(sa.x, sb.x);
                int y0 = h - 1 - (int)MathF.Max(sa.y, sb.y), y1 = h - 1 - (int)MathF.Min(sa.y, sb.y);
                Assert.True(x0 >= 0 && x1 < w && y0 >= 0 && y1 < h, $"{a}..{b} is not on screen");
                return new Area(x0, y0, x1, y1);
            }
            float top = p.Height, x = -1.3f;
            var head = Box(new Vector3(x - p.HeadWidth * 0.7f, top - p.HeadHeight, 0f), new Vector3(x + p.HeadWidth * 0.7f, top + p.HeadHeight * 0.45f, 0f));
            var body = Box(new Vector3(x - p.ChestWidth * 0.3f, p.HipsHeight, 0f), new Vector3(x + p.ChestWidth * 0.3f, p.HipsHeight + p.Spine, 0f));
            // The walking cat faces +X, its tail to -X.
            var tail = Box(new Vector3(-0.7f, p.HipsHeight - 0.25f, 0f), new Vector3(-0.3f, p.HipsHeight + 0.25f, 0f));
            return (CatLook.Load(), head, tail, body);
        });
    }
}
