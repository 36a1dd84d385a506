/*
 * Looks up the building of each explanation among the listed buildings and logs a problem at that
 * entry's own field, so two explanations of one unlisted building give two problems.
 */
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>An explanation belongs to a building that buildings.json lists.</summary>
public sealed class ExplanationsNameAuthoredBuildings : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        for (int i = 0; i < content.Explanations.Count; i++)
        {
            var entry = content.Explanations[i];
            if (!content.Buildings.IsListed(entry.BuildingType))
            {
                log.Problem(content.ExplanationsFile, ContentReader.Path(entry.At, "buildingType"), $"{entry.BuildingType} has no entry in {content.Buildings.FileName}");
            }
        }
    }
}
