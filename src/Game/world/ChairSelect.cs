namespace Game.World;

/// <summary>A club member's chooser of its club seat.</summary>
public class ChairSelect : Behaviour
{
    public Seat? ClubChair;
}
