namespace StackSiege.Engine;

/// <summary>A mesh's uploaded copy and the version it was made from.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    /// <summary>False when the mesh could not be uploaded (its problem was logged).</summary>
    public bool Valid;
}
