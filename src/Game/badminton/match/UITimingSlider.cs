namespace Game.Badminton.Match;

/// <summary>
/// The timing slider of the match display: after each swing its knob shows how early (left) or late
/// (right) the swipe was against its ideal moment, which lies in the middle of the green band.
/// </summary>
public class UITimingSlider : Behaviour
{
    public bool vertical;
    /// <summary>0..1: 0 the earliest, 0.5 on time, 1 the latest.</summary>
    public Slider? BigPowerSlider;

    /// <summary>A value in -1..1 (clamped) onto the slider: (value + 1) / 2.</summary>
    public void SetPosition(float value)
    {
        if (BigPowerSlider is not null && BigPowerSlider) BigPowerSlider.SetValueWithoutNotify(MatchUI.SliderPosition(value));
    }

    public float position => BigPowerSlider is not null && BigPowerSlider ? BigPowerSlider.value : 0.5f;
}
