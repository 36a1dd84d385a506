/*
 * Plays the whole game through GameDriver to check that pets work together with the skin progress
 * bar, the levels, the town and the shop. Each test prepares a preference store first and then
 * starts the game on it, so owned pets and the chosen index are in place when the managers load.
 * Later steps go through buttons, views and managers, with RunUntil waiting for whatever takes
 * time. Starting a second game on the same store stands for a restart.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;
using Ostrelle.Game.Skins;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Pets;

/// <summary>Pets in the real game: none until the first is won, then one that follows him into the fights and home, and the pet shop.</summary>
public class PetPlaythroughTests
{
    /// <summary>
    /// The cohort decides whether pets appear at all, so it defaults to the one that has them.
    /// Configuration answers at once and videos last half a second, which keeps the waits short.
    /// </summary>
    private static GameDriver Start(IPreferenceStore store, string cohort = "PetStore") =>
        new(new GameOptions { ConfigAnswerDelay = 0f, Cohort = cohort, VideoSeconds = 0.5f }, store);

    [Fact]
    public void No_pet_until_the_first_is_won_free_from_the_full_bar_then_it_comes_to_the_lumberjack_and_the_pet_shop_opens()
    {
        var store = TownSaves.Finished();
        SaveKeys.SkinProgression.Write(store, 4);
        var game = Start(store);
        var pets = game.Find<PetManager>();
        Assert.Null(pets.CurrentPet());
        // The manager could hold no reference while a pet still stood in the scene, so the scene
        // is searched as well.
        Assert.Null(game.Runtime.FindObjectOfType<PetController>());
        var shopSite = game.Find<TownEnvironment>().Sites[BuildingType.PetShop];
        Assert.False(shopSite.GameObject.ActiveSelf, "the pet shop waits for a pet");

        // The view and the popup may still be inactive at this point, so the search has to include
        // inactive objects.
        var view = game.Runtime.FindObjectOfType<SkinProgressionView>(includeInactive: true)!;
        var offer = game.Runtime.FindObjectOfType<SkinRVUnlockPopup>(includeInactive: true)!;
        bool done = false;
        view.Refresh(() => done = true);
        Assert.True(game.RunUntil(() => offer.IsShown, 60 * 3));
        // The pair holds whether a pet is offered and its index; index 0 is the pet found owned
        // after the free button is tapped.
        Assert.Equal((true, 0), view.Offered);
        Assert.True(offer.FreeButtons!.ActiveSelf);
        Assert.False(offer.RVButtons!.ActiveSelf);
        game.TapButton(SkinRVUnlockPopup.FreeButtonName);
        // The callback given to Refresh is the signal that the offer has been dealt with, so
        // ownership is checked only after it has run.
        Assert.True(game.RunUntil(() => done, 60 * 4));

        Assert.True(pets.IsOwned(0));
        var pet = pets.CurrentPet();
        Assert.NotNull(pet);
        var player = game.Find<PlayerManager>().Player!;
        Assert.True(Vector3.Distance(pet!.Transform.Position, player.Transform.Position) < 3f);
        Assert.True(shopSite.GameObject.ActiveSelf, "the first pet opens the pet shop's site");
        // Opening the site shows it; it was restored once at start-up and is not restored again.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= Ostrelle.Engine.Logging.LogLevel.Warning);

        // The next full bar offers the next pet, for a video this time.
        SaveKeys.SkinProgression.Write(game.Runtime.Preferences, 4);
        // The flag is still true from the first offer and must be cleared before the callback is
        // used again.
        done = false;
        view.Reset();
        view.Refresh(() => done = true);
        Assert.True(game.RunUntil(() => offer.IsShown, 60 * 3));
        // Pet 0 is owned by now, so the offer moves on to index 1.
        Assert.Equal((true, 1), view.Offered);
        Assert.True(offer.RVButtons.ActiveSelf);
    }

    [Fact]
    public void The_pet_walks_the_fight_graph_in_a_level_and_the_town_graph_again_at_home_put_on_the_lumberjack_each_time()
    {
        var store = TownSaves.Finished();
        // Ownership and choice are separate keys: the first says pet 1 may be used, the second
        // makes it the current one. Both must be written before the start.
        SaveKeys.UnlockedPet(1).Write(store);
        SaveKeys.PetIndex.Write(store, 1);
        var game = Start(store);
        var pet = game.Find<PetManager>().CurrentPet()!;
        Assert.NotNull(pet);
        Assert.Equal("kitten", pet.VisualHandler!.CurrentSkin!.Name);
        Assert.Equal(NavigationManager.HomeGraphName, pet.GraphName);
        Assert.Equal(GraphMask.FromGraphIndex(NavigationManager.HomeGraphIndex), pet.PathAgent!.GraphMask);

        var flow = game.Find<GameManager>();
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);
        flow.Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 600), "the level never started");
        var player = game.Find<PlayerManager>().Player!;
        // Name and mask are checked together because the controller holds the graph's name while
        // its path agent holds the mask that limits where it may walk.
        Assert.Equal(NavigationManager.CleverEnemyGraphName, pet.GraphName);
        Assert.Equal(GraphMask.FromGraphIndex(NavigationManager.CleverEnemyGraphIndex), pet.PathAgent.GraphMask);
        // The limit equals the pet's follow distance of 10 m, leaving room for it to have moved
        // since it was put down.
        Assert.True(Vector3.Distance(pet.Transform.Position, player.Transform.Position) < 10f, "the pet came along");

        // The wave is called at once; the pet goes for it.
        game.Find<Game.Enemies.EnemySpawner>().SkipSpawnDelay();
        // As the level runs on until the pet strikes, the lumberjack gets health enough to survive
        // the wave; Reset fills it up to the new maximum.
        player.HealthController!.SetMaxHP(1_000_000_000);
        player.HealthController.Reset();
        // The strike must be counted while the attack is still the current behaviour, so both are
        // tested in the same frame.
        bool struck = game.RunUntil(() => pet.CurrentBehaviour == pet.Attack && pet.Attack.Strikes > 0, 60 * 90);
        Assert.True(struck, $"the pet never struck ({pet.CurrentBehaviour?.GetType().Name})");

        flow.GetBackToTown(false);
        game.RunFrames(5);
        Assert.Equal(NavigationManager.HomeGraphName, pet.GraphName);
        Assert.Equal(GraphMask.FromGraphIndex(NavigationManager.HomeGraphIndex), pet.PathAgent.GraphMask);
        Assert.True(Vector3.Distance(pet.Transform.Position, player.Transform.Position) < 3f);
        // One controller lives through the trip out and back; it is moved and given another graph,
        // not spawned anew.
        Assert.Same(pet, game.Find<PetManager>().CurrentPet());
    }

    [Fact]
    public void The_pet_shop_sells_the_shared_damage_level_previews_a_locked_pet_greyed_and_keeps_it_all_across_a_restart()
    {
        var store = TownSaves.Finished(coins: 1000);
        // Pets 0 and 3 are owned and 1 and 2 are not, which gives the shop both a pet to switch to
        // and one it can only preview.
        SaveKeys.UnlockedPet(0).Write(store);
        SaveKeys.UnlockedPet(3).Write(store);
        var game = Start(store);
        var pets = game.Find<PetManager>();
        var shop = game.Find<PetShopUIController>();
        var stage = game.Find<CharRenderTextureHandler>();
        shop.Show();
        Assert.True(stage.IsShown);
        Assert.False(stage.IsHuman);
        Assert.Equal(150, shop.CoinPrice);
        shop.BuyLevel();
        Assert.Equal(170, shop.CoinPrice);
        shop.BuyLevel();
        Assert.Equal(1000 - 150 - 170, game.Find<ScoreManager>().CoinCount);
        Assert.Equal(2, pets.DamageLevelIndex);
        // The label counts from one while the stored index counts from zero, so two purchases read
        // as level 3. Damage follows the index: 40 × 1.1² = 48.4, cut to 48.
        Assert.Equal("LV. 3", shop.LevelText!.Text);
        Assert.Equal(48, pets.CurrentPet()!.UpgradeManager!.CalculatedDamage);
        Assert.True(stage.PlayedVictory);

        shop.RVLevel();
        // The level arrives only once the video has played, so it has to be waited for, unlike the
        // coin purchases, which count at once.
        Assert.True(game.RunUntil(() => pets.DamageLevelIndex == 3, 60 * 3), "the video gave no level");

        // A locked pet is only previewed, greyed; an owned one becomes the pet at his side.
        shop.SelectPet(2);
        Assert.True(stage.IsGreyed);
        Assert.Equal(0, pets.CurrentPetIndex);
        shop.SelectPet(3);
        Assert.False(stage.IsGreyed);
        Assert.Equal(3, pets.CurrentPetIndex);
        Assert.Equal("chick", pets.CurrentPet()!.VisualHandler!.CurrentSkin!.Name);
        shop.Hide();
        Assert.False(stage.IsShown);

        var again = Start(store);
        var kept = again.Find<PetManager>();
        Assert.Equal(3, kept.CurrentPetIndex);
        Assert.Equal(3, kept.DamageLevelIndex);
        // The preview of pet 2 must leave no trace in the save: it is still locked after the
        // restart.
        Assert.Equal(new[] { true, false, false, true }, kept.UnlockedPets);
        Assert.Equal(53, kept.CurrentPet()!.UpgradeManager!.CalculatedDamage);
    }

    [Fact]
    public void Outside_the_pet_cohort_an_owned_pet_stays_away_and_a_damaged_pet_number_is_clamped()
    {
        var store = TownSaves.Finished();
        SaveKeys.UnlockedPet(0).Write(store);
        SaveKeys.PetIndex.Write(store, 42);
        var game = Start(store, cohort: "skinShop");
        Assert.Null(game.Find<PetManager>().CurrentPet());
        // The saved 42 is brought down to 3, the last of the four pets, and this happens even
        // though the cohort spawns none.
        Assert.Equal(3, game.Find<PetManager>().CurrentPetIndex);
        Assert.False(game.Find<TownEnvironment>().Sites[BuildingType.PetShop].GameObject.ActiveSelf);
    }
}
