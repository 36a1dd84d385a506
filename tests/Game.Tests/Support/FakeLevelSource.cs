using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Tests.Support;

/// <summary>
/// A level source that remembers which indices were asked for; its levels are an empty root with
/// <see cref="FakeLevelEnvironment"/> (or the template given), mirrored when the test says so.
/// </summary>
internal sealed class FakeLevelSource : ILevelSource
{
    private readonly Template _level;

    public FakeLevelSource(Template? level = null) => _level = level ?? new Template("Level", root => root.AddComponent<FakeLevelEnvironment>());

    public List<int> Requested { get; } = new();

    public bool Mirrored { get; set; }

    public LevelData GetLevelData(int levelIndex)
    {
        Requested.Add(levelIndex);
        return new LevelData { EnvironmentId = "fake", LevelEnvironment = _level, IsMirrored = Mirrored, Waves = new[] { new LevelWave { Delay = 20f } } };
    }
}

/// <summary>Records what the flow asks of a placed level and lets a test walk into its portals.</summary>
public sealed class FakeLevelEnvironment : Component, ILevelEnvironment
{
    public List<string> Calls { get; } = new();

    public event Action? GetBackToTownEvent;

    public event Action? LoadNextLevelEvent;

    public void SetEnvironment(LevelType levelType) => Calls.Add($"SetEnvironment({levelType})");

    public void SetMirrored(bool isMirrored) => Calls.Add($"SetMirrored({isMirrored})");

    public void Init(int levelIndex) => Calls.Add($"Init({levelIndex})");

    public void ShowLevelPortals() => Calls.Add("ShowLevelPortals");

    public void HideLevelPortals() => Calls.Add("HideLevelPortals");

    public void EnterTownPortal() => GetBackToTownEvent?.Invoke();

    public void EnterLevelPortal() => LoadNextLevelEvent?.Invoke();
}
