using Game.Badminton.Framework;
using Game.Badminton.Modes;
using Game.Core.Startup;

namespace Game.Badminton.Match;

/// <summary>
/// What the match needs from the town and the platform, kept narrow so the town's own services can be
/// plugged in once they exist. The defaults act as a build without those services would.
/// </summary>
public static class MatchServices
{
    /// <summary>The development log.</summary>
    public static Action<object>? DevLog { get; set; } = ZLogManager.Log;

    /// <summary>True when the computer player prepared the last stroke or serve.</summary>
    public static Func<bool> IsComputerStroke { get; set; } = () => false;

    /// <summary>Told who prepares a stroke or serve: true for the computer player.</summary>
    public static Action<bool> ComputerStroke { get; set; } = _ => { };

    /// <summary>The pointer's screen position when no swipe is recorded.</summary>
    public static Func<Vector3> PointerPosition { get; set; } = () => Input.mousePosition;

    /// <summary>The mini game's main menu.</summary>
    public static Action LoadMain { get; set; } = LoadMenu;

    private static void LoadMenu()
    {
        if (ScreenNavigation.instance is { } nav) nav.LoadMain();
        else SceneManager.LoadScene(ScreenNavigation.MenuScene);
    }

    /// <summary>Remembers in the player's profile that the tutorials were shown.</summary>
    public static Action TutorialShown { get; set; } = () => GamePlayerSettings.instance.TutorialShown();

    /// <summary>The local player's name and flag as the career keeps them.</summary>
    public static Func<string> LocalPlayerName { get; set; } = () => CareerBackend.instance.Name();
    public static Func<int> LocalPlayerFlag { get; set; } = () => CareerBackend.instance.Flag();

    public static void ResetStrokeHooks()
    {
        IsComputerStroke = () => false;
        ComputerStroke = _ => { };
    }

    internal static void Dev(object message) => DevLog?.Invoke(message);

    /// <summary>Back to the defaults (tests and a fresh run).</summary>
    public static void Reset()
    {
        DevLog = ZLogManager.Log;
        IsComputerStroke = () => false;
        ComputerStroke = _ => { };
        PointerPosition = () => Input.mousePosition;
        LoadMain = LoadMenu;
        TutorialShown = () => GamePlayerSettings.instance.TutorialShown();
        LocalPlayerName = () => CareerBackend.instance.Name();
        LocalPlayerFlag = () => CareerBackend.instance.Flag();
    }
}
