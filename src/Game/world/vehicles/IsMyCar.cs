namespace Game.World.Vehicles;

/// <summary>Marks one of the player's own cars: a wreck of it stays until it is repaired.</summary>
public class IsMyCar : Behaviour
{
}
