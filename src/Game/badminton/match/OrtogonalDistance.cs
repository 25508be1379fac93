namespace Game.Badminton;

[Serializable]
public struct OrtogonalDistance
{
    public FingerPos pos;
    public float distance;
}
