/*
 * Plays whole stretches of the game and checks which sounds reach the audio device, by clip name.
 * A test attaches a RecordingAudioDevice, taps to get past the opening, and then drives the game
 * by debug keys, button taps or direct calls. Effects are read from the list of played names and
 * music from the running loops. The list keeps growing, so a test clears the device just before
 * the action it wants to judge.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Presentation.Audio;

/// <summary>The sounds of the real game, heard by a recording device in place of the sound card.</summary>
public class SoundPlaythroughTests
{
    private static (GameDriver Game, RecordingAudioDevice Device) Start(IPreferenceStore? store = null)
    {
        // Debug is on because the tests that press digit keys get their game from here; the one
        // test that builds its own game leaves it out and uses buttons instead.
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true }, store);
        var device = new RecordingAudioDevice();
        // A device attached after start-up, as the window's is, gets every clip and the loop already running.
        game.Runtime.Audio.Device = device;
        return (game, device);
    }

    /// <summary>
    /// Holds the key for one frame and lets go for another. The released frame matters when the
    /// same key is pressed again later, since without it the second press would look like one long
    /// hold.
    /// </summary>
    private static void Press(GameDriver game, Key key)
    {
        game.Input.HoldKey(key);
        game.RunFrames(1);
        game.Input.HoldKey(key, false);
        game.RunFrames(1);
    }

    [Fact]
    public void Town_work_is_heard_chop_pick_up_delivery_steps_and_the_finished_building_over_the_town_loop()
    {
        var (game, device) = Start();
        // Attaching the device hands over the effects and the music together, so the count of
        // loaded clips is the sum of both banks. The town loop is already running at this point,
        // before the first tap.
        Assert.Equal(GameSoundBank.Effects.Count + GameSoundBank.Music.Count, device.Loaded.Count);
        Assert.Equal(new[] { "town-loop" }, device.Loops.Keys);

        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var town = new TownPlayer(game);
        town.ChopNearestTree();
        Assert.Contains("chop", device.PlayedNames);
        Assert.Contains("pick-up", device.PlayedNames);
        // Chopping and picking up must not sound like a delivery; that sound belongs to the wood
        // handed over at the building below.
        Assert.DoesNotContain("delivery", device.PlayedNames);

        var home = game.Find<TownEnvironment>().Buildings[0];
        town.Build(home);
        var heard = device.PlayedNames.ToList();
        Assert.Contains("delivery", heard);
        Assert.Contains("construction-step", heard);
        Assert.Equal(1, heard.Count(n => n == "building-finished"));
        // The last step is the finished building's tune, not a step as well.
        Assert.True(heard.LastIndexOf("construction-step") < heard.IndexOf("building-finished"));
    }

    [Fact]
    public void Flow_events_play_their_sounds_and_the_loop_follows_the_world()
    {
        var (game, device) = Start();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));

        var cases = new (Key Key, string Sound)[] { (Key.Digit2, "coin"), (Key.Digit7, "hit-taken") };
        // The recorder is cleared before each key and the whole list is compared, so a case fails
        // on an extra sound as well as on a missing one. Five frames pass in all, two in Press and
        // three after it.
        foreach (var (key, sound) in cases)
        {
            device.Clear();
            Press(game, key);
            game.RunFrames(3);
            Assert.Equal(new[] { sound }, device.PlayedNames);
        }

        // A loss of coins is not a coin sound.
        device.Clear();
        Press(game, Key.Digit3);
        Assert.Empty(device.PlayedNames);

        var flow = game.Find<GameManager>();
        Press(game, Key.Digit4);
        // The change to the level takes many frames, so the test waits up to 480 of them for the
        // world type to change. Only then can the loop be compared, and only the fight loop may be
        // left running.
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 60 * 8), "the fight never started");
        Assert.Equal(new[] { "fight-loop" }, device.Loops.Keys);

        device.Clear();
        Press(game, Key.Digit5);
        game.RunSeconds(0.5f);
        Assert.Contains("win", device.PlayedNames);
        Assert.DoesNotContain("loss", device.PlayedNames);
    }

    [Fact]
    public void The_working_buildings_are_heard_their_buttons_click_a_sale_and_a_prize_ring_and_the_wheel_ticks_as_it_turns()
    {
        // The town is already finished and has coins in the save, so the academy, the shop and the
        // wheel can be used at once without playing up to them.
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", VideoSeconds = 1f }, TownSaves.Finished(coins: 500, wood: 100, wheel: true));
        var device = new RecordingAudioDevice();
        game.Runtime.Audio.Device = device;
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = new TownPlayer(game);
        var town = game.Find<TownEnvironment>();

        // An academy level is bought: a click, and no coin (coins spent are not a gain).
        var academy = game.Find<Game.Town.Popups.AcademyUIController>();
        player.StepInto(town.Sites[Game.Town.Buildings.BuildingType.Academy]);
        Assert.True(game.RunUntil(() => academy.IsShown, 120), "the academy did not open");
        device.Clear();
        game.TapButton(Game.UI.HudBuilder.AcademyDamageButtonName);
        game.RunFrames(3);
        // Distinct folds repeats together, so this says that clicks were heard and nothing else; a
        // coin sound for the money spent would add a second name.
        Assert.Equal(new[] { "click" }, device.PlayedNames.Distinct());

        // A sale: the click, then the coins it brings.
        var shop = game.Find<Game.Shops.ShopUIController>();
        player.StepInto(town.Sites[Game.Town.Buildings.BuildingType.Shop]);
        Assert.True(game.RunUntil(() => shop.IsShown, 120), "the shop did not open");
        device.Clear();
        game.TapButton(Game.UI.HudBuilder.ShopSellButtonName + "1");
        game.RunFrames(3);
        // Sorting by ordinal value puts "click" before "coin" whatever order they were played in,
        // so the check covers which sounds are heard and not their sequence or number.
        Assert.Equal(new[] { "click", "coin" }, device.PlayedNames.Distinct().Order(StringComparer.Ordinal));

        // The wheel ticks all the way round, then the prize taken rings.
        var wheel = game.Find<Game.Shops.GachaUIController>();
        player.StepInto(town.Sites[Game.Town.Buildings.BuildingType.GachaWheel]);
        Assert.True(game.RunUntil(() => wheel.IsShown, 120), "the wheel did not open");
        device.Clear();
        game.TapButton(Game.UI.HudBuilder.GachaFreeSpinButtonName);
        Assert.True(game.RunUntil(() => wheel.IsRewardShown, 60 * 20), "no prize came");
        // The ticks are counted before the recorder is cleared for the prize. Ten is a lower bound
        // for a whole spin, not an exact number, and the message gives the real count on failure.
        Assert.True(device.PlayedNames.Count(n => n == "wheel-tick") >= 10, $"{device.PlayedNames.Count(n => n == "wheel-tick")} ticks for a whole spin");
        device.Clear();
        game.TapButton(Game.UI.HudBuilder.GachaTakeButtonName);
        Assert.True(game.RunUntil(() => !wheel.IsRewardShown, 60 * 3), "the prize was not taken");
        Assert.Equal(new[] { "click", "coin" }, device.PlayedNames.Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_lost_level_plays_the_loss()
    {
        var (game, device) = Start();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var flow = game.Find<GameManager>();
        Press(game, Key.Digit4);
        Assert.True(game.RunUntil(() => flow.WorldType == WorldType.Level, 60 * 8), "the fight never started");
        device.Clear();
        // This key loses the level, as Digit5 wins it in the flow test. Half a second is run so
        // that the sound has time to come before the list is read.
        Press(game, Key.Digit6);
        game.RunSeconds(0.5f);
        Assert.Contains("loss", device.PlayedNames);
        Assert.DoesNotContain("win", device.PlayedNames);
    }

    [Fact]
    public void The_town_growing_is_heard_the_home_upgrade_the_generator_taken_and_a_fence_tile_standing_again()
    {
        var store = new MemoryPreferenceStore();
        // The store has to be filled before Start, because the game is built on it. Home level 2
        // is what makes the upgrade below end at index 3.
        Ostrelle.Game.Tests.Scenes.TownGrowthPlaythroughTests.SeedFinishedTown(store, homeLevel: 2);
        var (game, device) = Start(store);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var score = game.Find<Ostrelle.Game.Economy.ScoreManager>();
        var player = game.Find<Ostrelle.Game.Player.PlayerManager>().Player!;
        var body = player.GameObject.GetComponent<Ostrelle.Engine.Physics.CapsuleCollider>()!;
        var fences = game.Find<Ostrelle.Game.Town.Fences.TownFenceGenerator>();
        Assert.True(game.RunUntil(() => fences.Fences.Count > 0 && !fences.IsLaying, 60 * 8), "the fences were never laid");

        var home = game.Find<Ostrelle.Game.Town.Home.HomeUpgrader>();
        score.AddWood(home.RequiredWoodCount);
        // The zone is entered by a direct call with his collider, so he need not walk there. It
        // has to come before the button tap, and the matching exit follows once the upgrade is
        // checked.
        home.OnZoneStay(body);
        device.Clear();
        game.TapButton(Ostrelle.Game.UI.HudBuilder.HomeUpgradeButtonName);
        Assert.Equal(3, home.HomeLevelIndex);
        Assert.Contains("building-finished", device.PlayedNames);
        home.OnZoneExit(body);

        var generator = game.Find<TownEnvironment>().Sites[Ostrelle.Game.Town.Buildings.BuildingType.WoodGen].GetComponent<Ostrelle.Game.Town.WoodGenerators.WoodGenerator>()!;
        Assert.True(game.RunUntil(() => generator.StoredAmount > 0, 60 * 3), "the generator made nothing");
        device.Clear();
        generator.Collect(player.WoodCollector!);
        Assert.Equal(new[] { "pick-up" }, device.PlayedNames);
        // An empty box gives nothing, and nothing is heard.
        device.Clear();
        // The first Collect emptied the box and no frame has run since, so this second call finds
        // nothing to give.
        generator.Collect(player.WoodCollector!);
        Assert.Empty(device.PlayedNames);

        var tile = fences.Fences.Select(f => f.GetComponentInChildren<Ostrelle.Game.Town.Fences.FenceController>()).First(c => c != null)!;
        // A hit for the full health knocks the tile down, which is what makes it constructible
        // again. Its price in wood is then added before Build is called, and the enabled collider
        // shows that the tile stands once more.
        tile.FenceHealth!.GetHit(tile.FenceHealth.MaxHP);
        Assert.True(tile.CanConstruct);
        score.AddWood(tile.WoodToConsume);
        device.Clear();
        tile.Build();
        Assert.True(game.RunUntil(() => tile.ConstructionCollider!.Enabled, 60 * 2), "the tile never stood again");
        Assert.Contains("construction-step", device.PlayedNames);
    }

    [Fact]
    public void With_sound_off_nothing_is_heard_and_switching_it_on_brings_the_world_loop_back()
    {
        var store = new MemoryPreferenceStore();
        // Written before the game starts, so the sound is already off when the town loop would
        // begin. The chop, the coin and the hit then pass without a trace on the device.
        store.SetInt("SoundActive", 0);
        var (game, device) = Start(store);
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        new TownPlayer(game).ChopNearestTree();
        Press(game, Key.Digit2);
        Press(game, Key.Digit7);
        Assert.Empty(device.Played);
        Assert.Empty(device.Loops);

        var sounds = SoundService.For(game.Runtime);
        sounds.SetSoundActive(true);
        // The fallback of -1 is neither on nor off, so a setting that was not stored cannot pass
        // for one that was.
        Assert.Equal(1, store.GetInt("SoundActive", -1));
        Assert.Equal(new[] { "town-loop" }, device.Loops.Keys);
        Press(game, Key.Digit2);
        // Only the new coin is in the list: sounds asked for while the sound was off are dropped,
        // not saved up and played later.
        Assert.Equal(new[] { "coin" }, device.PlayedNames);

        sounds.SetSoundActive(false);
        Assert.Equal(0, store.GetInt("SoundActive", -1));
        Assert.Empty(device.Loops);
    }
}
