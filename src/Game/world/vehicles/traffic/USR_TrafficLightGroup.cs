namespace Game.World.Vehicles.Traffic;

/// <summary>
/// A junction's two light groups taking turns: every switch delay the green passes to the other group,
/// which waits 2 seconds (both directions stopped) before its lights turn green.
/// </summary>
public class USR_TrafficLightGroup : Behaviour
{
    public const float ReleaseSeconds = 2f;

    public List<USR_TrafficLight> trafficLightsGroup1 = new();
    public List<USR_TrafficLight> trafficLightsGroup2 = new();
    public float switchDelay = 10f;
    public float elapsedTime;
    public bool group1IsGreen = true;

    public override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        elapsedTime += dt;
        if (elapsedTime >= switchDelay)
        {
            group1IsGreen = !group1IsGreen;
            elapsedTime = 0f;
        }
        var go = group1IsGreen ? trafficLightsGroup1 : trafficLightsGroup2;
        var halt = group1IsGreen ? trafficLightsGroup2 : trafficLightsGroup1;
        foreach (var l in halt) if (l) l.stop = true;
        if (elapsedTime >= ReleaseSeconds)
            foreach (var l in go) if (l) l.stop = false;
    }
}
