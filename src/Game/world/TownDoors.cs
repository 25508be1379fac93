namespace Game.World;

/// <summary>
/// The town's automatic doors: a door in an opening of a wall, its leaves moved by <see cref="DoorOpen"/>
/// while somebody is in its trigger. The leaves have no colliders, so a closed door never stands in
/// anybody's way; it only shows.
/// </summary>
public static class TownDoors
{
    public enum Style
    {
        /// <summary>Two glass leaves sliding apart: shops, entrances, the gym.</summary>
        SlidingPair,
        /// <summary>One leaf sliding aside: school rooms.</summary>
        Sliding,
        /// <summary>One leaf turning on its hinge: homes and back rooms.</summary>
        Turning,
    }

    private static readonly RuntimeLocal<Mesh?> _cube = new();
    private static readonly RuntimeLocal<Material?> _glass = new();
    private static readonly RuntimeLocal<Material?> _wood = new();
    private static readonly RuntimeLocal<Material?> _panel = new();

    /// <summary>How deep the trigger reaches either side of the wall.</summary>
    public const float Reach = 1.6f;

    /// <summary>
    /// A door filling the opening whose bottom centre is <paramref name="at"/> in a wall facing
    /// <paramref name="normal"/>, <paramref name="width"/> by <paramref name="height"/> metres.
    /// </summary>
    public static DoorOpen Place(Transform? parent, string name, Vector3 at, Vector3 normal, float width, float height, Style style)
    {
        var go = new GameObject(name);
        if (parent) go.transform.SetParent(parent, false);
        var n = new Vector3(normal.x, 0f, normal.z);
        go.transform.SetPositionAndRotation(at, Quaternion.LookRotation(n.sqrMagnitude > 1e-6f ? n.normalized : Vector3.forward, Vector3.up));
        return Fit(go, width, height, style);
    }

    /// <summary>Makes <paramref name="go"/> a door across its own x axis, its bottom centre at the object.</summary>
    public static DoorOpen Fit(GameObject go, float width, float height, Style style)
    {
        _cube.Value ??= MeshBuilder.Box(1f, 1f, 1f);
        _glass.Value ??= Material.Lit(TownData.Colour("#8aa4b4"), "Door glass");
        _wood.Value ??= Material.Lit(TownData.Colour("#7a5a3e"), "Door wood");
        _panel.Value ??= Material.Lit(TownData.Colour("#c8c2b4"), "Door panel");
        // out of the ray casts and the traffic's sensors
        go.layer = LayerMask.IgnoreRaycastLayer;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width + 0.6f, height, Reach * 2f);
        box.center = new Vector3(0f, height * 0.5f, 0f);

        var door = go.AddComponent<DoorOpen>();
        switch (style)
        {
            case Style.SlidingPair:
                // each leaf slides out by its own width behind the wall beside the opening
                door.DoorL = Leaf(go.transform, "DoorL", new Vector3(width * 0.25f, 0f, 0f), width * 0.5f, height, _glass.Value);
                door.DoorR = Leaf(go.transform, "DoorR", new Vector3(-width * 0.25f, 0f, 0f), width * 0.5f, height, _glass.Value);
                door.openType = DoorOpen.OpenType.Slide;
                door.moveXYZ = DoorOpen.XYZ.X;
                door.SlideLimit = width * 0.5f - 0.05f;
                break;
            case Style.Sliding:
                door.DoorL = Leaf(go.transform, "DoorL", Vector3.zero, width, height, _panel.Value);
                door.openType = DoorOpen.OpenType.Slide;
                door.moveXYZ = DoorOpen.XYZ.X;
                door.SlideLimit = width - 0.1f;
                break;
            default:
                // the hinge at one jamb, the leaf hanging from it
                var hinge = new GameObject("DoorL");
                hinge.transform.SetParent(go.transform, false);
                hinge.transform.localPosition = new Vector3(-width * 0.5f, 0f, 0f);
                Leaf(hinge.transform, "Leaf", new Vector3(width * 0.5f, 0f, 0f), width, height, _wood.Value);
                door.DoorL = hinge;
                door.openType = DoorOpen.OpenType.Rotate;
                door.moveXYZ = DoorOpen.XYZ.Y;
                break;
        }
        return door;
    }

    private static GameObject Leaf(Transform parent, string name, Vector3 local, float width, float height, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        var mesh = new GameObject("Mesh");
        mesh.transform.SetParent(go.transform, false);
        mesh.transform.localPosition = new Vector3(0f, height * 0.5f, 0f);
        mesh.transform.localScale = new Vector3(width - 0.04f, height - 0.02f, 0.05f);
        mesh.AddComponent<MeshFilter>().sharedMesh = _cube.Value!;
        mesh.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }
}
