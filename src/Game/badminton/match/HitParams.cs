namespace Game.Badminton;

/// <summary>The description of one stroke.</summary>
[Serializable]
public struct HitParams
{
    public Vector3 landingPosition;
    public float time;
    public float heightOverTheNet;
    public float penalty;
    public float pressure;
    public float spinX;
    public bool naturalTime;
    public float jumpTimeWhenHit;
}
