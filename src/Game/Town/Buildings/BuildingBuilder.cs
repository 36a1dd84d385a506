using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Town.Looks;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// Puts one town building together: the site, its fence, the construction steps, the ruin, the wood counter, the
/// health bar, the attack mark and the effects, all wired to a <see cref="BuildingController"/>. The building
/// starts as an empty site; the town calls <see cref="BuildingController.Setup"/> to restore its saved progress.
/// </summary>
public static class BuildingBuilder
{
    /// <summary>How far the delivery trigger reaches past the footprint on every side.</summary>
    public const float DeliveryMargin = 0.9f;

    /// <summary>Builds a building of the given kind under parent, turned by yawDegrees about the vertical.</summary>
    public static BuildingController Build(GameObject parent, BuildingType type, Vector3 localPosition, float yawDegrees, BuildingsData data)
    {
        var settings = data.Get(type);
        var sketch = BuildingLooks.Sketch(type, settings.Palette);
        var root = parent.CreateChild(type.ToString());
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));

        // A new health component has none: the site is "killed" until the last step resets it.
        var health = root.AddComponent<HealthController>(h => h.SetMaxHP(settings.MaxHealth));

        // The placer looks two levels up from the trigger it touches.
        var body = root.CreateChild("Body");
        var delivery = body.CreateChild("Delivery");
        delivery.Tag = BuildingController.BuildingTag;
        var trigger = delivery.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(sketch.Footprint.X + DeliveryMargin * 2f, 2.5f, sketch.Footprint.Y + DeliveryMargin * 2f);
            b.Center = new Vector3(0f, 1.25f, 0f);
        });
        var solids = new List<Collider>(sketch.Solids.Count);
        for (int i = 0; i < sketch.Solids.Count; i++)
        {
            var (center, size) = sketch.Solids[i];
            var wall = body.CreateChild("Walls" + i);
            solids.Add(wall.AddComponent<BoxCollider>(b =>
            {
                b.Center = center;
                b.Size = size;
                b.Enabled = false; // a site is walked over
            }));
        }

        var model = root.CreateChild("Model");
        var shake = model.AddComponent<ShakeableTransform>(s =>
        {
            s.MaximumTranslationShake = new Vector3(0.1f, 0.02f, 0.1f);
            s.MaximumAngularShake = new Vector3(1.5f, 1f, 1.5f);
        });
        var site = Renderer(model, "Site", BuildingLooks.Site(sketch.Footprint));
        var fence = Renderer(model, "Fence", BuildingLooks.Fence(sketch.Footprint + new Vector2(0.5f, 0.5f)));
        var constructed = model.CreateChild("Constructed");
        var steps = new List<GameObject>(settings.Steps);
        var meshes = BuildingLooks.Steps(type, settings.Steps, settings.Palette);
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            var step = mesh == null ? constructed.CreateChild("Step" + i) : Renderer(constructed, "Step" + i, mesh);
            // Walls between the camera and the lumberjack fade so he stays in sight behind them.
            if (mesh != null)
            {
                step.AddComponent<RendererTransparencyController>(f =>
                {
                    f.Center = new Vector3(0f, sketch.Height * 0.5f, 0f);
                    f.Radius = MathF.Min(sketch.Footprint.X, sketch.Footprint.Y) * 0.5f;
                });
            }

            step.SetActive(false);
            steps.Add(step);
        }

        // A generator's turning part comes with its last step, so it shows on the finished building only.
        if (BuildingLooks.Spinner(type, settings.Palette) is { } spinnerMesh && steps.Count > 0)
        {
            var spinner = Renderer(steps[^1], "Spinner", spinnerMesh);
            spinner.Transform.LocalPosition = BuildingLooks.SpinnerPivot(type);
        }

        var ruin = Renderer(model, "Ruin", BuildingLooks.Ruin(type, settings.Palette, sketch.Footprint));
        ruin.SetActive(false);

        var (tooltip, count) = Counter(root, settings.Price);
        var placeholder = root.CreateChild("TooltipPlaceholder");
        placeholder.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var bar = HealthBar(root, sketch.Height + 0.45f, health);
        var (mark, feedback) = Mark(root, sketch.Height + 1.4f);

        var controller = root.AddComponent<BuildingController>(b =>
        {
            b.Type = type;
            b.Price = settings.Price;
            b.BuildingHealth = health;
            b.ShakeableTransform = shake;
            b.BuildingCollider = trigger;
            b.SolidColliders.AddRange(solids);
            b.NonConstructed = site;
            b.Fence = fence;
            b.Constructed = constructed;
            b.ConstructionSteps.AddRange(steps);
            b.DestroyedBuilding = ruin;
            b.Tooltip = tooltip;
            b.BuildCount = count;
            b.BuildProgressFill = ProgressBar(count.Transform.Parent!);
            b.TooltipPlaceholder = placeholder.Transform;
            b.HealthProgress = bar;
            b.AttackedRadar = mark;
            b.LooseHealthParticle = Burst(root, "LoseHealth", new Vector3(0f, sketch.Height * 0.5f, 0f), Color.FromBytes(214, 170, 110), 14, 0.16f, 3f);
            b.LooseBigHealthParticle = Burst(root, "Collapse", new Vector3(0f, 0.6f, 0f), Color.FromBytes(190, 184, 176), 40, 0.4f, 5f);
            b.RepairParticle = Burst(root, "Repair", new Vector3(0f, 0.4f, 0f), Color.FromBytes(120, 255, 140), 30, 0.18f, 5f);
            b.RepairParticleSmoke = Burst(root, "RepairSmoke", new Vector3(0f, 0.3f, 0f), Color.FromBytes(250, 250, 246), 20, 0.5f, 2f);
        });
        feedback.Sprite ??= mark.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        return controller;
    }

    private static GameObject Renderer(GameObject parent, string name, Mesh mesh, bool castShadow = true)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = BuildingLooks.Painted;
            r.CastShadow = castShadow;
        });
        return obj;
    }

    // The floating "wood still needed" counter: a number and a log, above the site.
    private static (Transform Tooltip, TextMesh Count) Counter(GameObject root, int price)
    {
        var tooltip = root.CreateChild("Tooltip");
        tooltip.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        // The counter slides down out from under the HUD's counters when the site stands near the top of the screen.
        var content = tooltip.CreateChild("Content");
        content.AddComponent<SafeAreaLabel>();
        var text = content.CreateChild("Count");
        text.Transform.LocalPosition = new Vector3(-0.3f, 0f, 0f);
        var count = text.AddComponent<TextMesh>(t =>
        {
            t.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.FontSize = 0.9f;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.1f, 0.08f, 0.06f, 0.85f);
            t.OutlineWidth = 0.06f;
            t.DrawOnTop = true;
        });
        var icon = Renderer(content, "Log", BuildingLooks.LogIcon(), castShadow: false);
        icon.Transform.LocalPosition = new Vector3(0.75f, 0f, 0f);
        return (tooltip.Transform, count);
    }

    // How much of the site stands, under its counter: a dark bar filling green from the left.
    private static Transform ProgressBar(Transform content)
    {
        var (_, frame) = BarFrame(content.GameObject, "Progress", new Vector3(0f, -0.62f, 0f), 1.9f);
        var fill = BarPart(frame, "Fill", BuildingLooks.BarFill(), 0.02f);
        fill.LocalScale = new Vector3(0f, 1f, 1f);
        return fill;
    }

    // A world bar over the roof: dark back, a pale part that lags behind, and the green health in front.
    internal static GameObject HealthBar(GameObject root, float height, HealthController health)
    {
        var (bar, frame) = BarFrame(root, "HealthBar", new Vector3(0f, height, 0f), 2.2f);
        var delayed = BarPart(frame, "Delayed", BuildingLooks.BarDelayed(), 0f);
        var fill = BarPart(frame, "Fill", BuildingLooks.BarFill(), 0.02f);
        var progress = bar.AddComponent<HealthProgress>(h =>
        {
            h.FillTransform = fill;
            h.DelayedFillTransform = delayed;
        });
        health.HealthProgress = progress;
        bar.SetActive(false);
        return bar;
    }

    // A bar's holder, square to the camera, and its frame: parts under the frame fill from x = 0 to 1, left to right.
    private static (GameObject Bar, GameObject Frame) BarFrame(GameObject parent, string name, Vector3 position, float width)
    {
        var bar = parent.CreateChild(name);
        bar.Transform.LocalPosition = position;
        bar.Transform.Rotation = Quaternion.Identity; // whichever way the building turns
        var frame = bar.CreateChild("Frame");
        frame.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(width, 1f, 1f);
        BarPart(frame, "Back", BuildingLooks.BarBack(), -0.02f);
        return (bar, frame);
    }

    private static Transform BarPart(GameObject frame, string name, Mesh mesh, float depth)
    {
        var part = Renderer(frame, name, mesh, castShadow: false);
        part.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        return part.Transform;
    }

    private static (GameObject Mark, AttackRadarColorFeedback Feedback) Mark(GameObject root, float height)
    {
        var mark = root.CreateChild("AttackMark");
        mark.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Leaning back toward the high camera, whichever way the building turns, reads better than standing upright.
        mark.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-25f, 0f, 0f));
        mark.Transform.LocalScale = new Vector3(2f);
        var sprite = mark.CreateChild("Sprite");
        sprite.Transform.LocalScale = new Vector3(AttackRadarColorFeedback.EndScale);
        var renderer = sprite.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingLooks.AttackMark();
            r.Material = BuildingLooks.Painted;
        });
        var feedback = mark.AddComponent<AttackRadarColorFeedback>(f => f.Sprite = renderer);
        mark.SetActive(false);
        return (mark, feedback);
    }

    internal static ParticleEmitter Burst(GameObject root, string name, Vector3 at, Color color, int count, float size, float speed)
    {
        var obj = root.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = count;
            p.SpreadAngle = 80f;
            p.SpeedMin = speed * 0.5f;
            p.SpeedMax = speed;
            p.SpawnRadius = 0.8f;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 1.1f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.StartSize = size;
            p.EndSize = size * 0.3f;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
        });
    }
}
