using System.Globalization;

namespace Game.Badminton.Modes;

/// <summary>
/// The career table: groups of computer opponents, each opponent one level of the court's level panel.
/// Read-only; what the player reached is kept by <see cref="CareerBackend"/> and the preference store.
/// </summary>
public partial class CareerGameMode : ScriptableObject
{
    public const string ResourceName = "PlayerCareer";

    private static readonly RuntimeLocal<CareerGameMode?> _instance = new();

    public static CareerGameMode instance
    {
        get
        {
            if (_instance.Value is not null) return _instance.Value;
            var loaded = Resources.Load<CareerGameMode>(ResourceName);
            if (loaded is null)
            {
                // Not kept: the table is read again once its data is registered.
                Debug.LogError("The career table could not be loaded");
                return new CareerGameMode();
            }
            loaded.Init();
            return _instance.Value = loaded;
        }
        set
        {
            value?.Init();
            _instance.Value = value;
        }
    }

    /// <summary>The online rankings' report of a finished game: the ranking points it added.</summary>
    public static Func<int, int> ReportGameDone { get => s_ReportGameDone.Value; set => s_ReportGameDone.Value = value; }
    private static readonly RuntimeLocal<Func<int, int>> s_ReportGameDone = new(initial: score => OnlineRankings.instance?.ReportGameDone(score) ?? 0);

    public List<CareerGroup> groups = new();

    public void Init()
    {
        foreach (var g in groups)
            foreach (var p in g.playerDefs) p.group = g;
    }

    public enum PrizeType { League = 0, ShopItemShoe = 1, ShopItemRacket = 2 }

    [Serializable]
    public class CareerPrize
    {
        public string name = "";
        public string spriteName = "";
        public PrizeType prizeType;
        public int shopItemIndex;
    }

    [Serializable]
    public class CareerGroup
    {
        public string name = "";
        public List<CareerPlayer> playerDefs = new();
        public List<CareerPrize> prizes = new();

        public bool isPassed
        {
            get
            {
                foreach (var p in playerDefs) if (p.stars <= 0) return false;
                return true;
            }
        }

        public bool isDominated
        {
            get
            {
                foreach (var p in playerDefs) if (p.stars <= 2) return false;
                return true;
            }
        }

        public string GetPrizeName()
        {
            if (prizes.Count == 0) return "";
            var prize = prizes[0];
            var items = ShopItems.instance;
            return prize.prizeType switch
            {
                PrizeType.ShopItemRacket => items.rackets.Count > 0 ? items.GetRacket(prize.shopItemIndex).name ?? "" : "",
                PrizeType.ShopItemShoe => items.shoes.Count > 0 ? items.GetShoe(prize.shopItemIndex).name ?? "" : "",
                _ => prize.name ?? "",
            };
        }
    }

    [Serializable]
    public class CareerPlayer : ICareerLevel
    {
        public CareerGroup? group;
        public int playerDef;
        public int oneStar;
        public int twoStars = 1;
        public int threeStars = 1;
        public int balls;
        public int gamesInSet = 4;
        public int pointsIngame = 21;
        public string description = "";
        public string cachedId = "";
        public int levelId;
        public bool isPase;

        /// <summary>The stage id: the group's name and the definition's number, no separator.</summary>
        public string id
        {
            get
            {
                if (string.IsNullOrEmpty(cachedId)) cachedId = (group?.name ?? "") + playerDef.ToString(CultureInfo.InvariantCulture);
                return cachedId;
            }
        }

        public int stars
        {
            get => CareerBackend.instance.passedStage(id)?.stars ?? 0;
            set
            {
                CareerBackend.instance.createOrGetStage(id).stars = value;
                CareerBackend.instance.Save();
            }
        }

        public bool isDominated => stars > 2;

        public int timesPlayedBeforeDominated => CareerBackend.instance.passedStage(id)?.timesPlayed ?? 0;

        int ICareerLevel.levelId => levelId;
        int ICareerLevel.playerDef => playerDef;
        int ICareerLevel.gamesInSet => gamesInSet;
        int ICareerLevel.pointsIngame => pointsIngame;
        string ICareerLevel.description => description;
        int ICareerLevel.threeStars => threeStars;
        string ICareerLevel.groupName => group?.name ?? "";
    }

    /// <summary>What a finished career match gave, for the result dialog.</summary>
    public struct GameComplete
    {
        public int stars;
        public bool isGroupPassed;
        public CareerPlayer opponent;
        public bool playerPassed;
        public int startingScore;
        public int addedScore;
        public int addedCountryScore;
    }

    // ---------------- preference keys ----------------

    public const string NowLevelKey = "NowLevel";
    public const string NextLevelKey = "NextLevel";
    public static string LevelKey(int n) => "levelId" + n.ToString(CultureInfo.InvariantCulture);
    public static string LevelAdKey(int n) => "levelADId" + n.ToString(CultureInfo.InvariantCulture);

    // ---------------- results ----------------

    /// <summary>Records a finished career match: stars, plays, level openings, group pass and prizes, score.</summary>
    public GameComplete CereerGameComplete(bool isHumanWin, int scoreDifference, CareerPlayer player)
    {
        // Counted for every result: a lost match whose points still reach one star opens the levels too.
        int s = StarsForScore(scoreDifference, player);
        int stars = isHumanWin ? s : 0;
        var group = player.group;
        bool wasPassed = group?.isPassed ?? true;
        var backend = CareerBackend.instance;
        var stage = backend.createOrGetStage(player.id);
        if (stage.stars <= 2) stage.timesPlayed += 1;
        bool playerPassed = stage.stars == 0 && stars > 0;
        int addedScore = 20 + 10 * player.balls + 100 * stage.stars;
        bool isGroupPassed = false;
        if (stars > 0)
        {
            stage.stars = Math.Max(stars, stage.stars);
            if (!wasPassed && group is not null)
            {
                isGroupPassed = group.isPassed;
                addedScore += 150 * group.playerDefs.Count;
            }
        }
        backend.Save();
        int startingScore = GamePlayerSettings.instance.Model.score;
        if (isGroupPassed && !wasPassed && group is not null) OpenPrizes(group.prizes);
        int addedCountryScore = ReportGameDone(addedScore);
        return new GameComplete
        {
            stars = stars,
            isGroupPassed = isGroupPassed,
            opponent = player,
            playerPassed = playerPassed,
            startingScore = startingScore,
            addedScore = addedScore,
            addedCountryScore = addedCountryScore,
        };
    }

    public int StarsForScore(int score, CareerPlayer player)
    {
        int stars = score >= player.threeStars ? 3 : score >= player.twoStars ? 2 : score >= player.oneStar ? 1 : 0;
        if (stars > 0) SetLevelIsParse(player.levelId);
        return stars;
    }

    /// <summary>Opens the level last chosen on the court and the next one.</summary>
    public void SetLevelIsParse() => SetLevelIsParse(PlayerPrefs.GetInt(NowLevelKey, 0));

    /// <summary>
    /// Opens level <paramref name="n"/> and the next one. A result opens the levels of the opponent that
    /// was played: the last court choice is not that opponent for a match started from the menus.
    /// </summary>
    public void SetLevelIsParse(int n)
    {
        PlayerPrefs.SetInt(LevelKey(n), 1);
        PlayerPrefs.SetInt(LevelKey(n + 1), 1);
        Debug.Log("Level opened: " + LevelKey(n + 1));
        PlayerPrefs.SetInt(NextLevelKey, n + 1);
    }

    public void SetLevelNoParse() => PlayerPrefs.SetInt(LevelKey(PlayerPrefs.GetInt(NowLevelKey, 0)), 0);

    public void OpenPrizes(List<CareerPrize> prizes)
    {
        var items = ShopItems.instance;
        foreach (var prize in prizes)
        {
            ShopItem? good = prize.prizeType switch
            {
                PrizeType.ShopItemShoe when items.shoes.Count > 0 => items.GetShoe(prize.shopItemIndex),
                PrizeType.ShopItemRacket when items.rackets.Count > 0 => items.GetRacket(prize.shopItemIndex),
                _ => null,
            };
            if (good is null) continue;
            PlayerInventory.instance.buyItem(good);
            GamePlayerSettings.instance.UseItem(good);
        }
    }

    /// <summary>The balls cover the cheapest opponent not yet dominated in the first group not yet passed.</summary>
    public bool HasEnoughMoneyForMatch()
    {
        foreach (var g in groups)
        {
            if (g.isPassed) continue;
            int cheapest = 100000;
            foreach (var p in g.playerDefs)
                if (p.stars <= 2) cheapest = Math.Min(cheapest, p.balls);
            return GamePlayerSettings.instance.Model.coins > cheapest;
        }
        return false;
    }

    /// <summary>The first group is passed: the league's invitation.</summary>
    public bool isLeagueWon() => groups.Count > 0 && groups[0].isPassed;

    /// <summary>Every opponent in career order (the level panel's order).</summary>
    public IEnumerable<CareerPlayer> AllPlayers()
    {
        foreach (var g in groups)
            foreach (var p in g.playerDefs) yield return p;
    }
}
