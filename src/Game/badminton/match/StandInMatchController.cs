namespace Game.Badminton;

/// <summary>
/// A match between two computer players, standing in for the single-player match: it creates both players, scores every rally with
/// rally points game by game and stops when the one-set match is won.
/// </summary>
public class StandInMatchController : MatchController
{
    /// <summary>Pause between the point and the next serve, in game seconds.</summary>
    public float pauseAfterPoint = 1.5f;
    public string lastText = "";
    /// <summary>
    /// The definitions the two computer players play with. Two computer players of the same mild
    /// level return everything, so the pairing is a stronger and a weaker one.
    /// </summary>
    public const int DemoPlayer1Def = 8, DemoPlayer2Def = 23;
    public int player1DefIndex = DemoPlayer1Def;
    public int player2DefIndex = DemoPlayer2Def;
    [SerializeField] private PlayerBase? _nextServer;

    public override void Start()
    {
        AwakeInit();
        CreatePlayers();
        Time.timeScale = timeScale;
        StartGame();
    }

    /// <summary>Two computer players: player2DefIndex on side +1 (its name and flag go to the parameters), player1DefIndex on side -1.</summary>
    private void CreatePlayers()
    {
        var defs = PlayerDeffinition.instance;
        var p = InitParameters;
        var figures = new[] { Instantiate(characterPrefab), Instantiate(characterPrefab) };
        figures[0].name = "Player1";
        figures[1].name = "Player2";
        var ai = new[] { figures[0].AddComponent<AiPlayer>(), figures[1].AddComponent<AiPlayer>() };
        var def0 = defs.definitionForIndex(player1DefIndex) ?? new PlayerDef();
        p.playerDefIndex = player2DefIndex;
        var def1 = defs.definitionForIndex(p.playerDefIndex) ?? new PlayerDef();
        ai[0].Init(this, 0, -1, def0, ai[1], p.player1Flag);
        CharacterLook.instance.SetPlayerLook(0, figures[0].transform);
        ai[1].Init(this, 1, 1, def1, ai[0], p.player2Flag);
        players.Add(ai[0]);
        players.Add(ai[1]);
    }

    public void StartGame()
    {
        activePlayerTag = 0;
        foreach (var p in players)
        {
            p.showGame = false;
            p.OnGameStart();
        }
        var ip = InitParameters;
        lastText = ip.numGamesInSet + " Game, " + ip.numPointsInGame + " Points Match";
        foreach (var p in players) p.OnPointWon(null);
        StartServe(activePlayer);
    }

    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        foreach (var p in players) p.OnPointWon(player);
        score.AwardPointTo(player.playerTag);
        bool gameWon = score.isGameWon();
        if (gameWon) score.AwardGameTo(score.LeaderTag());
        string text = gameWon
            ? "Games " + score.GamesForPlayer(0) + ":" + score.GamesForPlayer(1)
            : score.ScoreForPlayer(0) + ":" + score.ScoreForPlayer(1);
        lastText = fault == FaultReason.Out ? "Out  " + text : text;
        Debug.Log("Total scores " + score.TotalScoreForPlayer(0) + " 1 " + score.TotalScoreForPlayer(1));
        if (score.isMatchWon())
        {
            isGameDone = true;
            var winner = players[score.WinnerTag()];
            lastText = "Games " + score.GamesForPlayer(0) + ":" + score.GamesForPlayer(1) + "  " + winner.name + " wins";
            Debug.Log("Match won by " + winner.name);
            return;
        }
        _nextServer = player;
        Invoke(nameof(ServeNext), pauseAfterPoint);
    }

    private void ServeNext()
    {
        if (_nextServer) StartServe(_nextServer!);
    }

    public override void OnGUI()
    {
        var ip = InitParameters;
        Overlay.DrawText(new Rect(20, 16, 900, 40), ip.player1Name + "  " + score.ScoreForPlayer(0) + " : " + score.ScoreForPlayer(1) + "  " + ip.player2Name, Color.white, 28);
        Overlay.DrawText(new Rect(20, 56, 900, 32), lastText, Color.yellow, 22);
    }
}
