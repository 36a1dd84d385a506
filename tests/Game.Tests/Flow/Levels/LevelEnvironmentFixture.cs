/*
 * Builds a complete level environment in code, as a template that tests instantiate into their own
 * runtime. The order of the build matters: the looks come first because each cave adds a variant
 * to every look's list, the portal holders come before the portals placed under them, and
 * CollectAll runs last, when all the parts hang below the root. Positions, scales and counts are
 * picked so that the tests can work out expected values from them.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Flow.Levels;

/// <summary>A small hand-built level environment: two caves with a variant per look, a tower, two fences, two trees, slots, placeholders and portals.</summary>
internal static class LevelEnvironmentFixture
{
    /// <summary>
    /// The two portals share a depth and stand at opposite X, so mirroring the level and swapping
    /// the holders brings each back to its own place.
    /// </summary>
    public static readonly Vector3 TownPortalAt = new(-5f, 0f, 13f);
    public static readonly Vector3 LevelPortalAt = new(5f, 0f, 13f);

    /// <summary>
    /// The places arguments set how many placeholders exist, the count arguments how many obstacles
    /// the level asks for; they are separate so that a test can vary one without the other.
    /// </summary>
    public static Template Template(int rockPlaces = 3, int rockCount = 2, int puddlePlaces = 2, int puddleCount = 2) => new("TestLevel", root =>
    {
        var env = root.AddComponent<LevelEnvironment>();
        foreach (var type in new[] { LevelType.Forest, LevelType.Island })
        {
            var data = new LevelEnvironmentData { LevelType = type, Environment = root.CreateChild(type + "Look"), Rocks = root.CreateChild(type + "Rocks") };
            env.LevelEnvironmentDatas.Add(data);
        }

        for (int i = 0; i < 2; i++)
        {
            var cave = root.CreateChild("Cave" + i);
            cave.Tag = CaveController.CaveTag;
            // Puts the caves at X -4 and 4, so a mirrored level visibly trades their sides.
            cave.Transform.LocalPosition = new Vector3(i * 8f - 4f, 0f, -18f);
            var timer = cave.CreateChild("Timer");
            // A width of 2 instead of 1 tells a flipped scale (-2) from one that was overwritten.
            timer.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            var dial = timer.AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube());
            var spawn = cave.CreateChild("SpawnPoint").Transform;
            cave.AddComponent<CaveController>(c =>
            {
                c.Timer = timer;
                c.MinuteRenderer = dial;
                c.SpawnPoint = spawn;
            });
            foreach (var data in env.LevelEnvironmentDatas)
            {
                var variant = cave.CreateChild(data.LevelType + "Cave");
                // The tag is the look's own name, and the same variant is also listed in that
                // look's data, through which tests check its visibility.
                variant.Tag = data.LevelType.ToString();
                data.Caves.Add(variant);
            }
        }

        env.TowersHolder = root.CreateChild("Towers");
        var tower = env.TowersHolder.CreateChild("Tower");
        tower.Transform.LocalPosition = new Vector3(3f, 0f, -4f);
        tower.AddComponent<PlaceholderTower>();
        // The slots all start with the same name, so the numbered names seen after collecting must
        // come from CollectAll.
        for (int i = 0; i < 3; i++) env.TowersHolder.CreateChild("Slot").AddComponent<TowerSlot>();
        env.FencesHolder = root.CreateChild("Fences");
        env.FencesHolder.CreateChild("Fence").Transform.LocalPosition = new Vector3(-6f, 0f, -12f);
        env.FencesHolder.CreateChild("Fence").Transform.LocalPosition = new Vector3(6f, 0f, -12f);
        env.TreesHolder = root.CreateChild("Trees");
        Game.World.TreeBuilder.Build(env.TreesHolder, new Vector3(-10f, 0f, 2f), 30f, Game.World.TreeType.LevelTree);
        Game.World.TreeBuilder.Build(env.TreesHolder, new Vector3(10f, 0f, 2f), 60f, Game.World.TreeType.LevelTree);

        var places = root.CreateChild("Places");
        // Three places stand at X -4, 0 and 4.
        for (int i = 0; i < rockPlaces; i++) places.CreateChild("Rock").AddComponent<RockObstaclePlaceholderTag>().Transform.LocalPosition = new Vector3(i * 4f - 4f, 0f, -8f);
        for (int i = 0; i < puddlePlaces; i++)
        {
            var puddle = places.CreateChild("Puddle");
            puddle.AddComponent<PuddlePlaceholderTag>();
            puddle.Transform.LocalPosition = new Vector3(i * 5f, 0f, 0f);
            // This scale is the upper limit for a puddle laid here: up to 3 wide and 2 deep.
            puddle.Transform.LocalScale = new Vector3(3f, 1f, 2f);
        }

        places.CreateChild("Keeper").AddComponent<GardenKeeperPlaceholderTag>();
        places.CreateChild("Beaver").AddComponent<BeaverPlaceholderTag>();
        env.RockCount = rockCount;
        env.PuddleCount = puddleCount;

        env.TownPortalHolder = Holder(root, "TownPortalHolder", TownPortalAt);
        env.LevelPortalHolder = Holder(root, "LevelPortalHolder", LevelPortalAt);
        env.TownPortalController = env.TownPortalHolder.GameObject.CreateChild("TownPortal").AddComponent<TownPortalController>();
        env.LevelPortalController = env.LevelPortalHolder.GameObject.CreateChild("LevelPortal").AddComponent<LevelPortalController>(p =>
            p.LevelText = p.GameObject.CreateChild("Label").AddComponent<TextMesh>());
        // Has to stay last, since parts added after it would be missing from the collected lists.
        env.CollectAll();
    });

    /// <summary>
    /// Creates a portal holder directly under the root. It returns the transform, as the
    /// environment's holder fields expect, and callers reach the object through it to add the
    /// portal.
    /// </summary>
    private static Transform Holder(GameObject root, string name, Vector3 at)
    {
        var holder = root.CreateChild(name).Transform;
        holder.LocalPosition = at;
        // The same scale on all three axes, which mirroring is then expected to flip in X only.
        holder.LocalScale = new Vector3(LevelEnvironment.PortalScale);
        return holder;
    }
}
