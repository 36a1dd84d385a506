using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The static scenery of a level environment, merged into one mesh per look (ground, trodden paths from the caves,
/// shadows baked into the ground, decoration, the ring of trees round the edge) and one for its rocks and logs.
/// Built once per layout and look and shared by every clone of the level.
/// </summary>
internal static class LevelGround
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string, int, LevelType, string), Mesh[]> Merged = new();

    /// <summary>
    /// Side of the square tiles the scenery is merged in, in metres: the camera sees a part of a level and of the trees
    /// round it, and each tile out of view is left out whole. Smaller tiles would cull more but cost a draw each.
    /// </summary>
    public const float TileSize = 24f;

    /// <summary>How far the world's floor reaches round a level, in metres of width and depth beyond its ground.</summary>
    private const float SurroundSize = 200f;

    /// <summary>Where the paths from the caves lead: the middle of the fight, in front of the lumberjack's start.</summary>
    private static readonly Vector3 Heart = new(0f, 0f, 0f);

    /// <summary>The scenery of a look, in tiles (the ground planes that reach across the level first).</summary>
    public static Mesh[] Scenery(EnvironmentLayout layout, LevelType look) => MergedScenery(layout, look);

    public static Mesh Rocks(EnvironmentLayout layout, LevelType look) => MergedRocks(layout, look)[0];

    private static Vector3 Centre(EnvironmentLayout layout) => (layout.BoundsMin + layout.BoundsMax) * 0.5f;

    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0f, degrees, 0f));

    // Ground, paths, baked shadows, decoration and the ring of trees round the edge, all in one mesh per look.
    private static Mesh[] MergedScenery(EnvironmentLayout layout, LevelType look) => CachedMerge(layout, look, "Scenery", () =>
    {
        var p = LevelScenery.For(look);
        var parts = new List<MeshPart>();
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        var centre = Centre(layout);
        var size = max - min;
        // The ground in rings that meet edge to edge: each pixel of ground is drawn once, which a software rasteriser
        // pays for across the whole screen.
        float walkable = look == LevelType.Island ? 5f : 3f;
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, 0f, centre.Z), new Vector3(size.X + walkable, 1f, size.Z + walkable), p.Ground));
        float reached = walkable;
        if (look == LevelType.Island)
        {
            // A beach round the walkable sand, then shallow water before the sea.
            Ring(parts, centre, size, reached, 7f, -0.1f, p.Path);
            Ring(parts, centre, size, 7f, 14f, -0.2f, Color.FromBytes(78, 186, 206));
            reached = 14f;
        }

        Ring(parts, centre, size, reached, SurroundSize, -0.35f, p.Surround);

        // Trodden paths from each cave to the middle show where the enemies will come from.
        foreach (var cave in layout.Caves)
        {
            var mouth = cave.Position + Vector3.Transform(new Vector3(0f, 0f, 2.2f), Yaw(cave.Yaw));
            Strip(parts, mouth, Heart, 2.6f, 0.02f, p.Path);
        }

        foreach (var tree in layout.Trees) parts.Add(Shadow(tree, 1.5f, p.Shade));
        foreach (var slot in layout.TowerSlots) parts.Add(Shadow(slot, 1.8f, p.Shade));
        foreach (var piece in layout.Scenery)
        {
            if (LevelScenery.Blocks(piece.Kind))
            {
                parts.Add(Shadow(piece.Position, 1.3f * piece.Size, p.Shade));
                continue;
            }

            parts.Add(MeshPart.At(LevelScenery.Piece(piece.Kind, look), piece.Position + new Vector3(0f, 0.012f, 0f), new Vector3(piece.Size), null, Yaw(piece.Yaw)));
        }

        AddSpeckles(parts, layout, look, p);
        AddEdge(parts, layout, look, p);
        return MeshFactory.CombineInTiles("LevelScenery_" + layout.Id + "_" + look, parts.ToArray(), TileSize);
    });

    // Tufts and pebbles (shells on the island) strewn over the open ground, clear of everything that matters.
    private static void AddSpeckles(List<MeshPart> parts, EnvironmentLayout layout, LevelType look, LevelScenery.Palette p)
    {
        var random = new Random(layout.Id.GetHashCode(StringComparison.Ordinal) ^ (int)look);
        var keep = new List<Vector3>(layout.TowerSlots) { EnvironmentLayout.PlayerStart, layout.TownPortal, layout.LevelPortal };
        keep.AddRange(layout.Towers);
        keep.AddRange(layout.Trees);
        foreach (var cave in layout.Caves) keep.Add(cave.Position);
        foreach (var piece in layout.Scenery) keep.Add(piece.Position);
        var size = layout.BoundsMax - layout.BoundsMin;
        int count = (int)(size.X * size.Z / 28f);
        for (int i = 0; i < count; i++)
        {
            var at = layout.BoundsMin + new Vector3((float)random.NextDouble() * size.X, 0f, (float)random.NextDouble() * size.Z);
            if (keep.Exists(k => Vector3.DistanceSquared(k, at) < 6.5f)) continue;
            float yaw = (float)random.NextDouble() * 360f;
            if (look == LevelType.Island)
            {
                var shell = i % 3 == 0 ? Color.FromBytes(250, 236, 222) : i % 3 == 1 ? Color.FromBytes(238, 170, 160) : p.RockDark;
                parts.Add(MeshPart.At(i % 3 == 2 ? MeshFactory.Sphere(0) : MeshFactory.Cone(5), at + new Vector3(0f, 0.05f, 0f), new Vector3(0.28f, 0.12f, 0.24f), shell, Yaw(yaw)));
                continue;
            }

            if (i % 4 == 0)
            {
                parts.Add(MeshPart.At(MeshFactory.Sphere(0), at + new Vector3(0f, 0.05f, 0f), new Vector3(0.35f, 0.18f, 0.3f), p.Rock, Yaw(yaw)));
                continue;
            }

            for (int blade = 0; blade < 3; blade++)
            {
                var tilt = MathUtil.FromEulerDegrees(new Vector3(blade * 14f - 14f, yaw, blade * 9f - 9f));
                parts.Add(MeshPart.At(MeshFactory.Cone(3), at + new Vector3(blade * 0.12f - 0.12f, 0.16f, 0f), new Vector3(0.13f, 0.44f, 0.13f), blade == 1 ? p.BushLight : p.Shade, tilt));
            }
        }
    }

    private static Mesh[] MergedRocks(EnvironmentLayout layout, LevelType look) => CachedMerge(layout, look, "Rocks", () =>
    {
        var parts = new List<MeshPart>();
        foreach (var piece in layout.Scenery)
        {
            if (LevelScenery.Blocks(piece.Kind)) parts.Add(MeshPart.At(LevelScenery.Piece(piece.Kind, look), piece.Position, new Vector3(piece.Size), null, Yaw(piece.Yaw)));
        }

        // An empty mesh would be a renderer with nothing to draw: a pebble hidden under the ground keeps it valid.
        if (parts.Count == 0) parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -1f, 0f), new Vector3(0.01f)));
        return new[] { MeshFactory.Combine("LevelRocks_" + layout.Id + "_" + look, parts.ToArray()) };
    });

    // Trees all round but the south, where the camera stands: there only low bushes, so nothing hides the lumberjack.
    private static void AddEdge(List<MeshPart> parts, EnvironmentLayout layout, LevelType look, LevelScenery.Palette p)
    {
        var random = new Random(layout.Id.Length * 31 + (int)look);
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        var tree = LevelScenery.EdgeTree(look);
        bool island = look == LevelType.Island;
        float first = island ? 1.8f : 2.4f;
        int rows = island ? 1 : 3;

        void Tree(float x, float z)
        {
            float s = 0.85f + (float)random.NextDouble() * 0.55f;
            var at = new Vector3(x, 0f, z);
            parts.Add(Shadow(at, 1.6f * s, island ? p.Path : Color.FromBytes(64, 120, 52)));
            parts.Add(MeshPart.At(tree, at, new Vector3(s), null, Yaw((float)random.NextDouble() * 360f)));
        }

        for (int row = 0; row < rows; row++)
        {
            float off = first + row * 3.3f;
            for (float z = max.Z - 1f; z >= min.Z - off; z -= island ? 4.2f : 3.1f)
            {
                Tree(min.X - off - (float)random.NextDouble() * 1.2f, z + (float)random.NextDouble() * 1.4f);
                Tree(max.X + off + (float)random.NextDouble() * 1.2f, z + (float)random.NextDouble() * 1.4f);
            }

            for (float x = min.X + 1f; x <= max.X - 1f; x += island ? 4.4f : 3.2f) Tree(x + (float)random.NextDouble() * 1.4f, min.Z - off - (float)random.NextDouble());
        }

        var bush = LevelScenery.Bush(look);
        for (float x = min.X - 2f; x <= max.X + 2f; x += 3.4f)
        {
            float s = 0.55f + (float)random.NextDouble() * 0.3f;
            parts.Add(MeshPart.At(bush, new Vector3(x + (float)random.NextDouble(), 0f, max.Z + 3f + (float)random.NextDouble() * 1.2f), new Vector3(s), null, Yaw((float)random.NextDouble() * 360f)));
        }

        if (!island)
        {
            // Further south a thicket, low enough that the camera looks over it at the lumberjack.
            var thicket = LevelScenery.Thicket(look);
            for (int row = 0; row < 3; row++)
            {
                for (float x = min.X - 8f; x <= max.X + 8f; x += 2.4f)
                {
                    float s = 1.1f + (float)random.NextDouble() * 0.6f;
                    var at = new Vector3(x + (float)random.NextDouble() * 1.4f, 0f, max.Z + 6.5f + row * 2.6f + (float)random.NextDouble());
                    parts.Add(MeshPart.At(thicket, at, new Vector3(s), null, Yaw((float)random.NextDouble() * 360f)));
                }
            }

            return;
        }

        // Rocks standing in the shallows.
        var rock = LevelScenery.Boulder(look);
        for (int i = 0; i < 10; i++)
        {
            bool west = i % 2 == 0;
            float x = west ? min.X - 5.5f - (float)random.NextDouble() * 2f : max.X + 5.5f + (float)random.NextDouble() * 2f;
            float z = min.Z + (float)random.NextDouble() * (max.Z - min.Z);
            parts.Add(MeshPart.At(rock, new Vector3(x, -0.3f, z), new Vector3(0.6f + (float)random.NextDouble() * 0.8f), null, Yaw(i * 47f)));
        }
    }

    // A flat rectangular frame between the ground grown by inner and by outer metres, as four strips.
    private static void Ring(List<MeshPart> parts, Vector3 centre, Vector3 size, float inner, float outer, float y, Color color)
    {
        var i = new Vector3(size.X + inner, 0f, size.Z + inner) * 0.5f;
        var o = new Vector3(size.X + outer, 0f, size.Z + outer) * 0.5f;
        float band = o.Z - i.Z;
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, y, centre.Z - i.Z - band * 0.5f), new Vector3(o.X * 2f, 1f, band), color));
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, y, centre.Z + i.Z + band * 0.5f), new Vector3(o.X * 2f, 1f, band), color));
        float side = o.X - i.X;
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X - i.X - side * 0.5f, y, centre.Z), new Vector3(side, 1f, i.Z * 2f), color));
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X + i.X + side * 0.5f, y, centre.Z), new Vector3(side, 1f, i.Z * 2f), color));
    }

    // Only the top of a mark on the ground is ever seen: a flat disc, a quarter of a cylinder's triangles.
    private static MeshPart Shadow(Vector3 at, float radius, Color color) =>
        MeshPart.At(MeshFactory.Disc(10), new Vector3(at.X, 0.012f, at.Z), new Vector3(radius * 2f, 1f, radius * 1.8f), color);

    private static void Strip(List<MeshPart> parts, Vector3 from, Vector3 to, float width, float height, Color color)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = d.Length();
        if (length < 0.5f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var mid = (from + to) * 0.5f;
        parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(mid.X, height + 0.002f, mid.Z), new Vector3(width, 1f, length), color, Yaw(yaw)));
        // Round ends, so paths meeting in the middle join smoothly.
        parts.Add(MeshPart.At(MeshFactory.Disc(10), new Vector3(from.X, height + 0.002f, from.Z), new Vector3(width, 1f, width), color));
        parts.Add(MeshPart.At(MeshFactory.Disc(10), new Vector3(to.X, height + 0.006f, to.Z), new Vector3(width * 1.6f, 1f, width * 1.6f), color));
    }

    // Merged meshes depend only on the layout and the look: every clone of a level, in every runtime, shares them.
    private static Mesh[] CachedMerge(EnvironmentLayout layout, LevelType look, string part, Func<Mesh[]> build)
    {
        lock (Gate)
        {
            if (Merged.TryGetValue((layout.Id, layout.Fingerprint, look, part), out var mesh)) return mesh;
        }

        var built = build();
        lock (Gate)
        {
            return Merged.TryAdd((layout.Id, layout.Fingerprint, look, part), built) ? built : Merged[(layout.Id, layout.Fingerprint, look, part)];
        }
    }
}
