using System.Collections;
using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// In the new-levels cohort, scatters rocks and puddles over the placeholders of each level as it is loaded.
/// The obstacles are pooled by kind: clones of one level are reused by the next.
/// </summary>
public sealed class LevelObstacleCreator : Component
{
    public readonly List<Template> PuddleTemplates = new();

    public readonly List<Template> RockTemplates = new();

    public readonly List<RockObstacleGroup> RockObstacleGroups = new();

    /// <summary>Where the clones live; outside the level, so unloading the level keeps them.</summary>
    public Transform? Container;

    /// <summary>The level manager whose levels are decorated; the scene's when unset.</summary>
    public LevelManager? LevelManager;

    /// <summary>The cohort; the scene's A/B manager when unset.</summary>
    public ABTestingManager? AbTestingManager;

    private readonly List<ObstaclePoolData> _puddlePools = new();
    private readonly List<ObstaclePoolData> _rockPools = new();
    private LevelEnvironment? _currentLevelEnvironment;
    private bool _subscribed;

    /// <summary>The obstacles of a level stand; what finds its way around them should look again.</summary>
    public event Action<LevelEnvironment>? ObstaclesCreatedEvent;

    public IReadOnlyList<ObstaclePoolData> PuddlePools => _puddlePools;

    public IReadOnlyList<ObstaclePoolData> RockPools => _rockPools;

    protected override void OnCreated()
    {
        AbTestingManager ??= ABTestingManager.Instance;
        if (AbTestingManager == null || !AbTestingManager.IsFeatureActive(ABFeatureType.NewLevels)) return;
        LevelManager ??= LevelManager.Instance;
        if (LevelManager == null) return;
        LevelManager.LevelLoadedEvent += OnLevelLoaded;
        LevelManager.DeleteOldLevelAssetsEvent += ResetPools;
        _subscribed = true;
        foreach (var template in PuddleTemplates) _puddlePools.Add(new ObstaclePoolData(template));
        foreach (var template in RockTemplates) _rockPools.Add(new ObstaclePoolData(template));
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed || LevelManager == null) return;
        LevelManager.LevelLoadedEvent -= OnLevelLoaded;
        LevelManager.DeleteOldLevelAssetsEvent -= ResetPools;
    }

    private void OnLevelLoaded(ILevelEnvironment environment)
    {
        if (environment is LevelEnvironment level) StartRoutine(CreateObstacles(level));
    }

    // A frame later: the level has been given its look and its mirroring by then, so the places are where they show.
    private IEnumerator CreateObstacles(LevelEnvironment environment)
    {
        yield return null;
        if (!Component.IsAlive(environment)) yield break;
        _currentLevelEnvironment = environment;
        AddRocks();
        AddPuddles();
        // The rocks stand in the enemies' way: their ground is baked again (the request made at placement may be this one).
        NavigationManager.Instance?.Refresh();
        ObstaclesCreatedEvent?.Invoke(environment);
    }

    /// <summary>Every clone of every pool switched off, ready for the next level.</summary>
    public void ResetPools()
    {
        foreach (var pool in _puddlePools) Deactivate(pool);
        foreach (var pool in _rockPools) Deactivate(pool);
    }

    private void AddRocks()
    {
        var level = _currentLevelEnvironment!;
        var places = level.RockPlaceholders;
        if (RockObstacleGroups.Count == 0 || _rockPools.Count == 0) return;
        var random = Runtime.Random;
        ListUtility.Shuffle(places, random);
        int count = Math.Min(level.RockCount, places.Count);
        for (int i = 0; i < count; i++)
        {
            var group = RockObstacleGroups[random.Range(0, RockObstacleGroups.Count)];
            ListUtility.Shuffle(group.Rocks, random);
            int n = Math.Min(group.Rocks.Count, (int)random.Range(0f, group.ShowRockCountRatio * group.Rocks.Count));
            var turn = group.ShouldRandomizeRockGroupRotation ? Yaw(random.Range(0f, 360f)) : Quaternion.Identity;
            for (int j = 0; j < n; j++)
            {
                var rock = Take(_rockPools[random.Range(0, _rockPools.Count)]);
                var slot = group.Rocks[j];
                rock.LocalRotation = group.ShouldRandomizeRockRotations ? Yaw(random.Range(0f, 360f)) : Quaternion.Identity;
                rock.LocalScale = slot.LocalScale;
                rock.Position = places[i].Position + Vector3.Transform(slot.LocalPosition, turn);
            }
        }
    }

    private void AddPuddles()
    {
        var level = _currentLevelEnvironment!;
        var places = level.PuddlePlaceholders;
        if (_puddlePools.Count == 0) return;
        var random = Runtime.Random;
        ListUtility.Shuffle(places, random);
        int count = Math.Min(random.Range(0, level.PuddleCount + 1), places.Count);
        for (int i = 0; i < count; i++)
        {
            var puddle = Take(_puddlePools[random.Range(0, _puddlePools.Count)]);
            puddle.LocalRotation = Yaw(random.Range(0f, 360f));
            puddle.Position = places[i].Position;
            puddle.LocalScale = Vector3.Lerp(Vector3.One, places[i].LocalScale, random.Value);
        }
    }

    // The first resting clone of the kind, or a new one.
    private Transform Take(ObstaclePoolData pool)
    {
        Transform? clone = null;
        foreach (var candidate in pool.Pool)
        {
            if (candidate.GameObject.ActiveSelf) continue;
            clone = candidate;
            break;
        }

        if (clone == null)
        {
            clone = pool.Template.Instantiate(Runtime, Container).Transform;
            pool.Pool.Add(clone);
        }

        clone.GameObject.SetActive(true);
        return clone;
    }

    private static void Deactivate(ObstaclePoolData pool)
    {
        foreach (var clone in pool.Pool) clone.GameObject.SetActive(false);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
