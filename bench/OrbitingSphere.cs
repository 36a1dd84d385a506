using Ostrelle.Engine.Scenes;

namespace Ostrelle.Benchmarks;

/// <summary>Moves a reference-scene sphere along its path on the frame hook.</summary>
internal sealed class OrbitingSphere : Component
{
    public ReferenceSphere Path { get; set; }

    protected internal override void OnFrame() => Transform.Position = Path.PositionAt(Time.Time);
}
