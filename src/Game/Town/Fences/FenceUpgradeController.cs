using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Town.Fences;

/// <summary>
/// Grows a fence tile's health with the academy's health upgrades: the maximum is the authored health times
/// (1 + factor ÷ 100) to the power of the academy's cyclic health level, and a tile keeps its share of health as the
/// maximum changes.
/// </summary>
public sealed class FenceUpgradeController : Component
{
    public HealthController? FenceHealth;

    /// <summary>The tile's health before any academy upgrade.</summary>
    public long InitialHealth = 60;

    /// <summary>Percent more health per academy health level.</summary>
    public int HealthUpgradeFactor = 10;

    private AcademyUpgradeManager? _academyUpgradeManager;
    private Action<int>? _onHealthUpgraded;
    private Action? _onCycleUpdated;

    /// <summary>The maximum at a cyclic academy health level, in real numbers (a factor of 5 is 1.05 a level, not 1).</summary>
    public static long MaxHealthAt(long initialHealth, int healthUpgradeFactor, int cyclicLevel)
    {
        double max = initialHealth * Math.Pow(1.0 + healthUpgradeFactor / 100.0, Math.Max(0, cyclicLevel));
        return max >= long.MaxValue ? long.MaxValue : Math.Max(1L, (long)max);
    }

    protected override void OnFirstActive()
    {
        _academyUpgradeManager = AcademyUpgradeManager.Instance;
        if (_academyUpgradeManager != null)
        {
            _academyUpgradeManager.UpgradeHealthEvent += _onHealthUpgraded = Apply;
            _academyUpgradeManager.UpgradeCycleUpdatedEvent += _onCycleUpdated = ApplyCurrent;
        }

        ApplyCurrent();
    }

    protected override void OnDestroyed()
    {
        if (!Component.IsAlive(_academyUpgradeManager)) return;
        if (_onHealthUpgraded != null) _academyUpgradeManager!.UpgradeHealthEvent -= _onHealthUpgraded;
        if (_onCycleUpdated != null) _academyUpgradeManager!.UpgradeCycleUpdatedEvent -= _onCycleUpdated;
    }

    /// <summary>Sets the maximum for the academy's health level, keeping the tile's share of health.</summary>
    public void Apply(int academyHealthLevel)
    {
        if (FenceHealth == null) return;
        int cyclic = CyclicUpgradeIndexProvider.Instance?.GetAcademyCyclicHealthIndex(academyHealthLevel) ?? academyHealthLevel;
        long oldMax = FenceHealth.MaxHP;
        long newMax = MaxHealthAt(InitialHealth, HealthUpgradeFactor, cyclic);
        FenceHealth.HP = (long)((double)FenceHealth.HP / oldMax * newMax);
        FenceHealth.MaxHP = newMax;
    }

    private void ApplyCurrent() => Apply(_academyUpgradeManager?.HealthLevelIndex ?? 0);
}
