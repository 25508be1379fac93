using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.Core.Controller;

// The "Camera" button: the shutter sound, the controls out of the picture, and half a second later the
// screenshot. On the desktop the share step is saving the picture in the user's pictures folder under a
// name no earlier picture has, and saying where in the message log.
public partial class SystemManager
{
    public const float ScreenShotDelay = 0.5f;

    partial void ButtonCamera_Pressed()
    {
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.CameraShutter);
        SousaCanvasActive(false);
        Invoke(nameof(StartScreenShot), ScreenShotDelay);
    }

    /// <summary>What the frame step does for the button; for tests that drive it without the whole step.</summary>
    internal void PressCameraButton() => ButtonCamera_Pressed();

    public void StartScreenShot() => ScreenCapture.CaptureScreenshot(Paths.NewScreenshotPath(DateTime.Now), ScreenShotDone);

    private void ScreenShotDone(string path, string? error)
    {
        if (!this) return;
        SousaCanvasActive(true);
        if (error is null)
        {
            Log.Notice($"Screenshot saved: {path}");
            MessageAdd(Loc.FindKey("Screenshot saved") + path);
        }
        else
        {
            Debug.LogWarning($"The screenshot could not be saved to {path}: {error}");
            MessageAdd(Loc.FindKey("Screenshot failed"));
        }
    }
}
