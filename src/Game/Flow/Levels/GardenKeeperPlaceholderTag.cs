using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Marks a place in a level where a garden keeper may stand.</summary>
public sealed class GardenKeeperPlaceholderTag : Component
{
    /// <summary>The keeper sleeps a step off the spot, facing roughly toward the lumberjack.</summary>
    public bool ShouldRandomize;
}
