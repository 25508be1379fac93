using Game.Town.Controller;
using Game;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Events;
using Game.Core.Foundation;

namespace Game.Tests.Core;

public class MusicTests
{
    private static (SystemManager sys, SoundManager sm) Rig(TestHost host)
    {
        ContentRegistry.RegisterAll();
        Object.Instantiate(Resources.Load<GameObject>("SoundManager")!);
        host.Step();
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        return (sys, SoundManager.Instance!);
    }

    public static TheoryData<float, float, float, SystemManager.BGM_MainID, SystemManager.BGM_MainID, string> Choices => new()
    {
        // game time, x, z, music before, music after, clip playing after
        { 36000f, 82f, 60f, SystemManager.BGM_MainID.None, SystemManager.BGM_MainID.main_Morning, SoundNames.Bgm.Morning },
        { 43200f, 82f, 60f, SystemManager.BGM_MainID.None, SystemManager.BGM_MainID.main_Morning, SoundNames.Bgm.Morning },
        { 43201f, 82f, 60f, SystemManager.BGM_MainID.main_Morning, SystemManager.BGM_MainID.main_Afternoon, SoundNames.Bgm.Afternoon },
        { 54000f, 82f, 60f, SystemManager.BGM_MainID.main_Afternoon, SystemManager.BGM_MainID.main_Afternoon, "" },   // 15:00:00 is still afternoon
        { 54001f, 82f, 60f, SystemManager.BGM_MainID.main_Afternoon, SystemManager.BGM_MainID.main_AfterShool, SoundNames.Bgm.AfterSchool },
        { 10800f, 82f, 60f, SystemManager.BGM_MainID.main_AfterShool, SystemManager.BGM_MainID.main_AfterShool, "" },  // the night keeps the evening's music
        { 25200f, 82f, 60f, SystemManager.BGM_MainID.None, SystemManager.BGM_MainID.None, "" },
        { 36000f, -100f, -100f, SystemManager.BGM_MainID.main_Morning, SystemManager.BGM_MainID.Yuenchi, SoundNames.Bgm.Yuenchi },
        { 36000f, -61.2f, -100f, SystemManager.BGM_MainID.None, SystemManager.BGM_MainID.main_Morning, SoundNames.Bgm.Morning },  // the park's bounds are outside it
        { 36000f, -100f, -6.1f, SystemManager.BGM_MainID.None, SystemManager.BGM_MainID.main_Morning, SoundNames.Bgm.Morning },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_town_music_follows_the_place_and_the_time_of_day(float time, float x, float z, SystemManager.BGM_MainID before, SystemManager.BGM_MainID after, string clip)
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        sys.GameTime = time;
        sys.Mx = x; sys.Mz = z;
        sys.Sound_BGM_MainID = before;
        sys.Play_BGM_Main();
        Assert.Equal(after, sys.Sound_BGM_MainID);
        Assert.Equal(clip, sm.CurrentBgm);
    }

    [Fact]
    public void Each_music_operation_plays_its_clip()
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        var ops = new (Action op, SystemManager.BGM_MainID id, string clip)[]
        {
            (sys.Play_BGM_Battle1, SystemManager.BGM_MainID.Battle1, SoundNames.Bgm.Battle1),
            (sys.Play_BGM_BattleUFO, SystemManager.BGM_MainID.BattleUFO, SoundNames.Bgm.BattleUFO),
            (sys.Play_BGM_TeddyShow, SystemManager.BGM_MainID.BattleUFO, SoundNames.Bgm.TeddyShow),  // leaves the choice alone
            (sys.Play_BGM_AfterSchool, SystemManager.BGM_MainID.main_AfterShool, SoundNames.Bgm.AfterSchool),
            (() => sys.PlayBGM_FromID(SystemManager.BGM_MainID.Battle1), SystemManager.BGM_MainID.Battle1, SoundNames.Bgm.Battle1),
            (() => sys.PlayBGM_FromID(SystemManager.BGM_MainID.main_Morning), SystemManager.BGM_MainID.Battle1, SoundNames.Bgm.Battle1),
        };
        foreach (var (op, id, clip) in ops)
        {
            op();
            Assert.Equal((id, clip), (sys.Sound_BGM_MainID, sm.CurrentBgm));
        }
    }

    /// <summary>One frame step of the controller at the given clock time, refreshing the clock text.</summary>
    private static bool StepRings(SystemManager sys, SoundManager sm, float time)
    {
        sys.GameTime = time;
        SystemManager.FrameCnt = 0;
        sys.FrameStep();
        bool rang = sm.seRequestQueue.Contains(sm.GetSeIndex(SoundNames.Se.Chime));
        sm.ClearAllSeRequest();
        return rang;
    }

    private static float At(int h, int m, int s = 0) => h * 3600 + m * 60 + s;

    [Fact]
    public void A_chime_rings_once_while_its_minute_is_shown_and_a_skipped_minute_never_rings()
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        host.TimeScale = 0f;   // the clock stands; only the text is refreshed
        Assert.True(StepRings(sys, sm, At(8, 40, 1)));
        Assert.False(StepRings(sys, sm, At(8, 40, 20)));
        Assert.False(StepRings(sys, sm, At(8, 40, 59)));
        Assert.Equal(1, sys.chimeFlag);

        var sys2 = GameRun.Add<TownSystemManager>();
        sys2.enabled = false;
        Assert.False(StepRings(sys2, sm, At(8, 29)));
        Assert.False(StepRings(sys2, sm, At(8, 41)));
        Assert.Equal(-1, sys2.chimeFlag);
    }

    [Fact]
    public void The_three_oclock_chime_opens_the_after_school_obstacles_and_the_music_moves_on()
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        host.TimeScale = 0f;
        var obstacles = Enumerable.Range(0, 3).Select(i => { var o = new GameObject("Obstacle" + i); o.SetActive(false); return o; }).ToArray();
        sys.NavMeshObstacleAfterSchool = obstacles;
        sys.Sound_BGM_MainID = SystemManager.BGM_MainID.main_Afternoon;
        Assert.True(StepRings(sys, sm, At(15, 0, 30)));
        Assert.Equal(11, sys.chimeFlag);
        Assert.Equal(new[] { true, true, false }, obstacles.Select(o => o.activeSelf));
        Assert.Equal(SystemManager.BGM_MainID.main_AfterShool, sys.Sound_BGM_MainID);
    }

    [Theory]
    [InlineData(SystemManager.BGM_MainID.Yuenchi)]
    [InlineData(SystemManager.BGM_MainID.Battle1)]
    [InlineData(SystemManager.BGM_MainID.BattleUFO)]
    public void Park_and_battle_music_are_not_replaced_by_the_clock(SystemManager.BGM_MainID playing)
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        host.TimeScale = 0f;
        sys.Sound_BGM_MainID = playing;
        StepRings(sys, sm, At(16, 0));
        Assert.Equal(playing, sys.Sound_BGM_MainID);
    }

    [Fact]
    public void The_dance_music_pauses_and_resumes_only_while_the_stage_runs()
    {
        using var host = new TestHost();
        var (sys, sm) = Rig(host);
        sm.PlayBgm(SoundNames.Bgm.Dance);
        sys.PauseDanceBGM();
        Assert.True(sm.bgmSource!.isPlaying);   // no stage

        var stage = GameRun.Add<DanceTrigger>();
        sys.PauseDanceBGM();
        Assert.False(sm.bgmSource.isPlaying);
        stage.gameObject.SetActive(false);
        sys.ResumeDanceBGM();
        Assert.False(sm.bgmSource.isPlaying);
        stage.gameObject.SetActive(true);
        sys.ResumeDanceBGM();
        Assert.True(sm.bgmSource.isPlaying);
    }
}
