using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Support;

/// <summary>What every rig with the real lumberjack needs: the "Wood" pool, solid ground, and the lumberjack standing still.</summary>
internal static class LumberjackGround
{
    /// <summary>The managers' object with the wood pool on it; the rig adds its own managers after it.</summary>
    public static GameObject Managers(Runtime runtime)
    {
        var managers = runtime.CreateObject("Managers");
        managers.AddComponent<PoolManager>(p => p.PoolingObjects.Add(new PoolingObject { Id = WoodController.PoolName, Count = 4, Template = WoodController.CreateTemplate() }));
        return managers;
    }

    /// <summary>A square floor of the given side, tagged as ground, its top at height 0.</summary>
    public static void Floor(GameObject world, float side)
    {
        var floor = world.CreateChild("Floor");
        floor.Tag = BushController.GroundTag;
        floor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(side, 1f, side);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
    }

    /// <summary>The lumberjack at a spot, the game started, and he stands still until the test moves him.</summary>
    public static PlayerController StandingLumberjack(Runtime runtime, GameManager game, Vector3 at)
    {
        var input = runtime.CreateObject("Input").AddComponent<MouseInputController>();
        var player = PlayerBuilder.Build(runtime.Scenes.ActiveScene, at, new AbstractInputController[] { input });
        runtime.Tick(1f / 60f);
        game.OnGameStart();
        // A fresh joystick points ahead: stand still, as after a release.
        player.PlayerMovement!.Reset();
        player.PlayerMovement.Enabled = false;
        return player;
    }
}
