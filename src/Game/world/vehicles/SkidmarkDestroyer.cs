namespace Game.World.Vehicles;

/// <summary>A finished skid mark: it lies unchanged for a while, then fades out and is removed.</summary>
public class SkidmarkDestroyer : Behaviour
{
    public float destroyAfter = 5f;
    public float fadeIn = 5f;
    public float lastTime;
    public float timeCounter;
    public LineRenderer? myLine;
    /// <summary>Takes a pooled mark back instead of destroying it; marks of no pool are destroyed.</summary>
    [NonSerialized] public SkidmarkKeeper? keeper;
    [NonSerialized] private float _lying;

    public override void Start()
    {
        myLine = GetComponent<LineRenderer>();
        Restart();
    }

    /// <summary>The mark's life begins again: it lies unchanged, then fades.</summary>
    public void Restart()
    {
        _lying = 0f;
        timeCounter = 0f;
        lastTime = Time.time;
        enabled = true;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (_lying < destroyAfter)
        {
            _lying += dt;
            return;
        }
        timeCounter += dt;
        float t = fadeIn > 0f ? timeCounter / fadeIn : 1f;
        if (myLine) FadeTowardsClear(myLine!.colorGradient, t);
        if (t < 1f) return;
        enabled = false;
        if (keeper) keeper!.Give(this);
        else Destroy(gameObject);
    }

    /// <summary>Every key of the mark's colours blended towards fully transparent by <paramref name="t"/>, in place (a fading mark allocates nothing).</summary>
    internal static void FadeTowardsClear(Gradient g, float t)
    {
        var clear = new Color(0f, 0f, 0f, 0f);
        var c = g.colorKeys;
        for (int i = 0; i < c.Length; i++) c[i].color = Color.Lerp(c[i].color, clear, t);
        var a = g.alphaKeys;
        for (int i = 0; i < a.Length; i++) a[i].alpha = Mathf.Lerp(a[i].alpha, 0f, t);
    }
}
