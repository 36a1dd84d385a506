using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>One look of a level environment: its scenery, its rocks, and the cave variants tagged with the look's name.</summary>
public sealed class LevelEnvironmentData
{
    public LevelType LevelType;

    public GameObject? Environment;

    public GameObject? Rocks;

    public List<GameObject> Caves = new();
}
