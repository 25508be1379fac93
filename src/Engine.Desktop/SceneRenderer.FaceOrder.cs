using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>Wide parts around the eye drawn with their triangles nearest first (see <see cref="FaceOrder"/>).</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Off (the development setting DRAW_IN_MESH_ORDER), parts are drawn in the order their triangles were built: for comparing.</summary>
    internal static bool OrderFaces => !DrawInMeshOrder.IsOn;
    private static readonly DevSwitch DrawInMeshOrder = new("DRAW_IN_MESH_ORDER");

    /// <summary>
    /// Triangles a frame puts in order at most: walking through a building orders its shell again every half metre,
    /// and a frame that meets many parts at once leaves some for the next (drawn whole meanwhile).
    /// </summary>
    public const int OrderTrianglesPerFrame = 4000;
    /// <summary>Parts with fewer triangles gain nothing from an order; with more, one costs too long to make.</summary>
    private const int OrderMinTriangles = 8, OrderMaxTriangles = 16384;
    /// <summary>How far outside a part's bounds the eye may be for the part to count as around it.</summary>
    private const float OrderReach = 1f;

    private int _orderLeft, _orderView;
    private bool _orderOff;

    private void BeginOrderView(Camera cam, Vector3 eye)
    {
        _orderView++;
        _eye = eye;
        // From a parallel view every distance is along one way: the build's order is as good as any.
        _orderOff = !OrderFaces || cam.orthographic;
    }

    private Vector3 _eye;

    /// <summary>Whether a part is one to put in order for this view: a wide opaque part around the eye (<paramref name="eye"/>, in the part's space).</summary>
    private bool Orders(in DrawLists.Item it, out Vector3 eye)
    {
        eye = default;
        if (_orderOff || it.Material.isTransparent || !Wide(it)) return false;
        eye = it.Model.inverse.MultiplyPoint3x4(_eye);
        var b = it.Mesh.bounds;
        b.Expand(OrderReach * 2f);
        return b.Contains(eye);
    }

    /// <summary>
    /// Puts <paramref name="part"/>'s triangles in order for the view when it is a wide opaque part around the eye,
    /// and cuts its count to those that do not face away.
    /// </summary>
    private void InOrder(GpuCache.GpuMesh gpu, in DrawLists.Item it, ref RlMesh part)
    {
        int n = part.TriangleCount;
        if (_orderOff || gpu.Dynamic || part.Indices == null || n < OrderMinTriangles || n > OrderMaxTriangles
            || !Orders(it, out var eye)) return;
        var order = gpu.Orders[it.SubMesh] ??= new FaceOrder(new System.ReadOnlySpan<Vector3>(part.Vertices, part.VertexCount), new System.ReadOnlySpan<ushort>(part.Indices, n * 3));
        // A mirrored part turns its faces round, and a two-sided one shows both.
        bool cull = !it.Material.doubleSided && it.Model.determinant > 0f;
        if (order.Stale(eye, cull))
        {
            if (_orderLeft <= 0) return;
            _orderLeft -= n;
        }
        if (order.Arrange(eye, cull, _orderView))
            fixed (ushort* s = order.Indices) Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexIndices, s, n * 6, 0);
        TurnedAway += n - order.Kept;
        part.TriangleCount = order.Kept;
    }
}
