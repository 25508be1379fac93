/*
 * Plays float sample arrays through Raylib by one of two routes, chosen in Start. Short clips
 * played once from their beginning are loaded whole and cached, and each voice plays an alias of
 * the cached sound. The rest go to a stream voice, which copies the samples chunk by chunk as
 * Raylib uses them up. A stream voice makes no sound until its first Pump and needs further Pump
 * calls to keep going. Open comes before Start, since it readies the device and sets the buffer
 * size that streams are created with.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Raylib's audio device: short one-off clips play as sounds (an alias per voice over one loaded sound
/// per clip), loops and long clips as streams this side keeps fed.
/// </summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    /// <summary>Frames per stream buffer: above any device period, short enough to start promptly.</summary>
    internal const int StreamFrames = 4096;
    private const int MaxSoundSeconds = 10;

    /// <summary>
    /// Keyed by the array's identity, not its contents: two equal arrays load twice, and changing
    /// an array after its first play does not change the loaded sound. Entries stay until Close.
    /// </summary>
    private readonly Dictionary<float[], Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private bool _open;

    public bool Open()
    {
        NativeSoundLog.Install();
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (!_open) return false;
        Raylib.SetMasterVolume(1f);
        // Applies to streams loaded afterwards, and Fill hands over exactly this many frames at a
        // time.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return true;
    }

    public void Close()
    {
        if (!_open) return;
        // The sounds are released while the device is still open.
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    public IDeviceVoice Start(float[] samples, int channels, int sampleRate, int startFrame, bool loop)
    {
        int frames = samples.Length / channels;
        // At 48000 Hz a clip of up to 480000 frames takes this route; one frame more is streamed.
        if (!loop && startFrame == 0 && frames <= sampleRate * MaxSoundSeconds)
        {
            if (!_sounds.TryGetValue(samples, out var baseSound))
            {
                fixed (float* p = samples)
                {
                    var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = p };
                    baseSound = Raylib.LoadSoundFromWave(wave); // copies the samples
                }
                _sounds[samples] = baseSound;
            }
            // The alias has its own playback state and volume over the shared samples, so a clip
            // can overlap itself.
            var alias = Raylib.LoadSoundAlias(baseSound);
            Raylib.PlaySound(alias);
            return new SoundVoice(alias);
        }
        return new StreamVoice(samples, channels, sampleRate, startFrame, loop);
    }

    // Raylib's pan is the left share (1 left, 0.5 centre); ours runs -1 left to +1 right.
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * pan;

    private sealed class SoundVoice : IDeviceVoice
    {
        private readonly Sound _alias;
        private bool _paused, _stopped;
        /// <summary>
        /// Values outside the usable ranges, so the first Set sends all three settings to Raylib.
        /// </summary>
        private float _gain = -1f, _pan = 2f, _pitch = -1f;

        public SoundVoice(Sound alias) => _alias = alias;

        /// <summary>
        /// Raylib reports a paused sound as not playing, so without the pause check a paused voice
        /// would count as finished.
        /// </summary>
        public bool Finished => _stopped || (!_paused && !Raylib.IsSoundPlaying(_alias));

        public void Set(float gain, float pan, float pitch, bool paused)
        {
            if (_stopped) return;
            if (gain != _gain) Raylib.SetSoundVolume(_alias, _gain = gain);
            if (pan != _pan) Raylib.SetSoundPan(_alias, ToRaylibPan(_pan = pan));
            // Clamped before the comparison, so a repeated pitch of 0 is sent just once, as 0.01.
            pitch = MathF.Max(0.01f, pitch);
            if (pitch != _pitch) Raylib.SetSoundPitch(_alias, _pitch = pitch);
            if (paused != _paused)
            {
                if (paused) Raylib.PauseSound(_alias); else Raylib.ResumeSound(_alias);
                _paused = paused;
            }
        }

        /// <summary>
        /// The whole clip is already loaded, so there is nothing to feed.
        /// </summary>
        public void Pump() { }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
    }

    private sealed class StreamVoice : IDeviceVoice
    {
        private readonly float[] _samples;
        private readonly int _channels;
        private readonly bool _loop;
        private readonly AudioStream _stream;
        private readonly float[] _chunk;
        private long _cursor; // in samples (frames × channels)
        private int _silentChunks;
        private bool _paused, _stopped, _started;
        private float _gain = -1f, _pan = 2f, _pitch = -1f;

        public StreamVoice(float[] samples, int channels, int rate, int startFrame, bool loop)
        {
            _samples = samples;
            _channels = channels;
            _loop = loop;
            // Frame 1000 of a stereo clip is sample 2000.
            _cursor = (long)startFrame * channels;
            _chunk = new float[StreamFrames * channels];
            _stream = Raylib.LoadAudioStream((uint)rate, 32, (uint)channels);
        }

        /// <summary>
        /// The stream has two buffers: when the second chunk without clip samples goes in, the
        /// buffer holding the clip's end has been played.
        /// </summary>
        public bool Finished => _stopped || _silentChunks >= 2;

        public void Set(float gain, float pan, float pitch, bool paused)
        {
            if (_stopped) return;
            if (gain != _gain) Raylib.SetAudioStreamVolume(_stream, _gain = gain);
            if (pan != _pan) Raylib.SetAudioStreamPan(_stream, ToRaylibPan(_pan = pan));
            pitch = MathF.Max(0.01f, pitch);
            if (pitch != _pitch) Raylib.SetAudioStreamPitch(_stream, _pitch = pitch);
            // Before the stream starts, a pause is only remembered; the first Pump applies it.
            if (_started && paused != _paused)
            {
                if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream);
            }
            _paused = paused;
        }

        public void Pump()
        {
            if (_stopped) return;
            if (!_started)
            {
                // Both buffers full before it starts, so the first moment is not a gap.
                Fill(); Fill();
                Raylib.PlayAudioStream(_stream);
                if (_paused) Raylib.PauseAudioStream(_stream);
                _started = true;
                return;
            }
            // Refills only buffers Raylib has used up, two at most.
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Fill();
            // A finished voice frees its stream here; a later Stop then does nothing.
            if (Finished) Stop();
        }

        private void Fill()
        {
            int n = _chunk.Length;
            int w = 0;
            bool any = false;
            while (w < n)
            {
                // A looping clip wraps within a chunk: 3000 mono frames fill 3000 of 4096, then
                // 1096 from the start, leaving the cursor at 1096.
                if (_cursor >= _samples.Length)
                {
                    if (!_loop) break;
                    _cursor = 0;
                }
                int take = (int)Math.Min(n - w, _samples.Length - _cursor);
                Array.Copy(_samples, _cursor, _chunk, w, take);
                _cursor += take;
                w += take;
                any = true;
            }
            // The chunk array is reused, so its unfilled tail would otherwise replay old samples.
            if (w < n) Array.Clear(_chunk, w, n - w);
            if (!any) _silentChunks++;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, StreamFrames);
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }
}
