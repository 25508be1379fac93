using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Badminton.Modes;

/// <summary>One achievement: a condition on the career, the league, the tournaments or the network matches, and its reward in balls.</summary>
public class AchivementBase
{
    public string androidId = "";
    public string description = "";
    public string iosId = "";
    public string name = "";
    public AchivementsController? achivementController;
    public int balls = 15;
    public AchivementDAO model = new();

    public sealed class GameFinishedParams
    {
        public MatchController.MatchParameters? initParameters;
        public int prevStars;
        public int curStars;
        public bool isPlayerWinner => curStars > 0;
    }

    public virtual void CheckFinished() { }
    public virtual void ReportGameFinished(GameFinishedParams finishedParams) => CheckFinished();
    public virtual int stepsRequired() => 1;

    public void Init(AchivementsController controller, AchivementDAO record)
    {
        achivementController = controller;
        model = record;
    }

    public bool isFinished() => model.numStepsCompleted >= stepsRequired();
    public int stepsToReport() => Math.Max(0, model.numStepsCompleted - model.numStepsReported);
    public bool isReported() => stepsToReport() <= 0;
    public int stepsToSync() => Math.Max(0, model.numStepsCompleted - model.numStepsSync);
    public bool isSync() => stepsToSync() <= 0;
    public void reportSteps(int n) => model.numStepsReported += n;
    public void syncSteps(int n) => model.numStepsSync += n;
    public void Save() => achivementController?.Save();

    protected void Finish() => model.numStepsCompleted = 1;
}

/// <summary>Every opponent of a career group at three stars.</summary>
public sealed class GroupAchivement : AchivementBase
{
    public int groupId;

    public override void CheckFinished()
    {
        var groups = CareerGameMode.instance.groups;
        if (groupId >= 0 && groupId < groups.Count && groups[groupId].isDominated) Finish();
    }
}

/// <summary>Playing in, or advancing to, the league of a level.</summary>
public sealed class LeaguePlayAchivement : AchivementBase
{
    public int leagueNum;

    public override void CheckFinished()
    {
        Debug.Log("League achivement check finished " + name);
        var league = LeagueController.instance;
        if (!league.isLeagueInProgress()) return;
        bool done = league.isLeagueOver()
            ? league.LeagueLevel() + 1 >= leagueNum && league.shouldAdvance()
            : league.LeagueLevel() >= leagueNum;
        if (done) Finish();
    }
}

/// <summary>A number of network matches won.</summary>
public sealed class MultiplayerAchivement : AchivementBase
{
    public int multiplayerWins;

    public override void CheckFinished()
    {
        if (GamePlayerSettings.instance.Model.multiplayerWins >= multiplayerWins) Finish();
    }
}

/// <summary>A number of gold medals in a tournament type.</summary>
public sealed class TournamentAchivement : AchivementBase
{
    public TournamentController.Tournaments tournament;
    public int wins;

    public override void CheckFinished()
    {
        if (TournamentController.instance.scoreForTournament(tournament) is { } s && s.gold >= wins) Finish();
    }
}

/// <summary>
/// The ten achievements with their step counters: a finished one pays its balls once and is unlocked on
/// the game service once, when the player is signed in to one.
/// </summary>
public sealed class AchivementsController
{
    public const string filename = "achivements.bytes";

    private static readonly RuntimeLocal<AchivementsController?> _instance = new();

    public static AchivementsController instance
    {
        get
        {
            if (_instance.Value is { } made) return made;
            var c = new AchivementsController();
            _instance.Value = c;
            c.Init();
            return c;
        }
    }

    /// <summary>Forgets the achievements in memory; the next read loads them from their file (a new run).</summary>
    public static void Forget() => _instance.Value = null;

    public readonly List<AchivementBase> achivements = new();
    public AchivementsDAO? model;

    private AchivementsController() { }

    public void Init()
    {
        if (!ProtoIO.LoadFromFileCloudSync(filename, out AchivementsDAO? loaded) || loaded is null)
        {
            model = new AchivementsDAO { achivements = new List<AchivementDAO>() };
            Save();
        }
        else model = loaded;
        model.achivements ??= new List<AchivementDAO>();
        CreateAchivements();
        for (int i = 0; i < achivements.Count; i++)
        {
            if (i >= model.achivements.Count) model.achivements.Add(new AchivementDAO());
            achivements[i].Init(this, model.achivements[i]);
        }
    }

    public void CreateAchivements()
    {
        achivements.Clear();
        achivements.Add(new GroupAchivement { groupId = 0, name = "Training Certificate", description = "Passed Training!", balls = 10, androidId = "badminton.training_certificate", iosId = "badminton.training_certificate" });
        achivements.Add(new GroupAchivement { groupId = 1, name = "Level 1 Domination", description = "Dominated All players on Level 1", balls = 15, androidId = "badminton.level1_domination", iosId = "badminton.level1_domination" });
        achivements.Add(new GroupAchivement { groupId = 2, name = "Level 2 Domination", description = "Dominated All players on Level 2", balls = 15, androidId = "badminton.level2_domination", iosId = "badminton.level2_domination" });
        achivements.Add(new GroupAchivement { groupId = 3, name = "Level 3 Domination", description = "Dominated All players on Level 3", balls = 15, androidId = "badminton.level3_domination", iosId = "badminton.level3_domination" });
        achivements.Add(new LeaguePlayAchivement { leagueNum = 1, name = "B League", description = "Finished in top 3, and advanced to B League", balls = 15, androidId = "badminton.b_league", iosId = "badminton.b_league" });
        achivements.Add(new MultiplayerAchivement { multiplayerWins = 10, name = "Multiplayer Rookie", description = "Won 10 games in multiplayer!", balls = 15, androidId = "badminton.multiplayer_rookie", iosId = "badminton.multiplayer_rookie" });
        achivements.Add(new MultiplayerAchivement { multiplayerWins = 50, name = "Multiplayer Pro", description = "Won 50 games in multiplayer!", balls = 15, androidId = "badminton.multiplayer_pro", iosId = "badminton.multiplayer_pro" });
        achivements.Add(new TournamentAchivement { tournament = TournamentController.Tournaments.Friendly, wins = 1, name = "Friendly Tournament Winner", description = "Friendly Tournament Gold Medalist", balls = 10, androidId = "badminton.friendly_winner", iosId = "badminton.friendly_winner" });
        achivements.Add(new TournamentAchivement { tournament = TournamentController.Tournaments.WorldChampionship, wins = 1, name = "World Champion", description = "World Champion!", balls = 20, androidId = "badminton.world_champion", iosId = "badminton.world_champion" });
        achivements.Add(new TournamentAchivement { tournament = TournamentController.Tournaments.Olympics, wins = 1, name = "All Star Champion", description = "All Star Champion!", balls = 20, androidId = "badminton.all_star_champion", iosId = "badminton.all_star_champion" });
    }

    public void CheckFinished()
    {
        foreach (var a in achivements)
            if (!a.isFinished()) a.CheckFinished();
    }

    /// <summary>Pays every newly finished achievement its balls, once, and lists them.</summary>
    public List<AchivementBase> ReportAchivements()
    {
        var paid = new List<AchivementBase>();
        var profile = GamePlayerSettings.instance;
        foreach (var a in achivements)
        {
            if (!a.isFinished() || a.stepsToReport() <= 0) continue;
            a.reportSteps(a.stepsToReport());
            profile.Model.coins += a.balls;
            paid.Add(a);
        }
        Save();
        profile.Save();
        return paid;
    }

    public void SyncAchivementsWithServer()
    {
        Debug.Log("SyncAchivementsWithServer");
        if (!QvSocialGaming.instance.isSignedIn()) return;
        Debug.Log("SyncAchivementsWithServer - SignedIn");
        foreach (var a in achivements)
        {
            if (a.stepsToSync() <= 0 || !a.isFinished()) continue;
            Debug.Log("Unlock achivement " + a.androidId);
            QvSocialGaming.instance.unlockAchievement(a.androidId);
            a.syncSteps(a.stepsToSync());
        }
        Save();
    }

    public List<AchivementBase> ReportGameFinished(MatchController.MatchParameters initParameters)
    {
        var p = new AchivementBase.GameFinishedParams { initParameters = initParameters };
        var done = new List<AchivementBase>();
        foreach (var a in achivements)
        {
            if (a.isFinished()) continue;
            a.ReportGameFinished(p);
            if (a.isFinished()) done.Add(a);
        }
        return done;
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(filename, model ?? new AchivementsDAO { achivements = new List<AchivementDAO>() });

    /// <summary>Nothing to resolve: the records are kept on this computer only.</summary>
    public void ResolvePotentialConflictsWithCloudData() { }
}
