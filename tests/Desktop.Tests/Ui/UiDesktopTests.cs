using System.IO;
using System.Text.RegularExpressions;
using Engine.Desktop;
using Game;
using Playground;

namespace Desktop.Tests.Ui;

public class UiDesktopTests
{
    // Texts the game prints in Chinese whatever the language, and a few fixed Japanese ones.
    private static readonly string[] Fixed =
    {
        "加载完成", "请稍后...", "观看视频解锁物件", "退出游戏?", "点击小地图", "￥", "押してください", "日本語のテキスト", "賽銭を入れる",
    };

    /// <summary>Japanese and Chinese string literals of the game's code and data (the sample grows with the game).</summary>
    private static IEnumerable<string> GameStrings()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tokivale.slnx"))) dir = Path.GetDirectoryName(dir);
        if (dir is null) yield break;
        var cjk = new Regex(@"""([^""\\]*[\u3040-\u30FF\u4E00-\u9FFF][^""\\]*)""");
        var files = Directory.EnumerateFiles(Path.Combine(dir, "src", "Game"), "*.*", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(dir, "src", "Playground"), "*.*", SearchOption.AllDirectories));
        foreach (var f in files)
        {
            if (f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            if (!f.EndsWith(".cs", StringComparison.Ordinal) && !f.EndsWith(".json", StringComparison.Ordinal) && !f.EndsWith(".txt", StringComparison.Ordinal)) continue;
            foreach (Match m in cjk.Matches(File.ReadAllText(f))) yield return m.Groups[1].Value;
        }
    }

    [Fact]
    public void Every_character_of_the_games_japanese_and_chinese_texts_has_a_glyph()
    {
        var fonts = FontService.FindFonts();
        Assert.True(fonts.Count > 0, "no Japanese or Chinese system font found (the play and test scripts install fonts-vlgothic and fonts-wqy-microhei)");
        var covered = new HashSet<int>();
        foreach (var path in fonts)
        {
            var face = TrueType.ExtractFace(File.ReadAllBytes(path), Path.GetFileName(path).Equals("NotoSansCJK-Regular.ttc", StringComparison.OrdinalIgnoreCase) && covered.Count > 0 ? 2 : 0);
            if (face is not null) covered.UnionWith(TrueType.Coverage(face));
        }
        var sample = Fixed.Concat(GameStrings()).ToList();
        Assert.True(sample.Count > Fixed.Length, "no game strings were found to check");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in sample)
            foreach (var r in TextLayoutEngine.StripTags(s).EnumerateRunes())
                if (r.Value > ' ' && !covered.Contains(r.Value) && !char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && r.Value != 0xFE0F)
                    missing.Add($"{r} U+{r.Value:X4} in \"{s}\"");
        Assert.True(missing.Count == 0, "characters without a glyph:\n" + string.Join("\n", missing.Take(40)));
    }

    [DisplayFact]
    public void The_demo_panel_shows_in_the_screenshot()
    {
        using var run = new ProgramRun();
        string png = run.PathFor("ui.png");
        run.Run("--frames", "20", "--screenshot", png, "--scene", SmokeScene.Name, "--seed", "4");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Engine.Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px));
        Assert.Equal((1280, 720), (w, h));
        var r = UiDemo.PanelRect;
        int light = 0, dark = 0, blue = 0, total = 0;
        for (int y = (int)r.y + 4; y < (int)r.yMax - 4; y++)
            for (int x = (int)r.x + 4; x < (int)r.xMax - 4; x++)
            {
                var c = px[y * w + x];
                total++;
                if (c.r > 220 && c.g > 215 && c.b > 200) light++;
                if (c.r + c.g + c.b < 450) dark++;
                if (c.b > 200 && c.r < 140) blue++;
            }
        Assert.True(light > total / 3, $"the panel is missing: {light} of {total} light pixels");
        Assert.True(dark > 1000, $"no text on the panel: {dark} dark pixels");
        Assert.True(blue > 300, $"no slider fill or check mark: {blue} blue pixels");
        Assert.DoesNotContain("UiDrawing", run.Output);
    }
}
