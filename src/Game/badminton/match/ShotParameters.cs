namespace Game.Badminton.Match;

/// <summary>The plan for meeting one incoming shuttle; replaced at every opponent stroke.</summary>
[Serializable]
public class ShotParameters
{
    /// <summary>Seconds after the opponent's stroke at which the shuttle is met.</summary>
    public float contactTime;
    public Vector3 ballAimPosition;
    /// <summary>Root position for that contact; above the floor only for a smash jump.</summary>
    public Vector3 myPositionForAim;
    public SwingType chosenSwing;
    public bool canShoot;
    public bool canReachInTime;
    public float timeToMoveToPosition;
    public bool swingStarted;
    /// <summary>Seconds since the opponent's stroke.</summary>
    public float ballPossesionTime;
    public bool needsToJump;
    public float jumpTime;
    public float jumpDuration;
    public float jumpVelocityY;
    public bool jumped;
    public float timeToStartSwing;
    /// <summary>The ideal moment of a swing input.</summary>
    public float timeWhenShouldStartSwipe;
    public bool debugged;
    public bool isIn;
    public float speed;
    /// <summary>Seconds after the opponent's stroke at which the run starts: the player's reaction.</summary>
    public float reactionTime;
    /// <summary>The run towards the contact has been started.</summary>
    public bool runStarted;
    /// <summary>Where the run goes.</summary>
    public Vector3 runTarget;
}
