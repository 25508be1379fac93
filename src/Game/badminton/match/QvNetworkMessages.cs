using Game.Badminton.Framework;

namespace Game.Badminton.Match;

/// <summary>The type code of a network match message: the frame's type field.</summary>
public enum QvNetworkMessageType
{
    StartServe = 0,
    HandShakeMessage = 1,
    Intro = 2,
    ThrowBallInTheAir = 3,
    RepeatSeve = 4,
    CanCompleteSwing = 5,
    HitBall = 6,
    BallTiming = 7,
    AwardPoint = 8,
    AcceptRematch = 9,
    DeclineRematch = 10,
    TextMessage = 11,
    HideIntro = 12,
    FoulServe = 13,
}

/// <summary>What the other computer says about its player, before a match; read by the versions the sender carries.</summary>
public struct MIntro
{
    public const int CurrentVersion = 2;
    /// <summary>A name from the other computer is cut to this many characters.</summary>
    public const int MaxNameLength = 64;

    public int version;
    public float timeStamp;
    public int myFlag;
    public string myName;
    public int shoeIndex;
    public int racketIndex;
    public int score;
    public int multiplayerWins;
    public int playerLook;
    public int multiplayerLoses;

    public bool knowsLoses => version > 1;

    public float multiplayerWinPercent => multiplayerWins + multiplayerLoses == 0 ? 0f : multiplayerWins / (float)(multiplayerWins + multiplayerLoses);

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.Intro);
        network.AddInt(version);
        network.AddFloat(timeStamp);
        network.AddInt(myFlag);
        network.AddString(myName ?? "");
        network.AddInt(shoeIndex);
        network.AddInt(racketIndex);
        network.AddInt(score);
        network.AddInt(multiplayerWins);
        network.AddInt(playerLook);
        network.AddInt(multiplayerLoses);
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network)
    {
        version = network.GetInt();
        timeStamp = network.GetFloat();
        myFlag = network.GetInt();
        myName = PeerText.Clean(network.GetString(), MaxNameLength);
        if (network.curMessageProtocolVersion > 0)
        {
            shoeIndex = network.GetInt();
            racketIndex = network.GetInt();
            score = network.GetInt();
            multiplayerWins = network.GetInt();
        }
        if (version > 0) playerLook = network.GetInt();
        if (version > 1) multiplayerLoses = network.GetInt();
    }
}

/// <summary>A stroke, in the sender's court: the receiver mirrors every position and the spin.</summary>
public struct MHitBall
{
    public Vector3 ballPosition;
    public Vector3 myPosition;
    public Vector3 opponentPosition;
    public Vector3 pointOnTable;
    public float height;
    public float timeToLand;
    public float penalty;
    public float spinX;
    public float pressure;
    public float jumpInterpolatorTime;

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.HitBall);
        network.AddVector3(ballPosition);
        network.AddVector3(myPosition);
        network.AddVector3(opponentPosition);
        network.AddVector3(pointOnTable);
        network.AddFloat(height);
        network.AddFloat(timeToLand);
        network.AddFloat(penalty);
        network.AddFloat(spinX);
        network.AddFloat(pressure);
        network.AddFloat(jumpInterpolatorTime);
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network)
    {
        ballPosition = network.GetVector3();
        myPosition = network.GetVector3();
        opponentPosition = network.GetVector3();
        pointOnTable = network.GetVector3();
        height = network.GetFloat();
        timeToLand = network.GetFloat();
        penalty = network.GetFloat();
        spinX = network.GetFloat();
        pressure = network.GetFloat();
        jumpInterpolatorTime = network.GetFloat();
    }

    public bool IsFinite() => PeerText.Finite(ballPosition) && PeerText.Finite(myPosition) && PeerText.Finite(opponentPosition) && PeerText.Finite(pointOnTable)
        && float.IsFinite(height) && float.IsFinite(timeToLand) && float.IsFinite(penalty) && float.IsFinite(spinX) && float.IsFinite(pressure) && float.IsFinite(jumpInterpolatorTime);
}

/// <summary>How long the shuttle has flown towards the sender's player.</summary>
public struct MBallTiming
{
    public float possesionTime;

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.BallTiming);
        network.AddFloat(possesionTime);
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network) => possesionTime = network.GetFloat();
}

/// <summary>The winner of a point, numbered as on the sender (0 = the sender's own player), and the reason.</summary>
public struct MAwardPoint
{
    public int playerTag;
    public int fault;

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.AwardPoint);
        network.AddInt(playerTag);
        network.AddInt(fault);
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network)
    {
        playerTag = network.GetInt();
        fault = network.GetInt();
    }
}

/// <summary>The player who serves again after a faulted serve, numbered as on the sender.</summary>
public struct MServeFault
{
    public int playerTag;

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.FoulServe);
        network.AddInt(playerTag);
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network) => playerTag = network.GetInt();
}

/// <summary>A quick message.</summary>
public struct MText
{
    public string text;

    public void Send(QvNetwork network)
    {
        network.BeginWrite((int)QvNetworkMessageType.TextMessage);
        network.AddString(text ?? "");
        network.EndWrite();
        network.Send();
    }

    public void Deserialize(QvNetwork network) => text = network.GetString() ?? "";
}

/// <summary>What is done to values from the other computer before the game shows or uses them.</summary>
public static class PeerText
{
    /// <summary>Printable text without markup brackets, at most <paramref name="max"/> characters; null reads as empty.</summary>
    public static string Clean(string? s, int max)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var b = new System.Text.StringBuilder(Math.Min(s.Length, max));
        foreach (char c in s)
        {
            if (b.Length >= max) break;
            if (char.IsControl(c) || c == '<' || c == '>') continue;
            b.Append(c);
        }
        // A cut between the two halves of a surrogate pair leaves no half behind.
        if (b.Length > 0 && char.IsHighSurrogate(b[^1])) b.Length--;
        return b.ToString();
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    /// <summary>The player number the sender meant, in this computer's numbering (its own player is 0 on each side).</summary>
    public static int MapTag(int tag) => (int)(((uint)tag + 1u) % 2u);

    /// <summary>A non-negative remainder, for indexes from the other computer.</summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;
}
