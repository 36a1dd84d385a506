/*
 * Assembles the game objects behind coins and the three kinds of power-up, wiring each one's
 * components to each other in code. CoinTemplate hands its root to BuildCoin; the heart, axe and
 * armor templates first call PowerUpBody for the physics, pick-up zone and PowerUp component, then
 * hang their own model from the view it returns. LootSettings supplies the coin's spin and the
 * power-up's impulse, and the remaining sizes and speeds are fixed here. Parts are created before
 * the component that refers to them, so the order of the steps matters.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.World;

/// <summary>The templates the coin and power-up pools are filled from: shared meshes, one small object each.</summary>
public static class PickupBuilder
{
    /// <summary>Radius of a coin's pick-up trigger.</summary>
    public const float CoinRadius = 0.45f;

    /// <summary>How much bigger a power-up's axe or shield is than the lumberjack's own.</summary>
    public const float PowerUpModelScale = 1.4f;

    /// <summary>Pull on a power-up on top of the world's gravity.</summary>
    public const float ExtraGravity = 1.5f;

    public static Template CoinTemplate(LootSettings settings) => new(CoinManager.PoolName, root => BuildCoin(root, settings));

    public static Template HeartTemplate(LootSettings settings) => new(PowerUpManager.HeartPool, root =>
    {
        var view = PowerUpBody(root, PowerUpType.Health, settings);
        var heart = view.CreateChild("Heart");
        heart.Transform.LocalScale = new Vector3(1.7f);
        heart.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PickupLooks.Heart();
            r.Material = PickupLooks.Painted;
            r.CastShadow = true;
        });
    });

    public static Template AxeTemplate(LootSettings settings) => new(PowerUpManager.AxePool, root =>
    {
        // PowerUpBody has to run first: it adds the PowerUp component that GetComponent looks up
        // at the end of this builder.
        var view = PowerUpBody(root, PowerUpType.Axe, settings);
        // The axes lie along -z, handle first; stood up, the head is on top.
        var model = view.CreateChild("Axes");
        // The view sits 0.75 above the root, so lowering the model by 0.45 puts its origin 0.3
        // above the root.
        model.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        model.Transform.LocalScale = new Vector3(PowerUpModelScale);
        var axes = AxeUpgradeViewController.BuildAxes(model, castShadow: true);
        root.AddComponent<AxePowerUpViewController>(v =>
        {
            v.Axes = axes;
            v.PowerUp = root.GetComponent<PowerUp>();
        });
    });

    public static Template ArmorTemplate(LootSettings settings) => new(PowerUpManager.ArmorPool, root =>
    {
        var view = PowerUpBody(root, PowerUpType.Armor, settings);
        // Slot i holds the mesh of PickupShield(i), so an index means the same shield here and in
        // EquipmentLooks. They all start hidden, and the view controller receives the array to
        // choose from.
        var shields = new MeshRenderer[EquipmentLooks.ShieldCount];
        for (int i = 0; i < shields.Length; i++)
        {
            var mesh = EquipmentLooks.PickupShield(i);
            var shield = view.CreateChild("Shield" + i);
            shields[i] = shield.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = EquipmentLooks.Painted;
                r.CastShadow = true;
            });
            shield.SetActive(false);
        }

        root.AddComponent<ArmorPowerUpViewController>(v => v.Shields = shields);
    });

    private static void BuildCoin(GameObject root, LootSettings settings)
    {
        root.Tag = Coin.CoinTag;
        var trigger = root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = CoinRadius;
            c.IsTrigger = true;
        });
        // The spin and the swell both act on this child, so the root's trigger keeps its size and
        // the root itself is not turned.
        var view = root.CreateChild("View");
        view.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PickupLooks.Coin();
            r.Material = PickupLooks.Painted;
            r.CastShadow = true;
        });
        // With the default settings this is 360 degrees in 1.2 seconds, or 300 degrees a second.
        // CoinRotator stands still unless Duration is above zero.
        var rotator = root.AddComponent<CoinRotator>(c =>
        {
            c.View = view.Transform;
            c.Angle = settings.CoinSpinAngle;
            c.Duration = settings.CoinSpinSeconds;
        });
        var highlight = root.AddComponent<HighlightCoin>(h => h.View = view.Transform);
        var sparkle = Sparkle(root, "Sparkle", PickupLooks.CoinSparkle);
        var trail = root.CreateChild("Trail");
        var line = trail.AddComponent<LineStrip>(l =>
        {
            l.Width = 0.16f;
            l.Color = PickupLooks.CoinTrail;
        });
        // The trail follows the root rather than the view, so it draws the coin's path through the
        // world and not its spin.
        trail.AddComponent<MotionTrail>(t =>
        {
            t.Tip = root.Transform;
            t.Line = line;
            t.PointCount = 8;
        });
        trail.SetActive(false);
        // Added last, because it takes references to the trigger, rotator, highlight, sparkle and
        // trail made above.
        root.AddComponent<Coin>(c =>
        {
            c.Collider = trigger;
            c.CoinRotator = rotator;
            c.HighlightCoin = highlight;
            c.CollectParticle = sparkle;
            c.Trail = trail;
        });
    }

    // Body, solid collider, extra gravity and the pick-up zone, all but the model; returns the spinning view.
    private static GameObject PowerUpBody(GameObject root, PowerUpType type, LootSettings settings)
    {
        // The solid body and the pick-up zone below get separate layers, so contacts with the
        // ground and touches by a collector can be told apart.
        root.Layer = PickupLayers.PickupLayer;
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.Drag = 0.4f;
            // On a round collider the body would otherwise roll and tip the model over.
            b.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        var solid = root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.3f;
            // The center is raised by exactly the radius, so the sphere's lowest point is the
            // root's origin and the root comes to rest at ground level.
            c.Center = new Vector3(0f, 0.3f, 0f);
            c.Bounciness = 0.2f;
        });
        // A little extra pull: the hop stays brisk but carries the power-up clear of a tree's trunk.
        var gravity = root.AddComponent<GravityController>(g =>
        {
            g.Body = body;
            g.Gravity = ExtraGravity;
        });
        var view = root.CreateChild("View");
        view.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        var zone = root.CreateChild("PickUpZone");
        zone.Tag = PowerUp.PowerUpTag;
        zone.Layer = PickupLayers.PowerUpLayer;
        zone.AddComponent<SphereCollider>(c =>
        {
            c.Radius = PowerUp.PickUpZoneRadius;
            c.IsTrigger = true;
        });
        // The zone starts switched off, so a power-up cannot be picked up through it until the
        // zone is activated.
        zone.SetActive(false);
        root.AddComponent<PowerUp>(p =>
        {
            p.Type = type;
            p.Rigidbody = body;
            p.Collider = solid;
            p.GravityController = gravity;
            p.View = view.Transform;
            p.PickUpZone = zone;
            p.Impulse = settings.PowerUpImpulse;
        });
        // Callers parent their model to this view, which PowerUp also holds, so whatever moves the
        // view carries the model along without touching the colliders.
        return view;
    }

    /// <summary>A short burst of sparks, played by hand.</summary>
    public static ParticleEmitter Sparkle(GameObject parent, string name, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            // Switching a pooled object on must not set off its sparks, so the burst waits for an
            // explicit play call.
            p.PlayOnEnable = false;
            p.BurstCount = 10;
            p.SpreadAngle = 80f;
            p.SpeedMin = 1.5f;
            // The fastest, longest-lived spark covers at most about 3.5 * 0.4 = 1.4 units before
            // gravity is counted, which keeps the burst close to the pickup.
            p.SpeedMax = 3.5f;
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.4f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.StartSize = 0.14f;
            p.EndSize = 0.03f;
            p.StartColor = color;
            // The end color is the start color at zero alpha, so sparks fade out without shifting
            // hue.
            p.EndColor = color.WithAlpha(0f);
        });
    }
}
