using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Each of the town's tower sets names a tower kind by its exact name, and places at least one tower.</summary>
public sealed class TownTowerSetsNameKinds : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        string file = content.Town.FileName;
        foreach (var set in content.Town.TowerSets)
        {
            if (!Enum.TryParse(set.Kind, ignoreCase: false, out TowerType kind) || !Enum.IsDefined(kind) || char.IsDigit(set.Kind[0]))
            {
                log.Problem(file, ContentReader.Path(set.At, "kind"), $"'{set.Kind}' is not one of {string.Join(", ", Enum.GetNames<TowerType>())}; cannon towers stand there");
            }

            if (set.Towers.Count == 0) log.Problem(file, ContentReader.Path(set.At, "towers"), $"the set '{set.Name}' places no tower");
        }
    }
}
