namespace Game.Core.Canvases;

/// <summary>Marks a switch button whose label ends in "ON" or "OFF": the label is the switch's only record.</summary>
public class ButtonONOFF : Behaviour
{
    /// <summary>The label without its ON/OFF ending.</summary>
    public static string BaseLabel(string label)
    {
        if (label.EndsWith("OFF", StringComparison.Ordinal)) return label[..^3];
        if (label.EndsWith("ON", StringComparison.Ordinal)) return label[..^2];
        return label;
    }
}
