using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Scenes;

/// <summary>The fight world's root: the ground every level stands on and the container levels are placed in.</summary>
public static class FightWorld
{
    private static readonly Color Ground = Color.FromBytes(92, 150, 70);

    /// <summary>The inactive fight world with its level container.</summary>
    public static (GameObject Root, Transform LevelContainer) Build(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("LevelWorld");
        Shapes.Add(root, "Ground", MeshFactory.Plane(), Vector3.Zero, new Vector3(120f, 1f, 120f), Ground);
        var container = root.CreateChild("LevelContainer").Transform;
        root.SetActive(false);
        return (root, container);
    }
}
