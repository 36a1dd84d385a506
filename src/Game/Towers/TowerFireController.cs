using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The fire tower: it turns its nozzle toward the nearest enemy and at every puff burns every enemy inside its flame
/// zone, which reaches two metres short of its range. The flame shows while there is an enemy to burn.
/// </summary>
public sealed class TowerFireController : DetectorTowerShooter
{
    /// <summary>The flame zone.</summary>
    public ContinuousZoneDetector? FireEnemyDetector;

    /// <summary>The zone's own object, sized to the range.</summary>
    public Transform? DetectorCollider;

    public ParticleEmitter? FireFX;

    /// <summary>Holds the flame effect, sized like the zone.</summary>
    public Transform? FireFXScaler;

    /// <summary>Width of the flame zone.</summary>
    public float ShootHorizontalRange = 1f;

    /// <summary>Enemies burnt so far (one per enemy per puff).</summary>
    public int BurnCount { get; private set; }

    protected override bool KeepDeadEnemies => true;

    /// <summary>The flame zone's length: two metres short of the range, never less than one.</summary>
    public static float FlameLength(float range) => Math.Max(1f, range - 2f);

    protected override void OnCreated()
    {
        base.OnCreated();
        float length = FlameLength(StartShootingRadius);
        // The zone reaches forward (-z) from the nozzle: length along it, the horizontal range across.
        var scale = new Vector3(ShootHorizontalRange, 1f, length);
        var position = new Vector3(0f, 0f, -length * 0.5f);
        if (DetectorCollider != null)
        {
            DetectorCollider.LocalScale = scale;
            DetectorCollider.LocalPosition = position;
        }

        if (FireFXScaler != null) FireFXScaler.LocalScale = scale;
    }

    protected override void Turn(bool inRange, bool found) => Face(CanonHorizontalRotationPart, MarkerPosition - Transform.Position);

    protected override void Shoot(IEnemyDetector detector)
    {
        if (FireEnemyDetector == null) return;
        var enemies = FireEnemyDetector.GetAllEnemies();
        long damage = CalculatedDamage;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsDestroyed || enemy.IsKilled) continue;
            enemy.GetHitByArrow(TowerDamage.TypeAdjusted(damage, enemy, AnnoyingMultiplier, KamikazeMultiplier, BeaverHitCount));
            BurnCount++;
        }
    }

    protected override void UpdateEffects(bool found)
    {
        if (FireFX == null) return;
        if (found && !FireFX.IsEmitting) FireFX.Play();
        else if (!found && FireFX.IsEmitting) FireFX.Stop();
    }
}
