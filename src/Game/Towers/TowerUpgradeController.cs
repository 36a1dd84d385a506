using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Turns the academy's damage and health levels, read through the upgrade cycle, into this tower's damage and
/// maximum health: each level multiplies the initial value by 1 + factor ÷ 100. A health change keeps the health
/// fraction, so an unbuilt tower stays unbuilt and a hurt one stays as hurt.
/// </summary>
public sealed class TowerUpgradeController : Component
{
    private AcademyUpgradeManager? _academyUpgradeManager;
    private bool _isInitialized;
    private int _damageIndex;
    private int _healthIndex;

    /// <summary>The cycled health level after a health change.</summary>
    public event Action<int>? UpgradeHealthEvent;

    public HealthController? TowerHealth;

    public long InitialHealth = 640;

    /// <summary>Percent more health per level.</summary>
    public int HealthUpgradeFactor = 10;

    public long InitialDamage = 40;

    /// <summary>Percent more damage per level.</summary>
    public int DamageUpgradeFactor = 10;

    /// <summary>The cycled damage level applied.</summary>
    public int DamageIndex => _damageIndex;

    /// <summary>The cycled health level applied.</summary>
    public int HealthIndex => _healthIndex;

    /// <summary>What every shot of this tower starts from.</summary>
    public long CalculatedDamage => Grow(InitialDamage, DamageUpgradeFactor, _damageIndex);

    /// <summary>initial × (1 + factor ÷ 100)^index in double precision, truncated; saturates rather than wraps.</summary>
    public static long Grow(long initial, int factorPercent, int index)
    {
        double value = initial * Math.Pow(1.0 + factorPercent / 100.0, Math.Max(0, index));
        if (!(value > 0)) return 0;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }

    protected override void OnCreated()
    {
        _academyUpgradeManager = AcademyUpgradeManager.Instance;
        if (_academyUpgradeManager == null) return;
        _academyUpgradeManager.UpgradeDamageEvent += OnUpgradeDamage;
        _academyUpgradeManager.UpgradeHealthEvent += OnUpgradeHealth;
        _academyUpgradeManager.UpgradeCycleUpdatedEvent += OnUpgradeCycleUpdated;
    }

    protected override void OnFirstActive()
    {
        if (!_isInitialized) Initialize();
    }

    protected override void OnDestroyed()
    {
        if (!IsAlive(_academyUpgradeManager)) return;
        _academyUpgradeManager!.UpgradeDamageEvent -= OnUpgradeDamage;
        _academyUpgradeManager.UpgradeHealthEvent -= OnUpgradeHealth;
        _academyUpgradeManager.UpgradeCycleUpdatedEvent -= OnUpgradeCycleUpdated;
    }

    /// <summary>Takes the academy's current levels: damage, then health (reported).</summary>
    public void Initialize()
    {
        _isInitialized = true;
        OnUpgradeDamage(AcademyDamageLevel);
        OnUpgradeHealth(AcademyHealthLevel);
    }

    private int AcademyDamageLevel => IsAlive(_academyUpgradeManager) ? _academyUpgradeManager!.DamageLevelIndex : 0;

    private int AcademyHealthLevel => IsAlive(_academyUpgradeManager) ? _academyUpgradeManager!.HealthLevelIndex : 0;

    private void OnUpgradeDamage(int level) => _damageIndex = CyclicUpgradeIndexProvider.Instance?.GetAcademyCyclicDamageIndex(level) ?? Math.Max(0, level);

    private void OnUpgradeHealth(int level)
    {
        ApplyHealth(level);
        UpgradeHealthEvent?.Invoke(_healthIndex);
    }

    private void ApplyHealth(int level)
    {
        _healthIndex = CyclicUpgradeIndexProvider.Instance?.GetAcademyCyclicHealthIndex(level) ?? Math.Max(0, level);
        long max = Math.Max(1, Grow(InitialHealth, HealthUpgradeFactor, _healthIndex));
        if (TowerHealth == null) return;
        double fraction = (double)TowerHealth.HP / TowerHealth.MaxHP;
        TowerHealth.HP = (long)(fraction * max);
        TowerHealth.MaxHP = max;
    }

    // A new cycle shifts the levels: the values follow, the look does not.
    private void OnUpgradeCycleUpdated()
    {
        ApplyHealth(AcademyHealthLevel);
        OnUpgradeDamage(AcademyDamageLevel);
    }
}
