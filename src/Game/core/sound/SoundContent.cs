using System.IO;
using Game.Core.Foundation;

namespace Game.Core.Sound;

/// <summary>
/// Makes the described clips loadable as "Sound_SE/name", "Sound_VOICE/name" and "Sound_BGM/name",
/// with a blip for names nobody described, and registers the game's mixer.
/// </summary>
public sealed class SoundContent : IContentRegistration
{
    // Before the services (100): the sound service loads every clip when it is made.
    public int Order => 10;

    public void Register()
    {
        string root = Path.Combine(Resources.ContentRoot, "Sound");
        string presetsFile = Path.Combine(root, "instruments.json");
        var presets = File.Exists(presetsFile) ? SynthLibrary.LoadPresets(presetsFile) : null;
        foreach (var folder in SoundNames.Folders)
            SynthLibrary.RegisterFolder(folder, Path.Combine(root, folder), presets);
        SynthLibrary.RegisterFallback(SoundNames.Folders);
        Resources.Register(SoundNames.MixerPath, CreateMixer);
    }

    /// <summary>Master with the groups BGM, SE and Voice, their volumes exposed in dB.</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.ExposeVolume(SoundNames.BgmVolume, mixer.AddGroup("BGM"));
        mixer.ExposeVolume(SoundNames.SeVolume, mixer.AddGroup("SE"));
        mixer.ExposeVolume(SoundNames.VoiceVolume, mixer.AddGroup("Voice"));
        return mixer;
    }
}
