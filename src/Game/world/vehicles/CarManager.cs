using Game.Core.Controller;

namespace Game.World.Vehicles;

/// <summary>
/// The town's registry of its placed cars: the patrol cars with their drivers, the cars the player may
/// drive and the car spotlight. Puts a car back at its home point in working order.
/// </summary>
public class CarManager : Behaviour
{
    public static CarManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CarManager> s_Instance = new();

    /// <summary>The patrol cars; slot 2 holds the mini-van.</summary>
    public GameObject?[] PatrolCars = Array.Empty<GameObject?>();
    /// <summary>The driver of each patrol car, index for index.</summary>
    public GameObject?[] Driver = Array.Empty<GameObject?>();
    /// <summary>The cars the player may drive; the menu's car numbers index it.</summary>
    public GameObject?[] MyCars = Array.Empty<GameObject?>();
    public GameObject? SpotLight;

    /// <summary>Home points by a part of the car's name; with several matches the last row wins.</summary>
    public List<CarHome> Homes = new();

    [Serializable]
    public class CarHome
    {
        public string NamePart = "";
        public Vector3 Position;
        public float Heading;
    }

    public override void Awake() => Instance = this;

    public void ResetMyCars()
    {
        foreach (var car in MyCars) if (car) CarRepair(car!);
    }

    public void ResetMyCars(int num)
    {
        if (num < 0 || num >= MyCars.Length || !MyCars[num]) return;
        CarRepair(MyCars[num]!);
    }

    public void ResetPatrolCars() => StartCoroutine(ResetPatrolCarsRoutine());

    public void ResetAll()
    {
        ResetPatrolCars();
        ResetMyCars();
    }

    public void ResetMobCars() { }

    public void VisibleMinibanObj(bool bl)
    {
        if (PatrolCars.Length > 2 && PatrolCars[2]) PatrolCars[2]!.SetActive(bl);
    }

    /// <summary>Destroys the mini-van in slot 2 and empties the slot; the argument has no effect.</summary>
    public void DestroyMinibanObj(bool bl)
    {
        if (PatrolCars.Length < 3) return;
        if (PatrolCars[2]) Destroy(PatrolCars[2]!);
        PatrolCars[2] = null;
    }

    private IEnumerator ResetPatrolCarsRoutine()
    {
        for (int i = 0; i < PatrolCars.Length; i++)
        {
            var car = PatrolCars[i];
            if (!car) continue;
            var attack = car!.GetComponent<CarAttack>();
            if (!attack || !attack!.GetAttacker()) continue;
            attack.SetAttacker(i < Driver.Length ? Driver[i] : null);
            CarRepair(car);
            yield return null;
        }
    }

    /// <summary>The home row for a car's name: the last row whose name part the name contains.</summary>
    public CarHome? HomeOf(string carName)
    {
        CarHome? found = null;
        foreach (var h in Homes) if (h.NamePart.Length > 0 && carName.Contains(h.NamePart, StringComparison.Ordinal)) found = h;
        return found;
    }

    /// <summary>Puts a car back at its home point, healed, stopped, with its controller and attack on.</summary>
    public void CarRepair(GameObject car)
    {
        if (HomeOf(car.name) is { } home)
        {
            car.transform.SetPositionAndRotation(home.Position, Quaternion.Euler(0f, home.Heading, 0f));
        }
        var health = car.GetComponent<CarHealth>();
        if (health) health!.Heal(health.maxHealth);
        var rb = car.GetComponent<Rigidbody>();
        if (rb)
        {
            rb!.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.ResetInertiaTensor();
        }
        var vehicle = car.GetComponent<DrivableCar>();
        if (vehicle) vehicle!.enabled = true;
        var attack = car.GetComponent<CarAttack>();
        if (attack) attack!.enabled = true;

        var sys = SystemManager.Instance;
        if (sys && sys.m_Character)
        {
            var drive = sys.m_Character!.GetComponent<DriveAbility>();
            if (drive && drive!.IsActive)
            {
                foreach (var c in sys.m_Character.GetComponentsInChildren<Collider>()) c.enabled = false;
                sys.SendMessage("FogOFF", SendMessageOptions.DontRequireReceiver);
            }
        }
    }
}
