namespace Ostrelle.Engine.Tweening;

/// <summary>What a value tween reads and writes; a switch instead of delegates so built-in tweens allocate no closures.</summary>
internal enum TweenProperty
{
    Custom,
    Position,
    LocalPosition,
    LocalScale,
    LocalRotation,
    Alpha,
    Fill,
    Intensity,
    Color,
}
