namespace Game.Badminton.Modes.ProtoModels;

/// <summary>The badminton player's own record: balls, rank score, goods in use, match statistics, ranking state and shown prompts.</summary>
public sealed class PlayerModel : ISaveRecord
{
    public bool shownTutorial { get; set; }
    public bool playerRatedApp { get; set; }
    public int coinCount { get; set; }
    public bool shownMainMenuTutorial { get; set; }
    public int score { get; set; }
    public int leagueGamesPlayed { get; set; }
    public int arcadeGamesPlayed { get; set; }
    public bool playerLikedFacebookPage { get; set; }
    public int coins { get; set; }
    public bool starsForCoinsTipShown { get; set; }
    public long creationTime { get; set; }
    public int usedShoe { get; set; }
    public int usedRacket { get; set; }
    public int numBalls { get; set; }
    public long lastBallsDelivery { get; set; }
    public bool leagueTutorialShown { get; set; }
    public bool spinTutorialShown { get; set; }
    public bool multiplayerMatchPlayed { get; set; }
    public int multiplayerWins { get; set; }
    public int multiplayerLoses { get; set; }
    public long timeStartedCollectingPoints { get; set; }
    public long countryPoints { get; set; }
    public long rankingsScore { get; set; }
    public long competitionStart { get; set; }
    public long competitionEnd { get; set; }
    public int usedCourt { get; set; }
    public int usedLook { get; set; }
    public int usedCameraView { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(shownTutorial), shownTutorial);
        w.Write(nameof(playerRatedApp), playerRatedApp);
        w.Write(nameof(coinCount), coinCount);
        w.Write(nameof(shownMainMenuTutorial), shownMainMenuTutorial);
        w.Write(nameof(score), score);
        w.Write(nameof(leagueGamesPlayed), leagueGamesPlayed);
        w.Write(nameof(arcadeGamesPlayed), arcadeGamesPlayed);
        w.Write(nameof(playerLikedFacebookPage), playerLikedFacebookPage);
        w.Write(nameof(coins), coins);
        w.Write(nameof(starsForCoinsTipShown), starsForCoinsTipShown);
        w.Write(nameof(creationTime), creationTime);
        w.Write(nameof(usedShoe), usedShoe);
        w.Write(nameof(usedRacket), usedRacket);
        w.Write(nameof(numBalls), numBalls);
        w.Write(nameof(lastBallsDelivery), lastBallsDelivery);
        w.Write(nameof(leagueTutorialShown), leagueTutorialShown);
        w.Write(nameof(spinTutorialShown), spinTutorialShown);
        w.Write(nameof(multiplayerMatchPlayed), multiplayerMatchPlayed);
        w.Write(nameof(multiplayerWins), multiplayerWins);
        w.Write(nameof(multiplayerLoses), multiplayerLoses);
        w.Write(nameof(timeStartedCollectingPoints), timeStartedCollectingPoints);
        w.Write(nameof(countryPoints), countryPoints);
        w.Write(nameof(rankingsScore), rankingsScore);
        w.Write(nameof(competitionStart), competitionStart);
        w.Write(nameof(competitionEnd), competitionEnd);
        w.Write(nameof(usedCourt), usedCourt);
        w.Write(nameof(usedLook), usedLook);
        w.Write(nameof(usedCameraView), usedCameraView);
    }

    public void Read(SaveReader r)
    {
        shownTutorial = r.Read(nameof(shownTutorial), shownTutorial);
        playerRatedApp = r.Read(nameof(playerRatedApp), playerRatedApp);
        coinCount = r.Read(nameof(coinCount), coinCount);
        shownMainMenuTutorial = r.Read(nameof(shownMainMenuTutorial), shownMainMenuTutorial);
        score = r.Read(nameof(score), score);
        leagueGamesPlayed = r.Read(nameof(leagueGamesPlayed), leagueGamesPlayed);
        arcadeGamesPlayed = r.Read(nameof(arcadeGamesPlayed), arcadeGamesPlayed);
        playerLikedFacebookPage = r.Read(nameof(playerLikedFacebookPage), playerLikedFacebookPage);
        // A balance written by hand below zero would let the shop pay with a debt.
        coins = Math.Max(0, r.Read(nameof(coins), coins));
        starsForCoinsTipShown = r.Read(nameof(starsForCoinsTipShown), starsForCoinsTipShown);
        creationTime = r.Read(nameof(creationTime), creationTime);
        usedShoe = r.Read(nameof(usedShoe), usedShoe);
        usedRacket = r.Read(nameof(usedRacket), usedRacket);
        numBalls = r.Read(nameof(numBalls), numBalls);
        lastBallsDelivery = r.Read(nameof(lastBallsDelivery), lastBallsDelivery);
        leagueTutorialShown = r.Read(nameof(leagueTutorialShown), leagueTutorialShown);
        spinTutorialShown = r.Read(nameof(spinTutorialShown), spinTutorialShown);
        multiplayerMatchPlayed = r.Read(nameof(multiplayerMatchPlayed), multiplayerMatchPlayed);
        multiplayerWins = r.Read(nameof(multiplayerWins), multiplayerWins);
        multiplayerLoses = r.Read(nameof(multiplayerLoses), multiplayerLoses);
        timeStartedCollectingPoints = r.Read(nameof(timeStartedCollectingPoints), timeStartedCollectingPoints);
        countryPoints = r.Read(nameof(countryPoints), countryPoints);
        rankingsScore = r.Read(nameof(rankingsScore), rankingsScore);
        competitionStart = r.Read(nameof(competitionStart), competitionStart);
        competitionEnd = r.Read(nameof(competitionEnd), competitionEnd);
        usedCourt = r.Read(nameof(usedCourt), usedCourt);
        usedLook = r.Read(nameof(usedLook), usedLook);
        usedCameraView = r.Read(nameof(usedCameraView), usedCameraView);
    }
}

/// <summary>A set of owned keys.</summary>
public sealed class OwnedItemsDAO : ISaveRecord
{
    public List<OwnedItemDAO>? ownedItems { get; set; }

    public void Write(SaveWriter w) => w.Write(nameof(ownedItems), ownedItems ?? new List<OwnedItemDAO>());
    public void Read(SaveReader r) => ownedItems = r.Read<List<OwnedItemDAO>?>(nameof(ownedItems), null);
}

/// <summary>One owned key.</summary>
public sealed class OwnedItemDAO : ISaveRecord
{
    public string name { get; set; } = "";

    public void Write(SaveWriter w) => w.Write(nameof(name), name ?? "");
    public void Read(SaveReader r) => name = r.Read(nameof(name), "");
}

/// <summary>The career record: stages played, the player's flag and name.</summary>
public sealed class CarrerDAO : ISaveRecord
{
    public List<CarrerStageDAO>? stages { get; set; }
    public int flag { get; set; }
    public string name { get; set; } = "";

    public void Write(SaveWriter w)
    {
        w.Write(nameof(stages), stages ?? new List<CarrerStageDAO>());
        w.Write(nameof(flag), flag);
        w.Write(nameof(name), name ?? "");
    }

    public void Read(SaveReader r)
    {
        stages = r.Read<List<CarrerStageDAO>?>(nameof(stages), null);
        flag = r.Read(nameof(flag), flag);
        name = r.Read(nameof(name), "");
    }
}

/// <summary>One career opponent played: best stars and plays.</summary>
public sealed class CarrerStageDAO : ISaveRecord
{
    public string name { get; set; } = "";
    public int stars { get; set; }
    public int bestScore { get; set; }
    public int timesPlayed { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(name), name ?? "");
        w.Write(nameof(stars), stars);
        w.Write(nameof(bestScore), bestScore);
        w.Write(nameof(timesPlayed), timesPlayed);
    }

    public void Read(SaveReader r)
    {
        name = r.Read(nameof(name), "");
        stars = Math.Clamp(r.Read(nameof(stars), 0), 0, 3);
        bestScore = r.Read(nameof(bestScore), 0);
        timesPlayed = r.Read(nameof(timesPlayed), 0);
    }
}
