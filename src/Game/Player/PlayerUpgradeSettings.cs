using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player;

/// <summary>The lumberjack's base strength and its growth per upgrade level, from content/player/upgrades.json (checked).</summary>
public sealed record PlayerUpgradeSettings
{
    public const string ContentPath = "player/upgrades.json";

    public static PlayerUpgradeSettings Default { get; } = new();

    public long InitialDamage { get; init; } = 40;

    /// <summary>Percent more damage per level.</summary>
    public int DamageUpgradeFactor { get; init; } = 10;

    public long InitialHealth { get; init; } = 420;

    /// <summary>Percent more health per level.</summary>
    public int HealthUpgradeFactor { get; init; } = 10;

    public static PlayerUpgradeSettings Load(Logger log) => Parse(ContentFiles.ReadText(ContentPath), log);

    public static PlayerUpgradeSettings Parse(string? json, Logger log)
    {
        var reader = new ContentReader(ContentPath, log);
        using var doc = reader.Parse(json);
        if (doc == null || !reader.IsObject(doc.RootElement, "the file")) return Default;
        var root = doc.RootElement;
        var d = Default;
        return new PlayerUpgradeSettings
        {
            InitialDamage = reader.Int(root, "initialDamage", (int)d.InitialDamage, 1, int.MaxValue, ""),
            DamageUpgradeFactor = reader.Int(root, "damageUpgradeFactor", d.DamageUpgradeFactor, 0, 1000, ""),
            InitialHealth = reader.Int(root, "initialHealth", (int)d.InitialHealth, 1, int.MaxValue, ""),
            HealthUpgradeFactor = reader.Int(root, "healthUpgradeFactor", d.HealthUpgradeFactor, 0, 1000, ""),
        };
    }
}
