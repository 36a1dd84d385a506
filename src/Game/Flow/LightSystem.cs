using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Dims the scene light while the lumberjack is in fever and brings it back after, each over a short, even fade.
/// Our scene is lit mostly by its ambient light, so that is dimmed too; both are given as shares of the scene's
/// own, read as fever starts from full light (so a world that set its own light is dimmed from that).
/// </summary>
public sealed class LightSystem : Component
{
    public Light? Light;

    /// <summary>The light's intensity in fever, as a share of its initial intensity.</summary>
    public float LightIntensityInFever = 0.4f;

    /// <summary>The ambient light in fever, as a share of the initial one; 1 leaves it alone.</summary>
    public float AmbientInFever = 0.55f;

    public float LightChangingDuration = 0.3f;

    private float _lightInitialIntensity = 1f;
    private Color _ambientInitial = Color.White;

    // 0 is the scene's own light, 1 the fever light; one number drives both.
    private float _level;
    private float _target;
    private readonly Action _onEnter;
    private readonly Action _onExit;

    public LightSystem()
    {
        _onEnter = OnFeverEnter;
        _onExit = () => _target = 0f;
    }

    public float InitialIntensity => _lightInitialIntensity;

    protected override void OnCreated()
    {
        Light ??= GetComponent<Light>();
        Capture();
        FeverViewManager.EventOnFeverEnter += _onEnter;
        FeverViewManager.EventOnFeverExit += _onExit;
    }

    protected override void OnDestroyed()
    {
        FeverViewManager.EventOnFeverEnter -= _onEnter;
        FeverViewManager.EventOnFeverExit -= _onExit;
    }

    protected override void OnFrame()
    {
        if (_level == _target) return;
        float step = LightChangingDuration > 0f ? Time.DeltaTime / LightChangingDuration : 1f;
        Apply(MathUtil.MoveTowards(_level, _target, step));
    }

    private void OnFeverEnter()
    {
        if (_level <= 0f) Capture();
        _target = 1f;
    }

    private void Capture()
    {
        if (Light != null) _lightInitialIntensity = Light.Intensity;
        _ambientInitial = Runtime.Rendering.AmbientColor;
    }

    private void Apply(float level)
    {
        _level = level;
        if (Light != null) Light.Intensity = MathUtil.Lerp(_lightInitialIntensity, _lightInitialIntensity * LightIntensityInFever, level);
        float ambient = MathUtil.Lerp(1f, AmbientInFever, level);
        var a = _ambientInitial;
        Runtime.Rendering.AmbientColor = new Color(a.R * ambient, a.G * ambient, a.B * ambient, a.A);
    }
}
