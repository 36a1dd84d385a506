using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.World;

/// <summary>Where dropped loot belongs: the root of the world being played, so it hides and shows with that world.</summary>
internal static class PickupWorld
{
    /// <summary>The town's root in town, the fight world's root in a fight; null (the scene's top) without a game manager.</summary>
    public static Transform? CurrentRoot()
    {
        var game = GameManager.Instance;
        if (game == null) return null;
        if (game.IsInTown) return Component.IsAlive(game.Town) ? game.Town!.Transform : null;
        return GameObject.IsAlive(game.LevelEnv) ? game.LevelEnv!.Transform : null;
    }

    /// <summary>True when the object lies in the fight world (which a new level empties).</summary>
    public static bool IsInFightWorld(GameObject obj)
    {
        var game = GameManager.Instance;
        if (game == null || !GameObject.IsAlive(game.LevelEnv)) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t == game.LevelEnv!.Transform) return true;
        }

        return false;
    }
}
