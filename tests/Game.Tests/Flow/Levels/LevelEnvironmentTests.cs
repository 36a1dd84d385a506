/*
 * Checks a level environment cloned from the shared fixture: what collecting finds, which scenery
 * a look shows, what mirroring moves and flips, what Init registers, and how the cave timers run.
 * Place gives each test a fresh runtime and clone, with neither a look, mirroring nor Init
 * applied, so a test makes just the calls it is about. Calls to the level's targets go to a
 * recorder, which lets tests check their order as well as their content.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Tests.Flow.Levels;

public class LevelEnvironmentTests
{
    /// <summary>
    /// Writes each call down as one line of text, so a single list comparison covers kind,
    /// argument, order and number of calls.
    /// </summary>
    private sealed class RecordingTargets : ILevelTargets
    {
        public readonly List<string> Calls = new();

        public void AddEnemyTarget(Transform target) => Calls.Add("enemy " + target.GameObject.Name);

        public void AddBeaverTarget(Transform target) => Calls.Add("beaver " + target.GameObject.Name);

        public void ResetTargets() => Calls.Add("reset");

        public void SetFencesAvailable(int count) => Calls.Add("fences " + count);
    }

    /// <summary>
    /// The template has already run CollectAll on its parts, so the lists on the returned component
    /// are filled without a further call.
    /// </summary>
    private static LevelEnvironment Place()
    {
        var runtime = new Runtime();
        var container = runtime.CreateObject("LevelContainer");
        var clone = LevelEnvironmentFixture.Template().Instantiate(runtime, container.Transform);
        return clone.GetComponent<LevelEnvironment>()!;
    }

    [Fact]
    public void Collecting_finds_every_part_and_names_the_slots_in_order()
    {
        var env = Place();
        Assert.Equal(2, env.Caves.Count);
        Assert.Equal(new[] { "Cave0", "Cave1" }, env.Caves.Select(c => c.GameObject.Name));
        Assert.Equal(2, env.Trees.Count);
        Assert.Equal(2, env.Fences.Count);
        Assert.Equal(3, env.RockPlaceholders.Count);
        Assert.Equal(2, env.PuddlePlaceholders.Count);
        Assert.Single(env.GardenKeeperPlaceholders);
        Assert.Single(env.BeaverPlaceholders);
        // The holder also contains the fixture's real tower, so its children are filtered down to
        // the slots before their names are compared.
        var slots = env.TowersHolder!.Transform.Children.Where(c => c.GameObject.GetComponent<Game.Towers.TowerSlot>() != null).Select(c => c.GameObject.Name);
        Assert.Equal(new[] { "Tower_0", "Tower_1", "Tower_2" }, slots);
    }

    [Theory]
    [InlineData(LevelType.Forest)]
    [InlineData(LevelType.Island)]
    public void A_look_shows_its_scenery_and_its_cave_variants_only(LevelType look)
    {
        var env = Place();
        env.SetEnvironment(look);
        foreach (var data in env.LevelEnvironmentDatas)
        {
            // Both looks are checked in each run: the chosen one has to be on and the other one
            // off, cave variants included.
            bool shown = data.LevelType == look;
            Assert.Equal(shown, data.Environment!.ActiveSelf);
            Assert.Equal(shown, data.Rocks!.ActiveSelf);
            Assert.All(data.Caves, c => Assert.Equal(shown, c.ActiveSelf));
        }

        Assert.Equal(look, env.LevelType);
    }

    [Fact]
    public void A_mirrored_level_swaps_the_portals_flips_its_parts_back_and_turns_every_cave_timer()
    {
        var env = Place();
        // The portals are held by their transforms because the call below changes which holder
        // each one hangs under.
        var townPortal = env.TownPortalController!.Transform;
        var levelPortal = env.LevelPortalController!.Transform;
        // ToList is needed here: a lazy query would read the scales only after mirroring and
        // compare the flipped values with themselves.
        var caveTimerScales = env.Caves.Select(c => c.Timer!.Transform.LocalScale).ToList();
        env.SetMirrored(true);

        Assert.Equal(env.XMirrored, env.Transform.LocalScale);
        Assert.Same(env.LevelPortalHolder, townPortal.Parent);
        Assert.Same(env.TownPortalHolder, levelPortal.Parent);
        Assert.Equal(Vector3.Zero, townPortal.LocalPosition);
        // The holders stand mirrored, so after the swap each portal is back where it was authored, the right way round.
        Assert.Equal(LevelEnvironmentFixture.TownPortalAt.X, townPortal.Position.X, 3);
        // The level portal now hangs under the town holder at local X -5, which the mirrored root
        // turns into world X 5, its authored place.
        Assert.Equal(LevelEnvironmentFixture.LevelPortalAt.X, levelPortal.Position.X, 3);
        // Root and holder are both flipped, and two negative X scales multiply to a positive one,
        // so the portal does not appear reversed.
        Assert.True(townPortal.LossyScale.X > 0f);
        Assert.Equal(LevelEnvironment.PortalScale * env.XMirrored, env.TownPortalHolder!.LocalScale);
        Assert.All(env.Towers.Concat(env.Fences).Concat(env.Trees), t => Assert.Equal(env.XMirrored, t.LocalScale));
        Assert.All(env.Trees, t => Assert.True(t.LossyScale.X > 0f));
        for (int i = 0; i < env.Caves.Count; i++) Assert.Equal(-caveTimerScales[i].X, env.Caves[i].Timer!.Transform.LocalScale.X);
        // The ground plan itself is mirrored: the left cave is now on the right.
        Assert.Equal(4f, env.Caves[0].Transform.Position.X, 3);

        // Mirroring again must change nothing; a plain toggle would swap the portals back to their
        // first holders.
        env.SetMirrored(true);
        Assert.Same(env.LevelPortalHolder, townPortal.Parent);
    }

    [Fact]
    public void An_unmirrored_level_keeps_everything_as_authored()
    {
        var env = Place();
        env.SetMirrored(false);
        Assert.Equal(Vector3.One, env.Transform.LocalScale);
        Assert.Same(env.TownPortalHolder, env.TownPortalController!.Transform.Parent);
        Assert.All(env.Trees, t => Assert.Equal(Vector3.One, t.LocalScale));
        Assert.Equal(2f, env.Caves[0].Timer!.Transform.LocalScale.X);
    }

    [Fact]
    public void Init_hides_the_portals_registers_targets_and_labels_the_next_level()
    {
        var env = Place();
        var targets = new RecordingTargets();
        // Set before Init, which registers the towers, trees and fences through it.
        env.Targets = targets;
        // Index 6 is the seventh level when counted from one, so the portal onward must read 8.
        env.Init(levelIndex: 6);

        Assert.False(env.TownPortalController!.GameObject.ActiveSelf);
        Assert.False(env.LevelPortalController!.GameObject.ActiveSelf);
        // Just the real tower becomes an enemy target, not the three empty slots, and the fence
        // count comes last.
        Assert.Equal(new[] { "enemy Tower", "beaver Tree", "beaver Tree", "fences 2" }, targets.Calls);
        Assert.Equal(8, env.LevelPortalController.LevelNumber);
        Assert.EndsWith(" 8", env.LevelPortalController.LevelText!.Text);

        env.ShowLevelPortals();
        Assert.True(env.TownPortalController.GameObject.ActiveSelf);
        Assert.True(env.LevelPortalController.GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_towers_and_fences_forgets_the_towers_and_hides_both_holders()
    {
        var env = Place();
        var targets = new RecordingTargets();
        env.Targets = targets;
        env.DisableTowersAndFences();
        // The list is emptied as well as the holder hidden, so code that goes through the towers
        // no longer meets them.
        Assert.Empty(env.Towers);
        Assert.Equal(new[] { "reset" }, targets.Calls);
        Assert.False(env.TowersHolder!.ActiveSelf);
        Assert.False(env.FencesHolder!.ActiveSelf);
    }

    [Fact]
    public void Cave_timers_count_down_hide_at_zero_and_reset_to_nothing()
    {
        var env = Place();
        var runtime = env.Runtime;
        var cave = env.Caves[0];
        Assert.False(cave.Timer!.ActiveSelf);
        cave.SetWaveCountAndTimer(2f);
        Assert.True(cave.Timer.ActiveSelf);
        // Sixty steps of 1/60 make one second of the two, so half the dial is left. Summed frame
        // times are not exact, hence the comparison to one decimal.
        runtime.Run(60, 1f / 60f);
        Assert.Equal(1f, cave.TimeRemaining, 1);
        Assert.Equal(0.5f, cave.MinuteRenderer!.Fill, 1);
        // Brings the total to 130 steps, about 2.17 seconds. The overshoot must leave exactly
        // zero, not a negative remainder.
        runtime.Run(70, 1f / 60f);
        Assert.Equal(0f, cave.TimeRemaining);
        Assert.False(cave.Timer.ActiveSelf);

        env.Caves[1].SetWaveCountAndTimer(5f);
        env.ResetCaveTimers();
        // One frame runs after the reset, so a countdown that was still going would have its
        // chance to keep the timer up.
        runtime.Run(1, 1f / 60f);
        Assert.All(env.Caves, c => Assert.False(c.Timer!.ActiveSelf));
    }
}
