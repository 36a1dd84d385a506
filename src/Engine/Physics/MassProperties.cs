/*
 * Derives a body's centre of mass and inverse inertia in two walks over its proxies, skipping dead
 * ones and triggers. The first walk sums volumes and volume-weighted centres; the second gives
 * each shape its share of the mass and adds its inertia, moved to the common centre. Both walks
 * must skip the same proxies and use the same volume floor, or the shares no longer add up to the
 * body's mass. Results are in the body's axes and go out through SetMassProperties.
 */
using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>Centre of mass and inertia of a body from its solid colliders, the mass spread by volume.</summary>
internal static class MassProperties
{
    public static void Compute(PhysicsWorld world, Rigidbody body)
    {
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var toLocal = Quaternion.Inverse(rotation);
        float mass = body.Mass;

        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        var proxies = body.Proxies;
        for (int i = 0; i < proxies.Count; i++)
        {
            ref var p = ref world.Proxies[proxies[i]];
            if (!p.IsLive || p.Collider!.IsTrigger) continue;
            p.Collider.BuildShape(out var shape);
            // The floor gives a shape without volume a small weight, so one solid collider is
            // enough to keep the total above zero.
            float volume = MathF.Max(shape.Volume, 1e-9f);
            totalVolume += volume;
            // Undoes position and rotation only, so any scale stays in the offset.
            weighted += Vector3.Transform(shape.Center - position, toLocal) * volume;
        }

        // The 0.1 below is 0.4 * 0.5², so a mass of 2 gives an inverse inertia of 5 on each axis.
        if (totalVolume <= 0f)
        {
            // No solid shape: behave like a ball of radius 0.5.
            body.SetMassProperties(Vector3.Zero, Mat3.Diagonal(new Vector3(1f / (0.1f * mass))));
            return;
        }

        var com = weighted / totalVolume;
        var r = Mat3.FromQuaternion(rotation);
        var rT = r.Transposed();
        var inertia = Mat3.Zero;
        for (int i = 0; i < proxies.Count; i++)
        {
            ref var p = ref world.Proxies[proxies[i]];
            if (!p.IsLive || p.Collider!.IsTrigger) continue;
            p.Collider.BuildShape(out var shape);
            float m = mass * MathF.Max(shape.Volume, 1e-9f) / totalVolume;
            // ShapeInertia answers in world axes; the transposed rotation brings that into the
            // body's axes.
            var local = Mat3.Rotate(rT, ShapeInertia(shape, m));
            var d = Vector3.Transform(shape.Center - position, toLocal) - com;
            // Parallel axis theorem: 3 kg at d = (2, 0, 0) adds nothing about X and 12 about Y and
            // Z.
            inertia += local + (Mat3.Identity * d.LengthSquared() - Mat3.Outer(d, d)) * m;
        }

        // A floor on each axis keeps needles and flat plates from spinning without limit.
        float floor = mass * 1e-4f;
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        var inverse = inertia.Inverse();
        // An all-zero diagonal is taken as a failed inversion and replaced by the floor's inverse.
        if (inverse.M11 == 0f && inverse.M22 == 0f && inverse.M33 == 0f) inverse = Mat3.Diagonal(new Vector3(1f / floor));
        body.SetMassProperties(com, inverse);
    }

    /// <summary>Inertia of a shape of mass m about its own centre, in world axes.</summary>
    private static Mat3 ShapeInertia(in WorldShape s, float m)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Mat3.Identity * (0.4f * m * s.Radius * s.Radius);
            case ShapeKind.Box:
            {
                var h2 = s.Half * s.Half;
                // Uses half extents, hence m / 3 and not m / 12: half sizes (1, 2, 3) with m = 3
                // give 13, 10 and 5.
                var diag = Mat3.Diagonal(m / 3f * (h2.Y + h2.Z), m / 3f * (h2.X + h2.Z), m / 3f * (h2.X + h2.Y));
                // The box axes form the columns, turning box axes into world axes.
                var axes = new Mat3
                {
                    M11 = s.AxisX.X, M12 = s.AxisY.X, M13 = s.AxisZ.X,
                    M21 = s.AxisX.Y, M22 = s.AxisY.Y, M23 = s.AxisZ.Y,
                    M31 = s.AxisX.Z, M32 = s.AxisY.Z, M33 = s.AxisZ.Z,
                };
                return Mat3.Rotate(axes, diag);
            }

            default:
            {
                var seg = s.P1 - s.P0;
                float length = seg.Length();
                // A segment of almost no length has no direction, so any axis serves: at length 0
                // the result is a plain ball.
                var axis = length > 1e-6f ? seg / length : Vector3.UnitY;
                float r = s.Radius;
                float cylinder = MathF.PI * r * r * length;
                float ball = 4f / 3f * MathF.PI * r * r * r;
                float total = MathF.Max(cylinder + ball, 1e-12f);
                float mc = m * cylinder / total, mb = m - mc;
                float alongAxis = mc * r * r * 0.5f + mb * 0.4f * r * r;
                // The caps are two half balls, each with its centre of mass 3/8 r beyond the
                // cylinder's end, which yields the 0.375 * length * r term.
                float across = mc * (3f * r * r + length * length) / 12f + mb * (0.4f * r * r + length * length * 0.25f + 0.375f * length * r);
                return Mat3.Identity * across + Mat3.Outer(axis, axis) * (alongAxis - across);
            }
        }
    }
}
