namespace Game.Badminton.Framework;

/// <summary>Keeps a widget on the top edge of another, swinging aside while the panel's edge pushes it.</summary>
public class Shower : Behaviour
{
    public Graphic? follow;
    public WidgetPanel? constrain;
    public float speed = 1f;
    public Graphic? myWidget;
    public float time;
    public float direction = 1f;

    public override void Update()
    {
        time += speed * Time.deltaTime * direction;
        if (time > 1f) { direction = -1f; time = 1f; }
        if (time < 0f) { direction = 1f; time = 0f; }
        if (follow is null || !follow || myWidget is null || !myWidget || constrain is null || !constrain) return;
        var c = follow.worldCorners;
        var t = myWidget.transform;
        t.position = (c[1] + c[2]) * 0.5f;
        var before = t.position;
        constrain.ConstrainTargetToBounds(t, true);
        if ((t.position - before).sqrMagnitude > 1e-8f)
        {
            float s = time * time * (3f - 2f * time);
            t.position += new Vector3(MathF.Abs(c[2].x - c[1].x) * 0.25f * (s - 0.5f), 0f, 0f);
        }
        else time = 0f;
    }
}
