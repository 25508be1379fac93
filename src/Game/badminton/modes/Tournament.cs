/*
 * Runs the knock-out tournaments of the career, with their fees, medals and score, and stores them
 * in files. TournamentController.instance loads the medal table and then one Tournament per type,
 * whose constructor loads its own file. A draw comes from CreateTournament; for a played match
 * AdvanceToNextRound must be called first and ReportHumanScore after it. A member's wins place it
 * in the bracket, its slot in the list decides whom it meets, and prevRank keeps the wins it had
 * before its last match. Methods that change a draw save it themselves.
 */
using System.Globalization;
using Game.Badminton.Match;
using Game.Badminton.Modes.ProtoModels;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// One knock-out tournament of eight: quarter-final, semi-final, then the final or the third-place match.
/// The player is slot 0; the computer pairs go to the stronger definition.
/// </summary>
public sealed class Tournament
{
    /// <summary>
    /// The values index RoundNames, so both must keep the same order.
    /// </summary>
    public enum RoundTag { QuarterFinals = 0, SemiFinals = 1, Finals = 2, ThirdPlacePlayoff = 3 }

    public static readonly string[] RoundNames = { "Quarter Finals", "Semi Finals", "Finals", "Third Place Playoffs" };

    /// <summary>
    /// startingScore is the profile's score before the match and addedScore what the match brought;
    /// both stay 0 when nothing could be recorded.
    /// </summary>
    public struct TournamentResult
    {
        public int startingScore;
        public int addedScore;
        public Tournament? tournament;
        public int addedCountryScore;
    }

    public TournamentDAO? tournament;
    public int tournamentType;

    public static string FileName(int type) => "tournament-" + type.ToString(CultureInfo.InvariantCulture) + ".bytes";

    public Tournament(int type)
    {
        tournamentType = type;
        // With no readable file an empty tournament is written at once. It has no members, so
        // IsTournamentCreated stays false until CreateTournament makes a draw.
        if (!ProtoIO.LoadFromFileCloudSync(FileName(type), out TournamentDAO? loaded) || loaded is null)
        {
            tournament = new TournamentDAO { tournamentType = type, participants = new List<LeagueMemberDAO>() };
            Save();
            return;
        }
        tournament = loaded;
        // A loaded record may come without its list; the other methods then see an empty draw
        // instead of null.
        tournament.participants ??= new List<LeagueMemberDAO>();
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(FileName(tournamentType), tournament);

    /// <summary>A new draw: the player, then seven opponents from a field that starts further in for a stronger type.</summary>
    public void CreateTournament()
    {
        tournament = new TournamentDAO { tournamentType = tournamentType, participants = new List<LeagueMemberDAO>() };
        var list = tournament.participants;
        // The player must be added first: humanPlayer reads slot 0, and the shuffles below start
        // at slot 2, so they never move it.
        list.Add(new LeagueMemberDAO { isHuman = true });
        int n = PlayerDeffinition.instance.players.Count;
        // Moves the start of the field by a third of the spare definitions per type. With 32
        // players, (32 - 8) / 3 = 8, so the types start at 0, 8 and 16; the cap leaves room for
        // the opponents after it.
        int first = Math.Min((int)((n - 8) / 3f * tournamentType), n - 8);
        for (int i = 0; i < 7; i++)
            list.Add(new LeagueMemberDAO { difficulty = Math.Min(first + i, n - 1), points = i + 1 });
        // Shuffling within slots 2 to 3 and 4 to 7 varies the draw but keeps its steps. If the
        // field starts at 8, slot 1 holds 8, slots 2 and 3 hold 9 and 10, and slots 4 to 7 hold 11
        // to 14. The player thus meets 8, then 10, then 14, as the higher difficulty wins between
        // computer players.
        Shuffle(list, 2, 2);
        Shuffle(list, 4, 4);
        // points is the member's slot in the draw, used to find its flag and links, so it is
        // numbered again after the shuffles.
        for (int i = 0; i < list.Count; i++) list[i].points = i;
        Save();
    }

    /// <summary>Shuffles <paramref name="count"/> members from <paramref name="start"/> among themselves.</summary>
    public static void Shuffle(List<LeagueMemberDAO> list, int start, int count)
    {
        // Draws without replacement from a copy of the range. A range that runs past the end of
        // the list gives a smaller pool, and the second loop stops when it is empty; members
        // outside the range stay where they are.
        var pool = new List<LeagueMemberDAO>();
        for (int i = start; i < start + count && i < list.Count; i++) pool.Add(list[i]);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int k = Random.Range(0, pool.Count);
            list[start + i] = pool[k];
            // Filling the gap with the last member makes removal cheap; the pool's order does not
            // matter, as the next pick is random.
            pool[k] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
    }

    public bool IsTournamentCreated() => tournament?.participants is { Count: > 0 };

    /// <summary>
    /// Ends after three rounds, or after the first when the player has no win. A lost semi-final
    /// does not end it, because the third-place match follows. Between AdvanceToNextRound and
    /// ReportHumanScore in the quarter-final this is already true, since the win is not yet
    /// counted.
    /// </summary>
    public bool isTournamentComplete()
        => tournament is not null && (tournament.machesPlayed > 2 || (tournament.machesPlayed > 0 && humanPlayer() is { wins: 0 }));

    public List<LeagueMemberDAO> Participants() => tournament?.participants ?? new List<LeagueMemberDAO>();

    /// <summary>
    /// Picks members by their number of wins, exactly that many or at least that many, or by their
    /// wins before the last match. The result keeps slot order, which NextOpponent and
    /// AdvanceToNextRound rely on: neighbours in it are a pair.
    /// </summary>
    public List<LeagueMemberDAO> ParticipantsForRound(int round, bool exact, bool usePrevRound = false)
    {
        var result = new List<LeagueMemberDAO>();
        foreach (var m in Participants())
        {
            int v = usePrevRound ? m.prevRank : m.wins;
            if (exact ? v == round : v >= round) result.Add(m);
        }
        return result;
    }

    public LeagueMemberDAO? humanPlayer() => tournament?.participants is { Count: > 0 } p ? p[0] : null;

    /// <summary>
    /// The opponent is the next member in slot order with as many wins as the player. After a won
    /// quarter-final those are slot 0 and one winner from each other pair, so the winner of slots 2
    /// and 3 comes second. Null when there is no draw or nobody is level with the player.
    /// </summary>
    public LeagueMemberDAO? NextOpponent()
    {
        if (!IsTournamentCreated()) return null;
        var group = ParticipantsForRound(humanPlayer()!.wins, true);
        return group.Count < 2 ? null : group[1];
    }

    public int CurrentRound() => tournament?.machesPlayed ?? 0;

    /// <summary>
    /// After two rounds the wins tell the final (2) from the third-place match (fewer). Once a
    /// third round is counted this falls back to the quarter-finals, so the tag and numGamesInMatch
    /// must be read before AdvanceToNextRound.
    /// </summary>
    public RoundTag CurrentRoundTag()
    {
        if (tournament is null) return RoundTag.QuarterFinals;
        int wins = humanPlayer()?.wins ?? 0;
        return tournament.machesPlayed switch
        {
            0 => RoundTag.QuarterFinals,
            1 => RoundTag.SemiFinals,
            2 when wins == 2 => RoundTag.Finals,
            2 when wins < 2 => RoundTag.ThirdPlacePlayoff,
            _ => RoundTag.QuarterFinals,
        };
    }

    /// <summary>
    /// The unsigned comparison turns a negative tag into a huge number, so one test covers both
    /// ends of the array.
    /// </summary>
    public static string NameForRound(RoundTag tag) => (uint)tag < (uint)RoundNames.Length ? RoundNames[(int)tag] : "Finals";
    public string NameForCurrentRound() => NameForRound(CurrentRoundTag());

    /// <summary>A round's name in the player's language.</summary>
    public static string RoundText(RoundTag tag) => tag switch
    {
        RoundTag.QuarterFinals => Loc.FindKey("Quarter Finals"),
        RoundTag.SemiFinals => Loc.FindKey("Semi Finals"),
        RoundTag.ThirdPlacePlayoff => Loc.FindKey("Third Place Playoffs"),
        _ => Loc.FindKey("Finals"),
    };

    /// <summary>
    /// The two matches that decide the medals have two games, the earlier rounds one.
    /// </summary>
    public int numGamesInMatch => CurrentRoundTag() is RoundTag.Finals or RoundTag.ThirdPlacePlayoff ? 2 : 1;
    public int numPointsInGame => 11;

    public int price() => TournamentController.PriceForTournament(tournament?.tournamentType ?? tournamentType);

    /// <summary>The player's place, 0-based (0 gold, 1 silver, 2 bronze; 8 while the tournament runs).</summary>
    public int humanRanking()
    {
        if (!isTournamentComplete()) return 8;
        var h = humanPlayer()!;
        // Two wins can mean two things, which prevRank tells apart. Losing the semi-final and
        // winning the third-place match goes from 1 to 2 wins, so prevRank is 1: bronze. Losing
        // the final leaves both at 2: silver. A player out in the quarter-final gets the last
        // place, 7.
        return h.wins switch
        {
            0 => 7,
            1 => 3,
            2 when h.prevRank == 1 => 2,
            2 when h.prevRank == 2 => 1,
            3 => 0,
            _ => 8,
        };
    }

    public int TournamentType() => tournamentType;

    public string TokenFilenameForCurrentTournament()
        => tournament is null ? "friendly-button.png" : TournamentController.TokenFilenameForTournament((TournamentController.Tournaments)tournament.tournamentType);

    /// <summary>Settles the computer pairs of the current round and counts the round.</summary>
    public void AdvanceToNextRound()
    {
        if (tournament is null || isTournamentComplete()) return;
        var list = ParticipantsForRound(tournament.machesPlayed, true);
        // With the player's match already reported, its winner has left this group and the count
        // is odd, so the round would not be counted. That is why this call comes before
        // ReportHumanScore.
        if (list.Count % 2 != 0) return;
        for (int i = 0; i + 1 < list.Count; i += 2)
        {
            var a = list[i];
            var b = list[i + 1];
            // The player's own pair is left open; ReportHumanScore decides it.
            if (a.isHuman || b.isHuman) continue;
            var winner = a.difficulty > b.difficulty ? a : b;
            var loser = ReferenceEquals(winner, a) ? b : a;
            winner.prevRank = winner.wins;
            winner.wins += 1;
            // The loser keeps its wins, so prevRank equal to wins marks a member that lost its
            // last match.
            loser.prevRank = loser.wins;
        }
        tournament.machesPlayed += 1;
        Save();
    }

    /// <summary>Records the player's match of the current round: the winner, the medal when it ends, the score.</summary>
    public TournamentResult ReportHumanScore(bool isHumanWin)
    {
        var human = humanPlayer();
        // The player is still level with its opponent here, so the second member is the same one
        // that NextOpponent names.
        var list = human is null ? new List<LeagueMemberDAO>() : ParticipantsForRound(human.wins, true);
        if (human is null || list.Count < 2)
        {
            Debug.LogWarning("A tournament result without an opponent to meet; nothing recorded");
            return new TournamentResult { tournament = this };
        }
        var opponent = list[1];
        human.prevRank = human.wins;
        opponent.prevRank = opponent.wins;
        (isHumanWin ? human : opponent).wins += 1;
        // Read after the win is added; while the tournament goes on this is 8, which the test for
        // completion below keeps away from the medals.
        int ranking = humanRanking();
        bool complete = isTournamentComplete();
        if (complete && ranking <= 2 && TournamentController.instance.scoreForTournament((TournamentController.Tournaments)tournament!.tournamentType) is { } medals)
        {
            if (ranking == 0) medals.gold += 1;
            else if (ranking == 1) medals.silver += 1;
            else medals.bronze += 1;
            TournamentController.instance.Save();
        }
        Save();
        var profile = GamePlayerSettings.instance;
        int startingScore = profile.Model.score;
        // A match that does not end the tournament brings 100, an end without a medal 500. A medal
        // brings more for a higher type and a better place: gold at the Olympics (2 + 3 - 0) *
        // 1000 = 5000, bronze in the Friendly 1000.
        int addedScore = !complete ? 100 : ranking < 3 ? (tournament!.tournamentType + 3 - ranking) * 1000 : 500;
        profile.Model.score += addedScore;
        profile.Save();
        int addedCountryScore = CareerGameMode.ReportGameDone(addedScore);
        return new TournamentResult { startingScore = startingScore, addedScore = addedScore, tournament = this, addedCountryScore = addedCountryScore };
    }

    /// <summary>The entry fee is due for the current round (once per match, however often it is started).</summary>
    public bool FeeDue() => tournament is not null && tournament.feePaidRound != tournament.machesPlayed;

    /// <summary>
    /// Stores the round the fee covers and saves it. When AdvanceToNextRound raises machesPlayed
    /// the two differ again, and the next match has its own fee.
    /// </summary>
    public void MarkFeePaid()
    {
        if (tournament is null) return;
        tournament.feePaidRound = tournament.machesPlayed;
        Save();
    }
}

/// <summary>The three tournaments and the medal table.</summary>
public sealed class TournamentController
{
    public enum Tournaments { Friendly = 0, WorldChampionship = 1, Olympics = 2 }

    public const string filename = "tournamentScores.bytes";

    private static readonly RuntimeLocal<TournamentController?> _instance = new();

    public static TournamentController instance
    {
        get
        {
            if (_instance.Value is { } made) return made;
            var c = new TournamentController();
            // Set before Init, so a request for the instance during loading gets this object
            // instead of starting a second one.
            _instance.Value = c;
            c.Init();
            return c;
        }
    }

    /// <summary>Forgets the tournaments in memory; the next read loads them from their files (a new run).</summary>
    public static void Forget() => _instance.Value = null;

    /// <summary>
    /// Filled by Init with an entry for each enum value, which lets TournamentForType index it
    /// without a check.
    /// </summary>
    public readonly Dictionary<Tournaments, Tournament> tournaments = new();
    public TournamentScoreDAO? scores;

    private TournamentController() { }

    public void Init()
    {
        if (!ProtoIO.LoadFromFileCloudSync(filename, out TournamentScoreDAO? loaded) || loaded is null)
            loaded = new TournamentScoreDAO();
        scores = loaded;
        scores.participants ??= new List<ScoreDAO>();
        // Makes sure each type has a medal record, also when a stored table lacks one, and writes
        // the table back.
        foreach (Tournaments t in Enum.GetValues<Tournaments>())
            if (scoreForTournament(t) is null) scores.participants.Add(new ScoreDAO { tournamentType = (int)t });
        Save();
        // Replaces the tournament objects; one still held elsewhere from before is no longer the
        // one returned here.
        tournaments.Clear();
        foreach (Tournaments t in Enum.GetValues<Tournaments>()) tournaments[t] = new Tournament((int)t);
    }

    public Tournament TournamentForType(Tournaments type) => tournaments[type];

    public ScoreDAO? scoreForTournament(Tournaments type)
    {
        foreach (var s in scores?.participants ?? new List<ScoreDAO>())
            if (s.tournamentType == (int)type) return s;
        return null;
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(filename, scores);

    public static string tournamentName(Tournaments type) => type switch
    {
        Tournaments.WorldChampionship => "World Championship",
        Tournaments.Olympics => "All Star Tournament",
        _ => "Friendly Tournament",
    };

    /// <summary>
    /// The fee per match in balls; 0 means free, and the tournament's layer then hides the price.
    /// </summary>
    public static int PriceForTournament(int type) => type switch { 1 => 5, 2 => 15, _ => 0 };

    public static string TokenFilenameForTournament(Tournaments type) => type switch
    {
        Tournaments.WorldChampionship => "world-button.png",
        Tournaments.Olympics => "olympic-button.png",
        _ => "friendly-button.png",
    };

    /// <summary>
    /// Positions count from 0, so 3 reads "4 Position".
    /// </summary>
    public static string NameForPosition(int position) => position switch
    {
        0 => "Gold Medal",
        1 => "Silver Medal",
        2 => "Bronze Medal",
        _ => (position + 1).ToString(CultureInfo.InvariantCulture) + " Position",
    };

    /// <summary>A medal's or a place's name in the player's language.</summary>
    public static string PositionText(int position) => position switch
    {
        0 => Loc.FindKey("Gold Medal"),
        1 => Loc.FindKey("Silver Medal"),
        2 => Loc.FindKey("Bronze Medal"),
        _ => (position + 1).ToString(CultureInfo.InvariantCulture) + Loc.FindKey(" Position"),
    };

    public static string TypeText(Tournaments type) => type switch
    {
        Tournaments.WorldChampionship => Loc.FindKey("World Championship"),
        Tournaments.Olympics => Loc.FindKey("All Star Tournament"),
        _ => Loc.FindKey("Friendly Tournament"),
    };

    /// <summary>Nothing to resolve: the records are kept on this computer only.</summary>
    public void ResolvePotentialConflictsWithCloudData() { }
}
