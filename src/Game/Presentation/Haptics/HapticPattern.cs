namespace Ostrelle.Game.Presentation.Haptics;

/// <summary>The vibration patterns the game asks the device for.</summary>
public enum HapticPattern
{
    LightImpact,
    SoftImpact,
    RigidImpact,
    Success,

    /// <summary>A single short pulse with its own intensity and sharpness.</summary>
    Transient,
}
