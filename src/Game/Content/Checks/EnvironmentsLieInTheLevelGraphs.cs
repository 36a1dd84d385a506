/*
 * Measures the ground of each environment, seen from above, against three navigation graphs picked
 * by index. A graph that does not hold the whole ground gives its own problem, so one environment
 * can be reported up to three times.
 */
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every environment's ground lies inside the graphs the level's enemies walk on, or they could not reach all of it.</summary>
public sealed class EnvironmentsLieInTheLevelGraphs : IContentCheck
{
    private static readonly int[] LevelGraphs = { NavigationManager.DummyEnemyGraphIndex, NavigationManager.CleverEnemyGraphIndex, NavigationManager.BeaverEnemyGraphIndex };

    public void Check(GameContent content, ContentLog log)
    {
        var graphs = content.Navigation.Graphs;
        var environments = content.Environments;
        foreach (var layout in environments.Items)
        {
            foreach (int index in LevelGraphs)
            {
                // An index past the end of the loaded graphs is skipped without a report.
                if (index >= graphs.Length) continue;
                var g = graphs[index];
                // Bounds are compared from the graph's centre: 40 wide around X 10 covers -10 to
                // 30, and ground touching an edge still passes.
                float halfWidth = g.Width / 2f, halfDepth = g.Depth / 2f;
                if (layout.BoundsMin.X >= g.Center.X - halfWidth && layout.BoundsMax.X <= g.Center.X + halfWidth
                    && layout.BoundsMin.Z >= g.Center.Z - halfDepth && layout.BoundsMax.Z <= g.Center.Z + halfDepth) continue;
                log.Problem(environments.FileOf(layout.Id), "bounds",
                    $"reaches beyond the {g.Name} of {content.Source.NameOf(NavigationSettings.ContentPath)} (x {g.Center.X - halfWidth} to {g.Center.X + halfWidth}, z {g.Center.Z - halfDepth} to {g.Center.Z + halfDepth}); enemies cannot walk there");
            }
        }
    }
}
