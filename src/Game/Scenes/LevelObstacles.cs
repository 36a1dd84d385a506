/*
 * Supplies the level obstacle creator with what it places: object templates for two rocks and a
 * puddle, and groups of empty slots that mark where rocks can stand together. The rock templates
 * go through Rock, which puts a merged mesh and a box collider on the root it is given, while the
 * puddle gets a mesh alone. Meshes are kept in static fields and shared by the objects made from
 * them, but Groups creates new scene objects under its holder at each call.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// What the obstacle creator scatters over a new level: rocks of a few shapes that block the way, puddles that
/// only show, and the arrangements rocks are placed in.
/// </summary>
internal static class LevelObstacles
{
    private static readonly Color Stone = Color.FromBytes(170, 162, 154);
    private static readonly Color StoneDark = Color.FromBytes(134, 128, 124);
    private static readonly Color Water = Color.FromBytes(92, 158, 196);
    private static readonly Color Mud = Color.FromBytes(120, 96, 70);

    public static readonly Template RoundRock = new("ObstacleRock", root => Rock(root, "RoundRock", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 1f, 1.2f), Stone),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0.45f, 0.25f, 0.3f), new Vector3(0.6f, 0.5f, 0.6f), StoneDark),
    }, new Vector3(1.2f, 0.9f, 1.1f)));

    public static readonly Template FlatRock = new("ObstacleRock", root => Rock(root, "FlatRock", new[]
    {
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.65f, 1.1f), StoneDark),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.3f, 0.55f, 0.1f), new Vector3(0.8f, 0.4f, 0.7f), Stone),
    }, new Vector3(1.5f, 0.7f, 1f)));

    /// <summary>
    /// Static fields are initialised from top to bottom and PuddleMesh stands below, so this lambda
    /// must not run until the class has finished initialising.
    /// </summary>
    public static readonly Template Puddle = new("ObstaclePuddle", root =>
    {
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PuddleMesh;
            r.Material = LevelScenery.Painted;
        });
    });

    /// <summary>
    /// Mud and Water must stay declared above this field, which reads them at once. The water disc
    /// is smaller and its centre lies 0.008 higher, so mud shows as a rim round it.
    /// </summary>
    private static readonly Mesh PuddleMesh = MeshFactory.Combine("Puddle", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(12), new Vector3(0f, 0.012f, 0f), new Vector3(1.5f, 0.01f, 1.1f), Mud),
        MeshPart.At(MeshFactory.Cylinder(12), new Vector3(0.05f, 0.02f, 0f), new Vector3(1.3f, 0.01f, 0.9f), Water),
    });

    /// <summary>The rock arrangements, built once under their (inactive) holder: a cluster, a short wall, a loose ring.</summary>
    public static List<RockObstacleGroup> Groups(GameObject holder)
    {
        // Each tuple is x, z and size. The wall's rocks stand in line at x -1.6, 0 and 1.6, and
        // the ring's five lie about 1.8 from the centre: (1, -1.5) gives the root of 3.25.
        var groups = new List<RockObstacleGroup>
        {
            Group(holder, "Cluster", ratio: 1f, turnGroup: true, turnRocks: true, (0f, 0f, 1.1f), (1.1f, 0.4f, 0.8f), (-0.9f, 0.6f, 0.9f), (0.2f, -1f, 0.7f)),
            Group(holder, "Wall", ratio: 1f, turnGroup: true, turnRocks: false, (-1.6f, 0f, 1f), (0f, 0f, 1.1f), (1.6f, 0f, 0.95f)),
            Group(holder, "Ring", ratio: 0.6f, turnGroup: false, turnRocks: true, (0f, 1.8f, 0.8f), (1.7f, 0.5f, 0.9f), (1f, -1.5f, 0.7f), (-1f, -1.5f, 0.8f), (-1.7f, 0.5f, 0.9f)),
        };
        return groups;
    }

    private static RockObstacleGroup Group(GameObject holder, string name, float ratio, bool turnGroup, bool turnRocks, params (float X, float Z, float Size)[] rocks)
    {
        var group = holder.CreateChild(name);
        foreach (var (x, z, size) in rocks)
        {
            var slot = group.CreateChild("Rock").Transform;
            slot.LocalPosition = new Vector3(x, 0f, z);
            slot.LocalScale = new Vector3(size);
        }

        var component = group.AddComponent<RockObstacleGroup>(g =>
        {
            g.ShowRockCountRatio = ratio;
            g.ShouldRandomizeRockGroupRotation = turnGroup;
            g.ShouldRandomizeRockRotations = turnRocks;
        });
        // Comes after the loop, so the slots are already children of the group when it runs.
        component.Collect();
        return component;
    }

    private static void Rock(GameObject root, string name, MeshPart[] parts, Vector3 footprint)
    {
        // The name alone is the key: a second rock shape under a used name would get the first
        // shape's mesh, whatever its parts.
        var mesh = Meshes.GetOrAdd(name, _ => MeshFactory.Combine(name, parts));
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = LevelScenery.Painted;
        });
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = footprint;
            // Half the height lifts the box so its bottom rests at y 0: a footprint 0.9 high is
            // centred at 0.45 and spans 0 to 0.9.
            b.Center = new Vector3(0f, footprint.Y * 0.5f, 0f);
        });
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> Meshes = new();
}
