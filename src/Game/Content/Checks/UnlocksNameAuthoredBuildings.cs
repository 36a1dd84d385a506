/*
 * Looks up the finished building of each unlock rule, and the one it opens if there is one, in the
 * building list and the town layout. Problems are logged in the unlock file at the field that
 * names the building.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every building the unlock chain names has its values in buildings.json and its place in town.json.</summary>
public sealed class UnlocksNameAuthoredBuildings : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        foreach (var rule in content.Unlocks.Rules)
        {
            CheckNamed(content, log, rule.Finished, ContentReader.Path(rule.At, "finished"));
            if (rule.Opens is { } opened) CheckNamed(content, log, opened, ContentReader.Path(rule.At, "opens"));
        }
    }

    private static void CheckNamed(GameContent content, ContentLog log, BuildingType type, string at)
    {
        // Both lookups run, so one name can give two problems.
        if (!content.Buildings.IsListed(type)) log.Problem(content.Unlocks.FileName, at, $"{type} has no entry in {content.Buildings.FileName}");
        if (!content.Town.IsPlaced(type)) log.Problem(content.Unlocks.FileName, at, $"{type} has no place in {content.Town.FileName}");
    }
}
