using Ostrelle.Engine;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Presentation.Haptics;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// One entry point per physical moment of the game, each mapped to one vibration pattern. The device's haptics
/// are the run's <see cref="IHaptics"/> service; a run without one gets the desktop recorder on first use,
/// switched on or off as the player last left the setting ("IsVibrationOn", on for a fresh installation).
/// </summary>
public static class VibrationManager
{
    public const float SpinningIntensity = 0.3f;
    public const float SpinningSharpness = 0.4f;

    private static readonly HapticRequest Light = new(HapticPattern.LightImpact);
    private static readonly HapticRequest Soft = new(HapticPattern.SoftImpact);
    private static readonly HapticRequest Rigid = new(HapticPattern.RigidImpact);
    private static readonly HapticRequest Success = new(HapticPattern.Success);
    private static readonly HapticRequest Spinning = new(HapticPattern.Transient, SpinningIntensity, SpinningSharpness);

    /// <summary>The haptics of a run: the registered service, else a desktop one registered now.</summary>
    public static IHaptics For(Runtime runtime)
    {
        var haptics = runtime.Services.Get<IHaptics>();
        if (haptics != null) return haptics;
        haptics = new DesktopHaptics(runtime.Log, SaveKeys.IsVibrationOn.Read(runtime.Preferences));
        runtime.Services.Register(haptics);
        return haptics;
    }

    /// <summary>Makes a platform's haptics the run's; its switch is set from the saved setting.</summary>
    public static void Install(Runtime runtime, IHaptics haptics)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        haptics.IsEnabled = SaveKeys.IsVibrationOn.Read(runtime.Preferences);
        runtime.Services.Register(haptics);
    }

    /// <summary>A footfall.</summary>
    public static void OnStep() => Play(Light);

    /// <summary>A piece knocked off a tree.</summary>
    public static void OnHitTree() => Play(Rigid);

    /// <summary>A piece of wood delivered.</summary>
    public static void OnConsumeWood() => Play(Soft);

    /// <summary>The axe strikes an enemy.</summary>
    public static void OnEnemyHitByPlayer() => Play(Light);

    /// <summary>A beat of fever mode.</summary>
    public static void OnFeverMode() => Play(Light);

    /// <summary>A coin swallowed.</summary>
    public static void OnCoinCollect() => Play(Light);

    /// <summary>The prize wheel stopped.</summary>
    public static void OnGachaWheelSpinFinish() => Play(Success);

    /// <summary>A tick of the spinning prize wheel.</summary>
    public static void OnGachaWheelSpinning() => Play(Spinning);

    /// <summary>Skin progression and unlocks.</summary>
    public static void OnLightImpact() => Play(Light);

    /// <summary>Sets the haptics switch without saving (the settings toggle on refresh).</summary>
    public static void Init(bool isOn)
    {
        var runtime = Runtime.Current;
        if (runtime != null) For(runtime).IsEnabled = isOn;
    }

    /// <summary>The player toggled haptics: saved, switched, then confirmed with a pulse that only switching on can be felt.</summary>
    public static void OnHapticStateChanged(bool isOn)
    {
        var runtime = Runtime.Current;
        if (runtime == null) return;
        SaveKeys.IsVibrationOn.Write(runtime.Preferences, isOn);
        var haptics = For(runtime);
        haptics.IsEnabled = isOn;
        haptics.Play(Soft);
    }

    private static void Play(in HapticRequest request)
    {
        var runtime = Runtime.Current;
        if (runtime != null) For(runtime).Play(request);
    }
}
