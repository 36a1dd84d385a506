using System.Globalization;
using Ostrelle.Engine;
using Ostrelle.Game.Content;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Upgrades;

/// <summary>
/// Says what a home level opens, in the player's words ("Opens: the slow wood mill, cannon towers"), so the upgrade
/// popup shows what the wood buys. A level that opens nothing new is still a grander home.
/// </summary>
public static class HomeLevelPreview
{
    /// <summary>The line for the level about to be reached, in the current language.</summary>
    public static string Describe(Runtime runtime, int level)
    {
        var content = GameContent.For(runtime);
        var names = new List<string>();
        foreach (var unlock in content.Unlocks.HomeLevels)
        {
            if (unlock.Level != level || !unlock.AppliesTo(ABTestingManager.IsActive)) continue;
            string? name = unlock.Kind switch
            {
                HomeUnlockKind.Building => content.Explanations.FirstOrDefault(e => e.BuildingType == unlock.Building) is { } e ? LocalizationHelper.GetTranslation(e.LocalizationHeaderKey) : unlock.Building.ToString(),
                HomeUnlockKind.Area => LocalizationHelper.GetTranslation(TranslationKeys.HomeOpensArea),
                HomeUnlockKind.Towers => content.Town.TowerSet(unlock.TowerSet) is { NameKey.Length: > 0 } set ? LocalizationHelper.GetTranslation(set.NameKey) : null,
                _ => LocalizationHelper.GetTranslation(TranslationKeys.HomeOpensFences),
            };
            if (name != null && !names.Contains(name)) names.Add(name);
        }

        if (names.Count == 0) return LocalizationHelper.GetTranslation(TranslationKeys.HomeOpensGrander);
        return string.Format(CultureInfo.CurrentCulture, LocalizationHelper.GetTranslation(TranslationKeys.HomeOpens), string.Join(", ", names));
    }
}
