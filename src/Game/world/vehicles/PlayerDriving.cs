using Game.Core.Sound;
using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.World.Vehicles;

/// <summary>
/// The player at the wheel: taking and leaving it, the speed display, the 230 km/h trophy, the car camera,
/// the car light and the siren. The cars call <c>CarDriven</c> on the town controller; the town's
/// controller steps the rest each frame.
/// </summary>
public static class PlayerDriving
{
    extension(SystemManager sys)
    {
        /// <summary>A character took (true) or left the wheel of <paramref name="car"/>; only the controlled one counts here.</summary>
        public void CarDriven(DrivableCar car, GameObject who, bool on)
        {
            if (who != sys.m_Character) return;
            sys.m_Vehicle = on ? car.gameObject : null;
            sys.isSportsCar = on && car.sportsCar;
            sys.ShowCarSpeed(on);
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
                    chase.distance = sys._carCameraNear ? SystemManager.CarCameraNear : SystemManager.CarCameraFar;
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

            var relay = InputRelay(sys);
            if (relay)
            {
                relay!.GiveDriver(on ? car.carDriver : null);
                // The pedals feed a car driver; a light car reads the stick itself.
                relay.gameObject.SetActive(on && car.carDriver);
            }
        }

        /// <summary>Repairs the player's cars and puts them back at their places.</summary>
        public void CarRepair()
        {
            if (CarManager.Instance) CarManager.Instance.ResetMyCars();
        }
    }

    private static SendUIInput? InputRelay(SystemManager sys)
    {
        if (!sys._carInputRelay) sys._carInputRelay = Object.FindObjectOfType<SendUIInput>(true);
        return sys._carInputRelay as SendUIInput;
    }

    /// <summary>The frame's driving step: the speed display, the trophy, the car camera and the car light.</summary>
    public static void Step(SystemManager sys)
    {
        if (!sys.DriveModeNow || !sys.m_Vehicle) return;
        var driver = sys.m_Vehicle!.GetComponent<AICarDriver>();
        // A light car has no driver measuring its wheels: its body's speed counts.
        var body = driver ? null : sys.m_Vehicle.GetComponent<Rigidbody>();
        sys.CarSpeed = driver ? driver!.GetCurrentSpeed() : body ? body!.velocity.magnitude * 3.6f : 0f;
        int shown = (int)sys.CarSpeed;
        var label = sys._carSpeedLabel;
        if (shown != sys.CarSpeedInt || (label && label!.text.Length == 0))
        {
            sys.CarSpeedInt = shown;
            if (label) label!.text = sys.CarSpeedInt.ToString();
        }
        if (sys.isSportsCar && !sys.TrophyCar230Clear && sys.CarSpeedInt > 229)
        {
            sys.TrophyCar230Clear = true;
            if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.Car230kmh);
        }
        if (Input.GetButtonDown("CarCameraChange"))
        {
            sys._carCameraNear = !sys._carCameraNear;
            var cam = Camera.main;
            var chase = cam ? cam!.GetComponent<CameraScript>() : null;
            if (chase) chase!.distance = sys._carCameraNear ? SystemManager.CarCameraNear : SystemManager.CarCameraFar;
        }
        if (Input.GetButtonDown("CarLight") && CarManager.Instance && CarManager.Instance.SpotLight)
        {
            var spot = CarManager.Instance.SpotLight!;
            spot.SetActive(!spot.activeSelf);
        }
    }

    /// <summary>The siren of the driven car, on and off, when it has one.</summary>
    public static void Siren(SystemManager sys)
    {
        if (!sys.DriveModeNow || !sys.m_Vehicle) return;
        var driver = sys.m_Vehicle!.GetComponent<AICarDriver>();
        if (!driver || driver!.SirenLength == 0) return;
        driver.Siren = !driver.Siren;
        var police = sys.m_Vehicle.GetComponent<AgentPolice>();
        if (!police) return;
        if (driver.Siren) police!.PlaySiren();
        else police!.StopSiren();
    }

    /// <summary>The first water jet under the vehicle (a switched-off one too) goes on or off; the water sounds as it comes on.</summary>
    public static void WaterJet(SystemManager sys)
    {
        if (!sys.m_Vehicle) return;
        var jet = sys.m_Vehicle!.GetComponentInChildren<ImpulseTrigger>(true);
        if (!jet) return;
        var go = jet!.gameObject;
        go.SetActive(!go.activeSelf);
        if (go.activeSelf && SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.WaterJet);
    }

    /// <summary>The car's spot light on or off (the evening and the morning switch it).</summary>
    public static void SpotLight(bool on)
    {
        if (CarManager.Instance && CarManager.Instance.SpotLight) CarManager.Instance.SpotLight!.SetActive(on);
    }
}
