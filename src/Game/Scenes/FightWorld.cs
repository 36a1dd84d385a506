using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Scenes;

/// <summary>The fight world's root: the container levels are placed in (each level brings its own ground).</summary>
public static class FightWorld
{
    /// <summary>The inactive fight world with its level container.</summary>
    public static (GameObject Root, Transform LevelContainer) Build(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("LevelWorld");
        var container = root.CreateChild("LevelContainer").Transform;
        root.SetActive(false);
        return (root, container);
    }
}
