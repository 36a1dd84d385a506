using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The pieces fight levels are dressed in, per look: the forest's grass, pines, grey boulders and mossy caves; the
/// island's sand, water, palms, sandstone and coral caves. Pieces come as mesh parts so a level merges its static
/// scenery into a few meshes; the shared pieces are built once.
/// </summary>
internal static class LevelScenery
{
    public static Material Painted => Shapes.Painted;

    private static readonly object Gate = new();
    private static readonly Dictionary<(string, LevelType), Mesh> Pieces = new();

    /// <summary>The colours of one look.</summary>
    public sealed record Palette(
        Color Ground, Color Surround, Color Path, Color Shade, Color Rock, Color RockDark, Color Bush, Color BushLight,
        Color Bloom, Color Reed, Color CaveBody, Color CaveTop, Color Sky);

    public static readonly Palette Forest = new(
        Ground: Color.FromBytes(124, 196, 92), Surround: Color.FromBytes(78, 140, 62), Path: Color.FromBytes(206, 170, 112),
        Shade: Color.FromBytes(92, 150, 70), Rock: Color.FromBytes(166, 168, 178), RockDark: Color.FromBytes(120, 122, 134),
        Bush: Color.FromBytes(60, 146, 72), BushLight: Color.FromBytes(96, 178, 84), Bloom: Color.FromBytes(250, 120, 150),
        Reed: Color.FromBytes(120, 168, 74), CaveBody: Color.FromBytes(112, 112, 124), CaveTop: Color.FromBytes(78, 150, 74),
        Sky: Color.FromBytes(142, 206, 245));

    public static readonly Palette Island = new(
        Ground: Color.FromBytes(240, 214, 156), Surround: Color.FromBytes(34, 132, 188), Path: Color.FromBytes(204, 164, 108),
        Shade: Color.FromBytes(212, 184, 128), Rock: Color.FromBytes(218, 168, 116), RockDark: Color.FromBytes(186, 130, 90),
        Bush: Color.FromBytes(40, 150, 96), BushLight: Color.FromBytes(70, 186, 108), Bloom: Color.FromBytes(240, 70, 90),
        Reed: Color.FromBytes(170, 190, 90), CaveBody: Color.FromBytes(206, 156, 106), CaveTop: Color.FromBytes(246, 150, 140),
        Sky: Color.FromBytes(150, 218, 248));

    public static Palette For(LevelType look) => look == LevelType.Island ? Island : Forest;

    /// <summary>A decoration piece as it looks in a look, or null for a look that leaves it out.</summary>
    public static Mesh Piece(SceneryKind kind, LevelType look) => kind switch
    {
        SceneryKind.Boulder => Boulder(look),
        SceneryKind.Log => Log(look),
        SceneryKind.Flowers => Flowers(look),
        SceneryKind.Reeds => Reeds(look),
        _ => Bush(look),
    };

    /// <summary>Whether the lumberjack and the enemies have to walk around a piece of this kind.</summary>
    public static bool Blocks(SceneryKind kind) => kind is SceneryKind.Boulder or SceneryKind.Log;

    /// <summary>The footprint of a blocking piece at size 1 (x across, z along its length).</summary>
    public static Vector3 Footprint(SceneryKind kind) => kind == SceneryKind.Log ? new Vector3(4.2f, 1.2f, 0.9f) : new Vector3(1.9f, 1.6f, 1.7f);

    /// <summary>The tree-like piece that rings a look's edge: a pine in the forest, a palm on the island.</summary>
    public static Mesh EdgeTree(LevelType look) => look == LevelType.Island ? Palm() : Shapes.PineMesh();

    public static Mesh Boulder(LevelType look) => Cached("Boulder", look, p => MeshFactory.Combine("Boulder" + look, new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 1.25f, 1.5f), p.Rock),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.55f, 0.35f, 0.35f), new Vector3(0.9f, 0.75f, 0.85f), p.RockDark, MathUtil.FromEulerDegrees(new Vector3(0f, 40f, 0f))),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.6f, 0.25f, -0.2f), new Vector3(0.7f, 0.5f, 0.7f), p.Rock, MathUtil.FromEulerDegrees(new Vector3(0f, 75f, 0f))),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.1f, 1.05f, -0.1f), new Vector3(0.9f, 0.3f, 0.8f), look == LevelType.Island ? p.RockDark : p.CaveTop),
    }));

    // A fallen trunk across x, its cut ends showing.
    public static Mesh Log(LevelType look) => Cached("Log", look, p =>
    {
        var across = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        var bark = look == LevelType.Island ? Color.FromBytes(170, 128, 84) : Color.FromBytes(140, 92, 56);
        var cut = Color.FromBytes(232, 200, 140);
        return MeshFactory.Combine("Log" + look, new[]
        {
            MeshPart.At(MeshFactory.Cylinder(8), new Vector3(0f, 0.42f, 0f), new Vector3(0.85f, 4f, 0.85f), bark, across),
            MeshPart.At(MeshFactory.Cylinder(8), new Vector3(2.01f, 0.42f, 0f), new Vector3(0.75f, 0.04f, 0.75f), cut, across),
            MeshPart.At(MeshFactory.Cylinder(8), new Vector3(-2.01f, 0.42f, 0f), new Vector3(0.75f, 0.04f, 0.75f), cut, across),
            MeshPart.At(MeshFactory.Cylinder(5), new Vector3(0.8f, 0.95f, 0.1f), new Vector3(0.18f, 0.6f, 0.18f), bark, MathUtil.FromEulerDegrees(new Vector3(20f, 0f, -30f))),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(-1.1f, 0.78f, 0.2f), new Vector3(0.6f, 0.25f, 0.5f), p.BushLight),
        });
    });

    public static Mesh Bush(LevelType look) => Cached("Bush", look, p => MeshFactory.Combine("Bush" + look, look == LevelType.Island
        ? new[]
        {
            // Broad tropical leaves fanning out of the sand, a red bloom among them.
            Leaf(p.Bush, 0f, 1.2f), Leaf(p.BushLight, 72f, 1.1f), Leaf(p.Bush, 144f, 1.25f), Leaf(p.BushLight, 216f, 1.05f), Leaf(p.Bush, 288f, 1.15f),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.2f, 0.55f, 0.1f), new Vector3(0.3f), p.Bloom),
        }
        : new[]
        {
            MeshPart.At(MeshFactory.Sphere(1), new Vector3(0f, 0.45f, 0f), new Vector3(1.5f, 1.1f, 1.3f), p.Bush),
            // The big ball rounded, the two small ones of the thicket's few faces.
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.8f, 0.32f, 0.3f), new Vector3(1f, 0.75f, 0.9f), p.BushLight),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.7f, 0.3f, 0.35f), new Vector3(0.9f, 0.7f, 0.85f), p.Bush),
            MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.3f, 0.9f, 0.4f), new Vector3(0.2f), p.Bloom),
        }));

    /// <summary>A far-off bush of few faces, for thickets seen only from a distance.</summary>
    public static Mesh Thicket(LevelType look) => Cached("Thicket", look, p => MeshFactory.Combine("Thicket" + look, new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1.2f, 1.4f), p.Bush),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.85f, 0.35f, 0.3f), new Vector3(1.1f, 0.8f, 1f), p.BushLight),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.75f, 0.3f, 0.35f), new Vector3(1f, 0.75f, 0.9f), p.Bush),
    }));

    public static Mesh Flowers(LevelType look) => Cached("Flowers", look, p =>
    {
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.Cylinder(10), new Vector3(0f, 0.03f, 0f), new Vector3(2.2f, 0.06f, 1.5f), look == LevelType.Island ? p.Path : Color.FromBytes(104, 168, 80)) };
        Color[] petals = look == LevelType.Island
            ? new[] { Color.FromBytes(250, 250, 246), Color.FromBytes(246, 170, 190), Color.FromBytes(255, 210, 110) }
            : new[] { Color.FromBytes(250, 110, 140), Color.FromBytes(255, 220, 90), Color.FromBytes(170, 120, 240), Color.White };
        var random = new Random(look == LevelType.Island ? 21 : 5);
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 1.8f - 0.9f, 0f, (float)random.NextDouble() * 1.1f - 0.55f);
            if (look == LevelType.Island)
            {
                // Shells and starfish washed up on the sand.
                parts.Add(MeshPart.At(MeshFactory.Cone(5), at + new Vector3(0f, 0.08f, 0f), new Vector3(0.26f, 0.1f, 0.26f), petals[i % petals.Length]));
                continue;
            }

            parts.Add(MeshPart.At(MeshFactory.Cylinder(4), at + new Vector3(0f, 0.2f, 0f), new Vector3(0.05f, 0.35f, 0.05f), Color.FromBytes(60, 140, 60)));
            parts.Add(MeshPart.At(MeshFactory.Sphere(0), at + new Vector3(0f, 0.42f, 0f), new Vector3(0.22f), petals[i % petals.Length]));
        }

        return MeshFactory.Combine("Flowers" + look, parts.ToArray());
    });

    // A row of tall blades, wider than deep.
    public static Mesh Reeds(LevelType look) => Cached("Reeds", look, p =>
    {
        var parts = new List<MeshPart>();
        var random = new Random(look == LevelType.Island ? 9 : 13);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)random.NextDouble() * 3f - 1.5f, z = (float)random.NextDouble() * 0.8f - 0.4f;
            float h = 0.9f + (float)random.NextDouble() * 0.8f;
            var tilt = MathUtil.FromEulerDegrees(new Vector3((float)random.NextDouble() * 16f - 8f, 0f, (float)random.NextDouble() * 16f - 8f));
            parts.Add(MeshPart.At(MeshFactory.Cone(4), new Vector3(x, h * 0.5f, z), new Vector3(0.16f, h, 0.16f), i % 3 == 0 ? p.BushLight : p.Reed, tilt));
            if (look == LevelType.Forest && i % 4 == 0) parts.Add(MeshPart.At(MeshFactory.Sphere(0), new Vector3(x, h + 0.05f, z), new Vector3(0.12f, 0.32f, 0.12f), Color.FromBytes(120, 80, 50)));
        }

        return MeshFactory.Combine("Reeds" + look, parts.ToArray());
    });

    /// <summary>A palm: a leaning ringed trunk and a crown of drooping fronds with coconuts.</summary>
    public static Mesh Palm() => Cached("Palm", LevelType.Island, p =>
    {
        var parts = new List<MeshPart>();
        var trunk = Color.FromBytes(172, 126, 80);
        var ring = Color.FromBytes(140, 98, 62);
        var top = Vector3.Zero;
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(i * i * 0.04f, 0.45f + i * 0.85f, 0f);
            parts.Add(MeshPart.At(MeshFactory.Cylinder(5), at, new Vector3(0.42f - i * 0.03f, 0.9f, 0.42f - i * 0.03f), i % 2 == 0 ? trunk : ring, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, -4f * i))));
            top = at + new Vector3(0.05f, 0.45f, 0f);
        }

        for (int i = 0; i < 7; i++)
        {
            var turn = MathUtil.FromEulerDegrees(new Vector3(22f, i * 360f / 7f, 0f));
            var offset = Vector3.Transform(new Vector3(0f, 0f, 1.1f), turn);
            // A flat diamond reads as a frond from above in 8 triangles, where a flattened sphere takes 20.
            parts.Add(MeshPart.At(MeshFactory.Bipyramid(4), top + offset, new Vector3(0.55f, 0.09f, 2.3f), i % 2 == 0 ? p.Bush : p.BushLight, turn));
        }

        parts.Add(MeshPart.At(MeshFactory.Sphere(0), top + new Vector3(0.2f, -0.25f, 0.1f), new Vector3(0.3f), Color.FromBytes(110, 80, 46)));
        parts.Add(MeshPart.At(MeshFactory.Sphere(0), top + new Vector3(-0.15f, -0.3f, 0.2f), new Vector3(0.28f), Color.FromBytes(96, 70, 40)));
        return MeshFactory.Combine("Palm", parts.ToArray());
    });

    // A broad leaf rising from the centre and bending out.
    private static MeshPart Leaf(Color color, float yaw, float length)
    {
        var turn = MathUtil.FromEulerDegrees(new Vector3(-28f, yaw, 0f));
        var offset = Vector3.Transform(new Vector3(0f, 0f, length * 0.45f), turn) + new Vector3(0f, 0.35f, 0f);
        return MeshPart.At(MeshFactory.Bipyramid(4), offset, new Vector3(0.6f, 0.08f, length), color, turn);
    }

    private static Mesh Cached(string name, LevelType look, Func<Palette, Mesh> build)
    {
        lock (Gate)
        {
            if (Pieces.TryGetValue((name, look), out var mesh)) return mesh;
            mesh = build(For(look));
            Pieces[(name, look)] = mesh;
            return mesh;
        }
    }
}
