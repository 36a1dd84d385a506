using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Engine;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Until fight levels have their waves, a level can carry this: after a short wait it releases a fixed list of
/// enemies from its caves in turn (the kinds taking turns too), one every <see cref="Interval"/> seconds, counts them active, and calls the level
/// lost <see cref="FailDelay"/> seconds after the lumberjack falls. On every fifth level the last enemy is a boss.
/// With a <see cref="Schedule"/> it releases exactly those enemies from their own caves instead; with
/// <see cref="WinsWhenCleared"/> the level is won once every enemy it released has fallen.
/// </summary>
public sealed class StandInWave : Component
{
    public const float FailDelay = 1.15f;

    private readonly List<(EnemyType Type, Transform? At)> _queue = new();
    private readonly List<EnemyController> _released = new();
    private PlayerController? _player;
    private double _nextAt = -1;
    private double _failAt = -1;
    private int _caveIndex;

    /// <summary>Where enemies come out, in turn.</summary>
    public List<Transform> Caves { get; } = new();

    /// <summary>What comes out and how many of each; the kinds take turns.</summary>
    public List<(EnemyType Type, int Count)> Enemies { get; } = new();

    /// <summary>Each enemy and where it comes out, in order; when not empty, <see cref="Caves"/> and <see cref="Enemies"/> are not used.</summary>
    public List<(EnemyType Type, Transform At)> Schedule { get; } = new();

    /// <summary>The level is won once everything released has fallen (a level that has only this wave).</summary>
    public bool WinsWhenCleared { get; set; }

    public float StartDelay { get; set; } = 2f;

    public float Interval { get; set; } = 1f;

    /// <summary>Enemies released so far, alive or dead.</summary>
    public IReadOnlyList<EnemyController> Released => _released;

    /// <summary>Whether the level shown to the player (1-based) ends with a boss.</summary>
    public static bool IsBossLevel(int levelNumber) => levelNumber > 0 && levelNumber % 5 == 0;

    protected override void OnFirstActive()
    {
        _queue.Clear();
        foreach (var (type, at) in Schedule) _queue.Add((type, at));
        // Kinds take turns, so every kind shows up early.
        for (int round = 0, added = 1; Schedule.Count == 0 && added > 0; round++)
        {
            added = 0;
            foreach (var (type, count) in Enemies)
            {
                if (round >= count) continue;
                _queue.Add((type, null));
                added++;
            }
        }

        _nextAt = Time.TimeAsDouble + StartDelay;
        // The ground the enemies walk on is baked from this level's colliders; the rescan comes before the first enemy.
        NavigationManager.Instance?.Refresh();
        _player = PlayerManager.Instance?.Player;
        if (_player != null) _player.PlayerKilledEvent += OnPlayerKilled;
    }

    protected override void OnDestroyed()
    {
        if (_player != null) _player.PlayerKilledEvent -= OnPlayerKilled;
        _player = null;
    }

    protected override void OnFrame()
    {
        double now = Time.TimeAsDouble;
        if (_failAt >= 0 && now >= _failAt)
        {
            _failAt = -1;
            var levels = LevelManager.Instance;
            if (levels != null && levels.IsLevelRunning) levels.OnLevelFailed();
        }

        if (WinsWhenCleared && _queue.Count == 0 && _released.Count > 0 && _failAt < 0 && AllFallen())
        {
            var levels = LevelManager.Instance;
            WinsWhenCleared = false;
            if (levels != null && levels.IsLevelRunning && _player is not { IsKilled: true }) levels.OnLevelCompleted();
        }

        if (_nextAt < 0 || now < _nextAt || (Caves.Count == 0 && Schedule.Count == 0)) return;
        if (_queue.Count == 0)
        {
            _nextAt = -1;
            return;
        }

        _nextAt = now + Interval;
        var (type, place) = _queue[0];
        _queue.RemoveAt(0);
        bool boss = _queue.Count == 0 && IsBossLevel(LevelManager.Instance?.GetCurrentLevel() ?? 1);
        var cave = place ?? Caves[_caveIndex++ % Caves.Count];
        var offset = Runtime.Random.InsideUnitCircle();
        var at = cave.Position + new System.Numerics.Vector3(offset.X, 0f, offset.Y) * 1.5f;
        at.Y = 0f;
        var enemy = EnemyFactory.Spawn(Runtime, type, at, boss: boss, parent: Transform, facing: -cave.Position);
        enemy.IsActive = true;
        _released.Add(enemy);
    }

    private void OnPlayerKilled() => _failAt = Time.TimeAsDouble + FailDelay;

    private bool AllFallen()
    {
        for (int i = 0; i < _released.Count; i++)
        {
            if (!_released[i].IsKilled) return false;
        }

        return true;
    }
}
