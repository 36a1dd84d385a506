using System.Numerics;

namespace Ostrelle.Engine.Rendering;

/// <summary>A soft dark ellipse on the ground under a renderer, sized by its world bounds.</summary>
public readonly record struct BlobShadow(Vector3 Center, float RadiusX, float RadiusZ)
{
    /// <summary>Sides of the soft disc a backend draws each blob with.</summary>
    public const int Sides = 16;
}
