using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Marks a place in a level where a group of rocks may stand.</summary>
public sealed class RockObstaclePlaceholderTag : Component
{
}
