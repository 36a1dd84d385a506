/*
 * Shows the game-over panel twice on one HudFixture and checks that ShowGameOver resets the loot
 * offer, the restart label and the background each time, not just when the panel is new.
 */
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI;

public class GameOverTests
{
    [Fact]
    public void Every_showing_switches_the_keep_loot_offer_off()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.ShowGameOver();
        var panel = hud.GameOver;
        Assert.False(panel.TextHolder!.ActiveSelf);
        Assert.False(panel.AdBtn!.GameObject.ActiveSelf);
        Assert.Equal("Restart", panel.RestartBtnText!.Text);
        Assert.Equal(0f, panel.Bg!.Alpha);

        // Whatever turned the offer on in between, the next showing starts clean, in the current language.
        hud.UI.OnRestartBtnClicked();
        // Each value the showing should reset is spoiled by hand; without that, the second round
        // of checks would pass on leftovers from the first.
        panel.TextHolder.SetActive(true);
        panel.AdBtn.GameObject.SetActive(true);
        panel.RestartBtnText.Text = "No, lose the loot";
        panel.Bg.Alpha = 0.5f;
        TranslationService.For(hud.Runtime).SetLanguage("French");
        hud.UI.ShowGameOver();
        Assert.False(panel.TextHolder.ActiveSelf);
        Assert.False(panel.AdBtn.GameObject.ActiveSelf);
        Assert.Equal("Recommencer", panel.RestartBtnText.Text);
        Assert.Equal(0f, panel.Bg.Alpha);
    }
}
