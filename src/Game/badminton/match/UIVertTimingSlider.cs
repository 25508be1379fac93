namespace Game.Badminton.Match;

/// <summary>The serve gauge of the match display: a bar up the right of the screen whose level swings between its ends.</summary>
public class UIVertTimingSlider : Behaviour
{
    public Slider? ProgressSlider;

    /// <summary>A value in -1..1 (clamped) onto the bar; <paramref name="animation"/> is not used.</summary>
    public void SetPosition(float value, bool animation)
    {
        if (ProgressSlider is not null && ProgressSlider) ProgressSlider.SetValueWithoutNotify(MatchUI.SliderPosition(value));
    }

    public float position => ProgressSlider is not null && ProgressSlider ? ProgressSlider.value : 0.5f;
}
