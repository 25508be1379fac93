using Game.Core.Foundation;

namespace Game.Core.Sound;

/// <summary>
/// The game's one sound service, kept across scenes: one looping music source, eight effect and eight
/// voice sources, the clips of the three sound folders by name, and per-frame request queues so that
/// at most one effect and one voice start per frame and a request already waiting is not doubled.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    public const int cNumChannel = 8;
    public const string KeyBgm = "VolumeBGM", KeySe = "VolumeSE", KeyVoice = "VolumeVoice";

    public AudioMixer? m_AudioMixer;
    public SoundVolume volume = new();
    public AudioClip[] seClips = Array.Empty<AudioClip>();
    public AudioClip[] voiceClips = Array.Empty<AudioClip>();
    public AudioClip[] bgmClips = Array.Empty<AudioClip>();
    public readonly Dictionary<string, int> seIndexes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> voiceIndexes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> bgmIndexes = new(StringComparer.Ordinal);
    public AudioSource? bgmSource;
    public AudioSource[] seSources = Array.Empty<AudioSource>();
    public AudioSource[] voiceSources = Array.Empty<AudioSource>();
    // Room from the start: the first request of the game makes nothing new.
    public readonly Queue<int> seRequestQueue = new(16);
    public readonly Queue<int> voiceRequestQueue = new(16);
    public bool LogON;

    /// <summary>The name of the music clip the music source holds, or "".</summary>
    public string CurrentBgm => bgmSource && bgmSource!.clip ? bgmSource.clip!.name : "";

    public override void Awake()
    {
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        if (!m_AudioMixer) m_AudioMixer = Resources.Load<AudioMixer>(SoundNames.MixerPath);

        bgmSource = NewSource("BGM");
        bgmSource.loop = true;
        seSources = new AudioSource[cNumChannel];
        voiceSources = new AudioSource[cNumChannel];
        for (int i = 0; i < cNumChannel; i++)
        {
            seSources[i] = NewSource("SE");
            voiceSources[i] = NewSource("Voice");
        }

        seClips = LoadFolder(SoundNames.SeFolder, seIndexes);
        voiceClips = LoadFolder(SoundNames.VoiceFolder, voiceIndexes);
        bgmClips = LoadFolder(SoundNames.BgmFolder, bgmIndexes);
    }

    private AudioSource NewSource(string group)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        if (m_AudioMixer)
        {
            var groups = m_AudioMixer!.FindMatchingGroups("Master/" + group);
            if (groups.Length > 0) s.outputAudioMixerGroup = groups[0];
        }
        return s;
    }

    private static AudioClip[] LoadFolder(string folder, Dictionary<string, int> indexes)
    {
        var clips = Resources.LoadAll<AudioClip>(folder);
        indexes.Clear();
        // Of two clips with one name the later wins.
        for (int i = 0; i < clips.Length; i++) indexes[clips[i].name] = i;
        return clips;
    }

    public override void Start()
    {
        ApplyMixerVolumes();
        Debug.Log("Start Volumebgm " + volume.bgm);
    }

    public override void Update()
    {
        bgmSource!.mute = volume.mute;
        foreach (var s in seSources) s.mute = volume.mute;
        ApplyMixerVolumes();

        if (seRequestQueue.Count > 0) StartOnIdle(seRequestQueue.Dequeue(), seClips, seSources);
        if (voiceRequestQueue.Count > 0) StartOnIdle(voiceRequestQueue.Dequeue(), voiceClips, voiceSources);
    }

    /// <summary>The first idle source of the pool plays the clip; with all of them busy it is dropped.</summary>
    private static void StartOnIdle(int index, AudioClip[] clips, AudioSource[] pool)
    {
        if (index < 0 || index >= clips.Length) return;
        foreach (var s in pool)
        {
            if (s.isPlaying) continue;
            s.loop = false;
            s.clip = clips[index];
            s.Play();
            return;
        }
    }

    // ---------------- volumes ----------------

    /// <summary>
    /// A slider value (0 to 1) as the mixer level in dB: the amplitude follows the square of the slider
    /// (40·log10 v), so half-way is -12 dB and the top 0 dB; 0 is silent (-80 dB). The sources stay at
    /// full volume, so the slider is applied once.
    /// </summary>
    public static float VolumeToDecibels(float v)
    {
        if (!(v > 0f)) return Decibels.Silent;
        if (v >= 1f) return 0f;
        return MathF.Max(Decibels.Silent, 40f * MathF.Log10(v));
    }

    /// <summary>Puts the three volumes on the mixer; run every frame, so a slider takes effect at once.</summary>
    public void ApplyMixerVolumes()
    {
        if (!m_AudioMixer) return;
        m_AudioMixer!.SetFloat(SoundNames.BgmVolume, VolumeToDecibels(volume.bgm));
        m_AudioMixer.SetFloat(SoundNames.SeVolume, VolumeToDecibels(volume.se));
        m_AudioMixer.SetFloat(SoundNames.VoiceVolume, VolumeToDecibels(volume.voice));
    }

    public void SaveVolumeBgm() => SaveStore.Save(KeyBgm, volume.bgm);
    public void SaveVolumeSE() => SaveStore.Save(KeySe, volume.se);
    public void SaveVolumeVoice() => SaveStore.Save(KeyVoice, volume.voice);

    public void SaveVolumeAll()
    {
        SaveVolumeBgm();
        SaveVolumeSE();
        SaveVolumeVoice();
        Debug.Log("Save Volumebgm " + volume.bgm);
    }

    public void LoadVolumeBgm() { if (SaveStore.Exists(KeyBgm)) volume.bgm = SaveStore.Load(KeyBgm, volume.bgm); }
    public void LoadVolumeSE() { if (SaveStore.Exists(KeySe)) volume.se = SaveStore.Load(KeySe, volume.se); }
    public void LoadVolumeVoice() { if (SaveStore.Exists(KeyVoice)) volume.voice = SaveStore.Load(KeyVoice, volume.voice); }

    public void LoadVolumeAll()
    {
        LoadVolumeBgm();
        LoadVolumeSE();
        LoadVolumeVoice();
        Debug.Log("Load Volumebgm " + volume.bgm);
    }

    public void DebugLogStart() => LogON = true;

    // ---------------- effects and voices ----------------

    public int GetSeIndex(string name) => Index(seIndexes, name);
    public int GetVoiceIndex(string name) => Index(voiceIndexes, name);
    public int GetBgmIndex(string name) => Index(bgmIndexes, name);

    private static int Index(Dictionary<string, int> map, string? name) =>
        name is not null && map.TryGetValue(name, out int i) ? i : -1;

    public void PlaySe(string name) => PlaySe(GetSeIndex(name));
    public void PlaySe(int index) => Request(seRequestQueue, index, seClips);
    public void PlayVoice(string name) => PlayVoice(GetVoiceIndex(name));
    public void PlayVoice(int index) => Request(voiceRequestQueue, index, voiceClips);

    private static void Request(Queue<int> queue, int index, AudioClip[] clips)
    {
        if (index < 0 || index >= clips.Length || queue.Contains(index)) return;
        queue.Enqueue(index);
    }

    /// <summary>A looping effect, started at once on the first idle effect source.</summary>
    public void PlaySeLoop(string name) => PlaySeLoop(GetSeIndex(name));

    public void PlaySeLoop(int index)
    {
        if (index < 0 || index >= seClips.Length) return;
        foreach (var s in seSources)
        {
            if (s.isPlaying) continue;
            s.clip = seClips[index];
            s.loop = true;
            s.Play();
            return;
        }
    }

    public void StopSe()
    {
        seRequestQueue.Clear();
        foreach (var s in seSources)
        {
            s.loop = false;
            s.Stop();
            s.clip = null;
        }
    }

    public void StopVoice()
    {
        voiceRequestQueue.Clear();
        foreach (var s in voiceSources)
        {
            s.Stop();
            s.clip = null;
        }
    }

    public void ClearAllSeRequest() => seRequestQueue.Clear();
    public void ClearAllVoiceRequest() => voiceRequestQueue.Clear();

    // ---------------- music ----------------

    public void PlayBgm(string name) => PlayBgm(GetBgmIndex(name));

    /// <summary>The music source plays the clip; the clip it already holds is not restarted.</summary>
    public void PlayBgm(int index)
    {
        if (index < 0 || index >= bgmClips.Length) return;
        var clip = bgmClips[index];
        if (ReferenceEquals(bgmSource!.clip, clip)) return;
        bgmSource.Stop();
        bgmSource.clip = clip;
        bgmSource.Play();
    }

    public void StopBgm()
    {
        bgmSource!.Stop();
        bgmSource.clip = null;
    }

    public void PauseBgm(string name) => PauseBgm(GetBgmIndex(name));
    public void PauseBgm(int index)
    {
        if (Holds(index)) bgmSource!.Pause();
    }

    public void ResumeBgm(string name) => ResumeBgm(GetBgmIndex(name));
    public void ResumeBgm(int index)
    {
        if (Holds(index)) bgmSource!.Play();
    }

    private bool Holds(int index) =>
        index >= 0 && index < bgmClips.Length && ReferenceEquals(bgmSource!.clip, bgmClips[index]);
}
