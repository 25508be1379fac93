using System.Threading;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests.Audio;

public class AudioModuleTests
{
    private sealed class FakeVoice : IDeviceVoice
    {
        public int StartFrame; public bool Loop; public float Gain, Pan, Pitch; public bool Paused, Stopped; public int Pumps;
        public bool Finished => Stopped;
        public void Set(float gain, float pan, float pitch, bool paused) { Gain = gain; Pan = pan; Pitch = pitch; Paused = paused; }
        public void Pump() => Pumps++;
        public void Stop() => Stopped = true;
    }

    private sealed class FakeDevice : ISoundDevice
    {
        public bool Present = true;
        public bool Throws;
        public int Opens;
        public readonly List<FakeVoice> Voices = new();
        public bool Open() { Opens++; if (Throws) throw new DllNotFoundException("no native audio"); return Present; }
        public void Close() { }
        public IDeviceVoice Start(float[] samples, int channels, int sampleRate, int startFrame, bool loop)
        {
            var v = new FakeVoice { StartFrame = startFrame, Loop = loop };
            Voices.Add(v);
            return v;
        }
    }

    private static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000, false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_device_it_warns_once_and_the_game_runs_on(bool throws)
    {
        using var host = new TestHost();
        var device = new FakeDevice { Present = false, Throws = throws };
        var module = new AudioModule(device);
        module.Init();
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = Clip("song");
        src.Play();
        for (int i = 0; i < 30; i++)
        {
            module.BeginFrame();
            host.Step();
            module.EndFrame();
        }
        module.Shutdown();
        Assert.Single(host.Warnings, w => w.Contains("sound device"));
        Assert.Empty(host.Errors);
        Assert.Empty(device.Voices);
        Assert.Equal(1, device.Opens);
        Assert.True(src.isPlaying); // the engine side keeps its time as ever
    }

    [Fact]
    public void Engine_voices_start_follow_and_stop_on_the_device()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var device = new FakeDevice();
        var module = new AudioModule(device);
        module.Init();
        void Frame() { module.BeginFrame(); host.Step(); module.EndFrame(); }

        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = Clip("loop", 2f);
        src.loop = true;
        src.volume = 0.5f;
        src.panStereo = -0.5f;
        src.Play();
        src.PlayOneShot(Clip("shot", 0.2f));
        Frame();
        Assert.Equal(2, device.Voices.Count);
        var loop = device.Voices.Single(v => v.Loop);
        Assert.Equal((0.5f, -0.5f, 1f), (loop.Gain, loop.Pan, loop.Pitch));

        src.volume = 0.25f;
        src.Pause();
        Frame();
        Assert.Equal((0.25f, true), (loop.Gain, loop.Paused));
        src.UnPause();
        Frame();
        Assert.False(loop.Paused);
        Assert.Equal(2, device.Voices.Count); // no restarts for changes of level or pause

        src.time = 1.5f; // a seek starts the voice again at the new place
        Frame();
        var seeked = device.Voices.Last();
        Assert.True(loop.Stopped);
        Assert.InRange(seeked.StartFrame, 1500, 1520);

        host.Step(30); // the one-shot ends in the engine...
        Frame();       // ...and on the device
        Assert.True(device.Voices.Single(v => !v.Loop).Stopped);
        src.Stop();
        Frame();
        Assert.True(seeked.Stopped);
        Assert.Equal(0, module.Output.ActiveCount);
    }

    [Fact]
    public void A_clip_still_rendering_starts_late_at_the_engine_position()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var device = new FakeDevice();
        var module = new AudioModule(device);
        module.Init();
        var gate = new ManualResetEventSlim(false);
        var slow = AudioClip.Deferred("slow", 5000, 1, 1000, () => { gate.Wait(5000); return new float[5000]; });
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = slow;
        src.Play();
        for (int i = 0; i < 20; i++) { host.Step(); module.EndFrame(); }
        Assert.Empty(device.Voices);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => slow.loadState == AudioDataLoadState.Loaded, 5000));
        // The module may pick the finished render up a frame or two later on a busy machine; what matters is
        // that the voice starts where the engine's clock has the source, not at the beginning.
        int extra = 0;
        do { host.Step(); module.EndFrame(); extra++; } while (device.Voices.Count == 0 && extra < 50);
        Assert.InRange(Assert.Single(device.Voices).StartFrame, 200, 200 + extra * 10 + 20);
    }

    [Fact]
    public void The_sound_librarys_own_error_lines_fold_into_the_one_warning()
    {
        using var host = new TestHost();
        NativeSoundLog.Reset();
        NativeSoundLog.Record("confmisc.c", 855, "parse_card", "cannot find card '%s'");
        NativeSoundLog.Record("conf.c", 5180, "_snd_config_evaluate", "function %s returned error: %s");
        NativeSoundLog.Record("pcm.c", 2666, "snd_pcm_open_noupdate", "Unknown PCM %s");
        var module = new AudioModule(new FakeDevice { Present = false });
        module.Init();
        module.Shutdown();
        NativeSoundLog.Reset();
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("No sound device", warning);
        Assert.Contains("3 errors", warning);
        Assert.Contains("parse_card: cannot find card", warning);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Pan_maps_to_the_device_left_share(float pan, float left) => Assert.Equal(left, RaylibSoundDevice.ToRaylibPan(pan));

    [Fact]
    public void The_host_finds_the_audio_module()
    {
        Assert.Contains(DesktopModules.CreateAll(), m => m is AudioModule);
    }
}
