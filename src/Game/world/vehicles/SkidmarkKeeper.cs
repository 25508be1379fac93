namespace Game.World.Vehicles;

/// <summary>
/// The town's skid marks: a fixed pool of line marks that sliding wheels draw on the road. A finished
/// mark lies, fades and comes back to the pool; while every mark is in use no new one starts, so
/// sliding never allocates.
/// </summary>
public class SkidmarkKeeper : Behaviour
{
    public static SkidmarkKeeper? Current { get => s_Current.Value; private set => s_Current.Value = value; }
    private static readonly RuntimeLocal<SkidmarkKeeper?> s_Current = new();

    public int size = 192;
    /// <summary>Points a mark holds at most (the drivers' own limit is not above it).</summary>
    public int maxPoints = 10;
    public Color colour = new(0.06f, 0.06f, 0.06f, 0.8f);
    public Material? material;
    private readonly Stack<LineRenderer> _free = new();

    public int Free => _free.Count;

    public override void Awake()
    {
        Current = this;
        for (int i = 0; i < size; i++)
        {
            var go = new GameObject("Skidmark");
            go.transform.SetParent(transform, false);
            var line = go.AddComponent<LineRenderer>();
            line.useWorldSpace = true;
            line.positionCount = maxPoints;
            line.positionCount = 0;
            line.colorGradient = Gradient.FromTo(colour, colour);
            if (material) line.sharedMaterial = material;
            go.AddComponent<SkidmarkDestroyer>().keeper = this;
            go.SetActive(false);
            _free.Push(line);
        }
    }

    public override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>A fresh mark <paramref name="width"/> wide, or null while every mark is in use.</summary>
    public LineRenderer? Take(float width)
    {
        if (!_free.TryPop(out var line)) return null;
        line.positionCount = 0;
        line.startWidth = line.endWidth = width;
        var g = line.colorGradient;
        for (int i = 0; i < g.colorKeys.Length; i++) g.colorKeys[i].color = colour;
        for (int i = 0; i < g.alphaKeys.Length; i++) g.alphaKeys[i].alpha = colour.a;
        line.gameObject.SetActive(true);
        var fade = line.GetComponent<SkidmarkDestroyer>()!;
        fade.enabled = false;
        return line;
    }

    /// <summary>The mark is drawn: it lies, fades and comes back.</summary>
    public void Finish(LineRenderer line)
    {
        var fade = line.GetComponent<SkidmarkDestroyer>()!;
        fade.myLine = line;
        fade.Restart();
    }

    /// <summary>The mark leaves the road and waits for its next slide.</summary>
    public void Give(SkidmarkDestroyer mark)
    {
        var line = mark.myLine ? mark.myLine! : mark.GetComponent<LineRenderer>()!;
        mark.enabled = false;
        line.positionCount = 0;
        mark.gameObject.SetActive(false);
        _free.Push(line);
    }

    /// <summary>A mark of too few points to draw goes straight back.</summary>
    public void Give(LineRenderer line) => Give(line.GetComponent<SkidmarkDestroyer>()!);
}
