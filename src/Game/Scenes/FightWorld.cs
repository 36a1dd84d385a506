using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The fight world's root and, until the authored levels exist, the placeholder level placed in it:
/// an arena with caves on its far side.
/// </summary>
public static class FightWorld
{
    private static readonly Color Ground = Color.FromBytes(92, 150, 70);
    private static readonly Color Arena = Color.FromBytes(206, 176, 116);
    private static readonly Color Cave = Color.FromBytes(70, 62, 72);

    /// <summary>The inactive fight world with its level container.</summary>
    public static (GameObject Root, Transform LevelContainer) Build(Engine.Scene scene)
    {
        var root = scene.CreateObject("LevelWorld");
        Shapes.Add(root, "Ground", MeshFactory.Plane(), Vector3.Zero, new Vector3(120f, 1f, 120f), Ground);
        var container = root.CreateChild("LevelContainer").Transform;
        root.SetActive(false);
        return (root, container);
    }

    /// <summary>The level placed for every index until level packs exist.</summary>
    public static Template PlaceholderLevel { get; } = new("PlaceholderLevel", BuildPlaceholder);

    private static void BuildPlaceholder(GameObject level)
    {
        Shapes.Add(level, "Arena", MeshFactory.Cylinder(14), new Vector3(0f, 0.01f, 0f), new Vector3(30f, 0.04f, 30f), Arena);
        var painted = new Material("Painted", Color.White);
        var rock = Shapes.RockMesh();
        var pine = Shapes.PineMesh();
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 9f;
            var cave = Shapes.Add(level, "Cave", MeshFactory.Sphere(1), new Vector3(x, 0f, -15f), new Vector3(5f, 4f, 4f), Cave);
            cave.Tag = "Cave";
            Shapes.Place(level, "Rock", rock, painted, new Vector3(x - 3f, 0.3f, -14f), new Vector3(1.6f, 1.1f, 1.4f), i * 50f, castShadow: false);
        }

        var random = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            float angle = i / 40f * MathF.Tau;
            float radius = 20f + (float)random.NextDouble() * 12f;
            float size = 0.9f + (float)random.NextDouble() * 0.5f;
            Shapes.Place(level, "Pine", pine, painted, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), new Vector3(size), i * 37f, castShadow: true);
        }
    }
}
