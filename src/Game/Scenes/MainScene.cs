using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Loading;

namespace Ostrelle.Game.Scenes;

/// <summary>The game scene: the town's ground, light and camera, and the managers. Built over several frames.</summary>
public static class MainScene
{
    public const string Name = SceneAsyncLoadTask.GameSceneName;

    private static readonly Color Sky = Color.FromBytes(142, 206, 245);
    private static readonly Color Grass = Color.FromBytes(120, 196, 92);
    private static readonly Color Meadow = Color.FromBytes(104, 182, 80);
    private static readonly Color Path = Color.FromBytes(226, 196, 140);

    public static IEnumerable<float> Build(Engine.Scene scene)
    {
        var runtime = scene.Runtime;
        BuildLightAndCamera(scene);
        yield return 0.3f;

        BuildGround(scene);
        yield return 0.6f;

        var managers = scene.CreateObject("Managers");
        managers.CreateChild("PoolManager").AddComponent<PoolManager>();
        var container = scene.CreateObject("LevelContainer").Transform;
        managers.CreateChild("LevelLoader").AddComponent<LevelLoader>(l => l._levelContainer = container);
        yield return 1f;
    }

    private static void BuildLightAndCamera(Engine.Scene scene)
    {
    }

    private static void BuildGround(Engine.Scene scene)
    {
    }
}
