using Game.Badminton.Modes;
using Game.Core.Foundation;

namespace Game.Badminton.Framework;

/// <summary>The game's front for the game service: the best score, the leaderboard and achievements, the sign-in results.</summary>
public class Social : BehaviourSingleton<Social>
{
    /// <summary>The score leaderboard's id at the game service.</summary>
    public const string leaderboardId = "tokivale.badminton.score";

    public bool showLeaderboardAfterSignIn;

    private static QvSocialGaming service => QvSocialGaming.instance;

    public override void Awake() => QvNotificationCenter.instance?.Attach(onGGMessage);

    public override void OnDestroy()
    {
        if (QvNotificationCenter.Existing is { } hub) hub.Detach(onGGMessage);
        base.OnDestroy();
    }

    public bool isSignedIn() => service.isSignedIn();
    public void signIn() => service.signIn();
    public void showLeaderboard() => service.displayLeaderboards(leaderboardId);

    public void showAchivements()
    {
        if (isSignedIn()) service.displayAchivements();
        else signIn();
    }

    /// <summary>Keeps the better of the score and the profile's best; the given score goes to the leaderboard.</summary>
    public void submitScore(int score)
    {
        var profile = GamePlayerSettings.instance;
        profile.Model.score = Math.Max(score, profile.Model.score);
        profile.Save();
        if (isSignedIn()) service.submitScore(leaderboardId, score);
    }

    public void onGGMessage(string message)
    {
        if (message == QvSocialGaming.QvSocialGamingSignInSuccessNotification)
        {
            int best = GamePlayerSettings.instance.Model.score;
            if (best > 0) service.submitScore(leaderboardId, best);
            if (showLeaderboardAfterSignIn)
            {
                showLeaderboardAfterSignIn = false;
                showLeaderboard();
            }
            Analytics.instance?.loginToLeaderboard(true);
        }
        else if (message == QvSocialGaming.QvSocialGamingSingInFailNotification)
        {
            showLeaderboardAfterSignIn = false;
            Analytics.instance?.loginToLeaderboard(false);
        }
    }
}

/// <summary>Signs in on its platform at start, and asks the player to sign in before the leaderboard or the achievements.</summary>
public class SocialAuthentication : Behaviour
{
    public RuntimePlatform platform = RuntimePlatform.IPhonePlayer;

    public const string SignInHeader = "Sign In";
    public const string AchievementsText = "Sign in with Google to access Leaderboards and Achivements!";
    public const string LeaderboardText = "See how Good you are and compare Your Score with the World! Sign in with Google to access Leaderboards and Achivements!";

    public override void Awake()
    {
        if (QvJava.OnPlatform(platform)) QvSocialGaming.instance.signIn();
    }

    private static bool MayShowAtOnce() =>
        Social.instance is { } s && s.isSignedIn() || Application.platform == RuntimePlatform.IPhonePlayer
        || ConfigBase.instance.socialProvider != SocialProvider.GooglePlayServices;

    public static void ShowAchivements()
    {
        if (MayShowAtOnce()) { Social.instance?.showAchivements(); return; }
        Prompt(AchievementsText, success =>
        {
            if (success) Social.instance?.showAchivements();
        });
    }

    public static void ShowLeaderboard()
    {
        if (MayShowAtOnce()) { Social.instance?.showLeaderboard(); return; }
        Prompt(LeaderboardText, success =>
        {
            if (!success || Social.instance is not { } s) return;
            s.showLeaderboardAfterSignIn = true;
            s.signIn();
        });
    }

    private static void Prompt(string text, Action<bool> then)
    {
        if (UIDialog.instance is not { } dialog || !dialog) return;
        dialog.ShowSignIn(Game.Core.Texts.Loc.FindKey(SignInHeader), Game.Core.Texts.Loc.FindKey(text), Game.Core.Texts.Loc.FindKey("Later"), answer =>
        {
            then(answer);
            NavigationManager.instance?.Pop(true);
        });
    }
}
