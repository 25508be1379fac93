namespace Game.Badminton.Match;

/// <summary>Standard normal numbers by the polar method; the second number of each pair is kept for the next call.</summary>
public class GaussDistribution
{
    private static readonly RuntimeLocal<GaussDistribution?> _instance = new();

    /// <summary>The shared generator, drawing from the engine's seeded random source.</summary>
    public static GaussDistribution instance
    {
        get => _instance.Value ??= new GaussDistribution();
        set => _instance.Value = value;
    }

    private readonly Func<float> _uniform;
    /// <summary>The second number of the last pair, not yet returned.</summary>
    public float? spareValue;

    public GaussDistribution() : this(() => Random.value) { }

    /// <param name="uniform">Numbers in 0..1.</param>
    public GaussDistribution(Func<float> uniform) => _uniform = uniform;

    public float Next()
    {
        if (spareValue is { } spare)
        {
            spareValue = null;
            return spare;
        }
        double u, w, s;
        do
        {
            u = 2.0 * _uniform() - 1.0;
            w = 2.0 * _uniform() - 1.0;
            s = u * u + w * w;
        } while (!(s > 0.0 && s <= 1.0));
        double f = Math.Sqrt(-2.0 * Math.Log(s) / Math.Log(2.718282) / s);
        spareValue = (float)(u * f);
        return (float)(w * f);
    }

    public float Next(float mu, float sigma) => Next() * sigma + mu;
}
