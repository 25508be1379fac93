namespace Game.World.Vehicles;

/// <summary>
/// The touch driving relay: pedal buttons and device tilt (input type 1) or the on-screen wheel and
/// pedals (input type 2) become the driver's two input axes.
/// </summary>
public class SendUIInput : Behaviour
{
    public GameObject? UI_Tap_Acc;
    public GameObject? UI_Steer_BTNS;
    public SteerWheelUI? steerWheel;
    public AICarDriver? to;
    public float toY;
    public float yCounter;

    public void GiveDriver(AICarDriver? driver) => to = driver;

    /// <summary>Bound to the pedal buttons: 1 accelerate, −1 brake or reverse, 0 released.</summary>
    public void SetInputY(float newY) => toY = newY;

    public override void Start()
    {
        int type = PlayerPrefs.GetInt(AICarDriver.InputTypeKey, 0);
        if (type == 1 && UI_Tap_Acc) UI_Tap_Acc!.SetActive(true);
        if (type == 2 && UI_Steer_BTNS) UI_Steer_BTNS!.SetActive(true);
    }

    public override void Update()
    {
        if (!to) return;
        var d = to!;
        switch (d.controlType)
        {
            case AICarDriver.ControlTypes.UI_Tap_and_Acc_Control:
                d.SetInputY(Ramp(Time.deltaTime));
                d.SetInputX(Mathf.Clamp(Input.acceleration.x * 1.5f, -1f, 1f));
                break;
            case AICarDriver.ControlTypes.UI_SteerWheel_BTNS:
                if (steerWheel) d.SetInputX(steerWheel!.GetClampedValue());
                d.SetInputY(Ramp(Time.deltaTime));
                break;
        }
    }

    /// <summary>The throttle, softened over the relay's first 0.2 seconds.</summary>
    internal float Ramp(float dt)
    {
        if (yCounter < 1f) yCounter += dt * 5f;
        if (yCounter > 1f) yCounter = 1f;
        return Mathf.Clamp(toY * yCounter, -1f, 1f);
    }
}
