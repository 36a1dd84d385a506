/*
 * Wires popups onto the town's buildings once those exist. Attach is the way in: it looks up each
 * building type and either builds the popup here, hands the building to its own builder, or adds
 * just a controller with a zone. The academy, blacksmith and hospital follow one order: zone,
 * props, animation controller, then the popup controller, which takes references to the earlier
 * pieces. Every call adds new children and components, so run it once per building.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// Gives the town's working buildings their popups: the zone where each opens, its controller, and the props that
/// move when it works (the academy's sparkle, the blacksmith's hammer and fire, the hospital's nurse, the shop's sign
/// and coins, the prize wheel itself).
/// </summary>
public static class TownPopups
{
    private static readonly Color Gold = Color.FromBytes(255, 214, 90);
    private static readonly Color Spark = Color.FromBytes(255, 190, 70);
    private static readonly Color Steel = Color.FromBytes(150, 158, 172);
    private static readonly Color Wood = Color.FromBytes(120, 78, 44);
    private static readonly Color Skin = Color.FromBytes(240, 200, 170);
    private static readonly Color White = Color.FromBytes(250, 250, 250);
    private static readonly Color Red = Color.FromBytes(220, 50, 50);

    /// <summary>
    /// A building type missing from the dictionary is skipped, so a town with only some of them
    /// works. The arrows may be null and go only to the blacksmith.
    /// </summary>
    public static void Attach(IReadOnlyDictionary<BuildingType, BuildingController> buildings, GameObject? upgradeArmorArrows)
    {
        if (buildings.TryGetValue(BuildingType.Academy, out var academy)) Academy(academy);
        if (buildings.TryGetValue(BuildingType.Blacksmith, out var blacksmith)) Blacksmith(blacksmith, upgradeArmorArrows);
        if (buildings.TryGetValue(BuildingType.Hospital, out var hospital)) Hospital(hospital);
        if (buildings.TryGetValue(BuildingType.Shop, out var shop)) ShopBuilder.Attach(shop);
        if (buildings.TryGetValue(BuildingType.GachaWheel, out var wheel)) GachaBuilder.Attach(wheel);
        // The skin and pet shops get no props here; their zone is created while the controller is
        // being set up, and its relay becomes the trigger.
        if (buildings.TryGetValue(BuildingType.SkinShop, out var skins)) skins.GameObject.AddComponent<Skins.SkinShopController>(c => c.Trigger = PopupZone.Add(skins));
        if (buildings.TryGetValue(BuildingType.PetShop, out var pets)) pets.GameObject.AddComponent<Pets.PetShopController>(c => c.Trigger = PopupZone.Add(pets));
    }

    /// <summary>What shows only once the building stands: its last construction step.</summary>
    internal static GameObject FinishedPart(BuildingController building) =>
        building.ConstructionSteps.Count > 0 && building.ConstructionSteps[^1] != null ? building.ConstructionSteps[^1] : building.GameObject;

    public static AcademyController Academy(BuildingController building)
    {
        var root = building.GameObject;
        var zone = PopupZone.Add(building);
        var anim = root.AddComponent<AcademyAnimController>(a =>
        {
            // Without a constructed model the building's root stands in, and then whatever moves
            // this transform also moves the popup zone and the sparkle, which are children of that
            // root.
            a.Model = building.Constructed?.Transform ?? root.Transform;
            // The end colour has alpha 0, so the sparkle turns from gold to light blue while
            // fading out instead of vanishing abruptly.
            a.Particle = PopupProps.Burst(root, "UpgradeSparkle", new Vector3(0f, 4.5f, 0f), Gold, Color.FromBytes(120, 200, 255, 0), 50, 0.2f, 6f, 80f);
        });
        return root.AddComponent<AcademyController>(c =>
        {
            c.BuildingController = building;
            c.Trigger = zone;
            c.AcademyAnimController = anim;
        });
    }

    // The hammer lies on the anvil out front, hinged at its handle's end; the furnace glows, and flares while he works.
    public static BlacksmithController Blacksmith(BuildingController building, GameObject? upgradeArmorArrows)
    {
        var root = building.GameObject;
        var zone = PopupZone.Add(building);
        // Hammer, fire and sparks hang under the last construction step, so they stay hidden while
        // that step is inactive. The zone, reward point and controllers sit on the root and don't
        // depend on it.
        var props = FinishedPart(building).CreateChild("Smithy");
        var hinge = props.CreateChild("Hammer");
        // This point is the pivot of the swing. Handle and head are both offset towards negative x
        // (the handle's centre is -0.38, half its 0.76 length), so turning the hinge swings the
        // head around the handle's far end.
        hinge.Transform.LocalPosition = new Vector3(0.3f, 1.15f, 1.3f);
        PopupProps.Part(hinge, "Handle", MeshFactory.Cube(), new Vector3(-0.38f, 0f, 0f), new Vector3(0.76f, 0.07f, 0.07f), Wood);
        PopupProps.Part(hinge, "Head", MeshFactory.Cube(), new Vector3(-0.78f, 0.02f, 0f), new Vector3(0.18f, 0.28f, 0.22f), Steel);
        // Idle and active fire are separate objects so that each can be switched as a whole.
        // Nothing here turns either off; both go to the animation controller.
        var idle = props.CreateChild("FireIdle");
        PopupProps.Part(idle, "Glow", MeshFactory.Cube(), new Vector3(1f, 0.8f, -0.05f), new Vector3(0.5f, 0.34f, 0.04f), Color.FromBytes(255, 150, 40, 200), glow: true);
        var active = props.CreateChild("FireActive");
        // Larger than the idle glow and slightly further forward, so it covers that one if both
        // are visible.
        PopupProps.Part(active, "Glow", MeshFactory.Cube(), new Vector3(1f, 0.8f, -0.04f), new Vector3(0.56f, 0.38f, 0.05f), Color.FromBytes(255, 240, 120, 230), glow: true);
        PopupProps.Part(active, "FlameLeft", MeshFactory.Cone(6), new Vector3(0.85f, 1.2f, -0.05f), new Vector3(0.22f, 0.5f, 0.1f), Color.FromBytes(255, 120, 30, 200), glow: true);
        PopupProps.Part(active, "FlameRight", MeshFactory.Cone(6), new Vector3(1.15f, 1.25f, -0.05f), new Vector3(0.24f, 0.6f, 0.1f), Color.FromBytes(255, 180, 40, 200), glow: true);
        // Placed where the hammer's head rests: hinge x 0.3 plus head offset -0.78 gives -0.48, at
        // the same z of 1.3. Move the sparks along with the hinge.
        var sparks = PopupProps.Burst(props, "Sparks", new Vector3(-0.5f, 1.1f, 1.3f), Color.FromBytes(255, 240, 140), Spark.WithAlpha(0f), 40, 0.09f, 5f, 75f);
        var spawn = root.CreateChild("RewardSpawn");
        // In front of the building, clear of the anvil at z 1.3.
        spawn.Transform.LocalPosition = new Vector3(0f, 0.6f, 2.9f);
        var anim = root.AddComponent<BlacksmithAnimController>(a =>
        {
            a.Hammer = hinge.Transform;
            a.FireIdle = idle;
            a.FireActive = active;
            a.Sparks = sparks;
        });
        return root.AddComponent<BlacksmithController>(c =>
        {
            c.BuildingController = building;
            c.Trigger = zone;
            c.BlacksmithAnimController = anim;
            c.SpawnPoint = spawn.Transform;
            c.UpgradeArmorArrows = upgradeArmorArrows;
        });
    }

    // The nurse stands by the door; the heart she makes grows in front of her.
    public static HospitalManager Hospital(BuildingController building)
    {
        var root = building.GameObject;
        var zone = PopupZone.Add(building);
        var props = FinishedPart(building).CreateChild("Nurse");
        props.Transform.LocalPosition = new Vector3(1.35f, 0f, 2.1f);
        // The scale also stretches the offsets of everything below. The heart's local z of 0.45
        // becomes 0.54, which puts it at z 2.64 in the parent's space.
        props.Transform.LocalScale = new Vector3(1.2f);
        // The body has its own object beside the heart, so the nurse can be moved without carrying
        // the heart along.
        var nurse = props.CreateChild("Body");
        PopupProps.Part(nurse, "Dress", MeshFactory.Cone(8), new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f), White);
        PopupProps.Part(nurse, "Chest", MeshFactory.Cylinder(8), new Vector3(0f, 1.05f, 0f), new Vector3(0.4f, 0.3f, 0.36f), White);
        PopupProps.Part(nurse, "Head", MeshFactory.Sphere(1), new Vector3(0f, 1.45f, 0f), new Vector3(0.42f, 0.44f, 0.42f), Skin);
        // Wider than the head but shifted up and back by 0.05, which leaves the face uncovered at
        // the front.
        PopupProps.Part(nurse, "Hair", MeshFactory.Sphere(1), new Vector3(0f, 1.52f, -0.05f), new Vector3(0.46f, 0.4f, 0.44f), Color.FromBytes(120, 70, 40));
        PopupProps.Part(nurse, "Cap", MeshFactory.Cube(), new Vector3(0f, 1.72f, 0.02f), new Vector3(0.36f, 0.14f, 0.3f), White);
        // The cap's front face lies at z 0.17 (0.02 plus half of 0.3). Centred at 0.18 and 0.02
        // thick, the cross reaches 0.19 and shows in front of it.
        PopupProps.Part(nurse, "CrossUp", MeshFactory.Cube(), new Vector3(0f, 1.72f, 0.18f), new Vector3(0.05f, 0.11f, 0.02f), Red);
        PopupProps.Part(nurse, "CrossAcross", MeshFactory.Cube(), new Vector3(0f, 1.72f, 0.18f), new Vector3(0.11f, 0.05f, 0.02f), Red);
        var heart = PopupProps.Part(props, "Heart", PopupProps.Heart(), new Vector3(0f, 1.05f, 0.45f), new Vector3(0.45f), White);
        // Replaces the plain white material that Part assigned with the one the bars use too. Tint
        // the heart through its renderer, since a change to the material itself could reach other
        // props.
        heart.Material = BuildingLooks.Painted;
        // A child of the root, not of the nurse, so her 1.2 scale doesn't shift it and it doesn't
        // depend on the finished part being active.
        var spawn = root.CreateChild("HeartSpawn");
        spawn.Transform.LocalPosition = new Vector3(0f, 0.6f, 2.8f);
        var anim = root.AddComponent<NurseAnimController>(n =>
        {
            n.Nurse = nurse.Transform;
            // Object and renderer belong to the same heart: one reference serves to switch or
            // scale it, the other to colour it.
            n.Heart = heart.GameObject;
            n.HeartRenderer = heart;
        });
        return root.AddComponent<HospitalManager>(h =>
        {
            h.BuildingController = building;
            h.Trigger = zone;
            h.NurseAnimController = anim;
            h.SpawnPoint = spawn.Transform;
        });
    }
}
