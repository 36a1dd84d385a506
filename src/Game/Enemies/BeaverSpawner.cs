using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Places a level's beavers on spots drawn from its beaver places and, a few frames later, hands them to the wave
/// spawner as enemies outside the waves.
/// </summary>
public sealed class BeaverSpawner : Singleton<BeaverSpawner>
{
    /// <summary>Frames between placing the beavers and counting them.</summary>
    public const int HandOverFrames = 10;

    private readonly List<EnemyController> _beavers = new();
    private readonly List<Transform> _places = new();
    private int _handOverFrame = -1;

    /// <summary>Beavers placed and not yet handed over.</summary>
    public IReadOnlyList<EnemyController> Beavers => _beavers;

    public void CreateBeavers(LevelEnvironment level)
    {
        if (level == null || level.BeaverCount <= 0) return;
        _places.Clear();
        _places.AddRange(level.BeaverPlaceholders);
        if (level.BeaverCount > _places.Count) Log.Warning($"The level has {level.BeaverCount} beavers for {_places.Count} places; one stands on each place.");
        for (int i = 0; i < level.BeaverCount && _places.Count > 0; i++)
        {
            int pick = Runtime.Random.Range(0, _places.Count);
            var place = _places[pick];
            _places.RemoveAt(pick);
            var spot = place.Position;
            place.Position = new Vector3(spot.X, 0f, spot.Z);
            _beavers.Add(EnemyFactory.Spawn(Runtime, EnemyType.Beaver, place.Position, parent: place));
        }

        _places.Clear();
        _handOverFrame = Time.FrameCount + HandOverFrames;
    }

    protected override void OnFrame()
    {
        if (_handOverFrame < 0 || Time.FrameCount < _handOverFrame) return;
        _handOverFrame = -1;
        var spawner = EnemySpawner.Instance;
        for (int i = 0; i < _beavers.Count; i++)
        {
            var beaver = _beavers[i];
            if (Component.IsAlive(beaver) && !beaver.IsKilled) spawner?.AddNewEnemyOutsideWave(beaver);
        }

        _beavers.Clear();
    }
}
