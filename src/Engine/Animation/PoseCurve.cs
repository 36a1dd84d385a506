using System.Numerics;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// A value over a clip's time: an offset (position, scale) or Euler degrees (rotation).
/// Zero always means "the rest pose", so blending toward zero eases a part back to rest.
/// </summary>
public abstract class PoseCurve
{
    /// <summary>The value at time seconds into a clip of the given length (time is within 0..length).</summary>
    public abstract Vector3 Evaluate(float time, float length);

    /// <summary>A swing around center: cycles whole periods per clip, so a looping clip joins up without a jump.</summary>
    public static SineCurve Sine(Vector3 amplitude, float cycles = 1f, float phase = 0f, Vector3 center = default) =>
        new(amplitude, cycles, phase, center);

    /// <summary>An empty keyframe curve; add keys with <see cref="KeyframeCurve.At"/>.</summary>
    public static KeyframeCurve Keyframes(bool normalizedTime = false) => new(normalizedTime);

    /// <summary>The same value for the whole clip.</summary>
    public static KeyframeCurve Constant(Vector3 value) => new KeyframeCurve().At(0f, value);

    /// <summary>Any function of the clip time in seconds; it runs every frame, so it should not allocate.</summary>
    public static FunctionCurve Function(Func<float, Vector3> pose) => new(pose);
}
