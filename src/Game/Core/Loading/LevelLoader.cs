using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core.Loading;

/// <summary>Puts a fight level's environment under the level container and takes it away again. Only one level is ever there.</summary>
public sealed class LevelLoader : Component
{
    /// <summary>Where level environments are placed.</summary>
    public Transform? LevelContainer;

    /// <summary>Clones the environment under the container at its origin; null when there is no template.</summary>
    public GameObject? LoadLevel(Template? levelEnvironment)
    {
        if (levelEnvironment == null) return null;
        var clone = levelEnvironment.Instantiate(Runtime, LevelContainer);
        clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return clone;
    }

    public void UnloadCurrentLevel()
    {
        if (LevelContainer == null || LevelContainer.ChildCount == 0) return;
        LevelContainer.GetChild(0).GameObject.Destroy();
    }
}
