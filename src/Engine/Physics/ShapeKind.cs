namespace Ostrelle.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
