namespace Game.Badminton.Framework;

/// <summary>The device's back key: Escape on the desktop, or the pad's Cancel button.</summary>
public static class BackKey
{
    public static bool WentDown => Input.GetKeyDown(KeyCode.Escape);
}
