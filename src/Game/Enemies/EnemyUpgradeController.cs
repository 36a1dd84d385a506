using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Applies an enemy's strength level: maximum health and hit damage grow geometrically with it, and the body shows it
/// (a shirt colour per tier of three levels, a bigger body, armour pieces from level 9 on). Every attack asks
/// <see cref="CalculatedDamage"/> at the moment it lands.
/// </summary>
public sealed class EnemyUpgradeController : Component
{
    public const int UpdateShirtPerLevel = 3;

    /// <summary>Levels of the shield view a kamikaze is shown below its real level, so its bomb stays readable.</summary>
    public const int KamikazeViewOffset = 18;

    /// <summary>Armour piece j shows from level ShieldLevelStep × (j + 1).</summary>
    public const int ShieldLevelStep = 9;

    /// <summary>The body grows for at most this many tiers.</summary>
    public const int MaxGrowthTiers = 5;

    private readonly List<Color> _initialColors = new();
    private Vector3 _viewRestPosition;
    private int _damageIndex;
    private int _healthIndex;
    private bool _captured;

    public EnemyController? EnemyController { get; set; }

    public HealthController? EnemyHealth { get; set; }

    /// <summary>The body model that grows with the level.</summary>
    public Transform? View { get; set; }

    /// <summary>Armour pieces in the order they appear.</summary>
    public List<GameObject> Shields { get; } = new();

    /// <summary>Renderers wearing the shirt, and for each the material slot of the shirt.</summary>
    public List<MeshRenderer> Renderers { get; } = new();

    public List<int> ShirtIndices { get; } = new();

    /// <summary>Shirt colour of each tier; repeats past its end.</summary>
    public IReadOnlyList<Color> UpgradeColors { get; set; } = Array.Empty<Color>();

    public long InitialHealth { get; set; } = 100;

    /// <summary>Percent more health per level.</summary>
    public int HealthUpgradeFactor { get; set; } = 10;

    public long InitialDamage { get; set; } = 40;

    /// <summary>Percent more damage per level.</summary>
    public int DamageUpgradeFactor { get; set; } = 10;

    /// <summary>How much bigger the body gets per tier (0.06 for the slim kinds, 0.1 for the others).</summary>
    public float BodyGrowthPerTier { get; set; } = 0.1f;

    /// <summary>Extra factors of a boss on top of its level, and its extra size.</summary>
    public double HealthMultiplier { get; set; } = 1.0;

    public double DamageMultiplier { get; set; } = 1.0;

    public float SizeMultiplier { get; set; } = 1f;

    public int DamageIndex => _damageIndex;

    public int HealthIndex => _healthIndex;

    /// <summary>The enemy's hit damage at its damage level.</summary>
    public long CalculatedDamage => Grow(InitialDamage, DamageUpgradeFactor, _damageIndex, DamageMultiplier);

    /// <summary>The maximum health at a health level.</summary>
    public long CalculateHealth(int level) => Grow(InitialHealth, HealthUpgradeFactor, level, HealthMultiplier);

    /// <summary>
    /// base × (1 + factor ÷ 100)^level × multiplier in double precision, truncated; the factor is a percentage, so the
    /// division is a real one (10 % gives 1.1, not 1). Saturates instead of wrapping; a negative level counts as 0.
    /// </summary>
    public static long Grow(long baseValue, int factorPercent, int level, double multiplier = 1.0)
    {
        double value = baseValue * Math.Pow(1.0 + factorPercent / 100.0, Math.Max(0, level)) * multiplier;
        if (!(value < long.MaxValue)) return long.MaxValue;
        return value <= 0 ? 0 : (long)value;
    }

    /// <summary>Sets the damage level and the health level (full health at the new maximum, the body's look).</summary>
    public void Init(int damageIndex, int healthIndex)
    {
        _damageIndex = damageIndex;
        UpgradeHealth(healthIndex);
    }

    /// <summary>Re-levels a living enemy (town raiders, when the upgrade cycle moves): the fraction of health left is kept.</summary>
    public void UpdateUpgradeValues(int newHealthIndex)
    {
        _damageIndex = newHealthIndex;
        _healthIndex = newHealthIndex;
        if (EnemyHealth == null) return;
        long max = CalculateHealth(newHealthIndex);
        long hp = (long)((double)EnemyHealth.HP / EnemyHealth.MaxHP * max);
        EnemyHealth.SetMaxHP(Math.Max(1, max));
        EnemyHealth.Reset();
        EnemyHealth.HP = hp;
        EnemyHealth.UpdateProgressBar();
    }

    protected override void OnCreated() => CaptureLooks();

    private void UpgradeHealth(int healthIndex)
    {
        _healthIndex = healthIndex;
        if (EnemyHealth != null)
        {
            EnemyHealth.SetMaxHP(Math.Max(1, CalculateHealth(healthIndex)));
            EnemyHealth.Reset();
        }

        UpdateShieldView(healthIndex);
    }

    /// <summary>The look of a health level: shirt colour of its tier, body size, armour pieces.</summary>
    public void UpdateShieldView(int level)
    {
        CaptureLooks();
        if (EnemyController != null && EnemyController.Type == EnemyType.Kamikaze) level = Math.Max(0, level - KamikazeViewOffset);
        level = Math.Max(0, level);
        int tier = level / UpdateShirtPerLevel;
        for (int k = 0; k < Renderers.Count && k < ShirtIndices.Count; k++)
        {
            var color = level != 0 && UpgradeColors.Count > 0 ? UpgradeColors[tier % UpgradeColors.Count] : _initialColors[k];
            SetShirt(Renderers[k], ShirtIndices[k], color);
        }

        float f = (1f + BodyGrowthPerTier * Math.Min(tier, MaxGrowthTiers)) * SizeMultiplier;
        if (View != null)
        {
            View.LocalScale = new Vector3(f);
            // Our models stand on their origin; a grown body keeps its feet on the ground.
            View.LocalPosition = _viewRestPosition * f;
        }

        for (int j = 0; j < Shields.Count; j++) Shields[j].SetActive(level >= ShieldLevelStep * (j + 1));
    }

    /// <summary>The body's scale factor for a level, as <see cref="UpdateShieldView"/> sets it.</summary>
    public float BodyScaleFor(int level)
    {
        if (EnemyController != null && EnemyController.Type == EnemyType.Kamikaze) level = Math.Max(0, level - KamikazeViewOffset);
        int tier = Math.Max(0, level) / UpdateShirtPerLevel;
        return (1f + BodyGrowthPerTier * Math.Min(tier, MaxGrowthTiers)) * SizeMultiplier;
    }

    private void CaptureLooks()
    {
        if (_captured) return;
        _captured = true;
        if (View != null) _viewRestPosition = View.LocalPosition;
        for (int k = 0; k < Renderers.Count; k++)
        {
            int slot = k < ShirtIndices.Count ? ShirtIndices[k] : 0;
            _initialColors.Add(Renderers[k].GetMaterial(slot).Color);
        }
    }

    // Shirts of one colour share one material, so enemies of a tier still draw in one batch.
    private static void SetShirt(MeshRenderer renderer, int slot, Color color)
    {
        var material = EnemyLooks.ShirtMaterial(color);
        if (renderer.GetMaterial(slot) == material) return;
        if (slot == 0 && renderer.Materials.Count <= 1)
        {
            renderer.Material = material;
            return;
        }

        var materials = new Material[Math.Max(renderer.Materials.Count, slot + 1)];
        for (int i = 0; i < materials.Length; i++) materials[i] = renderer.GetMaterial(i);
        materials[slot] = material;
        renderer.Materials = materials;
    }
}
