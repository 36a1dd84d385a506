using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles (each triangle its own three vertices and face normal) and whole
/// meshes, then makes one <see cref="Mesh"/>. Used by <see cref="MeshFactory"/> and for props built from parts.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int _subMeshStart;
    private bool _hasColors;

    /// <summary>Vertex colour given to the triangles added next.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a counter-clockwise triangle (seen from its front) with its face normal.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return; // degenerate: nothing to see, and no normal to give it
        n /= len;
        int start = _vertices.Count;
        AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    /// <summary>Adds a counter-clockwise planar quad a-b-c-d as two triangles sharing one normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(c - a, d - a);
        float len = n.Length();
        if (len < 1e-12f) return;
        n /= len;
        int start = _vertices.Count;
        AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        AddVertex(d, n);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    /// <summary>Appends a whole mesh moved by transform; a tint multiplies into its vertex colours.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        var baseColor = tint ?? Color.White;
        if (tint.HasValue && tint.Value != Color.White) _hasColors = true;
        if (mesh.HasColors) _hasColors = true;
        int start = _vertices.Count;
        for (int i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], transform));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            var c = mesh.HasColors ? colors[i] * baseColor : baseColor;
            _colors.Add(c * Color);
        }

        if (Color != Color.White) _hasColors = true;
        for (int i = 0; i < indices.Length; i += 3)
        {
            // A mirroring transform turns the winding inside out; swap two corners to keep fronts outside.
            _indices.Add(start + indices[i]);
            _indices.Add(start + indices[mirrored ? i + 2 : i + 1]);
            _indices.Add(start + indices[mirrored ? i + 1 : i + 2]);
        }
    }

    /// <summary>Ends the current submesh; triangles added after this go to the next material slot.</summary>
    public void BeginSubMesh()
    {
        if (_indices.Count == _subMeshStart) return;
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
    }

    /// <summary>Makes the mesh; vertex colours are kept only if some differ from white.</summary>
    public Mesh ToMesh(string name)
    {
        var subs = new List<SubMesh>(_subMeshes);
        if (_indices.Count > _subMeshStart || subs.Count == 0) subs.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        return new Mesh(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _hasColors ? _colors.ToArray() : null, subs.ToArray(), owned: true);
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _subMeshes.Clear();
        _subMeshStart = 0;
        _hasColors = false;
        Color = Color.White;
    }

    private void AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(Color);
        if (Color != Color.White) _hasColors = true;
    }
}
