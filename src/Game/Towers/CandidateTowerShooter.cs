using Ostrelle.Engine.Physics;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers;

/// <summary>
/// A shooter that picks its target from the enemies its range trigger reported since the last frame: while it is
/// not busy with a shot, every living, counted enemy in range is a candidate, and the frame chooses among them.
/// </summary>
public abstract class CandidateTowerShooter : AbstractTowerShooter
{
    // Room for a whole crowd in range: a list that grows in the middle of a fight is garbage.
    private readonly List<ITowerEnemy> _enemies = new(128);
    private bool _hasShot;
    private bool _shouldPrepareToShoot;

    /// <summary>The enemy being shot at.</summary>
    protected ITowerEnemy? Target { get; set; }

    /// <summary>A shot is under way (aiming, drawing or reloading).</summary>
    public bool HasShot => _hasShot;

    /// <summary>The candidates reported since the last frame.</summary>
    public IReadOnlyList<ITowerEnemy> Candidates => _enemies;

    public override void Reset()
    {
        Target = null;
        ClearCycle();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_hasShot) return;
        var enemy = TowerTargets.EnemyOf(other);
        if (!TowerTargets.IsShootable(enemy)) return;
        // Every physics step reports the same enemies again; a slow frame runs several steps, and the list would grow with each.
        if (!_enemies.Contains(enemy!)) _enemies.Add(enemy!);
        _shouldPrepareToShoot = true;
    }

    protected override void OnTriggerEntered(Collider other) => OnTriggerStayed(other);

    /// <summary>The first candidate of the preferred kind, else the first candidate, else null; the shot starts on it.</summary>
    protected ITowerEnemy? TakeCandidates(EnemyType preferred)
    {
        if (!_shouldPrepareToShoot) return null;
        ITowerEnemy? chosen = null;
        for (int i = 0; i < _enemies.Count && chosen == null; i++)
        {
            if (_enemies[i].Type == preferred) chosen = _enemies[i];
        }

        if (chosen == null && _enemies.Count > 0) chosen = _enemies[0];
        _shouldPrepareToShoot = false;
        _enemies.Clear();
        if (chosen == null) return null;
        _hasShot = true;
        Target = chosen;
        return chosen;
    }

    /// <summary>The shot is over: the next enemy in range starts the next one.</summary>
    protected void ClearCycle()
    {
        _enemies.Clear();
        _hasShot = false;
        _shouldPrepareToShoot = false;
    }
}
