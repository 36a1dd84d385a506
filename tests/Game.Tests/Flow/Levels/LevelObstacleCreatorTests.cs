/*
 * Checks how rocks and puddles are laid out when a level loads: for which cohort, at which
 * placeholders, in what number and size, and with which clones reused. Rig wires a loader, a
 * manager and the obstacle creator together around a template from the fixture, and Load takes it
 * through a real level load. Numbers and sizes are drawn from the runtime's random source, so
 * tests either fix the seed or try many seeds and look at the set of results.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Services;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Flow.Levels;

public class LevelObstacleCreatorTests
{
    private sealed class Rig
    {
        public readonly Runtime Runtime;
        public readonly LevelManager Levels;
        public readonly LevelObstacleCreator Creator;

        /// <summary>
        /// The seed is set before anything loads, so it decides the obstacle draws. The ratio is
        /// the share of a rock group that may be shown, and groupRocks is how many slots that group
        /// has.
        /// </summary>
        public Rig(string cohort, Template level, int seed = 0, float ratio = 1f, int groupRocks = 4)
        {
            (Runtime, _, _) = CohortTests.Boot(cohort);
            Runtime.Random.Reseed(seed);
            var container = Runtime.CreateObject("LevelContainer").Transform;
            var managers = Runtime.CreateObject("Managers");
            var loader = managers.AddComponent<LevelLoader>(l => l.LevelContainer = container);
            Levels = managers.AddComponent<LevelManager>(l =>
            {
                l.LevelLoader = loader;
                l.LevelSource = new FakeLevelSource(level);
            });
            var group = Runtime.CreateObject("Group");
            for (int i = 0; i < groupRocks; i++)
            {
                var slot = group.CreateChild("Slot").Transform;
                // Slot i stands at X i with scale 1 + i, so a placed rock's scale reveals which
                // slot it came from.
                slot.LocalPosition = new Vector3(i, 0f, 0f);
                slot.LocalScale = new Vector3(1f + i);
            }

            var rockGroup = group.AddComponent<RockObstacleGroup>(g => g.ShowRockCountRatio = ratio);
            // Called once the slots exist, so that the group has something to collect.
            rockGroup.Collect();
            var obstacles = Runtime.CreateObject("Obstacles").Transform;
            Creator = managers.AddComponent<LevelObstacleCreator>(c =>
            {
                c.Container = obstacles;
                // The templates are empty: the tests need only names, transforms and active
                // states, no meshes.
                c.RockTemplates.Add(new Template("RockA", _ => { }));
                c.RockTemplates.Add(new Template("RockB", _ => { }));
                c.PuddleTemplates.Add(new Template("Puddle", _ => { }));
                c.RockObstacleGroups.Add(rockGroup);
            });
        }

        /// <summary>
        /// Loads level 0 unmirrored in the forest look and runs two frames before handing back the
        /// environment, so callers can inspect the finished result.
        /// </summary>
        public LevelEnvironment Load()
        {
            Levels.LoadLevel(0, false, LevelType.Forest);
            Runtime.Run(2, 1f / 60f);
            return Levels.CurrentEnvironment!.GetComponent<LevelEnvironment>()!;
        }

        /// <summary>
        /// Counts the clones in use; Clones below also counts the hidden ones resting in the pools,
        /// which is how reuse is told from growth.
        /// </summary>
        public int Active(IReadOnlyList<ObstaclePoolData> pools) => pools.Sum(p => p.Pool.Count(c => c.GameObject.ActiveSelf));

        public int Clones(IReadOnlyList<ObstaclePoolData> pools) => pools.Sum(p => p.Pool.Count);
    }

    [Fact]
    public void Without_the_new_levels_cohort_no_obstacle_is_ever_made()
    {
        var rig = new Rig("smallEnemiesAB", LevelEnvironmentFixture.Template());
        rig.Load();
        rig.Load();
        Assert.Empty(rig.Creator.RockPools);
        // Searches the whole scene by template name, which also covers puddles and clones that
        // never reached a pool.
        Assert.Empty(rig.Runtime.FindObjectsOfTypeList<Transform>().Where(t => t.GameObject.Name is "RockA" or "RockB" or "Puddle"));
    }

    [Fact]
    public void Rocks_stand_at_the_placeholders_in_the_group_arrangement()
    {
        var rig = new Rig("newLevels", LevelEnvironmentFixture.Template(rockPlaces: 3, rockCount: 3, puddleCount: 0));
        var env = rig.Load();
        var places = env.RockPlaceholders.Select(p => p.Position).ToList();
        var rocks = rig.Creator.RockPools.SelectMany(p => p.Pool).Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(rocks);
        // Unturned group, ratio 1: each rock sits at a placeholder plus its slot's offset, at its slot's scale.
        Assert.All(rocks, rock =>
        {
            // Undoes the slot's scale: a rock of scale 3 came from slot 2 and so must stand 2 to
            // the right of some placeholder.
            float slot = rock.LocalScale.X - 1f;
            Assert.Contains(places, p => Vector3.Distance(p + new Vector3(slot, 0f, 0f), rock.Position) < 1e-3f);
        });
        Assert.Equal(0, rig.Active(rig.Creator.PuddlePools));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    public void A_count_of_zero_gives_none_of_that_kind(int rockCount, int puddleCount)
    {
        // One seed could give none by luck; twenty show that zero really rules the kind out.
        for (int seed = 0; seed < 20; seed++)
        {
            var rig = new Rig("newLevels", LevelEnvironmentFixture.Template(rockCount: rockCount, puddleCount: puddleCount), seed);
            rig.Load();
            // Counts all clones, not just active ones, so a rock made and then hidden would fail
            // too.
            if (rockCount == 0) Assert.Equal(0, rig.Clones(rig.Creator.RockPools));
            if (puddleCount == 0) Assert.Equal(0, rig.Clones(rig.Creator.PuddlePools));
        }
    }

    [Fact]
    public void Half_of_a_four_rock_group_places_none_one_or_two_rocks()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            // With one placeholder and one rock group asked for, the active count is the share
            // drawn for that single group: at most 0.5 * 4 = 2.
            var rig = new Rig("newLevels", LevelEnvironmentFixture.Template(rockPlaces: 1, rockCount: 1, puddleCount: 0), seed, ratio: 0.5f);
            rig.Load();
            seen.Add(rig.Active(rig.Creator.RockPools));
        }

        // The share is drawn from [0, 2] and cut down to a whole number: 2 only at the very end of the range.
        Assert.Subset(new HashSet<int> { 0, 1, 2 }, seen);
        // Just 0 and 1 are required to turn up, since a 2 is too rare to expect from sixty seeds.
        Assert.Contains(0, seen);
        Assert.Contains(1, seen);
    }

    [Fact]
    public void Puddles_take_a_size_between_one_and_their_placeholder()
    {
        var counts = new HashSet<int>();
        // Enough seeds for each count from 0 to 2 to appear, which the comparison after the loop
        // demands.
        for (int seed = 0; seed < 40; seed++)
        {
            var rig = new Rig("newLevels", LevelEnvironmentFixture.Template(rockCount: 0, puddlePlaces: 2, puddleCount: 2), seed);
            rig.Load();
            var puddles = rig.Creator.PuddlePools.SelectMany(p => p.Pool).Where(c => c.GameObject.ActiveSelf).ToList();
            counts.Add(puddles.Count);
            Assert.All(puddles, p =>
            {
                // The limits are the fixture's placeholder scale, 3 in X and 2 in Z, each axis
                // checked on its own.
                Assert.InRange(p.LocalScale.X, 1f, 3f);
                Assert.InRange(p.LocalScale.Z, 1f, 2f);
            });
        }

        // Anywhere from none to the authored count, both ends included.
        Assert.Equal(new[] { 0, 1, 2 }, counts.Order());
    }

    [Fact]
    public void The_next_level_reuses_the_resting_clones_before_making_new_ones()
    {
        var rig = new Rig("newLevels", LevelEnvironmentFixture.Template(rockPlaces: 3, rockCount: 3, puddlePlaces: 2, puddleCount: 2), seed: 3);
        rig.Load();
        int rocks = rig.Clones(rig.Creator.RockPools);
        int puddles = rig.Clones(rig.Creator.PuddlePools);
        // Without a single rock the reuse checks below would pass while proving nothing.
        Assert.True(rocks > 0);

        // Clearing the level puts the clones to rest: they turn inactive but stay in their pools.
        rig.Levels.DeleteOldLevelAssets(false);
        Assert.Equal(0, rig.Active(rig.Creator.RockPools) + rig.Active(rig.Creator.PuddlePools));
        for (int i = 0; i < 5; i++)
        {
            // Going back to the rig's own seed makes each load ask for the same obstacles, so a
            // larger pool can only mean that a resting clone was passed over.
            rig.Runtime.Random.Reseed(3);
            // Only the first round follows an explicit clear; in later rounds the load itself has
            // to free the previous clones.
            rig.Load();
        }

        // The same draws each time: the same clones come back, none are added.
        Assert.Equal(rocks, rig.Clones(rig.Creator.RockPools));
        Assert.Equal(puddles, rig.Clones(rig.Creator.PuddlePools));
    }
}
