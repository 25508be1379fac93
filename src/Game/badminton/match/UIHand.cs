namespace Game.Badminton.Match;

/// <summary>
/// The guiding hand: shows a swipe from one court point to another on the screen, over and over, raising
/// <see cref="onComplete"/> at the end of each (one swipe lasts 1/0.75 s of real time).
/// </summary>
public class UIHand : Behaviour
{
    public Vector3 origin;
    public Vector3 target;
    public float time;
    public float ortoRadius;
    public bool shown;
    public Action? onComplete;

    public void PointFromTo(Vector3 from, Vector3 to, float ortoRadius)
    {
        shown = true;
        origin = from;
        target = to;
        this.ortoRadius = ortoRadius;
        time = 0f;
    }

    public void Hide(bool shouldHide) => shown = !shouldHide;

    public override void Update()
    {
        if (!shown) return;
        time += Time.unscaledDeltaTime * 0.75f;
        if (time <= 1f) return;
        time = 0f;
        onComplete?.Invoke();
    }

    /// <summary>Where the hand is on the screen now (pixels from the bottom left), and where its swipe starts.</summary>
    public (Vector2 hand, Vector2 start)? ScreenPoints(Camera cam)
    {
        var a = cam.CourtToScreenPoint(origin);
        var b = cam.CourtToScreenPoint(target);
        if (a.z <= 0f || b.z <= 0f) return null;
        var start = new Vector2(a.x, a.y);
        var dir = new Vector2(b.x - a.x, b.y - a.y);
        var p = Vector2.Lerp(start, start + dir, MathEx.Hermite(Mathf.Clamp01(time)));
        if (ortoRadius != 0f) p += new Vector2(dir.y, -dir.x) * ortoRadius * Mathf.Sin(Mathf.PI * time);
        return (p, start);
    }

    public override void OnGUI()
    {
        if (!shown || Camera.main is not { } cam || ScreenPoints(cam) is not { } pts) return;
        int h = Screen.height;
        for (int i = 0; i <= 12; i++)
        {
            var q = Vector2.Lerp(pts.start, pts.hand, i / 12f);
            Overlay.DrawRect(new Rect(q.x - 3f, h - q.y - 3f, 6, 6), new Color(1f, 1f, 1f, 0.5f));
        }
        Overlay.DrawRect(new Rect(pts.hand.x - 14f, h - pts.hand.y - 14f, 28, 28), new Color(1f, 0.85f, 0.3f, 0.9f));
    }
}
