/*
 * Compares the area each unlock rule opens with the number of areas in the town layout; they count
 * from 0, so with 5 areas 4 passes and 5 is reported.
 */
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>An area the unlock chain opens is one the town layout describes.</summary>
public sealed class UnlockAreasExist : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        int areas = content.Town.AuthoredAreaCount;
        foreach (var rule in content.Unlocks.Rules)
        {
            if (rule.OpensArea >= areas)
            {
                log.Problem(content.Unlocks.FileName, ContentReader.Path(rule.At, "opensArea"), $"area {rule.OpensArea} is not in {content.Town.FileName}, which has areas 0 to {areas - 1}");
            }
        }
    }
}
