
/*
 * Measures the bytes allocated while coins count, bars ease and a message clears, after warm-up
 * frames that keep first-time costs out of the result.
 */
namespace Ostrelle.Game.Tests.UI;

public class HudAllocationTests
{
    [Fact]
    public void A_running_fight_hud_allocates_nothing_per_frame()
    {
        var hud = new HudFixture();
        hud.StartPlay();
        hud.UI.HideTownHUD();
        hud.UI.InitLevelProgress(3);
        hud.UI.OnProgressUpdated(0, 0.5f);
        hud.UI.OnProgressUpdated(1, 0.25f);
        hud.UI.UpdateCoins(0, false);
        hud.UI.ShowText("Survive the waves!");
        hud.Tick(30);

        // Counting, easing bars and the message clearing: the frames that do the most.
        hud.UI.UpdateCoins(123456, true);
        hud.UI.OnProgressUpdated(0, 1f);
        hud.Tick(2);
        // The coin count needs 72 frames, so a single 50-frame run would not finish it; the final
        // texts below rely on FewestBytes repeating the run.
        long allocated = Garbage.FewestBytes(() => hud.Tick(50));
        Assert.Equal("123456", hud.UI.CoinText!.Text);
        Assert.Equal("", hud.UI.HudText!.Text);
        Assert.Equal(0, allocated);
    }
}
