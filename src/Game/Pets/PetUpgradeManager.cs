using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pet's strike damage: the first damage times (1 + growth ÷ 100) for each shared damage level, the level read
/// through the academy's cycle. It is worked out again when the level rises (with a burst of sparkles) and when
/// the cycle shifts.
/// </summary>
public sealed class PetUpgradeManager : Component
{
    public PetConfig? Config;
    public ParticleEmitter? UpgradeParticle;

    private int _damageIndex;
    private long _damageCalculated;
    private PetManager? _petManager;
    private CyclicUpgradeIndexProvider? _cycle;
    private Action? _refresh;
    private Action<int, bool>? _onUpgrade;

    public long CalculatedDamage => _damageCalculated;

    public int DamageIndex => _damageIndex;

    /// <summary>initialDamage × (1 + factor ÷ 100)^level in double precision, truncated; held at the largest damage.</summary>
    public static long DamageAt(long initialDamage, int factorPercent, int level)
    {
        double value = initialDamage * Math.Pow(1.0 + factorPercent / 100.0, Math.Max(0, level));
        if (double.IsNaN(value) || value <= 0) return 0;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _onUpgrade = OnUpgrade;
    }

    protected override void OnFirstActive()
    {
        _petManager = PetManager.Instance;
        Config ??= _petManager?.Settings;
        if (_petManager != null) _petManager.UpgradeDamageEvent += _onUpgrade;
        _cycle = CyclicUpgradeIndexProvider.Instance;
        if (_cycle != null) _cycle.UpgradeCycleUpdatedEvent += _refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(_petManager)) _petManager!.UpgradeDamageEvent -= _onUpgrade;
        if (Component.IsAlive(_cycle)) _cycle!.UpgradeCycleUpdatedEvent -= _refresh;
    }

    public void Refresh()
    {
        int level = Component.IsAlive(_petManager) ? _petManager!.DamageLevelIndex : 0;
        _damageIndex = Component.IsAlive(_cycle) ? _cycle!.GetAcademyCyclicDamageIndex(level) : level;
        var config = Config ?? new PetConfig();
        _damageCalculated = DamageAt(config.InitialDamage, config.DamageUpgradeFactor, _damageIndex);
    }

    private void OnUpgrade(int level, bool usedRV)
    {
        UpgradeParticle?.Play();
        Refresh();
    }
}
