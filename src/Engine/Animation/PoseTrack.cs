namespace Ostrelle.Engine;

/// <summary>One curve of a clip moving one channel of one named part.</summary>
public sealed class PoseTrack
{
    public PoseTrack(string part, PoseChannel channel, PoseCurve curve)
    {
        Part = part;
        Channel = channel;
        Curve = curve;
    }

    /// <summary>Name of the part ("ArmL") or a path below the animator ("Body/ArmL").</summary>
    public string Part { get; }

    public PoseChannel Channel { get; }

    public PoseCurve Curve { get; }
}
