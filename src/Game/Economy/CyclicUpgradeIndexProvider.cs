using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Economy;

/// <summary>
/// Reads levels through a cycle so values that grow geometrically with a level cannot run away: once the
/// largest tracked level reaches 240, every level reads 120 lower, from 360 on 240 lower, and so on.
/// The tracked levels are the fight level index, the academy's two levels and the lumberjack's two.
/// </summary>
public sealed class CyclicUpgradeIndexProvider : Singleton<CyclicUpgradeIndexProvider>
{
    /// <summary>How far every level falls back at each cycle.</summary>
    public const int DeltaHealthIndexToRemove = 120;

    /// <summary>The largest level that reaches this starts the first cycle.</summary>
    public const int MaxHealthIndex = 240;

    /// <summary>The three sources; found in the scene on creation when not set.</summary>
    public LevelManager? LevelManager;

    public UpgradeManager? UpgradeManager;

    public AcademyUpgradeManager? AcademyUpgradeManager;

    private LevelManager? _subscribedLevels;
    private UpgradeManager? _subscribedPlayer;
    private AcademyUpgradeManager? _subscribedAcademy;

    /// <summary>A cycle shifted the effective levels; raised on a level load or an upgrade that reads shifted.</summary>
    public event Action? UpgradeCycleUpdatedEvent;

    /// <summary>(player damage + player health), both read through the cycle, halved.</summary>
    public int PlayerMeanLevelIndex =>
        (GetPlayerCyclicDamageIndex(PlayerDamage) + GetPlayerCyclicHealthIndex(PlayerHealth)) / 2;

    private int LevelIndex => Component.IsAlive(LevelManager) ? LevelManager!.CurrentLevelIndex : 0;

    private int AcademyDamage => Component.IsAlive(AcademyUpgradeManager) ? AcademyUpgradeManager!.DamageLevelIndex : 0;

    private int AcademyHealth => Component.IsAlive(AcademyUpgradeManager) ? AcademyUpgradeManager!.HealthLevelIndex : 0;

    private int PlayerDamage => Component.IsAlive(UpgradeManager) ? UpgradeManager!.DamageLevelIndex : 0;

    private int PlayerHealth => Component.IsAlive(UpgradeManager) ? UpgradeManager!.HealthLevelIndex : 0;

    /// <summary>
    /// How much every level reads lower: max((M − 120) / 120, 0) × 120 for the largest level M, truncating division.
    /// Worked in 64 bits so levels near the ends of the int range cannot wrap.
    /// </summary>
    public static int Removal(int a, int b, int c, int d, int e)
    {
        long largest = Math.Max(Math.Max(Math.Max(a, b), Math.Max(c, d)), e);
        long cycles = Math.Max((largest - DeltaHealthIndexToRemove) / DeltaHealthIndexToRemove, 0L);
        return (int)(cycles * DeltaHealthIndexToRemove);
    }

    /// <summary>max(level − removal, 0).</summary>
    public static int Cycled(int level, int removal) => (int)Math.Max((long)level - removal, 0L);

    /// <summary>A player damage level read through the cycle of the level index, the academy levels, the player's health and this level.</summary>
    public int GetPlayerCyclicDamageIndex(int level) =>
        Cycled(level, Removal(LevelIndex, AcademyDamage, AcademyHealth, PlayerHealth, level));

    /// <summary>A player health level read through the cycle of the level index, the academy levels, the player's damage and this level.</summary>
    public int GetPlayerCyclicHealthIndex(int level) =>
        Cycled(level, Removal(LevelIndex, AcademyHealth, AcademyDamage, PlayerDamage, level));

    /// <summary>An academy damage level read through the cycle of the five tracked levels.</summary>
    public int GetAcademyCyclicDamageIndex(int level) => Cycled(level, StoredRemoval());

    /// <summary>An academy health level read through the cycle of the five tracked levels.</summary>
    public int GetAcademyCyclicHealthIndex(int level) => Cycled(level, StoredRemoval());

    /// <summary>The fight level index read through the cycle of the five tracked levels: what enemy strength uses.</summary>
    public int GetEnemyCyclicHealthIndex() => Cycled(LevelIndex, StoredRemoval());

    protected override void OnCreated()
    {
        base.OnCreated();
        Connect();
    }

    // Sources created after this provider in the same frame are picked up here.
    protected override void OnFirstActive() => Connect();

    protected override void OnDestroySpecific()
    {
        // Every subscription goes, the academy's included: a provider left subscribed would keep raising cycle events after it is gone.
        if (_subscribedLevels != null) _subscribedLevels.LevelLoadedEvent -= OnLevelLoaded;
        if (_subscribedPlayer != null)
        {
            _subscribedPlayer.UpgradeHealthEvent -= OnHealthUpgraded;
            _subscribedPlayer.UpgradeDamageEvent -= OnUpgradeDamage;
        }

        if (_subscribedAcademy != null)
        {
            _subscribedAcademy.UpgradeHealthEvent -= OnHealthUpgraded;
            _subscribedAcademy.UpgradeDamageEvent -= OnUpgradeDamage;
        }

        _subscribedLevels = null;
        _subscribedPlayer = null;
        _subscribedAcademy = null;
    }

    /// <summary>
    /// Takes the sources not yet known from the scene and links both ways with each: this provider hears their
    /// upgrades and the level holders relay its cycle notification. Whichever of them is created last makes the link.
    /// </summary>
    internal void Connect()
    {
        if (IsDestroyed) return;
        if (!Component.IsAlive(LevelManager)) LevelManager = LevelManager.Instance;
        if (!Component.IsAlive(UpgradeManager)) UpgradeManager = UpgradeManager.Instance;
        if (!Component.IsAlive(AcademyUpgradeManager)) AcademyUpgradeManager = AcademyUpgradeManager.Instance;

        if (LevelManager != null && _subscribedLevels != LevelManager)
        {
            if (_subscribedLevels != null) _subscribedLevels.LevelLoadedEvent -= OnLevelLoaded;
            LevelManager.LevelLoadedEvent += OnLevelLoaded;
            _subscribedLevels = LevelManager;
        }

        if (UpgradeManager != null && _subscribedPlayer != UpgradeManager)
        {
            if (_subscribedPlayer != null)
            {
                _subscribedPlayer.UpgradeHealthEvent -= OnHealthUpgraded;
                _subscribedPlayer.UpgradeDamageEvent -= OnUpgradeDamage;
            }

            UpgradeManager.UpgradeHealthEvent += OnHealthUpgraded;
            UpgradeManager.UpgradeDamageEvent += OnUpgradeDamage;
            _subscribedPlayer = UpgradeManager;
        }

        if (AcademyUpgradeManager != null && _subscribedAcademy != AcademyUpgradeManager)
        {
            if (_subscribedAcademy != null)
            {
                _subscribedAcademy.UpgradeHealthEvent -= OnHealthUpgraded;
                _subscribedAcademy.UpgradeDamageEvent -= OnUpgradeDamage;
            }

            AcademyUpgradeManager.UpgradeHealthEvent += OnHealthUpgraded;
            AcademyUpgradeManager.UpgradeDamageEvent += OnUpgradeDamage;
            _subscribedAcademy = AcademyUpgradeManager;
        }

        UpgradeManager?.BindProvider(this);
        AcademyUpgradeManager?.BindProvider(this);
    }

    private int StoredRemoval() => Removal(LevelIndex, AcademyDamage, AcademyHealth, PlayerHealth, PlayerDamage);

    private void OnLevelLoaded(ILevelEnvironment environment)
    {
        if (GetEnemyCyclicHealthIndex() != LevelIndex) UpgradeCycleUpdatedEvent?.Invoke();
    }

    // Damage upgrades are compared through the health reading as well: any difference means a cycle is in force.
    private void OnHealthUpgraded(int level) => RaiseIfShifted(level);

    private void OnUpgradeDamage(int level) => RaiseIfShifted(level);

    private void RaiseIfShifted(int level)
    {
        if (GetPlayerCyclicHealthIndex(level) != level) UpgradeCycleUpdatedEvent?.Invoke();
    }
}
