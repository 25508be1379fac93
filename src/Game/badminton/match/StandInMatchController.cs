namespace Game.Badminton;

/// <summary>
/// A match between two computer-driven stand-ins: it creates both players, scores every rally with
/// rally points game by game and stops when the one-set match is won.
/// </summary>
public class StandInMatchController : MatchController
{
    /// <summary>Pause between the point and the next serve, in game seconds.</summary>
    public float pauseAfterPoint = 1.5f;
    public string lastText = "";
    [SerializeField] private PlayerBase? _nextServer;

    public override void Start()
    {
        AwakeInit();
        CreatePlayers();
        Time.timeScale = timeScale;
        StartGame();
    }

    private void CreatePlayers()
    {
        for (int tag = 0; tag < 2; tag++)
        {
            var figure = Instantiate(characterPrefab);
            figure.name = tag == 0 ? "Player1" : "Player2";
            PlayerBase? player = figure.GetComponent<PlayerBase>();
            if (!player) player = figure.AddComponent<StandInPlayer>();
            if (tag == 1) CourtVisuals.Tint(figure, new Color(0.9f, 0.3f, 0.25f, 1f));
            player!.Init(this, tag, tag == 0 ? -1 : 1);
            players.Add(player!);
        }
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
