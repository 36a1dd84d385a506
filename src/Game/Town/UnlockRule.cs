using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town;

/// <summary>How the camera brings a newly opened building into view.</summary>
public enum UnlockCamera
{
    /// <summary>The camera frames the new building, which appears in view.</summary>
    Building,

    /// <summary>The pause of a home upgrade: the building appears after the delay, the camera stays with the lumberjack.</summary>
    HomeUpgrade,
}

/// <summary>
/// One row of the unlock chain: what finishing a building does after its explanation is read. Immutable; the
/// town keeps the state (which building is on, which area is open).
/// </summary>
public sealed class UnlockRule
{
    public UnlockRule(BuildingType finished, string at)
    {
        Finished = finished;
        At = at;
    }

    public BuildingType Finished { get; }

    /// <summary>Where the rule stands in its file ("chain[3]"), for messages.</summary>
    public string At { get; }

    /// <summary>The building switched on next, if any.</summary>
    public BuildingType? Opens { get; init; }

    public UnlockCamera Camera { get; init; }

    /// <summary>The town area opened after the next building, or -1.</summary>
    public int OpensArea { get; init; } = -1;

    /// <summary>The "chop a tree" hint goes away.</summary>
    public bool HidesChopHint { get; init; }

    /// <summary>The hint that sends the player through the zone portal shows (until the portal was used once).</summary>
    public bool ShowsPortalHint { get; init; }

    /// <summary>The registry marks the building built at full health at once.</summary>
    public bool MarksBuilt { get; init; }

    /// <summary>The rule applies only while this A/B feature is on (None: always).</summary>
    public ABFeatureType OnlyWith { get; init; }

    /// <summary>The rule applies only while this A/B feature is off (None: always).</summary>
    public ABFeatureType OnlyWithout { get; init; }

    public bool AppliesTo(Func<ABFeatureType, bool> isActive) =>
        (OnlyWith == ABFeatureType.None || isActive(OnlyWith)) && (OnlyWithout == ABFeatureType.None || !isActive(OnlyWithout));
}
