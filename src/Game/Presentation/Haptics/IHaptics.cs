namespace Ostrelle.Game.Presentation.Haptics;

/// <summary>The device's vibration actuator, as the game uses it. Each platform supplies one.</summary>
public interface IHaptics
{
    /// <summary>The global switch: while it is off every request is silent.</summary>
    bool IsEnabled { get; set; }

    /// <summary>Plays a pattern, unless switched off.</summary>
    void Play(in HapticRequest request);
}
