namespace Game.Badminton;

/// <summary>A level of the precision skill.</summary>
[Serializable]
public class PrecissionParam : PriceableParam
{
    public float aimScale = 2f;
}
