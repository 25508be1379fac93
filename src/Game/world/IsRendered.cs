namespace Game;

/// <summary>The visibility switch below a character's model: true while its mesh is drawn.</summary>
public class IsRendered : Behaviour
{
    public bool _isRendered = true;
    public bool isNavMesh;
}
