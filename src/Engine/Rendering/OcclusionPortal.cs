namespace Engine;

/// <summary>
/// A doorway between culling cells: while closed, what lies behind it may be left out of the view.
/// The renderer has no cells, so the flag is only kept for those who read it.
/// </summary>
public sealed class OcclusionPortal : Component
{
    public bool open = true;
}
