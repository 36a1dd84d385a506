/*
 * Drives the HUD through a level's start, loss, win and replay, and checks what stands on screen
 * after each step. Each test builds its own HudFixture, moves it on with taps, direct calls on
 * hud.UI and simulated time, then compares the State string or single panels with what should
 * show. Events pile up in hud.Events for the whole life of a fixture, so an expected list names
 * everything since the start and not just the last step.
 */
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Flow;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

public class PanelTransitionTests
{
    /// <summary>
    /// Folds seven visibility checks into one string, so one comparison also catches a panel that
    /// should be hidden. The names come in the order of the array, whatever order the panels
    /// appeared in: the town HUD gives "town settings", never "settings town".
    /// </summary>
    private static string State(HudFixture hud)
    {
        var shown = new List<string>();
        foreach (var (name, path) in new[]
        {
            ("menu", "MainPanel"), ("town", "TownHud"), ("fight", "FightHud"), ("levelUp", "LevelUpPanel"),
            ("gameOver", "GameOverPanel"), ("settings", "TopBar/SettingsButton"), ("leave", "LeaveTownPanel"),
        })
        {
            if (hud.Shown(path)) shown.Add(name);
        }

        return string.Join(" ", shown);
    }

    [Fact]
    public void At_start_only_the_menu_and_the_settings_button_show()
    {
        var hud = new HudFixture();
        Assert.Equal("menu settings", State(hud));
        // The coin counter is not among State's names, so it needs a check of its own.
        Assert.True(hud.Shown("TopBar/CoinCounter"));
    }

    [Fact]
    public void Town_play_then_a_level_then_the_replay_button_back_to_the_waiting_menu()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        Assert.Equal("fight", State(hud)); // the tap hides the menu; the game flow then picks the HUD
        hud.UI.ShowTownHUD();
        Assert.Equal("town settings", State(hud));
        hud.UI.HideTownHUD();
        Assert.Equal("fight", State(hud));
        hud.UI.InitLevelProgress(2);
        // Fills the first of two sections halfway and lets time pass, which gives the replay's
        // reset to 0 something to undo.
        hud.UI.OnProgressUpdated(0, 0.5f);
        hud.RunSeconds(1f);

        hud.TapOn("FightHud/ReplayButton");
        Assert.Equal(new[] { "play", "replay" }, hud.Events);
        Assert.Equal("menu settings", State(hud));
        Assert.Equal(0f, hud.Progress.Sliders[0].Value);

        // A second "play" can only come from a menu that is waiting again, which its mere
        // visibility would not prove.
        hud.Tap(HudFixture.EmptySpot);
        Assert.Equal(new[] { "play", "replay", "play" }, hud.Events);
    }

    [Fact]
    public void A_lost_level_shows_game_over_and_restart_waits_for_a_tap_again()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.HideTownHUD();
        hud.UI.InitLevelProgress(1);
        hud.UI.OnProgressUpdated(0, 0.8f);
        hud.RunSeconds(1f);

        hud.UI.ShowGameOver();
        Assert.Equal("gameOver settings", State(hud));
        Assert.Equal(0f, hud.Progress.Sliders[0].Value);
        hud.Tap(HudFixture.EmptySpot); // the menu is not waiting: a tap on the panel starts nothing
        Assert.Equal(new[] { "play" }, hud.Events);

        hud.TapOn("GameOverPanel/Card/RestartButton");
        Assert.Equal(new[] { "play", "replay" }, hud.Events);
        Assert.Equal("menu settings", State(hud));
        hud.Tap(HudFixture.EmptySpot);
        Assert.Equal(new[] { "play", "replay", "play" }, hud.Events);
    }

    [Fact]
    public void A_won_level_locks_replay_until_next_and_next_brings_the_fight_hud_back()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.HideTownHUD();
        hud.UI.ShowLevelUp();
        // The lock holds from the call itself, before the panel is up; the tap below lands on the
        // button and must add no event.
        Assert.False(hud.UI.Replay!.Interactable);
        hud.TapOn("FightHud/ReplayButton");
        Assert.Equal(new[] { "play" }, hud.Events);

        // The panel is due 0.5 + 2 = 2.5 seconds after ShowLevelUp, so 2.6 leaves a tenth of a
        // second to spare.
        hud.RunSeconds(2.6f);
        Assert.Equal("levelUp settings", State(hud));

        hud.UI.OnNextBtnClicked();
        Assert.Equal("fight", State(hud));
        Assert.True(hud.UI.Replay.Interactable);
        Assert.Equal(new[] { "play", "next" }, hud.Events);
        hud.UI.HideLevelProgressBar();
        Assert.False(hud.Shown("FightHud/LevelProgress"));
    }

    [Fact]
    public void The_win_effects_come_after_half_a_second_and_the_panel_two_seconds_later()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.HideTownHUD();
        var winText = hud.UI.WinTextController!;
        var confetti = hud.UI.WinAnimPlayer!.Sources;
        hud.UI.ShowLevelUp();

        // The runs add up to moments just before and just after each deadline: 0.45 and 0.55
        // around the effects at 0.5, then 2.45 and 2.55 around the panel at 2.5. Changing one run
        // shifts all the later ones.
        hud.RunSeconds(0.45f);
        Assert.False(winText.Text!.GameObject.ActiveSelf);
        Assert.All(confetti, c => Assert.Equal(0, c.AliveCount));
        hud.RunSeconds(0.1f);
        Assert.True(winText.Text.GameObject.ActiveSelf);
        // Any of the four cheers will do, so the test does not depend on which one is picked.
        Assert.Contains(winText.Text.Text, new[] { "Victory!", "Awesome!", "Great job!", "Amazing!" });
        Assert.All(confetti, c => Assert.True(c.AliveCount > 0));
        Assert.Equal(HudBuilder.WinTextSortOrder, winText.Text.Rect.Canvas!.SortOrder);

        hud.RunSeconds(1.9f);
        Assert.False(hud.Shown("LevelUpPanel"));
        hud.RunSeconds(0.1f);
        Assert.True(hud.Shown("LevelUpPanel"));
        Assert.False(winText.Text.GameObject.ActiveSelf);
        Assert.False(hud.Shown("FightHud"));
        var image = hud.UI.LevelUpImage!;
        Assert.Equal(Engine.Mathematics.Color.White, image.Color);
        // About 0.05 seconds after the panel is due the image is still close to opaque; 0.75
        // seconds later it must have settled at its final alpha.
        Assert.InRange(image.Alpha, 0.9f, 1f);
        hud.RunSeconds(0.75f);
        Assert.Equal(UIController.LevelUpImageAlpha, image.Alpha, 3);
    }

    [Fact]
    public void The_cheer_pulses_to_1_3_times_its_size_and_back_once()
    {
        var hud = new HudFixture();
        var text = hud.UI.WinTextController!.Text!;
        hud.UI.ShowLevelUp();
        hud.RunSeconds(0.5f);
        float largest = 0f;
        // Samples the scale after every tick, because the peak may fall between two frames. That
        // is why 1.28 is enough below, while anything above 1.3 would be an overshoot.
        for (int i = 0; i < 90; i++)
        {
            hud.Tick();
            largest = MathF.Max(largest, text.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.28f, 1.3f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_leave_town_panel_wishes_a_good_fight_whatever_the_level()
    {
        // Level 2 and the LevelManager are in place before the HUD is built, so the message
        // checked below is the one shown with a later level saved.
        var hud = new HudFixture(beforeBuild: r =>
        {
            SaveKeys.CurrentLevel.Write(r.Preferences, 2);
            r.CreateObject("LevelManager").AddComponent<LevelManager>();
        });
        Assert.False(hud.UI.IsLeaveTownPopupShown());
        hud.UI.ShowLeaveTownPopup();
        Assert.True(hud.UI.IsLeaveTownPopupShown());
        Assert.Equal("Get ready for the fight!", hud.Find("LeaveTownPanel/Band/Message").GetComponent<Engine.UI.UIText>()!.Text);
        hud.UI.HideLeaveTownPopup();
        Assert.False(hud.UI.IsLeaveTownPopupShown());
    }
}
