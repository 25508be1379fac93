namespace Game.Appearance;

/// <summary>Marks a school bag.</summary>
public class Kaban : Behaviour
{
}
