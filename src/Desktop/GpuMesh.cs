namespace Ostrelle.Desktop;

/// <summary>The uploaded copies of one engine mesh: one Raylib mesh per submesh.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(int version, Raylib_cs.Mesh[] parts)
    {
        Version = version;
        Parts = parts;
    }

    public int Version { get; }

    public Raylib_cs.Mesh[] Parts { get; }

    /// <summary>Frame number of the last draw; meshes unused for long are unloaded.</summary>
    public long LastUsedFrame { get; set; }
}
