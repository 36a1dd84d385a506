/*
 * Turns an already built home into one that can be upgraded, by hanging extra objects on its root.
 * One pass over the levels fills three lists in step, looks, walls and footprints, where the index
 * is the level: entry 0 comes from the finished construction and the later ones are created here,
 * switched off. The sign, the ready marker, the trigger zone and the sparkle follow. The upgrader
 * component comes last because it is handed all of them together with the prices and sign places
 * from the data.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Looks;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Home;

/// <summary>
/// Adds the upgrades to the home built by <see cref="BuildingBuilder"/>: a model and walls for every level past the
/// first (the first is the construction itself), the level sign, the zone where the upgrade popup opens, the
/// sparkle of an upgrade, and the upgrader that ties them to the registry.
/// </summary>
public static class HomeBuilder
{
    public const float ZoneHeight = 2.5f;

    /// <summary>
    /// Needs a home whose constructed look and solid colliders are already set, since level 0 is
    /// read from them. Call it once per home: nothing checks for earlier parts, so a second call
    /// would add a second set.
    /// </summary>
    public static HomeUpgrader Attach(BuildingController home, HomeData data, BuildingPalette palette)
    {
        var root = home.GameObject;
        // Without a "Model" or "Body" child the parts hang on the root itself.
        var model = root.Transform.Find("Model")?.GameObject ?? root;
        var body = root.Transform.Find("Body")?.GameObject ?? root;
        var view = root.AddComponent<HomeViewUpgrader>();
        var footprints = new List<Vector2>(BuildingLooks.HomeLevels);

        // Level 0: the construction's own steps and walls.
        view.Homes.Add(new List<GameObject>(1) { home.Constructed ?? model });
        // A home without solid colliders gets an empty object, so that index 1 still means level 1
        // in the list.
        view.Colliders.Add(home.SolidColliders.Count > 0 ? home.SolidColliders[0].GameObject : body.CreateChild("Walls"));
        footprints.Add(BuildingLooks.HomeSketch(0, palette).Footprint);

        var levels = model.CreateChild("Levels");
        for (int level = 1; level < BuildingLooks.HomeLevels; level++)
        {
            var look = levels.CreateChild("Level" + level);
            // The callback reads level when it runs, and a for loop shares one variable between
            // its passes, so it must run before level moves on.
            look.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = BuildingLooks.HomeModel(level, palette);
                r.Material = BuildingLooks.Painted;
            });
            look.SetActive(false);
            view.Homes.Add(new List<GameObject>(1) { look });

            var sketch = BuildingLooks.HomeSketch(level, palette);
            footprints.Add(sketch.Footprint);
            // One object holds all boxes of a level, so a single switch turns them on or off
            // together.
            var walls = body.CreateChild("LevelWalls" + level);
            foreach (var (center, size) in sketch.Solids)
            {
                walls.AddComponent<BoxCollider>(b =>
                {
                    b.Center = center;
                    b.Size = size;
                });
            }

            walls.SetActive(false);
            view.Colliders.Add(walls);
        }

        // The index is clamped and the list is never empty, so a place for level 0 is certain.
        var sign = BuildSign(root, data.SignAt(0));
        var ready = BuildReadyMarker(sign.Holder.GameObject);
        var zone = root.CreateChild("UpgradeZone");
        var trigger = zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // Raising the centre by half the height, 1.25 of 2.5, puts the bottom of the box at
            // the zone's origin.
            b.Center = new Vector3(0f, ZoneHeight * 0.5f, 0f);
            // The margin counts twice because it is added on both sides: a footprint 6 wide with a
            // margin of 1 would give 8. The footprint's Y is the depth along z.
            b.Size = new Vector3(footprints[0].X + HomeUpgrader.ZoneMargin * 2f, ZoneHeight, footprints[0].Y + HomeUpgrader.ZoneMargin * 2f);
        });
        var handler = zone.AddComponent<TriggerEventHandler>();
        var sparkle = Bursts.Add(root, "UpgradeSparkle", new Vector3(0f, 1.5f, 0f), Color.FromBytes(255, 220, 90), 60, 0.22f, 7f, 2f);

        return root.AddComponent<HomeUpgrader>(u =>
        {
            u.BuildingController = home;
            u.Trigger = handler;
            u.Collider = trigger;
            u.HomeViewUpgrader = view;
            u.HomeLvl = sign.Text;
            u.LevelIndexHolder = sign.Holder;
            u.UpgradeParticle = sparkle;
            u.AdRewardFactor = data.AdRewardFactor;
            // The array and the ranges below are copies, so changing them on the upgrader leaves
            // the data untouched.
            u.UpgradeWoodCount = data.UpgradePrices.ToArray();
            u.LevelIndexHolderPositions.AddRange(data.SignPositions);
            u.LevelFootprints.AddRange(footprints);
            u.UpgradeReadyMarker = ready;
        });
    }

    // A wooden board on two short posts that turns to the camera with its text.
    private static (Transform Holder, TextMesh Text) BuildSign(GameObject root, Vector3 at)
    {
        var holder = root.CreateChild("LevelSign");
        holder.Transform.LocalPosition = at;
        var text = holder.AddComponent<TextMesh>(t =>
        {
            t.FontSize = 0.75f;
            t.Color = Color.FromBytes(255, 236, 160);
            t.OutlineColor = new Color(0.22f, 0.12f, 0.04f, 0.95f);
            t.OutlineWidth = 0.08f;
            t.Billboard = true;
        });
        holder.SetActive(false);
        return (holder.Transform, text);
    }

    // "Upgrade!" over the sign, bobbing, while he carries what the next level costs.
    private static GameObject BuildReadyMarker(GameObject sign)
    {
        // As a child of the sign it moves with it and stays unseen while the sign is off, even
        // when switched on itself.
        var marker = sign.CreateChild("UpgradeReady");
        marker.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        marker.AddComponent<TextMesh>(t =>
        {
            t.Text = LocalizationHelper.GetTranslation(TranslationKeys.HomeUpgradeReady);
            t.FontSize = 0.7f;
            t.Color = Color.FromBytes(120, 255, 120);
            t.OutlineColor = new Color(0.05f, 0.2f, 0.05f, 0.95f);
            t.OutlineWidth = 0.08f;
        });
        // Rises from 0.8 to 1.1 and back without end, half a second each way.
        marker.Transform.TweenLocalMoveY(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        marker.SetActive(false);
        return marker;
    }
}
