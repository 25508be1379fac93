using System.IO;
using Game.Badminton.Match;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The player profile, the owned goods and the record files they are kept in.</summary>
public class ProfileTests : BadmintonFixture, IDisposable
{
    public void Dispose()
    {
        GamePlayerSettings.UtcNow = () => DateTime.UtcNow;
        ShopItems.instance = null!;
        CareerGameMode.instance = null!;
    }

    private static ShopItems Catalogue()
    {
        var items = new ShopItems();
        for (int i = 0; i < 3; i++)
        {
            items.shoes.Add(new ShoeItem { name = "S" + i, price = 100 * i });
            items.rackets.Add(new RacketItem { name = "R" + i, price = 120 * i });
            items.courts.Add(new CourtItem { name = "C" + i, price = 50 * i });
            items.looks.Add(new LookItem { name = "L" + i, price = 30 * i });
            items.cuffs.Add(new CuffItem { name = "K" + i, price = 20 * i });
        }
        items.Init();
        return ShopItems.instance = items;
    }

    [Fact]
    public void A_fresh_profile()
    {
        using var host = new TestHost();
        var start = new DateTime(2026, 4, 1, 8, 0, 0, DateTimeKind.Utc);
        GamePlayerSettings.UtcNow = () => start;
        var s = GamePlayerSettings.instance;
        var m = s.Model;
        Assert.Equal((0, 0, 0, 0, 0, 0), (m.coins, m.score, m.usedShoe, m.usedRacket, m.usedCourt, m.usedLook));
        Assert.True(s.needsGameTutorial());
        Assert.Equal(0f, s.winPercent);
        Assert.Equal(start.Ticks, m.creationTime);
        Assert.False(s.CanAskForRateAppOnStart());
        m.multiplayerWins = 3;
        m.multiplayerLoses = 1;
        Assert.Equal(0.75f, s.winPercent);
        Assert.Same(s, GamePlayerSettings.instance);
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(200, 0, 200f / 300f)]
    [InlineData(300, 2, 150f / 1050f)]   // rank 1 (150) lies below rank 0 (300) and is never reached; it is rank 2's floor
    [InlineData(1199, 2, 1049f / 1050f)]
    [InlineData(1200, 3, 0f)]
    [InlineData(153_599, 9, 76_799f / 76_800f)]
    [InlineData(153_600, 10, 0f)]
    [InlineData(int.MaxValue, 10, 1f)]
    public void Ranks_from_the_score(int score, int rank, float progress)
    {
        using var host = new TestHost();
        var s = GamePlayerSettings.instance;
        s.Model.score = score;
        Assert.Equal(rank, s.Rank());
        Assert.Equal(progress, s.RankProgress(), 4);
        Assert.Equal(rank > 9, s.isMaxRankReached());
    }

    [Theory]
    [InlineData(-3, "Trainee")]
    [InlineData(0, "Trainee")]
    [InlineData(3, "Proffesional")]
    [InlineData(6, "Champion")]
    [InlineData(9, "Champion")]
    public void Rank_names(int rank, string name)
    {
        using var host = new TestHost();
        Assert.Equal(name, GamePlayerSettings.instance.NameForRank(rank));
    }

    [Theory]
    [InlineData(ItemType.Shoe, 2, 0, 0, 0)]
    [InlineData(ItemType.Cuff, 2, 0, 0, 0)]      // cuffs share the shoe's field
    [InlineData(ItemType.Racket, 0, 2, 0, 0)]
    [InlineData(ItemType.Court, 0, 0, 2, 0)]
    [InlineData(ItemType.Clothes, 0, 0, 0, 2)]
    public void Using_a_good_sets_the_field_of_its_kind(ItemType kind, int shoe, int racket, int court, int look)
    {
        using var host = new TestHost();
        var items = Catalogue();
        var s = GamePlayerSettings.instance;
        var good = items.allItems.First(i => i.type == kind && i.index == 2);
        s.UseItem(good);
        var m = s.Model;
        Assert.Equal((shoe, racket, court, look), (m.usedShoe, m.usedRacket, m.usedCourt, m.usedLook));
        Assert.Equal(2, s.IndexOfUsedItem(kind));
        Assert.True(items.isUsedItem(good));
    }

    [Fact]
    public void Buying_pays_owns_and_never_goes_below_zero()
    {
        using var host = new TestHost();
        var items = Catalogue();
        var s = GamePlayerSettings.instance;
        s.Model.coins = 300;
        s.BuyItem(500);
        Assert.Equal(0, s.Model.coins);
        s.Model.coins = 300;
        var racket = items.rackets[1];
        Assert.False(PlayerInventory.instance.isOwned(racket));
        Assert.True(s.CanBuyItemWithPrice(120) && !s.CanBuyItemWithPrice(301));
        s.BuyItem(racket);
        Assert.Equal(180, s.Model.coins);
        Assert.True(PlayerInventory.instance.isOwned(racket));
        Assert.Equal(0, s.Model.usedRacket);   // buying alone does not put it in use
        s.Model.coins = 10;
        s.BuyItem(items.rackets[2]);
        Assert.Equal(0, s.Model.coins);
    }

    [Fact]
    public void Messages_count_once()
    {
        using var host = new TestHost();
        var s = GamePlayerSettings.instance;
        s.OnMessage("Like.Success");
        s.OnMessage("Like.Success");
        s.OnMessage("Rate.Success");
        s.OnMessage("Rate.Success");
        s.OnMessage("CloudSync.NewData");
        s.OnMessage("Something.Else");
        Assert.Equal((15, true, true), (s.Model.coins, s.Model.playerLikedFacebookPage, s.Model.playerRatedApp));
    }

    [Fact]
    public void The_play_ball_clock()
    {
        using var host = new TestHost();
        var now = new DateTime(2026, 4, 1, 8, 0, 0, DateTimeKind.Utc);
        GamePlayerSettings.UtcNow = () => now;
        var s = GamePlayerSettings.instance;
        Assert.Equal(6, s.MaxBalls());
        // The first ask fills the balls: the last delivery lies long ago.
        Assert.Equal(TimeSpan.FromMinutes(30), s.TimeTillNextBallsDelivery());
        Assert.Equal(6, s.BallsAvailable());
        now = now.AddMinutes(5);
        s.DecrementBalls(2);
        Assert.Equal(4, s.BallsAvailable());
        Assert.Equal(now.Ticks, s.Model.lastBallsDelivery);   // the clock starts when a full count is used
        var started = now;
        now = now.AddMinutes(10);
        Assert.Equal(TimeSpan.FromMinutes(20), s.TimeTillNextBallsDelivery());
        s.Model.numBalls = 1;
        s.DecrementBalls(2);
        Assert.Equal((0, started.Ticks), (s.BallsAvailable(), s.Model.lastBallsDelivery));
        now = started.AddMinutes(30);
        Assert.Equal(TimeSpan.FromMinutes(30), s.TimeTillNextBallsDelivery());
        Assert.Equal((6, now.Ticks), (s.BallsAvailable(), s.Model.lastBallsDelivery));
    }

    [Fact]
    public void Owned_goods_and_tournaments()
    {
        using var host = new TestHost();
        var items = Catalogue();
        var inv = PlayerInventory.instance;
        Assert.All(items.allItems.Where(i => i.index == 0), i => Assert.True(inv.isOwned(i)));
        Assert.False(inv.isOwned(items.looks[1]));
        inv.buyItem(items.looks[1]);
        inv.buyItem(items.looks[1]);
        Assert.Single(inv.owned.ownedItems.ownedItems!);
        Assert.True(inv.owned.isOwned("ClothesL1"));
        Assert.False(inv.owned.isOwned("clothesl1"));   // keys are exact
        Assert.False(inv.isOwned(items.cuffs[1]));      // a cuff of another name has its own key

        Assert.Equal(-1, inv.owned.maxOwnedIndexOf("precission", 3));
        inv.owned.addIndexedItemToOwned("precission", 0);
        inv.owned.addIndexedItemToOwned("precission", 2);
        Assert.Equal((2, 0), (inv.owned.maxOwnedIndexOf("precission", 3), inv.owned.maxOwnedIndexOf("precission", 2)));

        GamePlayerSettings.instance.Model.coins = 300;
        Assert.True(inv.canPlayerBuyTournament());        // the friendly one costs 200
        inv.buyTournament(0);
        Assert.True(inv.isTournamentOwned(0));
        Assert.False(inv.canPlayerBuyTournament());       // 400 and 600 left
        Assert.Equal((200, 400, 600, 600), (PlayerInventory.priceForTournament(0), PlayerInventory.priceForTournament(1), PlayerInventory.priceForTournament(2), PlayerInventory.priceForTournament(5)));
        Assert.Equal("Tournament1", PlayerInventory.keyForTournament(1));
    }

    [Fact]
    public void The_profile_goods_and_career_survive_a_restart()
    {
        // Not under the test hosts' own folder, which a host deletes when it ends.
        string root = Path.Combine(Path.GetTempPath(), "tokivale-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var items = Catalogue();
                var s = GamePlayerSettings.instance;
                s.Model.coins = 300;
                s.BuyItem(items.rackets[2]);
                s.UseItem(items.rackets[2]);
                s.TutorialShown();
                CareerBackend.instance.SetName("Aoi");
                var stage = CareerBackend.instance.createOrGetStage("Rookie3");
                stage.stars = 2;
                CareerBackend.instance.Save();
            }
            using (var host = new TestHost(dataRoot: root))
            {
                var items = Catalogue();
                var s = GamePlayerSettings.instance;
                Assert.Equal((60, 2, false), (s.Model.coins, s.Model.usedRacket, s.needsGameTutorial()));
                Assert.True(PlayerInventory.instance.isOwned(items.rackets[2]));
                Assert.Equal(("Aoi", 2), (CareerBackend.instance.Name(), CareerBackend.instance.passedStage("Rookie3")?.stars));
                Assert.Empty(host.Warnings);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_damaged_profile_file_is_moved_aside_and_the_backup_read()
    {
        // Not under the test hosts' own folder, which a host deletes when it ends.
        string root = Path.Combine(Path.GetTempPath(), "tokivale-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path;
            using (var host = new TestHost(dataRoot: root))
            {
                var s = GamePlayerSettings.instance;   // the first save: a fresh profile
                s.Model.coins = 40;
                s.Save();                              // the fresh one becomes the backup
                s.Model.coins = 70;
                s.Save();                              // 40 is the backup now
                path = SaveStore.Open(GamePlayerSettings.PlayerFilename).FullPath;
            }
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes.Take(bytes.Length / 2).ToArray());   // cut short
            using (var host = new TestHost(dataRoot: root))
            {
                Assert.Equal(40, GamePlayerSettings.instance.Model.coins);
                Assert.Contains(host.Warnings, w => w.Contains(GamePlayerSettings.PlayerFilename) && w.Contains("backup"));
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, GamePlayerSettings.PlayerFilename + ".corrupt-*"));
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
