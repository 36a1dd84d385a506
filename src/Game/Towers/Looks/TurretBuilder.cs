/*
 * Builds the moving top of a tower and the component that aims and fires it. Build runs first: it
 * creates a "Turret" child, lets one private method per kind make the parts, and records their
 * transforms in a Turret. Shooter then takes that Turret, made for the same kind, and copies its
 * parts, the tuning numbers and the catalogue's shot templates into the kind's shooter. Parts a
 * kind lacks stay null or empty in the Turret. Throughout, forward is -z, so muzzles and spawn
 * points have negative z offsets.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>Builds what turns and shoots on top of each kind of tower, and the kind's shooter wired to it.</summary>
internal static class TurretBuilder
{
    public static Turret Build(GameObject root, TowerType type, TowerCatalogue catalogue)
    {
        var turret = new Turret();
        var top = root.CreateChild("Turret");
        turret.Root = top.Transform;
        // Kinds not listed get the archer's turret, whereas the last switch in Shooter falls back
        // to the triple crossbow's controller. A new kind therefore needs a case in both methods,
        // or its turret and shooter will not match.
        switch (type)
        {
            case TowerType.Cannon: Cannon(top, turret); break;
            case TowerType.Beaver: Diamond(top, turret); break;
            case TowerType.Fire: Nozzle(top, turret); break;
            case TowerType.Laser: Crystal(top, turret); break;
            case TowerType.Triple: Crossbow(top, turret); break;
            default: Archer(top, turret, catalogue); break;
        }

        return turret;
    }

    /// <summary>The kind's shooter: on the range object for the kinds that read their trigger, on the root for the others.</summary>
    public static AbstractTowerShooter Shooter(GameObject root, GameObject range, SphereCollider sensor, TowerType type, TowerTuning tuning, TowerCatalogue catalogue, Turret turret, TowerUpgradeController upgrade)
    {
        // The archer and the beaver tower return from here, with their shooter on the range
        // object, so they get neither the EnemyDetector nor the aim marker made below.
        switch (type)
        {
            case TowerType.Archer:
                return range.AddComponent<TowerShooter>(s =>
                {
                    s.TowerUpgradeController = upgrade;
                    s.ArrowTemplate = catalogue.Arrow;
                    s.SpawnPoint = turret.Muzzle;
                    s.Humanoid = turret.Horizontal;
                    s.ArcherAnimController = turret.ArcherAnim;
                    s.ProjectileSpeed = tuning.ProjectileSpeed;
                    Multipliers(tuning, out s.AnnoyingMultiplier, out s.KamikazeMultiplier, out s.BeaverHitCount);
                });
            case TowerType.Beaver:
                return range.AddComponent<BeaverTowerShooter>(s =>
                {
                    s.TowerUpgradeController = upgrade;
                    s.Orb = catalogue.Orb;
                    s.Diamond = turret.Diamond;
                    s.ReloadSeconds = tuning.ShootInterval;
                    s.OrbSpeed = tuning.ProjectileSpeed;
                    s.OrbHitCounts = tuning.OrbHitCounts;
                });
        }

        // The detector goes on the range object while the shooter goes on the root, so the shooter
        // is handed a reference to it, and to the sensor collider, in Common.
        var detector = range.AddComponent<EnemyDetector>();
        var marker = root.CreateChild("AimMarker");
        // The marker starts three units in front of the tower. It hangs from the root and not from
        // the turret, so turning the horizontal part does not drag the aim point along with it.
        marker.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        // Shared wiring for the kinds that use a detector. Each setup below calls it first and
        // then adds what is particular to its kind; a field added here reaches the cannon, fire,
        // laser and triple towers, but not the archer or beaver.
        void Common(DetectorTowerShooter s)
        {
            s.TowerUpgradeController = upgrade;
            s.EnemyDetector = detector;
            s.Collider = sensor;
            s.CanonHorizontalRotationPart = turret.Horizontal;
            s.Target = marker.Transform;
            s.ShootInterval = tuning.ShootInterval;
            s.StartShootingRadius = tuning.Range;
            s.TargetMaxDeltaDistance = tuning.TargetMaxDeltaDistance;
            Multipliers(tuning, out s.AnnoyingMultiplier, out s.KamikazeMultiplier, out s.BeaverHitCount);
        }

        switch (type)
        {
            case TowerType.Cannon:
                return root.AddComponent<TowerCanonController>(s =>
                {
                    Common(s);
                    s.BulletTemplate = catalogue.Ball;
                    s.CanonVerticalRotationPart = turret.Vertical;
                    s.CanonBodyHolder = turret.Barrel;
                    s.BulletPlaceholder = turret.Muzzle;
                    s.Duration = tuning.FlightDuration;
                    s.Gravity = tuning.Gravity;
                    s.BulletMaxFallRadius = tuning.BulletMaxFallRadius;
                    // ToArray gives each cannon its own arrays, so changing an element on one
                    // tower does not alter the shared tuning or another tower.
                    s.ExplosionRadius = tuning.ExplosionRadius.ToArray();
                    s.DamagePercents = tuning.DamagePercents.ToArray();
                    s.BlastForce = tuning.BlastForce;
                });
            case TowerType.Fire:
                return root.AddComponent<TowerFireController>(s =>
                {
                    Common(s);
                    // The flame zone exists only on a turret made by Nozzle. With any other turret
                    // these two fields become null instead of the setup throwing.
                    s.FireEnemyDetector = turret.FlameZone?.GetComponent<ContinuousZoneDetector>();
                    s.DetectorCollider = turret.FlameZone?.Transform;
                    s.FireFX = turret.Flame;
                    s.FireFXScaler = turret.FlameScaler;
                    s.ShootHorizontalRange = tuning.ShootHorizontalRange;
                });
            case TowerType.Laser:
                var beam = root.CreateChild("Beam").AddComponent<LineStrip>(l =>
                {
                    l.Width = 0.16f;
                    l.Color = Color.FromBytes(120, 240, 255);
                    // The beam starts hidden and belongs to the root, so it does not inherit the
                    // emitter's turning; the controller gets it as FireFX along with the muzzle.
                    l.Visible = false;
                });
                var sparks = root.CreateChild("BeamHit").AddComponent<ParticleEmitter>(p =>
                {
                    p.PlayOnEnable = false;
                    p.BurstCount = 0;
                    p.RatePerSecond = 40f;
                    p.SpreadAngle = 90f;
                    p.SpeedMin = 1f;
                    p.SpeedMax = 3f;
                    p.LifetimeMin = 0.15f;
                    p.LifetimeMax = 0.35f;
                    p.Gravity = new Vector3(0f, -3f, 0f);
                    p.StartSize = 0.14f;
                    p.EndSize = 0.02f;
                    p.StartColor = Color.FromBytes(200, 255, 255);
                    p.EndColor = Color.FromBytes(60, 160, 255).WithAlpha(0f);
                    p.Shape = ParticleShape.Billboard;
                    // At 40 a second and at most 0.35 s of life, about 14 sparks are alive, well
                    // within 24.
                    p.Capacity = 24;
                });
                return root.AddComponent<TowerLaserController>(s =>
                {
                    Common(s);
                    s.FireFX = beam;
                    s.HitFX = sparks;
                    s.Muzzle = turret.Muzzle;
                });
            default:
                return root.AddComponent<TowerTripleController>(s =>
                {
                    Common(s);
                    s.ArrowTemplate = catalogue.LinkedArrow;
                    // Copies the transforms in the order Crossbow added them, from -x to +x. The
                    // list is filled while the turret is built, so Build must have finished by
                    // now.
                    s.SpawnPoints.AddRange(turret.SpawnPoints);
                    s.FakeArrows = turret.LoadedArrows;
                    s.ProjectileSpeed = tuning.ProjectileSpeed;
                });
        }
    }

    /// <summary>
    /// Hands the three values out through out parameters so that shooters of different types can
    /// share one copy step. An out argument must be a variable, so the targets have to stay fields;
    /// turning one into a property would stop the callers compiling.
    /// </summary>
    private static void Multipliers(TowerTuning tuning, out double annoying, out double kamikaze, out int beaverHits)
    {
        annoying = tuning.AnnoyingMultiplier;
        kamikaze = tuning.KamikazeMultiplier;
        beaverHits = tuning.BeaverHitCount;
    }

    // The archer: he turns as a whole; his draw moves the arms. The arrow leaves from the bow hand.
    private static void Archer(GameObject top, Turret turret, TowerCatalogue catalogue)
    {
        var archer = top.CreateChild("Archer");
        turret.Horizontal = archer.Transform;
        // Head and arms are children of the body, so moving the body carries them all. Their names
        // come from ArcherAnimations instead of literals, so keep using those constants when
        // adding or renaming a part.
        var body = Part(archer, ArcherAnimations.Body, TowerLooks.ArcherBody(), TowerLooks.Painted);
        var head = Part(body, ArcherAnimations.Head, TowerLooks.ArcherHead(), TowerLooks.Painted);
        head.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        var bowArm = Part(body, ArcherAnimations.BowArm, TowerLooks.ArcherBowArm(), TowerLooks.Painted);
        bowArm.Transform.LocalPosition = new Vector3(-0.3f, 0.78f, 0f);
        var drawArm = Part(body, ArcherAnimations.DrawArm, TowerLooks.ArcherDrawArm(), TowerLooks.Painted);
        drawArm.Transform.LocalPosition = new Vector3(0.3f, 0.78f, 0f);
        // Hung on the bow arm, so the arrow's starting point follows the arm as it moves. With the
        // arm unrotated it lies at (-0.3, 0.78, -0.6) in the body's space.
        var hand = bowArm.CreateChild("ArrowSpawn");
        hand.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        turret.Muzzle = hand.Transform;
        // The animator has to exist before ArcherAnimController is added, because that component's
        // setup stores a reference to it.
        var animator = archer.AddComponent<Animator>(a => a.Controller = catalogue.ArcherController());
        turret.ArcherAnim = archer.AddComponent<ArcherAnimController>(a => a.Animator = animator);
    }

    // The cannon: a wheeled carriage that turns, a pivot that tips the barrel, the muzzle at the barrel's end.
    private static void Cannon(GameObject top, Turret turret)
    {
        // The nesting carriage, pivot, barrel, muzzle keeps three motions apart: turning, tipping
        // and recoil. Recoil can slide the barrel along its tipped axis without shifting the
        // pivot, and the muzzle inherits all three. With everything level, the muzzle is at (0,
        // 0.62, -1.2) from the carriage.
        var carriage = Part(top, "Carriage", TowerLooks.CannonCarriage(), TowerLooks.Painted);
        turret.Horizontal = carriage.Transform;
        var pivot = carriage.CreateChild("Pivot");
        pivot.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        turret.Vertical = pivot.Transform;
        var barrel = Part(pivot, "Barrel", TowerLooks.CannonBarrel(), TowerLooks.Painted);
        turret.Barrel = barrel.Transform;
        var muzzle = barrel.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        turret.Muzzle = muzzle.Transform;
    }

    // The beaver tower's diamond, bobbing and spinning over its pedestal; the orbs start inside it.
    private static void Diamond(GameObject top, Turret turret)
    {
        var diamond = Part(top, "Diamond", TowerLooks.Diamond(), TowerLooks.Glow);
        diamond.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // Added without setup, so it bobs with the component's own defaults, unlike the laser's
        // crystal. Horizontal stays null for this kind: there is nothing to aim.
        diamond.AddComponent<BeaverTowerDiamond>();
        turret.Diamond = diamond.Transform;
        turret.Muzzle = diamond.Transform;
    }

    // The fire nozzle: the flame cone and its zone reach forward from the mouth.
    private static void Nozzle(GameObject top, Turret turret)
    {
        var nozzle = Part(top, "Nozzle", TowerLooks.FireNozzle(), TowerLooks.Painted);
        turret.Horizontal = nozzle.Transform;
        var mouth = nozzle.CreateChild("Mouth");
        mouth.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.9f);
        turret.Muzzle = mouth.Transform;
        var scaler = mouth.CreateChild("FlameScaler");
        turret.FlameScaler = scaler.Transform;
        var flame = mouth.CreateChild("Flame");
        // Particles leave along the emitter's +y: turned to blow forward (-z).
        flame.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        turret.Flame = flame.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 0;
            p.RatePerSecond = 90f;
            p.SpreadAngle = 16f;
            p.SpeedMin = 5f;
            p.SpeedMax = 8f;
            p.LifetimeMin = 0.35f;
            p.LifetimeMax = 0.6f;
            // Positive y makes the flame rise as it goes. Drag slows it while each particle swells
            // from 0.22 to 0.75, so the jet starts narrow and ends as a wide, fading cloud.
            p.Gravity = new Vector3(0f, 1.5f, 0f);
            p.Drag = 1.2f;
            p.StartSize = 0.22f;
            p.EndSize = 0.75f;
            p.StartColor = Color.FromBytes(255, 230, 120);
            p.EndColor = Color.FromBytes(220, 60, 20).WithAlpha(0f);
            p.Shape = ParticleShape.Billboard;
            // 90 a second for at most 0.6 s is 54 alive, leaving some room below 72.
            p.Capacity = 72;
        });
        // A child of the nozzle, so the zone turns with the flame. It sits two units lower than
        // the nozzle, down towards the enemies rather than level with the mouth.
        var zone = nozzle.CreateChild("FlameZone");
        zone.Layer = TowerLayers.TowerSensorLayer;
        zone.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        zone.AddComponent<BoxCollider>(b =>
        {
            // A trigger reports overlaps without pushing anything. The box is a unit cube about
            // the zone's origin, and TowerFireController receives the zone's transform as
            // DetectorCollider.
            b.IsTrigger = true;
            b.Size = new Vector3(1f, 1f, 1f);
        });
        zone.AddComponent<ContinuousZoneDetector>();
        turret.FlameZone = zone;
    }

    // The laser: an emitter that turns, the crystal floating over it.
    private static void Crystal(GameObject top, Turret turret)
    {
        var emitter = Part(top, "Emitter", TowerLooks.LaserEmitter(), TowerLooks.Painted);
        turret.Horizontal = emitter.Transform;
        var crystal = Part(emitter, "Crystal", TowerLooks.LaserCrystal(), TowerLooks.Glow);
        crystal.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        crystal.AddComponent<BeaverTowerDiamond>(d => d.BobHeight = 0.15f);
        // The lens hangs from the emitter and not from the crystal, so the beam's start turns with
        // the aim but does not bob. It sits 0.35 forward and 0.15 below the crystal's resting
        // height.
        var lens = emitter.CreateChild("Lens");
        lens.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.35f);
        turret.Muzzle = lens.Transform;
    }

    // The triple crossbow: three arrows side by side, each leaving from its own groove.
    private static void Crossbow(GameObject top, Turret turret)
    {
        var bow = Part(top, "Crossbow", TowerLooks.Crossbow(), TowerLooks.Painted);
        bow.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        turret.Horizontal = bow.Transform;
        // Runs for -1, 0 and 1, giving Spawn0, Spawn1 and Spawn2 at x of -0.42, 0 and 0.42.
        for (int i = -1; i <= 1; i++)
        {
            var spawn = bow.CreateChild("Spawn" + (i + 1));
            spawn.Transform.LocalPosition = new Vector3(i * 0.42f, 0.36f, -0.7f);
            turret.SpawnPoints.Add(spawn.Transform);
        }

        // Index 1 is the middle groove, at x = 0. This relies on the loop above having added its
        // points; changing their number or order means choosing the middle again.
        turret.Muzzle = turret.SpawnPoints[1];
        // One object holds the arrows lying in the grooves, and it turns with the bow. The triple
        // controller gets it as FakeArrows, separate from the LinkedArrow template it fires.
        turret.LoadedArrows = Part(bow, "Loaded", TowerLooks.LoadedArrows(), TowerLooks.Painted);
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material) => TowerBuilder.Renderer(parent, name, mesh, material);
}
