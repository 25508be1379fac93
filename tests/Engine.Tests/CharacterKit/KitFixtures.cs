namespace Engine.Tests.CharacterKitTests;

/// <summary>Small scenes for the character kit tests: ground, boxes, slopes, a plain capsule character.</summary>
internal static class K
{
    public static TestHost Host() => new(frameTime: 0.02f);

    public static GameObject Ground(float size = 60f)
    {
        var g = new GameObject("ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject Block(string name, Vector3 centre, Vector3 size, float pitch = 0f, float yaw = 0f)
    {
        var g = new GameObject(name);
        g.transform.SetPositionAndRotation(centre, Quaternion.Euler(pitch, yaw, 0f));
        g.AddComponent<BoxCollider>().size = size;
        return g;
    }

    /// <summary>A capsule character (1.6 m) with the controller and, when asked, the whole kit.</summary>
    public static RigidbodyCharacterController Character(Vector3 at, bool kit = false, bool player = false)
    {
        var go = new GameObject("character");
        go.transform.position = at;
        if (kit) return CharacterKit.Setup(go, player, 1.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.28f; cap.height = 1.6f; cap.center = new Vector3(0f, 0.8f, 0f);
        return go.AddComponent<RigidbodyCharacterController>();
    }

    /// <summary>A figure of the procedural humanoids with the kit on it, its air states named from the test clips as a game names its own.</summary>
    public static RigidbodyCharacterController Humanoid(Vector3 at, bool player = true)
    {
        var go = Engine.Humanoid.Create(new HumanoidLook(), "hero", TestClips.Controller);
        go.transform.position = at;
        var c = CharacterKit.Setup(go, player);
        var monitor = go.GetComponent<CharacterAnimatorMonitor>()!;
        monitor.jumpState = "jump";
        monitor.fallState = "fall";
        var fall = c.GetAbility<FallAbility>()!;
        fall.fallState = "fall";
        fall.landState = "land";
        return c;
    }
}
