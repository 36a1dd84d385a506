/*
 * Builds one fight level in code and returns the same template whatever index is asked for. Build
 * fills the level's root: ground and cave mouths for StandInWave, then structures, the two portals
 * and a ring of trees. The portals come before PlaceholderLevelEnvironment because that component
 * takes their controllers, relays their events and switches both on and off. Static initialisers
 * run in textual order, so the colours and Enemies are set before Level is constructed.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// Stands in for the authored level packs: every index gets the same placeholder level, an arena with caves on its
/// far side, a watchtower and a fence, a ring of pines and the two exit portals; a handful of enemies of every kind
/// come out of the caves once the level starts.
/// </summary>
public sealed class PlaceholderLevelSource : ILevelSource
{
    private static readonly Color Arena = Color.FromBytes(206, 176, 116);
    private static readonly Color Cave = Color.FromBytes(70, 62, 72);
    private static readonly Color PortalStone = Color.FromBytes(150, 140, 150);

    /// <summary>What the placeholder level releases: a handful of every kind.</summary>
    public static readonly (EnemyType Type, int Count)[] Enemies =
    {
        (EnemyType.Melee, 4), (EnemyType.LongRange, 2), (EnemyType.Annoying, 2), (EnemyType.Kamikaze, 2), (EnemyType.Beaver, 2),
    };

    /// <summary>The one level every index places.</summary>
    public static Template Level { get; } = new("PlaceholderLevel", Build);

    /// <summary>
    /// The index is ignored here; the level's number arrives through
    /// PlaceholderLevelEnvironment.Init, which passes index + 2 to the portal, so index 0 gives 2.
    /// </summary>
    public Template GetLevelEnvironment(int levelIndex) => Level;

    private static void Build(GameObject level)
    {
        Shapes.Add(level, "Arena", MeshFactory.Cylinder(14), new Vector3(0f, 0.01f, 0f), new Vector3(30f, 0.04f, 30f), Arena);
        var painted = Shapes.Painted;
        var rock = Shapes.RockMesh();
        var pine = Shapes.PineMesh();
        var wave = level.AddComponent<StandInWave>();
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -9, 0 and 9. Each mouth lies at z = -12, three units nearer the arena's
            // centre than its cave.
            float x = (i - 1) * 9f;
            var cave = Shapes.Add(level, "Cave", MeshFactory.Sphere(1), new Vector3(x, 0f, -15f), new Vector3(5f, 4f, 4f), Cave);
            cave.Tag = "Cave";
            Shapes.Place(level, "Rock", rock, painted, new Vector3(x - 3f, 0.3f, -14f), new Vector3(1.6f, 1.1f, 1.4f), i * 50f, castShadow: false);
            var mouth = level.CreateChild("CaveMouth" + i);
            mouth.Transform.LocalPosition = new Vector3(x, 0f, -12f);
            wave.Caves.Add(mouth.Transform);
        }

        wave.Enemies.AddRange(Enemies);
        FightStructures.Tower(level, new Vector3(-7f, 0f, 0.5f));
        FightStructures.Fence(level, new Vector3(5f, 0f, -1.5f), length: 4f);

        var townPortal = Portal(level, "TownPortal", new Vector3(-5f, 0f, 2f), Color.FromBytes(80, 170, 255));
        var levelPortal = Portal(level, "NextLevelPortal", new Vector3(5f, 0f, 2f), Color.FromBytes(255, 150, 40));
        // House and roof form a sign above the arch: the lintel ends at 3.25, the house spans 3.7
        // to 4.3, the roof 4.3 to 4.8.
        Shapes.Add(townPortal, "House", MeshFactory.Cube(), new Vector3(0f, 4f, 0f), new Vector3(0.8f, 0.6f, 0.6f), Color.FromBytes(250, 240, 220));
        Shapes.Add(townPortal, "Roof", MeshFactory.Cone(4), new Vector3(0f, 4.55f, 0f), new Vector3(1.2f, 0.5f, 1f), Color.FromBytes(210, 70, 60));
        var label = Shapes.Label(levelPortal, "Number", new Vector3(0f, 4.2f, 0f), 1.1f, Color.FromBytes(60, 40, 20));
        // The controllers are assigned inside the callback because the environment's OnCreated
        // subscribes only to those already set.
        var environment = level.AddComponent<PlaceholderLevelEnvironment>(e =>
        {
            e.TownPortalController = townPortal.AddComponent<TownPortalController>();
            e.LevelPortalController = levelPortal.AddComponent<LevelPortalController>(p => p.LevelText = label);
        });
        // Closed until a win opens them.
        environment.HideLevelPortals();

        // The fixed seed repeats the same draws, radius before size for each tree, so the ring
        // comes out alike on every build: 9 degrees apart, 20 to 32 units out.
        var random = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            float angle = i / 40f * MathF.Tau;
            float radius = 20f + (float)random.NextDouble() * 12f;
            float size = 0.9f + (float)random.NextDouble() * 0.5f;
            Shapes.Place(level, "Pine", pine, painted, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), new Vector3(size), i * 37f, castShadow: true);
        }
    }

    // An arch with a glowing disc and a trigger in it.
    private static GameObject Portal(GameObject level, string name, Vector3 position, Color glow)
    {
        var root = level.CreateChild(name);
        root.Transform.LocalPosition = position;
        Shapes.Add(root, "PillarL", MeshFactory.Cube(), new Vector3(-1.3f, 1.4f, 0f), new Vector3(0.5f, 2.8f, 0.5f), PortalStone);
        Shapes.Add(root, "PillarR", MeshFactory.Cube(), new Vector3(1.3f, 1.4f, 0f), new Vector3(0.5f, 2.8f, 0.5f), PortalStone);
        Shapes.Add(root, "Lintel", MeshFactory.Cube(), new Vector3(0f, 3f, 0f), new Vector3(3.2f, 0.5f, 0.6f), PortalStone);
        var disc = Shapes.Add(root, "Glow", MeshFactory.Cylinder(16), new Vector3(0f, 1.4f, 0f), new Vector3(2.1f, 0.1f, 2.6f), glow.WithAlpha(0.75f), transparent: true);
        // Tips the cylinder's axis from y to z so its round face fills the arch. Scale applies
        // before rotation, so 2.6 becomes the height (0.1 to 2.7, just under the lintel at 2.75)
        // and 2.1 the gap between the pillars.
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        // The trigger sits on the root, the same object Build adds the portal controller to, and
        // detects entry without blocking it.
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 1.3f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        return root;
    }
}
