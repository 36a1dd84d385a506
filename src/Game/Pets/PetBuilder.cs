using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pet's body: a path agent with its destination setter (no physics body: nothing pushes a pet), a volume that
/// notices enemies (on the sensor layer, which meets only enemies), the look, its damage and sparkles, and the
/// controller that runs it.
/// </summary>
public static class PetBuilder
{
    public const string Name = "Pet";

    /// <summary>How much larger than its modelled size the pet is shown in the world.</summary>
    public const float Scale = 1.5f;

    /// <summary>The pet body every pet manager clones.</summary>
    public static Template Template { get; } = new(Name, Build);

    public static void Build(GameObject root)
    {
        var runtime = root.Runtime;
        var config = PetManager.Instance?.Settings ?? GameContent.For(runtime).Shops.Pets;
        TowerLayers.Configure(runtime);
        var agent = root.AddComponent<PathAgent>(a =>
        {
            a.Radius = 0.3f;
            // It slips between enemies rather than shoving them about.
            a.SeparationWeight = 0.3f;
            a.EndReachedDistance = 0.3f;
            a.RotationSpeed = 720f;
            a.Acceleration = 40f;
        });
        var setter = root.AddComponent<DestinationSetter>();
        var sensor = root.CreateChild("EnemyDetector");
        sensor.Layer = TowerLayers.TowerSensorLayer;
        sensor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        sensor.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = config.DetectionRadius;
        });
        var detector = sensor.AddComponent<EnemyDetector>();
        var skin = root.CreateChild("Skin");
        // Big enough to read beside the lumberjack from the game's camera.
        skin.Transform.LocalScale = new Vector3(Scale);
        var visual = root.AddComponent<PetVisualHandler>(v => v.SkinParent = skin.Transform);
        var sparkle = root.CreateChild("UpgradeSparkle");
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var particle = sparkle.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnEnable = false;
            e.BurstCount = 40;
            e.Shape = ParticleShape.Billboard;
            e.SpreadAngle = 80f;
            e.SpeedMin = 2f;
            e.SpeedMax = 4.5f;
            e.Gravity = new Vector3(0f, -4f, 0f);
            e.LifetimeMin = 0.5f;
            e.LifetimeMax = 1f;
            e.StartSize = 0.16f;
            e.EndSize = 0.04f;
            e.StartColor = Color.FromBytes(255, 230, 120);
            e.EndColor = Color.FromBytes(255, 140, 60, 0);
        });
        var upgrade = root.AddComponent<PetUpgradeManager>(u =>
        {
            u.Config = config;
            u.UpgradeParticle = particle;
        });
        root.AddComponent<PetController>(p =>
        {
            p.EnemyDetector = detector;
            p.DestinationSetter = setter;
            p.PathAgent = agent;
            p.Config = config;
            p.UpgradeManager = upgrade;
            p.VisualHandler = visual;
        });
    }
}
