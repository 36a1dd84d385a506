/*
 * Checks the fight part of the HUD: level labels, boss warning, wave progress bars and the message
 * line. Each test starts from InFight and calls the UIController the way the game would, then
 * advances the fixture by frames and reads the result. Many checks come in pairs, one just before
 * and one just after a time limit, so the run lengths between them matter and add up.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI;

public class FightHudTests
{
    /// <summary>
    /// StartPlay leaves the menu for the town, and only then is the town HUD hidden so that the
    /// fight HUD is what remains active.
    /// </summary>
    private static HudFixture InFight()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.HideTownHUD();
        return hud;
    }

    private static string Labels(HudFixture hud) =>
        hud.Progress.CurrentLevel!.Text + " | " + hud.Progress.NextLevel!.Text;

    [Fact]
    public void A_boss_level_shows_the_boss_zone_label_and_the_boss_text_for_2_3_seconds()
    {
        var hud = InFight();
        // A message is set first so that the boss text has something to cover; it must be hidden
        // during the warning and come back after it.
        hud.UI.ShowText("Survive!");
        hud.UI.UpdateCurrentLevelText(10);
        Assert.Equal("Boss Zone | 11", Labels(hud));
        Assert.True(hud.Shown("FightHud/BossText"));
        Assert.False(hud.Shown("FightHud/Message"));

        // 2.25 s is 135 frames and 0.1 s is 6 more, so the two checks lie at 2.25 s and 2.35 s, on
        // either side of the 2.3 s limit.
        hud.RunSeconds(2.25f);
        Assert.True(hud.Shown("FightHud/BossText"));
        hud.RunSeconds(0.1f);
        Assert.False(hud.Shown("FightHud/BossText"));
        Assert.True(hud.Shown("FightHud/Message"));
    }

    [Fact]
    public void Other_levels_read_the_translated_word_for_level_and_the_number()
    {
        var hud = InFight();
        hud.UI.UpdateCurrentLevelText(10);
        hud.UI.UpdateCurrentLevelText(11); // a quick second call also ends the boss warning
        Assert.Equal("Level 11 | 12", Labels(hud));
        Assert.False(hud.Shown("FightHud/BossText"));
        Assert.True(hud.Shown("FightHud/Message"));
        hud.RunSeconds(3f);
        Assert.True(hud.Shown("FightHud/Message"));

        TranslationService.For(hud.Runtime).SetLanguage("French");
        // The labels are requested again after the language change, so both the word for level and
        // the boss label are checked as freshly translated text.
        hud.UI.UpdateCurrentLevelText(11);
        Assert.Equal("Niveau 11 | 12", Labels(hud));
        hud.UI.UpdateCurrentLevelText(15);
        Assert.Equal("Zone du boss | 16", Labels(hud));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 500f)]
    [InlineData(2, 240f)]
    [InlineData(3, 160f)]
    [InlineData(4, 110f)]
    [InlineData(6, 72f)]
    public void Init_shows_one_bar_per_wave_sized_to_share_the_row_and_hides_the_rest(int count, float width)
    {
        var hud = InFight();
        // Three bars are set up first, so a smaller count must hide bars that were already
        // showing, and a count of 0 must hide them all.
        hud.UI.InitLevelProgress(3);
        hud.UI.InitLevelProgress(count);
        Assert.True(hud.Shown("FightHud/LevelProgress"));
        var bars = hud.Progress.Sliders;
        Assert.Equal(LevelProgressUIController.MaxBars, bars.Count);
        for (int i = 0; i < bars.Count; i++)
        {
            Assert.Equal(i < count, bars[i].GameObject.ActiveInHierarchy);
            // The widths are not one total divided evenly: 2 * 240 is 480, 4 * 110 is 440 and 6 *
            // 72 is 432, the rest of the row being left for gaps.
            if (i < count) Assert.Equal(new Vector2(width, 64f), bars[i].Rect.SizeDelta);
        }

        // The shown bars stay inside the row without overlapping.
        var row = hud.Find("FightHud/LevelProgress/Bars").GetComponent<UIRect>()!.ScreenRect;
        for (int i = 0; i < count; i++)
        {
            var rect = bars[i].Rect.ScreenRect;
            Assert.InRange(rect.Left, row.Left - 0.01f, row.Right);
            Assert.InRange(rect.Right, row.Left, row.Right + 0.01f);
            if (i > 0) Assert.True(rect.Left > bars[i - 1].Rect.ScreenRect.Right);
        }
    }

    [Fact]
    public void More_bars_than_the_panel_holds_shows_all_six_with_a_warning()
    {
        var hud = InFight();
        hud.UI.InitLevelProgress(7);
        Assert.Equal(6, hud.Progress.Sliders.Count);
        Assert.All(hud.Progress.Sliders, b => Assert.True(b.GameObject.ActiveInHierarchy));
        Assert.True(hud.Log.Contains(LogLevel.Warning, "Init(7)"));
    }

    [Fact]
    public void Each_bar_eases_to_its_value_in_half_a_second_reusing_one_tween()
    {
        var hud = InFight();
        hud.UI.InitLevelProgress(2);
        var bar = hud.Progress.Sliders[1];
        hud.UI.OnProgressUpdated(1, 0.5f);
        hud.Tick();
        var tween = hud.Progress.TweenOf(1);
        Assert.NotNull(tween);
        hud.RunSeconds(0.55f);
        Assert.Equal(0.5f, bar.Value);
        Assert.True(tween!.IsActive); // kept after it ended
        // Taken after the first easing has ended. The same total after the second one shows that
        // no further tween was added.
        int tweens = hud.Runtime.Tweens.Count;

        hud.UI.OnProgressUpdated(1, 1f);
        hud.Tick();
        Assert.Same(tween, hud.Progress.TweenOf(1));
        Assert.InRange(bar.Value, 0.5f, 0.6f); // from where the bar was, not from 0
        hud.RunSeconds(0.2f);
        // Together with the single tick above this is about 0.22 s into the half second, so the
        // bar must have moved well on but not arrived.
        Assert.InRange(bar.Value, 0.7f, 0.99f);
        hud.RunSeconds(0.35f);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(tweens, hud.Runtime.Tweens.Count);
        Assert.Equal(0f, hud.Progress.Sliders[0].Value);
    }

    [Fact]
    public void Reset_empties_the_bars_and_pauses_a_running_tween_which_later_updates_restart()
    {
        var hud = InFight();
        hud.UI.InitLevelProgress(1);
        var bar = hud.Progress.Sliders[0];
        hud.UI.OnProgressUpdated(0, 1f);
        hud.RunSeconds(0.2f);
        hud.UI.ShowGameOver(); // resets the bars
        Assert.Equal(0f, bar.Value);
        // A tween that was still running would write its value over the emptied bar during this
        // second, as it had 0.3 s left when the reset came.
        hud.RunSeconds(1f);
        Assert.Equal(0f, bar.Value);

        hud.UI.OnProgressUpdated(0, 0.3f);
        hud.RunSeconds(0.6f);
        Assert.Equal(0.3f, bar.Value, 4);
    }

    [Fact]
    public void A_bad_bar_index_or_value_changes_nothing_and_is_reported()
    {
        var hud = InFight();
        hud.UI.InitLevelProgress(1);
        // MaxBars is one past the last valid index, -1 is below the first and NaN is no value at
        // all; each call must leave one warning, which makes the three counted below.
        hud.UI.OnProgressUpdated(LevelProgressUIController.MaxBars, 0.5f);
        hud.UI.OnProgressUpdated(-1, 0.5f);
        hud.UI.OnProgressUpdated(0, float.NaN);
        hud.RunSeconds(0.6f);
        Assert.All(hud.Progress.Sliders, b => Assert.Equal(0f, b.Value));
        Assert.Equal(3, hud.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("UpdateProgressBar")));
    }

    [Fact]
    public void A_message_clears_two_seconds_after_the_latest_one()
    {
        var hud = InFight();
        var text = hud.UI.HudText!;
        hud.UI.ShowText("Wave 1 cleared!");
        hud.RunSeconds(1f);
        hud.UI.ShowText("They are coming!");
        hud.RunSeconds(1.1f); // past the first message's two seconds
        Assert.Equal("They are coming!", text.Text);
        // Counted from the second message, the checks fall at 1.1 s, 1.9 s and 2.05 s, so its own
        // two seconds decide when the line clears, not those of the first.
        hud.RunSeconds(0.8f);
        Assert.Equal("They are coming!", text.Text);
        hud.RunSeconds(0.15f);
        Assert.Equal("", text.Text);
    }
}
