using System.Collections;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// Reads the run's content again (a designer's folder, edited while the game runs) and rebuilds the world from it:
/// the town always, the fight level too when one is running. Everything saved stays as it is, so the rebuilt town
/// comes back the way a restart would bring it back. The lumberjack, the camera and the navigation graphs keep what
/// they were built with until the next start.
/// </summary>
public static class ContentReload
{
    /// <summary>Reloads and starts the rebuild; false (and a message) when there is no game scene to rebuild yet.</summary>
    public static bool Run(Runtime runtime)
    {
        var game = GameManager.Instance;
        if (game == null || game.Town == null || runtime.Scenes.ActiveScene.Name != MainScene.Name)
        {
            runtime.Log.Info("Content reload: the game is still starting; nothing to rebuild yet.");
            return false;
        }

        // A second press before the first rebuild is done would raise two towns.
        if (!GameObject.IsAlive(game.Town.GameObject))
        {
            runtime.Log.Info("Content reload: the town is being rebuilt already.");
            return false;
        }

        var content = GameContent.Reload(runtime);
        TranslationService.For(runtime).UseTables(content.Translations);
        var popups = ExplanationPopupManager.Instance;
        popups?.Dismiss();
        popups?.UseExplanations(content.Explanations);
        runtime.Routines.Start(null, RebuildTown(runtime, game, content));
        runtime.Log.Info($"Content reloaded from {content.Source.Description} ({(content.ProblemCount == 0 ? "no problems" : content.ProblemCount + " problem(s), named above")}); rebuilding the town{(game.IsInTown ? "" : " and the level")}.");
        return true;
    }

    // The old town goes first: its registry and tree spawner are scene singletons the new ones must not meet.
    private static IEnumerator RebuildTown(Runtime runtime, GameManager game, GameContent content)
    {
        var old = game.Town!;
        runtime.Destroy(old.GameObject);
        yield return null;

        var player = PlayerManager.Instance?.Player;
        var follower = runtime.FindObjectOfType<CameraFollower>(includeInactive: true);
        var town = TownWorld.Build(runtime.Scenes.ActiveScene, content);
        if (player != null && follower != null) MainScene.WireTown(town, player, follower);
        if (follower != null)
        {
            // A camera move of the old town may have been under way; the camera goes back to following.
            follower.BaseElements.Clear();
            follower.ConsiderPlayerBounds = true;
            follower.Enabled = true;
        }

        game.ReplaceTown(town);
        var levels = runtime.FindObjectOfType<LevelDataProvider>();
        if (levels != null)
        {
            levels.StandInEnvironment = content.Environments.Ids.FirstOrDefault();
            levels.Reload();
        }

        game.ReloadLevel();
    }
}
