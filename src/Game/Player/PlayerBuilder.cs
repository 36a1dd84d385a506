using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Player;

/// <summary>
/// Puts the lumberjack together: body and model, physics, health, movement, animation, one child per job
/// with its own trigger collider, his equipment and upgrades, his mouth for pickups, and fever mode.
/// The scene hands in the input sources the player listens to.
/// </summary>
public static class PlayerBuilder
{
    public const long StartingHealth = 100;

    /// <summary>Reach of the extra hit area that strikes every enemy it touches in fever.</summary>
    public const float FeverReach = 1.5f;

    /// <summary>Where pickups fly to, in the lumberjack's own space: his face.</summary>
    public static readonly Vector3 MouthPosition = new(0f, 1.95f, -0.3f);

    public static PlayerController Build(Engine.Scenes.Scene scene, Vector3 position, IReadOnlyList<AbstractInputController> inputs)
    {
        var root = scene.CreateObject("Lumberjack");
        root.Tag = PlayerController.PlayerTag;
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));

        var model = root.CreateChild("Model");
        LumberjackModel.Build(model);

        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 70f;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
            b.Drag = 0f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 2.1f;
            c.Center = new Vector3(0f, 1.05f, 0f);
            c.Friction = 0f; // the movement sets his speed; friction would only fight it
        });
        var health = root.AddComponent<HealthController>(h =>
        {
            h.SetMaxHP(StartingHealth);
            h.Reset(); // a new health component starts empty
        });
        var animation = root.AddComponent<PlayerAnimController>(a => a.Model = model.Transform);
        var movement = root.AddComponent<PlayerMovement>(m =>
        {
            m.Rigidbody = body;
            m.HealthController = health;
            m.AnimationController = animation;
            m.InputControllers.AddRange(inputs);
            m.TownInitialPosition = position;
        });

        var controller = root.AddComponent<PlayerController>(p =>
        {
            p.Rigidbody = body;
            p.HealthController = health;
            p.PlayerMovement = movement;
            p.AnimationController = animation;
            p.Chopper = Job<Chopper>(root, "Chopper", 1.6f, new Vector3(0f, 1f, -0.9f));
            p.TreeSeeker = Job<TreeSeeker>(root, "TreeSeeker", 3.2f, new Vector3(0f, 1f, 0f));
            // A lumberjack who stops under a tall tree's crown, up to two metres past its foot as the camera sees it,
            // still turns to the trunk, and the axe (2.5 m ahead of him) reaches it.
            p.TreeSeeker.IdleSeekRadius = 2.9f;
            p.WoodCollector = Job<WoodCollector>(root, "WoodCollector", 1.2f, new Vector3(0f, 0.5f, 0f));
            p.WoodPlacer = Job<WoodPlacer>(root, "WoodPlacer", 1.4f, new Vector3(0f, 1f, 0f));
            p.WoodPlacerFence = Job<WoodPlacerFence>(root, "WoodPlacerFence", 1.4f, new Vector3(0f, 1f, 0f));
            // The axe reaches ahead of him, not behind: he has to face what he fights.
            p.MeleeAttack = Job<MeleeAttack>(root, "MeleeAttack", 1.3f, new Vector3(0f, 1f, -1.2f), m =>
            {
                m.Player = root.Transform;
                m.FeverMeleeAttackHandler = FeverTrigger(root);
            });
            p.Shooter = Job<Shooter>(root, "Shooter", 8f, new Vector3(0f, 1f, -6f), s =>
            {
                s.ProjectileController = ThrownProjectileLook.Template;
                s.Hand = model.Transform.Find(LumberjackModel.ArmLeft) ?? root.Transform;
            });
            p.SkinnedMeshRenderer = model.GetComponentsInChildrenList();
        });
        animation.PlayerController = controller;

        var fever = root.AddComponent<FeverManager>(f =>
        {
            f.AnimController = animation;
            f.MeleeAttackCollisionHandler = controller.MeleeAttack!.FeverMeleeAttackHandler;
            f.Settings = GameContent.For(scene.Runtime).Fever;
        });
        controller.FeverManager = fever;
        controller.MeleeAttack!.FeverManager = fever;
        movement.FeverManager = fever;
        animation.BindFever(fever);

        var equipment = PlayerEquipment.Build(model);
        model.AddComponent<FeverViewManager>(v =>
        {
            v.FeverManager = fever;
            v.FeverParticle = equipment.FeverParticle;
            v.AxeTrail = equipment.Trail.GameObject;
            v.RotationAnglePerSecond = fever.Settings.SpinDegreesPerSecond;
        });
        var axeView = root.AddComponent<AxeUpgradeViewController>(a =>
        {
            a.Axes = equipment.Axes;
            a.Trail = equipment.Trail;
        });
        controller.UpgradeController = root.AddComponent<PlayerUpgradeController>(u =>
        {
            u.PlayerHealth = health;
            u.PlayerMeleeAttack = controller.MeleeAttack;
            u.AxeUpgradeViewController = axeView;
            u.PlayerAnimController = animation;
            u.LowerBody = equipment.LowerBody;
            u.Shield = equipment.Shield;
            u.Helmet = equipment.Helmet;
            u.Hand = equipment.Hand;
            u.Shields = new[] { equipment.Shield.GameObject, equipment.Helmet.GameObject, equipment.Hand.GameObject };
            u.Settings = GameContent.For(scene.Runtime).PlayerUpgrades;
        });

        var mouth = root.CreateChild("Mouth");
        mouth.Transform.LocalPosition = MouthPosition;
        var swallow = World.PickupBuilder.Sparkle(mouth, "CollectParticle", World.PickupLooks.CoinSparkle);
        controller.PowerUpCollector = Job<PowerUpCollector>(root, "PowerUpCollector", 1f, new Vector3(0f, 0.6f, 0f));
        controller.PowerUpCollector.MouthTransform = mouth.Transform;
        controller.PowerUpCollector.CollectParticle = swallow;
        return controller;
    }

    // Hits whatever enemy walks into him while fever runs; fever switches it on and off.
    private static TriggerEventHandler FeverTrigger(GameObject root)
    {
        var child = root.CreateChild("FeverMeleeAttack");
        child.Tag = PlayerController.PlayerTag;
        child.AddComponent<SphereCollider>(c =>
        {
            c.Radius = FeverReach;
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });
        return child.AddComponent<TriggerEventHandler>();
    }

    private static T Job<T>(GameObject root, string name, float reach, Vector3 center, Action<T>? configure = null) where T : PlayerComponent, new()
    {
        var child = root.CreateChild(name);
        child.Tag = PlayerController.PlayerTag;
        var trigger = child.AddComponent<SphereCollider>(c =>
        {
            c.Radius = reach;
            c.Center = center;
            c.IsTrigger = true;
        });
        return child.AddComponent<T>(j =>
        {
            j.Collider = trigger;
            configure?.Invoke(j);
        });
    }

    private static Engine.Rendering.MeshRenderer[] GetComponentsInChildrenList(this GameObject obj)
    {
        var list = new List<Engine.Rendering.MeshRenderer>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list.ToArray();
    }
}
