using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// What enemies may walk to instead of the lumberjack: the structures the level or the town hands in (towers, fences,
/// town buildings), each with a <see cref="HealthController"/> on it or below it. The lumberjack is chosen when he is
/// near or nearer than every living structure.
/// </summary>
public sealed class EnemyTargetManager : Singleton<EnemyTargetManager>, ITowerTargetRegistry
{
    private readonly List<Transform> _targets = new();
    private readonly List<HealthController?> _healths = new();
    private Transform? _player;

    /// <summary>The lumberjack to fall back on; taken from the player manager when not set.</summary>
    public Transform? Player
    {
        get => GetPlayer();
        set => _player = value;
    }

    /// <summary>The structures, in the order they were added.</summary>
    public IReadOnlyList<Transform> Targets => _targets;

    /// <summary>Adds a structure; one already listed is not added twice.</summary>
    public void AddTarget(Transform target)
    {
        if (target == null || _targets.Contains(target)) return;
        _targets.Add(target);
        _healths.Add(target.GameObject.GetComponentInChildren<HealthController>(includeInactive: true));
    }

    public bool HasTarget(Transform target) => _targets.Contains(target);

    public void ClearTarget(Transform target)
    {
        int i = _targets.IndexOf(target);
        if (i < 0) return;
        _targets.RemoveAt(i);
        _healths.RemoveAt(i);
    }

    public void ClearTargets()
    {
        _targets.Clear();
        _healths.Clear();
    }

    public void Reset() => ClearTargets();

    public Transform? GetPlayer()
    {
        if (_player != null && !_player.GameObject.IsDestroyed) return _player;
        _player = PlayerManager.Instance?.Player?.Transform;
        return _player;
    }

    /// <summary>
    /// The lumberjack when he is within playerMaxRadius of the subject; otherwise the nearest living structure nearer
    /// than him, else him. Ties go to the lumberjack, and between structures to the one listed first. Null only when
    /// there is neither a lumberjack nor a living structure.
    /// </summary>
    public Transform? FindClosestTarget(Transform subject, float playerMaxRadius)
    {
        var position = subject.Position;
        var player = GetPlayer();
        float best = float.PositiveInfinity;
        Transform? result = null;
        if (player != null)
        {
            best = System.Numerics.Vector3.DistanceSquared(player.Position, position);
            if (best < playerMaxRadius * playerMaxRadius) return player;
            result = player;
        }

        for (int i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target.GameObject.IsDestroyed) continue;
            float d = System.Numerics.Vector3.DistanceSquared(target.Position, position);
            if (!(best > d)) continue;
            var health = HealthOf(i);
            if (health == null || health.IsKilled) continue;
            result = target;
            best = d;
        }

        return result;
    }

    // A structure's health may be added after the structure itself (a tower built later).
    private HealthController? HealthOf(int i)
    {
        var health = _healths[i];
        if (health != null && !health.IsDestroyed) return health;
        health = _targets[i].GameObject.GetComponentInChildren<HealthController>(includeInactive: true);
        _healths[i] = health;
        return health;
    }
}
