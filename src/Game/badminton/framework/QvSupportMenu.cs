using Game.Core.Foundation;

namespace Game.Badminton.Framework;

/// <summary>The platform's network state, store pages and the rating and like pages.</summary>
public class QvSupportMenu
{
    public static string LikeSuccessNotification => "Like.Success";
    public static string RateSuccessNotification => "Rate.Success";

    private static readonly RuntimeLocal<QvSupportMenu?> _instance = new();
    /// <summary>The support menu of this run; tests set their own.</summary>
    public static QvSupportMenu instance { get => _instance.Value ??= new QvSupportMenuAndroid(); set => _instance.Value = value; }

    public virtual string appUrl(string buildType, bool webFormat) => "";
    public virtual void dissableScreenSleep() { }
    public virtual bool isAppInstalled(string appId) => false;
    public virtual bool isNetworkConnected() => true;
    public virtual bool isWifiConnected() => true;
    public virtual void OpenPublisherStoreUrl(string publisherName, string provider) { }
    public virtual void OpenStoreUrl(string packageName, string provider) { }
    public virtual void showFacebookLike() { }
    public virtual void showRateApp(string rateProvider) { }
}

/// <summary>
/// The Android support menu through the Java bridge. Off that platform the store and like pages are the
/// configuration's desktop addresses, opened in the browser by the engine's link opener (which takes only
/// web addresses); with none configured nothing opens.
/// </summary>
public class QvSupportMenuAndroid : QvSupportMenu
{
    public object? javaInstance;

    private static bool OnAndroid => QvJava.OnPlatform(RuntimePlatform.Android);

    public override string appUrl(string buildType, bool webFormat) => OnAndroid ? QvJava.Call(javaInstance, "getStoreUrl", "", buildType, webFormat) : "";
    public override bool isAppInstalled(string appId) => OnAndroid && QvJava.Call(javaInstance, "isAppInstalled", false, appId);
    public override bool isNetworkConnected() => !OnAndroid || QvJava.Call(javaInstance, "isNetworkConnected", false);
    public override bool isWifiConnected() => !OnAndroid || QvJava.Call(javaInstance, "isWifiConnected", false);

    public override void OpenPublisherStoreUrl(string publisherName, string provider)
    {
        if (OnAndroid) QvJava.Call(javaInstance, "openPublisherStoreUrl", publisherName, provider);
        else OpenConfigured(ConfigBase.instance.storeUrl);
    }

    public override void OpenStoreUrl(string packageName, string provider)
    {
        if (OnAndroid) QvJava.Call(javaInstance, "openStoreUrl", packageName, provider);
        else OpenConfigured(ConfigBase.instance.storeUrl);
    }

    public override void showFacebookLike()
    {
        if (OnAndroid) QvJava.Call(javaInstance, "showFacebookLike");
        else OpenConfigured(ConfigBase.instance.likePageUrl);
    }

    public override void showRateApp(string rateProvider)
    {
        if (OnAndroid) QvJava.Call(javaInstance, "showRateApp", rateProvider);
        else OpenConfigured(ConfigBase.instance.storeUrl);
    }

    private static void OpenConfigured(string url)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}

/// <summary>The share dialog; the desktop has none to show.</summary>
public class QvFacebook
{
    private static readonly RuntimeLocal<QvFacebook?> _instance = new();
    public static QvFacebook instance
    {
        get
        {
            if (_instance.Value is { } made) return made;
            var f = new QvFacebookAndroid();
            _instance.Value = f;
            f.Init();
            return f;
        }
    }

    public virtual void Init() { }
    public virtual bool isAvailable() => true;
    public virtual void showShareDialog(string applicationName, string title, string subtitle, string description, string link) { }
}

public class QvFacebookAndroid : QvFacebook
{
    public object? javaInstance;
    public RuntimePlatform platform = RuntimePlatform.Android;

    public override void showShareDialog(string applicationName, string title, string subtitle, string description, string link)
    {
        if (QvJava.OnPlatform(platform)) QvJava.Call(javaInstance, "showShareDialog", applicationName, title, subtitle, description, link);
    }
}

/// <summary>An interstitial advertisement front; nothing in the game uses it.</summary>
public class QvMoPub : Behaviour
{
    private static readonly RuntimeLocal<QvMoPub?> _instance = new();
    public static QvMoPub instance
    {
        get
        {
            if (_instance.Value is { } made && made) return made;
            var go = GameObject.Find(nameof(QvMoPub)) ?? new GameObject(nameof(QvMoPub));
            var mopub = go.GetComponent<QvMoPub>();
            if (mopub is null || !mopub)
            {
                mopub = go.AddComponent<QvMoPubAndroid>();
                mopub.Init();
            }
            DontDestroyOnLoad(go);
            return _instance.Value = mopub;
        }
    }

    public virtual void createInterstitial(string adId) => Debug.Log("Create Interstitial " + adId);
    public virtual void Init() { }
    public virtual bool isReady() => true;
    public virtual void load() => Debug.Log("Load Interstitial");
    public virtual void show() => Debug.Log("Show Interstitial");
}

public class QvMoPubAndroid : QvMoPub
{
    public object? javaInstance;
    public RuntimePlatform platform = RuntimePlatform.Android;

    private bool OnPlatform => QvJava.OnPlatform(platform);

    public override void createInterstitial(string adId)
    {
        base.createInterstitial(adId);
        if (OnPlatform) QvJava.Call(javaInstance, "CreateInterstitial", adId);
    }

    public override bool isReady() => OnPlatform && QvJava.Call(javaInstance, "IsReady", false);

    public override void load()
    {
        base.load();
        if (OnPlatform) QvJava.Call(javaInstance, "Load");
    }

    public override void show()
    {
        base.show();
        if (OnPlatform) QvJava.Call(javaInstance, "Show");
    }
}

public enum BuildPlatform { Unknown = 0, GooglePlay = 1, Amazon = 2, IOS = 3, WinPhone8 = 4, Metro = 5 }

/// <summary>
/// The usage-statistics keys per build platform. The game ships none (the list is empty) and never writes
/// a key to the log; nothing in the game asks for them.
/// </summary>
public class QvBuildConfig : ScriptableObject
{
    [Serializable]
    public class PlatformKeys
    {
        public BuildPlatform platform;
        public string gameKey = "";
        public string secretKey = "";
        public override string ToString() => platform.ToString();
    }

    public List<PlatformKeys> keys = new();
    public BuildPlatform buildPlatform;
    public BuildPlatform activeBuildPlatform;

    public PlatformKeys? KeysFor(BuildPlatform platform)
    {
        foreach (var k in keys) if (k.platform == platform) return k;
        return null;
    }
}

/// <summary>A memory overlay that stays switched off.</summary>
public class QvDebug : Behaviour
{
    private static readonly RuntimeLocal<QvDebug?> _instance = new();
    public static QvDebug? instance => _instance.Value is { } d && d ? d : null;

    public Text? label;
    public readonly Dictionary<string, long> memMap = new(StringComparer.Ordinal);
    public long startMem;
    public string startMemName = "";
    public long prevFrame;
    public int mem;
    public int memGrow;
    public readonly System.Diagnostics.Process proc = System.Diagnostics.Process.GetCurrentProcess();

    public override void Awake()
    {
        _instance.Value = this;
        gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void BeginMemory(string name) { }
    public void EndMemory() { }
}
