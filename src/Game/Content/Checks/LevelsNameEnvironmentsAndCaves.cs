/*
 * Looks up the environment that each level of each pack names, then compares the cave index of
 * each spawn point with the number of caves there. Problems are logged in the level's own file,
 * with a path down to the wave and point.
 */
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Content.Checks;

/// <summary>Every level names an environment that exists, and every spawn point a cave that environment has.</summary>
public sealed class LevelsNameEnvironmentsAndCaves : IContentCheck
{
    public void Check(GameContent content, ContentLog log)
    {
        var environments = content.Environments;
        foreach (var pack in content.LevelPacks.Values)
        {
            for (int i = 0; i < pack.LevelData.Count; i++)
            {
                var level = pack.LevelData[i];
                string file = pack.FileOf(i);
                var layout = environments.Get(level.EnvironmentId);
                if (layout == null)
                {
                    string known = environments.Count == 0 ? "there are none" : "there are " + string.Join(", ", environments.Ids);
                    log.Problem(file, "environment", $"\"{level.EnvironmentId}\" is not in {environments.Folder} ({known}); the level is played in another one");
                    // Without a layout there is no cave count to compare with, so this level's
                    // spawn points go untested.
                    continue;
                }

                for (int w = 0; w < level.Waves.Count; w++)
                {
                    var points = level.Waves[w].SpawnPoints;
                    for (int p = 0; p < points.Count; p++)
                    {
                        int cave = points[p].CaveIndex;
                        // Caves count from 0: with 3 caves, index 2 passes and 3 is reported.
                        if (cave >= layout.Caves.Count)
                        {
                            log.Problem(file, $"waves[{w}].spawnPoints[{p}].caveIndex", $"{cave} is beyond the caves of \"{layout.Id}\" (0 to {layout.Caves.Count - 1}); its enemies come out of cave 0");
                        }
                    }
                }
            }
        }
    }
}
