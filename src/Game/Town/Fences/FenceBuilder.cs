using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Fences;

/// <summary>
/// Puts fences together: one tile (its looks for every damage stage, the fallen heap with the wood it asks for, the
/// wall that blocks the way, the trigger the lumberjack's fence placer touches, health and its growth with the
/// academy), the gate of a wall's middle, and the town's grid of walls from the authored fences.
/// </summary>
public static class FenceBuilder
{
    public const float TileDepth = 0.45f;

    /// <summary>The tile as a template, for the town's grid and for fight levels.</summary>
    public static Template TileTemplate(FenceData data) => new("FenceTile", root => BuildTile(root, data));

    public static Template DoorTemplate(FenceData data) => new("FenceDoor", root => BuildDoor(root, data.DoorWidth));

    /// <summary>The town's grid generator at the authored centre; it lays nothing until a home level asks for it.</summary>
    public static TownFenceGenerator BuildTownFences(GameObject parent, FenceData data)
    {
        var root = parent.CreateChild("Fences");
        root.Transform.Position = data.Center;
        return root.AddComponent<TownFenceGenerator>(g =>
        {
            g.FenceTemplate = TileTemplate(data);
            g.DoorTemplate = DoorTemplate(data);
            g.FenceWidth = data.FenceWidth;
            g.DoorWidth = data.DoorWidth;
            g.EntireWallWidth = data.EntireWallWidth;
            g.Sizes.AddRange(data.Sizes);
        });
    }

    /// <summary>One tile under parent at a place, running along the given yaw; it starts standing unless told to start fallen.</summary>
    public static FenceController Tile(GameObject parent, FenceData data, Vector3 localPosition, float yawDegrees, bool fallen)
    {
        var obj = TileTemplate(data).Instantiate(parent.Runtime, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));
        var fence = obj.GetComponent<FenceController>()!;
        if (fallen) fence.StartCollapsed();
        else fence.BuildWithoutConsumption();
        return fence;
    }

    /// <summary>
    /// A straight run of tiles for a fight level: one object at the place, turned by the yaw, with as many tiles as the
    /// length holds laid along its x and centred on it. The tiles stand from the start; the ones enemies bring down
    /// are built again with wood.
    /// </summary>
    public static GameObject Run(GameObject parent, FenceData data, Vector3 localPosition, float yawDegrees, float length)
    {
        var run = parent.CreateChild("Fence");
        run.Transform.LocalPosition = localPosition;
        run.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yawDegrees, 0f));
        int count = Math.Max(1, (int)MathF.Round(length / data.FenceWidth));
        float first = -(count - 1) * 0.5f * data.FenceWidth;
        for (int i = 0; i < count; i++) Tile(run, data, new Vector3(first + i * data.FenceWidth, 0f, 0f), 0f, fallen: false);
        return run;
    }

    private static void BuildTile(GameObject root, FenceData data)
    {
        float width = data.FenceWidth;
        // A new health component has none: the tile reads as fallen until it is laid or built.
        var health = root.AddComponent<HealthController>(h => h.SetMaxHP(data.TileHealth));
        root.AddComponent<FenceUpgradeController>(u =>
        {
            u.FenceHealth = health;
            u.InitialHealth = data.TileHealth;
            u.HealthUpgradeFactor = data.HealthUpgradeFactor;
        });

        var body = root.CreateChild("Body");
        var trigger = body.CreateChild("Trigger");
        trigger.Tag = FenceController.FenceTag;
        trigger.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width, 1.6f, 1.4f);
            b.Center = new Vector3(0f, 0.8f, 0f);
        });
        var solid = body.CreateChild("Wall");
        // Enemies find what they strike by its tag, as the lumberjack's fence placer does.
        solid.Tag = FenceController.FenceTag;
        var wall = solid.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(width, FenceLooks.StakeHeight, TileDepth);
            b.Center = new Vector3(0f, FenceLooks.StakeHeight * 0.5f, 0f);
        });

        var model = root.CreateChild("Model");
        var shake = model.AddComponent<ShakeableTransform>(s =>
        {
            s.MaximumTranslationShake = new Vector3(0.06f, 0.02f, 0.06f);
            s.MaximumAngularShake = new Vector3(3f, 1f, 3f);
        });
        var scale = new Vector3(width, 1f, 1f);
        var stages = new List<GameObject>(data.Stages);
        for (int i = 0; i < data.Stages; i++)
        {
            var stage = Renderer(model, "Stage" + i, FenceLooks.StageLook(i, data.Stages), scale);
            stage.SetActive(false);
            stages.Add(stage);
        }

        var fallen = Renderer(model, "Fallen", FenceLooks.Fallen(), scale);
        PriceTag(fallen, data.WoodToConsume);
        fallen.SetActive(false);
        var burst = Bursts.Add(root, "Built", new Vector3(0f, 0.6f, 0f), Color.FromBytes(240, 214, 160), 12, 0.14f, 3f, 0.5f);

        root.AddComponent<FenceController>(f =>
        {
            f.FenceHealth = health;
            f.ConstructionCollider = wall;
            f.NonConstructed = fallen;
            f.ShakeableTransform = shake;
            f.Constructions.AddRange(stages);
            f.WoodToConsume = data.WoodToConsume;
            f.BuiltParticle = burst;
        });
    }

    private static void BuildDoor(GameObject root, float doorWidth)
    {
        Renderer(root, "Gate", FenceLooks.Gate(), new Vector3(doorWidth, 1f, 1f));
    }

    // The wood a fallen tile asks for, floating over it.
    private static void PriceTag(GameObject fallen, int wood)
    {
        var tag = fallen.CreateChild("Price");
        tag.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        tag.AddComponent<TextMesh>(t =>
        {
            t.Text = wood.ToString(CultureInfo.InvariantCulture);
            t.FontSize = 0.55f;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.1f, 0.08f, 0.06f, 0.85f);
            t.OutlineWidth = 0.06f;
        });
        var log = tag.CreateChild("Log");
        log.Transform.LocalPosition = new Vector3(0.45f, 0f, 0f);
        log.Transform.LocalScale = new Vector3(0.7f);
        log.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildingLooks.LogIcon();
            r.Material = BuildingLooks.Painted;
            r.CastShadow = false;
        });
    }

    private static GameObject Renderer(GameObject parent, string name, Mesh mesh, Vector3 scale)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = BuildingLooks.Painted;
        });
        return obj;
    }
}
