using Game.Badminton.Modes;
using Game.Core.Foundation;

namespace Game.Badminton.Match;

/// <summary>The badminton data assets: the goods catalogue, the game constants and the opponents.</summary>
public sealed class BadmintonData : IContentRegistration
{
    public int Order => 100;

    public void Register()
    {
        Resources.Register(ShopItems.ResourceName, () => Refusable(() => ShopItems.FromJson(Text("badminton/ShopItems")))!);
        Resources.Register(GameConstants.ResourceName, () => GameConstants.FromJson(Text("badminton/GameConstants")));
        Resources.Register(PlayerDeffinition.ResourceName, () => PlayerDeffinition.FromJson(Text("badminton/Players")));
        Resources.Register(CharacterLook.ResourceName, () => Refusable(() => CharacterLook.FromJson(Text(CharacterLook.DataFile)))!);
        Resources.Register(SkillsParams.ResourceName, () => Refusable(() => SkillsParams.FromJson(Text(SkillsParams.DataFile)))!);
        // Read when a screen first shows a flag: the first JSON read costs tens of milliseconds at start.
        Resources.RegisterDeferred(Flag.FolderPrefix, () => Refusable(() =>
        {
            FlagPictures.FromJson(Text(FlagPictures.DataFile)).Register();
            return null;
        }));
    }

    /// <summary>A data file with a bad entry is refused: its error is logged and nothing is loaded.</summary>
    private static Object? Refusable(Func<Object?> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    private static string Text(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) Debug.LogError($"Badminton data file '{path}' is missing");
        return asset is null ? "{}" : asset.text;
    }
}
