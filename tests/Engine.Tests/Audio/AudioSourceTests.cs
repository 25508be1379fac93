/*
 * Checks what audio sources, listeners and mixer groups make audible, by reading the voices that
 * reach a recording output. A test that makes sound opens a TestHost first, because the helpers
 * plug a NullAudioOutput into AudioSystem.Current; it then builds objects, calls Play and steps
 * the host. Voices are read after a step, so that gain, pan and position reflect the settings just
 * made. Expected positions are frames times frame time, and expected gains are products of volume,
 * mixer and distance factors.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    // A one-second clip at a round rate keeps positions easy to read.
    private static AudioClip Clip(string name = "tone", float seconds = 1f) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000, false);

    /// <summary>An output to read the voices from, and a listener to hear them.</summary>
    private static NullAudioOutput Ears()
    {
        // The output has to be plugged in before anything plays, so the test's voices land in the
        // instance handed back. The listener stays at the origin, which makes a clip's position
        // vector its distance: (4, 0, 0) is heard from 4 m.
        var output = new NullAudioOutput();
        AudioSystem.Current.Output = output;
        new GameObject("ears").AddComponent<AudioListener>();
        return output;
    }

    /// <summary>
    /// Builds a source that starts only when the test calls Play, with the one-second clip unless
    /// another is given. It makes no listener: flat sources are heard without one, but a test that
    /// uses distance or pan must add its own. The setup callback runs last, so it can override the
    /// clip and playOnAwake too.
    /// </summary>
    private static (AudioSource src, NullAudioOutput output) Source(AudioClip? clip = null, Action<AudioSource>? setup = null)
    {
        var output = new NullAudioOutput();
        AudioSystem.Current.Output = output;
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip ?? Clip();
        setup?.Invoke(src);
        return (src, output);
    }

    /// <summary>
    /// The rows follow 10^(dB/20) between two limits. At -80 dB the formula would give 0.0001,
    /// which four decimals can tell from the expected 0, so the floor is true silence. At 40 dB it
    /// would give 100, yet the gain stays at the 10 reached at 20 dB.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Decibels_to_gain(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 4);
    }

    [Fact]
    public void Game_slider_values_map_through_the_mixer_from_silent_to_unity()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer("game");
        var bgm = mixer.AddGroup("BGM");
        mixer.ExposeVolume("BGMVolume", bgm);
        var (src, output) = Source(setup: s => s.outputAudioMixerGroup = bgm);
        src.Play();
        // A slider at 0.5 becomes -40 dB and so a gain of 0.01, not 0.5, because the slider is
        // linear in decibels. One playing voice is reused for the four values, which also shows
        // that a mixer change reaches a sound already under way.
        foreach (var (slider, expected) in new[] { (0f, 0f), (0.5f, 0.01f), (0.75f, 0.1f), (1f, 1f) })
        {
            Assert.True(mixer.SetFloat("BGMVolume", Mathf.Lerp(-80f, 0f, slider)));
            Assert.True(mixer.GetFloat("BGMVolume", out float db));
            Assert.Equal(Mathf.Lerp(-80f, 0f, slider), db, 3);
            host.Step();
            Assert.Equal(expected, output.Voices.Single().Gain, 4);
        }
        // A name that was never exposed is reported through the return value of both calls, not by
        // an exception.
        Assert.False(mixer.SetFloat("Nope", -10f));
        Assert.False(mixer.GetFloat("Nope", out _));
    }

    [Fact]
    public void Group_volumes_multiply_down_the_tree_and_with_source_volume()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer("game");
        var music = mixer.AddGroup("Music");
        var town = mixer.AddGroup("Town", music);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("MasterVolume", mixer.master);
        var (src, output) = Source(setup: s => { s.outputAudioMixerGroup = town; s.volume = 0.5f; });
        src.Play();
        // Town is set directly on the group and Music through its exposed name, and both must
        // count. With the source at 0.5 and each group at about half, the voice gets 0.5 * 0.5 *
        // 0.5 = 0.125.
        town.volumeDb = -6.0206f;
        mixer.SetFloat("MusicVolume", -6.0206f);
        host.Step();
        Assert.Equal(0.5f * 0.5f * 0.5f, output.Voices[0].Gain, 4);

        mixer.SetFloat("MasterVolume", -20f);
        host.Step();
        Assert.Equal(0.125f * 0.1f, output.Voices[0].Gain, 4);

        // One silent group anywhere above the source makes the whole product exactly 0, hence the
        // comparison without a tolerance.
        mixer.SetFloat("MusicVolume", -80f);
        host.Step();
        Assert.Equal(0f, output.Voices[0].Gain);
        Assert.True(src.isPlaying); // silenced, not stopped

        // Clearing must put both exposed groups back to unity. The check further down depends on
        // it: source 0.5, Town 0.5 and listener 0.5 give 0.125 only if Music and Master each
        // contribute 1.
        mixer.ClearFloat("MusicVolume");
        mixer.ClearFloat("MasterVolume");
        src.mute = true;
        host.Step();
        Assert.Equal(0f, output.Voices[0].Gain);
        src.mute = false;
        AudioListener.volume = 0.5f;
        host.Step();
        Assert.Equal(0.125f, output.Voices[0].Gain, 4);
        Assert.Equal(new[] { "Master", "Master/Music", "Master/Music/Town" }, mixer.FindMatchingGroups("").Select(g => g.path));
        // The search text is matched against the whole path, so Town is found through its parent's
        // name. The match is case-sensitive, as the lower-case search after it shows.
        Assert.Equal(new[] { "Master/Music", "Master/Music/Town" }, mixer.FindMatchingGroups("Music").Select(g => g.path));
        Assert.Empty(mixer.FindMatchingGroups("music"));
    }

    /// <summary>
    /// Linear falls evenly from 1 at min to 0 at max: at 6 m it is 1 - (6 - 2) / (10 - 2) = 0.5.
    /// Logarithmic is min divided by distance, so 8 m gives 2 / 8 = 0.25. Beyond max it holds the
    /// level reached there, 2 / 10 = 0.2, and never becomes silent, unlike Linear.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> RolloffRows => new()
    {
        // min 2, max 10
        { AudioRolloffMode.Linear, 0f, 1f },
        { AudioRolloffMode.Linear, 1f, 1f },
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 6f, 0.5f },
        { AudioRolloffMode.Linear, 10f, 0f },
        { AudioRolloffMode.Linear, 30f, 0f },
        { AudioRolloffMode.Logarithmic, 1f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.5f },
        { AudioRolloffMode.Logarithmic, 8f, 0.25f },
        { AudioRolloffMode.Logarithmic, 10f, 0.2f },
        { AudioRolloffMode.Logarithmic, 30f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(RolloffRows))]
    public void A_3d_source_is_heard_by_distance_from_the_listener(AudioRolloffMode mode, float distance, float expected)
    {
        using var host = new TestHost();
        var ears = new GameObject("ears");
        // The listener stands away from the origin so that a gain worked out from the source's
        // world position alone, instead of its offset from the listener, would fail.
        ears.transform.position = new Vector3(5f, 1f, -3f);
        ears.AddComponent<AudioListener>();
        var (src, output) = Source(setup: s =>
        {
            s.spatialBlend = 1f;
            s.rolloffMode = mode;
            s.minDistance = 2f;
            s.maxDistance = 10f;
            s.volume = 0.8f;
            s.transform.position = ears.transform.position + new Vector3(0f, 0f, distance);
        });
        src.Play();
        host.Step();
        Assert.Equal(0.8f * expected, output.Voices.Single().Gain, 4);

        // Half 3D: halfway between the flat level and the distance level.
        src.spatialBlend = 0.5f;
        host.Step();
        // For the Linear row at 6 m this is 0.8 * (1 + 0.5) / 2 = 0.6.
        Assert.Equal(0.8f * (1f + expected) / 2f, output.Voices.Single().Gain, 4);
    }

    [Fact]
    public void Pan_follows_where_the_source_is_from_the_listener_facing()
    {
        using var host = new TestHost();
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        // With no rotation the listener faces along +z and has +x on its right, so a source at x =
        // 3 is fully to the right.
        var (src, output) = Source(setup: s => { s.spatialBlend = 1f; s.transform.position = new Vector3(3f, 0f, 0f); });
        src.Play();
        host.Step();
        Assert.Equal(1f, output.Voices[0].Pan, 3);
        ears.transform.rotation = Quaternion.Euler(0f, 180f, 0f); // turned round: the source is now on the left
        host.Step();
        Assert.Equal(-1f, output.Voices[0].Pan, 3);
        // With no spatial blend the position stops mattering and panStereo alone sets the pan,
        // although the source still lies to one side of the listener.
        src.spatialBlend = 0f;
        src.panStereo = 0.25f;
        host.Step();
        Assert.Equal(0.25f, output.Voices[0].Pan, 3);
    }

    [Fact]
    public void The_latest_enabled_listener_hears_and_switching_back_works()
    {
        using var host = new TestHost();
        var town = new GameObject("town camera");
        town.AddComponent<AudioListener>();
        var court = new GameObject("court camera");
        court.transform.position = new Vector3(100f, 0f, 0f);
        var courtEars = court.AddComponent<AudioListener>();
        // The source stays at the origin, where the town camera also is. A minimum distance of 0
        // with Linear rolloff gives 1 at no distance and 0 from 50 m on, so the gain tells which
        // of the two listeners is in use.
        var (src, output) = Source(setup: s => { s.spatialBlend = 1f; s.rolloffMode = AudioRolloffMode.Linear; s.maxDistance = 50f; s.minDistance = 0f; });
        src.Play();
        host.Step();
        Assert.Same(courtEars, AudioSystem.Current.ActiveListener);
        Assert.Equal(0f, output.Voices[0].Gain); // 100 m from the court
        courtEars.enabled = false;
        host.Step();
        Assert.Equal(1f, output.Voices[0].Gain, 4); // back at the town camera, on top of the source
        // Two enabled listeners are allowed but warned about, and the warning must come once, not
        // again with each step.
        Assert.Single(host.Warnings, w => w.Contains("audio listeners"));
    }

    [Fact]
    public void Without_a_listener_flat_sources_play_and_3d_ones_are_silent()
    {
        using var host = new TestHost();
        var (flat, output) = Source();
        var spatial = new GameObject("far").AddComponent<AudioSource>();
        spatial.playOnAwake = false;
        spatial.clip = flat.clip;
        spatial.spatialBlend = 1f;
        flat.Play();
        spatial.Play();
        host.Step();
        // The silent 3D source still has a voice, with a gain of 0, so it goes on playing unheard
        // and is not dropped.
        Assert.Equal(new[] { 1f, 0f }, output.Voices.Select(v => v.Gain));
    }

    [Fact]
    public void Pause_and_resume_keep_the_position_in_real_time()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var (src, output) = Source(Clip(seconds: 2f));
        src.Play();
        host.Step(30); // 30 frames of 10 ms
        Assert.Equal(0.3f, src.time, 3);

        src.Pause();
        Assert.False(src.isPlaying);
        host.TimeScale = 0f; // real time, not game time, moves sound on
        host.Step(50);
        Assert.Equal(0.3f, src.time, 3);
        Assert.True(output.Voices.Single().Paused);
        long id = output.Voices[0].Id;

        src.UnPause();
        // The time scale is still 0 here, so these 20 frames can add their 0.2 s only if sound
        // runs on real time.
        host.Step(20);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 3);
        Assert.Equal(id, output.Voices.Single().Id); // the same voice carried on

        src.Pause();
        src.Play(); // a paused source resumes on Play too
        host.Step(10);
        // Play after Pause carries on from 0.5 to 0.6. A restart would show 0.1 and a new voice
        // id, which is what Play does to a source that is not paused.
        Assert.Equal(0.6f, src.time, 3);
        Assert.Equal(id, output.Voices.Single().Id);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_stop_rewinds()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var (src, output) = Source();
        src.Play();
        host.Step(41);
        long first = output.Voices[0].Id;
        src.Play();
        // The rewind shows at once, before any step. The new voice id after the step is how an
        // output can tell a restart from the old sound carrying on.
        Assert.Equal(0f, src.time);
        host.Step();
        Assert.NotEqual(first, output.Voices[0].Id);
        src.Stop();
        host.Step();
        Assert.False(src.isPlaying);
        Assert.Empty(output.Voices);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void A_clip_ends_on_its_own_and_a_looping_one_wraps()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var (once, output) = Source(Clip("once", 0.5f));
        var looped = new GameObject("loop").AddComponent<AudioSource>();
        looped.playOnAwake = false;
        looped.clip = Clip("loop", 0.5f);
        looped.loop = true;
        once.Play();
        looped.Play();
        host.Step(7); // 0.7 s of sound
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        // After 0.7 s a loop of 0.5 s stands at 0.7 - 0.5 = 0.2, while the clip that does not loop
        // has ended and its voice has left the output.
        Assert.Equal(0.2f, looped.time, 3);
        Assert.Equal(new[] { "loop" }, output.Voices.Select(v => v.Clip.name));
    }

    [Fact]
    public void Sources_taking_each_others_finished_playbacks_keep_their_own_sounds()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var (a, output) = Source(Clip("a", 0.3f));
        var b = new GameObject("b").AddComponent<AudioSource>();
        b.playOnAwake = false;
        b.clip = Clip("b", 2f);
        a.Play();
        a.PlayOneShot(Clip("a-shot", 0.2f));
        // Half a second outlasts the 0.3 s clip and the 0.2 s shot, so both playbacks are finished
        // before b asks for its own.
        host.Step(5); // both of a's sounds have ended
        Assert.Empty(output.Voices);
        b.Play();
        b.PlayOneShot(Clip("b-shot", 2f), 0.5f);
        host.Step(3);
        a.Play();
        host.Step();
        var voices = output.Voices.OrderBy(v => v.Id).ToArray();
        Assert.Equal(new[] { "b", "b-shot", "a" }, voices.Select(v => v.Clip.name));
        // Ordered by id, the voices come in the order they were started. The two sounds of b have
        // run 3 + 1 frames of 0.1 s, and the restarted a just one.
        Assert.Equal(new[] { 0.4, 0.4, 0.1 }, voices.Select(v => Math.Round(v.Position, 3)));
        Assert.Equal(new[] { b, b, a }, voices.Select(v => v.Source));
        Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());
        Assert.Equal(0.5f, voices[1].Gain, 4);
        // Stop ends the source's one-shots along with its main clip, so b-shot goes too, while the
        // sound of a is left alone.
        b.Stop();
        host.Step();
        Assert.Equal(new[] { "a" }, output.Voices.Select(v => v.Clip.name));
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void Pitch_sets_how_fast_the_position_moves()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var (src, _) = Source(Clip(seconds: 3f), s => s.pitch = 2f);
        src.Play();
        host.Step(50);
        Assert.Equal(1f, src.time, 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var hit = Clip("hit", 0.3f);
        var (src, output) = Source(Clip("music", 5f), s => s.volume = 0.5f);
        src.Play();
        src.PlayOneShot(hit, 0.5f);
        host.Step(11);
        src.PlayOneShot(hit);
        host.Step();

        // The first shot has run 11 + 1 frames of 10 ms and the second one frame. The scale given
        // to PlayOneShot multiplies the source volume: 0.5 * 0.5 = 0.25 for the first, 0.5 * 1 for
        // the second.
        var shots = output.Voices.Where(v => v.OneShot).OrderBy(v => v.Id).ToArray();
        Assert.Equal(2, shots.Length);
        Assert.Equal(0.12, shots[0].Position, 3);
        Assert.Equal(0.01, shots[1].Position, 3);
        Assert.Equal(0.25f, shots[0].Gain, 4);
        Assert.Equal(0.5f, shots[1].Gain, 4);
        Assert.Contains(output.Voices, v => !v.OneShot && v.Clip.name == "music");
        Assert.True(src.isPlaying);

        host.Step(20); // the first shot has run out, the second still plays
        Assert.Single(output.Voices, v => v.OneShot);
        host.Step(20);
        Assert.DoesNotContain(output.Voices, v => v.OneShot);
        // Started keeps voices that have already ended, so it shows that each PlayOneShot call
        // began exactly one voice.
        Assert.Equal(2, output.Started.Count(v => v.OneShot));
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        using var host = new TestHost();
        var (src, output) = Source();
        // Looping rules out the clip simply running to its end as the reason for the silence
        // checked below.
        src.loop = true;
        src.Play();
        host.Step();
        src.enabled = false;
        host.Step();
        Assert.Empty(output.Voices);
        Assert.False(src.isPlaying);

        src.playOnAwake = true;
        src.enabled = true; // play on awake plays again on enable
        host.Step();
        Assert.Single(output.Voices);

        Object.Destroy(src.gameObject);
        host.Step();
        Assert.Empty(output.Voices);
        Assert.Equal(0, AudioSystem.Current.SourceCount);
    }

    [Fact]
    public void Play_clip_at_point_makes_a_temporary_3d_source_that_goes_away()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var output = Ears();
        AudioSource.PlayClipAtPoint(Clip("crash", 0.2f), new Vector3(4f, 0f, 0f), 0.6f);
        host.Step();
        var v = output.Voices.Single();
        Assert.Equal(0.6f * 0.25f, v.Gain, 4); // logarithmic from 1 m: 1/4 at 4 m
        // Ten frames of 50 ms are 0.5 s, well past the 0.2 s clip, so by then the object must no
        // longer be found by name.
        host.Step(10);
        Assert.Empty(output.Voices);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void A_finished_temporary_source_plays_the_next_clip_at_its_own_point_and_volume()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var output = Ears();
        AudioSource.PlayClipAtPoint(Clip("crash", 0.2f), new Vector3(4f, 0f, 0f), 0.6f);
        host.Step(12);
        Assert.Empty(output.Voices);
        AudioSource.PlayClipAtPoint(Clip("bump", 0.2f), new Vector3(0f, 0f, 2f), 1f);
        host.Step();
        var v = output.Voices.Single();
        Assert.Equal("bump", v.Clip.name);
        Assert.Equal(0.5f, v.Gain, 4); // 1/2 at 2 m, nothing left of the first call's volume
        // One source in the scene after two calls means the first call's source is not left active
        // beside the second.
        Assert.Single(Object.FindObjectsOfType<AudioSource>());
        host.Step(12);
        Assert.Empty(output.Voices);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void Sources_readied_ahead_play_the_first_clips_at_a_point_as_new_ones_would_and_make_nothing()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var output = Ears();
        AudioSource.ReadyClipsAtPoint(3);
        var between = new GameObject("made in between");
        var crash = Clip("crash", 0.2f);
        // The first play stays outside the measured stretch, so one-time costs of the call path
        // are not counted. The clip is made beforehand for the same reason. Two plays out of three
        // readied sources leave one.
        AudioSource.PlayClipAtPoint(crash, new Vector3(4f, 0f, 0f), 0.6f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        AudioSource.PlayClipAtPoint(crash, new Vector3(0f, 0f, 2f), 1f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step();

        Assert.Equal(0, made);
        Assert.Equal(1, AudioSystem.Current.ReadyOneShotCount);
        Assert.Equal(new[] { 0.15f, 0.5f }, output.Voices.Select(v => MathF.Round(v.Gain, 4)).OrderBy(g => g).ToArray());
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        var shots = roots.Where(r => r.name == AudioSource.OneShotName && r.activeSelf).ToArray();
        Assert.Equal(2, shots.Length);
        // ids taken at the play, after what was made in between, and placed where new ones go
        Assert.All(shots, s => Assert.True(s.GetInstanceID() > between.GetInstanceID()));
        // The two shots must be the last roots, in the order they were played, even though they
        // were readied before the object in between.
        Assert.Equal(shots, roots[^2..]);
        host.Step(10);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void Instantiate_copies_settings_but_not_what_is_playing()
    {
        using var host = new TestHost();
        var (src, output) = Source(setup: s => { s.volume = 0.3f; s.loop = true; s.spatialBlend = 0.4f; s.maxDistance = 42f; });
        src.Play();
        var copy = Object.Instantiate(src.gameObject).GetComponent<AudioSource>()!;
        Assert.Equal((0.3f, true, 0.4f, 42f), (copy.volume, copy.loop, copy.spatialBlend, copy.maxDistance));
        Assert.Same(src.clip, copy.clip);
        Assert.False(copy.isPlaying);
        // Stepping once more shows that the copy does not start late either: the single voice is
        // the original's.
        host.Step();
        Assert.Single(output.Voices);
    }

    [Fact]
    public void Listener_pause_holds_sources_unless_they_ignore_it()
    {
        using var host = new TestHost(frameTime: 0.01f);
        var (held, _) = Source();
        var menu = new GameObject("menu").AddComponent<AudioSource>();
        menu.playOnAwake = false;
        menu.clip = held.clip;
        menu.ignoreListenerPause = true;
        held.Play();
        menu.Play();
        // Pausing comes before the first step, so the held source never leaves 0, while the menu
        // source runs 20 * 0.01 = 0.2 s.
        AudioListener.pause = true;
        host.Step(20);
        Assert.Equal(0f, held.time);
        Assert.Equal(0.2f, menu.time, 3);
    }
    [Fact]
    public void An_output_failing_at_shutdown_is_logged()
    {
        // There is no using here because Dispose is the act under test, and the errors are read
        // after it. It must catch the output's exception and log it; if it let it through, the
        // test would fail at that call.
        var host = new TestHost();
        AudioSystem.Current.Output = new FailingOutput();
        host.Dispose();
        Assert.Contains(host.Errors, e => e.Contains("device gone"));
    }

    private sealed class FailingOutput : IAudioOutput
    {
        public void Submit(IReadOnlyList<AudioVoice> voices) => throw new InvalidOperationException("device gone");
    }
}
