namespace Game.Badminton.Match;

/// <summary>A level of the precision skill.</summary>
[Serializable]
public class PrecissionParam : PriceableParam
{
    public float aimScale = 2f;
}
