namespace Game;

/// <summary>Where the named on-screen buttons are read from.</summary>
public interface IControlKitSource
{
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);
    bool GetButton(string name);
}

/// <summary>
/// The town's named on-screen buttons ("Talk", "Save", ...) with their three edges. Until a source is
/// installed no button is ever pressed.
/// </summary>
public static class ControlKit
{
    public static IControlKitSource? Source { get; set; }

    public static bool GetButtonDown(string name) => Source is { } s && s.GetButtonDown(name);
    public static bool GetButtonUp(string name) => Source is { } s && s.GetButtonUp(name);
    public static bool GetButton(string name) => Source is { } s && s.GetButton(name);
}
