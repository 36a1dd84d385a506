using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// Turns an authored environment layout into the template a level clones: the ground and its walls, both looks
/// (each look's scenery merged into one mesh and its rocks into another), the caves with a variant per look, the
/// tower slots, fences, trees, the placeholders and the two exit portals, with a <see cref="LevelEnvironment"/> at the root.
/// </summary>
public static class LevelEnvironmentBuilder
{
    private static readonly LevelType[] Looks = { LevelType.Forest, LevelType.Island };
    private static readonly object Gate = new();
    private static readonly Dictionary<(string, int, LevelType, string), Mesh> Merged = new();

    /// <summary>Where the paths from the caves lead: the middle of the fight, in front of the lumberjack's start.</summary>
    private static readonly Vector3 Heart = new(0f, 0f, 0f);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EnvironmentLayout, Template> Made = new();

    /// <summary>The template of a layout, made once per layout read.</summary>
    public static Template TemplateFor(EnvironmentLayout layout) => Made.GetValue(layout, static l => Template(l));

    public static Template Template(EnvironmentLayout layout) => new("Level_" + layout.Id, root => Build(root, layout));

    private static void Build(GameObject root, EnvironmentLayout layout)
    {
        var env = root.AddComponent<LevelEnvironment>(e =>
        {
            e.GardenKeeperCount = layout.GardenKeepers.Count;
            e.BeaverCount = layout.Beavers.Count;
            e.RockCount = layout.Rocks.Count;
            e.PuddleCount = layout.Puddles.Count;
        });
        BuildGround(root, layout);
        foreach (var look in Looks)
        {
            var data = new LevelEnvironmentData { LevelType = look };
            data.Environment = Merge(root, look + "Look", MergedScenery(layout, look));
            data.Environment.CreateChild("Surround").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Plane();
                r.Material = Material.Of(LevelScenery.For(look).Surround);
            }).Transform.LocalScale = new Vector3(220f, 1f, 220f);
            data.Environment.Transform.Find("Surround")!.LocalPosition = new Vector3(0f, -0.35f, Centre(layout).Z);
            data.Rocks = Merge(root, look + "Rocks", MergedRocks(layout, look));
            env.LevelEnvironmentDatas.Add(data);
        }

        BuildSolids(root, layout);
        BuildCaves(root, layout, env);
        env.TowersHolder = BuildTowerSlots(root, layout);
        foreach (var at in layout.Towers) FightStructures.Tower(env.TowersHolder, at);
        env.FencesHolder = BuildFences(root, layout);
        env.TreesHolder = root.CreateChild("Trees");
        for (int i = 0; i < layout.Trees.Count; i++) TreeBuilder.Build(env.TreesHolder, layout.Trees[i], i * 53f % 360f, TreeType.LevelTree);
        BuildPlaceholders(root, layout);
        BuildPortals(root, layout, env);
        env.CollectAll();
    }

    private static Vector3 Centre(EnvironmentLayout layout) => (layout.BoundsMin + layout.BoundsMax) * 0.5f;

    // The floor pieces land on and the invisible walls that keep everyone on it.
    private static void BuildGround(GameObject root, EnvironmentLayout layout)
    {
        var ground = root.CreateChild("Ground");
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        var centre = Centre(layout);
        var size = max - min;
        var floor = ground.CreateChild("Floor");
        floor.Tag = BushController.GroundTag;
        floor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(size.X + 24f, 1f, size.Z + 24f);
            b.Center = new Vector3(centre.X, -0.5f, centre.Z);
        });
        Wall(ground, new Vector3(min.X - 0.5f, 1f, centre.Z), new Vector3(1f, 2f, size.Z + 2f));
        Wall(ground, new Vector3(max.X + 0.5f, 1f, centre.Z), new Vector3(1f, 2f, size.Z + 2f));
        Wall(ground, new Vector3(centre.X, 1f, min.Z - 0.5f), new Vector3(size.X + 2f, 2f, 1f));
        Wall(ground, new Vector3(centre.X, 1f, max.Z + 0.5f), new Vector3(size.X + 2f, 2f, 1f));
    }

    private static void Wall(GameObject parent, Vector3 centre, Vector3 size)
    {
        var wall = parent.CreateChild("Wall");
        wall.Transform.LocalPosition = centre;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static GameObject Merge(GameObject root, string name, Mesh mesh)
    {
        var obj = root.CreateChild(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = LevelScenery.Painted;
        });
        return obj;
    }

    // Ground, paths, baked shadows, decoration and the ring of trees round the edge, all in one mesh per look.
    private static Mesh MergedScenery(EnvironmentLayout layout, LevelType look) => CachedMerge(layout, look, "Scenery", () =>
    {
        var p = LevelScenery.For(look);
        var parts = new List<MeshPart>();
        var min = layout.BoundsMin;
        var max = layout.BoundsMax;
        var centre = Centre(layout);
        var size = max - min;
        if (look == LevelType.Island)
        {
            // A beach round the walkable sand, then shallow water before the sea.
            parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, -0.2f, centre.Z), new Vector3(size.X + 14f, 1f, size.Z + 14f), Color.FromBytes(78, 186, 206)));
            parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, -0.1f, centre.Z), new Vector3(size.X + 7f, 1f, size.Z + 7f), p.Path));
            parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, 0f, centre.Z), new Vector3(size.X + 5f, 1f, size.Z + 5f), p.Ground));
        }
        else
        {
            parts.Add(MeshPart.At(MeshFactory.Plane(), new Vector3(centre.X, 0f, centre.Z), new Vector3(size.X + 3f, 1f, size.Z + 3f), p.Ground));
        }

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
        return MeshFactory.Combine("LevelScenery_" + layout.Id + "_" + look, parts.ToArray());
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

    private static Mesh MergedRocks(EnvironmentLayout layout, LevelType look) => CachedMerge(layout, look, "Rocks", () =>
    {
        var parts = new List<MeshPart>();
        foreach (var piece in layout.Scenery)
        {
            if (LevelScenery.Blocks(piece.Kind)) parts.Add(MeshPart.At(LevelScenery.Piece(piece.Kind, look), piece.Position, new Vector3(piece.Size), null, Yaw(piece.Yaw)));
        }

        // An empty mesh would be a renderer with nothing to draw: a pebble hidden under the ground keeps it valid.
        if (parts.Count == 0) parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(0f, -1f, 0f), new Vector3(0.01f)));
        return MeshFactory.Combine("LevelRocks_" + layout.Id + "_" + look, parts.ToArray());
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

        if (!island) return;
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

    // The colliders of boulders and logs, shared by both looks.
    private static void BuildSolids(GameObject root, EnvironmentLayout layout)
    {
        var solids = root.CreateChild("Solids");
        foreach (var piece in layout.Scenery)
        {
            if (!LevelScenery.Blocks(piece.Kind)) continue;
            var obj = solids.CreateChild(piece.Kind.ToString());
            obj.Transform.LocalPosition = piece.Position;
            obj.Transform.LocalRotation = Yaw(piece.Yaw);
            var footprint = LevelScenery.Footprint(piece.Kind) * piece.Size;
            obj.AddComponent<BoxCollider>(b =>
            {
                b.Size = footprint;
                b.Center = new Vector3(0f, footprint.Y * 0.5f, 0f);
            });
        }
    }

    private static void BuildCaves(GameObject root, EnvironmentLayout layout, LevelEnvironment env)
    {
        var caves = root.CreateChild("Caves");
        for (int i = 0; i < layout.Caves.Count; i++)
        {
            var placement = layout.Caves[i];
            var cave = caves.CreateChild("Cave_" + i);
            cave.Tag = CaveController.CaveTag;
            cave.Transform.LocalPosition = placement.Position;
            cave.Transform.LocalRotation = Yaw(placement.Yaw);
            foreach (var data in env.LevelEnvironmentDatas)
            {
                var variant = cave.CreateChild(data.LevelType.ToString());
                variant.Tag = data.LevelType.ToString();
                variant.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = LevelScenery.CaveBody(data.LevelType);
                    r.Material = LevelScenery.Painted;
                });
                data.Caves.Add(variant);
            }

            var mouth = cave.CreateChild("Mouth");
            mouth.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.1f);
            var mouthRenderer = mouth.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelScenery.CaveMouth();
                r.Material = Material.Of(Color.FromBytes(38, 28, 44));
            });
            cave.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(5.6f, 3.4f, 3.6f);
                b.Center = new Vector3(0f, 1.7f, -0.8f);
            });
            var spawn = cave.CreateChild("SpawnPoint");
            spawn.Transform.LocalPosition = new Vector3(0f, 0f, 2.8f);

            var timer = cave.CreateChild("Timer");
            timer.Transform.LocalPosition = new Vector3(0f, 4.4f, 1.4f);
            timer.CreateChild("Frame").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelScenery.TimerFrame();
                r.Material = LevelScenery.Painted;
            });
            var dial = timer.CreateChild("Dial").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelScenery.TimerBar();
                r.Material = Material.Of(Color.FromBytes(255, 206, 70), unlit: true);
            });
            cave.AddComponent<CaveController>(c =>
            {
                c.SpawnPoint = spawn.Transform;
                c.Renderer = mouthRenderer;
                c.MinuteRenderer = dial;
                c.Timer = timer;
            });
        }
    }

    private static GameObject BuildTowerSlots(GameObject root, EnvironmentLayout layout)
    {
        var holder = root.CreateChild("Towers");
        var normal = Material.Of(Color.White);
        var highlighted = Material.Of(Color.FromBytes(255, 240, 170));
        foreach (var at in layout.TowerSlots)
        {
            var slot = holder.CreateChild("TowerSlot");
            slot.Transform.LocalPosition = at;
            var pad = slot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelScenery.TowerSlotPad();
                r.Material = normal;
            });
            var zone = slot.CreateChild("Zone");
            zone.Tag = TowerSlot.TowerSlotTag;
            zone.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(2.6f, 1.5f, 2.6f);
                b.Center = new Vector3(0f, 0.75f, 0f);
            });
            slot.AddComponent<TowerSlot>(s =>
            {
                s.Renderer = pad;
                s.NormalMaterial = normal;
                s.HighlightedMaterial = highlighted;
            });
        }

        return holder;
    }

    // The town's fence tiles: enemies break them stage by stage, and the lumberjack builds the fallen ones again with wood.
    private static GameObject BuildFences(GameObject root, EnvironmentLayout layout)
    {
        var holder = root.CreateChild("Fences");
        var tiles = GameContent.For(root.Runtime).Fences;
        foreach (var placement in layout.Fences) FenceBuilder.Run(holder, tiles, placement.Position, placement.Yaw, placement.Length);
        return holder;
    }

    private static void BuildPlaceholders(GameObject root, EnvironmentLayout layout)
    {
        var places = root.CreateChild("Placeholders");
        foreach (var at in layout.GardenKeepers.Places) Place(places, "GardenKeeperPlace", at).AddComponent<GardenKeeperPlaceholderTag>();
        foreach (var at in layout.Beavers.Places) Place(places, "BeaverPlace", at).AddComponent<BeaverPlaceholderTag>();
        foreach (var at in layout.Rocks.Places) Place(places, "RockPlace", at).AddComponent<RockObstaclePlaceholderTag>();
        foreach (var puddle in layout.Puddles.Places)
        {
            var place = Place(places, "PuddlePlace", puddle.Position);
            place.Transform.LocalScale = puddle.Scale;
            place.AddComponent<PuddlePlaceholderTag>();
        }
    }

    private static GameObject Place(GameObject parent, string name, Vector3 at)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    private static void BuildPortals(GameObject root, EnvironmentLayout layout, LevelEnvironment env)
    {
        env.TownPortalHolder = Holder(root, "TownPortalHolder", layout.TownPortal);
        env.LevelPortalHolder = Holder(root, "LevelPortalHolder", layout.LevelPortal);
        var town = LevelPortal.Build(env.TownPortalHolder, "TownPortal", toTown: true);
        env.TownPortalController = town.AddComponent<TownPortalController>();
        var next = LevelPortal.Build(env.LevelPortalHolder, "LevelPortal", toTown: false);
        env.LevelPortalController = next.AddComponent<LevelPortalController>(p => p.LevelText = next.GetComponentInChildren<TextMesh>(includeInactive: true));
    }

    private static Transform Holder(GameObject root, string name, Vector3 at)
    {
        var holder = root.CreateChild(name).Transform;
        holder.LocalPosition = at;
        holder.LocalScale = new Vector3(LevelEnvironment.PortalScale);
        return holder;
    }

    private static MeshPart Shadow(Vector3 at, float radius, Color color) =>
        MeshPart.At(MeshFactory.Cylinder(10), new Vector3(at.X, 0.01f, at.Z), new Vector3(radius * 2f, 0.004f, radius * 1.8f), color);

    private static void Strip(List<MeshPart> parts, Vector3 from, Vector3 to, float width, float height, Color color)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = d.Length();
        if (length < 0.5f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var mid = (from + to) * 0.5f;
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(mid.X, height, mid.Z), new Vector3(width, 0.004f, length), color, Yaw(yaw)));
        // Round ends, so paths meeting in the middle join smoothly.
        parts.Add(MeshPart.At(MeshFactory.Cylinder(10), new Vector3(from.X, height, from.Z), new Vector3(width, 0.004f, width), color));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(10), new Vector3(to.X, height + 0.004f, to.Z), new Vector3(width * 1.6f, 0.004f, width * 1.6f), color));
    }

    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0f, degrees, 0f));

    // Merged meshes depend only on the layout and the look: every clone of a level, in every runtime, shares them.
    private static Mesh CachedMerge(EnvironmentLayout layout, LevelType look, string part, Func<Mesh> build)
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
