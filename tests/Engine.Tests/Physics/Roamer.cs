/*
 * Looks up its Rigidbody once on creation, then uses it in each physics step to push the body
 * along and add up query results, with trigger callbacks feeding the same counter.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

/// <summary>Steers its body around a circle each physics step and runs the buffer-filling queries, as game code would.</summary>
public sealed class Roamer : Component
{
    private readonly Collider[] _overlaps = new Collider[8];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    /// <summary>
    /// Filled by OnCreated, so the object needs its Rigidbody before this component is added.
    /// </summary>
    private Rigidbody _body = null!;
    public float Phase;
    public int Found;

    protected internal override void OnCreated() => _body = GetComponent<Rigidbody>()!;

    protected internal override void OnPhysicsStep()
    {
        float t = Time.Time + Phase;
        var wanted = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 3f;
        var v = _body.Velocity;
        // Dividing the velocity gap by the step length asks for the acceleration that closes it in
        // one step. Y stays zero, which leaves falling to gravity.
        _body.AddForce(new Vector3(wanted.X - v.X, 0f, wanted.Z - v.Z) / Time.DeltaTime, ForceMode.Acceleration);

        var p = Transform.Position;
        Found += Runtime.Physics.OverlapSphereNonAlloc(p, 2f, _overlaps, LayerMask.Everything);
        Found += Runtime.Physics.SphereCastNonAlloc(p, 0.3f, Vector3.UnitX, _hits, 5f, LayerMask.Everything);
        if (Runtime.Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out _, 3f)) Found++;
    }

    protected internal override void OnTriggerStayed(Collider other) => Found++;
}
