/*
 * Passes once over the tower catalogue, keeping the first id seen for each kind, then reports the
 * kinds that got none. Catalogue order therefore decides which of two files for one kind is
 * reported: the later.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every tower kind is described by exactly one file of the tower catalogue.</summary>
public sealed class TowerKindsAreDescribed : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var towers = content.Towers;
        var seen = new Dictionary<TowerType, string>();
        for (int i = 0; i < towers.Count; i++)
        {
            var type = towers[i].Type;
            // Ids and entries are read by the same index, so their orders must match.
            string id = towers.Ids[i];
            if (seen.TryGetValue(type, out string? first)) log.Problem(towers.FileOf(id), "type", $"{type} is already described by {towers.FileOf(first)}; this file is not used");
            else seen[type] = id;
        }

        foreach (var type in Enum.GetValues<TowerType>())
        {
            if (!seen.ContainsKey(type)) log.Problem(content.Source.NameOf(towers.Folder), "", $"no file describes the {type} tower; its built-in tuning is used");
        }
    }
}
