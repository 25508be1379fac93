namespace Game.Badminton.Match;

/// <summary>One swing: where the racket meets the shuttle relative to the root, and its timing.</summary>
[Serializable]
public struct SwingDescription
{
    public Vector3 displace;
    public string paramName;
    public float delayTillHit;
    public float timeToPrepare;
}
