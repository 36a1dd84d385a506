/*
 * Assembles the object tree of one tower, or of its ruin, under a root the caller supplies, and
 * hands the pieces to the components that run them. Build starts with health and upgrades, then
 * makes the colliders, the model with its construction steps, the turret and its shooter, and the
 * signs; the controller comes near the end because it takes references to what was made before it.
 * BuildSteps also fills the lists of the upgrader and the visibility component it is given. Shapes
 * and seats come from TowerLooks, figures from the catalogue's tuning.
 */
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>
/// Puts one tower together, wired to a <see cref="TowerController"/>: the site and its fence, the construction steps
/// (each holding its piece of all four tier models, only the current tier's shown), the seats and flags, the turret
/// of its kind with the kind's shooter, the range trigger and circle, the price tag, the health bar and the effects.
/// It starts as an empty site with no health.
/// </summary>
internal static class TowerBuilder
{
    /// <summary>Width of the site the lumberjack stands on to build.</summary>
    public const float SiteSize = 2.8f;

    /// <summary>How far the delivery trigger reaches past the site on every side.</summary>
    public const float DeliveryMargin = 0.6f;

    /// <summary>
    /// Adds its children and components without looking for existing ones, so it is meant to run
    /// once for a root.
    /// </summary>
    public static void Build(GameObject root, TowerType type, TowerCatalogue catalogue)
    {
        var tuning = catalogue.Tuning(type);
        // Comes before the range object below is put on one of these layers. It runs again for
        // each tower built in the same runtime.
        TowerLayers.Configure(root.Runtime);
        // The maximum is at least 1 even when the tuning says 0; the upgrade controller below gets
        // the tuning's figure as it is.
        var health = root.AddComponent<HealthController>(h => h.SetMaxHP(Math.Max(1, tuning.InitialHealth)));
        var upgrade = root.AddComponent<TowerUpgradeController>(u =>
        {
            u.TowerHealth = health;
            u.InitialHealth = tuning.InitialHealth;
            u.HealthUpgradeFactor = tuning.HealthUpgradeFactor;
            u.InitialDamage = tuning.InitialDamage;
            u.DamageUpgradeFactor = tuning.DamageUpgradeFactor;
        });

        // The placer and the enemies look two levels up from the trigger they touch.
        var body = root.CreateChild("Body");
        var delivery = body.CreateChild("Delivery");
        delivery.Tag = TowerController.TowerTag;
        var trigger = delivery.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // 2.8 plus 0.6 on both sides makes a trigger 4 units square. It is 3 high and centred
            // at 1.5, so it stands on the ground.
            b.Size = new Vector3(SiteSize + DeliveryMargin * 2f, 3f, SiteSize + DeliveryMargin * 2f);
            b.Center = new Vector3(0f, 1.5f, 0f);
        });
        // The blocking box is taken from the first tier's sketch, so each design has to add at
        // least one solid. It has its own object, apart from the delivery trigger, and can be
        // switched on without touching that one.
        var solidBox = TowerLooks.Sketch(type, 0).Body.Solids[0];
        var solid = body.CreateChild("Solid").AddComponent<BoxCollider>(b =>
        {
            b.Center = solidBox.Center;
            b.Size = solidBox.Size;
            b.Enabled = false; // a site is walked over
        });

        // Site, fence and construction steps hang below this object, so one shake moves them
        // together, while the colliders, the range and the price tag are children of the root and
        // stay still.
        var model = root.CreateChild("Model");
        var shake = model.AddComponent<ShakeableTransform>(s =>
        {
            s.MaximumTranslationShake = new Vector3(0.08f, 0.02f, 0.08f);
            s.MaximumAngularShake = new Vector3(1.5f, 1f, 1.5f);
        });
        var footprint = new Vector2(SiteSize, SiteSize);
        var site = Renderer(model, "Site", BuildingLooks.Site(footprint), TowerLooks.Painted);
        // The fence plan is 3.3 wide against the site's 2.8, so it runs 0.25 outside each edge.
        var fence = Renderer(model, "Fence", BuildingLooks.Fence(footprint + new Vector2(0.5f, 0.5f)), TowerLooks.Painted);
        var constructed = model.CreateChild("Constructed");
        var looks = root.AddComponent<TowerViewUpgrader>(v => v.TowerUpgradeController = upgrade);
        var visibility = root.AddComponent<TowerVisibilityController>();
        // The upgrader and the visibility component must exist by now, since this call fills their
        // lists; the steps it returns go to the controller.
        var steps = BuildSteps(constructed, type, tuning.Steps, looks, visibility);
        var turret = TurretBuilder.Build(root, type, catalogue);
        looks.Archer = turret.Root;

        var range = root.CreateChild("Range");
        range.Layer = TowerLayers.TowerSensorLayer;
        range.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sensor = range.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            // The same tuning value sets the drawn circle's radius further down, so the circle
            // shows what the sensor covers.
            c.Radius = tuning.Range;
            c.Enabled = false; // a site finds nothing
        });
        // Needs the sensor, the turret and the upgrade controller made above; the controller
        // receives the result as its shooter.
        var shooter = TurretBuilder.Shooter(root, range, sensor, type, tuning, catalogue, turret, upgrade);

        var zone = root.CreateChild("RangeCircle");
        zone.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // A quarter turn about x lays the strip's local xy plane flat, and the height of 0.06
        // lifts it just clear of the ground.
        zone.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        var line = zone.AddComponent<LineStrip>(l =>
        {
            l.Width = 0.12f;
            l.Color = new Color(1f, 0.95f, 0.55f, 0.85f);
        });

        var (tooltip, count) = PriceTag(root, 2.2f);
        var placeholder = root.CreateChild("TooltipPlaceholder");
        // The same height as the price tag, so the placeholder marks where the tag starts out.
        placeholder.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // The bar starts 0.6 above the first tier's pole top: for an archer tower that is 6.45 +
        // 0.6 = 7.05. The upgrader gets its transform next.
        var bar = EnemyBuilder.HealthBar(root, TowerLooks.Sketch(type, 0).Body.Height + 0.6f, health, 1.8f, 1.4f);
        looks.HealthBar = bar.Transform;

        // Added after the parts it refers to; only the circle's renderer follows, because that one
        // needs the controller itself.
        var controller = root.AddComponent<TowerController>(t =>
        {
            t.Type = type;
            t.Price = tuning.Price;
            t.RebuildPercent = tuning.RebuildPercent;
            t.TowerHealth = health;
            t.TowerShooter = shooter;
            t.ShakeableTransform = shake;
            t.RuinTemplate = catalogue.RuinTemplate(type);
            t.Archer = turret.Root;
            t.Constructed = constructed;
            t.NonConstructed = site;
            t.Fence = fence;
            t.TowerCollider = trigger;
            t.SensorCollider = sensor;
            t.SolidColliders.Add(solid);
            t.ConstructionSteps.AddRange(steps);
            t.BuildCount = count;
            t.Tooltip = tooltip;
            t.TooltipPlaceholder = placeholder.Transform;
            t.LooseHealthParticle = BuildingBuilder.Burst(root, "LoseHealth", new Vector3(0f, 2f, 0f), Color.FromBytes(214, 170, 110), 12, 0.16f, 3f);
            t.LooseBigHealthParticle = BuildingBuilder.Burst(root, "Collapse", new Vector3(0f, 0.8f, 0f), Color.FromBytes(190, 184, 176), 40, 0.4f, 5f);
            t.RebuildParticle = BuildingBuilder.Burst(root, "Rebuild", new Vector3(0f, 0.5f, 0f), Color.FromBytes(120, 255, 140), 30, 0.18f, 5f);
            t.RebuildSmokeParticle = BuildingBuilder.Burst(root, "RebuildSmoke", new Vector3(0f, 0.3f, 0f), Color.FromBytes(250, 250, 246), 20, 0.5f, 2f);
        });
        zone.AddComponent<TowerZoneRenderer>(z =>
        {
            z.Renderer = line;
            z.Radius = tuning.Range;
            z.Tower = controller;
        });
    }

    /// <summary>A fallen tower's ruin: the heap, a "TowerRuin" trigger two levels below its root, and the rebuild price tag.</summary>
    public static void Ruin(GameObject root, TowerType type)
    {
        // Shows a heap that depends on the kind alone, so a ruin looks the same whatever tier the
        // tower had reached.
        Renderer(root, "Heap", TowerLooks.Ruin(type), TowerLooks.Painted);
        var holder = root.CreateChild("Body");
        var zone = holder.CreateChild("Rebuild");
        zone.Tag = TowerRuin.TowerRuinTag;
        var trigger = zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // As wide as the tower's delivery trigger, 4 by 4, but only 2 high; the centre at 1
            // puts its bottom on the ground.
            b.Size = new Vector3(SiteSize + DeliveryMargin * 2f, 2f, SiteSize + DeliveryMargin * 2f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        var (tooltip, count) = PriceTag(root, 2.0f);
        root.AddComponent<TowerRuin>(r =>
        {
            r.BuildCount = count;
            r.Tooltip = tooltip.GameObject;
            r.RuinCollider = trigger;
        });
    }

    // Each step holds its piece of every tier's model; the last one also holds the seats and the flags.
    private static List<GameObject> BuildSteps(GameObject constructed, TowerType type, int stepCount, TowerViewUpgrader looks, TowerVisibilityController visibility)
    {
        // The position in this array is the tier. The lists belong to the upgrader, and adding to
        // them here is what gives it the models to switch between.
        var tiers = new[] { looks.FirstTower, looks.SecondTower, looks.ThirdTower, looks.FourthTower };
        var steps = new List<GameObject>(stepCount);
        // stepCount has to be 1 or more, because the seats and flags below hang on the last step.
        for (int i = 0; i < stepCount; i++)
        {
            var step = constructed.CreateChild("Step" + i.ToString(CultureInfo.InvariantCulture));
            for (int tier = 0; tier < TowerViewUpgrader.ModelCount; tier++)
            {
                // The list is cached by kind, tier and step count, so asking for it again for each
                // piece costs a lookup and not a new mesh.
                var mesh = TowerLooks.Steps(type, tier, stepCount)[i];
                // A null entry means this step adds nothing to that tier. A tier's list can
                // therefore be shorter than the step count, and a position in it is not a step
                // number.
                if (mesh == null) continue;
                var renderer = Renderer(step, "Tier" + tier.ToString(CultureInfo.InvariantCulture), mesh, TowerLooks.Painted).GetComponent<MeshRenderer>()!;
                // Only the pieces of the lowest step cast shadows.
                renderer.CastShadow = i == 0;
                tiers[tier].Add(renderer);
                visibility.Renderers.Add(renderer);
            }

            // Steps start hidden, so a new tower shows only its site and fence.
            step.SetActive(false);
            steps.Add(step);
        }

        // Seats and flags are children of the last step, so the flags cannot show before that step
        // is active.
        var last = steps[^1];
        for (int tier = 0; tier < TowerViewUpgrader.ModelCount; tier++)
        {
            var sketch = TowerLooks.Sketch(type, tier);
            var seat = last.CreateChild("Seat" + tier.ToString(CultureInfo.InvariantCulture));
            seat.Transform.LocalPosition = sketch.Seat;
            // Exactly one seat and one flag are added for each tier, in tier order, so both lists
            // can be indexed by tier, unlike the renderer lists.
            looks.ArcherTransforms.Add(seat.Transform);
            var flag = Renderer(last, "Flag" + tier.ToString(CultureInfo.InvariantCulture), TowerLooks.Flag(), TowerLooks.Painted);
            flag.Transform.LocalPosition = sketch.FlagAt;
            looks.Flags.Add(flag.GetComponent<MeshRenderer>()!);
        }

        return steps;
    }

    /// <summary>
    /// Returns the object, not the renderer, so callers can place it or hang it elsewhere; those
    /// that need the renderer fetch it from the result.
    /// </summary>
    internal static GameObject Renderer(GameObject parent, string name, Mesh mesh, Material material)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }

    // The floating "wood still needed" tag: a number and a log.
    private static (Transform Tooltip, TextMesh Count) PriceTag(GameObject root, float height)
    {
        // The number sits left of the middle and the log right of it. No text is set here: the
        // caller passes the returned TextMesh on to the component that owns the count.
        var tooltip = root.CreateChild("Tooltip");
        tooltip.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var text = tooltip.CreateChild("Count");
        text.Transform.LocalPosition = new Vector3(-0.3f, 0f, 0f);
        var count = text.AddComponent<TextMesh>(t =>
        {
            t.FontSize = 0.9f;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.1f, 0.08f, 0.06f, 0.85f);
            t.OutlineWidth = 0.06f;
        });
        var icon = Renderer(tooltip, "Log", BuildingLooks.LogIcon(), BuildingLooks.Painted);
        icon.Transform.LocalPosition = new Vector3(0.75f, 0f, 0f);
        return (tooltip.Transform, count);
    }
}
