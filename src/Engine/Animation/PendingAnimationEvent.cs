namespace Ostrelle.Engine.Animation;

/// <summary>An event passed during this frame's update; Moment is where in the frame (0..1) it happened.</summary>
internal struct PendingAnimationEvent
{
    public float Moment;
    public string Name;
}
