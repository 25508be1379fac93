using System.Globalization;
using System.Linq;
using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Game.Core.Texts;

namespace Game.Badminton.Match;

/// <summary>
/// A match between two computers, each simulating the whole court. This computer's player is tag 0,
/// the other's a <see cref="RemotePlayer"/>, tag 1. The computer whose player serves or must play the
/// shuttle next decides each rally event and tells the other, which replays it; the two simulations
/// stay in step through the game speed, not by sending the shuttle. What the other computer sends is
/// checked first: broken values are dropped, indexes and positions kept in range, and the rally's
/// decisions taken only from the side that holds them.
/// </summary>
public class MultiplayerMatchController : MatchController, QvNetworkDeserializer
{
    public enum RematchStatus { Unknown = 0, Accepted = 1, Declined = 2 }

    public RematchStatus myRematchStatus = RematchStatus.Unknown;
    public RematchStatus opponentRematchStatus = RematchStatus.Unknown;
    public QvNetworkDeserializer standardDeserializer = null!;
    public RemotePlayer remotePlayer = null!;
    /// <summary>This computer's player: the person at the mouse, or the computer when it plays for them.</summary>
    public PlayerBase human = null!;
    public int activeServerTag;
    public QvNetwork net = null!;
    public float timeTillSendBallUpdate;
    public MultiplayerDialog? multiplayerDialog;
    public float lastUpdateTime;
    public bool gameStarted;
    public bool shownNotConnected;
    public float updateDivisor = 5f;
    /// <summary>The two quick-message buttons offered after a point, when the display has them.</summary>
    public Button? goodMessageButton, badMessageButton;
    /// <summary>The last rally's winner and the result, as the log and the tests read them.</summary>
    public readonly List<(int mine, int theirs)> pointLog = new();

    /// <summary>The computer plays this side (a match between two computers, for the program's command line and its tests).</summary>
    public static bool ComputerPlaysForMe { get => s_bot.Value; set => s_bot.Value = value; }
    private static readonly RuntimeLocal<bool> s_bot = new(false, hostSetting: true);
    /// <summary>After the match the program leaves: no rematch, and it quits once back at the menu.</summary>
    public static bool QuitAfterMatch { get => s_quit.Value; set => s_quit.Value = value; }
    private static readonly RuntimeLocal<bool> s_quit = new(false, hostSetting: true);

    public const string Log = "Network match: ";

    private bool created;
    /// <summary>The other computer's serve of this point was started by its message: the local start after the texts is not needed.</summary>
    private bool remoteServeStartedByMessage;
    private float dialogShownFor;
    private GameObject? nearFigure, farFigure;

    public bool isActiveClient => players.Count == 2 && ReferenceEquals(activePlayer, human);

    public override void Start()
    {
        Create();
        FirstFrame();
    }

    public override void OnEnable()
    {
        if (net is null) return;
        net.onMessageReceived -= OnRemoteMessageReceived;
        net.onMessageReceived += OnRemoteMessageReceived;
    }

    public override void OnDisable()
    {
        if (net is not null) net.onMessageReceived -= OnRemoteMessageReceived;
    }

    private void Create()
    {
        if (created) return;
        created = true;
        AwakeInit();
        var std = new StandardDeserializer
        {
            onHitBall = OnRemoteHitBall,
            onBallTiming = OnRemoteBallTiming,
            onAwardPoint = OnRemoteAwardPoint,
            onFaultServe = OnRemoteFaultServe,
            onText = OnRemoteText,
        };
        standardDeserializer = std;
        net = QvNetwork.instance;
        OnEnable();

        var p = InitParameters;
        var profile = GamePlayerSettings.instance;
        var (shoe, racket) = SharedEquipment(profile.Model.usedShoe, profile.Model.usedRacket, p.opponentShoeIndex, p.opponentRacketIndex);

        var parent = table ? table.transform.parent : null;
        nearFigure = Instantiate(characterPrefab, parent, false);
        nearFigure.name = "Player1";
        farFigure = Instantiate(characterPrefab, parent, false);
        farFigure.name = "Player2";
        remotePlayer = farFigure.AddComponent<RemotePlayer>();
        if (ComputerPlaysForMe)
        {
            var ai = nearFigure.AddComponent<AiPlayer>();
            var def = PlayerDeffinition.instance.definitionForIndex(GameMatchController.DemoPlayer1Def) ?? new PlayerDef();
            ai.Init(this, 0, -1, def, remotePlayer, p.player1Flag);
            human = ai;
        }
        else
        {
            var h = nearFigure.AddComponent<HumanPlayer>();
            h.Init(this, 0, -1, cameraController, null);
            human = h;
        }
        human.SetShoe(shoe, true);
        human.SetRacket(racket, true);
        players.Add(human);
        remotePlayer.Init(this, 1, 1, shoe, racket, p.multiplayerParams.lookIndex);
        players.Add(remotePlayer);

        Time.timeScale = timeScale;
        profile.Model.multiplayerMatchPlayed = true;
        profile.Save();
        Framework.Analytics.instance.ReportMultiplayerMatchStart();
    }

    /// <summary>Both players play with the better shoe and racket of the two computers; the other's indexes are kept inside the catalogue.</summary>
    public static (int shoe, int racket) SharedEquipment(int myShoe, int myRacket, int theirShoe, int theirRacket)
    {
        var items = ShopItems.instance;
        int shoes = Math.Max(1, items.shoes.Count), rackets = Math.Max(1, items.rackets.Count);
        int shoe = Math.Max(Mathf.Clamp(myShoe, 0, shoes - 1), Mathf.Clamp(theirShoe, 0, shoes - 1));
        int racket = Math.Max(Mathf.Clamp(myRacket, 0, rackets - 1), Mathf.Clamp(theirRacket, 0, rackets - 1));
        return (shoe, racket);
    }

    /// <summary>The own name with " (You)" when both players have the same name, whatever its case.</summary>
    public static string OwnName(string mine, string theirs) => string.Equals(mine, theirs, StringComparison.OrdinalIgnoreCase) ? mine + " (You)" : mine;

    private void FirstFrame()
    {
        var p = InitParameters;
        p.player1Name = OwnName(p.player1Name, p.player2Name);
        if (ui)
        {
            ui.Init(this, p.player1Name, p.player1Flag, p.player2Name, p.player2Flag);
            ui.trail = trail ? trail.myTrailRenderer : null;
            ui.onVs += OnVs;
            ui.UpdateScoreBoard(score);
        }
        HideMessageButtons();
        if (p.player1Score != 0 || p.player2Score != 0)
        {
            StartGame();
            return;
        }
        var mp = p.multiplayerParams;
        var model = GamePlayerSettings.instance.Model;
        float theirFraction = mp.multiplayerWins + mp.multiplayerLoses == 0 ? 0f : mp.multiplayerWins / (float)(mp.multiplayerWins + mp.multiplayerLoses);
        Debug.Log(Log + "you " + model.multiplayerWins + " wins, score " + model.score + ", " + GamePlayerSettings.instance.winPercent.ToString("0.00", CultureInfo.InvariantCulture)
            + "; " + p.player2Name + " " + mp.multiplayerWins + " wins, score " + mp.score + ", " + (mp.multiplayerLosesKnown ? theirFraction.ToString("0.00", CultureInfo.InvariantCulture) : "?"));
        if (ui) ui.ShowVS("");
        else OnVs();
        if (cameraController)
        {
            float half = table.halphLength;
            cameraController.RotateAround(new Vector3(0f, 10f * table.netHeight, 0f), new Vector3(0f, table.netHeight, 0f), 3f * half, -2f * Mathf.PI / 3f, -Mathf.PI / 3f, 16f);
        }
    }

    public override void OnDestroy()
    {
        if (ui) ui.onVs -= OnVs;
        OnDisable();
    }

    /// <summary>The end of the introduction: the first server's computer starts the match for both.</summary>
    public void OnVs()
    {
        if (InitParameters.serverTag != 0) return;
        StartGame();
        net.Send((int)QvNetworkMessageType.HideIntro);
    }

    public void StartGame()
    {
        if (gameStarted) return;
        gameStarted = true;
        if (cameraController)
        {
            cameraController.MoveTo(cameraController.idlePosition, Vector3.zero, 2f);
            cameraController.rotationSpeed = 50f;
        }
        foreach (var p in players) p.OnGameStart();
        var ip = InitParameters;
        string[] starts = { "Game Start", "Good Luck!", "Start!" };
        ShowText(ip.numGamesInSet + Loc.FindKey(" Games in Set"), () => ShowText(Loc.FindKey(starts[Random.Range(0, starts.Length)]), () =>
        {
            if (InitParameters.serverTag == 0) StartServe(players[0]);
        }));
    }

    private void ShowText(string text, Action? done)
    {
        if (ui) ui.showText(text, done);
        else done?.Invoke();
    }

    // ---------------- receiving ----------------

    public void OnRemoteMessageReceived(QvNetwork network)
    {
        // A burst of garbage cannot keep the frame here: the buffer holds at most this many frames.
        for (int i = 0; i < QvNetworkEngine.BufferSize / QvNetworkEngine.HeaderSize && network.HasData(); i++) network.PollMessage(this);
    }

    public void Deserialize(int type, QvNetwork network)
    {
        switch ((QvNetworkMessageType)type)
        {
            case QvNetworkMessageType.StartServe:
                Debug.Log("Remote start serve");
                StartServe(remotePlayer);
                remoteServeStartedByMessage = true;
                break;
            case QvNetworkMessageType.ThrowBallInTheAir:
                Debug.Log("Remote throw in air");
                if (ReferenceEquals(servingPlayer, remotePlayer) && remotePlayer.isInServe) remotePlayer.ThrowServeBall();
                break;
            case QvNetworkMessageType.RepeatSeve:
                Debug.Log("Remote repeat serve");
                if (ReferenceEquals(servingPlayer, remotePlayer)) remotePlayer.StartServe(ball);
                break;
            case QvNetworkMessageType.CanCompleteSwing:
                Debug.Log("Remote can complete swing");
                break;
            case QvNetworkMessageType.AcceptRematch:
                OnOpponentAcceptedRematch();
                break;
            case QvNetworkMessageType.DeclineRematch:
                OnOpponentDeclineRematch();
                break;
            case QvNetworkMessageType.HideIntro:
                StartGame();
                break;
            default:
                standardDeserializer.Deserialize(type, network);
                break;
        }
    }

    /// <summary>The rally's decisions come only from the computer whose player the shuttle is flying to (or who serves).</summary>
    private bool RemoteHoldsAuthority => players.Count == 2 && ReferenceEquals(activePlayer, remotePlayer);

    private Vector3 OnCourt(Vector3 v)
    {
        float w = table.halphwidth + 3f, l = table.halphLength + 3f;
        return new Vector3(Mathf.Clamp(v.x, -w, w), Mathf.Clamp(v.y, 0f, 10f), Mathf.Clamp(v.z, -l, l));
    }

    public void OnRemoteHitBall(MHitBall hit)
    {
        Debug.Log("Remote Hit");
        if (!hit.IsFinite())
        {
            Debug.LogWarning(Log + "a hit with a value that is not a number was dropped");
            return;
        }
        if (!RemoteHoldsAuthority)
        {
            Debug.LogWarning(Log + "a hit from the side that does not hold the shuttle was dropped");
            return;
        }
        hit.timeToLand = Mathf.Clamp(hit.timeToLand, 0.1f, 3f);
        hit.ballPosition = OnCourt(hit.ballPosition);
        hit.myPosition = OnCourt(hit.myPosition);
        hit.opponentPosition = OnCourt(hit.opponentPosition);
        hit.pointOnTable = OnCourt(hit.pointOnTable);
        remotePlayer.transform.courtPosition = Vector3Ex.Mirror(hit.myPosition);
        human.transform.courtPosition = Vector3Ex.Mirror(hit.opponentPosition);
        remotePlayer.Hit(hit);
        Time.timeScale = timeScale;
    }

    public void OnRemoteBallTiming(MBallTiming timing)
    {
        if (!float.IsFinite(timing.possesionTime)) return;
        if (!ReferenceEquals(activePlayer, remotePlayer) || remotePlayer.shotParams is not { } sp || isActiveClient) return;
        float local = sp.ballPossesionTime;
        float a = sp.contactTime / updateDivisor;
        Time.timeScale = CouplingFactor(a, timing.possesionTime, local) * timeScale;
        lastUpdateTime = local;
        Debug.Log("REMOTE BALL " + local + "  " + timing.possesionTime + " ts  " + Time.timeScale);
    }

    /// <summary>The speed factor that lets this computer's shuttle meet the other's within one update interval <paramref name="a"/>.</summary>
    public static float CouplingFactor(float a, float received, float local) => Mathf.Clamp(a / Mathf.Max(0.000001f, a - (received - local)), 0.001f, 10f);

    /// <summary>
    /// The speed while waiting for the other computer's hit: eased towards 0.1 over the second half of the
    /// time to the expected contact, and towards 0.025 after it.
    /// </summary>
    public static float WaitingScale(float current, float contactTime, float possession, float lastUpdate, float divisor)
    {
        float c = contactTime, p = possession, u = c / divisor;
        if (!(c > lastUpdate && p > u && c > u)) return current;
        float h = (c - lastUpdate) * 0.5f;
        float t = Mathf.Clamp01((p - lastUpdate - h) / h);
        float s = Mathf.Lerp(current, 0.1f, t);
        if (lastUpdate < c && c <= p) s = Mathf.Lerp(s, 0.025f, t);
        return s;
    }

    public void OnRemoteAwardPoint(MAwardPoint award)
    {
        Debug.Log("Award me " + award.playerTag);
        if (!RemoteHoldsAuthority || !ballInGame && numShotsInPoint > 0)
        {
            Debug.LogWarning(Log + "a point from the side that does not decide the rally was dropped");
            return;
        }
        var fault = (FaultReason)Mathf.Clamp(award.fault, 0, 2);
        DoAwardPointTo(players[PeerText.MapTag(award.playerTag)], fault);
    }

    public void OnRemoteFaultServe(MServeFault fault)
    {
        if (!RemoteHoldsAuthority) return;
        DoRepeatServe(players[PeerText.MapTag(fault.playerTag)]);
    }

    public void OnRemoteText(MText t)
    {
        if (!QuickMessages.Contains(t.text ?? ""))
        {
            Debug.LogWarning(Log + "a message that is not one of the quick messages was dropped");
            return;
        }
        if (ui) ui.SetTextToPlayer(remotePlayer.playerTag, t.text!, 3f);
    }

    // ---------------- this side's events ----------------

    public override void StartServe(PlayerBase player)
    {
        HideMessageButtons();
        Debug.Log("Start serve");
        lastUpdateTime = 0f;
        base.StartServe(player);
        if (isActiveClient) net.Send((int)QvNetworkMessageType.StartServe);
        Time.timeScale = timeScale;
    }

    public override void OnThrowServeBallInAir(PlayerBase player)
    {
        base.OnThrowServeBallInAir(player);
        if (isActiveClient) net.Send((int)QvNetworkMessageType.ThrowBallInTheAir);
    }

    public override void OnRepeatServe(PlayerBase player)
    {
        base.OnRepeatServe(player);
        if (isActiveClient) net.Send((int)QvNetworkMessageType.RepeatSeve);
        Time.timeScale = timeScale;
    }

    public override void OnCanCompleteSwing(PlayerBase player)
    {
        if (isActiveClient) net.Send((int)QvNetworkMessageType.CanCompleteSwing);
    }

    public override void OnPlayerHitBall(PlayerBase player, HitParams p)
    {
        Debug.Log("Player hit ball active " + isActiveClient + " human " + ReferenceEquals(player, human));
        lastUpdateTime = 0f;
        // A stroke after the rally was decided changes nothing, so nothing of it is sent.
        bool counts = ballInGame || numShotsInPoint == 0;
        if (isActiveClient && counts)
        {
            new MHitBall
            {
                ballPosition = ball.transform.courtPosition,
                myPosition = human.transform.courtPosition,
                opponentPosition = remotePlayer.transform.courtPosition,
                pointOnTable = p.landingPosition,
                height = p.heightOverTheNet,
                timeToLand = p.time,
                penalty = p.penalty,
                spinX = p.spinX,
                pressure = p.pressure,
                jumpInterpolatorTime = p.jumpTimeWhenHit,
            }.Send(net);
        }
        base.OnPlayerHitBall(player, p);
        Time.timeScale = timeScale;
    }

    public override void AwardPointTo(PlayerBase player, FaultReason fault)
    {
        if (!isActiveClient) return;
        new MAwardPoint { playerTag = player.playerTag, fault = (int)fault }.Send(net);
        DoAwardPointTo(player, fault);
    }

    public void DoAwardPointTo(PlayerBase player, FaultReason fault)
    {
        ballInGame = false;
        ball.isBallInGame = false;
        remoteServeStartedByMessage = false;
        // The rally is over on both computers: a side slowed down to wait for a hit runs its texts at the match's speed again.
        Time.timeScale = timeScale;
        if (showGame) return;
        foreach (var p in players) p.OnPointWon(player);
        score.AwardPointTo(player.playerTag);
        bool gameWon = score.isGameWon();
        if (gameWon) score.AwardGameTo(score.LeaderTag());
        if (ui) ui.UpdateScoreBoard(score);
        ChangeCrowdIntensity(normalCrowdLevel, 6f);
        int server = servingPlayer ? servingPlayer!.playerTag : 0;
        string text = Points(score.ScoreForPlayer(server)) + ":" + Points(score.ScoreForPlayer((server + 1) % 2));
        if (gameWon) text = Loc.FindKey("Games ") + Points(score.GamesForPlayer(0)) + ":" + Points(score.GamesForPlayer(1));
        pointLog.Add((score.TotalScoreForPlayer(0), score.TotalScoreForPlayer(1)));
        Debug.Log(Log + "point to " + (ReferenceEquals(player, human) ? "me" : "them") + ", me " + score.TotalScoreForPlayer(0) + " them " + score.TotalScoreForPlayer(1));
        ShowMessageButtons(player, fault);
        if (fault != FaultReason.Out) FinishAwardPoint(text, gameWon, player);
        else ShowText(Loc.FindKey("Out"), () => FinishAwardPoint(text, gameWon, player));
    }

    private static string Points(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void FinishAwardPoint(string text, bool isGameWon, PlayerBase winner)
    {
        string? eventText = PointAnnouncement();
        ShowText(text, () =>
        {
            if (score.isMatchWon()) OnGameDone();
            else if (eventText is null) ServeAfterPoint(winner);
            else ShowText(eventText, () => ServeAfterPoint(winner));
        });
    }

    /// <summary>
    /// The winner serves next. The other computer's serve is started here too, unless its message already
    /// started it: starting it again then could take back a serve already replayed.
    /// </summary>
    private void ServeAfterPoint(PlayerBase winner)
    {
        if (ReferenceEquals(winner, remotePlayer) && remoteServeStartedByMessage) return;
        StartServe(winner);
    }

    public override void RepeatServe(PlayerBase player)
    {
        if (!isActiveClient) return;
        new MServeFault { playerTag = player.playerTag }.Send(net);
        DoRepeatServe(player);
        Time.timeScale = timeScale;
    }

    public void DoRepeatServe(PlayerBase player)
    {
        ballInGame = false;
        ShowText(Loc.FindKey("Fault"), () => base.StartServe(player, false));
    }

    // ---------------- quick messages ----------------

    public static readonly string[] WonGood = { ":)", "Better luck next time!", "No Messing with the Champ!", "Did you see that :)", "You are looking at a winner", "This is how I play", "And the Crowd goes wild!" };
    public static readonly string[] WonBad = { ":p", ":D", "Ha Ha... :)", "Hilarious!", "That was easy", "Don't give up :)" };
    public static readonly string[] WonOutGood = { "Better luck next time!", "Unlucky for you!", "Don't give up :)", "I'm Lucky" };
    public static readonly string[] WonOutBad = { ":p", ":D", "What whas that :)", "Ha Ha... :)", "Hilarious!", "That was easy" };
    public static readonly string[] LostGood = { "Wow...", "That's a great shot!", "Well Done!", "Sweet", "Nice", "Good Tactic", "Grand!" };
    public static readonly string[] LostBad = { "You can play!", ":(", "What Ever :)", "AaaaAAaaA...", "Not again :)", "Not Fair!", "You are Lucky :)" };
    public static readonly string[] LostOutGood = { "Not again :)", "You are Lucky :)", "Well Done!", "Oh, No...", "I was so close!" };
    public static readonly string[] LostOutBad = { ":(", "What Ever :)", "AaaaAAaaA...", "Not Fair!" };

    /// <summary>Every text a quick message may carry; nothing else from the other computer is shown.</summary>
    public static readonly System.Collections.Frozen.FrozenSet<string> QuickMessages = System.Collections.Frozen.FrozenSet.ToFrozenSet(WonGood.Concat(WonBad).Concat(WonOutGood).Concat(WonOutBad).Concat(LostGood).Concat(LostBad).Concat(LostOutGood).Concat(LostOutBad), StringComparer.Ordinal);

    public static (string[] good, string[] bad) MessageLists(bool ownPlayerWon, FaultReason fault) => (ownPlayerWon, fault == FaultReason.Out) switch
    {
        (true, false) => (WonGood, WonBad),
        (true, true) => (WonOutGood, WonOutBad),
        (false, false) => (LostGood, LostBad),
        _ => (LostOutGood, LostOutBad),
    };

    public void ShowMessageButtons(PlayerBase winner, FaultReason fault)
    {
        var (good, bad) = MessageLists(ReferenceEquals(winner, human), fault);
        SetMessageButton(goodMessageButton, good[Random.Range(0, good.Length)]);
        SetMessageButton(badMessageButton, bad[Random.Range(0, bad.Length)]);
    }

    private static void SetMessageButton(Button? b, string text)
    {
        if (b is null || !b) return;
        UITools.ChangeText(BadmintonScreens.LabelOf(b), text);
        b.gameObject.SetActive(true);
    }

    public void HideMessageButtons()
    {
        if (goodMessageButton is not null && goodMessageButton) goodMessageButton.gameObject.SetActive(false);
        if (badMessageButton is not null && badMessageButton) badMessageButton.gameObject.SetActive(false);
    }

    public void OnMessageButton(string msg)
    {
        if (ui) ui.SetTextToPlayer(human.playerTag, msg, 2f);
        new MText { text = msg }.Send(net);
        HideMessageButtons();
    }

    /// <summary>The two quick-message buttons at the bottom of the screen; a press sends the button's text.</summary>
    public void BuildMessageButtons(Transform canvas)
    {
        Button Make(string name, float x)
        {
            var b = BadmintonScreens.Button(canvas, name, "", new Vector2(x, 40), () => { }, new Vector2(300, 52), localize: false);
            var label = BadmintonScreens.LabelOf(b);
            // A press sends what the button says at that moment.
            UIDelegateButton.On(b, () => OnMessageButton(label.text));
            BadmintonScreens.Place(b, new Vector2(x, 40), new Vector2(300, 52), new Vector2(0.5f, 0f));
            return b;
        }
        goodMessageButton = Make("GoodMessage", -170);
        badMessageButton = Make("BadMessage", 170);
        HideMessageButtons();
    }

    // ---------------- the end ----------------

    public void OnGameDone()
    {
        isGameDone = true;
        bool won = score.WinnerTag() == human.playerTag;
        // The match really ended: its result counts even when the other's rematch answer came first.
        var profile = GamePlayerSettings.instance;
        profile.Model.score += won ? 200 : 50;
        if (won) profile.Model.multiplayerWins++;
        else profile.Model.multiplayerLoses++;
        profile.Save();
        Debug.Log(Log + "over, " + (won ? "won" : "lost") + ", me " + score.TotalScoreForPlayer(0) + " them " + score.TotalScoreForPlayer(1));
        if (opponentRematchStatus != RematchStatus.Unknown) return;
        var ip = InitParameters;
        string body = ip.player1Score + " - " + ip.player2Score + "\n" + (won ? Loc.FindKey("You did great in this round, continue with a Rematch?") : Loc.FindKey("Settle the score with a Rematch?"));
        ShowDialog(won ? Loc.FindKey("You Win") : Loc.FindKey("You Lose"), body, Loc.FindKey("Rematch"), Loc.FindKey("Leave"), SendRematch, GoToMain, won ? 200 : 50);
    }

    private void ShowDialog(string header, string text, string yes, string no, MultiplayerDialog.OnAction? onYes, MultiplayerDialog.OnAction? onNo, int score)
    {
        dialogShownFor = 0f;
        if (multiplayerDialog is not null && multiplayerDialog) multiplayerDialog.Show(header, text, yes, no, onYes, onNo, score);
        else Debug.LogWarning(Log + "no dialog for \"" + header + "\"");
    }

    public void SendRematch()
    {
        myRematchStatus = RematchStatus.Accepted;
        net.Send((int)QvNetworkMessageType.AcceptRematch);
        AfterAnswer(opponentRematchStatus, () => ShowDialog(Loc.FindKey("Rematch Request Sent!"), Loc.FindKey("Waiting for ") + InitParameters.player2Name + Loc.FindKey(" to Accept Rematch!"), "", Loc.FindKey("Leave"), null, GoToMain, 0));
    }

    /// <summary>One side has accepted: both accepted plays again, a refusal ends it, no answer yet asks.</summary>
    private void AfterAnswer(RematchStatus otherAnswer, Action ask)
    {
        if (otherAnswer == RematchStatus.Accepted) Rematch();
        else if (otherAnswer == RematchStatus.Unknown) ask();
    }

    private void Rematch()
    {
        Framework.Analytics.instance.ReportMultiplayerMatchEnd(true);
        if (ScreenNavigation.instance is { } nav) nav.LoadMatch(InitParameters);
        else Load(InitParameters);
    }

    public void OnOpponentAcceptedRematch()
    {
        opponentRematchStatus = RematchStatus.Accepted;
        AfterAnswer(myRematchStatus, () => ShowDialog(Loc.FindKey("Rematch!"), InitParameters.player2Name + Loc.FindKey(" asked you for a Rematch!"), Loc.FindKey("Accept"), Loc.FindKey("Refuse"), SendRematch, GoToMain, 0));
    }

    public void OnOpponentDeclineRematch()
    {
        opponentRematchStatus = RematchStatus.Declined;
        ShowDialog(Loc.FindKey("No Rematch!"), InitParameters.player2Name + Loc.FindKey(" refused a Rematch!"), "", Loc.FindKey("Leave"), null, GoToMain, 0);
    }

    public void GoToMain()
    {
        myRematchStatus = RematchStatus.Declined;
        net.Send((int)QvNetworkMessageType.DeclineRematch);
        if (multiplayerDialog is not null && multiplayerDialog) multiplayerDialog.Hide();
        Framework.Analytics.instance.ReportMultiplayerMatchEnd(false);
        // The room closes once the answer is out: nothing listens while no lobby or match is open.
        if (net is QvLanNetwork lan) lan.StopAfter(1f);
        else net.StopServer();
        ToMenu();
    }

    private void ToMenu()
    {
        Time.timeScale = 1f;
        if (QuitAfterMatch) Application.Quit();
        if (ScreenNavigation.instance is { } nav) nav.LoadMain();
        else MatchServices.LoadMain();
    }

    public void OnDisconnected(bool answer)
    {
        net.StopServer();
        ToMenu();
    }

    public override void PlayerWantsToExit()
    {
        var profile = GamePlayerSettings.instance;
        profile.Model.multiplayerLoses++;
        profile.Save();
        net.StopServer();
        ToMenu();
    }

    public override void LoadNextScene()
    {
        net.StopServer();
        ToMenu();
    }

    public override void OnApplicationPause(bool paused) => net?.StopServer();

    // ---------------- per frame ----------------

    public override void Update()
    {
        if (!created) return;
        OnRemoteMessageReceived(net);
        if (!shownNotConnected && !score.isMatchWon() && net.ConnectedPlayers() <= 0) OpponentGone();
        SendTiming();
        WaitForRemoteHit();
        // The pause question: the other computer plays on, so the game does not stop; leaving is a forfeit.
        if (BackKey.WentDown && !isGameDone && ui) ui.OnPauseButton();
        if (ComputerPlaysForMe) AnswerForTheComputer();
    }

    private void OpponentGone()
    {
        shownNotConnected = true;
        var profile = GamePlayerSettings.instance;
        profile.Model.multiplayerWins++;
        profile.Save();
        Debug.Log(Log + "the opponent is gone");
        if (!ComputerPlaysForMe && UIDialog.instance is { } d && d)
            d.ShowOk(Loc.FindKey("Player Forfeited"), InitParameters.player2Name + Loc.FindKey(" has forfeited! You win!"), Loc.FindKey("OK"), OnDisconnected);
        else OnDisconnected(true);
    }

    private void SendTiming()
    {
        if (!isActiveClient || human.shotParams is not { } sp) return;
        timeTillSendBallUpdate -= Time.deltaTime;
        if (timeTillSendBallUpdate > 0f) return;
        timeTillSendBallUpdate = sp.contactTime / updateDivisor;
        Debug.Log("SEND TIMING " + sp.ballPossesionTime);
        new MBallTiming { possesionTime = sp.ballPossesionTime }.Send(net);
    }

    private void WaitForRemoteHit()
    {
        if (isActiveClient || !ReferenceEquals(activePlayer, remotePlayer) || remotePlayer.shotParams is not { } sp || remotePlayer.isInServe || !ballInGame) return;
        Time.timeScale = WaitingScale(Time.timeScale, sp.contactTime, sp.ballPossesionTime, lastUpdateTime, updateDivisor);
    }

    /// <summary>A computer playing this side leaves after the match, a second after each question.</summary>
    private void AnswerForTheComputer()
    {
        if (multiplayerDialog is null || !multiplayerDialog || !multiplayerDialog.isShown) return;
        dialogShownFor += Time.unscaledDeltaTime;
        if (dialogShownFor < 1f) return;
        dialogShownFor = 0f;
        if (QuitAfterMatch || multiplayerDialog.onYes is null) multiplayerDialog.OnNo();
        else multiplayerDialog.OnYes();
    }
}
