namespace Game.World.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragging round its centre turns it up to ±<see cref="maximumSteeringAngle"/>
/// degrees; let go, it springs back to straight.
/// </summary>
public class SteerWheelUI : Behaviour
{
    public Graphic? UI_Element;
    public float maximumSteeringAngle = 270f;
    public float wheelReleasedSpeed = 1000f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;
    public RectTransform? rectT;
    public Vector2 centerPoint;

    /// <summary>Pointers this close to the centre give no usable angle.</summary>
    public const float DeadRadius = 20f;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;
    public float GetAngle() => wheelAngle;

    public override void Start()
    {
        if (!UI_Element) return;
        rectT = UI_Element!.rectTransform;
        var trigger = UI_Element.GetComponent<EventTrigger>();
        if (!trigger) trigger = UI_Element.gameObject.AddComponent<EventTrigger>();
        trigger!.triggers ??= new List<EventTrigger.Entry>();
        Add(trigger, EventTriggerType.PointerDown, d => PressEvent(d));
        Add(trigger, EventTriggerType.Drag, d => DragEvent(d));
        Add(trigger, EventTriggerType.PointerUp, d => ReleaseEvent(d));
        FindCentre();
    }

    private static void Add(EventTrigger trigger, EventTriggerType id, Action<BaseEventData> call)
    {
        var entry = new EventTrigger.Entry { eventID = id };
        entry.callback.AddListener(call);
        trigger.triggers.Add(entry);
    }

    /// <summary>The wheel's centre in screen pixels, from its four corners.</summary>
    public void FindCentre()
    {
        if (!rectT) return;
        var corners = new Vector3[4];
        rectT!.GetWorldCorners(corners);
        var a = RectTransformUtility.WorldToScreenPoint(corners[0]);
        var c = RectTransformUtility.WorldToScreenPoint(corners[2]);
        float x = a.x, y = c.y, w = c.x - a.x, h = c.y - a.y;
        centerPoint = new Vector2(x + w / 2f, y - h / 2f);
    }

    private void PressEvent(BaseEventData d) { if (d is PointerEventData p) Press(p.position); }
    private void DragEvent(BaseEventData d) { if (d is PointerEventData p) Drag(p.position); }
    private void ReleaseEvent(BaseEventData d) { if (d is PointerEventData p) Release(p.position); }

    public void Press(Vector2 p)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = Vector2.Angle(Vector2.up, p - centerPoint);
    }

    public void Drag(Vector2 p)
    {
        float a = Vector2.Angle(Vector2.up, p - centerPoint);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            float d = a - wheelPrevAngle;
            wheelAngle += p.x > centerPoint.x ? d : -d;
        }
        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void Release(Vector2 p)
    {
        Drag(p);
        wheelBeingHeld = false;
    }

    public override void Update()
    {
        if (!wheelBeingHeld && !Mathf.Approximately(0f, wheelAngle))
        {
            float step = wheelReleasedSpeed * Time.deltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * step;
        }
        if (rectT) rectT!.localEulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }
}
