namespace Ostrelle.Engine.Navigation;

/// <summary>A set of navigation graphs as 32 bits; bit n stands for the graph at index n of the runtime's registry.</summary>
public readonly struct GraphMask : IEquatable<GraphMask>
{
    /// <summary>Every graph.</summary>
    public static readonly GraphMask Everything = new(-1);

    /// <summary>No graph.</summary>
    public static readonly GraphMask Nothing = new(0);

    public GraphMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>The mask holding just one graph index (empty for an index outside 0..31).</summary>
    public static GraphMask FromGraphIndex(int index) => index is < 0 or > 31 ? Nothing : new GraphMask(1 << index);

    public bool Contains(int index) => index is >= 0 and <= 31 && (Value & (1 << index)) != 0;

    public static GraphMask operator |(GraphMask a, GraphMask b) => new(a.Value | b.Value);

    public static GraphMask operator &(GraphMask a, GraphMask b) => new(a.Value & b.Value);

    public static bool operator ==(GraphMask a, GraphMask b) => a.Value == b.Value;

    public static bool operator !=(GraphMask a, GraphMask b) => a.Value != b.Value;

    public bool Equals(GraphMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is GraphMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => $"GraphMask(0x{Value:X8})";
}
