using Game.Badminton.Match;

namespace Game.Badminton.Framework;

/// <summary>A text on the match display that follows a point of the court, kept below the top of the screen.</summary>
public class UINotification : Behaviour
{
    /// <summary>Whether the badminton game is running: on the town's court only while the court is in use.</summary>
    public static Func<bool> isGameRunning { get => s_isGameRunning.Value; set => s_isGameRunning.Value = value; }
    private static readonly RuntimeLocal<Func<bool>> s_isGameRunning = new(initial: () => BadMintonGameManager.Instance is not { } m || !m || m.IsStartGameUpdate);

    public Text? text;
    public Transform? mTransform;
    public Camera? camWorld, camUI;
    public Vector3 worldPos, trDisplace, blDisplace, worldDisplace;
    public Transform? tracked;
    public float duration, showTime, width;

    public override void Awake()
    {
        mTransform = transform;
        camWorld = camUI = Camera.main;
    }

    /// <summary>Follows <paramref name="tracked"/>; a duration of 0 or less keeps the text until <see cref="Hide"/>.</summary>
    public void ShowOnTransform(Transform? tracked, Vector3 worldDisplace, string text, float duration)
    {
        this.tracked = tracked;
        this.worldDisplace = worldDisplace;
        this.duration = duration;
        showTime = 0f;
        Show(text);
    }

    /// <summary>Shows at a fixed point; the earlier duration and time shown are kept.</summary>
    public void ShowOnWorld(Vector3 worldPosition, string text)
    {
        tracked = null;
        worldPos = worldPosition;
        Show(text);
    }

    public void Hide() => gameObject.SetActive(false);

    private void Show(string s)
    {
        gameObject.SetActive(true);
        if (text is not null && text) text.text = s;
        Place();
    }

    public override void Update()
    {
        if (!isGameRunning()) return;
        if (camWorld is null || !camWorld || camUI is null || !camUI) camWorld = camUI = Camera.main;
        Place();
        showTime += Time.deltaTime;
        if (duration > 0f && showTime > duration) Hide();
    }

    private void Place()
    {
        if (tracked is not null && tracked) worldPos = tracked.position + worldDisplace;
        if (camWorld is null || !camWorld) return;
        var p = camWorld.WorldToScreenPoint(worldPos);
        // The interface is drawn in screen space: its world point of a screen point is the point itself.
        float top = WidgetInput.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0f)).y;
        var offset = p.x > Screen.width * 0.5f
            ? new Vector3(trDisplace.x - 0.1f * width, blDisplace.y, blDisplace.z)
            : new Vector3(blDisplace.x + 0.1f * width, blDisplace.y, blDisplace.z);
        var q = WidgetInput.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f)) + offset;
        if (q.y - trDisplace.y > top) q.y = top + trDisplace.y;
        var t = transform;
        var local = t.parent is { } parent ? parent.InverseTransformPoint(q) : q;
        t.localPosition = new Vector3(local.x, local.y, t.localPosition.z);
    }
}
