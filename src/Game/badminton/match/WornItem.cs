using Game.Core.Texts;
using Game.Badminton.Modes;

namespace Game.Badminton.Match;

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

    public static MathEx.Range speedRange { get => s_speedRange.Value; set => s_speedRange.Value = value; }
    private static readonly RuntimeLocal<MathEx.Range> s_speedRange = new(() => new(1000f, -1000f));
    public static MathEx.Range staminaRange { get => s_staminaRange.Value; set => s_staminaRange.Value = value; }
    private static readonly RuntimeLocal<MathEx.Range> s_staminaRange = new(() => new(1000f, -1000f));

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
        FillSlider(tab, 0, Loc.FindKey("Speed"), NormalizedValue(VisualSpeed(), speedRange));
        FillSlider(tab, 1, Loc.FindKey("Stamina"), NormalizedValue(VisualStamina(), staminaRange));
    }
}
