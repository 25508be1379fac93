namespace Game.Badminton.Match;

/// <summary>One sample of a swipe.</summary>
[Serializable]
public struct FingerPos
{
    public Vector3 pos;
    public Vector3 screenPos;
    public float deltaTime;
    public float realTime;

    public FingerPos(Vector3 pos, float deltaTime, float realTime)
    {
        this.pos = pos;
        screenPos = pos;
        this.deltaTime = deltaTime;
        this.realTime = realTime;
    }
}
