/*
 * Hangs the parts of a wood generator on a finished building object and wires them to each other
 * in one pass. Attach first derives the box's corner and width, then places the crate, wall,
 * signs, zone and light from those two values, so they move and widen together. The components
 * follow in order of dependence: the animation controller takes the spinner and the full sign, the
 * generator takes the animation controller, and the upgrade manager takes the generator, the price
 * agent and the signs. Nothing runs from here afterwards; the components carry the behaviour.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Looks;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// Adds the wood generator to a generator building built by <see cref="BuildingBuilder"/>: the box the wood piles up
/// in (out once the building stands), its "stored/capacity" count and "full" sign, the level sign, the zone he walks
/// into to take the wood and open the upgrade popup, the light on it while the popup is open, and the components.
/// </summary>
public static class WoodGeneratorBuilder
{
    /// <summary>
    /// How far the zone reaches out from the box's front; the light on the ground is sized from it
    /// too.
    /// </summary>
    public const float ZoneDepth = 1.8f;

    private static readonly Color BoxWood = Color.FromBytes(160, 112, 64);
    private static readonly Color BoxRim = Color.FromBytes(110, 74, 42);
    /// <summary>
    /// One unit-sized crate serves both generators, since each box gets its real size from its own
    /// transform scale.
    /// </summary>
    private static readonly Shared<Mesh> CrateMesh = new(BuildCrate);

    /// <summary>The box's corner (where the first piece sits) and where a new piece appears, in the building's space.</summary>
    public static (Vector3 BoxCorner, Vector3 PieceStart) Layout(BuildingType type) => type == BuildingType.WoodGen
        ? (new Vector3(-0.2f, 0.3f, 2.45f), new Vector3(0.4f, 1.2f, 1.35f))
        : (new Vector3(-2.6f, 0.25f, 1.5f), new Vector3(0f, 0.8f, 1.3f));

    /// <summary>
    /// Any type other than WoodGen is laid out and equipped as the slow generator. The returned
    /// manager holds the references to the generator, the agent and the signs.
    /// </summary>
    public static WoodGeneratorUpgradeManager Attach(BuildingController building, WoodGeneratorData data, string nameKey = "")
    {
        var root = building.GameObject;
        var kind = data.KindOf(building.Type);
        var (corner, start) = Layout(building.Type);
        // The same product WoodGenerator uses to scale the box and space a row: pieces 0.35 apart,
        // 6 to a row, give a box 2.1 wide.
        float boxWidth = data.WoodLength * data.BoxBaseCapacity;

        // The box comes with the last construction step: out exactly while the generator stands.
        var lastStep = building.ConstructionSteps.Count > 0 ? building.ConstructionSteps[^1] : root;
        var woodBox = lastStep.CreateChild("WoodBox");
        var box = woodBox.CreateChild("Box");
        box.Transform.LocalPosition = corner;
        // Only the depth of 0.9 lasts: WoodGenerator rescales the width and height to the capacity
        // and keeps z.
        box.Transform.LocalScale = new Vector3(boxWidth, data.WoodLength, 0.9f);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CrateMesh.Value;
            r.Material = BuildingLooks.Painted;
        });
        // A sibling of the box rather than its child, so the collider keeps its fixed height of
        // 1.2 when the box is rescaled.
        var wall = woodBox.CreateChild("BoxWall");
        wall.AddComponent<BoxCollider>(b =>
        {
            b.Center = corner + new Vector3(boxWidth * 0.5f, 0.6f, 0f);
            b.Size = new Vector3(boxWidth, 1.2f, 0.9f);
        });
        // Kept outside the scaled box as well, otherwise the pieces would be stretched with it.
        var container = woodBox.CreateChild("Wood");
        var placeholder = woodBox.CreateChild("PieceStart");
        placeholder.Transform.LocalPosition = start;
        placeholder.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        // Each new piece copies this scale. It makes a piece 95% of the slot spacing, 0.3325 for a
        // spacing of 0.35, which leaves a small gap between neighbours.
        placeholder.Transform.LocalScale = new Vector3(data.WoodLength / WoodLooks.PieceSize.X * 0.95f);

        // The crate's front lies 0.45 from the corner's z and its rim slightly further, so 0.55
        // keeps the text clear of the wood.
        var textAt = corner + new Vector3(boxWidth * 0.5f, 0f, 0.55f);
        var count = Label(woodBox, "Count", textAt + new Vector3(0f, 0.5f, 0f), 0.55f, Color.White);
        var full = Label(woodBox, "Full", textAt + new Vector3(0f, 1.05f, 0f), 0.5f, Color.FromBytes(255, 214, 80));
        full.GameObject.AddComponent<LocalizedTextMesh>(l =>
        {
            l.Key = TranslationKeys.WoodGeneratorFull;
            l.Text = full;
        });
        // Hidden at first; the animation controller shows it when cutting stops and hides it when
        // cutting starts.
        full.GameObject.SetActive(false);
        var level = Label(woodBox, "Level", new Vector3(0f, building.Type == BuildingType.WoodGen ? 4.3f : 5f, 0.6f), 0.7f, Color.FromBytes(255, 236, 160));

        // Placed on the root, so it exists before the box is out; WoodGenerator ignores anyone
        // entering until the box is active.
        var zone = root.CreateChild("CollectZone");
        // Starts at the box's front face: with a depth of 1.8 the centre is 0.45 + 0.9 = 1.35 from
        // the corner, and the zone spans 0.45 to 2.25.
        var zoneCenter = corner + new Vector3(boxWidth * 0.5f, 1f, 0.45f + ZoneDepth * 0.5f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = zoneCenter;
            b.Size = new Vector3(boxWidth + 1.2f, 2f, ZoneDepth);
        });
        // The generator and the upgrade manager share this one handler, so a single zone serves
        // both taking wood and upgrading.
        var handler = zone.AddComponent<TriggerEventHandler>();
        var spot = SpotLight(root, new Vector3(zoneCenter.X, 0.05f, zoneCenter.Z), boxWidth + 1.6f);
        var sparkle = Bursts.Add(root, "UpgradeSparkle", corner + new Vector3(boxWidth * 0.5f, 1f, 0f), Color.FromBytes(255, 220, 90), 40, 0.2f, 5f, 1.2f);

        // Without a spinner the controller turns nothing, but still switches the full sign.
        var spinner = lastStep.Transform.Find("Spinner");
        var animation = root.AddComponent<WoodGeneratorAnimationController>(a =>
        {
            a.Spinner = spinner;
            a.FullTooltip = full.GameObject;
            // Turns a second: about 0.8 seconds a turn for WoodGen, nearly 3 for the slow one.
            a.Speed = building.Type == BuildingType.WoodGen ? 1.2f : 0.35f;
        });
        // WoodGenerator reads the trigger, the box and the row size in OnCreated, so they must be
        // set by then.
        var generator = root.AddComponent<WoodGenerator>(g =>
        {
            g.WoodBox = woodBox;
            g.WoodContainer = container.Transform;
            g.Trigger = handler;
            g.AnimationController = animation;
            g.Box = box.Transform;
            g.WoodTemplate = WoodController.CreateTemplate();
            g.WoodStartingPlaceholder = placeholder.Transform;
            g.WoodLength = data.WoodLength;
            g.BoxBaseCapacity = data.BoxBaseCapacity;
            g.BoxCapacityMultiplier = data.BoxCapacityMultiplier;
            // Part of the saved keys for stored wood and time; with another prefix, the generator
            // no longer finds what it saved.
            g.KeyPrefix = kind.KeyPrefix;
        });
        // Each agent type keeps its level under its own key, while the price settings are the same
        // for both.
        AbstractWoodGeneratorUpgradeAgent agent = building.Type == BuildingType.WoodGen
            ? root.AddComponent<WoodGeneratorUpgradeAgent>(a => Price(a, data))
            : root.AddComponent<WoodGeneratorSlowUpgradeAgent>(a => Price(a, data));
        return root.AddComponent<WoodGeneratorUpgradeManager>(m =>
        {
            m.BuildingController = building;
            m.Trigger = handler;
            m.WoodGeneratorUpgradeAgent = agent;
            m.WoodGenerator = generator;
            m.LevelText = level;
            m.CapacityOnBox = count;
            m.SpotLight = spot;
            m.UpgradeParticle = sparkle;
            m.Data = data;
            m.Kind = kind;
            m.NameKey = nameKey;
            // The cool-down is saved under the enum member's name, so renaming that member loses
            // track of a running one.
            m.RVCoolDownWoodGenSettings.WoodGeneratorUniqueName = building.Type.ToString();
        });
    }

    private static void Price(AbstractWoodGeneratorUpgradeAgent agent, WoodGeneratorData data)
    {
        agent.CoinPriceGrowFactor = data.CoinPriceGrowFactor;
        agent.BaseAmount = data.BaseAmount;
    }

    /// <summary>
    /// Sets the look only; whoever receives the label fills in its text.
    /// </summary>
    private static TextMesh Label(GameObject parent, string name, Vector3 at, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<TextMesh>(t =>
        {
            t.FontSize = size;
            t.Color = color;
            t.OutlineColor = new Color(0.2f, 0.12f, 0.05f, 0.9f);
            t.OutlineWidth = 0.07f;
        });
    }

    // A warm glow on the ground where he stands, while the popup is open.
    private static GameObject SpotLight(GameObject root, Vector3 at, float size)
    {
        var spot = root.CreateChild("SpotLight");
        spot.Transform.LocalPosition = at;
        // Reaches 0.4 past the zone at front and back, and 0.2 at each side with the width Attach
        // passes.
        spot.Transform.LocalScale = new Vector3(size, 1f, ZoneDepth + 0.8f);
        spot.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.SoftDisc(32);
            r.Material = new Material("GeneratorSpot", Color.FromBytes(255, 226, 120, 170), transparent: true, unlit: true);
            r.CastShadow = false;
        });
        spot.SetActive(false);
        return spot;
    }

    // An open crate of unit size: its corner at the origin, x across, y up, z through its depth (front at +0.5).
    private static Mesh BuildCrate() => MeshFactory.Combine("GeneratorCrate", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f, -0.04f, 0f), new Vector3(1.08f, 0.08f, 1.06f), BoxRim),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(1.08f, 1f, 0.05f), BoxWood),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.02f, 0.5f, 0f), new Vector3(0.04f, 1f, 1.04f), BoxWood),
        MeshPart.At(MeshFactory.Cube(), new Vector3(1.02f, 0.5f, 0f), new Vector3(0.04f, 1f, 1.04f), BoxWood),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0.5f, 0.12f, 0.5f), new Vector3(1.08f, 0.24f, 0.05f), BoxRim),
        MeshPart.At(MeshFactory.Cube(), new Vector3(-0.02f, 1f, 0f), new Vector3(0.06f, 0.05f, 1.08f), BoxRim),
        MeshPart.At(MeshFactory.Cube(), new Vector3(1.02f, 1f, 0f), new Vector3(0.06f, 0.05f, 1.08f), BoxRim),
    });
}
