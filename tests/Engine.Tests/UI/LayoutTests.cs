namespace Engine.Tests.UI;

using Input = Engine.Input;

public class LayoutTests
{
    public static IEnumerable<object[]> AnchorCases()
    {
        // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected window rect (x, y, w, h)
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (640, 480) })
        {
            yield return new object[] { w, h, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 20), new Vector2(100, 50), new Rect(10, 20, 100, 50) };
            yield return new object[] { w, h, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 50), new Rect(w - 110, h - 70, 100, 50) };
            yield return new object[] { w, h, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 50), new Rect(w / 2f - 50, h / 2f - 25, 100, 50) };
            // Stretched with a 10-pixel margin.
            yield return new object[] { w, h, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-20, -20), new Rect(10, 10, w - 20, h - 20) };
            // Top strip, pivot at the top-left.
            yield return new object[] { w, h, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -5), new Vector2(0, 40), new Rect(0, h - 45, w, 40) };
            // Right half, pivot right.
            yield return new object[] { w, h, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-4, 0), Vector2.zero, new Rect(w / 2f - 4, 0, w / 2f, h) };
        }
    }

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivots_place_rectangles_at_each_window_size(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var rig = new UiRig(w, h);
        var rt = UIFactory.CreateRect("box", rig.Root);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.sizeDelta = size; rt.anchoredPosition = pos;
        rig.Host.Step();
        AssertRect(expected, WindowRect(rt));
    }

    [Fact]
    public void A_window_resize_keeps_anchored_positions_and_moves_children()
    {
        using var rig = new UiRig(800, 600);
        var corner = UIFactory.CreateRect("corner", rig.Root);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.one;
        corner.sizeDelta = new Vector2(100, 100);
        corner.anchoredPosition = new Vector2(-10, -10);
        var child = UIFactory.CreateRect("child", corner);
        child.anchorMin = child.anchorMax = Vector2.zero;
        child.pivot = Vector2.zero;
        child.sizeDelta = new Vector2(10, 10);
        child.anchoredPosition = Vector2.zero;
        rig.Host.Step();
        AssertRect(new Rect(690, 490, 100, 100), WindowRect(corner));
        Screen.width = 1024; Screen.height = 768;
        rig.Host.Step();
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        AssertRect(new Rect(914, 658, 100, 100), WindowRect(corner));
        AssertRect(new Rect(914, 658, 10, 10), WindowRect(child));
    }

    [Theory]
    [InlineData(1600, 1200, 0f, 2f)]   // twice the reference width
    [InlineData(1600, 600, 1f, 1f)]    // match height: unchanged
    [InlineData(1600, 300, 0.5f, 1f)]  // log blend of 2 and 0.5
    public void Scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        using var rig = new UiRig(w, h);
        var scaler = rig.Canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.matchWidthOrHeight = match;
        rig.Host.Step();
        Assert.Equal(expected, rig.Canvas.scaleFactor, 3);
        Assert.Equal(new Vector2(w / expected, h / expected), rig.Root.rect.size);
        var box = UIFactory.CreateRect("box", rig.Root);
        box.anchorMin = box.anchorMax = box.pivot = Vector2.zero;
        box.sizeDelta = new Vector2(100, 100);
        rig.Host.Step();
        AssertRect(new Rect(0, 0, 100 * expected, 100 * expected), WindowRect(box));
    }

    [Fact]
    public void Offsets_and_size_with_anchors_agree()
    {
        using var rig = new UiRig();
        var rt = UIFactory.CreateRect("r", rig.Root);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.offsetMin = new Vector2(20, 10);
        rt.offsetMax = new Vector2(-30, 60);
        AssertRect(new Rect(20, 10, 750, 50), WindowRect(rt));
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100f, rt.rect.width, 3);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 5, 40);
        AssertRect(new Rect(rt.offsetMin.x + 0, 555, 100, 40), WindowRect(rt), xToo: false);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_fits_content()
    {
        using var rig = new UiRig();
        var list = UIFactory.CreateRect("list", rig.Root);
        list.anchorMin = list.anchorMax = list.pivot = new Vector2(0, 1);
        list.sizeDelta = new Vector2(200, 10);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 10, 10);
        group.spacing = 4;
        group.childForceExpandHeight = false;
        var fitter = list.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var item = UIFactory.CreateRect("item" + i, list);
            var le = item.gameObject.AddComponent<LayoutElement>();
            le.preferredHeight = 30 + i * 10;
            items.Add(item);
        }
        rig.Host.Step();
        // 10 + 30 + 4 + 40 + 4 + 50 + 10
        Assert.Equal(148f, list.rect.height, 3);
        AssertRect(new Rect(5, 600 - 10 - 30, 190, 30), WindowRect(items[0]));
        AssertRect(new Rect(5, 600 - 44 - 40, 190, 40), WindowRect(items[1]));
        AssertRect(new Rect(5, 600 - 88 - 50, 190, 50), WindowRect(items[2]));
        // Hidden children take no room.
        items[1].gameObject.SetActive(false);
        rig.Host.Step();
        Assert.Equal(104f, list.rect.height, 3);
    }

    [Fact]
    public void Horizontal_group_shares_extra_room_by_flexible_size()
    {
        using var rig = new UiRig();
        var row = UIFactory.CreateRect("row", rig.Root);
        row.anchorMin = row.anchorMax = row.pivot = Vector2.zero;
        row.sizeDelta = new Vector2(300, 50);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var a = UIFactory.CreateRect("a", row);
        var ale = a.gameObject.AddComponent<LayoutElement>();
        ale.preferredWidth = 100; ale.flexibleWidth = 1;
        var b = UIFactory.CreateRect("b", row);
        var ble = b.gameObject.AddComponent<LayoutElement>();
        ble.preferredWidth = 50; ble.flexibleWidth = 2;
        rig.Host.Step();
        // 150 of extra room: a gets 50, b gets 100.
        AssertRect(new Rect(0, 0, 150, 50), WindowRect(a));
        AssertRect(new Rect(150, 0, 150, 50), WindowRect(b));
    }

    [Fact]
    public void Grid_fills_rows_from_the_top_left()
    {
        using var rig = new UiRig();
        var grid = UIFactory.CreateRect("grid", rig.Root);
        grid.anchorMin = grid.anchorMax = grid.pivot = new Vector2(0, 1);
        grid.sizeDelta = new Vector2(230, 0);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 40);
        g.spacing = new Vector2(10, 5);
        var fit = grid.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect("c" + i, grid)).ToList();
        rig.Host.Step();
        Assert.Equal(130f, grid.rect.height, 3); // three rows of two
        AssertRect(new Rect(0, 560, 100, 40), WindowRect(cells[0]));
        AssertRect(new Rect(110, 560, 100, 40), WindowRect(cells[1]));
        AssertRect(new Rect(0, 515, 100, 40), WindowRect(cells[2]));
        AssertRect(new Rect(0, 470, 100, 40), WindowRect(cells[4]));
    }

    [Fact]
    public void Text_preferred_size_drives_a_fitter()
    {
        using var rig = new UiRig();
        var t = UIFactory.CreateText("t", rig.Root, "abcd", 20);
        var fit = t.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        rig.Host.Step();
        Assert.Equal(new Vector2(40, 25), t.rectTransform.rect.size); // 4 half-em glyphs; one 1.25 em line
        t.text = "日本語";
        rig.Host.Step();
        Assert.Equal(60f, t.rectTransform.rect.width, 3);
    }

    internal static Rect WindowRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    internal static void AssertRect(Rect expected, Rect actual, bool xToo = true)
    {
        if (xToo) Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
