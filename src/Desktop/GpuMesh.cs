namespace Ostrelle.Desktop;

/// <summary>The uploaded copies of one engine mesh: one Raylib mesh per submesh.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh[] parts)
    {
        Parts = parts;
    }

    public Raylib_cs.Mesh[] Parts { get; }

    /// <summary>Frame number of the last draw; meshes unused for long are unloaded.</summary>
    public long LastUsedFrame { get; set; }
}
