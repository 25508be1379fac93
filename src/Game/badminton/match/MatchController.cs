using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// Runs one match between two players on one court with one shuttle: set-up, serves, strokes and the
/// decision of each rally from the shuttle's contact reports. Derived controllers score the rallies.
/// </summary>
public partial class MatchController : Behaviour
{
    public enum GameMode { GameModeArcade = 0, GameModeTournament = 1, GameModeCareer = 2, GameModeLeague = 3, SplitScreen = 4, Tutorial = 5, Multiplayer = 6 }
    public enum FaultReason { Out = 0, PointWon = 1, Net = 2 }
    public enum BallHitEnum { Table = 0, Net = 1, Out = 2 }
    public enum MatchLocation { Europe = 0, Asia = 1 }

    public const string SceneName = "MatchScene";

    public int activePlayerTag { get; protected set; }
    public Ball ball { get; protected set; }
    public bool ballInGame { get; protected set; }
    public List<CameraController> cameras { get; protected set; } = new();
    public bool isGameDone { get; protected set; }
    public bool isPaused { get; set; }
    public int numShotsInPoint { get; protected set; }
    public PlayerBase? servingPlayer { get; protected set; }

    public bool TestHorizontalShots;
    public float normalCrowdLevel = 1f;
    public float quietCrowdLevel = 0.5f;
    /// <summary>The set-up of the current or next match; read through <see cref="InitParameters"/>.</summary>
    public static MatchParameters? parameters { get => s_parameters.Value; set => s_parameters.Value = value; }
    private static readonly RuntimeLocal<MatchParameters?> s_parameters = new();
    public bool isInTutorial;
    public TableTennisScores score = new();
    public float desiredCrowdVolume;
    public float volumeSpeed;
    public int serveMistakes;
    public Table table;
    public GameObject ballPrefab;
    public GameObject characterPrefab;
    public CameraController cameraController;
    public PositionFollower trail;
    public List<PlayerBase> players = new(2);
    public MatchUI ui;
    /// <summary>Game speed during a match.</summary>
    public float timeScale = 0.8f;
    public bool showGame;
    public GameObject? _currentBall;

    /// <summary>Raised for each stroke the match accepts, after the receiver has been told; for tools that watch the play.</summary>
    public event Action<PlayerBase, HitParams>? strokeAccepted;
    /// <summary>Raised when a contact decides the rally: the winner, the reason and the surface's tag.</summary>
    public event Action<PlayerBase, FaultReason, string?>? rallyDecided;

    public static MatchParameters InitParameters
    {
        get => parameters ??= MatchParameters.CreateDefault();
        set => parameters = value;
    }

    public static void Load(MatchParameters p)
    {
        parameters = p;
        SceneManager.LoadScene(SceneName);
    }

    public void AwakeInit() => OnSelectLevelShowMatch();

    public void OnSelectLevelShowMatch()
    {
        Application.targetFrameRate = 60;
        ballInGame = false;
        var p = InitParameters;
        score.numPointsInGame = p.numPointsInGame;
        score.numGamesInSet = p.numGamesInSet;
        // One set, whatever the parameters say.
        score.numSetsInMatch = 1;
        cameras = new List<CameraController> { cameraController };
        _currentBall = Instantiate(ballPrefab);
        ball = _currentBall.GetComponent<Ball>()!;
        ball.Init(table);
        ball.onCollision += OnBallHitSurface;
        if (trail)
        {
            trail.match = this;
            trail.TrackedTransform = ball.transform;
        }
    }

    public PlayerBase activePlayer => players[activePlayerTag % players.Count];
    public PlayerBase OtherPlayer(PlayerBase player) => players[(player.playerTag + 1) % players.Count];
    public PlayerBase PlayerForIndex(int index) => players[index];
    public int PlayerScore(PlayerBase player) => score.ScoreForPlayer(player.playerTag);
    public int ScoreDifference(int playerTag) => score.ScoreForPlayer(playerTag) - score.ScoreForPlayer((playerTag + 1) % 2);

    public void ChangeCrowdIntensity(float volume, float changeSpeed)
    {
        desiredCrowdVolume = volume;
        volumeSpeed = changeSpeed;
    }

    public void StartShowGame() => showGame = true;

    /// <summary>What is announced after a point's score: the own player's match point, else the server's game point; null when neither.</summary>
    public string? PointAnnouncement()
    {
        var ip = InitParameters;
        int server = servingPlayer ? servingPlayer!.playerTag : 0;
        if (score.isMatchPoint(0)) return Loc.FindKey("Match Point ") + ip.player1Name;
        if (score.isGamePoint(server)) return Loc.FindKey("Gamepoint ") + (server == 0 ? ip.player1Name : ip.player2Name);
        return null;
    }

    public void OnTutorialComplete()
    {
        isInTutorial = false;
        MatchServices.TutorialShown();
    }

    // ---- virtual slots ----

    public virtual void AwardPointTo(PlayerBase player, FaultReason fault) { }

    public virtual void LoadNextScene() => MatchServices.LoadMain();

    /// <summary>Decides the rally from a contact report; reports while no rally is in play are ignored.</summary>
    public virtual void OnBallHitSurface(Ball ball, string? hitTag, bool changeFlight)
    {
        if (!ballInGame) return;
        Debug.Log("Ball hit surface " + hitTag);
        var receiver = activePlayer;
        var striker = OtherPlayer(receiver);
        if (string.IsNullOrEmpty(hitTag) || hitTag == Ball.TableTag)
        {
            if (table.isOnPlayerSide(receiver, ball) && table.isIn(striker, ball)) Decide(striker, FaultReason.PointWon, hitTag);
            else Decide(receiver, FaultReason.Out, hitTag);
        }
        else if (hitTag == Ball.NetTag)
        {
            Decide(receiver, FaultReason.Out, hitTag);
        }
    }

    private void Decide(PlayerBase winner, FaultReason fault, string? hitTag)
    {
        rallyDecided?.Invoke(winner, fault, hitTag);
        AwardPointTo(winner, fault);
    }

    public virtual void OnCanCompleteSwing(PlayerBase player) { }

    /// <summary>Accepts a stroke; one made after the rally was awarded changes nothing.</summary>
    public virtual void OnPlayerHitBall(PlayerBase player, HitParams p)
    {
        if (!ballInGame && numShotsInPoint > 0) return;
        ballInGame = true;
        ball.isBallInGame = true;
        var other = OtherPlayer(player);
        activePlayerTag = other.playerTag;
        other.OnOtherPlayerHitBall(ball);
        numShotsInPoint++;
        strokeAccepted?.Invoke(player, p);
    }

    public virtual void OnRepeatServe(PlayerBase player) => player.StartServe(ball);

    public virtual void OnThrowServeBallInAir(PlayerBase player) { }

    public virtual void PlayerWantsToExit() => LoadNextScene();

    public virtual void RepeatServe(PlayerBase servingPlayer) => ballInGame = false;

    public virtual void ShowDebug(string text) { }

    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX)
    {
        if (ui) ui.ShowTiming(value, screenPos, qualityIndex, inTable, spinX);
    }

    public virtual void ShowTutorialNotification(string text) { }

    public virtual void StartServe(PlayerBase player) => StartServe(player, true);

    public virtual void StartServe(PlayerBase player, bool newServe)
    {
        if (newServe) serveMistakes = 0;
        numShotsInPoint = 0;
        servingPlayer = player;
        activePlayerTag = player.playerTag;
        player.StartServe(ball);
        OtherPlayer(player).OnOtherPlayerStartServe();
    }

    /// <summary>The set-up through which every mode tells the next match what to play.</summary>
    [Serializable]
    public partial class MatchParameters
    {
        public GameMode originalGameMode = GameMode.GameModeArcade;
        public int opponentShoeIndex;
        public int opponentRacketIndex;
        public int serverTag;
        public int player1Score;
        public int player2Score;
        public MultiplayerParams multiplayerParams;
        public bool showTutorial;
        public int player1Flag;
        public int player2Flag = 3;
        public string player1Name = Loc.FindKey("You");
        public string player2Name = Loc.FindKey("AI");
        public GameMode gameMode = GameMode.GameModeCareer;
        public int numSetsInMatch = 1;
        public int numGamesInSet = 1;
        public int numPointsInGame = 11;
        public int playerDefIndex_;

        [Serializable]
        public struct MultiplayerParams
        {
            public string opponentName;
            public int opponentFlag;
            public int serverTag;
            public int shoeIndex;
            public int racketIndex;
            public int score;
            public int multiplayerWins;
            public int lookIndex;
            public int multiplayerLoses;
            public bool multiplayerLosesKnown;
        }

        public static MatchParameters CreateDefault() => new();

        /// <summary>Writing it also takes the opponent's flag and name from its definition.</summary>
        public int playerDefIndex
        {
            get => playerDefIndex_;
            set
            {
                playerDefIndex_ = value;
                var def = PlayerDeffinition.instance.definitionForIndex(value);
                if (def is null) return;
                player2Flag = (int)def.flag;
                player2Name = Loc.FindKey(def.name);
            }
        }

        public void SetMultiplayer(MultiplayerParams mp)
        {
            player1Name = MatchServices.LocalPlayerName();
            player1Flag = MatchServices.LocalPlayerFlag();
            player2Name = mp.opponentName;
            player2Flag = mp.opponentFlag;
            gameMode = GameMode.Multiplayer;
            opponentShoeIndex = mp.shoeIndex;
            serverTag = mp.serverTag;
            opponentRacketIndex = mp.racketIndex;
            player1Score = player2Score = 0;
            numSetsInMatch = 1;
            numGamesInSet = 1;
            multiplayerParams = mp;
        }

        public void SetSplitScreen()
        {
            gameMode = GameMode.SplitScreen;
            numGamesInSet = 1;
            numPointsInGame = 11;
            player1Name = Loc.FindKey("Player 1");
            player2Name = Loc.FindKey("Player 2");
        }

        public void SetTutorial()
        {
            originalGameMode = gameMode;
            gameMode = GameMode.Tutorial;
        }
    }
}
