using System.Numerics;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// Weighted sums of pose offsets per part, with the weight each channel received (its coverage).
/// Dividing a sum by its coverage gives the blended pose; the coverage says how much of it to show.
/// </summary>
internal sealed class PoseBuffer
{
    public PoseBuffer(int parts)
    {
        Position = new Vector3[parts];
        Rotation = new Quaternion[parts];
        Scale = new Vector3[parts];
        Coverage = new Vector3[parts];
    }

    public Vector3[] Position { get; }

    public Quaternion[] Rotation { get; }

    public Vector3[] Scale { get; }

    /// <summary>X: weight of position, Y: of rotation, Z: of scale.</summary>
    public Vector3[] Coverage { get; }

    public void Clear()
    {
        Array.Clear(Position);
        Array.Clear(Rotation);
        Array.Clear(Scale);
        Array.Clear(Coverage);
    }

    public void AddPosition(int part, Vector3 value, float weight)
    {
        Position[part] += value * weight;
        Coverage[part].X += weight;
    }

    public void AddRotation(int part, Quaternion value, float weight)
    {
        // q and -q are the same turn; keep the sum on one side so they add up instead of cancelling.
        if (Quaternion.Dot(Rotation[part], value) < 0f) value = -value;
        Rotation[part] += value * weight;
        Coverage[part].Y += weight;
    }

    public void AddScale(int part, Vector3 value, float weight)
    {
        Scale[part] += value * weight;
        Coverage[part].Z += weight;
    }

    /// <summary>Adds another buffer's sums and coverage, scaled by weight.</summary>
    public void AddScaled(PoseBuffer other, float weight)
    {
        if (weight <= 0f) return;
        for (int p = 0; p < Position.Length; p++)
        {
            var cover = other.Coverage[p];
            if (cover.X > 0f) AddPosition(p, other.Position[p] / cover.X, cover.X * weight);
            if (cover.Y > 0f) AddRotation(p, other.Rotation[p] * (1f / cover.Y), cover.Y * weight);
            if (cover.Z > 0f) AddScale(p, other.Scale[p] / cover.Z, cover.Z * weight);
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        Array.Copy(other.Position, Position, Position.Length);
        Array.Copy(other.Rotation, Rotation, Rotation.Length);
        Array.Copy(other.Scale, Scale, Scale.Length);
        Array.Copy(other.Coverage, Coverage, Coverage.Length);
    }
}
