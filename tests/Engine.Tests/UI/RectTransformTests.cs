namespace Engine.Tests.UI;

using Input = Engine.Input;

public class RectTransformTests
{
    [Fact]
    public void Adding_a_rect_transform_replaces_the_transform_in_place()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        var go = new GameObject("node");
        var child = new GameObject("child");
        go.transform.SetParent(parent.transform, false);
        child.transform.SetParent(go.transform, false);
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 2, 2);
        child.transform.localPosition = new Vector3(1, 0, 0);

        var rt = go.AddComponent<RectTransform>();

        Assert.Same(rt, go.transform);
        Assert.Same(rt, go.GetComponent<RectTransform>());
        Assert.Same(rt, go.GetComponent<Transform>());
        Assert.Same(parent.transform, rt.parent);
        Assert.Same(rt, parent.transform.GetChild(0));
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), rt.localPosition);
        Assert.Equal(new Vector3(3, 2, 3), child.transform.position);
        Assert.Same(rt, go.AddComponent<RectTransform>());
        Assert.Single(go.GetComponents<Component>());
    }

    [Fact]
    public void Instantiate_copies_the_rectangle()
    {
        using var host = new TestHost();
        var root = new GameObject("root", typeof(RectTransform));
        var item = new GameObject("item", typeof(RectTransform));
        item.transform.SetParent(root.transform, false);
        var rt = (RectTransform)item.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(-10, 30);
        rt.anchoredPosition = new Vector2(5, -20);

        var copy = Object.Instantiate(root);
        var crt = Assert.IsType<RectTransform>(copy.transform.GetChild(0));
        Assert.Equal(rt.anchorMin, crt.anchorMin);
        Assert.Equal(rt.anchorMax, crt.anchorMax);
        Assert.Equal(rt.pivot, crt.pivot);
        Assert.Equal(rt.sizeDelta, crt.sizeDelta);
        Assert.Equal(rt.anchoredPosition, crt.anchoredPosition);
        Assert.IsType<RectTransform>(copy.transform);
    }
}
