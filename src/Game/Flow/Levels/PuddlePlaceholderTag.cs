using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Marks a place in a level where a puddle may lie; its local scale is the largest the puddle gets.</summary>
public sealed class PuddlePlaceholderTag : Component
{
}
