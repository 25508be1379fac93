namespace Game.Badminton;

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

[Serializable]
public class ShoeParam
{
    public float maxDistance;
    public float minSpeed;
    public float maxSpeed;
}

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

[Serializable]
public class RacketItem : ShopItem
{
    public RacketSpeedParams speed = new();
    public RacketSpeedParams serveSpeed = new();
    public RacketSpeedParams longSpeed = new();
    public RacketSpeedParams smashSpeed = new();
    public MathEx.Range timingRange = new(0.01f, 0.1f);
    public float longShotPenalty = 0.3f;
    public float longShotHeigh = 0.7f;
    public MathEx.Range smashZ = new(0.5f, 0.9f);
    public MathEx.Range dropZ = new(0.3f, 0.9f);
    public float serveDifficulty = 2f;
    /// <summary>Name of the picture on the racket face.</summary>
    public string paddleTexture = "";

    public static MathEx.Range speedRange = new(1000f, -100f);
    public static MathEx.Range controlRange = new(1000f, -100f);

    public override void Init(int index)
    {
        type = ItemType.Racket;
        base.Init(index);
        Widen(speedRange, VisualSpeed());
        Widen(controlRange, VisualControl());
    }

    /// <summary>Power: the sum of 1 / timing² over the smash bands.</summary>
    public float VisualSpeed()
    {
        float sum = 0f;
        foreach (var b in smashSpeed.timings) sum += 1f / (b.timing * b.timing);
        return sum;
    }

    /// <summary>Control: the first smash band's bound; 0 without bands.</summary>
    public float VisualControl() => smashSpeed.timings.Count > 0 ? smashSpeed.timings[0].maxPenalty : 0f;

    public override void PrepareVisualisation(ShopItemTab tab)
    {
        FillSlider(tab, 0, "Power", NormalizedValue(VisualSpeed(), speedRange));
        FillSlider(tab, 1, "Control", NormalizedValue(VisualControl(), controlRange));
    }
}

/// <summary>
/// Goods worn on the body (shoes, outfits, cuffs): a speed and a stamina bar. Each kind keeps its own
/// bar ranges, widened by the goods of that kind as they load.
/// </summary>
[Serializable]
public abstract class WornItem<TSelf> : ShopItem where TSelf : WornItem<TSelf>
{
    /// <summary>Top running speed.</summary>
    public float shoesSpeed;
    /// <summary>The speed the player slows to as it tires.</summary>
    public float shoesMinSpeed;
    public MathEx.Range shotsToMinSpeed = new(3f, 10f);

    public static MathEx.Range speedRange = new(1000f, -1000f);
    public static MathEx.Range staminaRange = new(1000f, -1000f);

    protected abstract ItemType Kind { get; }

    public override void Init(int index)
    {
        type = Kind;
        base.Init(index);
        Widen(speedRange, VisualSpeed());
        Widen(staminaRange, VisualStamina());
    }

    public float VisualSpeed() => shoesSpeed;
    public float VisualStamina() => shotsToMinSpeed.avg + shoesMinSpeed;

    /// <summary>Bars as a plain fraction of the best good of the kind.</summary>
    public override void PrepareVisualisation(ShopItemTab tab)
    {
        FillSlider(tab, 0, "Speed", NormalizedValue(VisualSpeed(), speedRange));
        FillSlider(tab, 1, "Stamina", NormalizedValue(VisualStamina(), staminaRange));
    }
}

[Serializable]
public class ShoeItem : WornItem<ShoeItem>
{
    protected override ItemType Kind => ItemType.Shoe;
}

[Serializable]
public class CourtItem : ShopItem
{
    public string textureName = "";

    public override void Init(int index)
    {
        type = ItemType.Court;
        base.Init(index);
    }

    public override void PrepareVisualisation(ShopItemTab tab)
    {
        foreach (var s in tab.sliders) s.SetActive(false);
    }
}
