using System.Numerics;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>A thing standing on the ground of a level: where, turned how far about the up axis.</summary>
public readonly record struct GroundPlacement(Vector3 Position, float Yaw);

/// <summary>A fence segment: its middle, its turn, and how long it runs.</summary>
public readonly record struct FencePlacement(Vector3 Position, float Yaw, float Length);

/// <summary>A place where a puddle may lie, with the largest size it may take.</summary>
public readonly record struct PuddlePlace(Vector3 Position, Vector3 Scale);

/// <summary>Decoration of a level: the same spot in both looks, dressed differently in each.</summary>
public enum SceneryKind
{
    /// <summary>A large rock; blocks the way.</summary>
    Boulder,

    /// <summary>A low bush; walked through.</summary>
    Bush,

    /// <summary>A fallen trunk; blocks the way.</summary>
    Log,

    Flowers,

    /// <summary>A wide, low stand of tall plants at the edge: reeds in the wood, grasses on the island.</summary>
    Reeds,
}

/// <summary>One piece of decoration.</summary>
public readonly record struct SceneryPlacement(SceneryKind Kind, Vector3 Position, float Yaw, float Size);

/// <summary>How many of a kind of extra a level may get, and where they may go.</summary>
public sealed class PlaceholderSet<T>
{
    public int Count { get; set; }

    public List<T> Places { get; } = new();
}

/// <summary>
/// One level environment as authored in content/environments/: the ground it covers, its caves, tower slots,
/// trees, fences, decoration, the two exit portals and the places extras may appear. Both looks share it.
/// </summary>
public sealed class EnvironmentLayout
{
    /// <summary>Where the lumberjack starts every fight; layouts keep it clear.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, 8f);

    public string Id { get; init; } = "";

    /// <summary>Tells two readings of the same id apart (another content folder): looks built from a layout are shared by id and fingerprint.</summary>
    public int Fingerprint { get; init; }

    /// <summary>Corners of the walkable ground (y is 0).</summary>
    public Vector3 BoundsMin { get; set; } = new(-16f, 0f, -24f);

    public Vector3 BoundsMax { get; set; } = new(16f, 0f, 16f);

    /// <summary>The caves in the order spawn points name them; a cave's mouth faces +z at yaw 0.</summary>
    public List<GroundPlacement> Caves { get; } = new();

    public List<Vector3> TowerSlots { get; } = new();

    /// <summary>The kind each slot builds, one per entry of <see cref="TowerSlots"/>.</summary>
    public List<TowerType> TowerSlotKinds { get; } = new();

    /// <summary>Towers that stand from the start: something for the enemies to go for besides the lumberjack.</summary>
    public List<Vector3> Towers { get; } = new();

    /// <summary>The kind of each standing tower, one per entry of <see cref="Towers"/>.</summary>
    public List<TowerType> TowerKinds { get; } = new();

    public List<Vector3> Trees { get; } = new();

    public List<FencePlacement> Fences { get; } = new();

    public List<SceneryPlacement> Scenery { get; } = new();

    public Vector3 TownPortal { get; set; } = new(-5f, 0f, 13f);

    public Vector3 LevelPortal { get; set; } = new(5f, 0f, 13f);

    public PlaceholderSet<Vector3> GardenKeepers { get; } = new();

    public PlaceholderSet<Vector3> Beavers { get; } = new();

    public PlaceholderSet<Vector3> Rocks { get; } = new();

    public PlaceholderSet<PuddlePlace> Puddles { get; } = new();

    public bool Contains(Vector3 point) =>
        point.X >= BoundsMin.X && point.X <= BoundsMax.X && point.Z >= BoundsMin.Z && point.Z <= BoundsMax.Z;
}
