using System.Collections;
using System.Numerics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Town.Fences;

/// <summary>
/// Lays out the town's fence walls around its own position: rows and columns of straight walls, each with a door in
/// its middle and tiles to both sides, appearing tile by tile over a few frames. The walls of one layout size form a
/// ring of columns × rows wall lengths. Tiles and doors of an earlier layout are reused by the next one.
/// </summary>
public sealed class TownFenceGenerator : Component
{
    public const string ContainerName = "Container";

    public Template? DoorTemplate;
    public Template? FenceTemplate;
    public float FenceWidth = 1f;
    public float DoorWidth = 1f;

    /// <summary>One wall's length including its corner tile.</summary>
    public float EntireWallWidth = 7f;

    /// <summary>Layout sizes: x columns and y rows of walls.</summary>
    public List<FenceGridSize> Sizes = new();

    private readonly List<GameObject> _oldFences = new();
    private readonly List<GameObject> _oldDoors = new();
    private FenceGridSize _currentSize;
    private int _createdFenceCount;
    private int _createdDoorCount;
    private int _currentSizeIndex = -1;
    private int _currentWallCount;
    private int _runningRoutines;

    /// <summary>Every tile laid so far, across layouts.</summary>
    public IReadOnlyList<GameObject> Fences => _oldFences;

    /// <summary>Every door laid so far, across layouts.</summary>
    public IReadOnlyList<GameObject> Doors => _oldDoors;

    /// <summary>The layout standing, or -1 before the first.</summary>
    public int CurrentSizeIndex => _currentSizeIndex;

    /// <summary>Walls created by the current layout.</summary>
    public int CurrentWallCount => _currentWallCount;

    /// <summary>Tiles are still being laid.</summary>
    public bool IsLaying => _runningRoutines > 0;

    /// <summary>The last tile of a layout was laid.</summary>
    public event Action? FencesLaidEvent;

    /// <summary>The distance between two neighbouring walls' centres.</summary>
    public float WallStep => EntireWallWidth - FenceWidth;

    /// <summary>Tiles on each side of a wall's door.</summary>
    public int TilesPerSide => (int)((EntireWallWidth - DoorWidth) / FenceWidth) / 2;

    /// <summary>Lays out the size for the home level (the last size past the end); a standing layout is left alone.</summary>
    public void BuildFences(int homeLevel)
    {
        _currentWallCount = 0;
        _createdFenceCount = 0;
        _createdDoorCount = 0;
        if (Sizes.Count == 0) return;
        int index = Math.Min(Math.Max(0, homeLevel), Sizes.Count - 1);
        if (index == _currentSizeIndex) return;
        _currentSizeIndex = index;
        _currentSize = Sizes[index];
        PlantFences();
    }

    /// <summary>Lays out a size drawn at random (a look at another layout while authoring).</summary>
    public void Test()
    {
        if (Sizes.Count == 0) return;
        _currentSizeIndex = -1;
        BuildFences(Runtime.Random.Range(0, Sizes.Count));
    }

    /// <summary>Lays out the current size: the walls along x and the walls along z side by side.</summary>
    public void PlantFences()
    {
        var container = Transform.Find(ContainerName)?.GameObject;
        if (container == null)
        {
            container = GameObject.CreateChild(ContainerName);
            container.Transform.Position = Transform.Position;
        }

        _runningRoutines += 2;
        StartRoutine(Finish(HorizontalWalls(container)));
        StartRoutine(Finish(VerticalWalls(container)));
    }

    private IEnumerator Finish(IEnumerator routine)
    {
        yield return routine;
        _runningRoutines--;
        if (_runningRoutines == 0) FencesLaidEvent?.Invoke();
    }

    // Two walls per column, at the grid's front and back, all started at once.
    private IEnumerator HorizontalWalls(GameObject container)
    {
        float s = WallStep;
        int k = (int)(_currentSize.X * 0.5f);
        var p = Transform.Position;
        var c = p - Vector3.UnitX * s * k;
        float offset = s * 0.5f + (_currentSize.Y - 1) * 0.5f * s;
        var running = new List<Routine>(_currentSize.X * 2);
        for (int j = 0; j < _currentSize.X; j++)
        {
            running.Add(StartRoutine(PlantWall(container, Vector3.UnitX, c + Vector3.UnitZ * offset)));
            running.Add(StartRoutine(PlantWall(container, Vector3.UnitX, c - Vector3.UnitZ * offset)));
            c += Vector3.UnitX * s;
        }

        yield return null;
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].IsRunning) yield return running[i];
        }
    }

    // Two walls per row, at the grid's left and right, one after the other.
    private IEnumerator VerticalWalls(GameObject container)
    {
        float s = WallStep;
        int k = (int)(_currentSize.X * 0.5f);
        var v = Transform.Position - Vector3.UnitZ * s * (_currentSize.Y * 0.5f - 0.5f);
        float left = -s * (k + 0.5f);
        float right = s * ((_currentSize.X - 1) / 2 + 0.5f);
        for (int i = 0; i < _currentSize.Y; i++)
        {
            yield return PlantWall(container, Vector3.UnitZ, v + Vector3.UnitX * left);
            yield return PlantWall(container, Vector3.UnitZ, v + Vector3.UnitX * right);
            v += Vector3.UnitZ * s;
        }

        yield return null;
    }

    private IEnumerator PlantWall(GameObject container, Vector3 direction, Vector3 start)
    {
        var wall = container.CreateChild("Wall " + _currentWallCount++);
        wall.Transform.Position = start;
        var turn = TurnOf(direction);
        PlaceDoor(wall, start, turn);
        int n = TilesPerSide;
        float h = (DoorWidth + FenceWidth) * 0.5f;
        yield return PlantTiles(wall, start + direction * h, direction, n, turn);
        yield return PlantTiles(wall, start - direction * (h + FenceWidth * (n - 1)), direction, n, turn);
    }

    private void PlaceDoor(GameObject wall, Vector3 at, Quaternion turn)
    {
        GameObject door;
        if (_createdDoorCount < _oldDoors.Count)
        {
            door = _oldDoors[_createdDoorCount];
        }
        else
        {
            if (DoorTemplate == null) return;
            door = DoorTemplate.Instantiate(Runtime, wall.Transform);
            _oldDoors.Add(door);
        }

        _createdDoorCount++;
        door.SetActive(true);
        door.Transform.SetPositionAndRotation(at, turn);
    }

    private IEnumerator PlantTiles(GameObject wall, Vector3 from, Vector3 direction, int count, Quaternion turn)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject tile;
            if (_createdFenceCount < _oldFences.Count)
            {
                tile = _oldFences[_createdFenceCount];
            }
            else
            {
                if (FenceTemplate == null) yield break;
                tile = FenceTemplate.Instantiate(Runtime, wall.Transform);
                _oldFences.Add(tile);
            }

            _createdFenceCount++;
            tile.SetActive(true);
            // Tiles face along their wall, so a wall along z reads like one along x.
            tile.Transform.SetPositionAndRotation(from + direction * FenceWidth * i, turn);
            tile.GetComponentInChildren<FenceController>(includeInactive: true)?.BuildWithoutConsumption();
            yield return null;
        }
    }

    // The turn about the vertical that takes +x to the direction.
    public static Quaternion TurnOf(Vector3 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.Z, direction.X));
}
