namespace Game.Badminton.Modes.ProtoModels;

/// <summary>The league: its members, the rounds played, when the next round opens, when it began, its level.</summary>
public sealed class LeagueDAO : ISaveRecord
{
    public List<LeagueMemberDAO>? participants { get; set; }
    public int machesPlayed { get; set; }
    /// <summary>Local time in ticks from which the next round may be played.</summary>
    public long nextMatchActiveTime { get; set; }
    /// <summary>Local time in ticks of the league's creation; 0 when not set.</summary>
    public long creationTime { get; set; }
    public int leagueLevel { get; set; }
    /// <summary>The round whose human result has been reported (0: none yet), so that a result counts once.</summary>
    public int reportedRound { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(participants), participants ?? new List<LeagueMemberDAO>());
        w.Write(nameof(machesPlayed), machesPlayed);
        w.Write(nameof(nextMatchActiveTime), nextMatchActiveTime);
        w.Write(nameof(creationTime), creationTime);
        w.Write(nameof(leagueLevel), leagueLevel);
        w.Write(nameof(reportedRound), reportedRound);
    }

    public void Read(SaveReader r)
    {
        participants = r.Read<List<LeagueMemberDAO>?>(nameof(participants), null);
        machesPlayed = Math.Max(0, r.Read(nameof(machesPlayed), 0));
        nextMatchActiveTime = r.Read(nameof(nextMatchActiveTime), 0L);
        creationTime = r.Read(nameof(creationTime), 0L);
        leagueLevel = Math.Max(0, r.Read(nameof(leagueLevel), 0));
        reportedRound = r.Read(nameof(reportedRound), 0);
    }
}

/// <summary>A member of a league or a tournament.</summary>
public sealed class LeagueMemberDAO : ISaveRecord
{
    public string name { get; set; } = "";
    public bool isHuman { get; set; }
    public int flag { get; set; }
    public int wins { get; set; }
    public int points { get; set; }
    /// <summary>The opponent definition the member plays as.</summary>
    public int difficulty { get; set; }
    public int prevRank { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(name), name ?? "");
        w.Write(nameof(isHuman), isHuman);
        w.Write(nameof(flag), flag);
        w.Write(nameof(wins), wins);
        w.Write(nameof(points), points);
        w.Write(nameof(difficulty), difficulty);
        w.Write(nameof(prevRank), prevRank);
    }

    public void Read(SaveReader r)
    {
        name = r.Read(nameof(name), "");
        isHuman = r.Read(nameof(isHuman), false);
        flag = r.Read(nameof(flag), 0);
        wins = r.Read(nameof(wins), 0);
        points = r.Read(nameof(points), 0);
        difficulty = r.Read(nameof(difficulty), 0);
        prevRank = r.Read(nameof(prevRank), 0);
    }
}

/// <summary>One tournament's draw.</summary>
public sealed class TournamentDAO : ISaveRecord
{
    public List<LeagueMemberDAO>? participants { get; set; }
    public int machesPlayed { get; set; }
    public int tournamentType { get; set; }
    public string stage { get; set; } = "";
    public string semiName { get; set; } = "";
    public string quarterName { get; set; } = "";
    public string tirdPlaceName { get; set; } = "";
    public string finalsName { get; set; } = "";
    public string buttonName { get; set; } = "";
    /// <summary>The round whose entry fee has been paid (-1: none), so that a retried match is not charged again.</summary>
    public int feePaidRound { get; set; } = -1;

    public void Write(SaveWriter w)
    {
        w.Write(nameof(participants), participants ?? new List<LeagueMemberDAO>());
        w.Write(nameof(machesPlayed), machesPlayed);
        w.Write(nameof(tournamentType), tournamentType);
        w.Write(nameof(stage), stage ?? "");
        w.Write(nameof(semiName), semiName ?? "");
        w.Write(nameof(quarterName), quarterName ?? "");
        w.Write(nameof(tirdPlaceName), tirdPlaceName ?? "");
        w.Write(nameof(finalsName), finalsName ?? "");
        w.Write(nameof(buttonName), buttonName ?? "");
        w.Write(nameof(feePaidRound), feePaidRound);
    }

    public void Read(SaveReader r)
    {
        participants = r.Read<List<LeagueMemberDAO>?>(nameof(participants), null);
        machesPlayed = Math.Max(0, r.Read(nameof(machesPlayed), 0));
        tournamentType = r.Read(nameof(tournamentType), 0);
        stage = r.Read(nameof(stage), "");
        semiName = r.Read(nameof(semiName), "");
        quarterName = r.Read(nameof(quarterName), "");
        tirdPlaceName = r.Read(nameof(tirdPlaceName), "");
        finalsName = r.Read(nameof(finalsName), "");
        buttonName = r.Read(nameof(buttonName), "");
        feePaidRound = r.Read(nameof(feePaidRound), -1);
    }
}

/// <summary>The medals won, one entry per tournament type.</summary>
public sealed class TournamentScoreDAO : ISaveRecord
{
    public List<ScoreDAO>? participants { get; set; }

    public void Write(SaveWriter w) => w.Write(nameof(participants), participants ?? new List<ScoreDAO>());
    public void Read(SaveReader r) => participants = r.Read<List<ScoreDAO>?>(nameof(participants), null);
}

/// <summary>The medals of one tournament type.</summary>
public sealed class ScoreDAO : ISaveRecord
{
    public int tournamentType { get; set; }
    public int gold { get; set; }
    public int silver { get; set; }
    public int bronze { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(tournamentType), tournamentType);
        w.Write(nameof(gold), gold);
        w.Write(nameof(silver), silver);
        w.Write(nameof(bronze), bronze);
    }

    public void Read(SaveReader r)
    {
        tournamentType = r.Read(nameof(tournamentType), 0);
        gold = Math.Max(0, r.Read(nameof(gold), 0));
        silver = Math.Max(0, r.Read(nameof(silver), 0));
        bronze = Math.Max(0, r.Read(nameof(bronze), 0));
    }
}

/// <summary>The achievements' step counters, matched to the achievements by position.</summary>
public sealed class AchivementsDAO : ISaveRecord
{
    public List<AchivementDAO>? achivements { get; set; }

    public void Write(SaveWriter w) => w.Write(nameof(achivements), achivements ?? new List<AchivementDAO>());
    public void Read(SaveReader r) => achivements = r.Read<List<AchivementDAO>?>(nameof(achivements), null);
}

/// <summary>One achievement's steps: completed, paid and unlocked on the game service.</summary>
public sealed class AchivementDAO : ISaveRecord
{
    public int numStepsCompleted { get; set; }
    public int numStepsReported { get; set; }
    public string name { get; set; } = "";
    public int numStepsSync { get; set; }

    public void Write(SaveWriter w)
    {
        w.Write(nameof(numStepsCompleted), numStepsCompleted);
        w.Write(nameof(numStepsReported), numStepsReported);
        w.Write(nameof(name), name ?? "");
        w.Write(nameof(numStepsSync), numStepsSync);
    }

    public void Read(SaveReader r)
    {
        numStepsCompleted = r.Read(nameof(numStepsCompleted), 0);
        numStepsReported = r.Read(nameof(numStepsReported), 0);
        name = r.Read(nameof(name), "");
        numStepsSync = r.Read(nameof(numStepsSync), 0);
    }
}
