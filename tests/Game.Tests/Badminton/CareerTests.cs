using static Game.Badminton.Modes.CareerGameMode;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The career's results, group passes, prizes and affordability over a small table.</summary>
public class CareerTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        ShopItems.instance = null!;
        CareerGameMode.instance = null!;
    }

    /// <summary>Group "G" of two opponents (levels 0 and 1, the second at 5 balls) and group "H" of one (level 2).</summary>
    private static CareerGameMode SmallCareer(int one = 2, int two = 4, int three = 6)
    {
        var items = new ShopItems();
        for (int i = 0; i < 3; i++) items.shoes.Add(new ShoeItem { name = "Shoe" + i, price = 10 * i });
        for (int i = 0; i < 2; i++) items.rackets.Add(new RacketItem { name = "Racket" + i, price = 10 * i });
        items.Init();
        ShopItems.instance = items;
        var career = new CareerGameMode();
        var g = new CareerGroup { name = "G" };
        g.playerDefs.Add(new CareerPlayer { playerDef = 3, levelId = 0, oneStar = one, twoStars = two, threeStars = three, balls = 2 });
        g.playerDefs.Add(new CareerPlayer { playerDef = 7, levelId = 1, oneStar = one, twoStars = two, threeStars = three, balls = 5 });
        g.prizes.Add(new CareerGameMode.CareerPrize { prizeType = PrizeType.ShopItemShoe, shopItemIndex = 1 });
        g.prizes.Add(new CareerGameMode.CareerPrize { prizeType = PrizeType.League, name = "League Invitation" });
        var h = new CareerGroup { name = "H" };
        h.playerDefs.Add(new CareerPlayer { playerDef = 9, levelId = 2, oneStar = one, twoStars = two, threeStars = three, balls = 8 });
        career.groups.Add(g);
        career.groups.Add(h);
        CareerGameMode.instance = career;
        return career;
    }

    [Theory]
    // win, difference, old stars, old plays, thresholds → stars, kept stars, plays after, first star, added score, levels opened
    [InlineData(true, 1, 0, 0, 2, 4, 6, 0, 0, 1, false, 70, false)]          // a win below one star: nothing opens, a play counts
    [InlineData(false, 2, 0, 0, 2, 4, 6, 0, 0, 1, false, 70, true)]          // a loss reaching one star opens the levels anyway
    [InlineData(true, 2, 2, 1, 2, 4, 6, 1, 2, 2, false, 570, true)]          // one star against two kept: stays two; group bonus
    [InlineData(true, 1, 0, 0, 0, 1, 1, 3, 3, 1, true, 370, true)]           // default thresholds: any win is three stars
    [InlineData(true, 7, 3, 4, 2, 4, 6, 3, 3, 4, false, 670, true)]          // a dominated opponent's plays stop growing
    public void A_career_result(bool win, int difference, int oldStars, int oldPlays, int one, int two, int three,
        int stars, int kept, int plays, bool firstStar, int added, bool opened)
    {
        using var host = new TestHost();
        var career = SmallCareer(one, two, three);
        var p = career.groups[0].playerDefs[1];
        if (oldStars > 0 || oldPlays > 0)
        {
            var s = CareerBackend.instance.createOrGetStage(p.id);
            (s.stars, s.timesPlayed) = (oldStars, oldPlays);
        }
        GamePlayerSettings.instance.Model.score = 40;
        PlayerPrefs.SetInt(NowLevelKey, 7);   // the last court choice was another level

        var r = career.CereerGameComplete(win, difference, p);

        Assert.Equal((stars, firstStar, added, 40, false), (r.stars, r.playerPassed, r.addedScore, r.startingScore, r.isGroupPassed));
        Assert.Same(p, r.opponent);
        // A hundredth of the score goes to the rankings, as its points.
        Assert.Equal(added / 100, r.addedCountryScore);
        Assert.Equal(added / 100, GamePlayerSettings.instance.Model.countryPoints);
        Assert.Equal((kept, plays), (p.stars, p.timesPlayedBeforeDominated));
        Assert.Equal(opened ? 1 : 0, PlayerPrefs.GetInt("levelId1"));
        Assert.Equal(opened ? 1 : 0, PlayerPrefs.GetInt("levelId2"));
        Assert.Equal(opened ? 2 : 0, PlayerPrefs.GetInt(NextLevelKey));
        Assert.Equal(0, PlayerPrefs.GetInt("levelId7"));
        Assert.Equal(40, GamePlayerSettings.instance.Model.score);   // the career adds nothing to the rank score
    }

    [Fact]
    public void Passing_a_group_gives_its_bonus_each_starred_win_before_and_its_prizes_once()
    {
        using var host = new TestHost();
        var career = SmallCareer();
        var g = career.groups[0];
        Assert.False(career.isLeagueWon());

        var first = career.CereerGameComplete(true, 3, g.playerDefs[0]);
        Assert.Equal((1, false, 20 + 20 + 300), (first.stars, first.isGroupPassed, first.addedScore));
        Assert.Equal(0, GamePlayerSettings.instance.Model.usedShoe);

        var pass = career.CereerGameComplete(true, 6, g.playerDefs[1]);
        Assert.Equal((3, true, 20 + 50 + 300), (pass.stars, pass.isGroupPassed, pass.addedScore));
        var shoe = ShopItems.instance.shoes[1];
        Assert.True(PlayerInventory.instance.isOwned(shoe));
        Assert.Equal(1, GamePlayerSettings.instance.Model.usedShoe);
        Assert.True(career.isLeagueWon());
        Assert.False(g.isDominated);

        GamePlayerSettings.instance.UseItem(ShopItems.instance.shoes[0]);
        var again = career.CereerGameComplete(true, 6, g.playerDefs[0]);
        Assert.Equal((3, false, 20 + 20 + 100), (again.stars, again.isGroupPassed, again.addedScore));
        Assert.Equal(0, GamePlayerSettings.instance.Model.usedShoe);   // no second prize
        Assert.True(g.isDominated);
        Assert.Equal("Shoe1", g.GetPrizeName());
        Assert.Equal(2, CareerBackend.instance.StagesPassed());
    }

    [Theory]
    [InlineData(2, false)]   // equal to the cheapest open opponent is not enough
    [InlineData(3, true)]
    public void Enough_balls_for_the_next_match(int coins, bool enough)
    {
        using var host = new TestHost();
        var career = SmallCareer();
        GamePlayerSettings.instance.Model.coins = coins;
        Assert.Equal(enough, career.HasEnoughMoneyForMatch());
        // A dominated opponent no longer counts: the cheapest left costs 5.
        career.groups[0].playerDefs[0].stars = 3;
        Assert.False(career.HasEnoughMoneyForMatch());
        foreach (var p in career.AllPlayers()) p.stars = 1;
        GamePlayerSettings.instance.Model.coins = 100000;
        Assert.False(career.HasEnoughMoneyForMatch());   // every group passed
    }

    [Fact]
    public void Without_a_career_record()
    {
        using var host = new TestHost();
        var b = CareerBackend.instance;
        Assert.Equal(("You", 0, false, 0), (b.Name(), b.Flag(), b.isInitialized(), b.StagesPassed()));
        Assert.Null(b.passedStage("G3"));
        var stage = b.createOrGetStage("G3");
        Assert.Equal(("You", 0, "G3", 0), (b.Name(), b.Flag(), stage.name, stage.stars));
        Assert.Same(stage, b.createOrGetStage("G3"));
        b.SetName("");
        b.SetFlag(11);
        Assert.Equal(("You", 11), (b.Name(), b.Flag()));
        b.SetName("Aoi");
        Assert.Equal("Aoi", b.Name());
        Assert.Equal("Aoi", MatchServices.LocalPlayerName());
    }

    [Fact]
    public void The_match_parameters_of_a_career_level()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        PlayerDeffinition.instance = null!;
        var p = new CareerPlayer { playerDef = 2, gamesInSet = 2, pointsIngame = 15 };
        CareerBackend.instance.SetName("Aoi");
        var m = MatchController.MatchParameters.CreateDefault();
        m.SetCareer(p);
        Assert.Same(p, m.opponent);
        Assert.Equal((MatchController.GameMode.GameModeCareer, "Aoi", 2, 15, 2), (m.gameMode, m.player1Name, m.numGamesInSet, m.numPointsInGame, m.playerDefIndex));
        Assert.Equal(PlayerDeffinition.instance.players[2].name, m.player2Name);
    }

    [Fact]
    public void The_shipped_career_loads_in_level_order_with_existing_opponents_and_prizes()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        CareerGameMode.instance = null!;
        ShopItems.instance = null!;
        PlayerDeffinition.instance = null!;
        var career = CareerGameMode.instance;
        var all = career.AllPlayers().ToList();
        Assert.True(career.groups.Count >= 4);
        Assert.InRange(all.Count, 1, 20);   // the court pays town money for twenty levels
        Assert.Equal(Enumerable.Range(0, all.Count), all.Select(p => p.levelId));
        Assert.Equal(all.Count, all.Select(p => p.id).Distinct().Count());
        Assert.All(all, p =>
        {
            Assert.NotNull(PlayerDeffinition.instance.definitionForIndex(p.playerDef));
            Assert.True(p.oneStar <= p.twoStars && p.twoStars <= p.threeStars);
            Assert.False(string.IsNullOrEmpty(p.description));
        });
        foreach (var prize in career.groups.SelectMany(g => g.prizes))
        {
            if (prize.prizeType == PrizeType.ShopItemShoe) Assert.InRange(prize.shopItemIndex, 0, ShopItems.instance.shoes.Count - 1);
            if (prize.prizeType == PrizeType.ShopItemRacket) Assert.InRange(prize.shopItemIndex, 0, ShopItems.instance.rackets.Count - 1);
        }
        Assert.All(career.groups, g => Assert.NotEmpty(g.prizes));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_bad_career_line_is_left_out_with_its_file_and_line()
    {
        using var host = new TestHost();
        const string stages = "group\tplayerDef\tlevelId\toneStar\ttwoStars\tthreeStars\tballs\tgamesInSet\tpointsIngame\tisPase\tdescription\n"
            + "A\t0\t0\t1\t2\t3\t0\t1\t7\tno\tfirst\n"
            + "A\t1\t1\t3\t2\t1\t0\t1\t7\tno\tthresholds go down\n"
            + "# a comment\n"
            + "B\t2\t1\t1\tx\t3\t0\t1\t7\tno\tnot a number\n"
            + "B\t2\t1\t1\t2\t3\t0\t1\t7\tno\tsecond\n";
        const string prizes = "group\tprizeType\tshopItemIndex\tname\tspriteName\nA\tShopItemShoe\t1\t\t\nC\tLeague\t0\tx\tx\nB\tTrophy\t0\t\t\n";
        var career = FromTables(stages, prizes);
        Assert.Equal(new[] { "A", "B" }, career.groups.Select(g => g.name));
        Assert.Equal(new[] { "first", "second" }, career.AllPlayers().Select(p => p.description));
        Assert.Same(career.groups[1], career.groups[1].playerDefs[0].group);
        Assert.Single(career.groups[0].prizes);
        var errors = host.Errors.ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("badminton/CareerStages.tsv line 3:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("badminton/CareerStages.tsv line 5:", StringComparison.Ordinal) && e.Contains("twoStars 'x'"));
        Assert.Contains(errors, e => e.StartsWith("badminton/CareerPrizes.tsv line 3:", StringComparison.Ordinal) && e.Contains("'C'"));
        Assert.Contains(errors, e => e.StartsWith("badminton/CareerPrizes.tsv line 4:", StringComparison.Ordinal) && e.Contains("Trophy"));
    }
}
