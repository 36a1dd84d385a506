namespace Ostrelle.Engine.Animation;

/// <summary>Which part of a transform a pose track moves.</summary>
public enum PoseChannel
{
    /// <summary>Local position offset, added to the rest position.</summary>
    Position,

    /// <summary>Rotation offset in Euler degrees, about the part's own axes on top of its rest rotation.</summary>
    Rotation,

    /// <summary>Scale offset: 0 keeps the rest scale, 0.2 makes the part 20 percent larger on that axis.</summary>
    Scale,
}
