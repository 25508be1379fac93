namespace Game.Badminton.Match;

/// <summary>A level of the stillness skill.</summary>
[Serializable]
public class StillnessParam : PriceableParam
{
    public float speed = 0.9f;
    public float speedUpTime = 1f;
    public float angleAmplitude = 0.9f;
}
