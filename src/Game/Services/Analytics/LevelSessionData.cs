namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// What a fight level saw from its start: the enemy kind that killed the lumberjack (null while he lives), fevers,
/// fences there were, built and destroyed, wood delivered in the fight, early enemy calls and trees cut.
/// </summary>
public record struct LevelSessionData(
    string? KilledByEnemy,
    int FeverCount,
    int FencesAvailable,
    int FencesBuilt,
    int FencesDestroyed,
    int WoodConsumed,
    int EnemyCallCount,
    int CutTreeCount);
