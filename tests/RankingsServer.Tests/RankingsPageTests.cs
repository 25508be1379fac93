/*
 * Plays the menu scene in a test host against a real server started for the test. A career match
 * is completed first, which sends points to the server. The Rankings button is then clicked, and
 * the texts are checked as the page goes from loading to the country rows to the player's own row.
 * Requests finish in the background, so each check on received data first pumps the host until the
 * request is over.
 */
using Engine;
using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace RankingsServer.Tests;

/// <summary>The badminton menu's rankings page against the real server: the points a career match won show in the player's row.</summary>
public class RankingsPageTests
{
    [Fact]
    public async Task After_a_career_match_the_rankings_page_shows_the_country_and_the_players_row()
    {
        await using var server = await RunningServer.Start();
        // The content registry and the runtime initializer run before the scene loads, as they do
        // when the game starts.
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Game.Core.Startup.RuntimeInitializer.InitializeBeforeSceneLoad();
        host.LoadScene(ScreenNavigation.MenuScene);
        host.Step(3);
        var rankings = GameAgainstServerTests.Point(server, "Aki <b>", (int)GameConstants.Flags.Japan);

        var career = CareerGameMode.instance;
        // The expected texts below are built from this result, so they hold whatever number of
        // points the match gives.
        var result = career.CereerGameComplete(true, 7, career.groups[0].playerDefs[0]);
        Assert.True(GameAgainstServerTests.Pump(host, () => !rankings.inRequest));

        Click("Rankings");
        var page = Engine.Object.FindObjectOfType<RankingsLayer>()!;
        Assert.True(page.gameObject.activeInHierarchy);
        // Read before the host is pumped again, while the request the click started is still open.
        Assert.Equal("Loading Rankings...", page.status!.text);
        // Both conditions are needed: the request can be over before the page has taken the data
        // in.
        Assert.True(GameAgainstServerTests.Pump(host, () => !rankings.inRequest && page.receivedData));
        host.Step();
        Assert.False(page.status.gameObject.activeSelf);
        Assert.StartsWith("Time Remaining: ", page.bottomHeader!.text);
        Assert.Equal($"Add your {result.addedCountryScore} points to Japan score!", page.buttonLabel!.text);

        // The country points handed in: the country's row and the confirmation.
        Click("Refresh");
        Assert.True(GameAgainstServerTests.Pump(host, () => !rankings.inRequest));
        Assert.Equal($"You Added +{result.addedCountryScore} points to Japan! Ranked 1 pos, {result.addedCountryScore} points!", page.addedScoreLabel!.text);
        var country = page.listItems[0];
        // The server's data folder is new, so the country's total equals this one match's points
        // and it ranks first.
        Assert.Equal(("Japan", result.addedCountryScore.ToString(System.Globalization.CultureInfo.InvariantCulture)), (country.name!.text, country.pts!.text));

        page.myRank!.OnClick();
        // The same list items are reused for the player view, so item 0 now holds the player, no
        // longer the country.
        var me = page.listItems[0];
        Assert.True(me.gameObject.activeSelf);
        // The name must come back exactly as typed, with its angle brackets.
        Assert.Equal(("1", "Aki <b>", result.addedCountryScore.ToString(System.Globalization.CultureInfo.InvariantCulture)), (me.place!.text, me.name!.text, me.pts!.text));
        Assert.DoesNotContain(page.listItems.Skip(1), r => r.gameObject.activeSelf);
        Assert.Empty(host.Errors);
    }

    private static void Click(string name)
    {
        // Invoking onClick directly would run the handler even for a hidden or disabled button, so
        // the state is asserted first.
        var button = GameObject.Find(name)!.GetComponent<Button>()!;
        Assert.True(button.gameObject.activeInHierarchy && button.interactable, name + " is not on screen");
        button.onClick.Invoke();
    }
}
