namespace Ostrelle.Engine.Physics;

/// <summary>A set of layers as 32 bits; bit n stands for layer n.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>What queries use when no mask is given: every layer but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultQuery = new(~(1 << Layers.IgnoreRaycast));

    public LayerMask(int value) => Value = value;

    /// <summary>The layer bits.</summary>
    public int Value { get; }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int bits = 0;
        if (names == null) return new LayerMask(0);
        for (int i = 0; i < names.Length; i++)
        {
            int layer = Layers.NameToLayer(names[i]);
            if (layer >= 0) bits |= 1 << layer;
        }

        return new LayerMask(bits);
    }

    /// <summary>The mask holding just one layer (empty for an index outside 0..31).</summary>
    public static LayerMask FromLayer(int layer) => layer is < 0 or > 31 ? Nothing : new LayerMask(1 << layer);

    /// <summary>True when the layer's bit is set.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
