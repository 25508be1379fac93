/*
 * Checks how SynthLibrary turns JSON sound descriptions into clips, and how rendered samples are
 * cached on disk and loaded late. Tests write descriptions below the host's data folder, register
 * that folder under a resource name and then ask for clips through Resources.Load or
 * SynthLibrary.CreateClip. Asking for a clip does not render it; loading its data does, and leaves
 * a wav file in the cache. The last two tests skip the library and hold a deferred clip's render
 * open with events, to check the threading around it.
 */
using System.IO;
using System.Threading;

namespace Engine.Tests.Audio;

public class SynthLibraryTests
{
    /// <summary>
    /// The random suffix gives each test its own resource folder, so registrations and cached files
    /// of different tests cannot be mistaken for one another.
    /// </summary>
    private static string Folder(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Needs a live TestHost, since the path comes from Paths.DataDir. The file name without its
    /// extension becomes the clip's name inside the registered folder.
    /// </summary>
    private static string WriteDescriptions(params (string name, string json)[] files)
    {
        // Inside the test host's temporary root, so it goes when the host does.
        string dir = Path.Combine(Paths.DataDir, "desc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (name, json) in files) File.WriteAllText(Path.Combine(dir, name + ".json"), json);
        return dir;
    }

    /// <summary>
    /// The numbers 1800 and 900 each occur once, so a test can use a plain Replace to change just
    /// the start or just the end frequency.
    /// </summary>
    private const string Click = """{ "layers": [ { "wave": "square", "freq": 1800, "to": 900, "dur": 0.02, "r": 0.02 } ] }""";

    [Fact]
    public void Described_clips_load_by_name_and_by_folder_and_render_once_into_the_cache()
    {
        using var host = new TestHost();
        string folder = Folder("Fx");
        string dir = WriteDescriptions(("click", Click), ("Holy (2)", Click.Replace("1800", "2400")));
        Assert.Equal(2, SynthLibrary.RegisterFolder(folder, dir));

        var clip = Resources.Load<AudioClip>(folder + "/click");
        Assert.NotNull(clip);
        Assert.Equal("click", clip!.name);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState); // nothing rendered until it is used
        // The upper-case name comes first because names are in ordinal order; ignoring case would
        // put click ahead.
        Assert.Equal(new[] { "Holy (2)", "click" }, Resources.LoadAll<AudioClip>(folder).Select(c => c.name));

        Assert.True(clip.LoadAudioData());
        var cacheDir = Path.Combine(Paths.CacheDir, "sound", folder);
        var cached = Directory.GetFiles(cacheDir, "click-*.wav").Single();
        Assert.True(WavFile.TryRead(cached, out var fromDisk, out _, out _));
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        // Exact equality holds because the cache stores the samples as floats, with no rounding to
        // a smaller format.
        Assert.Equal(data, fromDisk);

        // An edited description renders afresh and replaces the stale file.
        File.WriteAllText(Path.Combine(dir, "click.json"), Click.Replace("900", "700"));
        // The folder is not registered again: a new clip picks up the edited text by itself. Its
        // cache file gets a different name, and the old one must be gone, so a single file is
        // left.
        var edited = SynthLibrary.CreateClip(folder + "/click")!;
        Assert.True(edited.LoadAudioData());
        var files = Directory.GetFiles(cacheDir, "click-*.wav");
        Assert.NotEqual(cached, Assert.Single(files));
        Assert.Empty(host.Warnings.Concat(host.Errors));
    }

    [Fact]
    public void A_cached_render_is_read_back_instead_of_rendering()
    {
        using var host = new TestHost();
        string folder = Folder("Fx");
        SynthLibrary.RegisterFolder(folder, WriteDescriptions(("ding", Click)));
        Assert.True(SynthLibrary.CreateClip(folder + "/ding")!.LoadAudioData());
        string file = Directory.GetFiles(Path.Combine(Paths.CacheDir, "sound", folder)).Single();
        // Overwrite the cache with a marker render of the same length: a later load must use it.
        WavFile.TryRead(file, out var s, out _, out int rate);
        var marker = Enumerable.Repeat(0.25f, s.Length).ToArray();
        WavFile.Write(file, marker, 1, rate);
        // Without this the samples rendered above could be served from memory and the marker file
        // would never be read. The description is unchanged, so the same cache file still applies.
        SynthLibrary.ForgetRendered();
        var again = SynthLibrary.CreateClip(folder + "/ding")!;
        var got = new float[again.samples];
        again.GetData(got, 0);
        Assert.All(got, v => Assert.Equal(0.25f, v));
    }

    [Fact]
    public void An_undescribed_name_plays_a_blip_and_warns_once()
    {
        using var host = new TestHost();
        string folder = Folder("Voice");
        SynthLibrary.RegisterFallback(folder);
        var a = Resources.Load<AudioClip>(folder + "/nobody_wrote_me");
        var b = Resources.Load<AudioClip>(folder + "/nobody_wrote_me");
        Assert.NotNull(a);
        // The second request returns the same clip, so a missing name asked for repeatedly gives
        // one warning, not one for each request.
        Assert.Same(a, b);
        Assert.Equal("nobody_wrote_me", a!.name);
        Assert.InRange(a.length, 0.05f, 0.3f);
        Assert.Single(host.Warnings, w => w.Contains("nobody_wrote_me"));

        // Outside the sound folders a missing path stays missing.
        Assert.Null(Resources.Load<AudioClip>(Folder("Other") + "/x"));
    }

    [Fact]
    public void A_broken_description_logs_an_error_and_still_gives_a_clip()
    {
        using var host = new TestHost();
        string folder = Folder("Fx");
        // The JSON itself is well formed; the unknown wave name is what makes the description
        // fail. The caller still gets a clip under the name it asked for, and the problem shows in
        // the log.
        SynthLibrary.RegisterFolder(folder, WriteDescriptions(("bad", """{ "layers": [ { "wave": "kazoo" } ] }""")));
        var clip = Resources.Load<AudioClip>(folder + "/bad");
        Assert.NotNull(clip);
        Assert.Equal("bad", clip!.name);
        Assert.Single(host.Errors, e => e.Contains("kazoo"));
    }

    [Fact]
    public void A_deferred_clip_renders_once_off_the_asking_thread_and_the_first_ask_gets_nothing()
    {
        using var host = new TestHost();
        int calls = 0, renderThread = -1;
        using var started = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        // The render signals that it has begun and then blocks until released, which pins the clip
        // in its loading state for as long as the checks need. The thread id and the call count
        // are read only after loading has finished.
        var clip = AudioClip.Deferred("slow", 100, 1, 1000, () =>
        {
            renderThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref calls);
            started.Set();
            release.Wait();
            return new float[100];
        });
        Assert.Null(clip.TryGetSamplesNow());
        Assert.True(started.Wait(TimeSpan.FromMinutes(1)), "the background render never started");
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        release.Set();
        // Loading on this thread waits for the render under way instead of making a second one.
        Assert.True(clip.LoadAudioData());
        Assert.Equal(1, calls);
        Assert.NotEqual(Environment.CurrentManagedThreadId, renderThread);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(100, clip.TryGetSamplesNow()!.Length);
    }

    [Fact]
    public void Asking_again_while_a_deferred_clip_renders_does_not_wait_for_the_render()
    {
        using var host = new TestHost();
        using var rendering = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        // The three-second limit stops a wait on the asking thread from hanging the test for good:
        // the render would end by itself and the check for null would fail instead.
        var clip = AudioClip.Deferred("slow", 100, 1, 1000, () => { rendering.Set(); release.Wait(3000); return new float[100]; });
        Assert.Null(clip.TryGetSamplesNow());
        Assert.True(rendering.Wait(5000));
        // Were the frame to wait here, the render would run out its wait and hand the samples over.
        Assert.Null(clip.TryGetSamplesNow());
        release.Set();
        Assert.True(clip.LoadAudioData());
        Assert.NotNull(clip.TryGetSamplesNow());
    }
}
