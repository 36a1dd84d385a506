namespace Ostrelle.Game.Flow.Levels;

/// <summary>One level pack: the authored levels in the order they are played.</summary>
public sealed class LevelDataObject
{
    public LevelDataObject(string name, List<LevelData> levelData)
    {
        Name = name;
        LevelData = levelData;
    }

    /// <summary>The pack's name, as the cohorts ask for it ("magic-wood").</summary>
    public string Name { get; }

    public List<LevelData> LevelData { get; }
}
