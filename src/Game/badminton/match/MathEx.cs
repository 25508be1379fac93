namespace Game.Badminton.Match;

public static class MathEx
{
    [Serializable]
    public class Range
    {
        public float min;
        public float max;

        public Range() { }
        public Range(float min, float max) { this.min = min; this.max = max; }

        public float avg => (min + max) / 2f;

        /// <summary>Not clamped: values outside 0..1 extrapolate.</summary>
        public float Lerp(float v) => min + (max - min) * v;
        public float InverseLerp(float v) => max == min ? 0f : Mathf.Clamp01((v - min) / (max - min));
        public float Random() => Engine.Random.Range(min, max);
        public Range Clone() => new(min, max);
        public override string ToString() => $"{min}..{max}";
    }

    public class NullPoints
    {
        public List<float> nullPts = new();

        /// <summary>The smaller of two roots, the only root, or 0 when there is none.</summary>
        public float Min
        {
            get
            {
                if (nullPts.Count == 0) return 0f;
                float m = nullPts[0];
                for (int i = 1; i < nullPts.Count; i++) if (nullPts[i] < m) m = nullPts[i];
                return m;
            }
        }

        public NullPoints onlyPositive
        {
            get
            {
                var r = new NullPoints();
                foreach (var p in nullPts) if (p >= 0f) r.nullPts.Add(p);
                return r;
            }
        }

        public NullPoints Clamp(float min, float max)
        {
            var r = new NullPoints();
            foreach (var p in nullPts) if (p >= min && p <= max) r.nullPts.Add(p);
            return r;
        }
    }

    public static float Avg(float[] values)
    {
        if (values.Length == 0) return 0f;
        float sum = 0f;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>Real roots of a·x² + b·x + c; with a = 0 the line's root -c/b.</summary>
    public static NullPoints FindParabolaNullPoints(float a, float b, float c)
    {
        var r = new NullPoints();
        if (a != 0f)
        {
            float d = b * b - 4f * a * c;
            if (d >= 0f)
            {
                float s = Mathf.Sqrt(d);
                r.nullPts.Add((-b + s) / (2f * a));
                r.nullPts.Add((-b - s) / (2f * a));
            }
            return r;
        }
        // A flat line has no root; a = b = 0 must not give NaN or infinity.
        if (b != 0f) r.nullPts.Add(-c / b);
        return r;
    }

    /// <summary>The smooth step t²·(3 − 2t) for t in 0..1.</summary>
    public static float Hermite(float t) => t * t * (3f - 2f * t);

    public static float SignZeroPositive(float value) => value >= 0f ? 1f : -1f;

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
