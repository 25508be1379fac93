namespace Game;

/// <summary>The handler on the three volume sliders. Stand-in: it sets the volumes, not yet the mixer.</summary>
public class SliderSetting : Behaviour
{
    public void OnSlideBGM(float vl)
    {
        if (SoundManager.Exists) SoundManager.Instance!.volume.bgm = vl;
    }

    public void OnSlideSE(float vl)
    {
        if (SoundManager.Exists) SoundManager.Instance!.volume.se = vl;
    }

    public void OnSlideVoice(float vl)
    {
        if (SoundManager.Exists) SoundManager.Instance!.volume.voice = vl;
    }
}
