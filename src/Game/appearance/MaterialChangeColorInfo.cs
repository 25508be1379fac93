namespace Game.Appearance;

/// <summary>
/// The colourable materials of a created character's part (an outfit body, a hairstyle, glasses, a hair
/// accessory or the eyes), their starting colours, the outfit's texture variants and its optional pieces.
/// </summary>
public class MaterialChangeColorInfo : Behaviour
{
    public Material[] m_mate = Array.Empty<Material>();
    public Color[] StartColor = Array.Empty<Color>();
    public int[] StartColorNum = Array.Empty<int>();
    public Vector2[] Offsets = Array.Empty<Vector2>();
    public GameObject? HairAcce, Mask, BodyAcce;
    public Renderer[] m_render = Array.Empty<Renderer>();
    public int[] eleA = Array.Empty<int>(), eleB = Array.Empty<int>();

    /// <summary>Gives each material its starting colour; the first always starts white.</summary>
    public void SetStartColor()
    {
        Debug.Log("修改初始颜色为白色");
        if (StartColor.Length == 0) return;
        StartColor[0] = Color.white;
        if (m_mate.Length > 0 && m_mate[0] && m_mate[0].name.Contains("Sentai", StringComparison.Ordinal))
            Debug.Log(name + " MateName=" + m_mate[0].name + "SetStartColor() Materilalに初期色を設定");
        for (int i = 0; i < StartColor.Length && i < m_mate.Length; i++)
            if (m_mate[i]) m_mate[i].SetColor("_Color", StartColor[i]);
    }
}
