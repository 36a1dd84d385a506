using Ostrelle.Game.Content.Checks;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content;

/// <summary>The checks run over the game's content each time it loads; a new kind of content adds its own here.</summary>
public static class ContentChecks
{
    public static IReadOnlyList<IContentCheck> All { get; } = new IContentCheck[]
    {
        new UnlocksNameAuthoredBuildings(),
        new UnlockAreasExist(),
        new HomeLevelsNameWhatExists(),
        new TownTowerSetsNameKinds(),
        new EveryCohortReachesThePortal(),
        new ExplanationsNameAuthoredBuildings(),
        new ExplanationKeysAreTranslated(),
        new TreeChancesNameKinds(),
        new TowerKindsAreDescribed(),
        new LevelsNameEnvironmentsAndCaves(),
        new PacksReachTheBossRotation(),
        new EnvironmentsLieInTheLevelGraphs(),
        new EveryEnemyKindHasOneFile(),
        new ShopHasClients(),
        new SkinsAndPetsAreNamed(),
        new WheelOddsCoverEverySection(),
        new WheelLeavesRoomToLaunch(),
    };

    /// <summary>Runs every check; returns the number of problems they reported.</summary>
    public static int Run(GameContent content, ContentLog log)
    {
        int before = log.ProblemCount;
        foreach (var check in All) check.Check(content, log);
        return log.ProblemCount - before;
    }
}
