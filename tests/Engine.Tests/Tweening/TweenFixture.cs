using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Tests.Tweening;

/// <summary>A headless runtime with a log sink and helpers to drive its tweens on an exact clock.</summary>
internal sealed class TweenFixture
{
    // A power of two: sums of it are exact, so "after 0.5 s" means exactly 0.5 s.
    public const float Frame = 1f / 64f;

    public TweenFixture(int seed = 0)
    {
        Runtime = new Runtime(seed);
        Runtime.Log.AddSink(Log);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; } = new();

    public TweenRunner Tweens => Runtime.Tweens;

    public List<string> Calls { get; } = new();

    public Transform NewObject(string name = "Box") => Runtime.CreateObject(name).Transform;

    /// <summary>Advances the runner by seconds in frames of <see cref="Frame"/>.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Tweens.Update(Frame, Frame);
    }

    /// <summary>Advances the runner by one frame of the given length.</summary>
    public void Step(float seconds) => Tweens.Update(seconds, seconds);

    public Action Record(string what) => () => Calls.Add(what);

    public bool Warned(string fragment) => Log.Contains(LogLevel.Warning, fragment);

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
