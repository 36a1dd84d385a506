namespace Ostrelle.Engine;

/// <summary>Which local part of a transform a punch or shake moves.</summary>
internal enum TransformChannel
{
    Position,
    Rotation,
    Scale,
}
