namespace Engine;

/// <summary>
/// Changes what the bake reads from the static colliders of its object and of the objects under it: their area
/// (<see cref="NavMesh.NotWalkable"/> keeps their tops out of the surface while they still block it), or leaves
/// them out altogether. The nearest modifier above a collider decides.
/// </summary>
public class NavMeshModifier : Behaviour
{
    public bool overrideArea;
    public int area;
    /// <summary>The colliders are no bake input at all (neither floor nor obstacle).</summary>
    public bool ignoreFromBuild;
}
