/*
 * Checks the label that counts down to the next wave, once inside a complete HUD driven by a real
 * spawner and once through its static formatter alone.
 */
using Ostrelle.Engine.UI;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Tests.Enemies;
using Ostrelle.Game.UI;
using static Ostrelle.Game.Tests.Enemies.WaveFixture;

namespace Ostrelle.Game.Tests.UI;

public class WaveCountdownLabelTests
{
    [Fact]
    public void The_countdown_reads_under_the_bars_while_it_runs_and_goes_with_it()
    {
        // The spawner is created in the callback so that it already exists when the HUD is built.
        EnemySpawner? spawner = null;
        var hud = new HudFixture(beforeBuild: r => spawner = r.CreateObject("Spawner").AddComponent<EnemySpawner>());
        hud.StartPlay();
        hud.UI.HideTownHUD();
        var label = hud.Find("FightHud/WaveCountdown");
        hud.Tick();
        Assert.False(label.ActiveSelf);

        spawner!.Init(new WaveFixture.Site(hud.Runtime, 1), new[] { Wave(3.2f, Point(0, melee: 1)), Wave(9f, Point(0, melee: 1)) }, isMirrored: false);
        spawner.SetupWaveLoop();
        hud.Tick();
        Assert.True(label.ActiveSelf);
        // Seconds are rounded up: one tick into a wait of 3.2 s about 3.18 remain, which reads 4.
        Assert.Equal("Wave 1 in 4 s", label.GetComponent<UIText>()!.Text);
        hud.RunSeconds(1.5f);
        // About 1.7 s remain, again rounded up.
        Assert.Equal("Wave 1 in 2 s", label.GetComponent<UIText>()!.Text);
        hud.RunSeconds(2f);
        // By now some 3.5 s have passed, more than the 3.2 s wait, so the wave is spawning and the
        // label must be gone.
        Assert.Equal(EnemySpawnerState.Spawning, spawner.State);
        Assert.False(label.ActiveSelf);
    }

    [Theory]
    [InlineData("Wave {0} in {1} s", "Wave 2 in 30 s")]
    [InlineData("{1} s before wave {0}", "30 s before wave 2")]
    [InlineData("Wave in {2}", "Wave in {2}")]   // a broken translation shows as written instead of failing
    [InlineData("Soon!", "Soon!")]
    public void The_translated_format_takes_the_wave_and_the_seconds(string format, string expected)
    {
        Assert.Equal(expected, WaveCountdownLabel.Format(format, 2, 30));
    }
}
