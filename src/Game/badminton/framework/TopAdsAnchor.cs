namespace Game.Badminton.Framework;

/// <summary>
/// Keeps a widget below the band at the top of the screen where a phone shows its banner; the desktop
/// shows no banner but keeps the band, so the screens look the same.
/// </summary>
public class TopAdsAnchor : Behaviour
{
    public WidgetAnchors? mWidget;
    public Transform? mTransform;
    public bool onlyIncludeTopAnchor;
    public bool started;
    public float adHeight = 60f;
    public float screenDimensionFor2x = 800f;
    public float usedAdHeight;
    public bool checkInGameAds;
    public float noAdHeight = 10f;

    public override void Awake()
    {
        mTransform = transform;
        WidgetInput.onScreenResize += OnEvent;
        NavigationManager.onLayerChanged += OnEvent;
    }

    public override void OnDestroy()
    {
        if (Runtime.HasCurrent) WidgetInput.onScreenResize -= OnEvent;
        NavigationManager.onLayerChanged -= OnEvent;
    }

    public override void Start()
    {
        mWidget = GetComponent<WidgetAnchors>();
        started = true;
        usedAdHeight = BandHeight(adHeight, screenDimensionFor2x, Screen.width, Screen.height);
        Step();
    }

    /// <summary>The band doubles on screens whose larger side reaches <paramref name="for2x"/> pixels.</summary>
    public static float BandHeight(float adHeight, float for2x, int width, int height) => Math.Max(width, height) >= for2x ? adHeight * 2f : adHeight;

    public override void Update() => Step();

    private void OnEvent()
    {
        if (!started || !this) return;
        enabled = true;
        Step();
    }

    private void Step()
    {
        if (mWidget is null || !mWidget || mWidget.topAnchor.target is null) { enabled = false; return; }
        var parent = transform.parent;
        var bandWorld = WidgetInput.ScreenToWorldPoint(new Vector3(0f, Screen.height - usedAdHeight, 0f));
        var band = parent is not null ? parent.InverseTransformPoint(bandWorld) : bandWorld;
        var top = TopLeft(mWidget.topAnchor.target, parent);
        int diff = (int)(top.y - band.y);
        if (diff != 0)
        {
            float oldTop = mWidget.topAnchor.absolute;
            mWidget.topAnchor.absolute = -diff;
            if (!onlyIncludeTopAnchor) mWidget.bottomAnchor.absolute = mWidget.bottomAnchor.absolute - diff - oldTop;
            mWidget.UpdateAnchors();
        }
        // Once per start and per event.
        enabled = false;
    }

    private static Vector3 TopLeft(Transform target, Transform? space)
    {
        var corners = new Vector3[4];
        if (target is RectTransform rt) rt.GetWorldCorners(corners);
        else corners[1] = target.position;
        return space is not null ? space.InverseTransformPoint(corners[1]) : corners[1];
    }
}
