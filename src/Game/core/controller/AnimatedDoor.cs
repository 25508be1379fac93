namespace Game.Core.Controller;

/// <summary>A door whose animation the controller steps once a frame while it is in the controller's door list.</summary>
public abstract class AnimatedDoor : Behaviour
{
    /// <summary>One frame of the door's opening or closing.</summary>
    public abstract void DoorAnime();
}
