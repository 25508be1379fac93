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
    public void The_shop_shows_the_rackets_drawn_in_one_row_from_the_left_with_their_price_tags()
    {
        var (w, h, px) = Shot("shop");
        int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (test(px[y * w + x])) n++;
            return n;
        }
        // Price tags are yellow; the row runs across the upper middle of the screen, above the bars.
        int yellow = Count(0, h / 4, w, h * 3 / 5, c => c.r > 230 && c.g > 190 && c.b < 120);
        Assert.True(yellow > 1500, $"no price tags in the row: {yellow} yellow pixels");
        // The row starts at the left: the good in use (the first) is framed in blue there, in the first sixth of the screen.
        int frame = Count(w / 32, h / 5, w / 6, h / 2, c => c.b > 200 && c.r < 90 && c.g > 90 && c.g < 160);
        Assert.True(frame > 600, $"no framed first good at the row's left end: {frame} blue pixels");
        // Each good is its own drawing: the blue frame of the club racket and the red of the tournament one, in their own slots.
        int blue = Count(w / 6, h / 5, w / 3, h / 2, c => c.b > 150 && c.r < 80 && c.g < 120);
        int red = Count(w / 2, h / 5, w * 2 / 3, h / 2, c => c.r > 180 && c.g < 80 && c.b < 80);
        Assert.True(blue > 300 && red > 300, $"the rackets are not drawn: {blue} blue, {red} red pixels");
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

    [DisplayFact]
    public void A_tournament_draw_lights_the_player_s_first_match_and_fades_the_others()
    {
        var (w, h, px) = Shot("tournament:0");
        // The left third holds the eight slots; the player's pair (the top two) is opaque white,
        // the others faded into the page's blue.
        int White(int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < w / 3; x++)
                {
                    var c = px[y * w + x];
                    if (c.r > 240 && c.g > 240 && c.b > 240) n++;
                }
            return n;
        }
        // Rows from the top of the picture: the top pair lies in the upper quarter, the bottom pair below three quarters.
        int top = White(h / 5, h * 2 / 5), bottom = White(h * 3 / 5, h * 4 / 5);
        Assert.True(top > 8000, $"the player's match is not lit: {top} white pixels");
        Assert.True(bottom < top / 4, $"the later matches are not faded: {bottom} white pixels against {top}");
    }
}
