namespace Game.Badminton.Framework;

/// <summary>The online game service: sign-in, leaderboards and achievements. The base answers as a service that does nothing.</summary>
public class QvSocialGaming
{
    public const string QvSocialGamingSignInSuccessNotification = "QvGooglePlayServices.onSignInSucceeded";
    public const string QvSocialGamingSingInFailNotification = "QvGooglePlayServices.onSignInFail";

    private static readonly RuntimeLocal<QvSocialGaming?> _instance = new();
    /// <summary>The service of this run; tests set their own.</summary>
    public static QvSocialGaming instance { get => _instance.Value ??= new QvSocialGamingGameCircle(); set => _instance.Value = value; }

    public virtual void displayAchivements() { }
    public virtual void displayAllLeaderboards() { }
    public virtual void displayLeaderboards(string id) { }
    public virtual bool isAvailable() => true;
    public virtual bool isSignedIn() => true;
    public virtual void signIn() { }
    public virtual void signOut() { }
    public virtual void submitScore(string leaderboard, long score) { }
    public virtual void unlockAchievement(string achivement) { }
}

/// <summary>The platform's game service through the Java bridge; elsewhere available but never signed in.</summary>
public class QvSocialGamingGameCircle : QvSocialGaming
{
    public object? javaInstance;
    public RuntimePlatform platform = RuntimePlatform.Android;

    private bool OnPlatform => QvJava.OnPlatform(platform);

    public override void displayAchivements() { if (OnPlatform) QvJava.Call(javaInstance, "EngineDisplayAchivements"); }
    public override void displayAllLeaderboards() { if (OnPlatform) QvJava.Call(javaInstance, "EngineDisplayAllLeaderboards"); }
    public override void displayLeaderboards(string id) { if (OnPlatform) QvJava.Call(javaInstance, "EngineDisplayLeaderboard", id); }
    public override bool isAvailable() => !OnPlatform || QvJava.Call(javaInstance, "isGameCircleAvailable", false);
    public override bool isSignedIn() => OnPlatform;
    public override void signIn() { }
    public override void signOut() { }
    public override void submitScore(string leaderboard, long score) { if (OnPlatform) QvJava.Call(javaInstance, "EngineSubmitScore", leaderboard, score); }
    public override void unlockAchievement(string achivement) { if (OnPlatform) QvJava.Call(javaInstance, "EngineUnlockAchievement", achivement); }
}

/// <summary>The other platform's game centre; nothing in the game uses it.</summary>
public class QvGameCenter
{
    private static readonly RuntimeLocal<QvGameCenter?> _instance = new();
    public static QvGameCenter instance => _instance.Value ??= new QvGameCenter();

    public void authenticate() { }
    public void reportScore(int score, string category) { }
    public void showLeaderboard(string category) { }
}
