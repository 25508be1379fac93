using Game.Core.Texts;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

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

    public static MathEx.Range speedRange { get => s_speedRange.Value; set => s_speedRange.Value = value; }
    private static readonly RuntimeLocal<MathEx.Range> s_speedRange = new(() => new(1000f, -100f));
    public static MathEx.Range controlRange { get => s_controlRange.Value; set => s_controlRange.Value = value; }
    private static readonly RuntimeLocal<MathEx.Range> s_controlRange = new(() => new(1000f, -100f));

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
        FillSlider(tab, 0, Loc.FindKey("Power"), NormalizedValue(VisualSpeed(), speedRange));
        FillSlider(tab, 1, Loc.FindKey("Control"), NormalizedValue(VisualControl(), controlRange));
    }
}
