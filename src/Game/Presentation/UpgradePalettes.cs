using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// The player's colour palette of the upgrade tiers, from content/view/palettes.json: the lumberjack's equipment
/// and whatever else shows a player upgrade level. The same file holds the enemies' shirt palette, which the
/// enemies' content reads (<see cref="Enemies.EnemyContent"/>); the view manager hands out both. A colour that
/// cannot be read is reported with the file and the field and left out; an empty or missing list falls back to
/// the built-in one.
/// </summary>
public sealed class UpgradePalettes
{
    public const string ContentPath = "view/palettes.json";

    private static IReadOnlyList<Color> BuiltInUpgradeColors => Flow.ViewManager.DefaultUpgradeColors;

    private UpgradePalettes(IReadOnlyList<Color> upgradeColors) => UpgradeColors = upgradeColors;

    /// <summary>The built-in palette, for a scene without a view manager.</summary>
    public static UpgradePalettes BuiltIn { get; } = new(BuiltInUpgradeColors);

    /// <summary>Never empty.</summary>
    public IReadOnlyList<Color> UpgradeColors { get; }

    /// <summary>The player palette's colour for an upgrade level (see <see cref="UpgradeTier"/>).</summary>
    public Color UpgradeColorOf(int level) => UpgradeColors[UpgradeTier.ColorIndex(level, UpgradeColors.Count)];

    public static UpgradePalettes Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    /// <summary>Reads palettes from text as if it were the built-in file.</summary>
    public static UpgradePalettes Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static UpgradePalettes Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root || !reader.IsObject(root, "the file")) return BuiltIn;
        return new UpgradePalettes(ReadList(reader, root, "upgradeColors", BuiltInUpgradeColors));
    }

    private static IReadOnlyList<Color> ReadList(ContentReader reader, JsonElement root, string field, IReadOnlyList<Color> fallback)
    {
        var colors = new List<Color>();
        foreach (var (item, at) in reader.List(root, field, "", required: true))
        {
            if (item.ValueKind == JsonValueKind.String && Color.FromHex(item.GetString()!) is { } c) colors.Add(c);
            else reader.Warn(at, $"expected a colour like \"#8c5a38\" (was {item.GetRawText()}); left out");
        }

        if (colors.Count == 0)
        {
            reader.Warn(field, "no colours; using the built-in palette");
            return fallback;
        }

        return colors;
    }
}
