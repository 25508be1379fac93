namespace Game.Core.Controller;

/// <summary>Whether the mesh of its object was drawn by a camera this frame; the world's visibility switch keeps it.</summary>
public abstract class RenderedFlag : Behaviour
{
    public bool _isRendered;
}
