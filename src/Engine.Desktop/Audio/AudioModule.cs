namespace Engine.Desktop;

/// <summary>
/// Sound for the desktop: opens Raylib's audio device when the window is up, becomes the engine's audio
/// output, and after each engine frame plays what the engine worked out. No device: one warning, then silence.
/// </summary>
public sealed class AudioModule : IDesktopModule
{
    private readonly DesktopAudioOutput _output;
    private Runtime? _installedIn;
    private bool _prewarmed;

    public AudioModule() : this(new RaylibSoundDevice()) { }
    internal AudioModule(ISoundDevice device) => _output = new DesktopAudioOutput(device);

    public int Order => 900;
    internal DesktopAudioOutput Output => _output;

    public void Init()
    {
        _output.Open();
        Install();
    }

    public void BeginFrame() => Install();
    public void DrawScreen() { }

    public void EndFrame()
    {
        Install();
        _output.Apply();
        if (!_prewarmed && _output.IsOpen && SynthLibrary.DescribedPaths().Length > 0)
        {
            // Render every described clip in the background so first plays are instant.
            _prewarmed = true;
            SynthLibrary.Prewarm();
        }
    }

    public void Shutdown() => _output.Close();

    /// <summary>Becomes the output of whichever runtime is running (set again if the host makes a new one).</summary>
    private void Install()
    {
        if (!_output.IsOpen || !Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _installedIn)) return;
        rt.GetSystem<AudioSystem>().Output = _output;
        _installedIn = rt;
    }
}
