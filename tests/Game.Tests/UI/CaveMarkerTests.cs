/*
 * Plays a real game through GameDriver into the countdown before a wave, then on to the wave
 * itself. The marker and the horn are read from live objects: the level's caves, the
 * CaveMarkerController and a recording audio device put in place before the first tap. The steps
 * share one run, so the checks made during the countdown must come before the wait for the
 * Spawning state.
 */
using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

/// <summary>The screen-edge marker over the cave that opens next, in a real fight, and the horn when the wave comes.</summary>
public class CaveMarkerTests
{
    [Fact]
    public void During_the_countdown_the_marker_stands_over_the_first_cave_to_open_and_the_horn_sends_the_wave_out()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true });
        var device = new RecordingAudioDevice();
        game.Runtime.Audio.Device = device;
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        game.Input.HoldKey(Key.Digit4);
        game.RunFrames(1);
        game.Input.HoldKey(Key.Digit4, false);
        var levels = game.Find<LevelManager>();
        var spawner = game.Find<EnemySpawner>();
        Assert.True(game.RunUntil(() => spawner.State == EnemySpawnerState.Countdown, 60 * 10), "no countdown");
        game.RunFrames(2);
        var markers = game.Find<CaveMarkerController>();

        var level = (LevelEnvironment)levels.CurrentLevelEnvironment!;
        // A cave with no time left would sort before the ones still counting down, so it is left
        // out before the smallest remaining time is picked.
        var counting = level.Caves.Where(c => c.TimeRemaining > 0f).ToList();
        Assert.NotEmpty(counting);
        var first = counting.OrderBy(c => c.TimeRemaining).First();
        Assert.Same(first, markers.MarkedCave);
        Assert.True(markers.Marker!.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(first.Transform.Position + new Vector3(0f, CaveMarkerController.Rise, 0f), markers.Goal!.Position) < 0.01f);
        // The horn must be silent up to here, otherwise the single play counted at the end could
        // have come from the countdown rather than from the wave.
        Assert.DoesNotContain("wave-horn", device.PlayedNames);

        // The countdown's line follows a change of language in the same frame, not at the next second.
        var label = game.Find<WaveCountdownLabel>();
        var translations = Ostrelle.Game.UI.Localization.TranslationService.For(game.Runtime);
        translations.SetLanguage("German");
        game.RunFrames(1);
        // Only the start of the line is compared, because the seconds that follow depend on the
        // frame.
        Assert.StartsWith("Welle 1 in ", label.Text!.Text);

        Assert.True(game.RunUntil(() => spawner.State == EnemySpawnerState.Spawning, 60 * 60), "the wave never came");
        game.RunFrames(2);
        Assert.Null(markers.MarkedCave);
        Assert.False(markers.Marker.GameObject.ActiveSelf);
        Assert.Equal(1, device.PlayedNames.Count(n => n == "wave-horn"));
    }
}
