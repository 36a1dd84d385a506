using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Rendering;

/// <summary>A directional light shining along its object's Forward; the renderer uses the first four enabled ones.</summary>
public sealed class Light : Component, IIntensityTweenable, IRenderRegistered
{
    private float _intensity = 1f;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, never below 0.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>World direction the light travels (its object's Forward).</summary>
    public Vector3 Direction => Transform.Forward;

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
