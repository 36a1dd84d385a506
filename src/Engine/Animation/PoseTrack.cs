namespace Ostrelle.Engine.Animation;

/// <summary>One curve of a clip moving one channel of one named part.</summary>
public sealed class PoseTrack
{
    /// <summary>A curve for one channel of one part.</summary>
    public PoseTrack(string part, PoseChannel channel, PoseCurve curve)
    {
        Part = part;
        Channel = channel;
        Curve = curve;
    }

    /// <summary>Name of the part ("ArmL") or a path below the animator ("Body/ArmL").</summary>
    public string Part { get; }

    /// <summary>Position, rotation or scale.</summary>
    public PoseChannel Channel { get; }

    /// <summary>The values over the clip's time.</summary>
    public PoseCurve Curve { get; }
}
