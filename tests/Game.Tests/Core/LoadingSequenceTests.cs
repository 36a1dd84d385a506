/*
 * Runs the game from start-up to its main scene with the remote configuration answering at once,
 * late, after the time-out or not at all. Each test builds a Boot, which starts the game and
 * records the progress reports with their unscaled time, then runs frames until the main scene is
 * active. The assertions read those reports, the log and static state such as
 * ABTestingManager.Instance, so they have to come after the run.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Core;

public class LoadingSequenceTests
{
    private const float Frame = 1f / 60f;

    private sealed class Boot
    {
        public readonly Runtime Runtime = new();
        public readonly MemoryLogSink Log = new();
        public readonly List<(float Time, float Progress)> Reports = new();

        public Boot(float? answerDelay)
        {
            // The sink goes in before Start so that lines logged during start-up are kept. The
            // progress handler is added after Start, because the manager it listens to is looked
            // up among the objects Start leaves behind.
            Runtime.Log.AddSink(Log);
            OstrelleGame.Start(Runtime, new GameOptions { ConfigAnswerDelay = answerDelay });
            var manager = Runtime.FindObjectOfType<LoadingProgressManager>()!;
            manager.ProgressUpdatedEvent += p => Reports.Add((Runtime.Time.UnscaledTime, p));
        }

        public bool InGame => Runtime.Scenes.ActiveScene.Name == MainScene.Name;

        /// <summary>
        /// Takes the last report at or before the given time as the progress then. The slack of
        /// 1e-4 s absorbs rounding in the summed frame times. Last throws if nothing had been
        /// reported by that time.
        /// </summary>
        public float ProgressAt(float time) => Reports.Last(r => r.Time <= time + 1e-4f).Progress;

        public void RunUntilInGame(int maxFrames = 1000) => Assert.True(Runtime.RunUntil(() => InGame, maxFrames), "the game scene never loaded");
    }

    [Fact]
    public void Answer_before_the_first_frame_jumps_straight_to_half()
    {
        var boot = new Boot(answerDelay: 0f);
        boot.RunUntilInGame();
        Assert.True(boot.Reports[0].Progress >= 0.5f, $"first report {boot.Reports[0].Progress}");
        Assert.True(boot.Runtime.Time.UnscaledTime < 0.5f);
    }

    [Fact]
    public void Late_answer_fills_the_first_half_over_six_seconds_then_jumps()
    {
        var boot = new Boot(answerDelay: 3f);
        boot.RunUntilInGame();
        // The first half fills at 0.5 / 6 per second, which gives 0.083 after 1 s and 0.208 after
        // 2.5 s. The answer at 3 s cuts this short near 0.25.
        Assert.Equal(1f / 6f * 0.5f, boot.ProgressAt(1f), 2);
        Assert.Equal(2.5f / 6f * 0.5f, boot.ProgressAt(2.5f), 2);
        Assert.True(boot.ProgressAt(3.05f) >= 0.5f);
        Assert.InRange(boot.Runtime.Time.UnscaledTime, 3f, 3.5f);
    }

    [Fact]
    public void No_answer_times_out_at_five_seconds_with_the_defaults()
    {
        var boot = new Boot(answerDelay: null);
        boot.RunUntilInGame();
        // Just before the limit of 5 s the fill stands at 0.408, so the step to 0.5 comes from the
        // time-out and not from the six-second fill reaching its end.
        Assert.Equal(4.9f / 6f * 0.5f, boot.ProgressAt(4.9f), 2);
        Assert.True(boot.ProgressAt(5.05f) >= 0.5f);
        Assert.InRange(boot.Runtime.Time.UnscaledTime, 5f, 5.5f);
        Assert.True(boot.Log.Contains(LogLevel.Warning, "did not answer"));
        Assert.Equal(ABFeatureType.None, ABTestingManager.Instance!.CurrentCohort);
    }

    [Fact]
    public void Answer_after_the_time_out_is_ignored_for_the_run()
    {
        var boot = new Boot(answerDelay: 5.5f);
        boot.RunUntilInGame();
        // The game scene is reached soon after 5 s. These 60 frames, one second at the default
        // step, carry the run past the answer due at 5.5 s.
        boot.Runtime.Run(60);
        Assert.Equal(ABFeatureType.None, ABTestingManager.Instance!.CurrentCohort);
        Assert.False(RemoteConfigLoader.ABTestConfig.RemoteSettingsActive);
    }

    [Fact]
    public void Progress_rises_to_one_never_above_and_the_label_follows()
    {
        var boot = new Boot(answerDelay: 0.5f);
        var label = boot.Runtime.FindObjectsOfTypeList<UIText>().Single(t => t.Name == "Percentage");
        var labels = new List<string>();
        // The label is read inside a handler added after start-up, so its text must already be up
        // to date when this handler runs. One text per report then lines up with boot.Reports.
        boot.Runtime.FindObjectOfType<LoadingProgressManager>()!.ProgressUpdatedEvent += _ => labels.Add(label.Text);
        boot.RunUntilInGame();

        var values = boot.Reports.Select(r => r.Progress).ToList();
        Assert.All(values, p => Assert.InRange(p, 0f, 1f));
        // Sorting must leave the reports unchanged: equal neighbours pass, a step back fails.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(boot.Reports.Select(r => $"{(int)MathF.Floor(r.Progress * 100f)}%"), labels);
    }

    [Fact]
    public void Game_scene_replaces_the_loading_scene_and_keeps_the_configuration_alive()
    {
        var boot = new Boot(answerDelay: 0.2f);
        boot.RunUntilInGame();
        boot.Runtime.Tick(Frame);

        var kept = boot.Runtime.Scenes.KeepAliveScene.Roots.Select(r => r.Name).OrderBy(n => n);
        Assert.Equal(new[] { "ABTestingManager", "AdOverlay", "LocalizationHelper", "RemoteConfigLoader" }, kept);
        Assert.Null(boot.Runtime.FindObjectOfType<LoadingProgressManager>());
        Assert.NotNull(ABTestingManager.Instance);
        Assert.True(ABTestingManager.IsActive(ABFeatureType.SkinShop)); // the shipped cohort
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
