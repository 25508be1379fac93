namespace Game.Badminton.Framework;

/// <summary>The full-screen fade of a badminton scene; runs on real time so it also works while the game is paused.</summary>
public class LoadingLayer : Behaviour
{
    public delegate void OnLoadingDone();

    public OnLoadingDone? onDone;
    /// <summary>The full-screen picture whose alpha is animated.</summary>
    public Graphic? background;
    public float duration = 0.1f;
    public float from = 1f;
    public float to;
    public float time;
    public bool deactivateWhenDone = true;

    public void FadeFromTo(float from, float to, OnLoadingDone? onDone, bool deactivateWhenDone)
    {
        this.from = from;
        this.to = to;
        this.onDone = onDone;
        this.deactivateWhenDone = deactivateWhenDone;
        time = 0f;
        gameObject.SetActive(true);
        SetAlpha(from);
    }

    public override void Update()
    {
        time += Time.unscaledDeltaTime;
        float k = duration > 0f ? Mathf.Clamp01(time / duration) : 1f;
        SetAlpha(Mathf.Lerp(from, to, k));
        if (time < duration) return;
        if (deactivateWhenDone) gameObject.SetActive(false);
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }

    private void SetAlpha(float a)
    {
        if (background is not null && background) background.alpha = a;
    }
}
