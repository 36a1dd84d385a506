using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Desktop.Tests.Demo;

/// <summary>Runs a renderer's "_Fill" from 0 to 1 over and over, like a building going up.</summary>
public sealed class FillCycler : Component
{
    private MeshRenderer? _renderer;

    public float Seconds { get; set; } = 4f;

    protected override void OnCreated() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnFrame() =>
        _renderer?.SetFloat(MeshRenderer.FillProperty, MathUtil.Repeat(Time.Time / Seconds, 1.25f));
}
