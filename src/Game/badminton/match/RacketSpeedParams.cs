namespace Game.Badminton.Match;

/// <summary>An ordered band table that turns a normalised timing penalty into a shot time.</summary>
[Serializable]
public class RacketSpeedParams
{
    public List<RacketParam> timings = new();

    /// <summary>The first band whose bound is above the value, else the last; -1 when empty.</summary>
    public int IndexForPenalty(float normalizedPenalty)
    {
        if (timings.Count == 0) return -1;
        for (int i = 0; i < timings.Count; i++)
            if (timings[i].maxPenalty > normalizedPenalty) return i;
        return timings.Count - 1;
    }

    public RacketParam? ParamForPenalty(float normalizedPenalty)
    {
        int i = IndexForPenalty(normalizedPenalty);
        return i < 0 ? null : timings[i];
    }

    /// <summary>
    /// The shot time for a penalty. The band's position runs from the previous band's bound to this
    /// band's maxTiming (not its maxPenalty), as the tuning of the rackets assumes.
    /// </summary>
    public float TimingForPenalty(float p)
    {
        int i = IndexForPenalty(p);
        if (i < 0) return 0.6f;
        float lower = i == 0 ? 0f : timings[i - 1].maxPenalty;
        var band = timings[i];
        float t = Mathf.InverseLerp(lower, band.maxTiming, p);
        return Mathf.Lerp(band.minTiming, band.maxTiming, t);
    }

    public RacketSpeedParams Clone()
    {
        var c = new RacketSpeedParams();
        foreach (var b in timings) c.timings.Add(b.Clone());
        return c;
    }
}
