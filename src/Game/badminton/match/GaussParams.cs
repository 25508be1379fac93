using System.Text.Json;

namespace Game.Badminton;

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
}
