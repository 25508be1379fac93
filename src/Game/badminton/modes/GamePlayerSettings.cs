using System.Globalization;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Badminton.Modes;

/// <summary>
/// Owner of the badminton player's profile: creates or loads it, answers the shop, the career and the
/// match about it, and saves it after every change it makes itself.
/// </summary>
public sealed class GamePlayerSettings
{
    public const string PlayerFilename = "player.bytes";
    public const int maxRank = 10;
    private const int FullBalls = 6;
    private static readonly TimeSpan BallsDelivery = TimeSpan.FromMinutes(30);

    // A new runtime (a restart, or the next test) reads the files again.
    private static readonly RuntimeLocal<GamePlayerSettings?> _instance = new();

    /// <summary>The profile of this run, loaded from the data folder on first use.</summary>
    public static GamePlayerSettings instance => _instance.Value ??= new GamePlayerSettings();

    /// <summary>The clock of the play balls and the creation time; tests set their own.</summary>
    public static Func<DateTime> UtcNow { get => s_UtcNow.Value; set => s_UtcNow.Value = value; }
    private static readonly RuntimeLocal<Func<DateTime>> s_UtcNow = new(initial: () => DateTime.UtcNow);

    /// <summary>Whether a store page to rate the game exists; the desktop build has none.</summary>
    public static Func<bool> CanUseRate { get => s_CanUseRate.Value; set => s_CanUseRate.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_CanUseRate = new(initial: () => false);

    public readonly string[] rankNames = { "Trainee", "Challenger", "Hobby Player", "Proffesional", "Master", "Wizzard", "Champion" };

    private PlayerModel model = new();
    public PlayerModel Model => model;

    private GamePlayerSettings() => Init();

    private void Init()
    {
        if (!ProtoIO.LoadFromFileCloudSync(PlayerFilename, out PlayerModel? loaded) || loaded is null)
        {
            model = new PlayerModel { creationTime = UtcNow().Ticks };
            Save();
        }
        else model = loaded;
        // The rating, the like and the cloud notices reach the profile through the hub, which this makes.
        Framework.QvNotificationCenter.instance?.Attach(OnMessage);
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(PlayerFilename, model);

    /// <summary>The shop's purchase: pays (never below 0), owns the good and saves.</summary>
    public void BuyItem(ShopItem item)
    {
        model.coins = Math.Max(0, model.coins - item.price);
        PlayerInventory.instance.buyItem(item);
        Save();
        Framework.Analytics.instance.reportBuyItem(item);
        Debug.Log("Bought " + item.id + " for " + item.price.ToString(CultureInfo.InvariantCulture));
    }

    public void BuyItem(int price)
    {
        model.coins = Math.Max(0, model.coins - price);
        Save();
    }

    public bool CanBuyItemWithPrice(int price) => model.coins >= price;

    public void UseItem(ShopItem item)
    {
        switch (item.type)
        {
            case ItemType.Shoe:
            case ItemType.Cuff: model.usedShoe = item.index; break;
            case ItemType.Racket: model.usedRacket = item.index; break;
            case ItemType.Court: model.usedCourt = item.index; break;
            case ItemType.Clothes: model.usedLook = item.index; break;
        }
        Save();
    }

    /// <summary>The used-goods field of a kind; shoes and cuffs share one.</summary>
    public int IndexOfUsedItem(ItemType type) => type switch
    {
        ItemType.Shoe or ItemType.Cuff => model.usedShoe,
        ItemType.Racket => model.usedRacket,
        ItemType.Court => model.usedCourt,
        ItemType.Clothes => model.usedLook,
        _ => 0,
    };

    public bool needsGameTutorial() => !model.shownTutorial;

    /// <summary>The end of the tutorial: it is not offered again.</summary>
    public void TutorialShown()
    {
        model.shownTutorial = true;
        model.spinTutorialShown = true;
        Save();
    }

    // The desktop is taken as connected; rating also needs a store page (CanUseRate).
    public bool CanAskForRateAppOnStart() => !model.playerRatedApp && CareerBackend.instance.StagesPassed() >= 2 && CanUseRate();

    public int CoinsForLike() => 15;

    public int TotalGamesPlayed() => model.arcadeGamesPlayed + model.leagueGamesPlayed;

    public float winPercent
    {
        get
        {
            int games = model.multiplayerWins + model.multiplayerLoses;
            return games == 0 ? 0f : (float)model.multiplayerWins / games;
        }
    }

    /// <summary>The notification centre's messages: a finished rating or like, or new cloud data.</summary>
    public void OnMessage(string message)
    {
        if (message == "Rate.Success" && !model.playerRatedApp)
        {
            model.playerRatedApp = true;
            Save();
            Framework.Analytics.instance.rateAppSuccess();
        }
        else if (message == "Like.Success" && !model.playerLikedFacebookPage)
        {
            model.coins += CoinsForLike();
            model.playerLikedFacebookPage = true;
            Save();
            Framework.Analytics.instance.likedFacebookPage();
        }
        else if (message is "CloudSync.NewData" or "CloudSync.DataUploaded") ResolvePotentialConflictsWithCloudData();
    }

    /// <summary>There is no cloud copy on the desktop: every owner's check finds no conflict.</summary>
    public void ResolvePotentialConflictsWithCloudData()
    {
        PlayerInventory.instance.ResolvePotentialConflictsWithCloudData();
        CareerBackend.instance.ResolvePotentialConflictsWithCloudData();
    }

    // ---------------- play balls ----------------

    public int MaxBalls() => FullBalls;
    public int BallsAvailable() => model.numBalls;

    public void DecrementBalls(int numBalls)
    {
        int before = model.numBalls;
        model.numBalls = Math.Max(0, model.numBalls - numBalls);
        if (before == FullBalls) model.lastBallsDelivery = UtcNow().Ticks;
        Save();
    }

    public TimeSpan TimeTillNextBallsDelivery()
    {
        long now = UtcNow().Ticks;
        long next = model.lastBallsDelivery + BallsDelivery.Ticks;
        if (now >= next)
        {
            model.numBalls = FullBalls;
            model.lastBallsDelivery = now;
            Save();
            next = now + BallsDelivery.Ticks;
        }
        return TimeSpan.FromTicks(next - now);
    }

    // ---------------- ranks ----------------

    public int ScoreNeededForRank(int rank)
    {
        if (rank < 0) return 0;
        if (rank == 1) return 150;
        return (int)Math.Min(int.MaxValue, 300L << Math.Min(rank, 30));
    }

    public int Rank()
    {
        for (int r = 0; r < maxRank; r++)
            if (model.score < ScoreNeededForRank(r)) return r;
        return maxRank;
    }

    public float RankProgress()
    {
        int r = Rank();
        int low = ScoreNeededForRank(r - 1), high = ScoreNeededForRank(r);
        if (high == low) return 1f;
        return Mathf.Clamp01((float)(model.score - low) / (high - low));
    }

    public string NameForRank(int rank) => rank < 0 ? rankNames[0] : rankNames[Math.Min(rank, rankNames.Length - 1)];

    public bool isMaxRankReached() => Rank() > 9;
}
