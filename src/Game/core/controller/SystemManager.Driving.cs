using Game.Core.Trophies;
using Game.World.Vehicles;

namespace Game.Core.Controller;

// Driving: the player takes and leaves the wheel, the speed display, the car light, the siren and the
// car camera.
public partial class SystemManager
{
    [NonSerialized] private Text? _carSpeedLabel;
    [NonSerialized] private bool _carCameraNear;

    /// <summary>Distances of the car camera's two modes.</summary>
    public const float CarCameraFar = 10f, CarCameraNear = 6.5f;

    /// <summary>A character took (true) or left the wheel of <paramref name="car"/>; only the controlled one counts here.</summary>
    public void CarDriven(DrivableCar car, GameObject who, bool on)
    {
        if (who != m_Character) return;
        m_Vehicle = on ? car.gameObject : null;
        isSportsCar = on && car.sportsCar;
        ShowCarSpeed(on);
        var engine = car.GetComponent<AudioSource>();
        if (engine)
        {
            if (on && engine!.enabled && !engine.isPlaying) engine.Play();
            else if (!on) engine!.Stop();
        }

        var cam = Camera.main;
        if (cam)
        {
            var follow = cam!.GetComponent<ThirdPersonCamera>();
            var chase = cam.GetComponent<CameraScript>();
            if (on && !chase) chase = cam.gameObject.AddComponent<CameraScript>();
            if (chase)
            {
                chase!.target = on ? car.transform : null;
                chase.distance = _carCameraNear ? CarCameraNear : CarCameraFar;
                chase.enabled = on;
            }
            if (follow) follow!.enabled = !on;
        }

        var spot = CarManager.Instance ? CarManager.Instance.SpotLight : null;
        if (spot)
        {
            if (on)
            {
                spot!.transform.SetParent(car.transform, false);
                spot.transform.localPosition = new Vector3(0f, 1.1f, 2.2f);
                spot.transform.localRotation = Quaternion.Euler(12f, 0f, 0f);
            }
            else
            {
                spot!.SetActive(false);
                spot.transform.SetParent(null, true);
            }
        }

        var relay = SendUIInputOfTown();
        if (relay)
        {
            relay!.GiveDriver(on ? car.carDriver : null);
            relay.gameObject.SetActive(on);
        }
    }

    [NonSerialized] private SendUIInput? _relay;
    private SendUIInput? SendUIInputOfTown()
    {
        if (!_relay) _relay = FindObjectOfType<SendUIInput>(true);
        return _relay;
    }

    /// <summary>Shows or hides the speed display with "0" and sets whether the player drives.</summary>
    public void ShowCarSpeed(bool bl)
    {
        DriveModeNow = bl;
        if (m_CanvasCarSpeed) m_CanvasCarSpeed!.SetActive(bl);
        if (!_carSpeedLabel && m_CanvasCarSpeed) _carSpeedLabel = m_CanvasCarSpeed!.GetComponentInChildren<Text>(true);
        if (_carSpeedLabel) _carSpeedLabel!.text = "0";
        CarSpeed = 0f;
        CarSpeedInt = 0;
    }

    /// <summary>Repairs the player's cars and puts them back at their places.</summary>
    public void CarRepair()
    {
        if (CarManager.Instance) CarManager.Instance.ResetMyCars();
    }

    partial void StepDriving()
    {
        if (!DriveModeNow || !m_Vehicle) return;
        var driver = m_Vehicle!.GetComponent<AICarDriver>();
        CarSpeed = driver ? driver!.GetCurrentSpeed() : 0f;
        int shown = (int)CarSpeed;
        if (shown != CarSpeedInt || (_carSpeedLabel && _carSpeedLabel!.text.Length == 0))
        {
            CarSpeedInt = shown;
            if (_carSpeedLabel) _carSpeedLabel!.text = CarSpeedInt.ToString();
        }
        if (isSportsCar && !TrophyCar230Clear && CarSpeedInt > 229)
        {
            TrophyCar230Clear = true;
            if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.Car230kmh);
        }
        if (Input.GetButtonDown("CarCameraChange"))
        {
            _carCameraNear = !_carCameraNear;
            var cam = Camera.main;
            var chase = cam ? cam!.GetComponent<CameraScript>() : null;
            if (chase) chase!.distance = _carCameraNear ? CarCameraNear : CarCameraFar;
        }
        if (Input.GetButtonDown("CarLight") && CarManager.Instance && CarManager.Instance.SpotLight)
        {
            var spot = CarManager.Instance.SpotLight!;
            spot.SetActive(!spot.activeSelf);
        }
    }

    /// <summary>The siren of the driven car, on and off, when it has one.</summary>
    partial void ButtonSiren_Pressed()
    {
        if (!DriveModeNow || !m_Vehicle) return;
        var driver = m_Vehicle!.GetComponent<AICarDriver>();
        if (!driver || driver!.SirenLength == 0) return;
        driver.Siren = !driver.Siren;
        var police = m_Vehicle.GetComponent<AgentPolice>();
        if (!police) return;
        if (driver.Siren) police!.PlaySiren();
        else police!.StopSiren();
    }
}
