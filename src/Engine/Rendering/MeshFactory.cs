using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded primitives. Every primitive fits the unit box centred on the origin
/// (-0.5..0.5 on each axis; the plane and quad are flat), so an object's scale is its size.
/// The primitives are shared: one instance per shape and detail level for the whole process, which
/// is what lets many renderers share a mesh and be drawn in one instanced batch.
/// </summary>
public static class MeshFactory
{
    private static readonly SharedCache<(PrimitiveShape Shape, int Detail), Mesh> Primitives = new(static k => Build(k.Shape, k.Detail));
    private static readonly SharedCache<int, Mesh> SoftDiscs = new(BuildSoftDisc);

    /// <summary>Shared unit cube.</summary>
    public static Mesh Cube() => Primitives.Get((PrimitiveShape.Cube, 0));

    /// <summary>Shared icosphere of diameter 1; subdivisions are clamped to 0..3 (20, 80, 320, 1280 faces).</summary>
    public static Mesh Sphere(int subdivisions = 1) => Primitives.Get((PrimitiveShape.Sphere, Math.Clamp(subdivisions, 0, 3)));

    /// <summary>Shared cylinder of diameter 1 and height 1 with the given number of sides (3..64).</summary>
    public static Mesh Cylinder(int sides = 8) => Primitives.Get((PrimitiveShape.Cylinder, Math.Clamp(sides, 3, 64)));

    /// <summary>Shared cone, base of diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone(int sides = 8) => Primitives.Get((PrimitiveShape.Cone, Math.Clamp(sides, 3, 64)));

    /// <summary>Shared capsule 1 tall and 0.5 wide (rounded ends of radius 0.25).</summary>
    public static Mesh Capsule(int sides = 8) => Primitives.Get((PrimitiveShape.Capsule, Math.Clamp(sides, 4, 64)));

    /// <summary>
    /// Shared flat polygon of diameter 1 in the XZ plane, facing up, its corners on the circle: the top of a cylinder
    /// without the sides and the bottom nobody sees (marks laid on the ground), in sides - 2 triangles.
    /// </summary>
    public static Mesh Disc(int sides = 8) => Primitives.Get((PrimitiveShape.Disc, Math.Clamp(sides, 3, 64)));

    /// <summary>
    /// Shared double pyramid of diameter 1 and height 1 (a ring of sides corners at y = 0, tips at ±0.5): a leaf or a
    /// gem in 2 × sides triangles, where a sphere takes twenty.
    /// </summary>
    public static Mesh Bipyramid(int sides = 4) => Primitives.Get((PrimitiveShape.Bipyramid, Math.Clamp(sides, 3, 64)));

    /// <summary>Shared 1 x 1 square in the XZ plane, facing up (+Y).</summary>
    public static Mesh Plane() => Primitives.Get((PrimitiveShape.Plane, 0));

    /// <summary>Shared 1 x 1 square in the XY plane, facing +Z (toward a camera that looks down -Z).</summary>
    public static Mesh Quad() => Primitives.Get((PrimitiveShape.Quad, 0));

    /// <summary>Shared flat disc of diameter 1 in the XZ plane facing up, its vertex alpha 1 at the centre fading to 0 at the rim (blob shadows).</summary>
    public static Mesh SoftDisc(int sides = 16) => SoftDiscs.Get(Math.Clamp(sides, 6, 64));

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Quad => Quad(),
        PrimitiveShape.Disc => Disc(),
        PrimitiveShape.Bipyramid => Bipyramid(),
        _ => Cube(),
    };

    /// <summary>A new (not shared) box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: centre n*h, spanned by u and v with u x v = n, so the corners run counter-clockwise from outside.
        AddFace(b, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z);
        AddFace(b, -Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        AddFace(b, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X);
        AddFace(b, -Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        AddFace(b, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        AddFace(b, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX * h.X);
        return b.ToMesh(name);
    }

    /// <summary>One new mesh from placed parts; with separateSubMeshes each part becomes its own material slot.</summary>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts, bool separateSubMeshes = false)
    {
        var b = new MeshBuilder();
        foreach (var part in parts)
        {
            if (separateSubMeshes) b.BeginSubMesh();
            b.AddMesh(part.Mesh, part.Transform, part.Tint);
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// Placed parts merged by where they stand: one mesh per square tile of tileSize metres on the ground (by each
    /// part's centre), and first one for the parts wider than a tile (ground planes). Each tile is culled on its own, so
    /// scenery out of view is not sent at all, where one mesh over a whole level would be drawn whole. Tiles without
    /// parts make no mesh; a tileSize that is not positive keeps everything in one mesh.
    /// </summary>
    public static Mesh[] CombineInTiles(string name, ReadOnlySpan<MeshPart> parts, float tileSize)
    {
        if (!(tileSize > 0f) || float.IsInfinity(tileSize)) return new[] { Combine(name, parts) };
        var wide = new List<MeshPart>();
        var tiles = new SortedDictionary<(int X, int Z), List<MeshPart>>();
        foreach (var part in parts)
        {
            var bounds = part.Mesh.Bounds.Transform(part.Transform);
            var size = bounds.Size;
            if (MathF.Max(size.X, size.Z) > tileSize)
            {
                wide.Add(part);
                continue;
            }

            var c = bounds.Center;
            var key = ((int)MathF.Floor(c.X / tileSize), (int)MathF.Floor(c.Z / tileSize));
            if (!tiles.TryGetValue(key, out var list)) tiles.Add(key, list = new List<MeshPart>());
            list.Add(part);
        }

        var meshes = new List<Mesh>(tiles.Count + 1);
        if (wide.Count > 0) meshes.Add(Combine(name + "_wide", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(wide)));
        foreach (var (key, list) in tiles)
            meshes.Add(Combine($"{name}_{key.X}_{key.Z}", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
        return meshes.ToArray();
    }

    private static Mesh Build(PrimitiveShape shape, int detail) => shape switch
    {
        PrimitiveShape.Sphere => BuildIcosphere(detail),
        PrimitiveShape.Cylinder => Lathe($"Cylinder{detail}", detail, stackalloc[] { new Vector2(0f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f) }),
        PrimitiveShape.Cone => Lathe($"Cone{detail}", detail, stackalloc[] { new Vector2(0f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) }),
        PrimitiveShape.Capsule => BuildCapsule(detail),
        PrimitiveShape.Disc => BuildDisc(detail),
        PrimitiveShape.Bipyramid => Lathe($"Bipyramid{detail}", detail, stackalloc[] { new Vector2(0f, -0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f) }),
        PrimitiveShape.Plane => Square("Plane", new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, -0.5f)),
        PrimitiveShape.Quad => Square("Quad", new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f)),
        _ => Box(Vector3.One, "Cube"),
    };

    private static Mesh Square(string name, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var builder = new MeshBuilder();
        builder.AddQuad(a, b, c, d);
        return builder.ToMesh(name);
    }

    // A fan from the first corner: counter-clockwise seen from above, as Around runs.
    private static Mesh BuildDisc(int sides)
    {
        var b = new MeshBuilder();
        var first = Around(new Vector2(0.5f, 0f), 0f);
        for (int k = 1; k + 1 < sides; k++)
            b.AddTriangle(first, Around(new Vector2(0.5f, 0f), k * MathF.Tau / sides), Around(new Vector2(0.5f, 0f), (k + 1) * MathF.Tau / sides));
        return b.ToMesh($"Disc{sides}");
    }

    private static Mesh BuildSoftDisc(int sides)
    {
        var vertices = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var colors = new Color[sides + 1];
        var indices = new int[sides * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.White;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            vertices[i + 1] = new Vector3(0.5f * MathF.Cos(a), 0f, -0.5f * MathF.Sin(a));
            colors[i + 1] = Color.White.WithAlpha(0f);
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = i + 1 == sides ? 1 : i + 2;
        }

        for (int i = 0; i <= sides; i++) normals[i] = Vector3.UnitY;
        return new Mesh("SoftDisc", vertices, normals, indices, colors, null, owned: true);
    }

    private static void AddFace(MeshBuilder b, Vector3 center, Vector3 u, Vector3 v) =>
        b.AddQuad(center - u - v, center + u - v, center + u + v, center - u + v);

    /// <summary>
    /// A closed surface of revolution about Y from a profile of (radius, height) points, bottom to top.
    /// A radius of zero is a pole, where the band becomes a fan of triangles.
    /// </summary>
    private static Mesh Lathe(string name, int sides, ReadOnlySpan<Vector2> profile)
    {
        var b = new MeshBuilder();
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            var p0 = profile[p];
            var p1 = profile[p + 1];
            for (int k = 0; k < sides; k++)
            {
                float a0 = k * MathF.Tau / sides;
                float a1 = (k + 1) * MathF.Tau / sides;
                var a = Around(p0, a0);
                var bb = Around(p0, a1);
                var c = Around(p1, a1);
                var d = Around(p1, a0);
                if (p0.X <= 0f) b.AddTriangle(a, c, d);
                else if (p1.X <= 0f) b.AddTriangle(a, bb, c);
                else b.AddQuad(a, bb, c, d);
            }
        }

        return b.ToMesh(name);
    }

    // Angle runs counter-clockwise seen from above (+Y), which makes the bands face outward.
    private static Vector3 Around(Vector2 profile, float angle) =>
        new(profile.X * MathF.Cos(angle), profile.Y, -profile.X * MathF.Sin(angle));

    private static Mesh BuildCapsule(int sides)
    {
        const float radius = 0.25f;
        const float half = 0.5f - radius;
        int capRings = Math.Max(2, sides / 4);
        Span<Vector2> profile = stackalloc Vector2[(capRings + 1) * 2];
        int n = 0;
        // Bottom pole up to the equator of the lower cap, then the upper cap from its equator to the top pole.
        for (int i = 0; i <= capRings; i++)
        {
            float t = -MathF.PI / 2f + i * (MathF.PI / 2f) / capRings;
            profile[n++] = new Vector2(i == 0 ? 0f : radius * MathF.Cos(t), -half + radius * MathF.Sin(t));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float t = i * (MathF.PI / 2f) / capRings;
            profile[n++] = new Vector2(i == capRings ? 0f : radius * MathF.Cos(t), half + radius * MathF.Sin(t));
        }

        return Lathe($"Capsule{sides}", sides, profile);
    }

    private static Mesh BuildIcosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]) * 0.5f;
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var midpoints = new Dictionary<(int, int), int>();
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Midpoint(points, midpoints, a, b);
                int bc = Midpoint(points, midpoints, b, c);
                int ca = Midpoint(points, midpoints, c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        var builder = new MeshBuilder();
        foreach (var (a, b, c) in faces) builder.AddTriangle(points[a], points[b], points[c]);
        return builder.ToMesh($"Icosphere{subdivisions}");
    }

    private static int Midpoint(List<Vector3> points, Dictionary<(int, int), int> cache, int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        if (cache.TryGetValue(key, out int index)) return index;
        points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f) * 0.5f);
        index = points.Count - 1;
        cache[key] = index;
        return index;
    }
}
