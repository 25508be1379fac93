namespace Game.Badminton.Framework;

/// <summary>Pulses a widget's alpha between two values.</summary>
public class Blink : Behaviour
{
    public Graphic? widget;
    public float startAlpha = 0.5f;
    public float endAplha = 1f;
    public float duration = 1f;
    public float time;
    public float direction = 1f;

    public override void Awake()
    {
        if (widget is null || !widget) widget = GetComponent<Graphic>();
        Step(0f);
    }

    public override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        if (widget is null || !widget) return;
        time += dt * direction / (duration > 0f ? duration : 1f);
        if (time >= 1f) direction = -1f;
        if (time <= 0f) direction = 1f;
        time = Mathf.Clamp01(time);
        widget.alpha = startAlpha + (endAplha - startAlpha) * time;
    }
}
