using System.Numerics;

namespace Ostrelle.Engine.Mathematics;

/// <summary>Scalar and vector helpers the game uses everywhere.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistance || dist < 1e-9f) return target;
        return current + delta / dist * maxDistance;
    }

    /// <summary>Shortest signed difference between two angles in degrees, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Rotation from Euler angles in degrees, applied roll (Z), then pitch (X), then yaw (Y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Euler angles in degrees (each in 0..360) of a rotation; the inverse of <see cref="FromEulerDegrees"/>.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix terms of the yaw-pitch-roll composition.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Repeat(pitch * Rad2Deg, 360f), Repeat(yaw * Rad2Deg, 360f), Repeat(roll * Rad2Deg, 360f));
    }

    /// <summary>Rotation whose Forward (-Z) points along forward, with Up as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var back = -Vector3.Normalize(forward);
        var right = Vector3.Cross(up, back);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: any perpendicular will do.
            right = Vector3.Cross(MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, back);
        }

        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(back, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            realUp.X, realUp.Y, realUp.Z, 0f,
            back.X, back.Y, back.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Yaw-only rotation that faces the horizontal direction (x, z).</summary>
    public static Quaternion YawTowards(Vector3 direction) => LookRotation(new Vector3(direction.X, 0f, direction.Z), Vector3.UnitY);

    /// <summary>Turns from one rotation toward another by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// Eases current toward target like a critically damped spring that settles in about smoothTime seconds;
    /// velocity carries the motion between calls. Exact for any step, so two half steps equal one whole step.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        float offset = current - target;
        float drive = velocity + omega * offset;
        float decay = MathF.Exp(-omega * deltaTime);
        velocity = (velocity - omega * drive * deltaTime) * decay;
        return target + (offset + drive * deltaTime) * decay;
    }

    /// <summary>The spring of <see cref="SmoothDamp(float, float, ref float, float, float)"/> on each axis at once.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        var offset = current - target;
        var drive = velocity + omega * offset;
        float decay = MathF.Exp(-omega * deltaTime);
        velocity = (velocity - omega * deltaTime * drive) * decay;
        return target + (offset + drive * deltaTime) * decay;
    }

    /// <summary>
    /// Eases a rotation toward target with the same spring on each of the quaternion's four numbers, along the shorter way
    /// round; the result is always a unit rotation. velocity carries the motion between calls.
    /// </summary>
    public static Quaternion SmoothDamp(Quaternion current, Quaternion target, ref Quaternion velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        // q and -q are the same rotation; chase the one on current's side so the turn never goes the long way.
        if (Quaternion.Dot(current, target) < 0f) target = Quaternion.Negate(target);
        var c = new Vector4(current.X, current.Y, current.Z, current.W);
        var t = new Vector4(target.X, target.Y, target.Z, target.W);
        var v = new Vector4(velocity.X, velocity.Y, velocity.Z, velocity.W);
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        var offset = c - t;
        var drive = v + omega * offset;
        float decay = MathF.Exp(-omega * deltaTime);
        v = (v - omega * deltaTime * drive) * decay;
        var r = t + (offset + drive * deltaTime) * decay;
        velocity = new Quaternion(v.X, v.Y, v.Z, v.W);
        float length = r.Length();
        return length < 1e-6f ? target : new Quaternion(r.X / length, r.Y / length, r.Z / length, r.W / length);
    }

    /// <summary>Smooth 2D value noise in 0..1, repeatable for the same input.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise(x, y);
}
