namespace Ostrelle.Game.Autoplay;

/// <summary>Where a steer left the lumberjack.</summary>
public enum SteerResult
{
    /// <summary>Still on the way.</summary>
    Moving,

    /// <summary>Within reach, or as near as the target's own body lets him.</summary>
    Arrived,

    /// <summary>The ground goes no nearer: the target stands behind something.</summary>
    Unreachable,
}
