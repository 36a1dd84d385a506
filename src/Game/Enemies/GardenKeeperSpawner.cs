using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Puts a level's garden keepers to sleep on its marked spots: club goblins half as tough again, asleep until the
/// lumberjack comes close. A keeper that wakes up is handed to the wave spawner, which counts it in the current wave.
/// </summary>
public sealed class GardenKeeperSpawner : Singleton<GardenKeeperSpawner>
{
    /// <summary>A keeper's health against an ordinary club goblin's of its level.</summary>
    public const double HealthMultiplier = 1.5;

    private readonly List<EnemyController> _inactiveGardenKeepers = new();
    private readonly List<Transform> _places = new();
    private readonly Action<EnemyController> _onWokeUp;

    public GardenKeeperSpawner() => _onWokeUp = OnWokeUp;

    /// <summary>A keeper woke up (and was not killed meanwhile).</summary>
    public event Action<EnemyController>? GardenKeeperWakeUpEvent;

    /// <summary>The keepers still asleep.</summary>
    public IReadOnlyList<EnemyController> InactiveGardenKeepers => _inactiveGardenKeepers;

    /// <summary>The level's keepers, each on a spot drawn from those left. A level with more keepers than spots puts one on each.</summary>
    public void CreateGardenKeepers(LevelEnvironment level)
    {
        if (level == null || level.GardenKeeperCount <= 0) return;
        _places.Clear();
        _places.AddRange(level.GardenKeeperPlaceholders);
        if (level.GardenKeeperCount > _places.Count)
        {
            Log.Warning($"The level has {level.GardenKeeperCount} garden keepers for {_places.Count} spots; one stands on each spot.");
        }

        var player = PlayerManager.Instance?.Player?.Transform;
        for (int i = 0; i < level.GardenKeeperCount && _places.Count > 0; i++)
        {
            int pick = Runtime.Random.Range(0, _places.Count);
            var place = _places[pick];
            _places.RemoveAt(pick);
            Create(place, player);
        }

        _places.Clear();
    }

    /// <summary>Every keeper still asleep leaves with the level.</summary>
    public void Reset()
    {
        for (int i = _inactiveGardenKeepers.Count - 1; i >= 0; i--)
        {
            var keeper = _inactiveGardenKeepers[i];
            if (!Component.IsAlive(keeper)) continue;
            var mode = keeper.GetComponent<GardenKeeperMode>();
            if (mode != null)
            {
                mode.WokeUpEvent -= _onWokeUp;
                mode.Restore();
            }

            keeper.Despawn();
        }

        _inactiveGardenKeepers.Clear();
    }

    private void Create(Transform place, Transform? player)
    {
        var spot = place.Position;
        place.Position = new Vector3(spot.X, 0f, spot.Z);
        var rotation = place.Rotation;
        var offset = Vector3.Zero;
        if (place.GameObject.GetComponent<GardenKeeperPlaceholderTag>() is { ShouldRandomize: true } && player != null)
        {
            // Faces roughly toward where the lumberjack stands, a step off its spot.
            var toward = player.Position - place.Position;
            toward.Y = 0f;
            if (toward.LengthSquared() > 1e-6f)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Runtime.Random.Range(-90f, 90f) * MathF.PI / 180f);
                var dir = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(toward), turn));
                rotation = MathUtil.YawTowards(dir);
                offset = dir;
            }
        }

        var keeper = EnemyFactory.Spawn(Runtime, EnemyType.Melee, place.Position + offset, parent: place);
        keeper.Transform.Rotation = rotation;
        if (player != null && keeper.DestinationSetter != null) keeper.DestinationSetter.Target = player;
        if (keeper.HealthController is { } health)
        {
            double max = health.MaxHP * HealthMultiplier;
            health.SetMaxHP(max >= long.MaxValue ? long.MaxValue : (long)max);
            health.Reset();
            health.UpdateProgressBar();
        }

        var mode = keeper.GameObject.AddComponent<GardenKeeperMode>();
        mode.WokeUpEvent += _onWokeUp;
        _inactiveGardenKeepers.Add(keeper);
    }

    private void OnWokeUp(EnemyController keeper)
    {
        _inactiveGardenKeepers.Remove(keeper);
        if (keeper.IsKilled) return;
        GardenKeeperWakeUpEvent?.Invoke(keeper);
    }
}
