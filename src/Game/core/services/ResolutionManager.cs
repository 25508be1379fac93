namespace Game.Core.Services;

/// <summary>
/// The four quality buttons. A level sets the texture limit and the width the 3D scene is drawn at, and is kept
/// under its own key; the desktop keeps its window and scales the scene to it (never above the window's size).
/// </summary>
public class ResolutionManager : Behaviour
{
    public static ResolutionManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ResolutionManager?> s_Instance = new();
    public static readonly Color Selected = new(1f, 0.8f, 0.8f, 1f);

    public Image? bLow, bMiddle, bHigh, bVhigh;
    public Vector2Int cResolution;
    /// <summary>The width × height the last level asked for: the level's width, the start resolution's aspect; its width is the scene's drawing width.</summary>
    public Vector2Int RequestedSize { get; private set; }

    public override void Awake() => Instance = this;

    public override void Start()
    {
        TakeDeviceResolution();
        if (cResolution.x < 1920 && cResolution.y < 1920) HideButtonHigh();
        ButtonRefresh();
    }

    private void TakeDeviceResolution()
    {
        var s = SettingManager.Instance;
        cResolution = s ? s.DeviceResolution : new Vector2Int(Screen.width, Screen.height);
    }

    public void SetResolution(float reso)
    {
        Paint(null);
        var s = SettingManager.Instance;
        var level = reso switch
        {
            800f => SettingManager.ResolutionQualityType.Low,
            1024f => SettingManager.ResolutionQualityType.Middle,
            1280f => SettingManager.ResolutionQualityType.High,
            1920f => SettingManager.ResolutionQualityType.Vhigh,
            _ => (SettingManager.ResolutionQualityType?)null,
        };
        if (level is { } l)
        {
            if (s) s.mResolutionQuality = l;
            Paint(ButtonOf(l));
        }
        if (cResolution.x <= 0) TakeDeviceResolution(); // asked before the panel was first shown
        int w = Math.Max(1, cResolution.x), h = Math.Max(1, cResolution.y);
        // reso / w × w is reso itself: worked out in floats it could come one pixel short.
        RequestedSize = new Vector2Int((int)reso, (int)((double)reso * h / w));
        QualitySettings.renderWidth = RequestedSize.x;
        bool memorySave = s && s.MemorySave;
        QualitySettings.globalTextureMipmapLimit = reso <= 800f || memorySave ? 1 : 0;
        if (s) SaveStore.Save("mResolutionQuality", (int)s.mResolutionQuality);
    }

    public void ButtonRefresh()
    {
        Paint(null);
        var s = SettingManager.Instance;
        if (s) Paint(ButtonOf(s.mResolutionQuality));
    }

    public void HideButtonHigh()
    {
        if (bVhigh) bVhigh!.gameObject.SetActive(false);
    }

    private Image? ButtonOf(SettingManager.ResolutionQualityType l) => l switch
    {
        SettingManager.ResolutionQualityType.Low => bLow,
        SettingManager.ResolutionQualityType.Middle => bMiddle,
        SettingManager.ResolutionQualityType.High => bHigh,
        _ => bVhigh,
    };

    // All white, then the chosen one in the selection colour.
    private void Paint(Image? chosen)
    {
        foreach (var b in new[] { bLow, bMiddle, bHigh, bVhigh })
            if (b) b!.color = Color.white;
        if (chosen) chosen!.color = Selected;
    }
}
