using System.Collections;

namespace Game.Core.Ads;

/// <summary>
/// A second front on the rewarded-video service, for a control to call: it keeps asking until a video is
/// prepared and writes each state the service reports to its result text. The game itself never calls it.
/// </summary>
public class MovieRewardADManager : Behaviour
{
    public static MovieRewardADManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MovieRewardADManager?> s_Instance = new();
    public MovieRewardUtility? adutil;
    public bool initialized;
    public string resultText = "";
    /// <summary>Whether the service has a video ready; the desktop's service never has.</summary>
    public Func<bool> isPrepared = () => false;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        adutil = FindObjectOfType<MovieRewardUtility>();
        initialized = adutil;
    }

    public void PlayMovieReward() => StartCoroutine(PlayWhenPrepared());

    private IEnumerator PlayWhenPrepared()
    {
        while (!isPrepared()) yield return new WaitForSeconds(0.2f);
        Debug.Log("MovieRewardADManager: playing the prepared video");
    }

    /// <summary>The service's state report; the first element is the state.</summary>
    public void MovieRewardCallback(List<int> param)
    {
        int state = param is { Count: > 0 } ? param[0] : 0;
        resultText += state switch
        {
            1 => "リワード動画：準備完了",
            2 => "リワード動画：再生開始",
            3 => "リワード動画：再生完了",
            4 => "リワード動画：再生失敗",
            5 => "リワード動画：動画を閉じた",
            _ => "リワード動画：その他",
        } + "\n";
        // States 3 to 5 turn the screen upright on a phone; the desktop window keeps its shape.
    }
}
