namespace Game.Badminton;

/// <summary>The badminton data assets: the goods catalogue, the game constants and the opponents.</summary>
public sealed class BadmintonData : IContentRegistration
{
    public int Order => 100;

    public void Register()
    {
        Resources.Register(ShopItems.ResourceName, () => ShopItems.FromJson(Text("badminton/ShopItems")));
        Resources.Register(GameConstants.ResourceName, () => GameConstants.FromJson(Text("badminton/GameConstants")));
        Resources.Register(PlayerDeffinition.ResourceName, () => PlayerDeffinition.FromJson(Text("badminton/Players")));
    }

    private static string Text(string path)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) Debug.LogError($"Badminton data file '{path}' is missing");
        return asset is null ? "{}" : asset.text;
    }
}
