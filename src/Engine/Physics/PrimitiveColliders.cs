/*
 * Gives a new primitive object a collider matching its shape: boxes, spheres and capsules get the
 * ready-made components, with a cylinder approximated by a capsule, while the two flat shapes get
 * a mesh collider of two triangles.
 */
namespace Engine;

/// <summary>The collider each primitive gets, as the mainstream engine gives them.</summary>
internal static class PrimitiveColliders
{
    public static void Add(PrimitiveType type, GameObject go)
    {
        // An object that already has a collider of whatever kind keeps it, so a second call adds
        // nothing.
        if (go.GetComponent<Collider>() is not null) return;
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane: Flat(go, 5f); break;
            case PrimitiveType.Quad: Quad(go); break;
        }
    }

    private static void Flat(GameObject go, float half)
    {
        // Winding 0, 2, 1 makes the face point up: with half = 5, (10,0,10) x (10,0,0) =
        // (0,100,0). Reversing the order would turn it down.
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles(
            new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }

    private static void Quad(GameObject go)
    {
        // A quad faces -z (its visible side looks along +z).
        var mc = go.AddComponent<MeshCollider>();
        mc.SetTriangles(
            new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }
}
