namespace Game.Badminton.Match;

/// <summary>One error distribution of a computer opponent.</summary>
[Serializable]
public class GaussParams
{
    public float median;
    public float sigma2;
    public bool useScoreAdjustForBest;
    public float bestMedian;
    public float bestSigma2;
    public int scoreDiffForBest;
    public bool useScoreAdjustForWorst;
    public float worstMedian;
    public float worstSigma2;
    public int scoreDiffForWorst;

    /// <summary>A display measure: larger for a smaller typical error.</summary>
    public float visualisableValue() => 1f / Mathf.Max(Mathf.Abs(median), 0.01f);

    /// <summary>A draw for a player <paramref name="scoreDiff"/> points ahead (negative: behind).</summary>
    public float Random(float scoreDiff)
    {
        var (m, v) = Adjusted(scoreDiff);
        return m + 0.5f * v * GaussDistribution.instance.Next();
    }

    /// <summary>
    /// Median and spread moved towards the best setting when behind and the worst when ahead. The
    /// division is a float one: a scale of 0 completes the move at any difference but 0.
    /// </summary>
    public (float median, float sigma2) Adjusted(float scoreDiff)
    {
        float m = median, v = sigma2;
        if (scoreDiff < 0f && useScoreAdjustForBest)
        {
            float t = Mathf.Clamp01(Mathf.Abs(scoreDiff) / (float)scoreDiffForBest);
            m += t * (bestMedian - m);
            v += t * (bestSigma2 - v);
        }
        if (scoreDiff > 0f && useScoreAdjustForWorst)
        {
            float t = Mathf.Clamp01(Mathf.Abs(scoreDiff) / (float)scoreDiffForWorst);
            m += t * (worstMedian - m);
            v += t * (worstSigma2 - v);
        }
        return (m, v);
    }
}
