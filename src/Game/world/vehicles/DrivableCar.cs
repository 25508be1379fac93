using Game.Core.Controller;

namespace Game.World.Vehicles;

/// <summary>
/// What lets a character take the wheel of a town car: the seat, the hand-over of the car's driver to the
/// player's controls, and the broken flag of a wreck. While nobody drives, the car's agent is off and its
/// driver holds the brakes.
/// </summary>
public class DrivableCar : Behaviour, IDrivable
{
    public Transform? seat;
    /// <summary>The point handed to the car's agent while a player drives: the driver needs a target to drive.</summary>
    public Transform? agentTarget;
    public bool broken;
    /// <summary>The top speed counts for the speed trophy.</summary>
    public bool sportsCar;
    [NonSerialized] public GameObject? driver;
    [NonSerialized] public float steering, throttle, brake;

    public AICarDriver? carDriver;
    public AgentController? agent;
    /// <summary>A light car's own controller: it reads the stick itself, so it runs only while someone drives.</summary>
    public Behaviour? controller;
    /// <summary>A light car has no wheel brakes: parked, its body's drag holds it (driving it has <see cref="drivingDrag"/>).</summary>
    public float parkedDrag = -1f, drivingDrag;

    public override void Awake()
    {
        carDriver = GetComponent<AICarDriver>();
        agent = GetComponent<AgentController>();
    }

    public override void OnEnable()
    {
        // The repair switches the controller back on: the wreck's body moves again.
        var rb = GetComponent<Rigidbody>();
        if (rb && rb!.isKinematic && !broken) rb.isKinematic = false;
    }

    public Transform DriverSeat => seat ? seat! : transform;

    public bool CanTakeSitter
    {
        get
        {
            if (!this || !enabled || broken || driver) return false;
            var h = GetComponent<CarHealth>();
            return !h || h!.IsAlive();
        }
    }

    public void EnterVehicle(GameObject d)
    {
        driver = d;
        if (controller) controller!.enabled = true;
        Park(false);
        if (carDriver)
        {
            carDriver!.controlledByPlayer = true;
            carDriver.inputAxis = Vector2.zero;
            carDriver.SetNewControls();
        }
        if (agent)
        {
            agent!.enabled = true;
            agent.SetNewTarget(agentTarget ? agentTarget : transform);
        }
        var attack = GetComponent<CarAttack>();
        if (attack)
        {
            attack!.SetAttacker(d);
            attack.AttackSwitch(true, true);
        }
        if (SystemManager.Instance) SystemManager.Instance.CarDriven(this, d, true);
    }

    public void ExitVehicle(GameObject d)
    {
        if (driver != d) return;
        driver = null;
        steering = throttle = 0f;
        brake = 1f;
        if (controller)
        {
            controller!.enabled = false;
            // Left alone, the brake lamps go out.
            if (controller is PlayCar.PlayerCar arcade) arcade.BrakeInput = 0f;
            else if (controller is CarMain.CarMainController push) push.BrakeInput = 0f;
        }
        Park(true);
        if (carDriver)
        {
            carDriver!.controlledByPlayer = false;
            carDriver.inputAxis = Vector2.zero;
        }
        if (agent)
        {
            agent!.SetNewTarget(null);
            agent.enabled = false;
        }
        var attack = GetComponent<CarAttack>();
        if (attack)
        {
            attack!.ChatOFF();
            attack.SetAttacker(gameObject);
            attack.AttackSwitch(false, true);
        }
        if (SystemManager.Instance) SystemManager.Instance.CarDriven(this, d, false);
    }

    /// <summary>The parked or the driving drag of a light car's body.</summary>
    public void Park(bool parked)
    {
        if (parkedDrag < 0f) return;
        var rb = GetComponent<Rigidbody>();
        if (rb) rb!.drag = parked ? parkedDrag : drivingDrag;
    }

    public void SetInput(float s, float t, float b)
    {
        steering = s;
        throttle = t;
        brake = b;
    }
}
