namespace Game.Badminton.Match;

/// <summary>A buyable skill level: its price in balls.</summary>
[Serializable]
public class PriceableParam
{
    public int price = 400;
}
