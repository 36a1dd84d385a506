using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Town;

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
    public static (GameObject Root, Transform LevelContainer) Build(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("LevelWorld");
        Shapes.Add(root, "Ground", MeshFactory.Plane(), Vector3.Zero, new Vector3(120f, 1f, 120f), Ground);
        var container = root.CreateChild("LevelContainer").Transform;
        root.SetActive(false);
        return (root, container);
    }

    /// <summary>The level placed for every index until level packs exist.</summary>
    public static Template PlaceholderLevel { get; } = new("PlaceholderLevel", BuildPlaceholder);

    // An arch with a glowing disc; the town one carries a little house, the next one the next level's number.
    private static void Portal(GameObject level, string name, Vector3 position, Color glow, bool toTown)
    {
        var root = level.CreateChild(name);
        root.Transform.LocalPosition = position;
        var visual = root.CreateChild("Visual");
        var stone = Color.FromBytes(150, 140, 150);
        Shapes.Add(visual, "PillarL", MeshFactory.Cube(), new Vector3(-1.3f, 1.4f, 0f), new Vector3(0.5f, 2.8f, 0.5f), stone);
        Shapes.Add(visual, "PillarR", MeshFactory.Cube(), new Vector3(1.3f, 1.4f, 0f), new Vector3(0.5f, 2.8f, 0.5f), stone);
        Shapes.Add(visual, "Lintel", MeshFactory.Cube(), new Vector3(0f, 3f, 0f), new Vector3(3.2f, 0.5f, 0.6f), stone);
        var disc = Shapes.Add(visual, "Glow", MeshFactory.Cylinder(16), new Vector3(0f, 1.4f, 0f), new Vector3(2.1f, 0.1f, 2.6f), glow.WithAlpha(0.75f));
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        disc.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        TextMesh? label = null;
        if (toTown)
        {
            Shapes.Add(visual, "House", MeshFactory.Cube(), new Vector3(0f, 4f, 0f), new Vector3(0.8f, 0.6f, 0.6f), Color.FromBytes(250, 240, 220));
            Shapes.Add(visual, "Roof", MeshFactory.Cone(4), new Vector3(0f, 4.55f, 0f), new Vector3(1.2f, 0.5f, 1f), Color.FromBytes(210, 70, 60));
        }
        else
        {
            label = Shapes.Label(visual, "Number", new Vector3(0f, 4.2f, 0f), 1.3f, Color.FromBytes(60, 40, 20));
        }

        var trigger = root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 1.3f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        var townPortal = toTown ? root.AddComponent<TownPortalController>() : null;
        root.AddComponent<PlaceholderExitPortal>(p =>
        {
            p.TownPortal = townPortal;
            p.ToTown = toTown;
            p.Visual = visual;
            p.Trigger = trigger;
            p.Label = label;
        });
        visual.SetActive(false);
        trigger.Enabled = false;
    }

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

        Portal(level, "TownPortal", new Vector3(-5f, 0f, 2f), Color.FromBytes(80, 170, 255), toTown: true);
        Portal(level, "NextLevelPortal", new Vector3(5f, 0f, 2f), Color.FromBytes(255, 150, 40), toTown: false);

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
