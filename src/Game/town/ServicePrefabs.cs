using Game.Appearance;
using Game.Core.Ads;
using Game.Core.Foundation;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Startup;
using Game.Core.Texts;

namespace Game.Town;

/// <summary>The templates of the start-up services and the town's data asset.</summary>
public sealed class ServicePrefabs : IContentRegistration
{
    public const string MovieRewardUtility = "Ads/MovieRewardUtility";

    public int Order => 100;

    public void Register()
    {
        Service<MovieRewardUtility>(MovieRewardUtility, "MovieRewardUtility");
        // The second video front lives on the same service object.
        Resources.RegisterPrefab("Ads/AdsManager", () =>
        {
            var go = new GameObject("AdsManager");
            go.AddComponent<AdsManager>();
            go.AddComponent<MovieRewardADManager>();
            return go;
        });
        Service<AdmobManager>("Ads/AdmobManager", "AdmobManager");
        Resources.RegisterPrefab("SoundManager", () =>
        {
            var go = new GameObject("SoundManager");
            go.AddComponent<SoundManager>();
            // The mixer's own volume front, for controls that set decibels directly.
            go.AddComponent<Volume>().mixer = Resources.Load<AudioMixer>(SoundNames.MixerPath);
            return go;
        });
        Service<CharaMakeTPCManager>("CharaMakeTPCManager", "CharaMakeTPCManager");
        Resources.RegisterPrefab("Localize", WordTables.BuildTemplate);
        Service<LoadGameManager>("LoadGameManager", "LoadGameManager");
        Service<SettingManager>("SettingManager", "SettingManager");
        Resources.Register("SkyBoxPath", () => new SkyBoxPathAsset { name = "SkyBoxPath" });
    }

    private static void Service<T>(string path, string objectName) where T : Component =>
        Resources.RegisterPrefab(path, () =>
        {
            var go = new GameObject(objectName);
            go.AddComponent<T>();
            return go;
        });
}
