using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>One look of the fight levels as authored: its kind and its sky.</summary>
public sealed record LevelLook(LevelType LevelType, Color CameraColor);
