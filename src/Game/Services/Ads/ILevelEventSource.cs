namespace Ostrelle.Game.Services.Ads;

/// <summary>The game flow's level start and level win notifications (the game manager raises them), with the level index.</summary>
public interface ILevelEventSource
{
    event Action<int>? LevelStartEvent;

    event Action<int>? LevelCompletedEvent;
}
