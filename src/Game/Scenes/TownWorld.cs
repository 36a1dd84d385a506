using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Town;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Scenes;

/// <summary>The town's world: a clearing in a forest with choppable trees around the square. Buildings and paths come with the town's own content.</summary>
public static class TownWorld
{
    private static readonly Color Grass = Color.FromBytes(120, 196, 92);
    private static readonly Color Path = Color.FromBytes(226, 196, 140);

    public static TownEnvironment Build(Engine.Scene scene)
    {
        var root = scene.CreateObject("Town");
        var town = root.AddComponent<TownEnvironment>();
        var ground = root.CreateChild("Ground");
        Shapes.Add(ground, "Grass", MeshFactory.Plane(), Vector3.Zero, new Vector3(120f, 1f, 120f), Grass);
        Shapes.Add(ground, "Square", MeshFactory.Cylinder(10), new Vector3(0f, 0.01f, 0f), new Vector3(9f, 0.04f, 9f), Path);
        BuildWoodsEdge(ground);
        // Chopped pieces land and settle on this; crowns know the terrain by its tag.
        var floor = ground.CreateChild("Floor");
        floor.Tag = BushController.GroundTag;
        floor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(120f, 1f, 120f);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        BuildTrees(root);
        return town;
    }

    /// <summary>Where the town's trees stand: around the square, within a few steps of the lumberjack's start.</summary>
    public static readonly Vector3[] TreePositions =
    {
        new(-4.5f, 0f, 3f), new(5f, 0f, 1.5f), new(-6f, 0f, -2.5f), new(6.5f, 0f, -4f), new(-2.5f, 0f, -7.5f),
        new(3f, 0f, -8.5f), new(-9.5f, 0f, 1f), new(9.5f, 0f, 3.5f), new(-8.5f, 0f, -8f), new(9f, 0f, -9.5f),
    };

    private static void BuildTrees(GameObject root)
    {
        var trees = root.CreateChild("Trees");
        trees.AddComponent<TreeSpawner>();
        for (int i = 0; i < TreePositions.Length; i++) TreeBuilder.Build(trees, TreePositions[i], i * 47f, TreeType.TownTree);
    }

    // A ring of pines and rocks around the town, so the ground reads as a clearing in a forest.
    private static void BuildWoodsEdge(GameObject ground)
    {
        var painted = new Material("Painted", Color.White);
        var pine = Shapes.PineMesh();
        var rock = Shapes.RockMesh();
        var random = new Random(7); // the same edge every launch
        for (int i = 0; i < 56; i++)
        {
            float angle = i / 56f * MathF.Tau + (float)random.NextDouble() * 0.08f;
            float radius = 24f + (float)random.NextDouble() * 14f;
            float size = 0.8f + (float)random.NextDouble() * 0.6f;
            float yaw = (float)random.NextDouble() * 360f;
            Shapes.Place(ground, "Pine", pine, painted, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), new Vector3(size), yaw, castShadow: true);
        }

        for (int i = 0; i < 14; i++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau;
            float radius = 12f + (float)random.NextDouble() * 10f;
            float size = 0.5f + (float)random.NextDouble() * 0.9f;
            float yaw = (float)random.NextDouble() * 360f;
            Shapes.Place(ground, "Rock", rock, painted, new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius), new Vector3(size * 1.3f, size * 0.7f, size), yaw, castShadow: false);
        }
    }
}
