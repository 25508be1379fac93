namespace Game.Badminton.Match;

[Serializable]
public struct OrtogonalDistance
{
    public FingerPos pos;
    public float distance;
}
