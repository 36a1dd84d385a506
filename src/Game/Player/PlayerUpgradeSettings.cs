using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;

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

    public static PlayerUpgradeSettings Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads settings from text as if it were the built-in file.</summary>
    public static PlayerUpgradeSettings Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static PlayerUpgradeSettings Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root || !reader.IsObject(root, "the file")) return Default;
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
