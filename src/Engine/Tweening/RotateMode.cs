namespace Ostrelle.Engine.Tweening;

/// <summary>How the Euler angles given to a rotate tween are read.</summary>
public enum RotateMode
{
    /// <summary>The orientation to end at; the tween takes the shortest way there.</summary>
    Absolute,

    /// <summary>An amount to turn by about the object's own axes; 360 is a full turn.</summary>
    Relative,
}
