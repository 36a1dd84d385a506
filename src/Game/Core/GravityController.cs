using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>Extra pull downward on the body of the same object, every physics step: drops fall briskly instead of floating.</summary>
public sealed class GravityController : Component
{
    public const float DefaultGravity = 9.81f;

    private float _gravityFactor = DefaultGravity;

    public Rigidbody? Body;

    public ForceMode ForceMode = ForceMode.Acceleration;

    /// <summary>Strength of the pull; a value that is not a finite number keeps the previous one.</summary>
    public float Gravity
    {
        get => _gravityFactor;
        set => SetGravity(value);
    }

    public void SetGravity(float factor)
    {
        if (float.IsFinite(factor)) _gravityFactor = factor;
    }

    protected override void OnCreated() => Body ??= GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (Body != null && Body.Enabled && !Body.IsKinematic) Body.AddForce(-Vector3.UnitY * _gravityFactor, ForceMode);
    }
}
