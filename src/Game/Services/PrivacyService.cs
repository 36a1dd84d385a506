using Ostrelle.Engine.Logging;

namespace Ostrelle.Game.Services;

/// <summary>Stands in for the publisher's privacy consent: whether consent rules apply here, and the settings screen.</summary>
public sealed class PrivacyService
{
    private readonly Logger _log;

    public PrivacyService(Logger log, bool isApplicable = false)
    {
        _log = log;
        IsApplicable = isApplicable;
    }

    /// <summary>Whether the player's region needs a consent choice; false on the desktop.</summary>
    public bool IsApplicable { get; }

    /// <summary>Times the settings were asked for.</summary>
    public int SettingsShownCount { get; private set; }

    public void ShowSettings()
    {
        SettingsShownCount++;
        _log.Info("Privacy settings requested (no consent rules apply on this platform).");
    }
}
