/*
 * Builds one-collider scenes for the physics tests and records the contact callbacks they cause.
 * The builders take no host, so a test calls Host() first and then places objects. A ContactLog
 * added to one of them fills its list as the host steps, and the test reads it back through Count.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class P
{
    public static TestHost Host() => new(frameTime: 0.02f);

    public static GameObject Ground(float size = 40f, float y = 0f)
    {
        var g = new GameObject("ground");
        // The box is one metre thick, so sinking its centre by half puts the top face exactly at
        // y.
        g.transform.position = new Vector3(0f, y - 0.5f, 0f);
        var c = g.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject Box(string name, Vector3 pos, Vector3? size = null, bool body = true, bool kinematic = false, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        // Without a body, kinematic is ignored and the object gets only its collider.
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
        }
        var c = go.AddComponent<BoxCollider>();
        c.size = size ?? Vector3.one;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Unlike Box, this makes no Rigidbody unless asked.
    /// </summary>
    public static GameObject Sphere(string name, Vector3 pos, float radius = 0.5f, bool body = false, bool kinematic = false, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
        }
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }
}

/// <summary>Writes every trigger and collision call as "self:kind:other".</summary>
public class ContactLog : Behaviour
{
    public List<string> Lines = new();
    public override void OnTriggerEnter(Collider other) => Lines.Add($"{name}:enter:{other.name}");
    public override void OnTriggerStay(Collider other) => Lines.Add($"{name}:stay:{other.name}");
    public override void OnTriggerExit(Collider other) => Lines.Add($"{name}:exit:{other.name}");
    /// <summary>
    /// "center" is "c" plus "enter", matching cstay and cexit, and keeps collisions apart from
    /// trigger lines.
    /// </summary>
    public override void OnCollisionEnter(Collision c) => Lines.Add($"{name}:center:{c.collider.name}");
    public override void OnCollisionStay(Collision c) => Lines.Add($"{name}:cstay:{c.collider.name}");
    public override void OnCollisionExit(Collision c) => Lines.Add($"{name}:cexit:{c.collider.name}");

    /// <summary>
    /// Matches whole lines using the current name, so renaming this object loses its earlier lines.
    /// </summary>
    public int Count(string kind, string other) => Lines.Count(l => l == $"{name}:{kind}:{other}");
}
