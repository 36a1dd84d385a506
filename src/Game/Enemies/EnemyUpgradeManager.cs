using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Chooses the strength level of each enemy a wave, a garden keeper or a raid creates: the cyclic fight level rounded
/// down to a multiple of 3, for 40 % of enemies one or two steps lower; with delta rubber banding a stored offset
/// lifts it when the lumberjack's own levels run far ahead.
/// </summary>
public sealed class EnemyUpgradeManager : Singleton<EnemyUpgradeManager>
{
    public const int UpgradeEachNLevel = 3;
    public const string RubberBendingValueKey = "EnemyUpgradeRB";
    public const int MaxEnemyUpgradeDelta = 10;

    /// <summary>Draws at or below this are two steps weaker, at or below <see cref="OneStepWeakerChance"/> one step.</summary>
    public const float TwoStepsWeakerChance = 0.1f;

    public const float OneStepWeakerChance = 0.4f;

    /// <summary>Upper bound (exclusive) of the whole number taken off the mean level when the offset is renewed: 0 to 4.</summary>
    public const int RubberBandingDrawLimit = 5;

    private int _rubberBendingValue;

    /// <summary>The sources; found in the scene when not set.</summary>
    public LevelManager? LevelManager { get; set; }

    public ABTestingManager? AbTestingManager { get; set; }

    public CyclicUpgradeIndexProvider? CyclicUpgradeIndexProvider { get; set; }

    /// <summary>The stored level offset of delta rubber banding.</summary>
    public int RubberBendingValue => _rubberBendingValue;

    protected override void OnCreated()
    {
        base.OnCreated();
        _rubberBendingValue = SaveKeys.EnemyUpgradeRB.Read(Runtime.Preferences);
    }

    /// <summary>Levels the enemy (through its upgrade controller, if it has one) and returns the level chosen.</summary>
    public int SetupEnemyUpgrade(EnemyController enemy)
    {
        int level = ChooseLevel();
        var upgrade = enemy.UpgradeController;
        if (upgrade != null) upgrade.Init(level, level);
        return level;
    }

    /// <summary>One draw of an enemy level for the current fight level and player.</summary>
    public int ChooseLevel()
    {
        var cyclic = Component.IsAlive(CyclicUpgradeIndexProvider) ? CyclicUpgradeIndexProvider : CyclicUpgradeIndexProvider = Economy.CyclicUpgradeIndexProvider.Instance;
        int level = cyclic?.GetEnemyCyclicHealthIndex() ?? 0;
        if (IsDeltaRubberBandingActive())
        {
            UpdateRubberBending(level, cyclic?.PlayerMeanLevelIndex ?? 0);
            level += _rubberBendingValue;
        }

        return Weaken(RoundDown(level), Runtime.Random.Value);
    }

    /// <summary>Down to a multiple of <see cref="UpgradeEachNLevel"/>; never below 0.</summary>
    public static int RoundDown(int level) => Math.Max(0, level - level % UpgradeEachNLevel);

    /// <summary>The rounded level after the weakening draw r in [0, 1]: 10 % two steps lower, 30 % one step lower, both clamped at 0.</summary>
    public static int Weaken(int roundedLevel, float r)
    {
        if (r <= TwoStepsWeakerChance) return Math.Max(0, roundedLevel - 2 * UpgradeEachNLevel);
        if (r <= OneStepWeakerChance) return Math.Max(0, roundedLevel - UpgradeEachNLevel);
        return roundedLevel;
    }

    /// <summary>
    /// On every fifth fight level, when the lumberjack's mean level runs more than <see cref="MaxEnemyUpgradeDelta"/>
    /// ahead of the enemies (offset included), the offset is renewed so enemies sit 0 to 4 levels below his mean.
    /// </summary>
    public void UpdateRubberBending(int enemyLevel, int playerMeanLevel)
    {
        int levelIndex = Component.IsAlive(LevelManager) ? LevelManager!.CurrentLevelIndex : (LevelManager = Flow.LevelManager.Instance)?.CurrentLevelIndex ?? 0;
        int? renewed = RenewedOffset(levelIndex, enemyLevel, playerMeanLevel, _rubberBendingValue, Runtime.Random.Range(0, RubberBandingDrawLimit));
        if (renewed == null) return;
        _rubberBendingValue = renewed.Value;
        SaveKeys.EnemyUpgradeRB.Write(Runtime.Preferences, _rubberBendingValue);
    }

    /// <summary>The new offset, or null when it stays: draw is the whole number (0 to 4) taken off the mean.</summary>
    public static int? RenewedOffset(int levelIndex, int enemyLevel, int playerMeanLevel, int offset, int draw)
    {
        if (levelIndex % 5 != 0) return null;
        if ((long)playerMeanLevel - enemyLevel - offset <= MaxEnemyUpgradeDelta) return null;
        int x = Math.Max(0, playerMeanLevel - draw);
        return x - enemyLevel;
    }

    private bool IsDeltaRubberBandingActive()
    {
        if (!Component.IsAlive(AbTestingManager)) AbTestingManager = ABTestingManager.Instance;
        return AbTestingManager?.IsFeatureActive(ABFeatureType.DeltaRubberBending) ?? false;
    }
}
