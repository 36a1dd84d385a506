using System.Numerics;

namespace Ostrelle.Game.Town.CameraMoves;

/// <summary>A camera pose: world position and Euler angles in degrees.</summary>
public readonly record struct PositionRotationPair(Vector3 Position, Vector3 EulerAngles);
