using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Tests.Core;

namespace Game.Tests.Badminton;

/// <summary>What the player does and sees on the badminton screens: clicks on a widget's centre, the texts on screen.</summary>
internal static class PlayerView
{
    /// <summary>Boots the runtime's services and opens a badminton scene (the guide already seen, unless asked).</summary>
    public static void Open(TestHost host, string scene, bool guideSeen = true)
    {
        MatchServices.Reset();
        CareerSeam.Reset();
        Engine.Input.bindings = InputBindings.Defaults();
        if (guideSeen) PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        GameRun.Boot(host, scene);
        host.Step(3);
    }

    /// <summary>The rectangle a widget covers on the screen, in pixels from the bottom left.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    /// <summary>Moves the mouse to the centre of <paramref name="widget"/>, presses and releases it over two frames.</summary>
    public static void Click(TestHost host, Component widget)
    {
        Assert.True(widget.gameObject.activeInHierarchy, $"'{widget.name}' is not on screen");
        var centre = ScreenRect((RectTransform)widget.transform).center;
        var mouse = new InputSimulator();
        mouse.MoveMouse(centre.x, centre.y);
        host.Step();
        mouse.MouseDown();
        host.Step();
        mouse.MouseUp();
        host.Step();
    }

    /// <summary>Clicks the shown button whose label reads <paramref name="label"/>.</summary>
    public static void Click(TestHost host, string label)
    {
        var button = Buttons().FirstOrDefault(b => b.GetComponentsInChildren<Text>().Any(t => t.text == label));
        Assert.True(button is not null, $"no button '{label}' on screen; the screen shows: {string.Join(" | ", Texts())}");
        Click(host, button!);
    }

    public static IEnumerable<Button> Buttons() =>
        Object.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.interactable);

    /// <summary>Every text on screen now: the shown labels, then what the overlay drew last frame.</summary>
    public static List<string> Texts()
    {
        var shown = new List<string>();
        foreach (var t in Object.FindObjectsOfType<Text>())
            if (t.gameObject.activeInHierarchy && t.enabled && t.color.a > 0.05f && !string.IsNullOrWhiteSpace(t.text) && t.canvas is { } c && c && c.enabled)
                shown.Add(t.text);
        foreach (var cmd in Overlay.Current)
            if (cmd.Text is { Length: > 0 } s) shown.Add(s);
        return shown;
    }

    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
