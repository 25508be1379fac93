using System.Globalization;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Texts;

namespace Game.Badminton.Framework;

/// <summary>
/// The network lobby: starts the connection, shows the player's network record while it waits, pulses
/// the opponent's flag, and exchanges introductions with the other computer. The computer with the
/// smaller introduction number is the second to serve; equal numbers make both draw again. When the
/// other introduction has arrived, the network match is loaded with the opponent's parameters.
/// </summary>
public class MultiplayerLobbyLayer : UILayer
{
    public enum GameType { Server = 0, Client = 1, FindMatch = 2 }

    /// <summary>The handshake's progress; cleared as a whole each time the lobby starts.</summary>
    public struct MyState
    {
        public bool isHandShakeSent;
        public bool isHandShakeReceived;
        public bool isNetworkAvailable;
    }

    /// <summary>The name under which the computers of one network find each other's rooms.</summary>
    public const string MatchServerApp = "BadmintonMatch";
    public const string ServerNamePrefix = "com.qv.vmo";

    public Text? text, wins, winPercent, score, nameLabel;
    public Image? myFlag, opponentFlag;
    public string serverName = "";
    public MyState state;
    public GameType gameType = GameType.Server;
    public StandardDeserializer deserializer = new();
    public float introTimeStamp;
    public float countryTimer;
    public float countryChangeDuration = 0.25f;
    /// <summary>The parameters the last introduction gave the match.</summary>
    public MatchController.MatchParameters.MultiplayerParams? matched;

    /// <summary>Whether the computer has a network connection; a desktop always has its own loopback, on which two copies meet.</summary>
    public static Func<bool> NetworkConnected { get => s_connected.Value; set => s_connected.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_connected = new(initial: () => true);
    /// <summary>The badminton menu opens on this lobby, looking for a match (the program's command line asks for it).</summary>
    public static bool OpenOnMenuStart { get => s_open.Value; set => s_open.Value = value; }
    private static readonly RuntimeLocal<bool> s_open = new(false, hostSetting: true);

    private static readonly int FlagCount = Enum.GetValues<GameConstants.Flags>().Length;
    private QvNetwork net => QvNetwork.instance;
    private float pulse;
    private QvLanNetwork? rooms;

    public override void Awake()
    {
        introTimeStamp = Time.timeSinceLevelLoad + Random.Range(0f, 10f);
        deserializer.onIntro = OnIntro;
        serverName = ServerNamePrefix + Guid.NewGuid().ToString("D");
    }

    /// <summary>Bound to the network button: look for any open room of the match application.</summary>
    public void FindMatch()
    {
        gameType = GameType.FindMatch;
        NavigationManager.instance?.Push(gameObject, false, true);
    }

    public void OnBack()
    {
        net.StopServer();
        NavigationManager.instance?.Pop(false);
    }

    public override void OnEnable()
    {
        DoOnEnable();
        var profile = GamePlayerSettings.instance;
        UITools.ChangeText(wins, profile.Model.multiplayerWins.ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(score, profile.Model.score.ToString(CultureInfo.InvariantCulture));
        UITools.ChangeText(winPercent, Mathf.RoundToInt(profile.winPercent * 100f).ToString(CultureInfo.InvariantCulture) + "%");
    }

    public void DoOnEnable()
    {
        state = default;
        matched = null;
        if (!NetworkConnected())
        {
            state.isNetworkAvailable = false;
            UITools.ChangeText(text, Loc.FindKey("You need to be connected to a network..."));
            return;
        }
        net.onMessageReceived -= OnNetworkMessage;
        net.onMessageReceived += OnNetworkMessage;
        AttachRooms();
        switch (gameType)
        {
            case GameType.FindMatch:
                net.Start(MatchServerApp);
                break;
            case GameType.Client:
                net.StartClient(serverName);
                Debug.Log("START_CLIENT");
                break;
            default:
                net.StartServer(serverName);
                Debug.Log("START_SERVER");
                break;
        }
        UITools.ChangeText(text, Loc.FindKey("Looking for a match..."));
        Analytics.instance.ReportMultiplayerEvent("OpenLobby");
    }

    private void AttachRooms()
    {
        DetachRooms();
        rooms = net as QvLanNetwork;
        if (rooms is null) return;
        rooms.onJoinedLobby += OnJoinedLobby;
        rooms.onRandomJoinFailed += OnPhotonRandomJoinFailed;
    }

    private void DetachRooms()
    {
        if (rooms is null) return;
        rooms.onJoinedLobby -= OnJoinedLobby;
        rooms.onRandomJoinFailed -= OnPhotonRandomJoinFailed;
        rooms = null;
    }

    public override void OnDisable()
    {
        Debug.Log("Disable Lobby Layer");
        net.onMessageReceived -= OnNetworkMessage;
        DetachRooms();
    }

    public override void Update()
    {
        if (!isEntered) return;
        if (BackKey.WentDown)
        {
            OnBack();
            return;
        }
        PulseFlag();
        if (!state.isNetworkAvailable && !NetworkConnected()) return;
        if (net.isInError())
        {
            UITools.ChangeText(text, Loc.FindKey("Error with the connection, retry later..."));
            return;
        }
        if (state.isHandShakeReceived) return;
        if (net.ConnectedPlayers() >= 1 && !state.isHandShakeSent)
        {
            UITools.ChangeText(text, Loc.FindKey("Found an opponent!"));
            SendIntro();
        }
        net.PollMessage(deserializer);
    }

    public void OnNetworkMessage(QvNetwork network)
    {
        Debug.Log("Message in lobby layer");
        if (!state.isHandShakeReceived) network.PollMessage(deserializer);
    }

    public void OnJoinedLobby()
    {
        Debug.Log("Joined Lobby");
        net.JoinRandomRoom(MatchServerApp);
    }

    public void OnPhotonRandomJoinFailed()
    {
        Debug.Log("Creating room");
        net.CreateRoom(null, MatchServerApp, 2);
    }

    public void SendIntro()
    {
        state.isHandShakeSent = true;
        var profile = GamePlayerSettings.instance.Model;
        new MIntro
        {
            version = MIntro.CurrentVersion,
            timeStamp = introTimeStamp,
            myFlag = MatchServices.LocalPlayerFlag(),
            myName = MatchServices.LocalPlayerName(),
            shoeIndex = profile.usedShoe,
            racketIndex = profile.usedRacket,
            score = profile.score,
            multiplayerWins = profile.multiplayerWins,
            multiplayerLoses = profile.multiplayerLoses,
            playerLook = 0,
        }.Send(net);
    }

    /// <summary>The computer whose number is not above the other's serves second.</summary>
    public static int ServerTag(float mine, float theirs) => mine <= theirs ? 1 : 0;

    public void OnIntro(MIntro intro)
    {
        Debug.Log("OnIntro");
        if (state.isHandShakeReceived) return;
        if (!float.IsFinite(intro.timeStamp))
        {
            Debug.LogWarning("Network match: an introduction without a number was dropped");
            return;
        }
        Debug.Log("OnIntro");
        if (introTimeStamp == intro.timeStamp)
        {
            bool hadSent = state.isHandShakeSent;
            introTimeStamp = Time.timeSinceLevelLoad + Random.Range(0f, 20f);
            Debug.Log("Resend Intro");
            SendIntro();
            // Both sent the same number: each waits for the other's new one. One that had not sent its own
            // yet gets no further introduction (the other has sent and is done): it decides with this one.
            if (hadSent) return;
        }
        if (!state.isHandShakeSent)
        {
            Debug.Log("Send Hand shake");
            SendIntro();
        }
        state.isHandShakeReceived = true;
        var mp = new MatchController.MatchParameters.MultiplayerParams
        {
            opponentName = intro.myName ?? "",
            // A country from the other computer is one of the table's, whatever it sent.
            opponentFlag = Mathf.Clamp(intro.myFlag, 0, Math.Max(0, FlagCount - 1)),
            serverTag = ServerTag(introTimeStamp, intro.timeStamp),
            shoeIndex = intro.shoeIndex,
            racketIndex = intro.racketIndex,
            score = intro.score,
            multiplayerWins = intro.multiplayerWins,
            multiplayerLoses = intro.multiplayerLoses,
            lookIndex = intro.playerLook,
            multiplayerLosesKnown = intro.version > 1,
        };
        matched = mp;
        UITools.ChangeText(text, Loc.FindKey("Matched"));
        if (opponentFlag is not null && opponentFlag)
        {
            opponentFlag.sprite = CareerScreens.FlagSprite((GameConstants.Flags)mp.opponentFlag);
            opponentFlag.color = Color.white;
            opponentFlag.rectTransform.localScale = Vector3.one;
        }
        Debug.Log("Network match: matched with " + mp.opponentName + ", serving " + (mp.serverTag == 0 ? "first" : "second"));
        ScreenNavigation.instance?.LoadMultiplayerMatch(mp);
        Analytics.instance.ReportMultiplayerEvent("Matched");
    }

    /// <summary>Every 0.25 s the opponent's flag flashes a little larger and fainter, and eases back over 0.2 s.</summary>
    private void PulseFlag()
    {
        if (state.isHandShakeReceived) return;
        countryTimer += Time.deltaTime;
        if (countryTimer > countryChangeDuration)
        {
            countryTimer = 0f;
            pulse = 0f;
        }
        else pulse += Time.deltaTime;
        if (opponentFlag is null || !opponentFlag) return;
        float t = Mathf.Clamp01(pulse / 0.2f);
        var c = opponentFlag.color;
        c.a = Mathf.Lerp(0.6f, 1f, t);
        opponentFlag.color = c;
        float s = Mathf.Lerp(1.05f, 1f, t);
        opponentFlag.rectTransform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>The lobby page: status, the record, the two flags and Back.</summary>
    public static MultiplayerLobbyLayer Build(Transform canvas)
    {
        var go = UIFactory.CreateRect("MultiplayerLobbyLayer", canvas, true).gameObject;
        go.SetActive(false);
        var lobby = go.AddComponent<MultiplayerLobbyLayer>();
        var t = go.transform;
        BadmintonScreens.Label(t, "Title", "Network Match", 48, new Vector2(0, 250), new Vector2(900, 70), Color.white);
        lobby.text = BadmintonScreens.Label(t, "Status", "", 30, new Vector2(0, 150), new Vector2(900, 50), Color.white, localize: false);
        lobby.nameLabel = BadmintonScreens.Label(t, "Name", "", 26, new Vector2(-220, 70), new Vector2(400, 40), Color.white, localize: false);
        BadmintonScreens.Label(t, "WinsLabel", "Wins", 22, new Vector2(-300, 10), new Vector2(200, 36), Color.white);
        BadmintonScreens.Label(t, "ScoreLabel", "Score", 22, new Vector2(-300, -40), new Vector2(200, 36), Color.white);
        BadmintonScreens.Label(t, "WinPercentLabel", "Win %", 22, new Vector2(-300, -90), new Vector2(200, 36), Color.white);
        lobby.wins = BadmintonScreens.Label(t, "Wins", "0", 22, new Vector2(-140, 10), new Vector2(120, 36), Color.white, localize: false);
        lobby.score = BadmintonScreens.Label(t, "Score", "0", 22, new Vector2(-140, -40), new Vector2(120, 36), Color.white, localize: false);
        lobby.winPercent = BadmintonScreens.Label(t, "WinPercent", "0%", 22, new Vector2(-140, -90), new Vector2(120, 36), Color.white, localize: false);
        lobby.myFlag = BadmintonScreens.Place(UIFactory.CreateImage("MyFlag", t, Color.white, CareerScreens.FlagSprite((GameConstants.Flags)Mathf.Clamp(MatchServices.LocalPlayerFlag(), 0, FlagCount - 1))), new Vector2(140, -20), new Vector2(96, 64));
        BadmintonScreens.Label(t, "Vs", "VS", 30, new Vector2(240, -20), new Vector2(80, 50), Color.white, localize: false);
        lobby.opponentFlag = BadmintonScreens.Place(UIFactory.CreateImage("OpponentFlag", t, Color.white, UIFactory.WhiteSprite), new Vector2(340, -20), new Vector2(96, 64));
        BadmintonScreens.Button(t, "Back", "Back", new Vector2(0, -300), lobby.OnBack);
        lobby.escActivatesPop = false;
        return lobby;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        UITools.ChangeText(nameLabel, MatchServices.LocalPlayerName());
    }
}
