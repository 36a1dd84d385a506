using System.Numerics;

namespace Ostrelle.Engine.Animation;

/// <summary>A pose written by code: the function gets the clip time in seconds.</summary>
public sealed class FunctionCurve : PoseCurve
{
    private readonly Func<float, Vector3> _pose;

    /// <summary>Wraps a function of the clip time in seconds.</summary>
    public FunctionCurve(Func<float, Vector3> pose) => _pose = pose ?? throw new ArgumentNullException(nameof(pose));

    /// <summary>The function's value; a non-finite result reads as zero so one bad frame cannot wreck the rig.</summary>
    public override Vector3 Evaluate(float time, float length)
    {
        var v = _pose(time);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
    }
}
