namespace Game.Badminton.Match;

/// <summary>One serve in progress; a player makes a new one for each serve.</summary>
[Serializable]
public class ServeFlight
{
    public bool thrownServeBall;
    public bool releasedBall;
    public float timeToHit;
    public SwingDescription chosenSwing;
    public float timeToFinishSwing;
    public float timeToStartSwing;
    public float ballPossesionTime;
    public bool serveFinished;
    public Vector3 ballPositionWhenHit;
    public float minHeightForFall;
}
