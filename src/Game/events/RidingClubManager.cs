namespace Game;

/// <summary>The riding club's characters, 15:00 to 19:00. Shows nothing yet: the town's events fill this in.</summary>
public class RidingClubManager : Behaviour
{
    public static RidingClubManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
