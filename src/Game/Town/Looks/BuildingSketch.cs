using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Town.Looks;

/// <summary>
/// A building's look as an ordered list of coloured parts grouped in stages (foundation, walls, roof, details ...),
/// plus its footprint, height and the boxes that block the lumberjack. <see cref="Split"/> turns the stages into
/// any number of construction-step meshes, each one combined mesh.
/// </summary>
internal sealed class BuildingSketch
{
    private static readonly Shared<Mesh> GableShape = new(BuildGable);

    private readonly List<MeshPart> _parts = new();
    private readonly List<int> _stageStarts = new();

    /// <summary>Width (x) and depth (z) of the ground the building covers, centred on its origin.</summary>
    public Vector2 Footprint { get; set; } = new(4f, 4f);

    /// <summary>Top of the finished model.</summary>
    public float Height { get; set; } = 4f;

    /// <summary>Boxes (centre, size) that stop the lumberjack once the building stands.</summary>
    public List<(Vector3 Center, Vector3 Size)> Solids { get; } = new();

    /// <summary>Starts the next stage; parts added after it appear together.</summary>
    public void Stage() => _stageStarts.Add(_parts.Count);

    public void Solid(Vector3 center, Vector3 size) => Solids.Add((center, size));

    public void Box(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default) =>
        Add(MeshFactory.Cube(), center, size, color, eulerDegrees);

    public void Cylinder(Vector3 center, Vector3 size, Color color, int sides = 8, Vector3 eulerDegrees = default) =>
        Add(MeshFactory.Cylinder(sides), center, size, color, eulerDegrees);

    public void Cone(Vector3 center, Vector3 size, Color color, int sides = 8, Vector3 eulerDegrees = default) =>
        Add(MeshFactory.Cone(sides), center, size, color, eulerDegrees);

    public void Sphere(Vector3 center, Vector3 size, Color color, int detail = 0) =>
        Add(MeshFactory.Sphere(detail), center, size, color, default);

    /// <summary>A gable roof: base of size.x by size.z at the bottom, ridge along x at the top.</summary>
    public void Gable(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default) =>
        Add(GableMesh(), center, size, color, eulerDegrees);

    /// <summary>A slice of a disc facing +z, from the centre out to radius, starting at startDegrees (0 = +x, counter-clockwise).</summary>
    public void Wedge(Vector3 center, float radius, float thickness, float startDegrees, float spanDegrees, Color color)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(spanDegrees / 15f));
        var b = new MeshBuilder();
        float h = thickness * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (startDegrees + spanDegrees * i / segments) * MathUtil.Deg2Rad;
            float a1 = (startDegrees + spanDegrees * (i + 1) / segments) * MathUtil.Deg2Rad;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            var front = new Vector3(0f, 0f, h);
            b.AddTriangle(front, p0 + front, p1 + front);
            b.AddTriangle(-front, p1 - front, p0 - front);
            b.AddQuad(p0 - front, p1 - front, p1 + front, p0 + front);
        }

        _parts.Add(new MeshPart(b.ToMesh("Wedge"), Matrix4x4.CreateTranslation(center), color));
    }

    /// <summary>
    /// The construction-step meshes: with at most as many steps as stages, whole stages are shared out in order;
    /// with more steps than stages the parts themselves are. A step left without parts gets null.
    /// </summary>
    public Mesh?[] Split(string name, int steps)
    {
        steps = Math.Max(1, steps);
        var result = new Mesh?[steps];
        int stages = Math.Max(1, _stageStarts.Count);
        for (int i = 0; i < steps; i++)
        {
            int from, to;
            if (steps <= stages)
            {
                from = StageStart(i * stages / steps);
                to = StageStart((i + 1) * stages / steps);
            }
            else
            {
                from = i * _parts.Count / steps;
                to = (i + 1) * _parts.Count / steps;
            }

            if (to > from) result[i] = MeshFactory.Combine($"{name}.Step{i}", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts).Slice(from, to - from));
        }

        return result;
    }

    private int StageStart(int stage)
    {
        if (_stageStarts.Count == 0) return stage == 0 ? 0 : _parts.Count;
        if (stage >= _stageStarts.Count) return _parts.Count;
        // Parts added before the first stage call belong to the first stage.
        return stage == 0 ? 0 : _stageStarts[stage];
    }

    private void Add(Mesh mesh, Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees)
    {
        var rotation = eulerDegrees == default ? (Quaternion?)null : MathUtil.FromEulerDegrees(eulerDegrees);
        _parts.Add(MeshPart.At(mesh, center, size, color, rotation));
    }

    // A gable of unit size; every sketch's roofs are this one mesh, scaled.
    private static Mesh GableMesh() => GableShape.Value;

    private static Mesh BuildGable()
    {
        var b = new MeshBuilder();
        var fl = new Vector3(-0.5f, -0.5f, 0.5f);
        var fr = new Vector3(0.5f, -0.5f, 0.5f);
        var bl = new Vector3(-0.5f, -0.5f, -0.5f);
        var br = new Vector3(0.5f, -0.5f, -0.5f);
        var rl = new Vector3(-0.5f, 0.5f, 0f);
        var rr = new Vector3(0.5f, 0.5f, 0f);
        b.AddQuad(fl, fr, rr, rl);
        b.AddQuad(br, bl, rl, rr);
        b.AddQuad(bl, br, fr, fl);
        b.AddTriangle(fr, br, rr);
        b.AddTriangle(bl, fl, rl);
        return b.ToMesh("Gable");
    }
}
