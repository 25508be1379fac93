using Game.Core.Sound;

namespace Game.Core.Controller;

// The town's music by place and time of day, the battle music and the school chime.
public partial class SystemManager
{
    /// <summary>The chime's minutes, in the order they are tested; the number of a row is its index.</summary>
    internal static readonly string[] ChimeTimes =
    {
        "08:30", "08:40", "09:40", "10:30", "10:40", "11:30", "11:40", "12:30", "13:10", "14:00", "14:10", "15:00",
    };

    /// <summary>The row whose chime also opens the after-school obstacles.</summary>
    private const int ChimeAfterSchool = 11;

    private static void PlayBgm(string clip)
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlayBgm(clip);
    }

    public void Play_BGM_Morning() { Sound_BGM_MainID = BGM_MainID.main_Morning; PlayBgm(SoundNames.Bgm.Morning); }
    public void Play_BGM_Afternoon() { Sound_BGM_MainID = BGM_MainID.main_Afternoon; PlayBgm(SoundNames.Bgm.Afternoon); }
    public void Play_BGM_AfterSchool() { Sound_BGM_MainID = BGM_MainID.main_AfterShool; PlayBgm(SoundNames.Bgm.AfterSchool); }
    public void Play_BGM_Yuenchi() { Sound_BGM_MainID = BGM_MainID.Yuenchi; PlayBgm(SoundNames.Bgm.Yuenchi); }
    public void Play_BGM_Battle1() { Sound_BGM_MainID = BGM_MainID.Battle1; PlayBgm(SoundNames.Bgm.Battle1); }
    public void Play_BGM_BattleUFO() { Sound_BGM_MainID = BGM_MainID.BattleUFO; PlayBgm(SoundNames.Bgm.BattleUFO); }
    /// <summary>The teddy show's own music; the town's choice stays as it was.</summary>
    public void Play_BGM_TeddyShow() => PlayBgm(SoundNames.Bgm.TeddyShow);

    public void PlayBGM_FromID(BGM_MainID bgmID)
    {
        if (bgmID == BGM_MainID.BattleUFO) Play_BGM_BattleUFO();
        else if (bgmID == BGM_MainID.Battle1) Play_BGM_Battle1();
    }

    /// <summary>Inside the amusement park (last frame's position) the park music; otherwise by the clock.</summary>
    public void Play_BGM_Main()
    {
        if (InYuenchi(Mx, Mz))
        {
            if (Sound_BGM_MainID != BGM_MainID.Yuenchi) Play_BGM_Yuenchi();
            return;
        }
        // At 7:00 or earlier nothing changes: the evening's music plays on through the night.
        if (GameTime > 54000f) { if (Sound_BGM_MainID != BGM_MainID.main_AfterShool) Play_BGM_AfterSchool(); }
        else if (GameTime > 43200f) { if (Sound_BGM_MainID != BGM_MainID.main_Afternoon) Play_BGM_Afternoon(); }
        else if (GameTime > 25200f) { if (Sound_BGM_MainID != BGM_MainID.main_Morning) Play_BGM_Morning(); }
    }

    internal static bool InYuenchi(float x, float z)
    {
        var b = TownBoxes.Box("ParkMusic");
        return x > b.X0 && x < b.X1 && z > b.Z0 && z < b.Z1;
    }

    public void Play_chime()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.Chime);
    }

    /// <summary>On each clock refresh: a chime once per listed minute, then the music check.</summary>
    partial void StepChimeAndMusic()
    {
        for (int i = 0; i < ChimeTimes.Length; i++)
        {
            if (!TimeChars.Contains(ChimeTimes[i], StringComparison.Ordinal) || chimeFlag == i) continue;
            if (i == ChimeAfterSchool)
                for (int k = 0; k < 2 && k < NavMeshObstacleAfterSchool.Length; k++)
                    if (NavMeshObstacleAfterSchool[k]) NavMeshObstacleAfterSchool[k].SetActive(true);
            Play_chime();
            chimeFlag = i;
            break;
        }
        // Park and battle music stay until their own code leaves them.
        if (Sound_BGM_MainID is not (BGM_MainID.Yuenchi or BGM_MainID.Battle1 or BGM_MainID.BattleUFO)) Play_BGM_Main();
    }

    partial void StartPlayMorningMusic() => Play_BGM_Morning();

    /// <summary>The dance stage plays its own music (the town's controller knows the stage; without it there is none).</summary>
    protected virtual bool DanceStageRunning => false;

    public void PauseDanceBGM() => DanceStageMusic(false);

    public void ResumeDanceBGM() => DanceStageMusic(true);

    /// <summary>Pauses or resumes the running dance stage's music.</summary>
    protected virtual void DanceStageMusic(bool play) { }
}
