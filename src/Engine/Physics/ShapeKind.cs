/*
 * Selects the distance and nearest-point formula in ShapeMath, whose default branch serves
 * Capsule.
 */
namespace Ostrelle.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
