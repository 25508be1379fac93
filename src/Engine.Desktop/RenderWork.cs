namespace Engine.Desktop;

/// <summary>
/// Running totals of the drawing's one-off work: meshes, their vertices and textures sent to the driver, coarser
/// copies made (and the milliseconds they took), merged-batch parts filled anew rather than kept (and their
/// vertices), the still casters' shadow map drawn anew, and surface programs made. Two readings a frame apart say what that frame did.
/// </summary>
public readonly record struct RenderWork(long MeshUploads, long UploadedVertices, long TextureUploads, long CopiesMade, double CopyMs, long FilledParts, long FilledVertices, long StillShadowDraws, long Programs)
{
    public static RenderWork operator -(RenderWork a, RenderWork b) => new(a.MeshUploads - b.MeshUploads, a.UploadedVertices - b.UploadedVertices,
        a.TextureUploads - b.TextureUploads, a.CopiesMade - b.CopiesMade, a.CopyMs - b.CopyMs, a.FilledParts - b.FilledParts, a.FilledVertices - b.FilledVertices, a.StillShadowDraws - b.StillShadowDraws, a.Programs - b.Programs);
}
