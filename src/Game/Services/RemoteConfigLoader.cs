using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Services;

/// <summary>
/// Waits for the publisher's remote configuration at start-up (at most <see cref="TimeOutDelay"/> seconds of real time)
/// and holds the live A/B record and economy settings for the whole run.
/// </summary>
public sealed class RemoteConfigLoader : Component
{
    public const float TimeOutDelay = 5.0f;

    // What the game reads as static lives per runtime.
    private sealed class Live
    {
        public ABTestConfig ABTestConfig = new();
        public EconomySettings EconomySettings = new();
        public EconomySettings EconomyDefaultSettings = new();
        public Action? OnInitFinished;
    }

    private Routine? _emergencyTimer;
    private RemoteConfigService? _service;
    private bool _settled;

    /// <summary>Raised once the configuration is settled, received or timed out.</summary>
    public static event Action? OnInitFinishedEvent
    {
        add { if (LiveState != null) LiveState.OnInitFinished += value; }
        remove { if (LiveState != null) LiveState.OnInitFinished -= value; }
    }

    /// <summary>The live A/B record; all false until the configuration arrives.</summary>
    public static ABTestConfig ABTestConfig => LiveState?.ABTestConfig ?? new ABTestConfig();

    /// <summary>The live economy settings.</summary>
    public static EconomySettings EconomySettings => LiveState?.EconomySettings ?? new EconomySettings();

    /// <summary>A copy of the built-in defaults, for validating remote values.</summary>
    public static EconomySettings EconomyDefaultSettings => LiveState?.EconomyDefaultSettings ?? new EconomySettings();

    /// <summary>The built-in economy defaults this loader starts from.</summary>
    public EconomySettings EconomySettingsAsset = new();

    private static Live? LiveState => Runtime.Current?.Statics.Get<Live>();

    protected override void OnCreated()
    {
        var live = Runtime.Statics.Get<Live>();
        live.EconomySettings = EconomySettingsAsset.Clone();
        live.EconomyDefaultSettings = EconomySettingsAsset.Clone();
        _service = PublishingServices.Current?.RemoteConfig;
        if (_service != null) _service.InitializationFinished += OnTavelinInitFinished;
        _emergencyTimer = StartRoutine(EmergencyTimer());
        Runtime.KeepAlive(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (_service != null) _service.InitializationFinished -= OnTavelinInitFinished;
    }

    /// <summary>The publisher finished initialising: take its records.</summary>
    public void OnTavelinInitFinished()
    {
        if (_settled) return;
        _emergencyTimer?.Stop();
        InitializeABTest();
    }

    public void InitializeABTest()
    {
        var live = Runtime.Statics.Get<Live>();
        if (_service != null)
        {
            live.ABTestConfig = _service.GetRemoteItem<ABTestConfig>();
            live.EconomySettings = _service.GetRemoteItem<EconomySettings>();
        }

        Settle();
    }

    private IEnumerator EmergencyTimer()
    {
        yield return Wait.RealSeconds(TimeOutDelay);
        if (_settled) yield break;
        // A late answer is ignored for this run; the defaults stay.
        if (_service != null) _service.InitializationFinished -= OnTavelinInitFinished;
        Log.Warning($"Remote configuration did not answer within {TimeOutDelay} s; using the built-in defaults.");
        Settle();
    }

    private void Settle()
    {
        _settled = true;
        Runtime.Statics.Get<Live>().OnInitFinished?.Invoke();
    }
}
