namespace Ostrelle.Engine;

/// <summary>What a collision hook receives about the other side.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
