using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Economy;

/// <summary>
/// The academy's damage and health levels, shared by every tower and fence, saved under "AcademyDmgLvl" and
/// "AcademyHlthLvl". A level can also be set outright, which is how the academy starts at the lumberjack's levels.
/// </summary>
public sealed class AcademyUpgradeManager : SingletonMB<AcademyUpgradeManager>
{
    /// <summary>The academy popup whose shown levels an upgrade catches up to; none counts as 0.</summary>
    public IUpgradeLevelSource? _upgradeUIController;

    /// <summary>Found in the scene on creation when not set.</summary>
    public CyclicUpgradeIndexProvider? _cyclicUpgradeIndexProvider;

    private CyclicUpgradeIndexProvider? _boundProvider;

    /// <summary>The effective levels were shifted by a cycle; values built on them must be recomputed.</summary>
    public event Action? UpgradeCycleUpdatedEvent;

    /// <summary>The damage level after an upgrade.</summary>
    public event Action<int>? UpgradeDamageEvent;

    /// <summary>The health level after an upgrade.</summary>
    public event Action<int>? UpgradeHealthEvent;

    public int damageLevelIndex { get; private set; }

    public int healthLevelIndex { get; private set; }

    /// <summary>baseAmount + 20 × level (the academy popup charges 20 + 20 × level).</summary>
    public static int CalculateCoinPrice(int level, int baseAmount) => UpgradePrices.Linear(level, baseAmount);

    protected override void OnCreated()
    {
        base.OnCreated();
        damageLevelIndex = UpgradeLevels.Read(SaveKeys.AcademyDmgLvl, Runtime.Preferences, Log);
        healthLevelIndex = UpgradeLevels.Read(SaveKeys.AcademyHlthLvl, Runtime.Preferences, Log);
        var provider = Component.IsAlive(_cyclicUpgradeIndexProvider) ? _cyclicUpgradeIndexProvider : CyclicUpgradeIndexProvider.Instance;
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
        _cyclicUpgradeIndexProvider = provider;
        _boundProvider = provider;
        provider.UpgradeCycleUpdatedEvent += OnUpgradeCycleUpdated;
    }

    public void UpgradeDamage() => UpgradeDamage(UpgradeLevels.Next(damageLevelIndex));

    /// <summary>Sets the damage level (at least the popup's), saves it and reports it.</summary>
    public void UpgradeDamage(int levelIndex)
    {
        damageLevelIndex = Checked(levelIndex, nameof(UpgradeDamage));
        damageLevelIndex = Math.Max(damageLevelIndex, UpgradeLevels.DamageOf(_upgradeUIController));
        SaveKeys.AcademyDmgLvl.Write(Runtime.Preferences, damageLevelIndex);
        UpgradeDamageEvent?.Invoke(damageLevelIndex);
    }

    public void UpgradeHealth() => UpgradeHealth(UpgradeLevels.Next(healthLevelIndex));

    /// <summary>Sets the health level (at least the popup's), saves it and reports it.</summary>
    public void UpgradeHealth(int levelIndex)
    {
        healthLevelIndex = Checked(levelIndex, nameof(UpgradeHealth));
        healthLevelIndex = Math.Max(healthLevelIndex, UpgradeLevels.HealthOf(_upgradeUIController));
        SaveKeys.AcademyHlthLvl.Write(Runtime.Preferences, healthLevelIndex);
        UpgradeHealthEvent?.Invoke(healthLevelIndex);
    }

    /// <summary>Brings both academy levels to the lumberjack's, so towers start as strong as he is.</summary>
    public void SyncAcademyUpgradeWithPlayer()
    {
        var player = UpgradeManager.Instance;
        if (player == null)
        {
            Log.Warning("SyncAcademyUpgradeWithPlayer: there is no upgrade manager; the academy levels stay as they are.");
            return;
        }

        UpgradeDamage(player.damageLevelIndex);
        UpgradeHealth(player.healthLevelIndex);
    }

    private int Checked(int levelIndex, string operation)
    {
        if (levelIndex >= 0) return levelIndex;
        Log.Warning($"AcademyUpgradeManager.{operation}({levelIndex}): a level cannot be negative; 0 is used.");
        return 0;
    }

    private void OnUpgradeCycleUpdated() => UpgradeCycleUpdatedEvent?.Invoke();
}
