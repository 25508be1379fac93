using System;
using System.Globalization;

namespace Engine;

/// <summary>The clocks of the current runtime. Inside FixedUpdate, deltaTime reads the fixed step.</summary>
public static class Time
{
    private static Runtime R => Runtime.Current;
    public static float deltaTime => R._inFixedStep ? R._fixedDeltaTime : R._deltaTime;
    public static float unscaledDeltaTime => R._inFixedStep ? R._fixedDeltaTime : R._unscaledDeltaTime;
    public static float smoothDeltaTime => deltaTime;
    public static float time => R._inFixedStep ? R._fixedTime : R._time;
    public static float unscaledTime => R._unscaledTime;
    public static float fixedTime => R._fixedTime;
    public static float fixedUnscaledTime => R._fixedUnscaledTime;
    public static float realtimeSinceStartup => (float)R._realtime;
    public static double realtimeSinceStartupAsDouble => R._realtime;
    public static float timeSinceLevelLoad => R._time - R._levelLoadTime;
    public static int frameCount => R._frameCount;
    public static bool inFixedTimeStep => R._inFixedStep;
    public static float fixedDeltaTime
    {
        get => R._fixedDeltaTime;
        set => R._fixedDeltaTime = MathF.Max(0.0001f, value);
    }
    public static float timeScale
    {
        get => R._timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) { Debug.LogWarning("Time.timeScale must be 0 or more"); return; }
            R._timeScale = MathF.Min(value, 100f);
        }
    }
    public static float maximumDeltaTime
    {
        get => R._maximumDeltaTime;
        set => R._maximumDeltaTime = MathF.Max(R._fixedDeltaTime, value);
    }
}

public enum RuntimePlatform { LinuxPlayer = 13, WindowsPlayer = 2, OSXPlayer = 1, Android = 11, IPhonePlayer = 8 }
public enum SystemLanguage { English = 10, Japanese = 22, Chinese = 6, ChineseSimplified = 40, Unknown = 43 }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Process-level facts and requests; the host answers the requests.</summary>
public static class Application
{
    public static bool isPlaying => true;
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;
    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    // Per runtime, so tests running side by side can each set them; what the host sets first is every runtime's start.
    public static string version { get => _version.Value; set => _version.Value = value; }
    private static readonly RuntimeLocal<string> _version = new("1.0.0", hostSetting: true);
    /// <summary>The product's name as people read it; the game names itself at start-up.</summary>
    public static string productName { get => _productName.Value; set => _productName.Value = value; }
    private static readonly RuntimeLocal<string> _productName = new("Engine", hostSetting: true);
    /// <summary>The product's name in folders and file tags (lower case, no spaces): the user's data folders are named after it.</summary>
    public static string identifier { get => _identifier.Value; set => _identifier.Value = value; }
    private static readonly RuntimeLocal<string> _identifier = new("engine", hostSetting: true);
    public static int targetFrameRate { get => _targetFrameRate.Value; set => _targetFrameRate.Value = value; }
    private static readonly RuntimeLocal<int> _targetFrameRate = new(60, hostSetting: true);
    public static bool runInBackground { get => _runInBackground.Value; set => _runInBackground.Value = value; }
    private static readonly RuntimeLocal<bool> _runInBackground = new(true, hostSetting: true);
    public static bool isFocused { get => _isFocused.Value; set => _isFocused.Value = value; }
    private static readonly RuntimeLocal<bool> _isFocused = new(true, hostSetting: true);
    public static NetworkReachability internetReachability { get => _reachability.Value; set => _reachability.Value = value; }
    private static readonly RuntimeLocal<NetworkReachability> _reachability = new(NetworkReachability.NotReachable, hostSetting: true);
    public static string persistentDataPath => Paths.DataDir;
    public static string temporaryCachePath => Paths.CacheDir;
    public static string dataPath => AppContext.BaseDirectory;
    public static string streamingAssetsPath => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The desktop's language: Japanese when the UI culture is Japanese.</summary>
    public static SystemLanguage systemLanguage { get => _language.Value; set => _language.Value = value; }
    private static readonly RuntimeLocal<SystemLanguage> _language = new(DetectLanguage(), hostSetting: true);

    internal static SystemLanguage DetectLanguage()
    {
        string? env = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LC_MESSAGES");
        if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LANG");
        string name = !string.IsNullOrEmpty(env) ? env : CultureInfo.CurrentUICulture.Name;
        if (name.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Japanese;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
        return SystemLanguage.English;
    }

    /// <summary>Raised when the current runtime shuts down; each runtime keeps its own handlers.</summary>
    public static event Action? quitting
    {
        add => Runtime.Current._quitting += value;
        remove => Runtime.Current._quitting -= value;
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
    public static void Quit(int exitCode) => Quit();

    /// <summary>The host decides whether and how to open links; headless it only logs.</summary>
    public static Action<string>? UrlOpener { get => _urlOpener.Value; set => _urlOpener.Value = value; }
    private static readonly RuntimeLocal<Action<string>?> _urlOpener = new(default, hostSetting: true);
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"OpenURL refused a link that is not http(s): {url}");
            return;
        }
        if (UrlOpener is { } o) o(uri.AbsoluteUri);
        else Debug.Log($"OpenURL: {uri.AbsoluteUri}");
    }
}

public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }
public enum FullScreenMode { ExclusiveFullScreen, FullScreenWindow, MaximizedWindow, Windowed }

/// <summary>The window's size as the host reports it.</summary>
public static class Screen
{
    // Per runtime, so tests running side by side can each pick a window size.
    public static int width
    {
        get => Runtime.HasCurrent ? Runtime.Current._screenWidth : 1280;
        set { if (Runtime.HasCurrent && value > 0) Runtime.Current._screenWidth = value; }
    }
    public static int height
    {
        get => Runtime.HasCurrent ? Runtime.Current._screenHeight : 720;
        set { if (Runtime.HasCurrent && value > 0) Runtime.Current._screenHeight = value; }
    }
    public static float dpi { get => _dpi.Value; set => _dpi.Value = value; }
    private static readonly RuntimeLocal<float> _dpi = new(96f, hostSetting: true);
    public static bool fullScreen { get => _fullScreen.Value; set => _fullScreen.Value = value; }
    private static readonly RuntimeLocal<bool> _fullScreen = new(default, hostSetting: true);
    public static ScreenOrientation orientation { get => _orientation.Value; set => _orientation.Value = value; }
    private static readonly RuntimeLocal<ScreenOrientation> _orientation = new(ScreenOrientation.LandscapeLeft, hostSetting: true);
    public static int sleepTimeout { get => _sleepTimeout.Value; set => _sleepTimeout.Value = value; }
    private static readonly RuntimeLocal<int> _sleepTimeout = new(default, hostSetting: true);
    public static Rect safeArea => new(0, 0, width, height);
    /// <summary>Set by the host; the game asks for a size through here.</summary>
    public static Action<int, int, bool>? ResolutionRequest { get => _resolutionRequest.Value; set => _resolutionRequest.Value = value; }
    private static readonly RuntimeLocal<Action<int, int, bool>?> _resolutionRequest = new(default, hostSetting: true);
    public static void SetResolution(int w, int h, bool full)
    {
        if (w <= 0 || h <= 0) return;
        if (ResolutionRequest is { } r) r(w, h, full);
        else { width = w; height = h; fullScreen = full; }
    }
}
