namespace Ostrelle.Engine.Rendering;

/// <summary>The shared primitives <see cref="MeshFactory.Get"/> hands out.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Quad,
    Disc,
    Bipyramid,
}
