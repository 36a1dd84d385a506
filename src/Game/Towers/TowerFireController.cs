using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The fire tower: it turns its nozzle toward the nearest enemy and at every puff burns every enemy inside its flame
/// zone, which reaches two metres short of its range. The flame shows while there is an enemy to burn.
/// </summary>
public sealed class TowerFireController : DetectorTowerShooter
{
    // Turns the emitter's up (where particles go) onto a look rotation's forward.
    private static readonly Quaternion FlameTilt = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));

    /// <summary>The flame zone.</summary>
    public ContinuousZoneDetector? FireEnemyDetector;

    /// <summary>The zone's own object, sized to the range.</summary>
    public Transform? DetectorCollider;

    public ParticleEmitter? FireFX;

    /// <summary>Holds the flame effect, sized like the zone.</summary>
    public Transform? FireFXScaler;

    /// <summary>Width of the flame zone.</summary>
    public float ShootHorizontalRange = 1f;

    /// <summary>How far the flame zone reaches up and down around the nozzle: from above it to well below the ground.</summary>
    public const float ZoneHeight = 12f;

    /// <summary>Enemies burnt so far (one per enemy per puff).</summary>
    public int BurnCount { get; private set; }

    protected override bool KeepDeadEnemies => true;

    /// <summary>The flame zone's length: two metres short of the range, never less than one.</summary>
    public static float FlameLength(float range) => Math.Max(1f, range - 2f);

    protected override void OnCreated()
    {
        base.OnCreated();
        float length = FlameLength(StartShootingRadius);
        // The zone reaches forward (-z) from the nozzle: length along it, the horizontal range across, and down to
        // the ground whatever the tower's height, since the flame is aimed down at the enemies.
        var scale = new Vector3(ShootHorizontalRange, ZoneHeight, length);
        var position = new Vector3(0f, 1f - ZoneHeight * 0.5f, -length * 0.5f);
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
        if (found)
        {
            // The flame leaves along the emitter's up: down the line to the enemy's chest.
            var toward = MarkerPosition + new Vector3(0f, 0.8f, 0f) - FireFX.Transform.Position;
            if (toward.LengthSquared() > 1e-4f) FireFX.Transform.Rotation = MathUtil.LookRotation(toward, Vector3.UnitY) * FlameTilt;
        }

        if (found && !FireFX.IsEmitting) FireFX.Play();
        else if (!found && FireFX.IsEmitting) FireFX.Stop();
    }
}
