using System.Globalization;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services.Ads;

/// <summary>
/// The list of rewarded-video cool-downs, in minutes, for the cool-down cohort: the remote list when it is usable,
/// else the built-in one. Until one of them is usable the list stays empty and is checked again at the next read.
/// </summary>
public sealed class RVCoolDownSettingsProvider : Singleton<RVCoolDownSettingsProvider>
{
    private float[] _rvCoolDownDurations = Array.Empty<float>();
    private bool _isCoolDownSettingsValidated;
    private bool _reportedNoValidList;

    /// <summary>The cool-down lengths in minutes, one per successive use of a button; the last one repeats.</summary>
    public IReadOnlyList<float> RVCoolDownDurations
    {
        get
        {
            ValidateSettings();
            return _rvCoolDownDurations;
        }
    }

    /// <summary>True once a usable list was taken.</summary>
    public bool IsValidated => _isCoolDownSettingsValidated;

    protected override void OnCreated()
    {
        base.OnCreated();
        ValidateSettings();
    }

    /// <summary>A usable list has at least one entry and every entry is a finite number above 0.</summary>
    public static bool IsValid(IReadOnlyList<float>? durations)
    {
        if (durations == null || durations.Count == 0) return false;
        for (int i = 0; i < durations.Count; i++)
        {
            float d = durations[i];
            if (!(d > 0f) || float.IsInfinity(d)) return false;
        }

        return true;
    }

    private void ValidateSettings()
    {
        if (_isCoolDownSettingsValidated || !ABTestingManager.IsActive(ABFeatureType.RVCoolDown)) return;
        var remote = RemoteConfigLoader.EconomySettings.RVCoolDownDurations;
        if (IsValid(remote))
        {
            Take(remote);
            return;
        }

        var defaults = RemoteConfigLoader.EconomyDefaultSettings.RVCoolDownDurations;
        if (IsValid(defaults))
        {
            Log.Warning($"Remote rvCoolDownDurations {Describe(remote)} are not usable (at least one entry, each above 0); using the built-in {Describe(defaults)}.");
            Take(defaults);
            return;
        }

        if (_reportedNoValidList) return;
        _reportedNoValidList = true;
        Log.Error($"Neither the remote rvCoolDownDurations {Describe(remote)} nor the built-in {Describe(defaults)} are usable; rewarded-video buttons do not cool down.");
    }

    private void Take(float[] durations)
    {
        _rvCoolDownDurations = (float[])durations.Clone();
        _isCoolDownSettingsValidated = true;
    }

    private static string Describe(float[]? durations) =>
        durations == null ? "(none)" : "[" + string.Join(", ", durations.Select(d => d.ToString(CultureInfo.InvariantCulture))) + "]";
}
