using Game;
using Game.Core.Sound;
using Game.Core.Foundation;

namespace Game.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>The game's content and one sound service, awake and past its first frame.</summary>
    private static SoundManager Service(TestHost host)
    {
        ContentRegistry.RegisterAll();
        Object.Instantiate(Resources.Load<GameObject>("SoundManager")!);
        host.Step();
        return SoundManager.Instance!;
    }

    private static NullAudioOutput Output => (NullAudioOutput)AudioSystem.Current.Output;

    private static int Starts(string clip) => Output.Started.Count(v => v.Clip.name == clip);

    [Fact]
    public void The_service_holds_the_three_folders_by_name_and_its_sources()
    {
        using var host = new TestHost();
        var sm = Service(host);
        Assert.Equal(SoundNames.Se.Chime, sm.seClips[sm.GetSeIndex(SoundNames.Se.Chime)].name);
        Assert.Equal(SoundNames.Voice.Scream, sm.voiceClips[sm.GetVoiceIndex(SoundNames.Voice.Scream)].name);
        Assert.Equal(SoundNames.Bgm.Morning, sm.bgmClips[sm.GetBgmIndex(SoundNames.Bgm.Morning)].name);
        Assert.Equal(-1, sm.GetSeIndex("no such clip"));
        Assert.Equal(8, sm.seSources.Length);
        Assert.Equal(8, sm.voiceSources.Length);
        Assert.True(sm.bgmSource!.loop);
        Assert.Equal("Master/BGM", sm.bgmSource.outputAudioMixerGroup!.path);
        Assert.Equal("Master/SE", sm.seSources[0].outputAudioMixerGroup!.path);
        Assert.Equal("Master/Voice", sm.voiceSources[7].outputAudioMixerGroup!.path);
        Assert.Contains(host.Log, e => e.Message == "Start Volumebgm 0.7");
    }

    [Fact]
    public void A_second_service_removes_itself()
    {
        using var host = new TestHost();
        var sm = Service(host);
        Object.Instantiate(Resources.Load<GameObject>("SoundManager")!);
        host.Step();
        Assert.Single(Object.FindObjectsOfType<SoundManager>());
        Assert.Same(sm, SoundManager.Instance);
    }

    [Fact]
    public void Requests_for_one_effect_in_a_frame_start_it_once_and_different_ones_start_a_frame_apart()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.PlaySe(SoundNames.Se.Click);
        sm.PlaySe(SoundNames.Se.Click);
        sm.PlaySe(SoundNames.Se.Click);
        host.Step(3);
        Assert.Equal(1, Starts(SoundNames.Se.Click));

        sm.PlaySe(SoundNames.Se.Enter);
        sm.PlaySe(SoundNames.Se.Money);
        sm.PlaySe(SoundNames.Se.Chime);
        host.Step();
        Assert.Equal((1, 0, 0), (Starts(SoundNames.Se.Enter), Starts(SoundNames.Se.Money), Starts(SoundNames.Se.Chime)));
        host.Step();
        Assert.Equal((1, 1, 0), (Starts(SoundNames.Se.Enter), Starts(SoundNames.Se.Money), Starts(SoundNames.Se.Chime)));
        host.Step();
        Assert.Equal(1, Starts(SoundNames.Se.Chime));

        sm.PlaySe("no such clip");
        sm.PlaySe(999);
        Assert.Empty(sm.seRequestQueue);
    }

    [Fact]
    public void With_all_eight_effect_sources_busy_a_request_is_dropped_not_delayed()
    {
        using var host = new TestHost();
        var sm = Service(host);
        for (int i = 0; i < 8; i++) sm.PlaySeLoop(SoundNames.Se.PoliceSiren);
        Assert.All(sm.seSources, s => Assert.True(s.isPlaying && s.loop));
        sm.PlaySe(SoundNames.Se.Chime);
        host.Step(5);
        Assert.Equal(0, Starts(SoundNames.Se.Chime));
        Assert.Empty(sm.seRequestQueue);

        sm.StopSe();
        Assert.All(sm.seSources, s => Assert.True(!s.isPlaying && !s.loop && s.clip is null));
        sm.PlaySe(SoundNames.Se.Chime);
        host.Step();
        Assert.Equal(1, Starts(SoundNames.Se.Chime));
    }

    [Fact]
    public void Voices_queue_on_their_own_pool()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.PlayVoice(SoundNames.Voice.Scream);
        sm.PlaySe(SoundNames.Se.Click);
        host.Step();
        Assert.Equal(1, Starts(SoundNames.Voice.Scream));
        Assert.Equal(1, Starts(SoundNames.Se.Click));
        Assert.Same(sm.voiceClips[sm.GetVoiceIndex(SoundNames.Voice.Scream)], sm.voiceSources[0].clip);
        sm.StopVoice();
        Assert.All(sm.voiceSources, s => Assert.Null(s.clip));
    }

    [Fact]
    public void Music_of_the_clip_already_playing_is_not_restarted_until_it_is_stopped()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.PlayBgm(SoundNames.Bgm.Morning);
        host.StepSeconds(1f);
        float played = sm.bgmSource!.time;
        Assert.True(played > 0.5f);
        sm.PlayBgm(SoundNames.Bgm.Morning);
        host.Step();
        Assert.True(sm.bgmSource.time > played);

        sm.StopBgm();
        Assert.Equal("", sm.CurrentBgm);
        sm.PlayBgm(SoundNames.Bgm.Morning);
        Assert.Equal(0f, sm.bgmSource.time);
        Assert.Equal(SoundNames.Bgm.Morning, sm.CurrentBgm);
        sm.PlayBgm(-1);
        sm.PlayBgm("no such music");
        Assert.Equal(SoundNames.Bgm.Morning, sm.CurrentBgm);
    }

    [Fact]
    public void Pause_and_resume_act_only_on_the_clip_the_music_source_holds()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.PlayBgm(SoundNames.Bgm.Dance);
        sm.PauseBgm(SoundNames.Bgm.Morning);
        Assert.True(sm.bgmSource!.isPlaying);
        sm.PauseBgm(SoundNames.Bgm.Dance);
        Assert.False(sm.bgmSource.isPlaying);
        host.StepSeconds(0.5f);
        float at = sm.bgmSource.time;
        sm.ResumeBgm(SoundNames.Bgm.Dance);
        Assert.True(sm.bgmSource.isPlaying);
        Assert.Equal(at, sm.bgmSource.time);
    }

    [Fact]
    public void Mute_silences_music_and_effects_but_not_voices()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.volume.mute = true;
        host.Step();
        Assert.True(sm.bgmSource!.mute);
        Assert.All(sm.seSources, s => Assert.True(s.mute));
        Assert.All(sm.voiceSources, s => Assert.False(s.mute));
        sm.volume.mute = false;
        host.Step();
        Assert.False(sm.bgmSource.mute);
        Assert.All(sm.seSources, s => Assert.False(s.mute));
    }

    [Fact]
    public void Volumes_round_trip_through_the_save_store_and_a_missing_key_keeps_the_value()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.volume.bgm = 0.25f; sm.volume.se = 0.5f; sm.volume.voice = 0f;
        sm.SaveVolumeAll();
        Assert.Equal(0.25f, SaveStore.Load<float>("VolumeBGM"));
        sm.volume.Reset();
        Assert.Equal((0.7f, 1f, 1f, false), (sm.volume.bgm, sm.volume.se, sm.volume.voice, sm.volume.mute));
        sm.LoadVolumeAll();
        Assert.Equal((0.25f, 0.5f, 0f), (sm.volume.bgm, sm.volume.se, sm.volume.voice));
        Assert.Contains(host.Log, e => e.Message == "Save Volumebgm 0.25");
        Assert.Contains(host.Log, e => e.Message == "Load Volumebgm 0.25");

        SaveStore.Delete("VolumeSE");
        sm.volume.se = 0.9f;
        sm.LoadVolumeSE();
        Assert.Equal(0.9f, sm.volume.se);
    }

    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.001f, -80f)]
    [InlineData(0.1f, -40f)]
    [InlineData(0.5f, -12.041f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void The_slider_maps_to_the_mixer_along_the_square_of_its_value(float slider, float db)
    {
        Assert.Equal(db, SoundManager.VolumeToDecibels(slider), 2);
    }

    [Fact]
    public void Half_way_on_the_music_slider_plays_at_a_quarter_of_full_amplitude()
    {
        using var host = new TestHost();
        var sm = Service(host);
        sm.volume.bgm = 0.5f;
        sm.PlayBgm(SoundNames.Bgm.Morning);
        host.Step(2);
        var voice = Output.Voices.Single(v => v.Clip.name == SoundNames.Bgm.Morning);
        // Lerp(-80, 0) dB on the mixer times the slider on the source gave 0.005 here: all but silent.
        Assert.Equal(0.25f, voice.Gain, 3);
        Assert.True(sm.m_AudioMixer!.GetFloat(SoundNames.BgmVolume, out float db));
        Assert.Equal(-12.04f, db, 1);
        Assert.Equal(1f, sm.bgmSource!.volume);
    }
}
