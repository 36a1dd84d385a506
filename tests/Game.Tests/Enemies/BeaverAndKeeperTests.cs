/*
 * Checks which target a beaver picks and how garden keepers sleep, wake and enter the wave. Rig
 * registers trees and fences with a BeaverEnemyTargetManager and then spawns a beaver whose
 * ChooseTarget is called directly. KeeperRig builds a level with keeper places, lets
 * GardenKeeperSpawner fill them, and keeps an EnemySpawner beside it so that tests can watch a
 * keeper pass from the sleeping list to the wave. Both rigs run on an EnemyRig, which supplies the
 * runtime, the lumberjack and the passing of time.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Town.Fences;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>Beavers' choice of tree, fence or lumberjack, and garden keepers asleep, waking and joining the wave.</summary>
public class BeaverAndKeeperTests
{
    private static readonly FenceData Fences = FenceData.Parse("""{ "tile": { "maxHealth": 60, "stages": 3, "woodToConsume": 3 } }""", new Logger());

    private sealed class Rig
    {
        public readonly EnemyRig Fight = new();
        public readonly BeaverEnemyTargetManager Beavers;

        /// <summary>
        /// Field initialisers run before the constructor body, so Fight and its runtime already
        /// exist when the manager is added.
        /// </summary>
        public Rig() => Beavers = Fight.Runtime.CreateObject("Beavers").AddComponent<BeaverEnemyTargetManager>();

        public Transform Tree(Vector3 at)
        {
            var tree = Fight.Runtime.CreateObject("Tree");
            tree.Transform.Position = at;
            Beavers.AddTreeTarget(tree.Transform);
            return tree.Transform;
        }

        public FenceController Fence(Vector3 at)
        {
            // The tile is built upright and then registered by its transform, which is why tests
            // compare the chosen target with fence.Transform.
            var fence = FenceBuilder.Tile(Fight.Runtime.CreateObject("Fences"), Fences, at, 0f, fallen: false);
            Beavers.AddFenceTarget(fence.Transform);
            return fence;
        }

        /// <summary>
        /// Call this after laying the fences: the frames it runs first only help tiles that are
        /// already there.
        /// </summary>
        public BeaverEnemyTargetController Beaver(Vector3 at)
        {
            // A tile laid stands whole a few frames later.
            Fight.RunFrames(10);
            return Fight.Spawn(EnemyType.Beaver, at).GetComponent<BeaverEnemyTargetController>()!;
        }
    }

    [Fact]
    public void A_beaver_goes_for_a_tree_fifteen_metres_off_even_with_the_lumberjack_two_metres_away()
    {
        // Seen from the beaver at (0, 0, 2), the far tree is about 21.1 m away, the other tree 15
        // m, the fence 3 m and the lumberjack 2 m. The tree wins although it is the farthest of
        // the three within 20 m, so kind comes before distance.
        var rig = new Rig();
        var far = rig.Tree(new Vector3(-21f, 0f, 0f));
        var tree = rig.Tree(new Vector3(15f, 0f, 2f));
        rig.Fence(new Vector3(0f, 0f, 5f));
        var beaver = rig.Beaver(new Vector3(0f, 0f, 2f));
        Assert.Same(tree, beaver.ChooseTarget());
        // A tree that is gone is skipped; the other is beyond 20 m, so the fence comes next.
        tree.GameObject.Destroy();
        rig.Fight.RunFrames(1);
        Assert.NotSame(far, beaver.ChooseTarget());
        // Only the first nine characters are compared, the length of "FenceTile", so whatever
        // follows in the tile's name does not matter.
        Assert.Equal("FenceTile", beaver.ChooseTarget()!.GameObject.Name[..9]);
    }

    [Fact]
    public void Without_trees_it_takes_the_nearest_fence_still_up_and_then_the_lumberjack_close_by()
    {
        // From the beaver the fences are about 4.5 m, 8.2 m and 30 m away, while the lumberjack is
        // 2 m away. He is nearer than any of them and still comes last.
        var rig = new Rig();
        var near = rig.Fence(new Vector3(4f, 0f, 0f));
        var next = rig.Fence(new Vector3(-8f, 0f, 0f));
        rig.Fence(new Vector3(30f, 0f, 0f));
        var beaver = rig.Beaver(new Vector3(0f, 0f, 2f));
        Assert.Same(near.Transform, beaver.ChooseTarget());
        // A hit of the full MaxHP brings the fence down but nobody takes it off the manager's
        // list, so ChooseTarget itself has to pass over it.
        near.FenceHealth!.GetHit(near.FenceHealth.MaxHP);
        Assert.Same(next.Transform, beaver.ChooseTarget());
        next.FenceHealth!.GetHit(next.FenceHealth.MaxHP);
        // Nothing within 20 m: the lumberjack 2 m away.
        Assert.Same(rig.Fight.Player.Transform, beaver.ChooseTarget());
    }

    [Fact]
    public void Removing_a_target_moves_the_last_one_into_its_place()
    {
        var rig = new Rig();
        var a = rig.Tree(new Vector3(1f, 0f, 0f));
        var b = rig.Tree(new Vector3(2f, 0f, 0f));
        var c = rig.Tree(new Vector3(3f, 0f, 0f));
        rig.Beavers.RemoveTreeTarget(a);
        // Removing the first of a, b, c gives c, b and not b, c. The order of the list is
        // therefore not stable across removals, and an index kept from before may point to another
        // tree.
        Assert.Equal(new[] { c, b }, rig.Beavers.Trees);
        rig.Beavers.Reset();
        Assert.Empty(rig.Beavers.Trees);
    }

    private sealed class KeeperRig
    {
        /// <summary>
        /// The lumberjack starts 20 m away from the spots around z = 0, so no keeper wakes until a
        /// test moves him or calls WakeUp.
        /// </summary>
        public readonly EnemyRig Fight = new(playerAt: new Vector3(0f, 0f, 20f));
        public readonly EnemySpawner Spawner;
        public readonly GardenKeeperSpawner Keepers;
        public readonly LevelEnvironment Level;

        public KeeperRig(int keepers, params Vector3[] spots)
        {
            Keepers = Fight.Runtime.CreateObject("Keepers").AddComponent<GardenKeeperSpawner>();
            Spawner = Fight.Runtime.CreateObject("Spawner").AddComponent<EnemySpawner>();
            var level = Fight.Runtime.CreateObject("Level");
            foreach (var spot in spots)
            {
                var place = level.CreateChild("GardenKeeperPlace");
                place.Transform.Position = spot;
                place.AddComponent<GardenKeeperPlaceholderTag>();
            }

            // The places are already children of the level at this point. The count is set while
            // the component is added, then CollectAll runs, and only after that is the level
            // handed to the keeper spawner.
            Level = level.AddComponent<LevelEnvironment>(e => e.GardenKeeperCount = keepers);
            Level.CollectAll();
            Fight.RunFrames(1);
            Keepers.CreateGardenKeepers(Level);
        }
    }

    [Fact]
    public void As_many_keepers_as_spots_put_one_asleep_on_each_half_as_tough_again_and_uncounted()
    {
        // The first spot is 0.7 m above the ground on purpose: its keeper must still stand at
        // height 0.
        var rig = new KeeperRig(3, new Vector3(-6f, 0.7f, 0f), new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 0f));
        var keepers = rig.Keepers.InactiveGardenKeepers;
        Assert.Equal(3, keepers.Count);
        // Each spot is matched by its x within a centimetre, so the test does not depend on the
        // order in which the spots were filled, and two keepers on one spot would fail.
        foreach (var x in new[] { -6f, 0f, 6f }) Assert.Single(keepers, k => MathF.Abs(k.Transform.Position.X - x) < 0.01f);
        Assert.All(keepers, k =>
        {
            Assert.Equal(0f, k.Transform.Position.Y, 3);
            Assert.False(k.IsActive);
            Assert.False(k.Enabled);
            Assert.Equal(150, k.HealthController!.MaxHP);
            Assert.Equal(150, k.HealthController.HP);
        });
        rig.Fight.RunSeconds(2f);
        // Asleep they do not walk, even with the lumberjack in sight.
        Assert.All(keepers, k => Assert.Equal(0f, k.Transform.Position.Z, 2));
        Assert.Equal(0, rig.Spawner.EnemyCountInCurrentWave);
    }

    [Fact]
    public void A_keeper_wakes_when_he_comes_close_and_joins_the_current_wave_only_once_its_wake_up_clip_ended()
    {
        var rig = new KeeperRig(1, new Vector3(0f, 0f, 0f));
        var keeper = rig.Keepers.InactiveGardenKeepers[0];
        // The mode is fetched before he comes close because the component is gone once the keeper
        // has joined, as checked at the end.
        var mode = keeper.GetComponent<GardenKeeperMode>()!;
        rig.Fight.MovePlayer(new Vector3(0f, 0f, 1.8f));
        Assert.True(rig.Fight.RunUntil(() => mode.HasWokenUp, 1f), "it slept on with him beside it");
        // This is the state in between: woken, but neither counted nor active until the clip has
        // run out.
        Assert.Equal(0, rig.Spawner.EnemyCountInCurrentWave);
        Assert.False(keeper.IsActive);
        Assert.True(rig.Fight.RunUntil(() => rig.Spawner.EnemyCountInCurrentWave == 1, 2f), "it never joined the wave");
        Assert.True(keeper.IsActive);
        Assert.True(keeper.Enabled);
        // Joining hands the keeper over: it leaves the sleeping list, loses its mode and appears
        // among the spawner's active enemies, so it is never held by both.
        Assert.Empty(rig.Keepers.InactiveGardenKeepers);
        Assert.Null(keeper.GetComponent<GardenKeeperMode>());
        Assert.Contains(keeper, rig.Spawner.ActiveEnemies);
    }

    [Fact]
    public void A_keeper_killed_while_waking_is_not_counted_and_sleepers_leave_with_the_level()
    {
        var rig = new KeeperRig(2, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var first = rig.Keepers.InactiveGardenKeepers.First(k => k.Transform.Position.X < 1f);
        first.GetComponent<GardenKeeperMode>()!.WakeUp();
        // The killing hit follows WakeUp with no frame in between, so the keeper dies before its
        // wake-up clip can end. The two seconds after it are the same time a living keeper is
        // given to join.
        first.HealthController!.GetHit(first.HealthController.HP);
        rig.Fight.RunSeconds(2f);
        Assert.Equal(0, rig.Spawner.EnemyCountInCurrentWave);

        // Single also proves that the killed keeper has left the sleeping list.
        var sleeper = rig.Keepers.InactiveGardenKeepers.Single();
        // The reset is called on the enemy spawner, yet it must also clear out the sleepers held
        // by the keeper spawner. The object may be either switched off or destroyed afterwards.
        rig.Spawner.Reset();
        Assert.Empty(rig.Keepers.InactiveGardenKeepers);
        Assert.False(sleeper.GameObject.ActiveSelf && !sleeper.IsDestroyed, "a sleeper stayed after the reset");
    }
}
