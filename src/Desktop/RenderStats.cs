namespace Ostrelle.Desktop;

/// <summary>What the last frame cost the GPU side, for the benchmark and the debug overlay.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draws (single and instanced) plus immediate-mode batches (shadows, lines, particles, texts).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Draws that went through instancing.</summary>
    public int InstancedDraws { get; internal set; }

    /// <summary>Mesh instances drawn, over all draws.</summary>
    public int Instances { get; internal set; }

    /// <summary>Mesh triangles drawn, over all instances.</summary>
    public int Triangles { get; internal set; }

    public int Particles { get; internal set; }

    public int Texts { get; internal set; }

    /// <summary>Meshes resident on the GPU.</summary>
    public int UploadedMeshes { get; internal set; }

    /// <summary>Meshes uploaded since the renderer was made; it stays put once everything in view has been drawn.</summary>
    public long MeshUploads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = InstancedDraws = Instances = Triangles = Particles = Texts = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draws ({InstancedDraws} instanced), {Instances} instances, {Triangles} triangles, {Particles} particles, {Texts} texts";
}
