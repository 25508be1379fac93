namespace Game.Core.Ads;

/// <summary>
/// The advertisement and event-log bridge. The desktop game shows no advertisements: banners, native ads,
/// interstitials and toasts only log, usage events go to the local log, and a rewarded video is the game's
/// own short card (<see cref="RewardedVideoPanel"/>) whose watched end is the only thing that runs a reward.
/// </summary>
public class IronSourceSdk : Behaviour
{
    public enum NativeSlot { TOP_LEFT = 0, TOP = 1, TOP_RIGHT = 2, BOTTOM_LEFT = 3, BOTTOM = 4, BOTTOM_RIGHT = 5 }

    public const string ObjectName = "IronSourceSdk";

    private static readonly RuntimeLocal<IronSourceSdk?> _instance = new();
    /// <summary>The bridge; made on first use and kept across scenes.</summary>
    public static IronSourceSdk Instance
    {
        get
        {
            if (_instance.Value is null || !_instance.Value) new GameObject(ObjectName).AddComponent<IronSourceSdk>();
            return _instance.Value!;
        }
    }

    /// <summary>The one pending reward: a new request replaces it; only a watched video runs it.</summary>
    public static Action? videoComplete { get => s_videoComplete.Value; set => s_videoComplete.Value = value; }
    private static readonly RuntimeLocal<Action?> s_videoComplete = new();
    public float last_interstitial_time;
    /// <summary>Set only by the video card when it has played to its end; the success step needs it.</summary>
    private bool _watchedToEnd;

    public override void Awake()
    {
        gameObject.name = ObjectName;
        if (_instance.Value is not null && _instance.Value && !ReferenceEquals(_instance.Value, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start() => LogEvent("init_game");

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>The bridge if one exists, without making one.</summary>
    public static IronSourceSdk? Existing => _instance.Value is not null && _instance.Value ? _instance.Value : null;

    public static void Init() { }

    public void LoadBigNativeNormal() => LoadBigNative(-1, -1);
    public void LoadBigNative(int _widht, int _height) => Debug.Log($"Ads: no native advertisement on the desktop ({_widht}x{_height})");
    public void ShowBigNative(int _offset) { if (!IsBigNativeAdReady()) LoadBigNative(-1, -1); }
    public bool IsBigNativeAdReady() => false;
    public void CloseBigNative() { }
    public void ShowBigNativeTopLeft() => ShowBigNative((int)NativeSlot.TOP_LEFT);
    public void ShowBigNativeTop() => ShowBigNative((int)NativeSlot.TOP);
    public void ShowBigNativeTopRight() => ShowBigNative((int)NativeSlot.TOP_RIGHT);
    public void ShowBigNativeBottomLeft() => ShowBigNative((int)NativeSlot.BOTTOM_LEFT);
    public void ShowBigNativeBottom() => ShowBigNative((int)NativeSlot.BOTTOM);
    public void ShowBigNativeBottomRight() => ShowBigNative((int)NativeSlot.BOTTOM_RIGHT);
    public void LoadBanner() { }
    public void ShowBanner(int _offset) { }
    public void ShowBannerTop() => ShowBanner(0);
    public void ShowBannerBottom() => ShowBanner(1);
    public void CloseBanner() { }
    public void LoadInterstitial() { if (!IsInterAdReady()) Debug.Log("Ads: no interstitials on the desktop"); }
    public bool IsInterAdReady() => false;
    public void ShowInterstitial() => Debug.Log("Ads: interstitial skipped (desktop)");

    /// <summary>Shows an interstitial only when more than <paramref name="_time"/> seconds of real time passed since the last.</summary>
    public bool ShowInterstitialTime(float _time)
    {
        float now = Time.realtimeSinceStartup;
        if (now - last_interstitial_time <= _time) return false;
        last_interstitial_time = now;
        ShowInterstitial();
        return true;
    }

    public bool CheckVideo() => true;
    public string GetMetaValue(string _meta_tag) => "";
    public string getMetaDataInCurrentActivity(string metaName) => "";
    public void LogEvent(string eventName) => Debug.Log("event: " + eventName);
    public void LogEvent(string eventName, string val1, int val2) => Debug.Log($"event: {eventName} {val1} {val2}");
    public void SetUserProperty(string key, string value) => Debug.Log($"user property: {key}={value}");
    public void showToast(string msg) => Debug.Log("toast: " + msg);
    public void TestSuc() => Debug.Log("watch video TestSuc=====================");

    /// <summary>The quit question, as the game's own confirm panel; yes closes the window.</summary>
    public void OnQuitGame() => QuitConfirmPanel.Show();

    /// <summary>Plays the game's video card; <paramref name="_delegateEvent"/> runs once if it is watched to the end.</summary>
    public void PlayVideo(Action? _delegateEvent)
    {
        videoComplete = _delegateEvent;
        _watchedToEnd = false;
        Debug.Log("PlayRewardVideo========");
        RewardedVideoPanel.Play(this);
    }

    /// <summary>Called by the card when it has played to its end (and only then).</summary>
    internal void VideoWatched()
    {
        _watchedToEnd = true;
        SendMessage(nameof(WatchVideoSuccess));
    }

    /// <summary>The success message: runs and clears the pending reward, but only after a watched video.</summary>
    public void WatchVideoSuccess()
    {
        Debug.Log("WatchVideoSuccess event run222222222222222222");
        if (!_watchedToEnd)
        {
            Debug.LogWarning("Ads: a video success arrived without a watched video; no reward");
            return;
        }
        _watchedToEnd = false;
        var action = videoComplete;
        if (action is null) return;
        Debug.Log("WatchVideoSuccess========");
        videoComplete = null;
        action();
    }
}
