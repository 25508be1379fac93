namespace Game;

/// <summary>A door animated by script while something is in its trigger. Stand-in: no leaves yet.</summary>
public class DoorOpen : Behaviour
{
    public bool Open;
    public float Speed = 1f;
    public int HitCnt;

    /// <summary>Advances the door by one frame.</summary>
    public virtual void DoorAnime() { }
}
