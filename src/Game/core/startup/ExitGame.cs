namespace Game.Core.Startup;

/// <summary>
/// Quits the game when the window is asked to close. (On the phone this was the home key; on the
/// desktop no ordinary key quits.)
/// </summary>
public class ExitGame : Behaviour
{
    public override void Update()
    {
        if (WindowClose.Requested) Application.Quit();
    }
}
