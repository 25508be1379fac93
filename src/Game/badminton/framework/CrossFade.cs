namespace Game.Badminton.Framework;

/// <summary>Alternates two widgets by cross-fading them, optionally showing a random text on the one fading in.</summary>
public class CrossFade : Behaviour
{
    public Graphic? fadeIn, fadeOut;
    public Text? changeTextLabel;
    public List<string> texts = new();
    public float crossFadeDuration = 0.25f;
    public float initialDelay = 0.5f;
    public float delay = 1f;
    public float time;

    public override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        if (fadeIn is null || !fadeIn || fadeOut is null || !fadeOut) return;
        if (ReferenceEquals(fadeIn, changeTextLabel) && texts.Count > 0 && time == 0f)
            changeTextLabel!.text = texts[Random.Range(0, texts.Count)];
        time += dt;
        float p = (time - initialDelay) / crossFadeDuration;
        float a = Mathf.Clamp01(p);
        fadeIn.alpha = a;
        fadeOut.alpha = 1f - a;
        // The progress, not the time, is compared with the sum.
        if (p > delay + initialDelay + crossFadeDuration)
        {
            (fadeIn, fadeOut) = (fadeOut, fadeIn);
            time = 0f;
        }
    }
}
