using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Economy;

/// <summary>
/// The lumberjack's damage and health levels, saved under "DmgLvl" and "HlthLvl". A level rises by one per
/// axe or armour power-up, and jumps to the blacksmith popup's level when a purchase already raised that.
/// Relays the cyclic index's cycle notification for the player's upgrade components.
/// </summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    /// <summary>The blacksmith popup whose shown levels an upgrade catches up to; none counts as 0.</summary>
    public IUpgradeLevelSource? UpgradeUIController;

    /// <summary>Found in the scene on creation when not set.</summary>
    public CyclicUpgradeIndexProvider? CyclicUpgradeIndexProvider;

    private CyclicUpgradeIndexProvider? _boundProvider;

    /// <summary>The effective levels were shifted by a cycle; values built on them must be recomputed.</summary>
    public event Action? UpgradeCycleUpdatedEvent;

    /// <summary>The damage level after an upgrade.</summary>
    public event Action<int>? UpgradeDamageEvent;

    /// <summary>The health level after an upgrade.</summary>
    public event Action<int>? UpgradeHealthEvent;

    /// <summary>Damage level, as saved.</summary>
    public int DamageLevelIndex { get; private set; }

    /// <summary>Health level, as saved.</summary>
    public int HealthLevelIndex { get; private set; }

    /// <summary>The damage level the next upgrade starts from: the higher of ours and the popup's.</summary>
    public int NextDamageLevelIndex => Math.Max(DamageLevelIndex, UpgradeLevels.DamageOf(UpgradeUIController));

    public int NextHealthLevelIndex => Math.Max(HealthLevelIndex, UpgradeLevels.HealthOf(UpgradeUIController));

    /// <summary>baseAmount + 20 × level: blacksmith, academy, hospital, fight rewards, generators and pets.</summary>
    public static int CalculateCoinPrice(int level, int baseAmount) => UpgradePrices.Linear(level, baseAmount);

    /// <summary>4^level × baseAmount, truncated: the skin shop.</summary>
    public static int CalculateShopCoinPrice(int level, int baseAmount) => UpgradePrices.Geometric(level, baseAmount);

    protected override void OnCreated()
    {
        base.OnCreated();
        DamageLevelIndex = UpgradeLevels.Read(SaveKeys.DmgLvl, Runtime.Preferences, Log);
        HealthLevelIndex = UpgradeLevels.Read(SaveKeys.HlthLvl, Runtime.Preferences, Log);
        var provider = Component.IsAlive(CyclicUpgradeIndexProvider) ? CyclicUpgradeIndexProvider : CyclicUpgradeIndexProvider.Instance;
        provider?.Connect();
    }

    protected override void OnDestroySpecific()
    {
        if (_boundProvider != null) _boundProvider.UpgradeCycleUpdatedEvent -= OnUpgradeCycleUpdated;
        _boundProvider = null;
    }

    /// <summary>Relays this provider's cycle notification (once, however often it is linked).</summary>
    internal void BindProvider(CyclicUpgradeIndexProvider provider)
    {
        if (IsDestroyed || _boundProvider == provider) return;
        if (_boundProvider != null) _boundProvider.UpgradeCycleUpdatedEvent -= OnUpgradeCycleUpdated;
        CyclicUpgradeIndexProvider = provider;
        _boundProvider = provider;
        provider.UpgradeCycleUpdatedEvent += OnUpgradeCycleUpdated;
    }

    /// <summary>One damage level up, or up to the popup's level when that is higher; saved at once.</summary>
    public void UpgradeDamage()
    {
        DamageLevelIndex = UpgradeLevels.Next(DamageLevelIndex);
        DamageLevelIndex = NextDamageLevelIndex;
        SaveKeys.DmgLvl.Write(Runtime.Preferences, DamageLevelIndex);
        UpgradeDamageEvent?.Invoke(DamageLevelIndex);
    }

    /// <summary>One health level up, or up to the popup's level when that is higher; saved at once.</summary>
    public void UpgradeHealth()
    {
        HealthLevelIndex = UpgradeLevels.Next(HealthLevelIndex);
        HealthLevelIndex = NextHealthLevelIndex;
        SaveKeys.HlthLvl.Write(Runtime.Preferences, HealthLevelIndex);
        UpgradeHealthEvent?.Invoke(HealthLevelIndex);
    }

    private void OnUpgradeCycleUpdated() => UpgradeCycleUpdatedEvent?.Invoke();
}
