namespace Game.Badminton.Match;

[Serializable]
public class ShoeSpeedParams
{
    public List<ShoeParam> timings = new();

    public int IndexForPenalty(float distance)
    {
        if (timings.Count == 0) return -1;
        for (int i = 0; i < timings.Count; i++)
            if (timings[i].maxDistance > distance) return i;
        return timings.Count - 1;
    }

    public ShoeParam? ParamForPenalty(float distance)
    {
        int i = IndexForPenalty(distance);
        return i < 0 ? null : timings[i];
    }
}
