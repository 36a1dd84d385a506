/*
 * Opens each kind of popup in a running game, presses Escape and checks that the popup goes while
 * the PauseMenu stays unpaused. FinishedTown and FightLevel bring a game to the place where the
 * popup can open, and Press sends the key. Popups are mostly opened by moving the lumberjack, so
 * each test waits with RunUntil until the popup is up before it presses. Several tests then keep
 * him standing there, or send him away and back, to check when the popup may open again.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Pause;

namespace Ostrelle.Game.Tests.UI;

/// <summary>Escape shuts the building popup in front of the lumberjack as its close button does, before it pauses.</summary>
public class EscapeClosesPopupsTests
{
    /// <summary>
    /// One frame with the key down and one with it up. Without the released frame, two calls in a
    /// row would look like one long hold, and the tests that press Escape twice rely on two
    /// separate presses.
    /// </summary>
    private static void Press(GameDriver game, Key key)
    {
        game.Input.HoldKey(key);
        game.RunFrames(1);
        game.Input.HoldKey(key, false);
        game.RunFrames(1);
    }

    /// <summary>
    /// The tap starts play before the TownPlayer is made. The save supplies coins, wood and the
    /// wheel, so the buildings can be visited without earning anything first.
    /// </summary>
    private static (GameDriver Game, TownPlayer Player, TownEnvironment Town) FinishedTown()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none", VideoSeconds = 1f }, TownSaves.Finished(coins: 500, wood: 100, wheel: true));
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        return (game, new TownPlayer(game), game.Find<TownEnvironment>());
    }

    // The first fight level under way, its opening interstitial card gone (it would take the first Escape).
    private static GameDriver FightLevel()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        game.Tap(game.ScreenCenter);
        game.Find<GameManager>().Town!.LeaveTown();
        // The two waits must stay in this order: before the level runs, the ad slot can be empty
        // simply because no card has come yet, and the second wait would end too early.
        Assert.True(game.RunUntil(() => game.Find<LevelManager>().IsLevelRunning, 300), "the level never started");
        Assert.True(game.RunUntil(() => PublishingServices.Current!.Ads.Current == null, 60 * 4), "the card stayed");
        return game;
    }

    /// <summary>
    /// Only these five buildings have a case. Another BuildingType added to the theory throws here
    /// until it gets one.
    /// </summary>
    private static IClosablePopup PopupOf(GameDriver game, BuildingType type) => type switch
    {
        BuildingType.Academy => game.Find<AcademyUIController>(),
        BuildingType.Blacksmith => game.Find<BlacksmithUIController>(),
        BuildingType.Hospital => game.Find<HospitalPopup>(),
        BuildingType.Shop => game.Find<ShopUIController>(),
        BuildingType.GachaWheel => game.Find<GachaUIController>(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Theory]
    [InlineData(BuildingType.Academy)]
    [InlineData(BuildingType.Blacksmith)]
    [InlineData(BuildingType.Hospital)]
    [InlineData(BuildingType.Shop)]
    [InlineData(BuildingType.GachaWheel)]
    public void Escape_closes_the_popup_of_the_building_he_stands_in_and_only_a_second_escape_pauses(BuildingType type)
    {
        var (game, player, town) = FinishedTown();
        var building = town.Sites[type];
        var popup = PopupOf(game, type);
        var pause = game.Find<PauseMenu>();
        player.StepInto(building); // at the wheel he is hidden before he arrives

        // Waits for CanCloseNow rather than for the popup merely being visible, because that is
        // the state in which Escape is expected to close it.
        Assert.True(game.RunUntil(() => popup.CanCloseNow, 120), $"the {type}'s popup did not open");
        var ui = game.Find<UIController>();
        var guide = game.Find<TownGuide>();
        game.RunFrames(2);
        Assert.Null(ui.GuideHint); // the guide's line would show through the card

        Press(game, Key.Escape);
        Assert.False(popup.CanCloseNow, $"Escape left the {type}'s popup open");
        Assert.False(pause.IsPaused, "Escape paused instead of closing the popup");
        game.RunFrames(2);
        // The hint must return exactly when the guide has a step to show. A guide at Hidden leaves
        // it null, so the check holds for either state of the save.
        Assert.Equal(guide.Step != GuideStep.Hidden, ui.GuideHint != null);

        // Still standing at the door, the popup stays shut as after its close button.
        game.RunSeconds(1f);
        Assert.False(popup.CanCloseNow, $"the {type}'s popup opened again under him");

        // With no popup left to close, the same key now reaches the pause menu, and pressing it
        // once more resumes.
        Press(game, Key.Escape);
        Assert.True(pause.IsPaused);
        Press(game, Key.Escape);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Escape_at_the_wheel_gives_the_lumberjack_and_the_camera_back_and_closes_the_wheel_for_its_time_out()
    {
        var (game, player, town) = FinishedTown();
        var wheel = town.Sites[BuildingType.GachaWheel].GetComponent<GachaManager>()!;
        player.StepInto(wheel.BuildingController!);
        // Both conditions are needed: he is hidden before he arrives, so being hidden does not yet
        // mean that there is a panel to close.
        Assert.True(game.RunUntil(() => wheel.IsPlayerHidden && game.Find<GachaUIController>().IsShown, 120), "the wheel did not take him in");

        Press(game, Key.Escape);
        Assert.False(wheel.IsPlayerHidden);
        Assert.False(wheel.IsPlaying);
        // Closing has to start the wheel's time-out as well, not just hide the panel, or he would
        // be taken in again while still standing there.
        Assert.True(wheel.GachaWorkingInfo!.IsTimeoutStarted);
    }

    [Fact]
    public void Escape_on_a_prize_waiting_for_its_choice_takes_it_as_it_is()
    {
        var (game, player, town) = FinishedTown();
        var wheel = town.Sites[BuildingType.GachaWheel];
        var panel = game.Find<GachaUIController>();
        var pause = game.Find<PauseMenu>();
        player.StepInto(wheel);
        Assert.True(game.RunUntil(() => panel.IsShown, 120), "the wheel's panel did not open");
        game.TapButton(HudBuilder.GachaFreeSpinButtonName);

        // While the wheel turns Escape has nothing to shut: it pauses, and resumes.
        game.RunSeconds(0.5f);
        Assert.False(((IClosablePopup)panel).CanCloseNow);
        Press(game, Key.Escape);
        Assert.True(pause.IsPaused);
        Press(game, Key.Escape);

        // The panel must show the prize and also accept closing. While the wheel was turning
        // CanCloseNow was false, and an Escape in that state pauses instead of taking the prize.
        Assert.True(game.RunUntil(() => panel.IsRewardShown && ((IClosablePopup)panel).CanCloseNow, 60 * 20), "no prize came");
        // Count and prize are read before the key is pressed, since taking the prize changes the
        // count they are compared with.
        int coins = player.Score.CoinCount;
        int prize = panel.RewardAmount;
        Press(game, Key.Escape);
        Assert.False(pause.IsPaused);
        // Escape only begins the taking; the reward view may need further frames to go, so the
        // payout is checked after it has.
        Assert.True(game.RunUntil(() => !panel.IsRewardShown, 60 * 3), "the prize was not taken");
        Assert.Equal(coins + prize, player.Score.CoinCount);
    }

    [Fact]
    public void Escape_closes_a_damaged_buildings_repair_popup_which_stays_shut_while_he_stands_there()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "townAttackers", VideoSeconds = 1f }, TownSaves.Finished(coins: 500, wood: 100));
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = new TownPlayer(game);
        var building = game.Find<TownEnvironment>().Sites[BuildingType.Academy];
        // A quarter of its full health is taken off, which leaves the Academy damaged but
        // standing, so a visit brings up the repair popup.
        building.Health!.GetHit(building.Health.MaxHP / 4);
        // The popup is looked up before it has opened, so the search has to include inactive
        // objects.
        var repair = game.Runtime.FindObjectOfType<Game.Town.Raids.RepairBuildingUIController>(includeInactive: true)!;
        player.StepInto(building);
        Assert.True(game.RunUntil(() => repair.IsShown, 120), "the repair popup did not open");

        Press(game, Key.Escape);
        Assert.False(repair.IsShown);
        Assert.False(game.Find<PauseMenu>().IsPaused);
        game.RunSeconds(1f);
        Assert.False(repair.IsShown, "the repair popup opened again under him");
        // Shutting the repair popup must not let the Academy's own popup open in its place while
        // he is still at the door.
        Assert.False(game.Find<AcademyUIController>().IsShown);
    }

    [Fact]
    public void Escape_closes_the_home_upgrade_popup()
    {
        var (game, player, _) = FinishedTown();
        var home = game.Find<HomeUpgrader>();
        var popup = game.Find<HomeUIController>();
        // The home is not among the buildings of PopupOf: its popup opens from standing at the
        // HomeUpgrader, so it has a test of its own.
        player.StandAtHome(home);
        Assert.True(game.RunUntil(() => popup.IsShown, 120), "the home's popup did not open");

        Press(game, Key.Escape);
        Assert.False(popup.IsShown);
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void Escape_closes_the_wood_generator_popup()
    {
        var (game, player, town) = FinishedTown();
        var generator = town.Sites[BuildingType.WoodGen].GetComponent<WoodGenerator>()!;
        var popup = game.Find<WoodGeneratorUpgradeUI>();
        // This popup comes up from collecting the generator's wood, not from stepping into a
        // building.
        player.CollectGenerator(generator);
        Assert.True(game.RunUntil(() => popup.IsShown, 120), "the generator's popup did not open");

        Press(game, Key.Escape);
        Assert.False(popup.IsShown);
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void Escape_closes_the_tower_choice_which_comes_again_on_the_next_slot_visit()
    {
        var game = FightLevel();
        var player = game.Find<PlayerManager>().Player!;
        // The level's enemies are active during the test. The huge maximum, followed by Reset to
        // bring the current health up to it, keeps him alive until the end.
        player.HealthController!.SetMaxHP(1_000_000_000);
        player.HealthController.Reset();
        var choice = game.Find<BuildUIController>();
        // The order in which the runtime lists objects is not relied on; sorting by name with
        // ordinal comparison picks the same slot on each run.
        var slot = game.Runtime.FindObjectsOfTypeList<TowerSlot>().OrderBy(s => s.GameObject.Name, StringComparer.Ordinal).First();
        var body = player.GetComponent<Rigidbody>()!;
        // A point 1.3 units from the slot's centre still counts as standing on it, while the 8
        // further units used below take him clear of it.
        var on = slot.Transform.Position + new Vector3(0f, 0f, 1.3f);
        body.Position = on;
        Assert.True(game.RunUntil(() => choice.IsShown, 60), "the choice did not open on the slot");

        Press(game, Key.Escape);
        Assert.False(choice.IsShown);
        Assert.False(game.Find<PauseMenu>().IsPaused);

        body.Position = on + new Vector3(0f, 0f, 8f);
        // Time has to pass while he is away so that the slot notices he has left; only then is the
        // return a new visit that opens the choice again.
        game.RunSeconds(0.5f);
        body.Position = on;
        Assert.True(game.RunUntil(() => choice.IsShown, 60), "the choice did not come again");
    }

    [Fact]
    public void Escape_answers_an_explanation_with_its_ok_and_runs_what_follows()
    {
        var game = new GameDriver();
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var popup = ExplanationPopupManager.Instance!;
        int followUps = 0;
        popup.ShowExplanationPopup(BuildingType.Home, () => followUps++);
        Assert.True(popup.IsPopupShown);

        Press(game, Key.Escape);
        Assert.False(popup.IsPopupShown);
        // Exactly one call: Escape must neither drop the follow-up nor run it a second time.
        Assert.Equal(1, followUps);
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void Escape_puts_away_the_call_of_the_next_wave_at_its_cave()
    {
        var game = FightLevel();
        var call = game.Runtime.FindObjectOfType<EnemyCallPopup>(includeInactive: true)!;
        // Shown directly rather than by playing up to a next wave, so the test depends only on the
        // popup and the key.
        call.Show();
        game.RunFrames(1);

        Press(game, Key.Escape);
        Assert.False(call.IsShown);
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void Escape_closes_an_interstitial_card_at_once()
    {
        var (game, _, _) = FinishedTown();
        var ads = PublishingServices.Current!.Ads;
        // ignoreInterval keeps the minimum time between ads from refusing this card. The returned
        // value is asserted, since without a card the rest would prove nothing.
        Assert.True(ads.ShowInterstitial(game.Runtime, "Test", ignoreInterval: true));
        game.RunFrames(2);
        Assert.NotNull(ads.Current);

        Press(game, Key.Escape);
        // The card gets up to five frames to go, which allows for its closing step but not for its
        // normal display time.
        Assert.True(game.RunUntil(() => ads.Current == null, 5), "the card stayed");
        Assert.False(game.Find<PauseMenu>().IsPaused);
    }
}
