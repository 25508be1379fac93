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
    public static Action<object>? DevLog { get => s_DevLog.Value; set => s_DevLog.Value = value; }
    private static readonly RuntimeLocal<Action<object>?> s_DevLog = new(initial: ZLogManager.Log);

    /// <summary>True when the computer player prepared the last stroke or serve.</summary>
    public static Func<bool> IsComputerStroke { get => s_IsComputerStroke.Value; set => s_IsComputerStroke.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_IsComputerStroke = new(initial: () => false);

    /// <summary>Told who prepares a stroke or serve: true for the computer player.</summary>
    public static Action<bool> ComputerStroke { get => s_ComputerStroke.Value; set => s_ComputerStroke.Value = value; }
    private static readonly RuntimeLocal<Action<bool>> s_ComputerStroke = new(initial: _ => { });

    /// <summary>The pointer's screen position when no swipe is recorded.</summary>
    public static Func<Vector3> PointerPosition { get => s_PointerPosition.Value; set => s_PointerPosition.Value = value; }
    private static readonly RuntimeLocal<Func<Vector3>> s_PointerPosition = new(initial: () => Input.mousePosition);

    /// <summary>The mini game's main menu.</summary>
    public static Action LoadMain { get => s_LoadMain.Value; set => s_LoadMain.Value = value; }
    private static readonly RuntimeLocal<Action> s_LoadMain = new(initial: LoadMenu);

    private static void LoadMenu()
    {
        if (ScreenNavigation.instance is { } nav) nav.LoadMain();
        else SceneManager.LoadScene(ScreenNavigation.MenuScene);
    }

    /// <summary>Remembers in the player's profile that the tutorials were shown.</summary>
    public static Action TutorialShown { get => s_TutorialShown.Value; set => s_TutorialShown.Value = value; }
    private static readonly RuntimeLocal<Action> s_TutorialShown = new(initial: () => GamePlayerSettings.instance.TutorialShown());

    /// <summary>The local player's name and flag as the career keeps them.</summary>
    public static Func<string> LocalPlayerName { get => s_LocalPlayerName.Value; set => s_LocalPlayerName.Value = value; }
    private static readonly RuntimeLocal<Func<string>> s_LocalPlayerName = new(initial: () => CareerBackend.instance.Name());
    public static Func<int> LocalPlayerFlag { get => s_LocalPlayerFlag.Value; set => s_LocalPlayerFlag.Value = value; }
    private static readonly RuntimeLocal<Func<int>> s_LocalPlayerFlag = new(initial: () => CareerBackend.instance.Flag());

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
