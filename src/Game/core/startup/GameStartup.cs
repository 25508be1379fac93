namespace Game.Core.Startup;

/// <summary>
/// What every program that runs the game does first: it names the product (the data folders and the
/// save files' tags follow the identifier, so these never change) and hands the engine the game's
/// controls, and starts finding the game's content and readying the sound reader on worker threads. Safe to call again.
/// </summary>
public static class GameStartup
{
    public const string ProductName = "Tokivale";
    /// <summary>The folders in the user's XDG folders and the tags in the save and preference files.</summary>
    public const string Identifier = "tokivale";

    public static void Apply()
    {
        Application.productName = ProductName;
        Application.identifier = Identifier;
        InputBindings.DefaultMap = KeyMap.Defaults;
        Foundation.ContentRegistry.DiscoverInBackground();
        SynthLibrary.WarmUpReaderInBackground();
    }

    /// <summary>
    /// The program's, once the first scene is asked for: readies the engine's and the game's code on a worker
    /// thread while the title is up, so that the town's first build does not pay for it on the main thread.
    /// </summary>
    public static void WarmUpCodeInBackground() => CodeWarmUp.InBackground(typeof(Behaviour).Assembly, typeof(GameStartup).Assembly);
}
