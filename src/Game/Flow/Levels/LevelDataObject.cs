namespace Ostrelle.Game.Flow.Levels;

/// <summary>One level pack: the authored levels in the order they are played.</summary>
public sealed class LevelDataObject
{
    private readonly List<string> _files;

    public LevelDataObject(string name, List<LevelData> levelData, List<string>? files = null)
    {
        Name = name;
        LevelData = levelData;
        _files = files ?? new List<string>();
    }

    /// <summary>The pack's name, as the cohorts ask for it ("magic-wood").</summary>
    public string Name { get; }

    public List<LevelData> LevelData { get; }

    /// <summary>The file a level was read from, as messages name it; the pack's name when unknown.</summary>
    public string FileOf(int index) => index >= 0 && index < _files.Count ? _files[index] : Name;
}
