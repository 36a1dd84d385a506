/*
 * Exercises the static VibrationManager entry points against a DesktopHaptics, which records
 * requests instead of needing a device. NewRun must come before the first entry point, since those
 * calls take no runtime and act on the one just created, with its preference store deciding
 * whether vibration is on. The tests then read back what was played or silenced, and what was
 * written to the store under IsVibrationOn. The last tests cover the recorder's own limits and
 * calls made on a thread without a game.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Haptics;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Presentation;

public class VibrationManagerTests
{
    /// <summary>
    /// Moments that ask for a vibration. Init and OnHapticStateChanged are absent because they
    /// change the setting; a name added here also needs a case in Call.
    /// </summary>
    private static readonly string[] EntryPoints =
    {
        "OnStep", "OnHitTree", "OnConsumeWood", "OnEnemyHitByPlayer", "OnFeverMode", "OnCoinCollect",
        "OnGachaWheelSpinFinish", "OnGachaWheelSpinning", "OnLightImpact",
    };

    /// <summary>
    /// Turns a name into the static call, so that theory rows and the loop over EntryPoints can
    /// share it. An unknown name throws rather than letting a test pass without having called
    /// anything.
    /// </summary>
    private static void Call(string entryPoint)
    {
        switch (entryPoint)
        {
            case "OnStep": VibrationManager.OnStep(); break;
            case "OnHitTree": VibrationManager.OnHitTree(); break;
            case "OnConsumeWood": VibrationManager.OnConsumeWood(); break;
            case "OnEnemyHitByPlayer": VibrationManager.OnEnemyHitByPlayer(); break;
            case "OnFeverMode": VibrationManager.OnFeverMode(); break;
            case "OnCoinCollect": VibrationManager.OnCoinCollect(); break;
            case "OnGachaWheelSpinFinish": VibrationManager.OnGachaWheelSpinFinish(); break;
            case "OnGachaWheelSpinning": VibrationManager.OnGachaWheelSpinning(); break;
            case "OnLightImpact": VibrationManager.OnLightImpact(); break;
            default: throw new ArgumentException(entryPoint);
        }
    }

    /// <summary>
    /// Creates a runtime whose preferences count their writes. A stored setting goes in before the
    /// store is attached, so the manager finds it at first use; with null the key stays absent, as
    /// on a fresh installation.
    /// </summary>
    private static (Runtime Runtime, MemoryLogSink Log, CountingPreferenceStore Store) NewRun(int? storedSetting = null)
    {
        var (runtime, log) = TestRuntime.Create();
        var store = new CountingPreferenceStore();
        if (storedSetting is int stored) store.SetInt("IsVibrationOn", stored);
        runtime.Preferences = store;
        return (runtime, log, store);
    }

    /// <summary>
    /// IsType demands exactly DesktopHaptics, so this also checks which implementation the manager
    /// picks or has been given.
    /// </summary>
    private static DesktopHaptics HapticsOf(Runtime runtime) => Assert.IsType<DesktopHaptics>(VibrationManager.For(runtime));

    [Theory]
    [InlineData("OnStep", HapticPattern.LightImpact)]
    [InlineData("OnHitTree", HapticPattern.RigidImpact)]
    [InlineData("OnConsumeWood", HapticPattern.SoftImpact)]
    [InlineData("OnEnemyHitByPlayer", HapticPattern.LightImpact)]
    [InlineData("OnFeverMode", HapticPattern.LightImpact)]
    [InlineData("OnCoinCollect", HapticPattern.LightImpact)]
    [InlineData("OnGachaWheelSpinFinish", HapticPattern.Success)]
    [InlineData("OnLightImpact", HapticPattern.LightImpact)]
    public void A_fresh_installation_vibrates_each_moment_with_its_pattern(string entryPoint, HapticPattern pattern)
    {
        var (runtime, log, store) = NewRun();
        Call(entryPoint);
        var haptics = HapticsOf(runtime);
        var played = Assert.Single(haptics.History);
        // Comparing with a request built from the pattern alone also pins its intensity and
        // sharpness to their defaults.
        Assert.Equal(new HapticRequest(pattern), played);
        Assert.False(played.AllowFallbackVibration || played.AllowControllerRumble);
        Assert.True(log.Contains(LogLevel.Debug, "Haptics: " + pattern));
        Assert.False(store.HasKey("IsVibrationOn")); // nothing written at first use
    }

    [Fact]
    public void The_spinning_wheel_ticks_with_a_soft_transient_pulse()
    {
        var (runtime, log, _) = NewRun();
        VibrationManager.OnGachaWheelSpinning();
        VibrationManager.OnGachaWheelSpinning();
        var haptics = HapticsOf(runtime);
        Assert.Equal(new HapticRequest(HapticPattern.Transient, 0.3f, 0.4f), haptics.History[0]);
        Assert.Equal(2, haptics.CountOf(HapticPattern.Transient));
        Assert.Equal(2, log.Count(LogLevel.Debug, "Haptics: transient (intensity 0.3, sharpness 0.4)"));
    }

    [Fact]
    public void Switching_off_is_saved_silent_and_silences_every_moment()
    {
        var (runtime, _, store) = NewRun();
        VibrationManager.OnHapticStateChanged(false);
        foreach (var entryPoint in EntryPoints) Call(entryPoint);
        var haptics = HapticsOf(runtime);
        Assert.Equal(0, haptics.PlayedCount);
        // The nine entry points plus the pulse asked for by OnHapticStateChanged(false) itself
        // make ten silenced requests.
        Assert.Equal(EntryPoints.Length + 1, haptics.SilencedCount); // the confirming pulse too
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, store.GetInt("IsVibrationOn", -1));

        VibrationManager.OnHapticStateChanged(true);
        Assert.Equal(1, store.GetInt("IsVibrationOn", -1));
        Assert.Equal(new HapticRequest(HapticPattern.SoftImpact), Assert.Single(haptics.History)); // switching on is felt
        // One write for each of the two toggles; the moments called in between write nothing.
        Assert.Equal(2, store.WritesOf("IsVibrationOn"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)] // only a stored 1 reads as on
    public void The_saved_setting_holds_in_the_next_run_before_any_toggle(int stored, bool vibrates)
    {
        // The setting is already in the store, and no toggle or Init is called, so the result
        // rests on the stored value alone.
        var (runtime, _, _) = NewRun(stored);
        VibrationManager.OnStep();
        Assert.Equal(vibrates ? 1 : 0, HapticsOf(runtime).PlayedCount);
    }

    [Fact]
    public void Init_switches_without_saving()
    {
        var (runtime, _, store) = NewRun();
        VibrationManager.Init(false);
        VibrationManager.OnCoinCollect();
        Assert.Equal(0, HapticsOf(runtime).PlayedCount);
        Assert.False(store.HasKey("IsVibrationOn"));
        VibrationManager.Init(true);
        VibrationManager.OnCoinCollect();
        // Only the second coin counts. The one collected while switched off was silenced, and is
        // not played later.
        Assert.Equal(1, HapticsOf(runtime).PlayedCount);
    }

    [Fact]
    public void An_installed_platform_haptics_takes_the_saved_setting_and_gets_every_request()
    {
        var (runtime, _, _) = NewRun(storedSetting: 0);
        // Starts enabled, so that finding it disabled after Install proves the stored 0 was
        // applied to it.
        var platform = new DesktopHaptics(isEnabled: true);
        VibrationManager.Install(runtime, platform);
        Assert.False(platform.IsEnabled);
        Assert.Same(platform, VibrationManager.For(runtime));
        VibrationManager.OnHapticStateChanged(true);
        VibrationManager.OnHitTree();
        // The soft impact comes first because switching on plays its own confirming pulse before
        // the tree is hit.
        Assert.Equal(new[] { HapticPattern.SoftImpact, HapticPattern.RigidImpact }, platform.History.Select(r => r.Pattern));
    }

    [Fact]
    public void The_desktop_recorder_keeps_only_the_latest_requests_and_refuses_unknown_patterns()
    {
        var haptics = new DesktopHaptics();
        // The intensity serves as a serial number. With ten requests more than the capacity,
        // numbers 0 to 9 drop out and the oldest one left is 10, while PlayedCount still counts
        // them all.
        for (int i = 0; i < DesktopHaptics.HistoryCapacity + 10; i++) haptics.Play(new HapticRequest(HapticPattern.LightImpact, Intensity: i));
        Assert.Equal(DesktopHaptics.HistoryCapacity, haptics.History.Count);
        Assert.Equal(10f, haptics.History[0].Intensity);
        Assert.Equal(DesktopHaptics.HistoryCapacity + 10, haptics.PlayedCount);

        var runtimeLog = new Logger();
        var sink = new MemoryLogSink();
        runtimeLog.AddSink(sink);
        var logged = new DesktopHaptics(runtimeLog);
        // An enum cast accepts any number, so a value without a pattern can reach Play. It must be
        // logged and must not count as played.
        logged.Play(new HapticRequest((HapticPattern)42));
        Assert.Equal(0, logged.PlayedCount);
        Assert.True(sink.Contains(LogLevel.Warning, "Haptics: unknown pattern 42; nothing played."));
    }

    [Fact]
    public void Without_a_running_game_the_entry_points_do_nothing()
    {
        Exception? failure = null;
        // A new thread has no game created on it, unlike the test's own thread, where another test
        // may have left one. An exception that escaped a thread would end the whole test process,
        // so it is caught here and checked after Join, when the thread is certain to have
        // finished.
        var thread = new Thread(() =>
        {
            try
            {
                VibrationManager.OnStep();
                VibrationManager.OnHapticStateChanged(false);
                VibrationManager.Init(true);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }
}
