namespace Ostrelle.Engine.Animation;

/// <summary>A named moment of a clip, in seconds from its start; the animator raises it each time playback passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
