namespace Game.Badminton.Match;

/// <summary>A level of the strength skill.</summary>
[Serializable]
public class StrengthParam : PriceableParam
{
    public float speed = 11f;
}
