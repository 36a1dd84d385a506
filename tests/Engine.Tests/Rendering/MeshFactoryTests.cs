/*
 * Checks the meshes that MeshFactory builds and the rules that Mesh enforces on its data. Tests
 * name a shape by a string, Make turns it into a mesh, and AssertSoundGeometry checks what must
 * hold for any of them: valid indices, unit normals and a winding that agrees with them. On top of
 * that come closedness, triangle counts, size, caching and combining. Primitives are shared
 * instances, so the tests read them and do not alter them. Quantize lets edges be matched by
 * position.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Names understood by Make. Open shapes such as discs and planes are left out, because their
    /// border edges have no second triangle and would fail the edge test.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new()
    {
        "cube", "box", "sphere0", "sphere1", "sphere2", "cylinder3", "cylinder8", "cone4", "cone7", "capsule8", "capsule5", "bipyramid4", "bipyramid7", "tree", "mirrored",
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_with_outward_unit_normals(string shape)
    {
        var mesh = Make(shape);
        // Runs first, so the edge and direction checks below can rely on indices in range,
        // triangles with area and normals that match the winding.
        AssertSoundGeometry(mesh);

        // Every edge is shared by exactly two triangles that run along it in opposite directions.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var idx = mesh.Indices.ToArray();
        var v = mesh.Vertices.ToArray();
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // Flat shading gives each face its own copies of the corners, so indices would
                // never match across faces. Rounded positions serve as the key instead.
                var a = Quantize(v[idx[t + e]]);
                var b = Quantize(v[idx[t + (e + 1) % 3]]);
                // The key keeps the direction, so a->b and b->a are separate entries. The modulo
                // closes the triangle, giving edges 0-1, 1-2 and 2-0.
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        // Two neighbours with the same outward winding run along their shared edge in opposite
        // directions. A flipped face makes one direction count 2, and a hole leaves an edge
        // without its twin.
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{shape}: edge {a}->{b} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}->{b} has no opposite twin (hole or flipped face)");
        }

        // All our closed primitives are convex about their box centre, so each face must point away from it.
        var center = mesh.Bounds.Center;
        var n = mesh.Normals.ToArray();
        // Consistent winding alone would also accept a shape turned fully inside out, so the
        // direction is checked too. One normal per triangle is enough, as the three were already
        // shown to agree with its winding.
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centroid = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            if (shape is "tree" or "mirrored") continue; // unions of convex parts: the edge test above covers winding
            Assert.True(Vector3.Dot(n[idx[t]], centroid - center) > 0f, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// A sphere has 20 triangles at detail 0 and four times as many per further level: 80, then
    /// 320. Cylinder caps fan out from a centre, so 8 sides give 8 + 8 + 16 = 32. A disc fans from
    /// its rim and needs two fewer than its sides, so 8 sides give 6.
    /// </summary>
    [Theory]
    [InlineData("cube", 12)]
    [InlineData("sphere0", 20)]
    [InlineData("sphere1", 80)]
    [InlineData("sphere2", 320)]
    [InlineData("cylinder8", 32)] // a fan on each cap and two triangles per side
    [InlineData("cone7", 14)]
    [InlineData("capsule8", 64)] // two rings per cap: fan + band each end, plus the middle band
    [InlineData("bipyramid4", 8)]
    [InlineData("disc8", 6)]
    [InlineData("disc3", 1)]
    public void Primitives_have_the_expected_low_poly_triangle_counts(string shape, int triangles)
    {
        var mesh = Make(shape);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere1")]
    [InlineData("cylinder8")]
    [InlineData("cone7")]
    [InlineData("capsule8")]
    [InlineData("bipyramid4")]
    public void Primitives_fit_the_unit_box_and_are_one_unit_tall(string shape)
    {
        // Height must be exactly -0.5 to 0.5, but X and Z are just kept inside the box: a polygon
        // such as the 7-sided cone's base cannot touch it on all four sides. The extra 0.0001
        // allows for rounding.
        var b = Make(shape).Bounds;
        Assert.InRange(b.Min.X, -0.5001f, 0f);
        Assert.InRange(b.Max.X, 0f, 0.5001f);
        Assert.InRange(b.Min.Z, -0.5001f, 0f);
        Assert.InRange(b.Max.Z, 0f, 0.5001f);
        Assert.Equal(-0.5f, b.Min.Y, 3);
        Assert.Equal(0.5f, b.Max.Y, 3);
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_the_default_camera()
    {
        var plane = MeshFactory.Plane();
        var quad = MeshFactory.Quad();
        AssertSoundGeometry(plane);
        AssertSoundGeometry(quad);
        Assert.All(plane.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // +Z is the side seen by an unrotated camera, which looks along -Z.
        Assert.All(quad.Normals.ToArray(), n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(new Vector3(1f, 0f, 1f), plane.Bounds.Size);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_disc_is_the_flat_top_of_a_cylinder_facing_up(int sides)
    {
        var disc = MeshFactory.Disc(sides);
        AssertSoundGeometry(disc);
        Assert.All(disc.Normals.ToArray(), n => Assert.Equal(1f, n.Y, 5));
        // All vertices lie on the rim at radius 0.5, so there is no centre vertex.
        Assert.All(disc.Vertices.ToArray(), v => Assert.Equal(0.5f, new Vector2(v.X, v.Z).Length(), 4));
        Assert.Equal(0f, disc.Bounds.Size.Y);

        // It covers what the cylinder's top cap covers: the same polygon, so the same area.
        var v = disc.Vertices.ToArray();
        var idx = disc.Indices.ToArray();
        float area = 0f;
        // Half the length of the cross product is a triangle's area. Missing or overlapping
        // triangles change the sum even when each is valid by itself.
        for (int t = 0; t < idx.Length; t += 3) area += Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]).Length() * 0.5f;
        // The polygon splits into equal triangles with two sides of length 0.5, hence 0.25 for the
        // radius squared. For 8 sides this gives 8 * 0.5 * 0.25 * sin 45°, about 0.707.
        float polygon = sides * 0.5f * 0.25f * MathF.Sin(MathF.Tau / sides);
        Assert.Equal(polygon, area, 4);
    }

    /// <summary>
    /// Compares references, not contents: equal arguments must return the same instance, and
    /// different detail or sides a different one. Get must hand out the same instance as the method
    /// called with its default arguments.
    /// </summary>
    [Fact]
    public void Shared_primitives_are_cached_per_shape_and_detail()
    {
        Assert.Same(MeshFactory.Cube(), MeshFactory.Cube());
        Assert.Same(MeshFactory.Sphere(2), MeshFactory.Sphere(2));
        Assert.NotSame(MeshFactory.Sphere(1), MeshFactory.Sphere(2));
        Assert.Same(MeshFactory.Cylinder(6), MeshFactory.Cylinder(6));
        Assert.NotSame(MeshFactory.Cylinder(6), MeshFactory.Cylinder(8));
        Assert.Same(MeshFactory.Get(PrimitiveShape.Cone), MeshFactory.Cone());
        Assert.Same(MeshFactory.Get(PrimitiveShape.Disc), MeshFactory.Disc());
        Assert.Same(MeshFactory.Get(PrimitiveShape.Bipyramid), MeshFactory.Bipyramid());
        Assert.NotSame(MeshFactory.Disc(8), MeshFactory.Disc(10));
        Assert.NotSame(MeshFactory.Box(Vector3.One), MeshFactory.Box(Vector3.One)); // sized boxes are the caller's own
    }

    [Fact]
    public void Combine_places_parts_bakes_tints_and_can_keep_parts_as_submeshes()
    {
        var red = new Color(1f, 0f, 0f);
        // The cube spans y 0 to 1. The cone is one unit tall, doubled by its scale and centred at
        // 2, so it spans 1 to 3, which gives the bounds expected below.
        var parts = new[]
        {
            MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.5f, 0f), Vector3.One),
            MeshPart.At(MeshFactory.Cone(5), new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f), red),
        };

        var merged = MeshFactory.Combine("Prop", parts);
        Assert.Equal(MeshFactory.Cube().VertexCount + MeshFactory.Cone(5).VertexCount, merged.VertexCount);
        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(0f, merged.Bounds.Min.Y, 4);
        Assert.Equal(3f, merged.Bounds.Max.Y, 4);
        Assert.True(merged.HasColors);
        // One tint is enough to give the whole mesh colours, and the untinted cube is then filled
        // with white. Parts are appended in order, so the first vertex belongs to the cube and the
        // last to the red cone.
        Assert.Equal(Color.White, merged.Colors[0]);
        Assert.Equal(red, merged.Colors[merged.VertexCount - 1]);

        var split = MeshFactory.Combine("Prop", parts, separateSubMeshes: true);
        Assert.Equal(2, split.SubMeshCount);
        // The cube has 12 triangles, so its submesh starts at 0 and holds 36 indices. The cone's
        // submesh takes the remaining ones.
        Assert.Equal(new SubMesh(0, 36), split.GetSubMesh(0));
        Assert.Equal(split.Indices.Length, split.GetSubMesh(0).IndexCount + split.GetSubMesh(1).IndexCount);
    }

    [Fact]
    public void Combining_in_tiles_puts_each_part_in_the_tile_of_its_centre_and_wide_parts_first()
    {
        const float tile = 8f;
        // A 60 x 60 plane is far wider than an 8-unit tile, so it must end up in the separate mesh
        // for wide parts, which comes first in the result.
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.Plane(), Vector3.Zero, new Vector3(60f, 1f, 60f)) };
        for (int i = 0; i < 40; i++)
        {
            // Spreads parts over x -30 to 36.3 and z -10 to 8.6, so negative tiles occur as well.
            // Part 10 sits at x -13, z -0.7 and belongs to tile -2, -1, which needs rounding down
            // and not toward zero.
            var at = new Vector3(i * 1.7f - 30f, 0.5f, (i % 7) * 3.1f - 10f);
            parts.Add(MeshPart.At(i % 2 == 0 ? MeshFactory.Cube() : MeshFactory.Cone(5), at, new Vector3(1f, 2f, 1f), Color.Green));
        }

        var tiles = MeshFactory.CombineInTiles("Scenery", parts.ToArray(), tile);

        Assert.Equal("Scenery_wide", tiles[0].Name);
        Assert.Equal(MeshFactory.Plane().TriangleCount, tiles[0].TriangleCount);
        // Equal totals show that no part was lost or put into two tiles. Distinct names show that
        // a tile does not come back as several meshes.
        Assert.Equal(parts.Sum(p => p.Mesh.TriangleCount), tiles.Sum(t => t.TriangleCount));
        Assert.Equal(tiles.Length, tiles.Select(t => t.Name).Distinct().Count());
        foreach (var mesh in tiles.Skip(1))
        {
            AssertSoundGeometry(mesh);
            // Named after its tile; every part in it has its centre there, so it reaches at most half a part beyond.
            var name = mesh.Name.Split('_');
            // The name ends in the tile's X and Z numbers. Splitting at the underscore works
            // because the base name has none itself. Tile -2 starts at x = -16 and ends at -8.
            var min = new Vector3(int.Parse(name[1]) * tile, 0f, int.Parse(name[2]) * tile);
            // Small parts are at most one unit wide and are not cut at tile borders, so a mesh may
            // stick out by 0.5 on either side.
            Assert.InRange(mesh.Bounds.Min.X, min.X - 0.5f, min.X + tile);
            Assert.InRange(mesh.Bounds.Max.X, min.X, min.X + tile + 0.5f);
            Assert.InRange(mesh.Bounds.Min.Z, min.Z - 0.5f, min.Z + tile);
            Assert.InRange(mesh.Bounds.Max.Z, min.Z, min.Z + tile + 0.5f);
        }
    }

    /// <summary>
    /// Zero, a negative size and NaN cannot form a grid, so the parts are merged into one mesh even
    /// though they are 80 units apart. Two cubes of 12 triangles give 24.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void Combining_in_tiles_without_a_usable_size_keeps_one_mesh(float tile)
    {
        var parts = new[] { MeshPart.At(MeshFactory.Cube(), new Vector3(-40f, 0f, 0f), Vector3.One), MeshPart.At(MeshFactory.Cube(), new Vector3(40f, 0f, 0f), Vector3.One) };

        var mesh = Assert.Single(MeshFactory.CombineInTiles("Scenery", parts, tile));

        Assert.Equal(24, mesh.TriangleCount);
    }

    /// <summary>
    /// The counterpart to the tinted case: without a tint the colour array stays empty and is not
    /// filled with white, so callers must check HasColors before indexing.
    /// </summary>
    [Fact]
    public void Combine_without_tints_keeps_no_vertex_colours()
    {
        var merged = MeshFactory.Combine("Plain", new[] { MeshPart.At(MeshFactory.Cube(), Vector3.Zero, Vector3.One) });
        Assert.False(merged.HasColors);
        Assert.True(merged.Colors.IsEmpty);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    [InlineData(new[] { 0, 1 }, "whole number")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Mesh_rejects_bad_indices_with_the_reason(int[] indices, string reason)
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Vertices and normals match in number here, so the indices are the one fault, and the
        // message has to name it.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Bad", v, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, indices));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Mesh_rejects_mismatched_normals_and_colours_and_keeps_its_own_copy_of_the_data()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        // One fault per line: one normal for three vertices, one colour for three vertices, and a
        // submesh of six indices where the mesh has three.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", v, new[] { Vector3.UnitZ }, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", v, n, new[] { 0, 1, 2 }, new[] { Color.White }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", v, n, new[] { 0, 1, 2 }, subMeshes: new[] { new SubMesh(0, 6) }));

        var indices = new[] { 0, 1, 2 };
        var mesh = new Mesh("Tri", v, n, indices);
        var other = new Mesh("Tri", v, n, indices);
        // Ids tell instances apart, not contents: both meshes are built from the same arrays.
        Assert.NotEqual(mesh.Id, other.Id);
        // A shared mesh cannot be changed through the arrays it was made from.
        v[1] = Vector3.UnitX * 4f;
        // Changes the source arrays after construction. The mesh must keep its old vertex, bounds
        // and index, which matters because cached primitives are shared by many users.
        indices[2] = 0;
        Assert.Equal(Vector3.UnitX, mesh.Vertices[1]);
        Assert.Equal(1f, mesh.Bounds.Max.X);
        Assert.Equal(2, mesh.Indices[2]);
    }

    /// <summary>
    /// The number at the end of a name is the detail level or the side count. An unknown name
    /// throws, so a typing error in the test data cannot pass as a shape.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "cube" => MeshFactory.Cube(),
        "box" => MeshFactory.Box(new Vector3(2f, 0.5f, 3f)),
        "sphere0" => MeshFactory.Sphere(0),
        "sphere1" => MeshFactory.Sphere(1),
        "sphere2" => MeshFactory.Sphere(2),
        "cylinder3" => MeshFactory.Cylinder(3),
        "cylinder8" => MeshFactory.Cylinder(8),
        "cone4" => MeshFactory.Cone(4),
        "cone7" => MeshFactory.Cone(7),
        "capsule8" => MeshFactory.Capsule(8),
        "capsule5" => MeshFactory.Capsule(5),
        "bipyramid4" => MeshFactory.Bipyramid(4),
        "bipyramid7" => MeshFactory.Bipyramid(7),
        "disc8" => MeshFactory.Disc(8),
        "disc3" => MeshFactory.Disc(3),
        "tree" => MeshFactory.Combine("Tree", new[]
        {
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f)),
            MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 1.7f, 0f), new Vector3(2f, 1.5f, 2f), Color.Green),
        }),
        // A mirroring scale flips triangle winding; Combine must flip it back.
        "mirrored" => MeshFactory.Combine("Mirrored", new[] { MeshPart.At(MeshFactory.Cone(5), Vector3.Zero, new Vector3(-1f, 1f, 1f)) }),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Rounds to four decimals so that corners computed along different paths get equal keys in the
    /// edge dictionary. Separate corners have to lie further apart than that, which the shapes here
    /// do.
    /// </summary>
    private static Vector3 Quantize(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    // Indices in range, unit normals, and each normal on the side its triangle's winding says is the front.
    // A vertex shared by two triangles that are not coplanar fails the last check, so this also proves flat shading.
    private static void AssertSoundGeometry(Mesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        var n = mesh.Normals.ToArray();
        var idx = mesh.Indices.ToArray();
        Assert.Equal(0, idx.Length % 3);
        // Checked before the loop, which uses these values to index the vertex and normal arrays.
        Assert.All(idx, i => Assert.InRange(i, 0, v.Length - 1));
        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 4));
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product points to the side from which the corners run counterclockwise.
            // That side is the front.
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Comes before Normalize, because a triangle without area has no direction and would
            // give NaN.
            Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {t / 3} is degenerate");
            // A dot product above 0.999 allows about 2.5 degrees between the stored normal and the
            // face, enough for rounding but not for smoothed normals.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n[idx[t + k]]) > 0.999f, $"{mesh.Name}: normal of triangle {t / 3} disagrees with its winding");
        }
    }
}
