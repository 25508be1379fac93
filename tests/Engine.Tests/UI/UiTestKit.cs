namespace Engine.Tests.UI;

using Input = Engine.Input;

/// <summary>A headless window with a canvas, and a mouse to work it.</summary>
internal sealed class UiRig : IDisposable
{
    public readonly TestHost Host;
    public readonly InputSimulator Sim;
    public readonly Canvas Canvas;

    public UiRig(int width = 800, int height = 600, bool scaled = false)
    {
        Host = new TestHost();
        Screen.width = width;
        Screen.height = height;
        Sim = new InputSimulator();
        Input.bindings = TestControls.Map();
        Canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(width, height));
        if (!scaled) Canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        Host.Step();
    }

    public RectTransform Root => Canvas.rectTransform;

    /// <summary>A rectangle placed by its bottom-left corner in window pixels (unscaled canvas).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null, bool image = true)
    {
        var rt = UIFactory.CreateRect(name, parent ?? Root);
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        if (parent is RectTransform p && !ReferenceEquals(p, Root))
        {
            // Child boxes are placed relative to the parent's bottom-left corner.
        }
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        if (image) rt.gameObject.AddComponent<Image>();
        return rt;
    }

    public void Move(float x, float y) { Sim.MoveMouse(x, y); Host.Step(); }
    public void Down() { Sim.MouseDown(); Host.Step(); }
    public void Up() { Sim.MouseUp(); Host.Step(); }
    public void Click(float x, float y) { Move(x, y); Down(); Up(); }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events it gets.</summary>
public class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>Only takes drags (like a scroll view), so a press on a child button bubbles its drag here.</summary>
public class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>Target for calls bound by method name.</summary>
public class Receiver : Behaviour
{
    public readonly List<string> Calls = new();
    public void Plain() => Calls.Add("plain");
    public void WithInt(int v) => Calls.Add("int " + v);
    public void WithFloat(float v) => Calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void WithString(string v) => Calls.Add("string " + v);
    public void WithBool(bool v) => Calls.Add("bool " + v);
    private void Hidden() => Calls.Add("hidden");
    public void Throws() => throw new InvalidOperationException("handler failed");
}
