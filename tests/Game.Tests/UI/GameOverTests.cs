using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.UI;

public class GameOverTests
{
    [Fact]
    public void Every_showing_switches_the_keep_loot_offer_off()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.Ui.ShowGameOver();
        var panel = hud.GameOver;
        Assert.False(panel._textHolder!.ActiveSelf);
        Assert.False(panel._adBtn!.GameObject.ActiveSelf);
        Assert.Equal("Restart", panel._restartBtnText!.Text);
        Assert.Equal(0f, panel._bg!.Alpha);

        // Whatever turned the offer on in between, the next showing starts clean, in the current language.
        hud.Ui.OnRestartBtnClicked();
        panel._textHolder.SetActive(true);
        panel._adBtn.GameObject.SetActive(true);
        panel._restartBtnText.Text = "No, lose the loot";
        panel._bg.Alpha = 0.5f;
        TranslationService.For(hud.Runtime).SetLanguage("French");
        hud.Ui.ShowGameOver();
        Assert.False(panel._textHolder.ActiveSelf);
        Assert.False(panel._adBtn.GameObject.ActiveSelf);
        Assert.Equal("Recommencer", panel._restartBtnText.Text);
        Assert.Equal(0f, panel._bg.Alpha);
    }
}
