using System.Collections;
using Ostrelle.Benchmarks;
using Ostrelle.Engine.Diagnostics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>
/// The whole game in its fullest fights, with a pet at the lumberjack's side and town attacks on: the benchmark's
/// fight level (the boss arena's own waves and a crowd of eighty-odd enemies of the five kinds, twelve towers shooting,
/// three hundred loose wood pieces, the HUD), and a raid on the finished town. Once the crowd has gathered and the
/// pools have grown, steady frames allocate nothing; when they do, the ledger says which hooks did.
/// </summary>
public class FightAllocationTests
{
    private const string Cohort = "PetStore,townAttackers";

    [Fact]
    public void A_full_fight_with_towers_loose_wood_the_hud_and_a_pet_allocates_nothing_in_steady_frames()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = Cohort, StartLevel = FullFight.Level }, WithPet(new MemoryPreferenceStore()));
        FullFight? fight = null;
        Assert.True(game.RunUntil(() => (fight = FullFight.Populate(game.Runtime)) != null, 1200), "the fight level never started");
        // The crowd gathers, the pieces settle, beavers fell trees and the trees grow back, the pools grow to what the fight keeps out.
        game.RunSeconds(40f);
        int shots = fight!.Towers.Shots();

        AssertSteadyFramesAllocateNothing(game);

        // And it was the full fight all along.
        Assert.InRange(Living(game).Count, 75, 200);
        Assert.True(fight.Towers.All.Count(t => t.IsBuilt) >= 10, "the towers fell");
        Assert.True(fight.Towers.Shots() > shots, "the towers stopped shooting");
        var pieces = new List<WoodController>();
        game.Runtime.FindObjectsOfType(pieces);
        Assert.True(pieces.Count >= FullFight.LoosePieces, $"only {pieces.Count} wood pieces");
        Assert.NotNull(PetManager.Instance?.CurrentPet());
        Assert.NotEmpty(game.Runtime.UI.Canvases);
    }

    [Fact]
    public void A_raid_on_the_town_allocates_nothing_in_steady_frames()
    {
        var store = WithPet(TownSaves.Finished());
        SaveKeys.HmLvl.Write(store, 2);
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = Cohort }, store);
        var spawner = game.Find<HomeEnemySpawner>();
        game.Tap(game.ScreenCenter + new System.Numerics.Vector2(0f, 120f));
        // The lumberjack and the buildings are made whole each frame (some blows take a share of health whatever
        // its size): a collapse is an event, not steady play.
        var healths = game.Find<TownEnvironment>().Sites.Values.Select(b => b.Health).Append(PlayerManager.Instance!.Player!.HealthController).OfType<HealthController>().ToList();
        int blows = 0;
        foreach (var health in healths) health.LoseHealthEvent += () => blows++;
        game.Runtime.Routines.Start(null, KeepWhole(healths));
        // A filling generator still makes an object for each piece that appears in its box (every few seconds): not the raid's.
        var generators = new List<WoodGenerator>();
        game.Runtime.FindObjectsOfType(generators);
        foreach (var generator in generators) generator.Enabled = false;

        spawner.StartRaid();
        Assert.True(game.RunUntil(() => spawner.RaidersToCome == 0, 60 * 20), "the raiders never all came");
        game.RunSeconds(10f);

        int blowsBefore = blows;
        AssertSteadyFramesAllocateNothing(game);

        Assert.True(spawner.AreEnemiesAttacking, "the raid ended while it was measured");
        Assert.True(blows > blowsBefore, "the raiders struck nothing while it was measured");
        Assert.NotEmpty(Living(game));
        Assert.NotNull(PetManager.Instance?.CurrentPet());
    }

    private static IEnumerator KeepWhole(List<HealthController> healths)
    {
        while (true)
        {
            foreach (var health in healths)
            {
                if (!health.IsKilled && health.HP < health.MaxHP) health.HP = health.MaxHP;
            }

            yield return null;
        }
    }

    private static MemoryPreferenceStore WithPet(MemoryPreferenceStore store)
    {
        SaveKeys.UnlockedPet(0).Write(store);
        return store;
    }

    private static List<EnemyController> Living(GameDriver game)
    {
        var enemies = new List<EnemyController>();
        game.Runtime.FindObjectsOfType(enemies);
        enemies.RemoveAll(e => e.IsKilled);
        return enemies;
    }

    private static void AssertSteadyFramesAllocateNothing(GameDriver game)
    {
        long bytes = Garbage.FewestBytes(() => game.RunFrames(200));
        if (bytes == 0) return;
        var ledger = new AllocationLedger();
        game.Runtime.Ledger = ledger;
        game.RunFrames(200);
        game.Runtime.Ledger = null;
        Assert.Fail($"steady frames allocated {bytes} bytes; again, by hook: {ledger.Summary()}");
    }
}
