using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Economy;

/// <summary>
/// The academy's damage and health levels, shared by every tower and fence, saved under "AcademyDmgLvl" and
/// "AcademyHlthLvl". A level can also be set outright, which is how the academy starts at the lumberjack's levels.
/// </summary>
public sealed class AcademyUpgradeManager : Singleton<AcademyUpgradeManager>
{
    /// <summary>The academy popup whose shown levels an upgrade catches up to; none counts as 0.</summary>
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

    public int DamageLevelIndex { get; private set; }

    public int HealthLevelIndex { get; private set; }

    /// <summary>baseAmount + 20 × level (the academy popup charges 20 + 20 × level).</summary>
    public static int CalculateCoinPrice(int level, int baseAmount) => UpgradePrices.Linear(level, baseAmount);

    protected override void OnCreated()
    {
        base.OnCreated();
        DamageLevelIndex = UpgradeLevels.Read(SaveKeys.AcademyDmgLvl, Runtime.Preferences, Log);
        HealthLevelIndex = UpgradeLevels.Read(SaveKeys.AcademyHlthLvl, Runtime.Preferences, Log);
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

    public void UpgradeDamage() => UpgradeDamage(UpgradeLevels.Next(DamageLevelIndex));

    /// <summary>Sets the damage level (at least the popup's), saves it and reports it.</summary>
    public void UpgradeDamage(int levelIndex)
    {
        DamageLevelIndex = Checked(levelIndex, nameof(UpgradeDamage));
        DamageLevelIndex = Math.Max(DamageLevelIndex, UpgradeLevels.DamageOf(UpgradeUIController));
        SaveKeys.AcademyDmgLvl.Write(Runtime.Preferences, DamageLevelIndex);
        UpgradeDamageEvent?.Invoke(DamageLevelIndex);
    }

    public void UpgradeHealth() => UpgradeHealth(UpgradeLevels.Next(HealthLevelIndex));

    /// <summary>Sets the health level (at least the popup's), saves it and reports it.</summary>
    public void UpgradeHealth(int levelIndex)
    {
        HealthLevelIndex = Checked(levelIndex, nameof(UpgradeHealth));
        HealthLevelIndex = Math.Max(HealthLevelIndex, UpgradeLevels.HealthOf(UpgradeUIController));
        SaveKeys.AcademyHlthLvl.Write(Runtime.Preferences, HealthLevelIndex);
        UpgradeHealthEvent?.Invoke(HealthLevelIndex);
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

        UpgradeDamage(player.DamageLevelIndex);
        UpgradeHealth(player.HealthLevelIndex);
    }

    private int Checked(int levelIndex, string operation)
    {
        if (levelIndex >= 0) return levelIndex;
        Log.Warning($"AcademyUpgradeManager.{operation}({levelIndex}): a level cannot be negative; 0 is used.");
        return 0;
    }

    private void OnUpgradeCycleUpdated() => UpgradeCycleUpdatedEvent?.Invoke();
}
