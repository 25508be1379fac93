namespace Game.Badminton.Match;

/// <summary>One look of a court figure: its kit, cap or bandana, and hair.</summary>
[Serializable]
public class LookDescriptor
{
    /// <summary>Name of the kit the body wears (a row of the look file's kits).</summary>
    public string bodyTexture = "";
    public bool usesCap;
    public Color capColor = Color.white;
    public bool usesBandana;
    public Color bandanaColor = Color.white;
    public bool longHair;
    public Color hairColor = Color.black;
}
