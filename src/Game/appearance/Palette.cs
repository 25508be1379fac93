namespace Game.Appearance;

/// <summary>The creation editor's palette: an index to a colour; any index the data does not name is black.</summary>
public static class Palette
{
    public static Color Colour(int i) => CharaMakeContent.Current.Palette.TryGetValue(i, out var c) ? c : new Color(0f, 0f, 0f, 1f);
}

/// <summary>
/// The eye material's colour from its "_Hue", "_Sat" and "_Val" properties: the eyes' shader here is the
/// material colour, so setting the three also sets the colour they name.
/// </summary>
public static class EyeColour
{
    public static readonly Color Default = new(0.3f, 0.19f, 0.13f, 1f);

    public static void Set(Material m, float hue, float sat, float val)
    {
        m.SetFloat("_Hue", hue);
        m.SetFloat("_Sat", sat);
        m.SetFloat("_Val", val);
        // A saturation of 1 is a clear colour, 2 a strong one; a value of 1 a deep eye, 2 a bright one.
        var c = Color.HSVToRGB(((hue % 360f) + 360f) % 360f / 360f, Math.Clamp(0.45f * sat + 0.2f, 0f, 1f), Math.Clamp(0.35f * val + 0.2f, 0f, 1f));
        m.SetColor("_Color", new Color(c.r, c.g, c.b, 1f));
    }
}
