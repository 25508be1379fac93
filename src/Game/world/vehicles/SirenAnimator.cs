namespace Game.World.Vehicles;

/// <summary>
/// Pulses the siren lamps' lights of a police car while it chases someone; dark otherwise.
/// </summary>
public class SirenAnimator : Behaviour
{
    public AgentPolice? myPoliceAgent;
    public Light?[] myFlares = Array.Empty<Light?>();
    public float sirenFrequency = 10f;
    public float maxBrightness = 20f;

    public override void Start() => StartCoroutine(Animate());

    private IEnumerator Animate()
    {
        if (!myPoliceAgent)
        {
            yield return null;
            yield break;
        }
        while (myPoliceAgent)
        {
            bool on = myPoliceAgent!.AreWePolicing();
            float now = Time.time;
            for (int i = 0; i < myFlares.Length; i++)
            {
                var f = myFlares[i];
                if (!f) continue;
                f!.intensity = on ? MathF.Sin((now + i) * sirenFrequency) * maxBrightness : 0f;
            }
            yield return null;
        }
    }
}
