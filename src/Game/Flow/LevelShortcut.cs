using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Takes the player straight into one fight level once the game scene is up and its flow is wired, then goes away.
/// Behind the --level flag.
/// </summary>
public sealed class LevelShortcut : Component
{
    /// <summary>Zero-based index of the level to start in.</summary>
    public int LevelIndex;

    /// <summary>Creates the shortcut, kept alive across the scene change.</summary>
    public static LevelShortcut Create(Runtime runtime, int levelIndex)
    {
        var obj = runtime.CreateObject("LevelShortcut");
        runtime.KeepAlive(obj);
        return obj.AddComponent<LevelShortcut>(s => s.LevelIndex = levelIndex);
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        // The flow wires itself when first active; the town's first world switch has happened by the next frame.
        if (game == null || !game.IsWired || LevelManager.Instance == null) return;
        UIController.Instance?.DismissStartMenu();
        game.StartInLevel(LevelIndex);
        Log.Info($"Started in fight level {LevelIndex + 1}.");
        GameObject.Destroy();
    }
}
