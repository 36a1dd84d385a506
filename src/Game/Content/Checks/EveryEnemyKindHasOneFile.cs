/*
 * Scans the whole enemy catalogue once for each enemy type. The first id of the type counts as the
 * one in use, and later ones are reported against it. A type without any file is reported against
 * the folder, as there is no file to name.
 */
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every enemy kind is described by exactly one file of the kinds' folder.</summary>
public sealed class EveryEnemyKindHasOneFile : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var kinds = content.Enemies.Kinds;
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            string? first = null;
            foreach (var id in kinds.Ids)
            {
                if (kinds.Get(id)!.Type != type) continue;
                if (first == null) first = id;
                else log.Problem(kinds.FileOf(id), "type", $"{type} is already described by {kinds.FileOf(first)}; this file is not used");
            }

            if (first == null) log.Problem(content.Source.NameOf(kinds.Folder), "", $"no file describes the {type} enemy; its built-in tuning is used");
        }
    }
}
