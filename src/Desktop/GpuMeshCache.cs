using System.Numerics;
using Ostrelle.Engine.Rendering;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// Uploads each engine mesh once, keyed by its Id (meshes never change, and the shared ones are one instance for
/// every renderer), and unloads meshes no frame has drawn for a while, so meshes built and dropped at run time do
/// not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly List<int> _evict = new();
    private long _frame;

    public int Count => _meshes.Count;

    /// <summary>Meshes uploaded since the cache was made.</summary>
    public long Uploads { get; private set; }

    /// <summary>Call once per frame before drawing; unloads stale meshes now and then.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (id, mesh) in _meshes)
        {
            if (_frame - mesh.LastUsedFrame > EvictAfterFrames) _evict.Add(id);
        }

        for (int i = 0; i < _evict.Count; i++)
        {
            Unload(_meshes[_evict[i]]);
            _meshes.Remove(_evict[i]);
        }

        _evict.Clear();
    }

    /// <summary>The Raylib mesh of one submesh, uploading it when needed.</summary>
    public Raylib_cs.Mesh Get(Ostrelle.Engine.Rendering.Mesh mesh, int subMesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = Upload(mesh);
            _meshes[mesh.Id] = gpu;
            Uploads++;
        }

        gpu.LastUsedFrame = _frame;
        return gpu.Parts[Math.Min(subMesh, gpu.Parts.Length - 1)];
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Unload(mesh);
        _meshes.Clear();
    }

    private static GpuMesh Upload(Ostrelle.Engine.Rendering.Mesh mesh)
    {
        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = UploadPart(mesh, mesh.GetSubMesh(s));
        return new GpuMesh(parts);
    }

    /// <summary>
    /// Copies a submesh into Raylib's memory and uploads it. Raylib indexes with 16 bits, so a part with
    /// more vertices is sent unindexed (every triangle corner its own vertex), which draws the same.
    /// </summary>
    private static Raylib_cs.Mesh UploadPart(Ostrelle.Engine.Rendering.Mesh mesh, SubMesh sub)
    {
        var indices = mesh.Indices.Slice(sub.IndexStart, sub.IndexCount);
        if (indices.Length == 0) return default; // nothing to draw; the render list skips empty parts
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        bool hasColors = mesh.HasColors;

        // Keep only the vertices this part uses, in first-use order.
        var remap = new int[vertices.Length];
        Array.Fill(remap, -1);
        var used = new List<int>(Math.Min(indices.Length, vertices.Length));
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            if (remap[v] < 0)
            {
                remap[v] = used.Count;
                used.Add(v);
            }
        }

        bool indexed = used.Count <= ushort.MaxValue;
        int vertexCount = indexed ? used.Count : indices.Length;
        var rl = new Raylib_cs.Mesh(vertexCount, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocTexCoords();
        var pos = new Span<Vector3>(rl.Vertices, vertexCount);
        var nrm = new Span<Vector3>(rl.Normals, vertexCount);
        var col = new Span<byte>(rl.Colors, vertexCount * 4);
        new Span<float>(rl.TexCoords, vertexCount * 2).Clear();
        for (int i = 0; i < vertexCount; i++)
        {
            int source = indexed ? used[i] : indices[i];
            pos[i] = vertices[source];
            nrm[i] = normals[source];
            var c = hasColors ? colors[source] : Ostrelle.Engine.Mathematics.Color.White;
            col[i * 4] = RaylibConvert.ToByte(c.R);
            col[i * 4 + 1] = RaylibConvert.ToByte(c.G);
            col[i * 4 + 2] = RaylibConvert.ToByte(c.B);
            col[i * 4 + 3] = RaylibConvert.ToByte(c.A);
        }

        if (indexed)
        {
            rl.AllocIndices();
            var idx = new Span<ushort>(rl.Indices, indices.Length);
            for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)remap[indices[i]];
        }

        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static void Unload(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            if (part.VaoId != 0 || part.Vertices != null) Raylib.UnloadMesh(part);
        }
    }
}
