using System.IO;
using System.Reflection;
using System.Threading.Tasks;
using Game;
using Game.Core.Sound;
using Game.Core.Foundation;

namespace Game.Tests.Audio;

public class SoundContentTests
{
    /// <summary>Every clip-name constant of the game, with its folder.</summary>
    public static IEnumerable<(string folder, string name)> ClipNames()
    {
        foreach (var (type, folder) in new[] { (typeof(SoundNames.Se), SoundNames.SeFolder), (typeof(SoundNames.Voice), SoundNames.VoiceFolder), (typeof(SoundNames.Bgm), SoundNames.BgmFolder) })
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(SoundNames.Bgm.DanceTitle))
                    yield return (folder, (string)f.GetRawConstantValue()!);
    }

    [Fact]
    public void Every_clip_name_resolves_to_a_description_and_every_description_is_named()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        var names = ClipNames().ToList();
        Assert.True(names.Count >= 40);
        foreach (var (folder, name) in names)
        {
            string path = SoundNames.Path(folder, name);
            Assert.True(SynthLibrary.IsDescribed(path), $"no description for {path}");
            var clip = Resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.name);
            Assert.True(clip.length > 0f, path);
        }
        // No description file lies about without a name the code can use.
        var described = SynthLibrary.DescribedPaths().Where(p => SoundNames.Folders.Any(f => p.StartsWith(f + "/")));
        Assert.Equal(described.OrderBy(p => p, StringComparer.Ordinal), names.Select(n => SoundNames.Path(n.folder, n.name)).OrderBy(p => p, StringComparer.Ordinal));
        Assert.Empty(host.Warnings.Concat(host.Errors));
    }

    [Fact]
    public void The_names_the_game_plays_are_all_there()
    {
        // The ones called by name in the town, menus, shops, pick-ups, trophies and rides.
        var names = ClipNames().Select(n => n.name).ToHashSet();
        foreach (var n in new[] { "audiostock_95964s", "audiostock_67673s", "audiostock_55898s", "audiostock_138474s", "audiostock_113067s",
                     "audiostock_95988s", "audiostock_83421", "audiostock_137981s", "chime_longs", "itemmodesem", "se_button_enter", "rejiopnm",
                     "buis", "camerashutterm", "bukimiC", "Water (2)", "hit1", "HouseBreak", "se_shield2", "itemg_pop1", "itemgd", "Holy (2)",
                     "fireburst1", "fireboo1", "hito_ge_himei01_Short_m", "nekonyaakawaii" })
            Assert.Contains(n, names);
        Assert.EndsWith(" (short)", SoundNames.Bgm.Dance);
    }

    [Fact]
    public void Each_folder_loads_whole()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        foreach (var folder in SoundNames.Folders)
        {
            var loaded = Resources.LoadAll<AudioClip>(folder).Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal);
            var expected = ClipNames().Where(n => n.folder == folder).Select(n => n.name).OrderBy(n => n, StringComparer.Ordinal);
            Assert.Equal(expected, loaded);
        }
    }

    [Fact]
    public void Every_description_renders_within_range_with_lengths_that_fit_its_kind()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        var names = ClipNames().ToArray();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(names, n =>
        {
            string path = SoundNames.Path(n.folder, n.name);
            var d = SynthLibrary.Describe(path);
            var s = Synthesizer.Render(d);
            float seconds = (float)s.Length / d.SampleRate;
            float peak = s.Max(MathF.Abs);
            if (s.Any(v => float.IsNaN(v) || v < -1f || v > 1f)) problems.Add($"{path}: out of range");
            if (MathF.Abs(peak - d.Peak) > 0.01f) problems.Add($"{path}: peak {peak}, expected {d.Peak}");
            if (n.folder == SoundNames.BgmFolder && (!d.Loop || seconds < 8f || seconds > 30f)) problems.Add($"{path}: music should loop for 8-30 s, is {seconds} s");
            if (n.folder == SoundNames.VoiceFolder && seconds > 2f) problems.Add($"{path}: a voice of {seconds} s");
            if (n.folder == SoundNames.SeFolder && seconds > 15f) problems.Add($"{path}: an effect of {seconds} s");
        });
        Assert.Empty(problems);
    }

    [Fact]
    public void Engine_and_siren_loop_and_one_off_effects_do_not()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        foreach (var (name, loops) in new[] { (SoundNames.Se.CarEngine, true), (SoundNames.Se.PoliceSiren, true), (SoundNames.Se.Click, false), (SoundNames.Se.Chime, false) })
            Assert.Equal(loops, SynthLibrary.Describe(SoundNames.Path(SoundNames.SeFolder, name)).Loop);
    }

    [Fact]
    public void A_name_nobody_described_plays_a_blip_with_one_warning()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        var output = new NullAudioOutput();
        AudioSystem.Current.Output = output;
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        for (int i = 0; i < 3; i++)
        {
            src.PlayOneShot(Resources.Load<AudioClip>("Sound_SE/se_nobody_made_this"));
            host.Step();
        }
        Assert.Equal(3, output.Started.Count(v => v.Clip.name == "se_nobody_made_this"));
        Assert.Single(host.Warnings, w => w.Contains("se_nobody_made_this"));
    }

    [Fact]
    public void The_game_mixer_takes_the_three_volumes_in_decibels()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        var mixer = Resources.Load<AudioMixer>(SoundNames.MixerPath)!;
        Assert.Same(mixer, Resources.Load<AudioMixer>(SoundNames.MixerPath));
        foreach (var p in new[] { SoundNames.BgmVolume, SoundNames.SeVolume, SoundNames.VoiceVolume })
        {
            Assert.True(mixer.SetFloat(p, Mathf.Lerp(-80f, 0f, 0.7f)));
            Assert.True(mixer.GetFloat(p, out float db));
            Assert.Equal(-24f, db, 3);
        }
        var se = mixer.FindMatchingGroups("SE").Single();
        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.outputAudioMixerGroup = se;
        src.clip = Resources.Load<AudioClip>("Sound_SE/itemmodesem");
        src.Play();
        mixer.SetFloat(SoundNames.SeVolume, -80f);
        host.Step();
        Assert.Equal(0f, AudioSystem.Current.Voices.Single().Gain);
    }

    [Fact]
    public void Voice_blips_exist_for_both_sexes_and_every_mood()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        foreach (int sex in new[] { 0, 1 })
            foreach (SoundNames.Mood mood in Enum.GetValues<SoundNames.Mood>())
                Assert.True(SynthLibrary.IsDescribed(SoundNames.Path(SoundNames.VoiceFolder, SoundNames.VoiceBlip(sex, mood))), $"{sex} {mood}");
    }
}
