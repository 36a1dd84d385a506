using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, optional vertex colours, counter-clockwise triangles, and
/// one or more submeshes (one per material slot). A mesh never changes once made, so it is shared freely,
/// across renderers and runtimes (see <see cref="SharedCache{TKey, TValue}"/>), and backends upload it once per <see cref="Id"/>.
/// Other geometry is another mesh.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Color[]? _colors;
    private readonly int[] _indices;
    private readonly SubMesh[] _subMeshes;

    /// <summary>Makes a mesh from copies of the arrays, so changing them afterwards changes nothing. Bad data throws with the reason.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null)
        : this(name, Copy(vertices), Copy(normals), Copy(indices), colors == null ? null : Copy(colors), subMeshes == null ? null : Copy(subMeshes), owned: true)
    {
    }

    /// <summary>Takes over arrays nobody else holds (the mesh builder's fresh copies) without copying them again.</summary>
    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors, SubMesh[]? subMeshes, bool owned)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Validate(vertices, normals, indices, colors, subMeshes);
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        _colors = colors;
        _subMeshes = subMeshes ?? new[] { new SubMesh(0, indices.Length) };
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>Unique per mesh for the life of the process; backends key their uploads on it.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours multiplied with the material colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors != null;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; }

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    // Null passes through so that validation names the missing array.
    private static T[] Copy<T>(T[] source) => source == null ? null! : (T[])source.Clone();

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var b = Bounds.Empty;
        for (int i = 0; i < vertices.Length; i++) b = b.Encapsulate(vertices[i]);
        return b;
    }

    private static void Validate(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors, SubMesh[]? subMeshes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh has {vertices.Length} vertices but {colors.Length} colours.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count {indices.Length} is not a whole number of triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }

        if (subMeshes == null) return;
        if (subMeshes.Length == 0) throw new ArgumentException("A mesh needs at least one submesh.", nameof(subMeshes));
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Submesh {s} does not fit whole triangles of the {indices.Length} indices.", nameof(subMeshes));
        }
    }
}
