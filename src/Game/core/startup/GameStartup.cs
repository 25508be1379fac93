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

}
