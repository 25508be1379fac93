namespace Game.Badminton.Match;

[Serializable]
public class Vector3Range
{
    public Vector3 min;
    public Vector3 max;

    public Vector3 Clamp(Vector3 p) => new(Mathf.Clamp(p.x, min.x, max.x), Mathf.Clamp(p.y, min.y, max.y), Mathf.Clamp(p.z, min.z, max.z));
}
