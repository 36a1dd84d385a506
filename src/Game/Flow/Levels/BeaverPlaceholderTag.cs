using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Marks a place in a level where a beaver may appear.</summary>
public sealed class BeaverPlaceholderTag : Component
{
}
