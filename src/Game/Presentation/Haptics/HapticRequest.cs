namespace Ostrelle.Game.Presentation.Haptics;

/// <summary>
/// One vibration asked of the device. Intensity and sharpness (0..1) matter for transient pulses only.
/// The game never wants the plain-vibration fallback or controller rumble, but a platform is told explicitly.
/// </summary>
public readonly record struct HapticRequest(
    HapticPattern Pattern,
    float Intensity = 0f,
    float Sharpness = 0f,
    bool AllowFallbackVibration = false,
    bool AllowControllerRumble = false);
