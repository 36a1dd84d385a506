using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.Player;

/// <summary>
/// Turns the lumberjack's damage and health levels into the axe's damage and his maximum health: 10 % more a level
/// (compounding) over 40 damage and 420 health, on the cycled levels. An upgrade keeps the share of health he had.
/// The looks of the levels (axes, armour) come with the pickups.
/// </summary>
public sealed class PlayerUpgradeController : Component, IPlayerHealthCalculator
{
    public const long InitialDamage = 40;
    public const long InitialHealth = 420;

    /// <summary>Percent more a level.</summary>
    public const int UpgradeFactor = 10;

    private UpgradeManager? _upgradeManager;
    private bool _isInitialSetupDone;

    public MeleeAttack? PlayerMeleeAttack;

    public HealthController? PlayerHealth;

    /// <summary>The cycle the levels are read through; the scene's when unset.</summary>
    public CyclicUpgradeIndexProvider? CyclicUpgradeIndexProvider;

    protected override void OnFirstActive()
    {
        _upgradeManager = UpgradeManager.Instance;
        if (_upgradeManager != null)
        {
            _upgradeManager.UpgradeDamageEvent += OnUpgradeDamage;
            _upgradeManager.UpgradeHealthEvent += OnUpgradeHealth;
            _upgradeManager.UpgradeCycleUpdatedEvent += OnUpgradeCycleUpdated;
        }

        OnUpgradeDamage(_upgradeManager?.DamageLevelIndex ?? 0);
        OnUpgradeHealth(_upgradeManager?.HealthLevelIndex ?? 0);
    }

    protected override void OnDestroyed()
    {
        if (!IsAlive(_upgradeManager)) return;
        _upgradeManager!.UpgradeDamageEvent -= OnUpgradeDamage;
        _upgradeManager.UpgradeHealthEvent -= OnUpgradeHealth;
        _upgradeManager.UpgradeCycleUpdatedEvent -= OnUpgradeCycleUpdated;
    }

    /// <summary>The axe's damage at a damage level, on its cycled index, in single precision.</summary>
    public long CalculateDamage(int level) => Grow(InitialDamage, Cycle()?.GetPlayerCyclicDamageIndex(level) ?? level);

    /// <summary>The maximum health at a health level, on its cycled index, in single precision.</summary>
    public long CalculateHealth(int level) => Grow(InitialHealth, Cycle()?.GetPlayerCyclicHealthIndex(level) ?? level);

    /// <summary>The health at the level itself, uncycled, in double precision: what the health number reads.</summary>
    public double CalculateHealthDouble(int levelIndex) => InitialHealth * Math.Pow(1.0 + UpgradeFactor / 100.0, levelIndex);

    private static long Grow(long initial, int index)
    {
        float value = initial * MathF.Pow(1f + UpgradeFactor / 100f, Math.Max(0, index));
        return value >= long.MaxValue ? long.MaxValue : Math.Max(1, (long)value);
    }

    private CyclicUpgradeIndexProvider? Cycle() => CyclicUpgradeIndexProvider ??= Economy.CyclicUpgradeIndexProvider.Instance;

    private void OnUpgradeDamage(int level)
    {
        if (PlayerMeleeAttack != null) PlayerMeleeAttack.DamageHP = CalculateDamage(level);
    }

    private void OnUpgradeHealth(int level)
    {
        var health = PlayerHealth;
        if (health == null) return;
        long max = CalculateHealth(level);
        // He starts full; later upgrades keep the share of health he had.
        if (!_isInitialSetupDone)
        {
            _isInitialSetupDone = true;
            health.HP = health.MaxHP;
        }

        long hp = (long)((double)health.HP / health.MaxHP * max);
        health.MaxHP = max;
        health.Reset();
        health.HP = hp;
        health.UpdateProgressBar();
    }

    private void OnUpgradeCycleUpdated()
    {
        OnUpgradeDamage(_upgradeManager?.DamageLevelIndex ?? 0);
        OnUpgradeHealth(_upgradeManager?.HealthLevelIndex ?? 0);
    }
}
