using Game.Core.Sound;

namespace Game.Core.Ads;

/// <summary>
/// The rewarded-video front: while a video plays the game is muted and, unless asked otherwise, paused. The
/// desktop has no service of its own to play from, so a request only records how to restore the time
/// scale; the game's video card drives the same states.
/// </summary>
public class AdsManager : Behaviour
{
    public static AdsManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<AdsManager> s_Instance = new();
    public MovieRewardUtility? adutil;
    public bool initialized;
    /// <summary>The time scale to restore after a video; -1 leaves the time scale alone.</summary>
    public float tScale = -1f;
    public string resultText = "";

    public override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        adutil = FindObjectOfType<MovieRewardUtility>();
        initialized = adutil;
    }

    /// <summary>Asks for a video: 1 pauses during it and resumes at normal speed, -1 leaves the time scale alone.</summary>
    public void PlayMovieReward(float Tscale)
    {
        tScale = Tscale;
        Debug.Log("AdsManager: no rewarded video is prepared on the desktop");
    }

    /// <summary>The service's state report; the first element is the state.</summary>
    public void MovieRewardCallback(List<int> param)
    {
        int state = param is { Count: > 0 } ? param[0] : 0;
        switch (state)
        {
            case 1: resultText = "prepared"; break;
            case 2:
                resultText = "playback started";
                if (tScale != -1f) Time.timeScale = 0f;
                Mute(true);
                break;
            case 3: resultText = "playback finished"; break;
            case 4:
                resultText = "playback failed";
                Restore();
                break;
            case 5:
                resultText = "video closed";
                Restore();
                Invoke(nameof(OrientationLandscapeInvoke), 1f);
                break;
            default: resultText = "other"; break;
        }
        Debug.Log("AdsManager: " + resultText);
    }

    private void Restore()
    {
        if (tScale != -1f) Time.timeScale = tScale;
        Mute(false);
    }

    private static void Mute(bool on)
    {
        if (SoundManager.Exists) SoundManager.Instance!.volume.mute = on;
    }

    /// <summary>The desktop window keeps its shape.</summary>
    public void OrientationLandscapeInvoke() { }
}
