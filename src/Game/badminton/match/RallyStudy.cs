using System.Globalization;
using System.Linq;
using System.Text;
using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>
/// Plays seeded points on the match scene and counts how they went: who won, how, after how many
/// strokes, with which shots. The near side is a computer player or a scripted person who swipes with
/// the mouse through the engine's input, as someone at the screen would. The tests and the benchmark
/// program measure the match with it.
/// </summary>
public sealed class RallyStudy
{
    /// <summary>What to play.</summary>
    public sealed class Setup
    {
        /// <summary>The near side's opponent definition; below 0 the scripted person plays it.</summary>
        public int nearDef = -1;
        public int farDef;
        public int points = 200;
        public int pointsInGame = 11;
        /// <summary>The person's reaction, in seconds of real time from the opponent's stroke.</summary>
        public float reaction = 0.15f;
        /// <summary>The person's timing error is drawn evenly from ± this, in seconds of real time.</summary>
        public float timingError = 0.06f;
        public int seed = 1;

        /// <summary>A career level (0 is the first) whose opponent and points a game are played instead of <see cref="farDef"/> and <see cref="pointsInGame"/>; below 0 none.</summary>
        public int levelId = -1;

        /// <summary>Takes the level's opponent and points a game, when a level is set.</summary>
        public void ResolveLevel()
        {
            if (levelId < 0) return;
            var level = CareerSeam.Levels().FirstOrDefault(l => l.levelId == levelId);
            if (level is null) return;
            farDef = level.playerDef;
            pointsInGame = level.pointsIngame;
        }
    }

    /// <summary>One stroke as the match accepted it.</summary>
    /// <param name="contact">Where the shuttle was struck.</param>
    /// <param name="top">The height of the flight's highest point.</param>
    /// <param name="sinceLast">Game seconds since the opponent's stroke; 0 for the serve.</param>
    /// <param name="receiverDepth">How far from the net the receiver stood at the stroke.</param>
    public readonly record struct Stroke(int tag, ShotType type, bool serve, float penalty, Vector3 contact, Vector3 landing, float flightTime, float top, float sinceLast, float receiverDepth);

    /// <summary>One rally from its serve to its decision.</summary>
    public sealed class Rally
    {
        public readonly List<Stroke> strokes = new();
        public int winner = -1;
        public MatchController.FaultReason reason;
        public string? tag;
        /// <summary>Game seconds from the last stroke to the decision.</summary>
        public float endAfter;
        /// <summary>The last flight came down outside the lines.</summary>
        public bool landedOut;
        public bool net => tag == Ball.NetTag;
    }

    public readonly Setup setup;
    public readonly List<Rally> rallies = new();
    /// <summary>Swipes the scripted person made, and strokes of its that the match accepted.</summary>
    public int swipes, personStrokes;
    public int matches;

    private GameMatchController? _match;
    private Rally _rally = new();
    private float _lastStrokeTime;

    public RallyStudy(Setup setup) => this.setup = setup;

    public static ShotType ShotOf(HitParams p) => p.heightOverTheNet == PlayerBase.SmashClearance ? ShotType.Smash
        : p.heightOverTheNet == PlayerBase.DropClearance ? ShotType.DropShot : ShotType.LongShot;

    /// <summary>
    /// Loads the match scene and plays until the set number of points has been decided, starting a new
    /// match whenever one ends; <paramref name="frame"/> runs one frame. False when the frames ran out.
    /// </summary>
    public bool Run(Action frame, int maxFrames)
    {
        setup.ResolveLevel();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            LoadMatch();
            for (int i = 0; i < maxFrames && rallies.Count < setup.points; i++)
            {
                frame();
                if (_match is { } m && m && m.isGameDone) LoadMatch();
            }
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
        }
        return rallies.Count >= setup.points;
    }

    private void LoadMatch()
    {
        _match = null;
        var p = MatchController.MatchParameters.CreateDefault();
        p.numPointsInGame = setup.pointsInGame;
        p.playerDefIndex = setup.farDef;
        MatchController.InitParameters = p;
        SceneManager.LoadScene(MatchController.SceneName);
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        var match = Object.FindObjectOfType<GameMatchController>();
        if (match is null) return;
        _match = match;
        matches++;
        match.computerOnly = setup.nearDef >= 0;
        if (setup.nearDef >= 0) match.player1DefIndex = setup.nearDef;
        match.player2DefIndex = setup.farDef;
        match.strokeAccepted += OnStroke;
        match.rallyDecided += OnDecided;
        if (setup.nearDef < 0)
        {
            var person = new GameObject("ScriptedPerson").AddComponent<ScriptedSwiper>();
            person.Init(match, setup, new System.Random(setup.seed * 7919 + matches), () => swipes++);
        }
    }

    private void OnStroke(PlayerBase player, HitParams p)
    {
        var m = _match!;
        bool serve = m.numShotsInPoint == 1;
        if (serve) _rally = new Rally();
        float now = Time.time;
        var b = m.ball;
        float receiver = Mathf.Abs(m.OtherPlayer(player).transform.courtPosition.z);
        _rally.strokes.Add(new Stroke(player.playerTag, ShotOf(p), serve, p.penalty, b.initialPosition, p.landingPosition, p.time, b.apex.y, serve ? 0f : now - _lastStrokeTime, receiver));
        _lastStrokeTime = now;
        if (player is HumanPlayer) personStrokes++;
    }

    private void OnDecided(PlayerBase winner, MatchController.FaultReason reason, string? tag)
    {
        var m = _match!;
        if (m.showGame) return;
        _rally.winner = winner.playerTag;
        _rally.reason = reason;
        _rally.tag = tag;
        _rally.endAfter = Time.time - _lastStrokeTime;
        _rally.landedOut = tag != Ball.NetTag && !m.table.isIn(null, null, m.ball.transform.courtPosition);
        rallies.Add(_rally);
        _rally = new Rally();
    }

    // ---------------- figures ----------------

    public double WinShare(int tag) => rallies.Count == 0 ? 0 : rallies.Count(r => r.winner == tag) / (double)rallies.Count;
    public double MeanStrokes => rallies.Count == 0 ? 0 : rallies.Average(r => r.strokes.Count);
    public int Shots(ShotType t) => rallies.Sum(r => r.strokes.Count(s => !s.serve && s.type == t));
    public int Outs => rallies.Count(r => r.landedOut);
    public int Nets => rallies.Count(r => r.net);

    /// <summary>The share of rallies that ended within <paramref name="seconds"/> of game time after a return (not the serve).</summary>
    public double QuickEnds(float seconds) => rallies.Count == 0 ? 0 : rallies.Count(r => r.strokes.Count > 1 && r.endAfter < seconds) / (double)rallies.Count;

    /// <summary>Mean distance from the net of the returns' contact points.</summary>
    public double MeanContactDepth => Returns().DefaultIfEmpty().Average(s => (double)Mathf.Abs(s.contact.z));

    /// <summary>Mean distance from the net at which the receiver stood when the opponent struck.</summary>
    public double MeanReceiverDepth => rallies.SelectMany(r => r.strokes).DefaultIfEmpty().Average(s => (double)s.receiverDepth);

    /// <summary>Mean game seconds the side of <paramref name="tag"/> had to answer the strokes it returned.</summary>
    public double AnswerTime(int tag) => Returns().Where(s => s.tag == tag).DefaultIfEmpty().Average(s => (double)s.sinceLast);

    /// <summary>The serves of one kind: how many, how far beyond the net they land and how high they fly.</summary>
    public (int count, double depth, double top) Serves(ShotType type)
    {
        var serves = rallies.Select(r => r.strokes[0]).Where(s => s.serve && s.type == type).ToList();
        return serves.Count == 0 ? (0, 0, 0) : (serves.Count, serves.Average(s => (double)Mathf.Abs(s.landing.z)), serves.Average(s => (double)s.top));
    }

    private IEnumerable<Stroke> Returns() => rallies.SelectMany(r => r.strokes.Where(s => !s.serve));

    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int n = rallies.Count;
        sb.Append(string.Format(c, "{0} points in {1} matches: near side wins {2:P0}, far side {3:P0}; ", n, matches, WinShare(0), WinShare(1)));
        sb.Append(string.Format(c, "strokes per rally {0:F1} (longest {1}); ", MeanStrokes, n == 0 ? 0 : rallies.Max(r => r.strokes.Count)));
        sb.Append(string.Format(c, "returns: {0} clears, {1} drops, {2} smashes; ", Shots(ShotType.LongShot), Shots(ShotType.DropShot), Shots(ShotType.Smash)));
        sb.Append(string.Format(c, "ends: {0} out, {1} in the net, {2} in; ", Outs, Nets, n - Outs - Nets));
        var (shorts, shortDepth, shortTop) = Serves(ShotType.DropShot);
        var (longs, longDepth, longTop) = Serves(ShotType.LongShot);
        sb.Append(string.Format(c, "serves: {0} short (land {1:F1} m beyond the net, top {2:F1} m), {3} long ({4:F1} m, top {5:F1} m); ", shorts, shortDepth, shortTop, longs, longDepth, longTop));
        sb.Append(string.Format(c, "at a stroke the receiver stands {0:F1} m from the net and meets the shuttle {1:F1} m from it, ", MeanReceiverDepth, MeanContactDepth));
        sb.Append(string.Format(c, "the near side answering after {0:F2} s, the far side after {1:F2} s (game time); {2:P0} of points end within 0.4 s of a return", AnswerTime(0), AnswerTime(1), QuickEnds(0.4f)));
        if (setup.nearDef < 0) sb.Append(string.Format(c, "; the person swiped {0} times, {1} of its strokes were accepted", swipes, personStrokes));
        return sb.ToString();
    }
}
