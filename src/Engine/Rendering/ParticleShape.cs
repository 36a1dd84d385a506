namespace Ostrelle.Engine.Rendering;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A small shaded cube, matching the low-poly look.</summary>
    Cube,

    /// <summary>A flat square that faces the camera.</summary>
    Billboard,
}
