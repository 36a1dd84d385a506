/*
 * Runs the cool-down provider and the button handler as components inside a booted runtime, where
 * the timer tests work on the bare timer. The provider picks a list of durations in minutes from
 * the remote settings or the built-in ones, and the handler uses it to lock its button after a
 * click. Most tests boot a cohort, add the provider, then add a button, because a handler without
 * a provider has no durations. The first tick after adding a button runs its start-up step, which
 * stores index -1 for a free button. Time passes in two ways: frames count a visible lock down,
 * while the hand-moved clock counts for a button that is hidden or rebuilt.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Tests.Services.Ads;

public class RVCoolDownComponentTests
{
    /// <summary>
    /// The provider checks the lists as they stand when it is asked, so tests set the remote
    /// durations before calling this.
    /// </summary>
    private static RVCoolDownSettingsProvider AddProvider(AdsTestBoot boot) =>
        boot.Runtime.CreateObject("RVCoolDownSettings").AddComponent<RVCoolDownSettingsProvider>();

    /// <summary>
    /// The id and the object lists are filled in the callback, so they are there when the handler
    /// first becomes active and applies its state.
    /// </summary>
    private static RVButtonCoolDownHandler AddButton(AdsTestBoot boot, string id, Action<RVButtonCoolDownHandler>? init = null) =>
        boot.Runtime.CreateObject("RV button " + id).AddComponent<RVButtonCoolDownHandler>(h =>
        {
            h.ButtonUniqueId = id;
            init?.Invoke(h);
        });

    [Fact]
    public void A_usable_remote_list_is_taken()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        RemoteConfigLoader.EconomySettings.RVCoolDownDurations = new[] { 1f, 2.5f };
        var provider = AddProvider(boot);
        Assert.True(provider.IsValidated);
        // Fractions of a minute are kept: 2.5 stays 2.5.
        Assert.Equal(new[] { 1f, 2.5f }, provider.RVCoolDownDurations);
    }

    /// <summary>
    /// One bad entry spoils a whole list: 5, 0, 90 is not mended but replaced. Empty, null, NaN and
    /// infinite lists are refused the same way.
    /// </summary>
    public static TheoryData<float[]?> UnusableLists() => new()
    {
        new[] { 5f, 0f, 90f },
        new[] { -1f },
        Array.Empty<float>(),
        null,
        new[] { float.NaN },
        new[] { float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(UnusableLists))]
    public void An_unusable_remote_list_falls_back_to_the_built_in_one(float[]? remote)
    {
        var boot = new AdsTestBoot("rvCoolDown");
        RemoteConfigLoader.EconomySettings.RVCoolDownDurations = remote!;
        var provider = AddProvider(boot);
        // The middle value 15 shows that the complete built-in list was taken, not the good
        // entries of the remote one.
        Assert.Equal(new[] { 5f, 15f, 90f }, provider.RVCoolDownDurations);
        Assert.True(boot.Log.Contains(LogLevel.Warning, "Remote rvCoolDownDurations"));
    }

    [Fact]
    public void With_no_usable_list_the_check_runs_again_at_the_next_read()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        RemoteConfigLoader.EconomySettings.RVCoolDownDurations = new[] { 0f };
        // The built-in list is spoilt too, so there is nothing left to fall back to and the
        // provider stays unvalidated.
        RemoteConfigLoader.EconomyDefaultSettings.RVCoolDownDurations = new[] { -5f };
        var provider = AddProvider(boot);
        Assert.Empty(provider.RVCoolDownDurations);
        Assert.False(provider.IsValidated);
        Assert.Empty(provider.RVCoolDownDurations);
        Assert.Equal(1, boot.Log.Lines.Count(l => l.Level == LogLevel.Error)); // said once, not at every read

        RemoteConfigLoader.EconomySettings.RVCoolDownDurations = new[] { 3f };
        // The provider was not validated, so this read checks again and finds the list set just
        // above; from then on the result is kept.
        Assert.Equal(new[] { 3f }, provider.RVCoolDownDurations);
        // Once taken, later remote changes are not picked up.
        RemoteConfigLoader.EconomySettings.RVCoolDownDurations = new[] { 8f };
        Assert.Equal(new[] { 3f }, provider.RVCoolDownDurations);
    }

    [Fact]
    public void Outside_the_cohort_there_are_no_cool_downs_and_the_handler_removes_itself()
    {
        // This cohort has no cool-downs, so the provider gives an empty list even though the
        // settings are loaded.
        var boot = new AdsTestBoot("RVX2");
        var provider = AddProvider(boot);
        Assert.Empty(provider.RVCoolDownDurations);
        var handler = AddButton(boot, "shop");
        // The handler is gone by the time AddButton returns, without waiting for a frame.
        Assert.True(handler.IsDestroyed);
        Assert.Null(handler.GameObject.GetComponent<RVButtonCoolDownHandler>());
        // A button may still hold a reference to the removed handler; the click must do nothing,
        // leave the button usable and store no index.
        handler.OnRVButtonClick();
        Assert.False(handler.IsCoolingDown);
        Assert.True(handler.IsButtonInteractable);
        Assert.False(boot.Store.HasKey("RVCoolDownIndexshop"));
    }

    [Fact]
    public void A_used_button_locks_shows_its_cool_down_objects_and_counts_down_in_real_time()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        AddProvider(boot);
        var whileFree = boot.Runtime.CreateObject("watch label");
        var whileLocked = boot.Runtime.CreateObject("timer label");
        var handler = AddButton(boot, "home", h =>
        {
            h.ObjectsToHide.Add(whileFree);
            h.ObjectsToShow.Add(whileLocked);
        });
        // Subscribed after the button became active, so the list holds only the changes made by
        // the click and by the end of the lock.
        var states = new List<bool>();
        handler.CoolDownStateChangedEvent += states.Add;
        // Becoming active applied the free state already.
        Assert.Equal((true, false), (whileFree.ActiveSelf, whileLocked.ActiveSelf));

        boot.Runtime.Tick(1f / 60f); // first active: the start-up step stores the fresh index
        // The fallback 99 tells a stored -1 from a missing key.
        Assert.Equal(-1, boot.Store.GetInt("RVCoolDownIndexhome", 99));

        handler.OnRVButtonClick();
        Assert.True(handler.IsCoolingDown);
        Assert.False(handler.IsButtonInteractable);
        Assert.Equal((false, true), (whileFree.ActiveSelf, whileLocked.ActiveSelf));
        // Index -1 moves to 0, whose duration is 5 minutes.
        Assert.Equal("05:00", handler.TimerText);
        Assert.Equal(new[] { true }, states);

        // Time scale does not stretch a real-time cool-down.
        boot.Runtime.Time.TimeScale = 0.25f;
        // 59 frames of one second leave 300 - 59 = 241 seconds, which is 04:01. At a scale of 0.25
        // scaled time would have counted under 15 seconds.
        boot.Runtime.Run(59, frameSeconds: 1f); // frame 60: the label follows every fifth frame
        Assert.Equal("04:01", handler.TimerText);
        boot.Runtime.Run(4, frameSeconds: 1f);
        Assert.Equal("04:01", handler.TimerText);
        // Progress follows every frame although the label does not: 63 seconds have passed while
        // the label still shows the value of second 59.
        Assert.Equal(63f / 300f, handler.Progress, 3);
        boot.Runtime.Run(1, frameSeconds: 1f);  // frame 65
        Assert.Equal("03:56", handler.TimerText);
        // 64 + 235 = 299 seconds, one short of the end.
        boot.Runtime.Run(235, frameSeconds: 1f);
        Assert.True(handler.IsCoolingDown);
        // The count reaches 300, then 301, and the third frame sees that the time is over and
        // frees the button.
        boot.Runtime.Run(3, frameSeconds: 1f);
        Assert.False(handler.IsCoolingDown);
        Assert.Equal((true, false), (whileFree.ActiveSelf, whileLocked.ActiveSelf));
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void Showing_the_button_again_recomputes_the_state_from_the_clock()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        AddProvider(boot);
        var handler = AddButton(boot, "repair");
        boot.Runtime.Tick(1f / 60f);
        handler.OnRVButtonClick();
        handler.GameObject.SetActive(false);

        // No frames run while the button is hidden; only the wall clock moves, so the 02:30 left
        // must come from the stored start date.
        boot.Clock.Advance(TimeSpan.FromMinutes(2.5));
        handler.GameObject.SetActive(true);
        Assert.True(handler.IsCoolingDown);
        Assert.Equal("02:30", handler.TimerText);

        handler.GameObject.SetActive(false);
        // 2.5 + 3 = 5.5 minutes since the click, past the 5 minute lock.
        boot.Clock.Advance(TimeSpan.FromMinutes(3));
        handler.GameObject.SetActive(true);
        Assert.False(handler.IsCoolingDown);

        // Same session, no start-up step since: the next use escalates.
        handler.OnRVButtonClick();
        Assert.Equal("15:00", handler.TimerText);
    }

    [Fact]
    public void A_new_scene_finds_a_free_button_and_starts_from_the_first_duration_again()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        AddProvider(boot);
        var first = AddButton(boot, "gen");
        boot.Runtime.Tick(1f / 60f);
        first.OnRVButtonClick();
        // Destroying the object stands for leaving the scene; the index and the start date stay in
        // the store for the next button with the same id.
        first.GameObject.Destroy();
        boot.Clock.Advance(TimeSpan.FromMinutes(10));

        var again = AddButton(boot, "gen");
        // The 5 minute lock ran out 5 minutes ago, so the start-up step finds the button free and
        // puts the index back to -1.
        boot.Runtime.Tick(1f / 60f);
        Assert.False(again.IsCoolingDown);
        Assert.Equal(-1, boot.Store.GetInt("RVCoolDownIndexgen", 99));
        again.OnRVButtonClick();
        Assert.Equal("05:00", again.TimerText);
    }

    [Fact]
    public void A_button_without_an_id_or_a_provider_says_so()
    {
        var boot = new AdsTestBoot("rvCoolDown");
        // Both faults at once: an empty id and no provider. Each has its own warning, and the
        // click below then starts no lock.
        var handler = AddButton(boot, "");
        Assert.True(boot.Log.Contains(LogLevel.Warning, "has no unique id"));
        Assert.True(boot.Log.Contains(LogLevel.Warning, "has no cool-down durations"));
        handler.OnRVButtonClick();
        Assert.False(handler.IsCoolingDown);
    }
}
