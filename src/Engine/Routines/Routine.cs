using System.Collections;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Routines;

/// <summary>A running routine: a C# iterator resumed by the engine after each of its waits.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Kind;
    internal double WakeTime;
    internal int WakeFrame;
    internal Routine? Awaited;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The component whose disabling or destruction stops this routine; null for engine-owned ones.</summary>
    public Component? Owner { get; }

    /// <summary>False once finished or stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Raised once when the routine ends, by finishing or being stopped.</summary>
    public event Action<Routine>? Finished;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Owner?.RemoveRoutine(this);
        Finished?.Invoke(this);
    }

    internal void Complete()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Finished?.Invoke(this);
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Frames,
    EndOfFrame,
    Routine,
    Condition,
}
