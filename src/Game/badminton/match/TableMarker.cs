namespace Game.Badminton.Match;

/// <summary>The target area on one half of the court; it pulses between two opacities.</summary>
public class TableMarker : Behaviour
{
    public float timeToChange = 1f;
    public float minAlpha;
    public float maxAlpha = 0.5f;
    public int direction = 1;
    public float time;

    private Material? Mat => GetComponent<Renderer>() is { } r ? r.material : null;

    /// <summary>Places the target in the middle of one half: x by the setup, as wide as its share of the court.</summary>
    public void SetToTable(float tablex, float tickness, float side, Table table)
    {
        float x = Mathf.Clamp(tablex, tickness - 1f, 1f - tickness);
        var s = transform.localScale;
        transform.localScale = new Vector3(table.width * tickness, s.y, table.halphLength);
        transform.courtPosition = new Vector3(x * table.halphwidth, 0f, table.halphLength * side * 0.5f);
    }

    /// <summary>The colour, keeping the current opacity.</summary>
    public void SetColor(Color c)
    {
        if (Mat is not { } m) return;
        m.color = new Color(c.r, c.g, c.b, m.color.a);
    }

    public bool isIn(Vector3 point)
    {
        var p = transform.courtPosition;
        var s = transform.localScale;
        return Mathf.Abs(p.x - point.x) <= s.x / 2f && Mathf.Abs(p.z - point.z) <= s.z / 2f;
    }

    public override void Update()
    {
        time += Time.unscaledDeltaTime * direction;
        if (time >= timeToChange) { time = timeToChange; direction = -1; }
        else if (time <= 0f) { time = 0f; direction = 1; }
        if (Mat is { } m) m.color = new Color(m.color.r, m.color.g, m.color.b, Mathf.Lerp(minAlpha, maxAlpha, time / timeToChange));
    }
}
