using Game;
using Playground;
using Game.Core.Startup;

namespace Playground.Tests;

using Input = Engine.Input;

public class UiDemoTests
{
    private static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    private static void Click(TestHost host, InputSimulator sim, Vector2 p)
    {
        sim.MoveMouse(p); host.Step();
        sim.MouseDown(); host.Step();
        sim.MouseUp(); host.Step();
    }

    [Fact]
    public void The_demo_panel_works_with_the_mouse()
    {
        using var host = new TestHost();
        var sim = new InputSimulator();
        Input.bindings = KeyMap.Defaults();
        var demo = UiDemo.Build();
        host.Step();
        Assert.Contains("押した回数 0", demo.status.text);

        Click(host, sim, Centre(demo.button));
        Click(host, sim, Centre(demo.button));
        Assert.Contains("押した回数 2", demo.status.text);

        Click(host, sim, Centre(demo.toggle));
        Assert.False(demo.toggle.isOn);
        Assert.Contains("音楽 OFF", demo.status.text);

        var handleArea = (RectTransform)demo.slider.handleRect!.parent!;
        var c = new Vector3[4];
        handleArea.GetWorldCorners(c);
        Click(host, sim, new Vector2(c[0].x + (c[2].x - c[0].x) * 0.25f, (c[0].y + c[2].y) / 2f));
        Assert.Equal(25f, demo.slider.value);

        Click(host, sim, Centre(demo.dropdown));
        Assert.True(demo.dropdown.IsExpanded);
        var items = demo.dropdown.GetComponentsInChildren<Toggle>().Where(t => t.name.StartsWith("Item 2", StringComparison.Ordinal)).ToArray();
        Click(host, sim, Centre(items.Single()));
        Assert.Equal(2, demo.dropdown.value);
        Assert.Contains("遠い", demo.status.text);
        Assert.Empty(host.Errors);
    }
}
