namespace Ostrelle.Engine.Time;

/// <summary>
/// The one clock of the game. The host feeds it the real frame time; everything else
/// (routines, tweens, physics, timers) reads from here, so a fixed clock makes a run repeatable.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;
    private double _time;
    private double _fixedTime;
    private double _realTime;

    /// <summary>Fixed length of a physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game time one frame may advance, so a stall does not become a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Scale of game time against real time; 0 pauses game time (routines on real time go on).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game seconds of this frame; during a physics step, the fixed step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; during a physics step, the time of that step.</summary>
    public float Time => (float)(InPhysicsStep ? _fixedTime : _time);

    public double TimeAsDouble => InPhysicsStep ? _fixedTime : _time;

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)_realTime;

    public double UnscaledTimeAsDouble => _realTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics step hooks and contacts run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _realTime += realDelta;
        _frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _time += _frameDelta;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal double FixedTimeAsDouble => _fixedTime;

    internal double FrameTimeAsDouble => _time;
}
