namespace Game.Core.Ads;

/// <summary>A video window: the revive offer in the town, the video before a start on the title.</summary>
public class CanvasPlayVideoAd : Behaviour
{
    public static CanvasPlayVideoAd? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasPlayVideoAd?> s_Instance = new();
    /// <summary>0 new game, 1 load, 2 start from the creation screen.</summary>
    public int num;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    public int GetInt() => num;
    public void SetInt(int i) => num = i;
    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
}
