using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Tests.Support;

/// <summary>A level source that remembers which indices were asked for; its levels are an empty root with <see cref="FakeLevelEnvironment"/>.</summary>
internal sealed class FakeLevelSource : ILevelSource
{
    private readonly Template _level = new("Level", root => root.AddComponent<FakeLevelEnvironment>());

    public List<int> Requested { get; } = new();

    public Template GetLevelEnvironment(int levelIndex)
    {
        Requested.Add(levelIndex);
        return _level;
    }
}

/// <summary>Records what the flow asks of a placed level and lets a test walk into its portals.</summary>
public sealed class FakeLevelEnvironment : Component, ILevelEnvironment
{
    public List<string> Calls { get; } = new();

    public event Action? GetBackToTownEvent;

    public event Action? LoadNextLevelEvent;

    public void SetEnvironment(LevelType levelType) => Calls.Add($"SetEnvironment({levelType})");

    public void Init(int levelIndex) => Calls.Add($"Init({levelIndex})");

    public void ShowLevelPortals() => Calls.Add("ShowLevelPortals");

    public void HideLevelPortals() => Calls.Add("HideLevelPortals");

    public void EnterTownPortal() => GetBackToTownEvent?.Invoke();

    public void EnterLevelPortal() => LoadNextLevelEvent?.Invoke();
}
