namespace Game.Appearance.Yuremono;

/// <summary>
/// One swaying bone: its tip (the next bone down, <see cref="child"/>) is carried by its own momentum, pulled
/// back toward the rest direction and down a little, kept at its length and out of the manager's spheres;
/// the bone turns to point at it. The forces are per frame.
/// </summary>
public class YureBone : Behaviour
{
    public Transform? child;
    public float radius = 0.05f;
    public float stiffnessForce = 0.01f;
    public float dragForce = 0.4f;
    public Vector3 springForce = new(0f, -0.0001f, 0f);

    public Vector3 boneAxis;
    public float springLength;
    public Quaternion localRotation;
    public Vector3 currTipPos, prevTipPos;
    public YureManager? manager;

    [NonSerialized] private bool _started;

    public override void Awake()
    {
        localRotation = transform.localRotation;
        for (var t = transform; t; t = t.parent)
            if (t!.GetComponent<YureManager>() is { } m) { manager = m; return; }
        Debug.LogError(name + " : YureManagerが見つかりません。");
    }

    public override void Start() => Settle();

    /// <summary>The rest direction and length from the tip as it is now; the tip at rest, not moving.</summary>
    public void Settle()
    {
        if (!child) return;
        var c = child!;
        boneAxis = c.localPosition.normalized;
        springLength = Vector3.Distance(transform.position, c.position);
        currTipPos = prevTipPos = c.position;
        _started = true;
    }

    public void UpdateSpring()
    {
        if (!child) return;
        if (!_started) Settle();
        var old = prevTipPos;
        prevTipPos = currTipPos;
        transform.localRotation = localRotation;
        var force = transform.rotation * boneAxis * stiffnessForce + (old - currTipPos) * dragForce + springForce;
        currTipPos = 2f * currTipPos - old + force;
        ResizeBone();
        if (manager)
        {
            var list = manager!.colliders;
            for (int i = 0; i < list.Count; i++)
            {
                var col = list[i];
                if (!col) continue;
                var centre = col.transform.position;
                float d = Vector3.Distance(currTipPos, centre), R = radius + col.radius;
                if (d <= R)
                {
                    currTipPos += (currTipPos - centre) * (1f - d / R);
                    ResizeBone();
                }
            }
        }
        var p = transform.position;
        var q = Quaternion.FromToRotation(transform.rotation * boneAxis, currTipPos - p);
        transform.rotation = q * transform.rotation;
    }

    /// <summary>The tip back at the bone's length along its current direction.</summary>
    public void ResizeBone()
    {
        var p = transform.position;
        var to = currTipPos - p;
        float len = to.magnitude;
        // A tip on the bone itself has no direction to keep: it stays.
        if (len < 1e-9f) return;
        currTipPos = p + to * (springLength / len);
    }

    /// <summary>The bone at its rest turn.</summary>
    public void Reset() => transform.localRotation = localRotation;
}
