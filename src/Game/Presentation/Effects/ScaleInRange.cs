using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// Scales its object with the distance to a target (the main camera by default), so markers stay readable
/// near and far: local scale = initial scale × ScaleRange at DistanceRange's position of the distance.
/// Only the axes switched on count toward the distance (X and Z by default, so height does not).
/// </summary>
public sealed class ScaleInRange : Component
{
    private Vector3 _initialScale = Vector3.One;

    /// <summary>What the distance is measured to; the main camera when left empty.</summary>
    public Transform? Target { get; set; }

    public bool UseX { get; set; } = true;

    public bool UseY { get; set; }

    public bool UseZ { get; set; } = true;

    /// <summary>Distances mapped onto <see cref="ScaleRange"/>; outside it the end values hold.</summary>
    public FloatRange DistanceRange { get; set; } = new(5f, 30f);

    /// <summary>Scale factors at the near and far end of <see cref="DistanceRange"/>.</summary>
    public FloatRange ScaleRange { get; set; } = new(1f, 2f);

    /// <summary>The distance measured this frame.</summary>
    public float Distance { get; private set; }

    /// <summary>The local scale taken on creation, which the factor multiplies.</summary>
    public Vector3 InitialScale => _initialScale;

    protected override void OnCreated() => _initialScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed)
        {
            target = Runtime.Rendering.MainCamera?.Transform;
            if (target == null) return;
        }

        var delta = target.Position - Transform.Position;
        if (!UseX) delta.X = 0f;
        if (!UseY) delta.Y = 0f;
        if (!UseZ) delta.Z = 0f;
        Distance = delta.Length();
        Transform.LocalScale = _initialScale * ScaleRange.Lerp(DistanceRange.InverseLerp(Distance));
    }
}
