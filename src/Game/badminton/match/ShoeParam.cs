namespace Game.Badminton.Match;

[Serializable]
public class ShoeParam
{
    public float maxDistance;
    public float minSpeed;
    public float maxSpeed;
}
