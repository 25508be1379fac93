using Game.Core.Sound;

namespace Game.Core.Services;

/// <summary>The handler on the three volume sliders: the sound service turns each volume into its mixer level.</summary>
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
