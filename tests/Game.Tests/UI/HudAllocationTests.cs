using Ostrelle.Tests.Shared;

namespace Ostrelle.Game.Tests.UI;

public class HudAllocationTests
{
    [Fact]
    public void A_running_fight_hud_allocates_nothing_per_frame()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.Ui.HideTownHUD();
        hud.Ui.InitLevelProgress(3);
        hud.Ui.OnProgressUpdated(0, 0.5f);
        hud.Ui.OnProgressUpdated(1, 0.25f);
        hud.Ui.UpdateCoins(0, false);
        hud.Ui.ShowText("Survive the waves!");
        hud.Tick(30);

        // Counting, easing bars and the message clearing: the frames that do the most.
        hud.Ui.UpdateCoins(123456, true);
        hud.Ui.OnProgressUpdated(0, 1f);
        hud.Tick(2);
        long allocated = Garbage.FewestBytes(() => hud.Tick(50));
        Assert.Equal("123456", hud.Ui._coinText!.Text);
        Assert.Equal("", hud.Ui._hudText!.Text);
        Assert.Equal(0, allocated);
    }
}
