/*
 * Tests each row of pick chances on its own, first the kind of each entry, then the sum of the
 * row.
 */
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Each pick-chance row names only tree kinds the catalogue defines, and its chances add up to at most 100.</summary>
public sealed class TreeChancesNameKinds : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var trees = content.Trees;
        var rows = trees.PickChancesData.TreeTypes;
        for (int r = 0; r < rows.Count; r++)
        {
            float total = 0f;
            for (int c = 0; c < rows[r].Count; c++)
            {
                var chance = rows[r][c];
                // An entry with an unknown kind still counts towards the total.
                total += chance.PickChance;
                if (!trees.TreeDatas.Exists(t => t.Type == chance.Type))
                {
                    log.Problem(trees.FileName, $"pickChances[{r}][{c}].type", $"{chance.Type} is not one of the kinds under \"trees\"");
                }
            }

            // The small margin lets float rounding pass; a row of 60 and 45 is reported, while one
            // below 100 is not.
            if (total > 100.001f) log.Problem(trees.FileName, $"pickChances[{r}]", $"the chances add up to {total}, above 100; the later kinds are drawn less than written");
        }
    }
}
