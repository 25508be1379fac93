using Game.World.Vehicles;
using Game.Core.Startup;

namespace Game.Tests.Vehicles;

/// <summary>Flat ground and the town's own cars built on it, for tests that need no town.</summary>
internal static class CarRig
{
    public static readonly CarKindDef Compact = new()
    {
        Gears = new[] { new[] { 250f, 2.2f }, new[] { 500f, 1.6f }, new[] { 750f, 1.2f } },
        MaxTorque = 240f,
        Mass = 1050f,
    };

    public static GameObject Ground(float half = 300f)
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(half * 2f, 1f, half * 2f);
        return g;
    }

    /// <summary>A car of the town's builder: role "town" (drivable), "mine" or "patrol".</summary>
    public static GameObject Car(string name, Vector3 at, float yaw = 0f, string role = "town")
        => TownCars.Car(null!, new CarDef { Name = name, Kind = "compact", Role = role }, Compact, at, Quaternion.Euler(0f, yaw, 0f));

    public static TestHost Host()
    {
        var host = new TestHost(frameTime: 1f / 50f);
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Input.bindings = KeyMap.Defaults();
        return host;
    }

    public static void Axis(string name, float v) => Runtime.Current.GetSystem<InputSystem>().SetVirtualAxis(name, v);
}

internal static class CarScene
{
    /// <summary>Builds <paramref name="build"/> as a scene, so its objects wake once every field is set, as the town's do.</summary>
    public static void Load(TestHost host, Action build)
    {
        SceneManager.RegisterScene("CarRig", 90, _ => build());
        host.LoadScene("CarRig");
        host.Step();
    }
}
