using System.IO;

namespace Desktop.Tests.Badminton;

/// <summary>The badminton menus' shop and career pages drawn on the desktop: their clipped lists show above the page.</summary>
public class MenuPagesSmokeTests
{
    private static (int w, int h, Color32[] px) Shot(string page)
    {
        using var run = new ProgramRun();
        run.Environment["TOKIVALE_MENU_PAGE"] = page;
        string png = run.PathFor(page + ".png");
        run.Run("--frames", "90", "--screenshot", png, "--scene", "MenuScene", "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(png), out int w, out int h, out var px), "the screenshot is not a PNG we can read");
        return (w, h, px);
    }

    [DisplayFact]
    public void The_shop_shows_the_rackets_with_their_price_tags_and_the_action_button()
    {
        var (w, h, px) = Shot("shop");
        // Price tags are yellow; the list runs across the middle of the screen, above the bars.
        int yellow = 0;
        for (int y = h / 4; y < h * 3 / 5; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                if (c.r > 230 && c.g > 190 && c.b < 120) yellow++;
            }
        Assert.True(yellow > 1500, $"no price tags in the list: {yellow} yellow pixels");
    }

    [DisplayFact]
    public void The_career_page_shows_the_groups_level_buttons_with_their_flags()
    {
        var (w, h, px) = Shot("career");
        // The locked buttons are dark grey boxes over the light page; the flags bring strong reds.
        int grey = 0, red = 0;
        for (int y = h / 6; y < h * 7 / 8; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                if (Math.Abs(c.r - c.g) < 12 && Math.Abs(c.g - c.b) < 16 && c.r > 60 && c.r < 120) grey++;
                if (c.r > 150 && c.g < 60 && c.b < 60) red++;
            }
        Assert.True(grey > 20000, $"no locked level buttons: {grey} grey pixels");
        Assert.True(red > 120, $"no flags: {red} red pixels");
    }
}
