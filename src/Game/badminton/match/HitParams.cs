namespace Game.Badminton.Match;

/// <summary>The description of one stroke.</summary>
[Serializable]
public struct HitParams
{
    /// <summary>Aimed landing point on the court (y = 0).</summary>
    public Vector3 landingPosition;
    /// <summary>Flight time in seconds from the hit to the shuttle's landing.</summary>
    public float time;
    /// <summary>Clearance over the net top: 0.1 drop shot, 1 long shot, 0.2 smash.</summary>
    public float heightOverTheNet;
    /// <summary>Normalised timing error, 0 = perfect.</summary>
    public float penalty;
    public float pressure;
    public float spinX;
    public bool naturalTime;
    /// <summary>Time into the striker's jump at the stroke, -1 when not jumping.</summary>
    public float jumpTimeWhenHit;
}
