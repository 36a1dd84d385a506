using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Towers;

/// <summary>A crack in the ground where a cannon ball burst: it stays a moment, fades away and is put away for the next.</summary>
public sealed class Crack : Component, IPooled
{
    private double _startedAt = -1;

    /// <summary>Seconds the fade takes.</summary>
    public float Duration = 0.9f;

    /// <summary>Seconds before the fade starts.</summary>
    public float Delay = 1f;

    /// <summary>Height the crack lies at, just above the ground.</summary>
    public float RestHeight = 0.03f;

    public MeshRenderer? Renderer;

    public TemplatePool? Pool { get; set; }

    /// <summary>Opacity now, 1 until the fade starts.</summary>
    public float Alpha { get; private set; } = 1f;

    public void Play()
    {
        _startedAt = Time.TimeAsDouble;
        SetAlpha(1f);
    }

    protected override void OnFrame()
    {
        if (_startedAt < 0) return;
        double age = Time.TimeAsDouble - _startedAt - Delay;
        if (age < 0) return;
        float alpha = 1f - MathUtil.Clamp01((float)(age / Math.Max(0.01f, Duration)));
        SetAlpha(alpha);
        if (alpha > 0f) return;
        _startedAt = -1;
        if (Pool != null) Pool.Return(GameObject);
        else GameObject.Destroy();
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        if (Renderer != null) Renderer.Color = Renderer.Material.Color.WithAlpha(alpha);
    }
}
