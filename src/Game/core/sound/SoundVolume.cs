namespace Game.Core.Sound;

/// <summary>The three volumes (0 to 1, as the sliders show them) and the mute switch.</summary>
[Serializable]
public class SoundVolume
{
    public float bgm = 0.7f;
    public float se = 1f;
    public float voice = 1f;
    /// <summary>Silences music and effects (while a rewarded video plays); voices stay.</summary>
    public bool mute;

    public void Reset()
    {
        bgm = 0.7f; se = 1f; voice = 1f; mute = false;
    }
}
