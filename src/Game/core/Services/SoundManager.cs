namespace Game;

/// <summary>The three volumes and the mute switch.</summary>
[Serializable]
public class SoundVolume
{
    public float bgm = 0.7f;
    public float se = 1f;
    public float voice = 1f;
    public bool mute;

    public void Reset()
    {
        bgm = 0.7f; se = 1f; voice = 1f; mute = false;
    }
}

/// <summary>
/// The game's one sound service, kept across scenes. Stand-in: it keeps the volumes and remembers the
/// music asked for; the sound output fills this in.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    public SoundVolume volume = new();
    public bool LogON;
    public string CurrentBgm = "";

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public virtual void PlayBgm(string name)
    {
        if (CurrentBgm == name) return;
        CurrentBgm = name;
    }

    public virtual void StopBgm() => CurrentBgm = "";
    public virtual void PlaySe(string name) { }
    public virtual void PlayVoice(string name) { }

    public void LoadVolumeAll()
    {
        if (SaveStore.Exists("VolumeBGM")) volume.bgm = SaveStore.Load<float>("VolumeBGM");
        if (SaveStore.Exists("VolumeSE")) volume.se = SaveStore.Load<float>("VolumeSE");
        if (SaveStore.Exists("VolumeVoice")) volume.voice = SaveStore.Load<float>("VolumeVoice");
        Debug.Log("Load Volumebgm " + volume.bgm);
    }

    public void SaveVolumeAll()
    {
        SaveStore.Save("VolumeBGM", volume.bgm);
        SaveStore.Save("VolumeSE", volume.se);
        SaveStore.Save("VolumeVoice", volume.voice);
        Debug.Log("Save Volumebgm " + volume.bgm);
    }

    public void DebugLogStart() => LogON = true;
}
