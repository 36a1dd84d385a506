namespace Ostrelle.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window on a fixed clock, as fast as it can.
/// The same loop as the desktop host minus drawing, so tests and benchmarks drive the real game.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Runtime _runtime;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        _runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    /// <summary>Length of every frame; 1/60 s by default.</summary>
    public float FrameSeconds { get; }

    /// <summary>Raised after each frame with the number of frames run so far (a start-up timer, a soak's samples).</summary>
    public event Action<int>? FrameFinished;

    /// <summary>Runs frames until the count is reached or the game asks to quit; returns the frames run.</summary>
    public int Run(int frames)
    {
        int ran = 0;
        while (ran < frames && !_runtime.QuitRequested)
        {
            _runtime.Tick(FrameSeconds);
            ran++;
            FrameFinished?.Invoke(ran);
        }

        // A run that ends by count still quits the game properly, so saves are flushed.
        _runtime.RequestQuit();
        return ran;
    }
}
