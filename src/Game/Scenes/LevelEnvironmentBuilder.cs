/*
 * Builds the object tree of one level from its layout. TemplateFor hands out a remembered template
 * whose callback runs Build on a root object, and Build goes through the layout part by part. The
 * order matters: the LevelEnvironment component comes first because the later steps store their
 * results in it, the looks come before the caves because BuildCaves adds a variant to each look's
 * data, and a holder must exist before anything is placed in it. Meshes come from LevelGround in
 * level coordinates, while colliders, slots, caves and markers are separate objects placed from
 * the same layout. CollectAll closes the build.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Looks;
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
    /// <summary>
    /// Each value names a look object ("ForestLook", "ForestRocks") and is both name and tag of the
    /// cave variants, so renaming an enum member changes those strings too. A further look costs
    /// its own merged meshes and one more variant in each cave.
    /// </summary>
    private static readonly LevelType[] Looks = { LevelType.Forest, LevelType.Island };
    /// <summary>
    /// Keys are compared by reference, so two layouts with the same Id, read separately, get a
    /// template each. The table holds its keys weakly: an entry goes once nothing else refers to
    /// the layout, even if the template itself refers back to it.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EnvironmentLayout, Template> Made = new();

    /// <summary>The template of a layout, made once per layout read.</summary>
    public static Template TemplateFor(EnvironmentLayout layout) => Made.GetValue(layout, static l => Template(l));

    /// <summary>
    /// Caches nothing, unlike TemplateFor: each call makes a new template, with the layout captured
    /// by the callback.
    /// </summary>
    public static Template Template(EnvironmentLayout layout) => new("Level_" + layout.Id, root => Build(root, layout));

    private static void Build(GameObject root, EnvironmentLayout layout)
    {
        // Added before anything else, since the steps below fill its lists and holders through
        // this reference.
        var env = root.AddComponent<LevelEnvironment>(e =>
        {
            // Only the numbers go to the component. The possible positions are the separate Places
            // lists, for which BuildPlaceholders sets one marker object each.
            e.GardenKeeperCount = layout.GardenKeepers.Count;
            e.BeaverCount = layout.Beavers.Count;
            e.RockCount = layout.Rocks.Count;
            e.PuddleCount = layout.Puddles.Count;
        });
        BuildGround(root, layout);
        // Must run before BuildCaves, which loops over LevelEnvironmentDatas: with the list still
        // empty, the caves would get no bodies.
        foreach (var look in Looks)
        {
            var data = new LevelEnvironmentData { LevelType = look };
            // Scenery gives an array of tiles and so takes the Merge that makes one child per
            // tile; Rocks gives a single mesh and takes the other. Rocks has a mesh even in a
            // layout without boulders or logs, because LevelGround then puts in a tiny cube below
            // the ground.
            data.Environment = Merge(root, look + "Look", LevelGround.Scenery(layout, look));
            data.Rocks = Merge(root, look + "Rocks", LevelGround.Rocks(layout, look));
            env.LevelEnvironmentDatas.Add(data);
        }

        BuildSolids(root, layout);
        BuildCaves(root, layout, env);
        env.TowersHolder = BuildTowerSlots(root, layout);
        // Standing from the start, built with wood again when they fall.
        for (int i = 0; i < layout.Towers.Count; i++)
        {
            // Towers and TowerKinds are parallel lists: entry i of one belongs to entry i of the
            // other, and a shorter TowerKinds would throw here.
            TowerSlotBuilder.FixedTower(env.TowersHolder, "FixedTower_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), layout.Towers[i], layout.TowerKinds[i], standing: true);
        }
        env.FencesHolder = BuildFences(root, layout);
        env.TreesHolder = root.CreateChild("Trees");
        // Turns the trees differently without a random source, so a layout gives the same result
        // each time. Tree 1 gets 53, tree 6 gets 318 and tree 7 gets 371 - 360 = 11. As 53 and 360
        // share no factor, the first 360 trees all differ.
        for (int i = 0; i < layout.Trees.Count; i++) TreeBuilder.Build(env.TreesHolder, layout.Trees[i], i * 53f % 360f, TreeType.LevelTree);
        BuildPlaceholders(root, layout);
        BuildPortals(root, layout, env);
        // Stays last, when the looks, caves, holders, markers and portals are in place; an object
        // added after it would not yet exist when it runs.
        env.CollectAll();
    }

    /// <summary>
    /// The height is averaged too, but BuildGround uses only X and Z of the result.
    /// </summary>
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
        // One metre thick and centred at -0.5, so its top lies at height 0. The extra 24 metres
        // are 12 on each side, so the floor runs on under and beyond the walls: a level 40 wide
        // gets a floor 64 wide.
        floor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(size.X + 24f, 1f, size.Z + 24f);
            b.Center = new Vector3(centre.X, -0.5f, centre.Z);
        });
        // The wall is 1 thick and its centre is 0.5 outside the bound, so its inner face lies
        // right on the bound. Centre height 1 and height 2 make it stand from 0 to 2. The 2 metres
        // of extra length carry it 1 past each end, which closes the corners.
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

    /// <summary>
    /// The object stays at its parent's origin because the mesh parts were already placed at layout
    /// positions; moving it would part the picture from the colliders.
    /// </summary>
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

    // One renderer per tile under one object, so the look still shows and hides as one.
    private static GameObject Merge(GameObject root, string name, Mesh[] tiles)
    {
        var obj = root.CreateChild(name);
        foreach (var tile in tiles) Merge(obj, tile.Name, tile);
        return obj;
    }

    // The colliders of boulders and logs, shared by both looks.
    private static void BuildSolids(GameObject root, EnvironmentLayout layout)
    {
        var solids = root.CreateChild("Solids");
        foreach (var piece in layout.Scenery)
        {
            // Pieces that don't block are only drawn, as part of the merged scenery. LevelGround
            // makes the same test to sort pieces into the rock mesh, so what blocks is what is
            // drawn there.
            if (!LevelScenery.Blocks(piece.Kind)) continue;
            var obj = solids.CreateChild(piece.Kind.ToString());
            obj.Transform.LocalPosition = piece.Position;
            obj.Transform.LocalRotation = Yaw(piece.Yaw);
            // The object itself is not scaled, so the piece's size goes into the box instead, the
            // same factor LevelGround gives the drawn piece. Raising the centre by half the height
            // rests the box on the piece's position.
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
            // One body per look, each put in its own look's list, so index i in a Caves list is
            // cave i of the layout. Mouth, collider, timer and spawn point are outside this loop
            // and serve both looks.
            foreach (var data in env.LevelEnvironmentDatas)
            {
                var variant = cave.CreateChild(data.LevelType.ToString());
                variant.Tag = data.LevelType.ToString();
                variant.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = LevelProps.CaveBody(data.LevelType);
                    r.Material = LevelScenery.Painted;
                });
                // A cave between the camera and the lumberjack fades, as the town's crowns and walls do.
                variant.AddComponent<RendererTransparencyController>(f =>
                {
                    f.Center = new Vector3(0f, 2f, -1.2f);
                    f.Radius = 2.8f;
                });
                data.Caves.Add(variant);
            }

            var mouth = cave.CreateChild("Mouth");
            // The cave faces its local +Z. The collider below ends at -0.8 + 1.8 = 1.0, so at 1.1
            // the mouth sits just in front of it.
            mouth.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.1f);
            var mouthRenderer = mouth.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelProps.CaveMouth();
                r.Material = Material.Of(Color.FromBytes(38, 28, 44));
            });
            cave.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(5.6f, 3.4f, 3.6f);
                b.Center = new Vector3(0f, 1.7f, -0.8f);
            });
            var spawn = cave.CreateChild("SpawnPoint");
            // 1.8 metres clear of the collider's front at 1.0, so what comes out doesn't start
            // inside the cave's box.
            spawn.Transform.LocalPosition = new Vector3(0f, 0f, 2.8f);

            var timer = cave.CreateChild("Timer");
            // Lying on the ground in front of the mouth, where the enemies will come out: lower on the screen than
            // anything over the cave, so the wave bars at the top never cover it.
            timer.Transform.LocalPosition = new Vector3(0f, 0.06f, 5f);
            // Lays the ring flat: its local +Z now points up and its top (+Y) points back at the
            // cave. CaveTimerRing relies on this when it stacks its layers along Z.
            timer.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
            // Also scales what CaveTimerRing puts inside: the ring's radius of 0.9 becomes 1.44
            // metres on the ground.
            timer.Transform.LocalScale = new Vector3(1.6f);
            var (segments, seconds) = CaveTimerRing(timer);
            var view = cave.CreateChild("CountdownView");
            view.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);

            // Standing in front of the mouth during a countdown, the lumberjack is offered to call the wave early.
            var callZone = cave.CreateChild("CallZone");
            callZone.Tag = ManualCaveActivator.CaveTag;
            callZone.Transform.LocalPosition = new Vector3(0f, 0f, 3.6f);
            // A trigger, so it detects without blocking. At its centre height of 1 it reaches from
            // 2.0 to 5.2 in front of the cave.
            callZone.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 1.6f;
                c.Center = new Vector3(0f, 1f, 0f);
                c.IsTrigger = true;
            });
            callZone.AddComponent<ManualCaveActivator>();
            // Added after the parts it refers to. The segments keep their ring order, starting
            // just beside the top.
            cave.AddComponent<CaveController>(c =>
            {
                c.SpawnPoint = spawn.Transform;
                c.Renderer = mouthRenderer;
                c.Timer = timer;
                c.RingSegments.AddRange(segments);
                c.SecondsText = seconds;
                c.CountdownView = view.Transform;
            });
        }
    }

    /// <summary>Segments in a cave timer's ring.</summary>
    public const int TimerSegments = 24;

    // A dark disc with a ring of bright segments round the seconds left; the ring empties clockwise from the top.
    private static (List<MeshRenderer> Segments, TextMesh Seconds) CaveTimerRing(GameObject timer)
    {
        var backing = timer.CreateChild("Backing");
        // Undoes the timer's own -90 degrees, so the cylinder's thin axis stands upright again and
        // the disc lies flat.
        backing.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        backing.Transform.LocalScale = new Vector3(2.3f, 0.05f, 2.3f);
        backing.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(24);
            r.Material = Material.Of(Color.FromBytes(30, 24, 34), unlit: true);
        });
        var lit = Material.Of(Color.FromBytes(255, 206, 70), unlit: true);
        var segments = new List<MeshRenderer>(TimerSegments);
        for (int i = 0; i < TimerSegments; i++)
        {
            // The half step centres each segment in its 15 degree share, with the top falling
            // between the last and the first. Segment 0 is at 7.5 degrees, which sine and cosine
            // turn into x 0.12, y 0.89; segment 23 is at 352.5.
            float angle = (i + 0.5f) / TimerSegments * 360f;
            float radians = angle * MathF.PI / 180f;
            var segment = timer.CreateChild("Segment" + i);
            segment.Transform.LocalPosition = new Vector3(MathF.Sin(radians) * 0.9f, MathF.Cos(radians) * 0.9f, 0.06f);
            segment.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, -angle));
            segment.Transform.LocalScale = new Vector3(0.2f, 0.22f, 0.05f);
            segments.Add(segment.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Cube();
                r.Material = lit;
            }));
        }

        // Lies at 0.1 along Z, above the segments at 0.06 and the backing at 0.
        var seconds = Shapes.Label(timer, "Seconds", new Vector3(0f, 0f, 0.1f), 0.9f, Color.FromBytes(30, 24, 34), 0.08f);
        return (segments, seconds);
    }

    private static GameObject BuildTowerSlots(GameObject root, EnvironmentLayout layout)
    {
        var holder = root.CreateChild("Towers");
        // One pair of materials serves all the slots, so changing the colour of either would show
        // on each slot using it.
        var normal = Material.Of(Color.White);
        var highlighted = Material.Of(Color.FromBytes(255, 240, 170));
        for (int i = 0; i < layout.TowerSlots.Count; i++)
        {
            // TowerSlotKinds runs parallel to TowerSlots and must be at least as long.
            var kind = layout.TowerSlotKinds[i];
            var slot = holder.CreateChild("TowerSlot");
            slot.Transform.LocalPosition = layout.TowerSlots[i];
            TowerSlotBuilder.AddMiniature(slot, kind);
            var pad = slot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelProps.TowerSlotPad();
                r.Material = normal;
            });
            // The tagged trigger is a child, so the slot object itself keeps its pad and TowerSlot
            // component without the tag. The box stands on the ground, 2.6 metres square and 1.5
            // high.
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
                s.Kind = kind;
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

    /// <summary>
    /// Makes a marker for each possible place, not for the number wanted, which Build stored on the
    /// component. Puddles alone bring a scale with their position.
    /// </summary>
    private static void BuildPlaceholders(GameObject root, EnvironmentLayout layout)
    {
        var places = root.CreateChild("Placeholders");
        foreach (var at in layout.GardenKeepers.Places) Place(places, "GardenKeeperPlace", at).AddComponent<GardenKeeperPlaceholderTag>(t => t.ShouldRandomize = true);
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
        // Takes the first text found in the portal, inactive ones included, so the label is found
        // even if it is built hidden.
        env.LevelPortalController = next.AddComponent<LevelPortalController>(p => p.LevelText = next.GetComponentInChildren<TextMesh>(includeInactive: true));
    }

    /// <summary>
    /// The scale sits on the holder, so a portal built in it grows by PortalScale while the
    /// holder's position stays in level metres.
    /// </summary>
    private static Transform Holder(GameObject root, string name, Vector3 at)
    {
        var holder = root.CreateChild(name).Transform;
        holder.LocalPosition = at;
        holder.LocalScale = new Vector3(LevelEnvironment.PortalScale);
        return holder;
    }

    /// <summary>
    /// The same turn LevelGround gives the drawn pieces; if the two differed, the colliders would
    /// no longer match the rocks.
    /// </summary>
    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0f, degrees, 0f));
}
