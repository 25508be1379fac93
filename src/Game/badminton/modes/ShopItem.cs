using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Badminton.Match;

namespace Game.Badminton.Modes;

/// <summary>One good of the catalogue. Its index and key are set when the catalogue is loaded.</summary>
[Serializable]
public class ShopItem
{
    [JsonIgnore] public int index { get; private set; }
    [JsonIgnore] public ItemType type { get; protected set; }
    public string name = "";
    /// <summary>Price in balls; 0 shows no price.</summary>
    public int price;
    /// <summary>The owned-goods key; made from the kind and the name when empty.</summary>
    public string id = "";
    public string spriteName = "";

    public virtual void Init(int index)
    {
        this.index = index;
        if (string.IsNullOrEmpty(id)) id = type.ToString() + name;
    }

    public virtual void PrepareVisualisation(ShopItemTab tab) { }

    public static float NormalizedValue(float val, MathEx.Range range) => val / range.max;

    /// <summary>Writes a slider's label only when it differs, and its fill.</summary>
    internal static void FillSlider(ShopItemTab tab, int i, string label, float fill)
    {
        if (tab.sliders.Count <= i) return;
        var s = tab.sliders[i];
        if (s.label != label) s.label = label;
        s.fill = fill;
    }

    internal static void Widen(MathEx.Range range, float value)
    {
        if (value < range.min) range.min = value;
        if (value > range.max) range.max = value;
    }
}
