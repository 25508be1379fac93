namespace Game.Core.Sound;

/// <summary>Sets the three exposed volumes of its own mixer, in decibels as given (the sliders go through the sound service instead).</summary>
public class Volume : Behaviour
{
    public AudioMixer? mixer;

    public void ChangeBGMVolume(float vol) => Set(SoundNames.BgmVolume, vol);
    public void ChangeSEVolume(float vol) => Set(SoundNames.SeVolume, vol);
    public void ChangeVoiceVolume(float vol) => Set(SoundNames.VoiceVolume, vol);

    private void Set(string parameter, float vol)
    {
        if (mixer) mixer!.SetFloat(parameter, vol);
    }
}
