namespace Game.Core.Controller;

// Driving: the speed display and the driving state. Taking and leaving the wheel, the car light, the siren
// and the car camera are the cars' own (PlayerDriving in world/vehicles), stepped by the town's controller.
public partial class SystemManager
{
    [NonSerialized] internal Text? _carSpeedLabel;
    [NonSerialized] internal bool _carCameraNear;
    /// <summary>The town's relay of the on-screen pedals and wheel to the driven car, once found.</summary>
    [NonSerialized] internal Behaviour? _carInputRelay;

    /// <summary>Distances of the car camera's two modes.</summary>
    public const float CarCameraFar = 10f, CarCameraNear = 6.5f;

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
}
