namespace Ostrelle.Engine.Routines;

/// <summary>
/// What a routine can yield. Yield null for "next frame", a <see cref="Routine"/> or an IEnumerator to wait for it,
/// or one of these waits. Waits hold no state, so one instance can be cached and yielded many times.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many game (scaled) seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Waits this many frames (1 = next frame).</summary>
    public static WaitFrames Frames(int count) => new(count);

    /// <summary>Waits until the end of this frame, after the after-frame hooks.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resumes on the first frame the condition is true.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, whileTrue: false);

    /// <summary>Resumes on the first frame the condition is false.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, whileTrue: true);
}

public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }
}

public sealed class WaitFrames : Wait
{
    internal WaitFrames(int count) => Count = Math.Max(1, count);

    public int Count { get; }
}

public sealed class WaitEndOfFrame : Wait
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitCondition : Wait
{
    internal WaitCondition(Func<bool> condition, bool whileTrue)
    {
        Condition = condition;
        WhileTrue = whileTrue;
    }

    public Func<bool> Condition { get; }

    public bool WhileTrue { get; }
}
