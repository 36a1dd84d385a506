using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Upgrades;

/// <summary>What a home level opens.</summary>
public enum HomeUnlockKind
{
    /// <summary>A building's site appears (then is built with wood like any other).</summary>
    Building,

    /// <summary>A town area opens for good.</summary>
    Area,

    /// <summary>A set of the town's towers is switched on, with the wood already delivered to each.</summary>
    Towers,

    /// <summary>The fence walls are laid out around the town.</summary>
    Fences,
}

/// <summary>
/// One row of the home-level unlocks: from which home level something opens, and under which cohort. Immutable;
/// the town's upgrade controller keeps which rows it applied in this run.
/// </summary>
public sealed class HomeLevelUnlock
{
    public HomeLevelUnlock(int level, HomeUnlockKind kind, string at)
    {
        Level = level;
        Kind = kind;
        At = at;
    }

    /// <summary>The home level from which it opens (levels run from 0, the built home, upwards).</summary>
    public int Level { get; }

    public HomeUnlockKind Kind { get; }

    /// <summary>Where the row stands in its file ("homeLevels[2]"), for messages.</summary>
    public string At { get; }

    public BuildingType Building { get; init; }

    public int Area { get; init; } = -1;

    /// <summary>The tower set of the town layout that is switched on.</summary>
    public string TowerSet { get; init; } = "";

    /// <summary>The row applies only while this A/B feature is on (None: always).</summary>
    public ABFeatureType OnlyWith { get; init; }

    /// <summary>The row applies only while this A/B feature is off (None: always).</summary>
    public ABFeatureType OnlyWithout { get; init; }

    public bool AppliesTo(Func<ABFeatureType, bool> isActive) =>
        (OnlyWith == ABFeatureType.None || isActive(OnlyWith)) && (OnlyWithout == ABFeatureType.None || !isActive(OnlyWithout));

    /// <summary>Opens at this home level (and stays open above it).</summary>
    public bool IsOpenAt(int homeLevel) => homeLevel >= Level;

    public override string ToString() => Kind switch
    {
        HomeUnlockKind.Building => $"{Building} from home level {Level}",
        HomeUnlockKind.Area => $"area {Area} from home level {Level}",
        HomeUnlockKind.Towers => $"towers '{TowerSet}' from home level {Level}",
        _ => $"fences from home level {Level}",
    };
}
