using System.Numerics;

namespace Ostrelle.Engine.Rendering;

/// <summary>A soft dark ellipse on the ground under a renderer, sized by its world bounds.</summary>
public readonly record struct BlobShadow(Vector3 Center, float RadiusX, float RadiusZ);
