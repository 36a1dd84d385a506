using System.Runtime.CompilerServices;

namespace Ostrelle.Engine.Physics;

/// <summary>Inline storage for the four points of a manifold, so pairs hold no arrays.</summary>
[InlineArray(ContactManifold.Capacity)]
internal struct ContactPointArray
{
    private ContactPoint _element;
}
