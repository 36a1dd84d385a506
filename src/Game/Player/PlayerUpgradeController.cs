using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Player;

/// <summary>
/// Turns the lumberjack's damage and health levels into his melee damage and maximum health, and dresses him for
/// them: the axe of the damage level's tier in its colour, and up to three armour pieces for the health level.
/// A health upgrade keeps the fraction of health he had.
/// </summary>
public sealed class PlayerUpgradeController : Component, IPlayerHealthCalculator
{
    /// <summary>The axe's blow, whose damage the damage level sets.</summary>
    public MeleeAttack? PlayerMeleeAttack;

    public HealthController? PlayerHealth;
    public AxeUpgradeViewController? AxeUpgradeViewController;
    public PlayerAnimController? PlayerAnimController;

    /// <summary>The lower body, tinted by the armour's colour from the third palette cycle on.</summary>
    public MeshRenderer[] LowerBody = Array.Empty<MeshRenderer>();

    public MeshRenderer? Shield;
    public MeshRenderer? Helmet;
    public MeshRenderer? Hand;

    /// <summary>The three armour objects: shield, helmet, gauntlet, in that order.</summary>
    public GameObject[] Shields = Array.Empty<GameObject>();

    public PlayerUpgradeSettings Settings = PlayerUpgradeSettings.Default;

    /// <summary>Found in the scene when first active, when not set.</summary>
    public UpgradeManager? UpgradeManager;

    /// <summary>The palette the looks use; the view manager's when not set.</summary>
    public IReadOnlyList<Color>? Palette;

    private bool _isInitialSetupDone;
    private Color[] _bottomColors = Array.Empty<Color>();
    private bool[] _bottomTinted = Array.Empty<bool>();
    private UpgradeManager? _subscribed;
    private readonly Action<int> _onDamage;
    private readonly Action<int> _onHealth;
    private readonly Action _onCycle;

    public PlayerUpgradeController()
    {
        _onDamage = level => ApplyDamageLevel(level, animate: true);
        _onHealth = level => ApplyHealthLevel(level, animate: true);
        _onCycle = OnUpgradeCycleUpdated;
    }

    /// <summary>The axe's damage for the current damage level; the melee strike deals this.</summary>
    public long DamageHP { get; private set; } = PlayerUpgradeSettings.Default.InitialDamage;

    /// <summary>The damage level the looks last showed.</summary>
    public int ShownDamageLevel { get; private set; } = -1;

    /// <summary>The health level the armour last showed.</summary>
    public int ShownHealthLevel { get; private set; } = -1;

    public bool IsInitialSetupDone => _isInitialSetupDone;

    private IReadOnlyList<Color> Colors => Palette ?? ViewManager.CurrentUpgradeColors;

    private CyclicUpgradeIndexProvider? Cycles =>
        Component.IsAlive(UpgradeManager?.CyclicUpgradeIndexProvider) ? UpgradeManager!.CyclicUpgradeIndexProvider : CyclicUpgradeIndexProvider.Instance;

    protected override void OnFirstActive()
    {
        _bottomColors = new Color[LowerBody.Length];
        _bottomTinted = new bool[LowerBody.Length];
        for (int i = 0; i < LowerBody.Length; i++)
        {
            if (LowerBody[i] == null) continue;
            _bottomColors[i] = LowerBody[i].Color;
            _bottomTinted[i] = LowerBody[i].TryGetColor(MeshRenderer.ColorProperty, out _);
        }

        if (!Component.IsAlive(UpgradeManager)) UpgradeManager = UpgradeManager.Instance;
        if (UpgradeManager != null)
        {
            _subscribed = UpgradeManager;
            UpgradeManager.UpgradeDamageEvent += _onDamage;
            UpgradeManager.UpgradeHealthEvent += _onHealth;
            UpgradeManager.UpgradeCycleUpdatedEvent += _onCycle;
        }

        ApplyDamageLevel(UpgradeManager?.DamageLevelIndex ?? 0, animate: true);
        ApplyHealthLevel(UpgradeManager?.HealthLevelIndex ?? 0, animate: true);
        _isInitialSetupDone = true;
    }

    protected override void OnDestroyed()
    {
        if (!Component.IsAlive(_subscribed)) return;
        _subscribed!.UpgradeDamageEvent -= _onDamage;
        _subscribed.UpgradeHealthEvent -= _onHealth;
        _subscribed.UpgradeCycleUpdatedEvent -= _onCycle;
        _subscribed = null;
    }

    /// <summary>The melee damage of a damage level, read through the upgrade cycle.</summary>
    public long CalculateDamage(int level)
    {
        int k = Cycles?.GetPlayerCyclicDamageIndex(level) ?? Math.Max(0, level);
        return Grow(Settings.InitialDamage, Settings.DamageUpgradeFactor, k);
    }

    /// <summary>The maximum health of a health level, read through the upgrade cycle.</summary>
    public long CalculateHealth(int level)
    {
        int k = Cycles?.GetPlayerCyclicHealthIndex(level) ?? Math.Max(0, level);
        return Grow(Settings.InitialHealth, Settings.HealthUpgradeFactor, k);
    }

    /// <summary>The health of the level itself, not cycled, in double precision (what the health text shows).</summary>
    public double CalculateHealthDouble(int levelIndex) =>
        Settings.InitialHealth * Math.Pow(1.0 + Settings.HealthUpgradeFactor / 100.0, levelIndex);

    /// <summary>
    /// initial × (1 + factor ÷ 100)^k in single precision, truncated; a value past the 64-bit range stays at its
    /// largest value rather than wrapping.
    /// </summary>
    public static long Grow(long initial, int factorPercent, int k)
    {
        float value = initial * MathF.Pow(1f + factorPercent / 100f, Math.Max(0, k));
        if (float.IsNaN(value)) return initial;
        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }

    private void OnUpgradeCycleUpdated()
    {
        ApplyDamageLevel(UpgradeManager?.DamageLevelIndex ?? 0, animate: false);
        ApplyHealthLevel(UpgradeManager?.HealthLevelIndex ?? 0, animate: false);
    }

    private void ApplyDamageLevel(int level, bool animate)
    {
        DamageHP = CalculateDamage(level);
        if (PlayerMeleeAttack != null) PlayerMeleeAttack.DamageHP = DamageHP;
        ShownDamageLevel = level;
        AxeUpgradeViewController?.UpgradeAxe(level, Colors);
        if (animate) PlayerAnimController?.PlayUpgrade();
    }

    private void ApplyHealthLevel(int level, bool animate)
    {
        long m = CalculateHealth(level);
        var health = PlayerHealth;
        if (health != null)
        {
            // The lumberjack starts full.
            if (!_isInitialSetupDone) health.HP = health.MaxHP;
            if (health.HP <= 0)
            {
                // The dead stay dead: a reset here would let him be killed a second time.
                health.SetMaxHP(m);
                health.UpdateProgressBar();
            }
            else
            {
                double kept = (double)health.HP / health.MaxHP * m;
                long h = kept >= long.MaxValue ? long.MaxValue : Math.Max(1L, (long)kept);
                health.SetMaxHP(m);
                health.Reset();
                health.HP = h;
                health.UpdateProgressBar();
            }
        }

        ShownHealthLevel = level;
        UpgradeShields(level);
        if (animate) PlayerAnimController?.PlayUpgrade();
    }

    /// <summary>The armour of a health level: none at 0, the shield, then the helmet, then the gauntlet and tinted trousers.</summary>
    public void UpgradeShields(int level)
    {
        for (int i = 0; i < Shields.Length; i++) Shields[i]?.SetActive(false);
        var palette = Colors;
        int s = palette.Count;
        int tier = UpgradeTier.Of(level, s);
        if (tier < UpgradeTier.MaxTier) RestoreLowerBody();
        if (tier == 0) return;
        int index = UpgradeTier.ColorIndex(level, s);
        var c = s == 0 ? Color.White : palette[index];
        int pieces = Math.Min(tier, 3);
        Tint(Shield, c);
        if (pieces >= 2) Tint(Helmet, c);
        if (pieces >= 3)
        {
            Tint(Hand, c);
            if (index == 0) RestoreLowerBody();
            else
            {
                for (int i = 0; i < LowerBody.Length; i++)
                {
                    if (LowerBody[i] != null) LowerBody[i].Color = c;
                }
            }
        }

        for (int i = 0; i < pieces && i < Shields.Length; i++) Shields[i]?.SetActive(true);
    }

    private void RestoreLowerBody()
    {
        // Untinted trousers go back to their material, so they draw in one batch with everyone else's.
        for (int i = 0; i < LowerBody.Length && i < _bottomColors.Length; i++)
        {
            if (LowerBody[i] == null) continue;
            if (_bottomTinted[i]) LowerBody[i].Color = _bottomColors[i];
            else LowerBody[i].ClearOverride(MeshRenderer.ColorProperty);
        }
    }

    private static void Tint(MeshRenderer? renderer, Color color)
    {
        if (renderer != null) renderer.Color = color;
    }
}
