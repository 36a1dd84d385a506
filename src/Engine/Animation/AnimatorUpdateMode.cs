namespace Ostrelle.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Scaled,

    /// <summary>Real time: keeps playing while the game is paused by the time scale (menus, win screens).</summary>
    Unscaled,

    /// <summary>Only when <see cref="Animator.Update"/> is called.</summary>
    Manual,
}
