namespace Game.Badminton.Match;

/// <summary>One band of a racket's speed table.</summary>
[Serializable]
public class RacketParam
{
    /// <summary>Upper bound (exclusive) of the band's normalised penalty.</summary>
    public float maxPenalty;
    public float minTiming;
    public float maxTiming;
    public float pressureMult;
    public float xMult;
    public float height;

    public float timing => (minTiming + maxTiming) / 2f;

    public RacketParam Clone() => (RacketParam)MemberwiseClone();
}
