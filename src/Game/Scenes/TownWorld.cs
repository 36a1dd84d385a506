/*
 * Builds the town as one object tree under a "Town" root and returns the TownEnvironment that ties
 * it together. Build goes from the ground up: scenery first, then each building into a dictionary
 * by type, then the portal, wood pile, hints and controllers, which look their buildings up in
 * that dictionary. The order matters because a controller is handed objects made before it, and
 * the town and its upgrade controller refer to each other, so one of those links is set
 * afterwards. The private helpers each build one branch of the tree and return the piece that
 * Build has to wire up.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.CameraMoves;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.Upgrades;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The town's world, built from its authored layout: the registry, the ground and forest edge, the trees, the
/// areas' scenery, every building on its spot, the zone portal, the wood pile and the hints.
/// </summary>
public static class TownWorld
{
    /// <summary>The sites the guide light moves through, in the order the chain switches them on.</summary>
    private static readonly BuildingType[] GuidedBuildings =
    {
        BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Hospital, BuildingType.ZoneLevel,
    };

    public static TownEnvironment Build(Engine.Scenes.Scene scene, GameContent content)
    {
        var layout = content.Town;
        var buildingsData = content.Buildings;
        var root = scene.CreateObject("Town");
        root.AddComponent<BuildingManager>();
        TownScenery.BuildGround(root, layout);
        BuildTrees(root, layout, content.Trees);
        var areas = BuildAreas(root, layout);
        var decor = root.CreateChild("Decor");
        // Decor comes from the same helper as the area scenery but belongs to no area pack, so it
        // is switched on here.
        foreach (var placement in layout.Decor) TownScenery.BuildAreaObject(decor, placement, layout).SetActive(true);

        var buildingsRoot = root.CreateChild("Buildings");
        var built = new Dictionary<BuildingType, BuildingController>();
        // Goes through each value of the enum, so a new building type needs its place in the
        // layout and its data before the town can be built. The lookups by type further down rely
        // on this loop having filled the dictionary.
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            var placement = layout.PlacementOf(type);
            built[type] = BuildingBuilder.Build(buildingsRoot, type, placement.Position, placement.Yaw, buildingsData);
        }

        foreach (var type in new[] { BuildingType.WoodGen, BuildingType.WoodGenSlow })
        {
            // The name comes from the first explanation written for this building type; with no
            // such explanation, or one without a header key, it is the empty string.
            string nameKey = content.Explanations.FirstOrDefault(e => e.BuildingType == type)?.LocalizationHeaderKey ?? "";
            WoodGeneratorBuilder.Attach(built[type], content.WoodGenerators, nameKey);
        }

        var homeUpgrader = HomeBuilder.Attach(built[BuildingType.Home], content.Home, buildingsData.Get(BuildingType.Home).Palette);

        // The prize wheel and the slow generator open with home levels, which come later: they wait hidden.
        built[BuildingType.GachaWheel].GameObject.SetActive(false);
        // Hidden buildings stay in the dictionary, so they still get a position, a site in the
        // town and an entry in the upgrade controller.
        built[BuildingType.WoodGenSlow].GameObject.SetActive(false);
        // Fills two lists in step: entry i of the buildings and entry i of the positions belong to
        // the same building. Each position is looked up by the entry's own type, so the pairs
        // match whatever order the dictionary yields.
        buildingsRoot.AddComponent<TownBuildingPositioner>(p =>
        {
            p.PositionsWithAcademy = new Vector3[built.Count];
            int i = 0;
            foreach (var (type, building) in built)
            {
                p.Buildings.Add(building.Transform);
                p.PositionsWithAcademy[i++] = layout.PlacementOf(type).Position;
            }
        });

        var portal = BuildZonePortal(built[BuildingType.ZoneLevel]);
        var pile = BuildWoodPile(root, layout.WoodPile);
        var firstSpawn = Point(root, "FirstTimeSpawnPoint", layout.FirstTimeSpawnPoint);
        var returnPoint = Point(root, "ReturnPoint", layout.ReturnPoint);
        var hints = root.CreateChild("Hints");
        var hintColor = Color.FromBytes(255, 214, 80);
        // The guide marks one tree at a time, the one to chop next, and says the next step under the counters.
        var goal = hints.CreateChild("GuideGoal").Transform;
        // The goal starts 4.2 units above the first tree's hint, so a hint at (3, 0, 5) puts it at
        // (3, 4.2, 5). The marker and the guide share this one transform.
        goal.LocalPosition = layout.CutTreeHint + new Vector3(0f, 4.2f, 0f);
        var marker = TownScenery.GuideMarker(hints, goal, hintColor);
        marker.GameObject.SetActive(false);
        var ring = TownScenery.GuideRing(hints, hintColor);
        // Placed from the zone building's layout position, so it moves along when the layout does.
        // It starts hidden and is handed to the town, as is the armour marker below.
        var getMoreGold = TownScenery.Marker(hints, "GetMoreGoldHint", layout.PlacementOf(BuildingType.ZoneLevel).Position + new Vector3(0f, 6.5f, 2f), TranslationKeys.TownHintGetMoreGold, Color.FromBytes(255, 196, 60));
        getMoreGold.SetActive(false);
        var armour = TownScenery.Marker(hints, "UpgradeArmorArrows", layout.PlacementOf(BuildingType.Blacksmith).Position + new Vector3(0f, 6.5f, 0f), TranslationKeys.TownHintGetStronger, Color.FromBytes(120, 210, 255));
        armour.SetActive(false);
        TownPopups.Attach(built, armour);

        var adjuster = root.AddComponent<TownCameraAdjuster>(a =>
        {
            a.Delay = layout.CameraDelay;
            a.ZoomOutDuration = layout.ZoomOutDuration;
            // ToArray gives the adjuster an array of its own, so replacing an entry there leaves
            // the layout's list as it was.
            a.CameraTranslations = layout.HomeCameraTranslations.ToArray();
            a.HomeUpgrader = homeUpgrader;
        });
        var fences = FenceBuilder.BuildTownFences(root, content.Fences);
        var upgrades = root.AddComponent<TownUpgradeController>(u =>
        {
            u.TownAreaController = areas;
            u.TownFenceGenerator = fences;
            u.Buildings[BuildingType.WoodGenSlow] = built[BuildingType.WoodGenSlow];
            u.Buildings[BuildingType.GachaWheel] = built[BuildingType.GachaWheel];
            u.Unlocks.AddRange(content.Unlocks.HomeLevels);
            // The towers are instantiated here, while the controller is being set up, and each
            // group is filed under its set's name.
            foreach (var group in TowerGroups(root, layout)) u.TowerSets[group.Name] = group;
        });
        var town = root.AddComponent<TownEnvironment>(t =>
        {
            foreach (var (type, building) in built) t.Sites[type] = building;
            t.Unlocks = content.Unlocks;
            t.AcademyController = built[BuildingType.Academy];
            t.SkinShopController = built[BuildingType.SkinShop];
            t.PetShopController = built[BuildingType.PetShop];
            t.TownAreaController = areas;
            t.TownCameraAdjuster = adjuster;
            t.HomeWoodChunkController = pile;
            t.LevelPortalController = portal;
            t.FirstTimeSpawnPoint = firstSpawn;
            t.ReturnPoint = returnPoint;
            t.TutorialGetMoreGold = getMoreGold;
            t.UpgradeArmorArrows = armour;
            t.TownUpgradeController = upgrades;
        });
        // Closes the circle: the town takes the upgrade controller during its own setup, so the
        // controller can only learn of the town once both exist.
        upgrades.TownEnvironment = town;
        var raids = root.CreateChild("RaidSpawnPoint");
        raids.Transform.LocalPosition = content.Raids.SpawnPoint;
        raids.AddComponent<HomeEnemySpawner>(h =>
        {
            h.Data = content.Raids;
            h.Town = town;
        });
        // Parallel arrays in the order of GuidedBuildings: index 0 is the home and index 5 the
        // zone building in both. Reordering that list reorders the light's path.
        var guideSites = new Vector3[GuidedBuildings.Length];
        var guided = new BuildingController[GuidedBuildings.Length];
        for (int i = 0; i < guideSites.Length; i++)
        {
            guideSites[i] = layout.PlacementOf(GuidedBuildings[i]).Position;
            guided[i] = built[GuidedBuildings[i]];
        }

        hints.AddComponent<TownGuide>(g =>
        {
            g.Town = town;
            g.Goal = goal;
            g.Marker = marker.GameObject;
            g.Ring = ring;
            g.FirstTreeSpot = layout.CutTreeHint;
        });
        // Comes last because it needs the finished town and the arrays above. The light is looked
        // up in the scene's runtime, not created here.
        town.LightGuides = TownLightGuides.Add(root, town, scene.Runtime.FindObjectOfType<Light>(), guideSites, layout.LightGuides, guided);
        return town;
    }

    // Each set's towers wait hidden, as sites, until a home level switches them on. A tower keeps its delivered wood
    // under its kind's prefix and a number that runs on across the sets of that prefix.
    private static List<TownTowerGroup> TowerGroups(GameObject root, TownLayout layout)
    {
        var groups = new List<TownTowerGroup>(layout.TowerSets.Count);
        // Holds the next free tower number for each prefix.
        var next = new Dictionary<string, int>();
        var towersRoot = root.CreateChild("Towers");
        var catalogue = TowerCatalogue.For(root.Runtime);
        foreach (var set in layout.TowerSets)
        {
            // Parsing is case-sensitive and also accepts digits, so a text such as "999" can parse
            // without naming a kind; IsDefined catches that. Whatever is not recognised becomes a
            // cannon.
            if (!Enum.TryParse(set.Kind, ignoreCase: false, out TowerType kind) || !Enum.IsDefined(kind)) kind = TowerType.Cannon;
            // Only two prefixes exist: a kind other than Cannon counts under the archer one.
            string prefix = kind == TowerType.Cannon ? TownUpgradeController.CannonTowerWC : TownUpgradeController.ArcherTowerWC;
            // A prefix not met before leaves first at 0. Cannon sets of 3 and 2 towers start at 0
            // and 3, and an archer set between them starts at 0 on its own count.
            next.TryGetValue(prefix, out int first);
            var group = new TownTowerGroup(set.Name, prefix, first);
            foreach (var placement in set.Towers)
            {
                var obj = catalogue.Template(kind).Instantiate(root.Runtime, towersRoot.Transform);
                obj.Transform.LocalPosition = placement.Position;
                obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, placement.Yaw, 0f));
                obj.SetActive(false);
                // An instance without a TowerController stays in the scene, hidden, but does not
                // join the group.
                if (obj.GetComponent<TowerController>() is { } tower) group.Towers.Add(tower);
            }

            groups.Add(group);
            // Advances by the placements in the layout, not by the towers that joined the group.
            // Inserting, removing or reordering sets shifts the numbers of later sets with the
            // same prefix, and with them the wood stored under those numbers.
            next[prefix] = first + set.Towers.Count;
        }

        return groups;
    }

    private static void BuildTrees(GameObject root, TownLayout layout, TreesData kinds)
    {
        var trees = root.CreateChild("Trees");
        trees.AddComponent<TreeSpawner>(s => s.Catalogue = kinds);
        // The angle-like third argument depends only on the tree's index (0, 47, 94 and so on), so
        // each build gives the same result for the same layout order.
        for (int i = 0; i < layout.Trees.Count; i++) TreeBuilder.Build(trees, layout.Trees[i], i * 47f, TreeType.TownTree);
    }

    private static TownAreaController BuildAreas(GameObject root, TownLayout layout)
    {
        var areasRoot = root.CreateChild("Areas");
        return areasRoot.AddComponent<TownAreaController>(c =>
        {
            // Adds one pack per layout area, in order, even when the area is empty, so pack a
            // matches layout area a.
            for (int a = 0; a < layout.Areas.Count; a++)
            {
                var packRoot = areasRoot.CreateChild("Area" + a);
                var pack = new AreaPack();
                foreach (var placement in layout.Areas[a]) pack.AreaObjects.Add(TownScenery.BuildAreaObject(packRoot, placement, layout));
                c.AreaPacks.Add(pack);
            }
        });
    }

    // The portal's own trigger and zone label sit in the arch; they open when the building is finished.
    private static LevelPortalController BuildZonePortal(BuildingController building)
    {
        // A child of the building, so the arch's trigger and label move and hide with it.
        var gate = building.GameObject.CreateChild("Portal");
        var text = Shapes.Label(gate, "Label", new Vector3(0f, 4.9f, 0.4f), 1.1f, Color.FromBytes(60, 30, 90), 0.08f);
        gate.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2f, 2.5f, 1.2f);
            // The centre is half the height, so the trigger stands on the gate's origin and
            // reaches from 0 to 2.5.
            b.Center = new Vector3(0f, 1.25f, 0f);
        });
        var portal = gate.AddComponent<LevelPortalController>(p => p.LevelText = text);
        // Sits on the building itself, not on the gate, and joins the building's own collider with
        // the portal.
        building.GameObject.AddComponent<ZonePortalBuildingManager>(z =>
        {
            z.BuildingController = building;
            z.BuildingCollider = building.BuildingCollider;
            z.Portal = portal;
        });
        return portal;
    }

    private static HomeWoodChunkController BuildWoodPile(GameObject root, Vector3 position)
    {
        var pile = root.CreateChild("WoodPile");
        pile.Transform.LocalPosition = position;
        pile.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2.6f, 1.5f, 2.6f);
            // Half the height again puts the box on the ground; the shift of -1 makes it reach
            // from -2.3 to 0.3 in Z, with the count label above its middle.
            b.Center = new Vector3(0f, 0.75f, -1f);
        });
        var text = Shapes.Label(pile, "Count", new Vector3(0f, 2f, -1f), 0.8f, new Color(0f, 0f, 0f, 0.7f));
        // The panel is the label's own object, so switching the panel off hides the text too.
        var panel = text.GameObject;
        return pile.AddComponent<HomeWoodChunkController>(h =>
        {
            h.WoodCountPanel = panel;
            h.WoodCountText = text;
        });
    }

    /// <summary>
    /// Makes an empty named child whose position is relative to the town root; callers keep only
    /// its transform.
    /// </summary>
    private static Transform Point(GameObject root, string name, Vector3 position)
    {
        var point = root.CreateChild(name);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
