namespace Game.Badminton.Framework;

/// <summary>The device's back key: Escape on the desktop, or the pad's Cancel button.</summary>
public static class BackKey
{
    public static bool WentDown
    {
        get
        {
            if (Input.GetKeyDown(KeyCode.Escape)) return true;
            for (int i = 0; i < 4; i++)
                if (Input.GetGamepad(i) is { connected: true } pad && pad.GetButtonDown(GamepadButton.East)) return true;
            return false;
        }
    }
}
