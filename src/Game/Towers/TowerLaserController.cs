using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// The laser: its crystal turns to the nearest living enemy and a beam stays on it, burning it at every pulse.
/// The beam and the glow where it lands show while there is an enemy to burn.
/// </summary>
public sealed class TowerLaserController : DetectorTowerShooter
{
    private readonly Vector3[] _beam = new Vector3[2];

    /// <summary>The beam, from the crystal to the enemy.</summary>
    public LineStrip? FireFX;

    /// <summary>Sparks where the beam lands.</summary>
    public ParticleEmitter? HitFX;

    /// <summary>Where the beam starts.</summary>
    public Transform? Muzzle;

    /// <summary>Pulses that burnt an enemy.</summary>
    public int HitCount { get; private set; }

    protected override bool KeepDeadEnemies => false;

    protected override void Turn(bool inRange, bool found)
    {
        if (inRange && CanonHorizontalRotationPart != null) Face(CanonHorizontalRotationPart, MarkerPosition - CanonHorizontalRotationPart.Position);
    }

    protected override void Shoot(IEnemyDetector detector)
    {
        var enemy = detector.NearestTowerEnemy;
        if (enemy == null || enemy.IsDestroyed || enemy.IsKilled) return;
        enemy.GetHitByArrow(TowerDamage.TypeAdjusted(CalculatedDamage, enemy, AnnoyingMultiplier, KamikazeMultiplier, BeaverHitCount));
        HitCount++;
    }

    protected override void UpdateEffects(bool found)
    {
        var enemy = found ? EnemyDetector?.NearestTowerEnemy : null;
        bool shown = enemy != null && !enemy.IsDestroyed;
        if (FireFX != null)
        {
            FireFX.Visible = shown;
            if (shown)
            {
                _beam[0] = Muzzle?.Position ?? Transform.Position;
                _beam[1] = enemy!.Transform.Position + new Vector3(0f, 0.9f, 0f);
                FireFX.SetPoints(_beam);
            }
        }

        if (HitFX == null) return;
        if (shown) HitFX.Transform.Position = enemy!.Transform.Position + new Vector3(0f, 0.9f, 0f);
        if (shown && !HitFX.IsEmitting) HitFX.Play();
        else if (!shown && HitFX.IsEmitting) HitFX.Stop();
    }
}
