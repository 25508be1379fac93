using System.Globalization;
using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// The single-player match: the player in the figure of the town character being played against the
/// computer (or, on one screen, two players against each other). Opens with the match's text, scores
/// every rally with its texts and announcements, serves, and hands a career match's end to the career and
/// its result dialog.
/// </summary>
public partial class GameMatchController : MatchController
{
    public GameObject? PlayerGirl, PlayerMan, PlayerBoy, PlayerCat;
    public bool canStartShowServe = true;
    public GameObject? Player1, Player2;
    /// <summary>Figure templates by the town's controlled-character number: man, girl, boy, none, cat.</summary>
    public GameObject?[] _CharaPrefabArray = new GameObject?[5];
    /// <summary>The court's manager; none in the match scene.</summary>
    public BadMintonGameManager? manager;
    /// <summary>The match scene starts its match at once; the court waits for a level choice.</summary>
    public bool startOnStart;
    /// <summary>Both sides are computer players (a demonstration of the match scene).</summary>
    public bool computerOnly;
    public int player1DefIndex = DemoPlayer1Def;
    public int player2DefIndex = DemoPlayer2Def;
    /// <summary>The last text the display was asked to show.</summary>
    public string lastText = "";
    /// <summary>The result the career made of the match just finished.</summary>
    public CareerMatchResult? lastResult;

    /// <summary>
    /// The definitions of a demonstration, and the opponent of a match outside the career: two of the same
    /// middling level, who share the points in long rallies, and whom a new player can beat.
    /// </summary>
    public const int DemoPlayer1Def = 6, DemoPlayer2Def = 6;

    private bool _running;
    /// <summary>The match was cleared away: late callbacks of its texts and guide do nothing.</summary>
    private bool _cleared;
    private Action? _onPause, _onResume, _onVs, _onRate;

    public override void Awake()
    {
        BadmintonEventBus.Register(BadMintonEvent.OnClickLevelEvent, OnGameClickStart);
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, OnGameOverReset);
    }

    public override void OnDestroy()
    {
        BadmintonEventBus.Unregister(BadMintonEvent.OnClickLevelEvent, OnGameClickStart);
        BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, OnGameOverReset);
        DetachDisplay();
    }

    public override void Start()
    {
        if (startOnStart) OnGameClickStart();
    }

    public void OnGameClickStart()
    {
        if (_running) return;
        _cleared = false;
        AwakeInit();
        if (InitParameters.gameMode == GameMode.SplitScreen) StartSplitScreenGame();
        else StartSinglePlayerGame();
        OnStartGameMactch();
    }

    private PlayerDef DefFor(int index) => PlayerDeffinition.instance.definitionForIndex(index) ?? new PlayerDef();

    /// <summary>The figure for a town character; numbers without a figure of their own play in the default one.</summary>
    public GameObject FigureTemplate(int charaNum)
    {
        var t = (uint)charaNum < (uint)_CharaPrefabArray.Length ? _CharaPrefabArray[charaNum] : null;
        if (t is not null && t) return t;
        return PlayerGirl is not null && PlayerGirl ? PlayerGirl : characterPrefab;
    }

    public void StartSinglePlayerGame()
    {
        var p = InitParameters;
        PlayerBase near;
        if (computerOnly)
        {
            Player1 = Instantiate(characterPrefab, CourtParent, false);
            var ai = Player1.AddComponent<AiPlayer>();
            var def1 = DefFor(player1DefIndex);
            p.player1Name = Loc.FindKey(def1.name);
            p.player1Flag = (int)def1.flag;
            near = ai;
        }
        else
        {
            int n = SystemManager.Instance ? SystemManager.Instance.m_CharaNum : 1;
            Player1 = Instantiate(FigureTemplate(n), CourtParent, false);
            if (manager && manager!.animatorController is { } controller && Player1.GetComponent<Animator>() is { } anim) anim.runtimeAnimatorController = controller;
            MatchServices.Dev("开始游戏");
            near = Player1.AddComponent<HumanPlayer>();
            if (!Player1.GetComponent<AnimationMgr>()) Player1.AddComponent<AnimationMgr>();
        }
        Player1.name = "Player1";
        Player2 = Instantiate(characterPrefab, CourtParent, false);
        Player2.name = "Player2";
        var far = Player2.AddComponent<AiPlayer>();
        if (near is HumanPlayer human) human.Init(this, 0, -1, cameraController, far);
        else
        {
            ((AiPlayer)near).Init(this, 0, -1, DefFor(player1DefIndex), far, p.player1Flag);
            CharacterLook.instance.SetPlayerLook(0, Player1.transform);
        }
        players.Add(near);
        // Outside the career the demonstration's opponent plays.
        if (p.opponent is null && p.gameMode != GameMode.GameModeLeague && p.gameMode != GameMode.GameModeTournament) p.playerDefIndex = player2DefIndex;
        var def = DefFor(p.playerDefIndex);
        MatchServices.Dev("Name " + def.name);
        far.Init(this, 1, 1, def, near, p.player2Flag);
        players.Add(far);
    }

    /// <summary>The match's objects live under the court, so that they come and go with it.</summary>
    private Transform? CourtParent => table ? table.transform.parent : null;

    public void OnStartGameMactch()
    {
        _running = true;
        Time.timeScale = timeScale;
        var p = InitParameters;
        if (ui)
        {
            // On the court the display waits, hidden, for a level to be chosen.
            if (!ui.gameObject.activeSelf) ui.gameObject.SetActive(true);
            ui.Init(this, p.player1Name, p.player1Flag, p.player2Name, p.player2Flag);
            ui.trail = trail ? trail.myTrailRenderer : null;
            ui.UpdateScoreBoard(score);
            AttachDisplay();
        }
        string text = GetStartText();
        if (p.gameMode == GameMode.SplitScreen)
        {
            StartGame();
            if (ui) ui.SetCameraSetup(0);
        }
        else if (text.Length == 0) StartGame();
        else
        {
            activePlayerTag = 1;
            StartShowGame();
            if (ui) ui.ShowVS(text);
            else StartGameFromVs();
            ShowText(text, null);
            float half = table.halphLength;
            if (cameraController) cameraController.RotateAround(new Vector3(0f, 10f * table.netHeight, 0f), new Vector3(0f, table.netHeight, 0f), 3f * half, -2.094395f, -1.047198f, 16f);
        }
    }

    private void AttachDisplay()
    {
        DetachDisplay();
        _onPause = () => { isPaused = true; Time.timeScale = 0f; };
        _onResume = () =>
        {
            // A forfeit has already left the match: its speed is not taken up again.
            if (_cleared) return;
            isPaused = false;
            Time.timeScale = timeScale;
        };
        _onRate = () =>
        {
            isPaused = false;
            Time.timeScale = 1f;
            if (score.isMatchWon()) LoadNextScene();
        };
        _onVs = StartGameFromVs;
        ui.onPause += _onPause;
        ui.onResume += _onResume;
        ui.onRateComplete += _onRate;
        ui.onVs += _onVs;
    }

    private void DetachDisplay()
    {
        if (ui is null) return;
        if (_onPause is not null) ui.onPause -= _onPause;
        if (_onResume is not null) ui.onResume -= _onResume;
        if (_onRate is not null) ui.onRateComplete -= _onRate;
        if (_onVs is not null) ui.onVs -= _onVs;
        _onPause = _onResume = _onRate = _onVs = null;
    }

    public string GetStartText() => StartText(InitParameters, LeagueMatchesPlayed(), TournamentRound());

    /// <summary>How many league matches have been played, when a league runs.</summary>
    public static Func<int> LeagueMatchesPlayed { get => s_LeagueMatchesPlayed.Value; set => s_LeagueMatchesPlayed.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_LeagueMatchesPlayed = new(initial: () => LeagueController.instance.MatchesPlayed());
    /// <summary>The running tournament's round and type, when one runs.</summary>
    public static Func<(int round, int type)?> TournamentRound { get => s_TournamentRound.Value; set => s_TournamentRound.Value = value; }
    private static readonly RuntimeLocal<Func<(int round, int type)?>> s_TournamentRound = new(initial: () => InitParameters.tournament is { } t ? ((int)t.CurrentRoundTag(), t.TournamentType()) : null);

    public static readonly string[] LeagueTexts =
    {
        "Welcome to the League. First match is very important, winner takes 15 (Ball)!",
        "This is you second match, anything is possible, just stay focused!",
        "Win this match to get more balls!",
        "This is your fourth match! Keep up the good play!",
        "You are doing great! Don't lose focus!",
        "You are close to the final match! Well done!",
        "Congratulations, this is you last match! You are a star!",
    };

    public static readonly string[] TournamentWelcome =
    {
        "Wellcome to Friendly tournament!",
        "Wellcome to the World Championship!",
        "Congratulations, World Champion! Wellcome to All Stars tournament!",
    };

    /// <summary>The opening text: the career opponent's, the league match's or the tournament round's.</summary>
    public static string StartText(MatchParameters p, int leagueMatchesPlayed, (int round, int type)? tournament)
    {
        switch (p.gameMode)
        {
            case GameMode.GameModeCareer:
                return Loc.FindKey(p.opponent?.description ?? "");
            case GameMode.GameModeLeague:
                return leagueMatchesPlayed is >= 1 and <= 7 ? Loc.FindKey(LeagueTexts[leagueMatchesPlayed - 1]) : "";
            case GameMode.GameModeTournament when tournament is { } t:
                return t.round switch
                {
                    1 => Loc.FindKey("Victory brings you to the finals! If you lose, you'll play in the third place playoffs"),
                    3 => Loc.FindKey("Try to win the 3rd place! Good luck!"),
                    2 => Loc.FindKey("You have reached the Finals! Win to become the champion!"),
                    0 => ((uint)t.type < (uint)TournamentWelcome.Length ? Loc.FindKey(TournamentWelcome[t.type]) : "") + Loc.FindKey(" Win to advance to semi-finals!"),
                    _ => "",
                };
            default:
                return "";
        }
    }

    public void StartGameFromVs()
    {
        if (cameraController)
        {
            cameraController.MoveTo(cameraController.idlePosition, Vector3.zero, 2f);
            cameraController.rotationSpeed = 50f;
        }
        StartGame();
    }

    public void StartGame()
    {
        activePlayerTag = 0;
        canStartShowServe = false;
        foreach (var p in players)
        {
            p.showGame = false;
            p.OnGameStart();
        }
        var ip = InitParameters;
        ShowText(ip.numGamesInSet + Loc.FindKey(" Game, ") + ip.numPointsInGame + Loc.FindKey(" Points Match"), () =>
        {
            StopShowGame();
            foreach (var p in players) p.OnPointWon(null);
            activePlayerTag = 0;
            StartServe(activePlayer);
        });
    }

    public void StopShowGame()
    {
        showGame = false;
        foreach (var p in players) p.showGame = false;
    }

    private void ShowText(string text, Action? done)
    {
        lastText = text;
        if (ui) ui.showText(text, done);
        else done?.Invoke();
    }

    /// <summary>Every serve waits for the one-time guide until the player has seen it.</summary>
    public override void StartServe(PlayerBase player)
    {
        if (_cleared) return;
        void Serve()
        {
            if (_cleared) return;
            ChangeCrowdIntensity(quietCrowdLevel, 0.4f);
            if (ui) ui.UpdateServe(player.playerTag);
            base.StartServe(player);
        }
        // The guide shows the player's swipe: without a player at the mouse there is nothing to show.
        if (computerOnly || InitParameters.gameMode == GameMode.SplitScreen || !players.Exists(p => p is HumanPlayer)) Serve();
        else if (manager) manager!.isNeedGuideModel(Serve);
        else if (ui && ui.guide) ui.guide!.Gate(Serve);
        else Serve();
    }

    public override void OnPlayerHitBall(PlayerBase player, HitParams p)
    {
        base.OnPlayerHitBall(player, p);
        if (showGame) return;
        float a = Mathf.Abs(ball.penalty);
        if (a < 0.1f) ChangeCrowdIntensity(normalCrowdLevel, 4f);
        else ChangeCrowdIntensity(quietCrowdLevel + (1f - a) * (normalCrowdLevel - quietCrowdLevel), 1f);
    }

    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        foreach (var p in players) p.OnPointWon(player);
        if (showGame)
        {
            if (canStartShowServe) StartServe(players[1]);
            return;
        }
        score.AwardPointTo(player.playerTag);
        bool gameWon = score.isGameWon();
        if (gameWon) score.AwardGameTo(score.LeaderTag());
        if (ui) ui.UpdateScoreBoard(score);
        ChangeCrowdIntensity(normalCrowdLevel, 6f);
        string text = score.ScoreForPlayer(0).ToString(CultureInfo.InvariantCulture) + ":" + score.ScoreForPlayer(1).ToString(CultureInfo.InvariantCulture);
        Debug.Log("Total scores " + score.TotalScoreForPlayer(0) + " 1 " + score.TotalScoreForPlayer(1));
        if (gameWon) text = Loc.FindKey("Games ") + score.GamesForPlayer(0) + ":" + score.GamesForPlayer(1);
        if (fault == FaultReason.Out) ShowText(Loc.FindKey("Out"), () => FinishAwardPoint(text, gameWon, player));
        else FinishAwardPoint(text, gameWon, player);
    }

    /// <summary>The score text, then the match's end, or an announcement and the next serve by the rally's winner.</summary>
    public void FinishAwardPoint(string text, bool isGameWon, PlayerBase playerThatWonPoint)
    {
        string? eventText = PointAnnouncement();
        ShowText(text, () =>
        {
            if (score.isMatchWon()) OnGameDone();
            else if (eventText is null) StartServe(playerThatWonPoint);
            else ShowText(eventText, () => StartServe(playerThatWonPoint));
        });
    }

    public void OnGameDone()
    {
        isGameDone = true;
        var ip = InitParameters;
        if (ip.gameMode == GameMode.SplitScreen)
        {
            OnSplitScreenComplete();
            return;
        }
        if (ip.gameMode == GameMode.GameModeLeague)
        {
            OnLeagueGameDone();
            return;
        }
        if (ip.gameMode == GameMode.GameModeTournament && ip.tournament is { } tournament)
        {
            OnTournamentGameDone(tournament);
            return;
        }
        if (ip.gameMode != GameMode.GameModeCareer || ip.opponent is null)
        {
            OnSingleMatchComplete();
            return;
        }
        bool won = score.WinnerTag() == 0;
        lastResult = CareerSeam.Complete(won, score.TotalScoreForPlayer(0) - score.TotalScoreForPlayer(1), ip.opponent);
        if (ui && ui.winDialog) ui.winDialog!.ShowCareerDialog(lastResult, OnGameDoneComplete);
    }

    public override void RepeatServe(PlayerBase servingPlayer)
    {
        base.RepeatServe(servingPlayer);
        ShowText(Loc.FindKey("Fault"), () => StartServe(servingPlayer, false));
    }

    public static int StarsForTournamentRank(int rank) => Math.Max(0, 3 - rank);

    /// <summary>The way out of a match: back to the town from the court, else the badminton menu.</summary>
    public override void LoadNextScene()
    {
        if (manager) BadmintonEventBus.Raise(BadMintonEvent.OnGameOverReset);
        else
        {
            Time.timeScale = 1f;
            base.LoadNextScene();
        }
    }

    public void OnGameDoneComplete() { }

    public void GameStartNormal() { }

    /// <summary>The match is over: the players, the score and the shuttle go.</summary>
    public void OnGameOverReset()
    {
        _running = false;
        _cleared = true;
        CancelInvoke();
        StopAllCoroutines();
        isPaused = false;
        isGameDone = false;
        showGame = false;
        canStartShowServe = true;
        players.Clear();
        servingPlayer = null;
        score = new TableTennisScores();
        if (Player1) DestroyImmediate(Player1!);
        if (Player2) DestroyImmediate(Player2!);
        if (_currentBall) DestroyImmediate(_currentBall!);
        Player1 = Player2 = null;
        _currentBall = null;
        for (int i = cameras.Count - 1; i >= 1; i--)
            if (cameras[i] && cameras[i] != cameraController) DestroyImmediate(cameras[i].gameObject);
        if (ui) ui.winDialog?.Hide();
        if (!manager) LoadNextScene();
        else if (ui) ui.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!_running || !ui) return;
        if (isGameDone)
        {
            // Without a result dialog the back key is the way out.
            if (BackKey.WentDown && !ResultShown) PlayerWantsToExit();
            return;
        }
        if (BackKey.WentDown && !isPaused && !showGame) ui.showPauseMenu();
    }

    private bool ResultShown => ui.winDialog is { } w && w && w.dialog is { } d && d && d.activeInHierarchy;

    public override void OnGUI()
    {
        if (!_running) return;
        int w = Screen.width, h = Screen.height;
        if (!isGameDone && !isPaused && players.Find(p => p is HumanPlayer { serveFlight: not null, readyToTakeServe: true }) is { } server)
        {
            string hint = server is KeyboardHumanPlayer
                ? Loc.FindKey("Player 2: Enter when the gauge is in the middle; Enter swings, the arrow keys aim")
                : Loc.FindKey("Click when the gauge is in the middle, then swipe towards the other court");
            Overlay.DrawRect(new Rect(w / 2f - 320f, h - 72f, 640, 40), new Color(0f, 0f, 0f, 0.55f));
            Overlay.DrawText(new Rect(w / 2f - 300f, h - 70f, 600, 40), hint, Color.white, 20);
        }
    }
}
