namespace Game.Badminton.Match;

[Serializable]
public class Boundary
{
    public Vector2 min = new(0f, 0f);
    public Vector2 max = new(0f, 0f);
}
