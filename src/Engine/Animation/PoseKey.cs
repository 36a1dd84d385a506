using System.Numerics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

/// <summary>A key of a <see cref="KeyframeCurve"/>: the value at a time, reached from the previous key along Ease.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value, Ease Ease);
