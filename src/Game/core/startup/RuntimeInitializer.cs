namespace Game.Core.Startup;

/// <summary>Creates the long-lived service objects before the first scene is loaded.</summary>
public static class RuntimeInitializer
{
    /// <summary>The service templates, in the order they are made.</summary>
    public static readonly string[] ServicePaths =
    {
        "Ads/MovieRewardUtility", "Ads/AdsManager", "Ads/AdmobManager", "SoundManager",
        "CharaMakeTPCManager", "Localize", "LoadGameManager", "SettingManager",
    };

    /// <summary>Run once per run by the program (and by tests), before the first scene loads.</summary>
    public static void InitializeBeforeSceneLoad()
    {
        foreach (var path in ServicePaths)
        {
            using var tr = LoadTrace.Step(path);
            var template = Resources.Load<GameObject>(path);
            if (!template) continue;
            var copy = Object.Instantiate(template!);
            Object.DontDestroyOnLoad(copy);
        }
    }
}
