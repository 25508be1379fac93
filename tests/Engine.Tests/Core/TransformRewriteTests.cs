namespace Engine.Tests.Core;

/// <summary>
/// A transform written the values it already holds spares the walk over what hangs below it: what hangs below
/// must still follow the first write that changes anything, however small.
/// </summary>
public class TransformRewriteTests
{
    // Under the vector operator's idea of equal, and still a move ten metres out.
    private static float Up(float v) => v + 5e-6f;

    public static IEnumerable<object[]> Writes()
    {
        // the write; its first call puts back what the parent holds, its second changes it by a hair
        yield return new object[] { "position", (Action<Transform, bool>)((t, change) => t.position = change ? new Vector3(Up(t.position.x), t.position.y, t.position.z) : t.position) };
        yield return new object[] { "local position", (Action<Transform, bool>)((t, change) => t.localPosition = change ? new Vector3(t.localPosition.x, Up(t.localPosition.y), t.localPosition.z) : t.localPosition) };
        // A thousandth of a degree: the rotation operator calls that equal, ten metres out it is not.
        yield return new object[] { "rotation", (Action<Transform, bool>)((t, change) => t.rotation = change ? Quaternion.Euler(0f, 30.001f, 0f) : t.rotation) };
        yield return new object[] { "local rotation", (Action<Transform, bool>)((t, change) => t.localRotation = change ? Quaternion.Euler(0f, 30.001f, 0f) : t.localRotation) };
        yield return new object[] { "local scale", (Action<Transform, bool>)((t, change) => t.localScale = change ? new Vector3(t.localScale.x, t.localScale.y, Up(t.localScale.z)) : t.localScale) };
        yield return new object[] { "position and rotation", (Action<Transform, bool>)((t, change) => t.SetPositionAndRotation(change ? new Vector3(t.position.x, t.position.y, Up(t.position.z)) : t.position, t.rotation)) };
        yield return new object[] { "local position and rotation", (Action<Transform, bool>)((t, change) => t.SetLocalPositionAndRotation(t.localPosition, change ? Quaternion.Euler(0f, 30.001f, 0f) : t.localRotation)) };
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void What_hangs_below_a_rewritten_transform_follows_its_next_change(string write, Action<Transform, bool> apply)
    {
        using var host = new TestHost();
        var root = new GameObject("root").transform;
        root.position = new Vector3(1f, 0f, 0f);
        var parent = new GameObject("parent").transform;
        parent.SetParent(root, false);
        parent.localPosition = new Vector3(3f, 1f, 2f);
        parent.localRotation = Quaternion.Euler(0f, 30f, 0f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0f, 0f, 10f);
        var leaf = new GameObject("leaf").transform;
        leaf.SetParent(child, false);
        leaf.localPosition = new Vector3(0f, 0f, 10f);
        var was = leaf.position;

        apply(parent, false);
        Assert.True(Equal(was, leaf.position), $"{write}: the same values moved the leaf to {leaf.position}");

        apply(parent, true);
        var expected = parent.localToWorldMatrix.MultiplyPoint3x4(new Vector3(0f, 0f, 20f));
        Assert.False(Equal(was, leaf.position), $"{write}: the leaf stayed where it was");
        Assert.True((expected - leaf.position).magnitude < 1e-5f, $"{write}: the leaf is at {leaf.position}, its parent puts it at {expected}");
    }

    [Fact]
    public void A_renderer_below_a_rewritten_transform_is_culled_where_its_parent_goes_next()
    {
        using var host = new TestHost();
        new GameObject("cam").AddComponent<Camera>().farClipPlane = 100f;
        var parent = new GameObject("parent").transform;
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.transform.SetParent(parent, false);
        box.transform.localPosition = new Vector3(0f, 0f, 10f);
        var r = box.GetComponent<Renderer>()!;
        host.Step();
        Assert.True(r.isVisible);

        parent.position = parent.position;
        host.Step();
        Assert.True(r.isVisible);
        Near.Equal(new Vector3(0f, 0f, 10f), r.bounds.center);

        parent.position = new Vector3(50f, 0f, 0f);
        host.Step();
        Assert.False(r.isVisible);
        Near.Equal(new Vector3(50f, 0f, 10f), r.bounds.center);
    }

    private static bool Equal(Vector3 a, Vector3 b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z);
}
