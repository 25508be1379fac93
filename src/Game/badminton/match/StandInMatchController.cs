namespace Game.Badminton;

/// <summary>
/// The single-player match until the court entry runs it: the player (or, with <see cref="computerOnly"/>,
/// a second computer player) against the computer, scoring every rally game by game until the one-set
/// match is won. Escape pauses; the end shows the result and the way back.
/// </summary>
public class StandInMatchController : MatchController
{
    /// <summary>Pause between the point and the next serve, in game seconds.</summary>
    public float pauseAfterPoint = 1.5f;
    public string lastText = "";
    /// <summary>
    /// The definitions the computer players play with. Two computer players of the same mild level
    /// return everything, so a match of two is a stronger and a weaker one.
    /// </summary>
    public const int DemoPlayer1Def = 8, DemoPlayer2Def = 23;
    public int player1DefIndex = DemoPlayer1Def;
    public int player2DefIndex = DemoPlayer2Def;
    /// <summary>Both sides are computer players (a demonstration).</summary>
    public bool computerOnly;
    [SerializeField] private PlayerBase? _nextServer;
    [SerializeField] private string? _lastContact;

    public override void Start()
    {
        AwakeInit();
        CreatePlayers();
        Time.timeScale = timeScale;
        StartGame();
    }

    /// <summary>The player (or a computer player) on side -1 and the computer on side +1, whose name and flag go to the parameters.</summary>
    private void CreatePlayers()
    {
        var defs = PlayerDeffinition.instance;
        var p = InitParameters;
        var near = Instantiate(characterPrefab);
        var far = Instantiate(characterPrefab);
        near.name = "Player1";
        far.name = "Player2";
        var opponent = far.AddComponent<AiPlayer>();
        PlayerBase player;
        if (computerOnly)
        {
            var ai = near.AddComponent<AiPlayer>();
            var def = defs.definitionForIndex(player1DefIndex) ?? new PlayerDef();
            p.player1Name = def.name;
            ai.Init(this, 0, -1, def, opponent, p.player1Flag);
            CharacterLook.instance.SetPlayerLook(0, near.transform);
            player = ai;
        }
        else
        {
            var human = near.AddComponent<HumanPlayer>();
            human.Init(this, 0, -1, cameraController, opponent);
            player = human;
        }
        p.playerDefIndex = player2DefIndex;
        opponent.Init(this, 1, 1, defs.definitionForIndex(p.playerDefIndex) ?? new PlayerDef(), player, p.player2Flag);
        players.Add(player);
        players.Add(opponent);
        if (ui)
        {
            ui.Init(this, p.player1Name, p.player1Flag, p.player2Name, p.player2Flag);
            ui.trail = trail ? trail.myTrailRenderer : null;
            ui.UpdateScoreBoard(score);
        }
    }

    private string NameOf(PlayerBase player) => player.playerTag == 0 ? InitParameters.player1Name : InitParameters.player2Name;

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
        if (ui) ui.showText(lastText, null);
        foreach (var p in players) p.OnPointWon(null);
        // The player sees the swipe guide once before the first serve.
        if (!computerOnly && ui && ui.guide) ui.guide!.Gate(() => StartServe(activePlayer));
        else StartServe(activePlayer);
    }

    public override void StartServe(PlayerBase player)
    {
        base.StartServe(player);
        if (ui) ui.UpdateServe(player.playerTag);
    }

    public override void OnBallHitSurface(Ball ball, string? hitTag, bool changeFlight)
    {
        if (ballInGame) _lastContact = hitTag;
        base.OnBallHitSurface(ball, hitTag, changeFlight);
    }

    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        foreach (var p in players) p.OnPointWon(player);
        score.AwardPointTo(player.playerTag);
        // The points of the game that has just been won stay on the board until the next serve.
        int p0 = score.ScoreForPlayer(0), p1 = score.ScoreForPlayer(1);
        bool gameWon = score.isGameWon();
        if (gameWon) score.AwardGameTo(score.LeaderTag());
        string text = gameWon
            ? "Games " + score.GamesForPlayer(0) + ":" + score.GamesForPlayer(1)
            : p0 + ":" + p1;
        string fault1 = _lastContact == Ball.NetTag ? "Net" : "Out";
        lastText = fault == FaultReason.Out ? fault1 + "  " + text : text;
        _lastContact = null;
        Debug.Log("Total scores " + score.TotalScoreForPlayer(0) + " 1 " + score.TotalScoreForPlayer(1));
        if (ui)
        {
            ui.UpdateScoreBoard(score);
            ui.scoreBoards[0].points = p0.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ui.scoreBoards[1].points = p1.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (fault == FaultReason.Out) ui.showText(fault1, () => ui.showText(text, null));
            else ui.showText(text, null);
        }
        if (score.isMatchWon())
        {
            isGameDone = true;
            string winner = NameOf(players[score.WinnerTag()]);
            lastText = "Games " + score.GamesForPlayer(0) + ":" + score.GamesForPlayer(1) + "  " + winner + " wins";
            if (ui) ui.showText(winner + " wins", null);
            Debug.Log("Match won by " + winner);
            return;
        }
        _nextServer = player;
        Invoke(nameof(ServeNext), pauseAfterPoint);
    }

    private void ServeNext()
    {
        if (!_nextServer) return;
        if (ui) ui.UpdateScoreBoard(score);
        StartServe(_nextServer!);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !isGameDone) SetPaused(!isPaused);
        else if ((isPaused || isGameDone) && Input.GetKeyDown(KeyCode.Q)) PlayerWantsToExit();
        else if (isGameDone && Input.GetKeyDown(KeyCode.Return)) SceneManager.LoadScene(SceneName);
    }

    public void SetPaused(bool paused)
    {
        isPaused = paused;
        Time.timeScale = paused ? 0f : timeScale;
        if (!ui) return;
        if (paused) ui.showPauseMenu();
        else ui.hidePauseMenu();
    }

    /// <summary>Back to the title while the mini game's menus are not there.</summary>
    public override void LoadNextScene()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene("Title");
    }

    public override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        if (!ui) Overlay.DrawText(new Rect(20, 16, 900, 40), InitParameters.player1Name + "  " + score.ScoreForPlayer(0) + " : " + score.ScoreForPlayer(1) + "  " + InitParameters.player2Name, Color.white, 28);
        if (isPaused)
        {
            Overlay.DrawRect(new Rect(w / 2f - 260f, h / 2f - 90f, 520, 180), new Color(0f, 0f, 0f, 0.7f));
            Overlay.DrawText(new Rect(w / 2f - 240f, h / 2f - 70f, 480, 50), "Paused", Color.white, 40);
            Overlay.DrawText(new Rect(w / 2f - 240f, h / 2f, 480, 60), "Escape: Resume Game   Q: Menu (Forfeit Game)", Color.yellow, 20);
        }
        else if (isGameDone)
        {
            Overlay.DrawRect(new Rect(w / 2f - 260f, h * 0.55f, 520, 110), new Color(0f, 0f, 0f, 0.7f));
            Overlay.DrawText(new Rect(w / 2f - 240f, h * 0.55f + 10f, 480, 40), lastText, Color.white, 26);
            Overlay.DrawText(new Rect(w / 2f - 240f, h * 0.55f + 60f, 480, 40), "Enter: Play Again   Q: Menu", Color.yellow, 20);
        }
        else if (players.Count > 0 && players[0] is HumanPlayer { serveFlight: not null, readyToTakeServe: true })
            Overlay.DrawText(new Rect(w / 2f - 300f, h - 70f, 600, 40), "Click when the gauge is in the middle, then swipe towards the other court", Color.white, 20);
    }
}
