namespace Ostrelle.Engine.Tweening;

/// <summary>Which clock advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Game time: slowed or frozen by the time scale.</summary>
    Scaled,

    /// <summary>Real time: ignores the time scale (pause menus, button shakes).</summary>
    Unscaled,

    /// <summary>Only <see cref="TweenRunner.ManualUpdate"/> advances it.</summary>
    Manual,
}
