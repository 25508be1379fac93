using System.Linq;
using System.Globalization;
using Game.Badminton.Match;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Badminton.Modes;

/// <summary>
/// The league: a round robin of the player and seven computer opponents, one round at a time. Computer
/// pairs are settled by a weighted draw; the player's match counts as lost until its result comes in.
/// A top-three finish leads to the next league, of stronger opponents.
/// </summary>
public sealed class LeagueController
{
    public const string filename = "league.bytes";
    public const int LeagueSize = 8;

    private static readonly RuntimeLocal<LeagueController?> _instance = new();

    public static LeagueController instance
    {
        get
        {
            if (_instance.Value is { } made) return made;
            var c = new LeagueController();
            _instance.Value = c;
            c.Init();
            return c;
        }
    }

    /// <summary>Forgets the league in memory; the next read loads it from its file (a new run).</summary>
    public static void Forget() => _instance.Value = null;

    /// <summary>The local time the league's clock reads.</summary>
    public static Func<DateTime> Now { get => s_Now.Value; set => s_Now.Value = value; }
    private static readonly RuntimeLocal<Func<DateTime>> s_Now = new(initial: () => DateTime.Now);

    /// <summary>A uniform random real in [0, x]: the draw of a computer pair.</summary>
    public static Func<float, float> RandomReal { get => s_RandomReal.Value; set => s_RandomReal.Value = value; }
    private static readonly RuntimeLocal<Func<float, float>> s_RandomReal = new(initial: x => Random.Range(0f, x));

    public int numGamesInSet = 1;
    public int numPoints = 11;
    public int minPoints = 0;
    public LeagueDAO? model;

    /// <summary>The points a member gets for a won match.</summary>
    public int maxPoints => numGamesInSet * numPoints;

    public struct LeagueGameResult
    {
        public bool isWin;
        public int ballsWon;
        public int startingScore;
        public int addedScore;
        public int addedCountryScore;
    }

    private LeagueController() { }

    public void Init()
    {
        if (!ProtoIO.LoadFromFileCloudSync(filename, out LeagueDAO? loaded) || loaded is null)
        {
            model = new LeagueDAO { participants = new List<LeagueMemberDAO>() };
            Save();
            return;
        }
        model = loaded;
        model.participants ??= new List<LeagueMemberDAO>();
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(filename, model);

    private List<LeagueMemberDAO> Members => model?.participants ?? (List<LeagueMemberDAO>)[];

    // ---------------- creation ----------------

    public void CreateLeagueWithFlag(int flag, string name, int level)
    {
        Debug.Log("League Level " + level.ToString(CultureInfo.InvariantCulture));
        model = new LeagueDAO { leagueLevel = level, participants = new List<LeagueMemberDAO>() };
        model.participants.Add(new LeagueMemberDAO { isHuman = true, flag = flag, name = name });
        var defs = PlayerDeffinition.instance.players;
        int n = defs.Count;
        int a = 7 * level - 2;
        if (a < 1) a = 1;
        if (a > n - 7) a = n - 7;
        for (int i = 0; i < 7; i++)
        {
            int index = Math.Clamp(a + i, 0, Math.Max(0, n - 1));
            var def = n > 0 ? defs[index] : null;
            model.participants.Add(new LeagueMemberDAO { name = def?.name ?? "", flag = (int)(def?.flag ?? 0), difficulty = index });
        }
        SetPrevRanks();
        model.creationTime = Now().Ticks;
        Save();
    }

    public void AdvanceLeague()
    {
        if (model is null) { CreateLeagueWithFlag(0, "You", 0); return; }
        var human = HumanPlayer();
        CreateLeagueWithFlag(human.flag, human.name, model.leagueLevel + 1);
    }

    public void ResetLeague()
    {
        model = new LeagueDAO { participants = new List<LeagueMemberDAO>() };
        Save();
    }

    public void SetFlag(int flag)
    {
        if (!isLeagueInProgress()) { CreateLeagueWithFlag(flag, "You", 0); return; }
        HumanPlayer().flag = flag;
        Save();
    }

    /// <summary>The league's player takes the flag and name chosen in the player settings; nothing without a league.</summary>
    public void TakePlayer(int flag, string name)
    {
        if (!isLeagueInProgress()) return;
        var human = HumanPlayer();
        human.flag = flag;
        human.name = name;
        Save();
    }

    // ---------------- questions ----------------

    public LeagueMemberDAO HumanPlayer()
    {
        foreach (var m in Members) if (m.isHuman) return m;
        return new LeagueMemberDAO { name = "You", flag = 0, isHuman = true };
    }

    public bool isLeagueInProgress() => model?.participants is { Count: > 0 };
    public int TotalMatchesForLeague() => model?.participants is { Count: > 0 } p ? p.Count - 1 : 0;
    public int MatchesPlayed() => model?.machesPlayed ?? 0;
    public int CurrentMatch() => MatchesPlayed();
    public int MatchesRemaining() => TotalMatchesForLeague() - MatchesPlayed();
    public bool isLeagueOver() => model is not null && model.machesPlayed >= TotalMatchesForLeague();
    public int MemberCount() => Members.Count;
    public int LeagueLevel() => model?.leagueLevel ?? 0;
    public string LeagueName() => NameForLevel(model is null ? 0 : model.leagueLevel);
    public int PlacesThatAdvance() => 3;
    public bool shouldAdvance() => isLeagueInProgress() && isLeagueOver() && RankForMember(HumanPlayer()) < PlacesThatAdvance();

    public static string NameForLevel(int level) => level switch
    {
        0 => "C League",
        1 => "B League",
        2 => "A League",
        _ => "League " + (level - 1).ToString(CultureInfo.InvariantCulture),
    };

    public LeagueMemberDAO NextOpponent()
    {
        var m = Members;
        return m[Math.Min(MatchesPlayed() + 1, m.Count - 1)];
    }

    public int RankForMember(LeagueMemberDAO member) => CreateListSortedByRank().IndexOf(member);

    public List<LeagueMemberDAO> CreateListSortedByRank()
    {
        var list = new List<LeagueMemberDAO>(Members);
        // A stable sort: computer members level on wins and points keep their list order.
        var ordered = list.Select((m, i) => (m, i)).ToList();
        ordered.Sort((x, y) => { int c = Compare(x.m, y.m); return c != 0 ? c : x.i.CompareTo(y.i); });
        return ordered.Select(t => t.m).ToList();
    }

    /// <summary>The rank order: more wins, then more points, then the player ahead of a computer member.</summary>
    public static int Compare(LeagueMemberDAO a, LeagueMemberDAO b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a.wins != b.wins) return b.wins.CompareTo(a.wins);
        if (a.points != b.points) return b.points.CompareTo(a.points);
        if (a.isHuman != b.isHuman) return a.isHuman ? -1 : 1;
        return 0;
    }

    /// <summary>The member <paramref name="p"/> meets in <paramref name="round"/> (the last member is only ever found as an opponent).</summary>
    public int OpponentIndexForRound(int round, int p) => OpponentIndexForRound(round, p, MemberCount());

    public static int OpponentIndexForRound(int round, int p, int n)
    {
        if (p >= n - 1)
        {
            Debug.Log("Can't calculate that index");
            return 0;
        }
        int c = p == 0 ? 1 : (n - p) % n;
        if (round < 0) return c;
        int answer = c;
        for (int i = 1; i <= round + 1; i++)
        {
            int a = p == i ? 0 : c;
            answer = a == p ? n - 1 : a;
            c = (a + 1) % n;
        }
        return answer;
    }

    public static LeagueMemberDAO WinnerOfMatch(LeagueMemberDAO m1, LeagueMemberDAO m2)
    {
        float w1 = WinChanceForDifficulty(m1.difficulty), w2 = WinChanceForDifficulty(m2.difficulty);
        return RandomReal(w1 + w2) <= w1 ? m1 : m2;
    }

    public static float WinChanceForDifficulty(int difficulty) => difficulty switch { 1 => 5f, 2 => 10f, _ => 2.5f };

    // ---------------- the clock ----------------

    public void SetActiveTime(int hours, int minutes)
    {
        if (model is null) return;
        model.nextMatchActiveTime = (Now() + new TimeSpan(hours, minutes, 0)).Ticks;
    }

    public bool isNextMatchActive() => Now().Ticks > (model?.nextMatchActiveTime ?? 0);

    public TimeSpan TimeTillNextMatchActive() => isNextMatchActive() ? TimeSpan.Zero : new TimeSpan(model!.nextMatchActiveTime - Now().Ticks);

    public int DaysSinceLeagueStart()
    {
        if (model is null || model.creationTime == 0) return -1;
        try { return (int)(Now() - new DateTime(model.creationTime)).TotalDays; }
        catch (ArgumentException) { return -1; }
    }

    // ---------------- rounds ----------------

    /// <summary>Plays one round: the computer pairs by the draw, the player's opponent a provisional win.</summary>
    public void AdvanceToNextRound()
    {
        Debug.Log("Advance To Next Round");
        // A league has one round fewer than members: an eighth would meet pairs a second time.
        if (model is null || model.machesPlayed >= TotalMatchesForLeague()) return;
        SetPrevRanks();
        SetActiveTime(0, 0);
        var m = Members;
        var paired = new bool[m.Count];
        for (int p = 0; p < m.Count - 1; p++)
        {
            int o = OpponentIndexForRound(model.machesPlayed, p);
            if (paired[p] || paired[o]) continue;
            paired[p] = paired[o] = true;
            var a = m[p];
            var b = m[o];
            if (a.isHuman || b.isHuman)
            {
                var other = a.isHuman ? b : a;
                other.wins += 1;
                other.points += maxPoints;
            }
            else
            {
                var winner = WinnerOfMatch(a, b);
                var loser = ReferenceEquals(winner, a) ? b : a;
                winner.wins += 1;
                winner.points += maxPoints;
                loser.points += Random.Range(minPoints, maxPoints - 1);
            }
        }
        model.machesPlayed += 1;
        Debug.Log("Matches played " + model.machesPlayed.ToString(CultureInfo.InvariantCulture));
        Save();
    }

    /// <summary>Puts the player's real result of the round just played in place of the provisional loss; once per round.</summary>
    public LeagueGameResult ReportGameScore(bool isPlayerWinner, int humanPoints, int opponentPoints)
    {
        // Without a round waiting for its result (none played, or this one reported) nothing changes:
        // a second report would take the opponent's provisional win away twice.
        if (!isLeagueInProgress() || model!.machesPlayed == 0 || model.reportedRound == model.machesPlayed) return default;
        int h, o;
        if (isPlayerWinner)
        {
            h = Math.Min(humanPoints, maxPoints);
            o = Math.Min(opponentPoints, h - 1);
        }
        else
        {
            o = Math.Min(opponentPoints, maxPoints);
            h = Math.Min(humanPoints, o - 1);
        }
        var profile = GamePlayerSettings.instance;
        int startingScore = profile.Model.score;
        var m = Members;
        var opponent = m[Math.Min(Math.Max(model.machesPlayed - 1, 0) + 1, m.Count - 1)];
        var human = HumanPlayer();
        opponent.points += o;
        opponent.wins -= 1;
        opponent.points -= maxPoints;
        human.points += h;
        (isPlayerWinner ? human : opponent).wins += 1;
        model.reportedRound = model.machesPlayed;
        Save();
        int ballsWon = isPlayerWinner ? 15 : 10;
        profile.Model.coins += ballsWon;
        profile.Save();
        int rank = RankForMember(human);
        int total = TotalMatchesForLeague();
        int addedScore = 5 * total + (isPlayerWinner ? 200 : 100) - 5 * rank;
        if (isLeagueOver()) addedScore += 100 * (total - rank);
        int addedCountryScore = CareerGameMode.ReportGameDone(addedScore);
        return new LeagueGameResult { isWin = isPlayerWinner, ballsWon = ballsWon, startingScore = startingScore, addedScore = addedScore, addedCountryScore = addedCountryScore };
    }

    private void SetPrevRanks()
    {
        var order = CreateListSortedByRank();
        for (int i = 0; i < order.Count; i++) order[i].prevRank = i;
    }

    /// <summary>Nothing to resolve: the records are kept on this computer only.</summary>
    public void ResolvePotentialConflictsWithCloudData() { }
}
