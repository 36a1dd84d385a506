/*
 * Assembles enemies, their bombs and their thrown rocks out of engine components. Build works in
 * order of need: model and physics first, then health, animation and movement, then the
 * EnemyController that refers to them all, and last the links back to it, the attacks and the
 * health bar. The parts that differ by kind are gathered in the controller's
 * EnemySpecificComponents. Bombs come from a pool per runtime, reached through one shared
 * template, and the health bar also serves things that are not enemies.
 */
using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Puts an enemy of a kind together: its body and animator, a rigid body and capsule tagged "Enemy", health, the
/// strength controller, a path agent with its destination setter, the target controller, and an attack trigger in
/// front carrying the kind's attacks. What the kind carries:
///   melee and kamikaze: a strike on the lumberjack and one on structures;
///   long range: a throw at the lumberjack, towers (and buildings with town attacks);
///   annoying: a strike on the lumberjack and one on structures, following him every frame;
///   small: a bite for the lumberjack and one for wood, fences and towers.
/// </summary>
public static class EnemyBuilder
{
    /// <summary>
    /// Shared by all kinds; only the size of the capsule comes from the tuning.
    /// </summary>
    public const float Mass = 60f;

    /// <summary>
    /// Expects a fresh root and should run once on it: everything is added without looking for
    /// components already there. The returned controller is the handle through which the other
    /// parts can be reached.
    /// </summary>
    public static EnemyController Build(GameObject root, EnemyType type, EnemyCatalogue catalogue)
    {
        var tuning = catalogue.Tuning(type);
        root.Tag = EnemyController.EnemyTag;
        root.Layer = EnemyLayers.EnemyLayer;

        // The model comes first because later steps read its bar height, shirts, shields, muzzle
        // and bomb.
        var body = EnemyModels.Build(root, type);
        // The animator sits on the model's object, not on the root; AddBombCarrier looks it up
        // there again.
        var animator = body.View.AddComponent<Animator>(a => a.Controller = catalogue.Controller(type));
        // Rotation is frozen so that a collision cannot tip the enemy over.
        var rigidbody = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
            b.Drag = 0f;
        });
        var capsule = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = tuning.BodyRadius;
            // A capsule cannot be shorter than its two round ends. With radius 0.5 and a tuned
            // height of 0.8 it becomes 1 high.
            c.Height = Math.Max(tuning.BodyHeight, tuning.BodyRadius * 2f);
            // Half the height up puts the capsule's lowest point at the root's origin, the feet.
            // It must read the corrected height, so it comes after the line above.
            c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
            c.Friction = 0f; // the agent sets its speed; friction would only fight it
        });
        var health = root.AddComponent<HealthController>(h =>
        {
            // At least 1, so that a kind tuned to zero health does not start out dead. Reset
            // follows because it depends on the maximum.
            h.SetMaxHP(Math.Max(1, tuning.Health));
            h.Reset();
        });
        // Both emitters are made under the root, not the model. Kinds other than Melee leave
        // SleepParticle unset.
        var anim = root.AddComponent<EnemyAnimController>(a =>
        {
            a.Animator = animator;
            a.View = body.View;
            // Half the bar height is about the middle of the body: 1.15 for the default of 2.3.
            a.DeathParticle = HitPuff(root, body.BarHeight * 0.5f);
            // Only the club goblins sleep, as garden keepers.
            if (type == EnemyType.Melee) a.SleepParticle = SleepPuff(root, body.BarHeight);
        });
        var upgrade = root.AddComponent<EnemyUpgradeController>(u =>
        {
            u.EnemyHealth = health;
            u.View = body.View.Transform;
            u.UpgradeColors = catalogue.ShirtColors;
            u.InitialHealth = tuning.Health;
            u.HealthUpgradeFactor = tuning.HealthUpgradeFactor;
            u.InitialDamage = tuning.Damage;
            u.DamageUpgradeFactor = tuning.DamageUpgradeFactor;
            u.BodyGrowthPerTier = tuning.BodyGrowthPerTier;
            // The order of this list matters, since armour appears along it as the level rises.
            u.Shields.AddRange(body.Shields);
            foreach (var shirt in body.Shirts)
            {
                // Two lists run in parallel: each renderer has, at the same position, the material
                // slot to recolour. The slot is 0 because the shirt is the first material. Add to
                // both or to neither.
                u.Renderers.Add(shirt);
                u.ShirtIndices.Add(0);
            }
        });
        // The agent uses the same radius as the capsule, so paths are planned for the body that
        // has to fit through. StopDistance is also handed to the controller below as
        // KeepOffDistance.
        var agent = root.AddComponent<PathAgent>(p =>
        {
            p.MaxSpeed = tuning.WalkSpeed;
            p.Radius = tuning.BodyRadius;
            p.EndReachedDistance = tuning.StopDistance;
        });
        // Made before the target controller, which steers the enemy by writing its target here.
        var destination = root.AddComponent<DestinationSetter>();
        // Held by its base type so that one line can register it whatever the kind. Only the
        // Annoying one takes no PlayerMaxRadius, as it follows the lumberjack at any distance.
        AbstractEnemyTargetController targeting = type switch
        {
            EnemyType.Annoying => root.AddComponent<EnemyAnnoyingTargetController>(t => t.DestinationSetter = destination),
            EnemyType.Beaver => root.AddComponent<BeaverEnemyTargetController>(t =>
            {
                t.DestinationSetter = destination;
                t.PlayerMaxRadius = tuning.PlayerMaxRadius;
            }),
            _ => root.AddComponent<EnemyTargetController>(t =>
            {
                t.DestinationSetter = destination;
                t.PlayerMaxRadius = tuning.PlayerMaxRadius;
            }),
        };
        // The hit-and-run enemy walks and runs by its own rules; the others run whenever they move.
        Component walk = type == EnemyType.Annoying
            ? root.AddComponent<EnemyAnnoyingAnimController>(a =>
            {
                // This gait needs the animator itself, because it writes RunningFactor directly
                // and passes only the play calls to the anim controller.
                a.Animator = animator;
                a.AnimController = anim;
            })
            : root.AddComponent<EnemyWalkRunAnimController>(w =>
            {
                w.AnimController = anim;
                w.Agent = agent;
                w.RunThreshold = tuning.RunThreshold;
            });

        // The reach gets its own child and layer, so it is told apart from the solid body. The
        // attack components go on this same object, next to the trigger whose contacts they act
        // on.
        var attackObject = root.CreateChild("Attack");
        attackObject.Layer = EnemyLayers.EnemyAttackLayer;
        attackObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = tuning.AttackRange;
            c.Center = tuning.AttackCenter;
        });

        // Added only now, since it takes references to nearly everything made above.
        var controller = root.AddComponent<EnemyController>(e =>
        {
            e.Type = type;
            e.Agent = agent;
            e.DestinationSetter = destination;
            e.Body = rigidbody;
            e.Collider = capsule;
            e.HealthController = health;
            e.AnimController = anim;
            e.UpgradeController = upgrade;
            e.KamikazeMultiplier = tuning.KamikazeMultiplier;
            e.BeaverHitCount = tuning.ExplosionHitCount;
            e.BoundsForCamera = tuning.BoundsForCamera;
            e.KeepOffDistance = tuning.StopDistance;
        });
        // These two were made before the controller existed, so their links back to it are set
        // afterwards. The hit-and-run gait has no such link.
        upgrade.EnemyController = controller;
        if (walk is EnemyWalkRunAnimController runner) runner.EnemyController = controller;
        // Kind-specific parts are registered in the order they are added: targeting and gait here,
        // then the attacks.
        controller.EnemySpecificComponents.Add(targeting);
        controller.EnemySpecificComponents.Add(walk);
        // Must follow the controller's setup, because the method takes the animation, upgrade,
        // agent and destination parts from it.
        AddAttacks(attackObject, root.Transform, type, tuning, controller, catalogue, body);
        // The carrier has already received the ordinary strikes from the default case of
        // AddAttacks; the bomb comes on top of them.
        if (type == EnemyType.Kamikaze) AddBombCarrier(root, attackObject, controller, body);
        // The casts hold because the same type test chose both components above. Change those
        // choices and this line together.
        if (type == EnemyType.Annoying) AddHitAndRun(root, controller, (EnemyAnnoyingTargetController)targeting, (EnemyAnnoyingAnimController)walk);
        HealthBar(root, body.BarHeight, health);
        return controller;
    }

    /// <summary>
    /// Adds the attacks for a kind to the trigger object and registers each with the controller. An
    /// attack added without going into the list would be unknown to the controller.
    /// </summary>
    private static void AddAttacks(GameObject attack, Transform root, EnemyType type, EnemyTuning tuning, EnemyController controller, EnemyCatalogue catalogue, EnemyBody body)
    {
        var anim = controller.AnimController;
        var upgrade = controller.UpgradeController;
        var specific = controller.EnemySpecificComponents;
        switch (type)
        {
            case EnemyType.LongRange:
                // The one case that uses the model's muzzle, so a throwing kind's model has to set
                // it. The agent and destination are handed over too, which the strikes do not get.
                specific.Add(attack.AddComponent<EnemyLongRangeAttack>(a =>
                {
                    a.UpgradeController = upgrade;
                    a.AnimController = anim;
                    a.DestinationSetter = controller.DestinationSetter;
                    a.ProjectileTemplate = catalogue.ProjectileTemplate;
                    a.Enemy = root;
                    a.ShootTransform = body.Muzzle;
                    a.Agent = controller.Agent;
                    a.Tuning = tuning;
                }));
                break;
            case EnemyType.Beaver:
                // These attacks take no upgrade controller. The bite counts hits through
                // KillPlayerHitCount.
                specific.Add(attack.AddComponent<BeaverEnemyMeleeAttack>(a =>
                {
                    a.AnimController = anim;
                    a.EnemyController = controller;
                    a.Enemy = root;
                    a.HitRadius = tuning.HitRadius;
                    a.KillPlayerHitCount = tuning.KillPlayerHitCount;
                }));
                specific.Add(attack.AddComponent<BeaverEnemyPropAttack>(a =>
                {
                    a.AnimController = anim;
                    a.Tuning = tuning;
                }));
                break;
            // Melee, Kamikaze and Annoying land here, as would a kind that has no case of its own.
            default:
                specific.Add(attack.AddComponent<EnemyMeleeAttack>(a =>
                {
                    a.UpgradeController = upgrade;
                    a.AnimController = anim;
                    a.EnemyController = controller;
                    a.Enemy = root;
                    a.HitRadius = tuning.HitRadius;
                }));
                specific.Add(attack.AddComponent<EnemyPropAttack>(a =>
                {
                    a.UpgradeController = upgrade;
                    a.AnimController = anim;
                    a.Tuning = tuning;
                }));
                break;
        }
    }

    /// <summary>Radius of the hit-and-run enemy's sense of the lumberjack.</summary>
    public const float AnnoyingSenseRadius = 7f;

    // It notices him within its sense, then circles, strikes and runs.
    private static void AddHitAndRun(GameObject root, EnemyController controller, EnemyAnnoyingTargetController follow, EnemyAnnoyingAnimController gait)
    {
        // A child of its own lets the sense be switched off during the chase while the attack
        // trigger keeps working.
        var senseObject = root.CreateChild("PlayerSense");
        senseObject.Layer = EnemyLayers.EnemyAttackLayer;
        var sense = senseObject.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            // Wider than the distances at which the behaviour flees (5) or closes in (4), so it
            // has room to circle after noticing him.
            c.Radius = AnnoyingSenseRadius;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        // Sits on the sense object because it learns of the lumberjack through that trigger's
        // contacts. It turns the sense and the follower off when it notices him and on again when
        // it gives up.
        controller.EnemySpecificComponents.Add(senseObject.AddComponent<EnemyAnnoyingAttack>(a =>
        {
            a.Enemy = root.Transform;
            a.EnemyAnnoyingAnimController = gait;
            a.PlayerSense = sense;
            a.EnemyAnnoyingTargetController = follow;
            a.PathAgent = controller.Agent;
            a.DestinationSetter = controller.DestinationSetter;
        }));
    }

    // The carrier plants from its attack trigger.
    private static void AddBombCarrier(GameObject root, GameObject attack, EnemyController controller, EnemyBody body)
    {
        // Goes beside the animator on the model. It is made first because the bomb carrier below
        // needs the reference; only the carrier itself is registered with the controller.
        var planting = body.View.AddComponent<KamikazeEnemyAnimationController>(a => a.Animator = body.View.GetComponent<Animator>());
        controller.EnemySpecificComponents.Add(attack.AddComponent<KamikazeEnemy>(k =>
        {
            k.EnemyController = controller;
            k.HealthController = controller.HealthController;
            k.PathAgent = controller.Agent;
            k.DestinationSetter = controller.DestinationSetter;
            k.EnemyAnimController = controller.AnimController;
            k.UpgradeController = controller.UpgradeController;
            k.KamikazeEnemyAnimationController = planting;
            k.CarriedBomb = body.Bomb;
        }));
    }

    /// <summary>
    /// Each pool method here passes this same instance, so reserving, renting and releasing all
    /// reach the same pool of a runtime. A second template would split the counts.
    /// </summary>
    private static readonly Template BombTemplate = new("Bomb", BuildBomb);

    /// <summary>Holds count bombs in the pool ahead of the fight: each bomb carrier brings its own when it is made.</summary>
    public static void ReserveBombs(Runtime runtime, int count) => TemplatePool.For(runtime, BombTemplate).Reserve(runtime, count);

    /// <summary>The pool the bomb carriers' bombs come from.</summary>
    internal static TemplatePool BombPool(Runtime runtime) => TemplatePool.For(runtime, BombTemplate);

    /// <summary>A bomb carrier that goes gives its bomb's place back.</summary>
    public static void ReleaseBombs(Runtime runtime, int count) => TemplatePool.For(runtime, BombTemplate).Release(count);

    /// <summary>A bomb from the pool lying at position, ready to be armed.</summary>
    public static Bomb RentBomb(Runtime runtime, Vector3 position)
    {
        // The null check is waived because BuildBomb puts a Bomb on each root it fills.
        var bomb = TemplatePool.For(runtime, BombTemplate).Rent<Bomb>(runtime, position)!;
        // The parent is cleared before the position is set, so the bomb lies at the given world
        // point and not at an offset from its old parent.
        bomb.Transform.SetParent(null);
        bomb.Transform.Position = position;
        // A pooled bomb may have gone off before, so its state is reset before it is handed out.
        bomb.ResetForReuse();
        return bomb;
    }

    /// <summary>A bomb: its body, fuse sparks, blast and the crack it leaves.</summary>
    public static void BuildBomb(GameObject root)
    {
        // Everything the bomb will ever show is built here once and kept hidden or silent, so
        // arming and exploding need no new objects.
        var body = EnemyModels.Part(root, "Body", Vector3.Zero, BomberModel.BomberBomb.Value, shadow: true);
        var glow = EnemyModels.Part(root, "Glow", Vector3.Zero, MeshFactory.Sphere(2), Material.Of(Color.FromBytes(255, 60, 40, 120), transparent: true, unlit: true)).GetComponent<MeshRenderer>()!;
        // Hidden until the Bomb component, which gets this renderer below, makes use of it.
        glow.Visible = false;
        var fuse = root.CreateChild("Fuse");
        fuse.Transform.LocalPosition = new Vector3(0.08f, 0.55f, 0f);
        // A steady stream with no burst: 40 sparks a second living 0.25 s on average keep about
        // ten in the air. It does not play on enable, so a bomb fresh from the pool stays quiet
        // until told otherwise.
        var sparks = fuse.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 0;
            p.RatePerSecond = 40f;
            p.SpreadAngle = 60f;
            p.SpeedMin = 0.6f;
            p.SpeedMax = 1.6f;
            p.LifetimeMin = 0.15f;
            p.LifetimeMax = 0.35f;
            p.StartSize = 0.08f;
            p.EndSize = 0.02f;
            p.StartColor = Color.FromBytes(255, 230, 120);
            p.EndColor = Color.FromBytes(255, 120, 30, 0);
        });
        var blast = root.CreateChild("Blast");
        // The reverse of the fuse: one burst of 60 in all directions, with no steady rate set.
        var explosion = blast.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 60;
            p.SpreadAngle = 180f;
            p.SpeedMin = 3f;
            p.SpeedMax = 7f;
            p.LifetimeMin = 0.3f;
            p.LifetimeMax = 0.7f;
            p.Gravity = new Vector3(0f, -2f, 0f);
            p.StartSize = 0.5f;
            p.EndSize = 0.1f;
            p.StartColor = Color.FromBytes(255, 200, 80);
            p.EndColor = Color.FromBytes(90, 70, 60, 0);
        });
        // Scorch and lines share this parent, so one switch shows or hides the whole mark.
        var crack = root.CreateChild("Crack");
        EnemyModels.Part(crack, "Scorch", Vector3.Zero, MeshFactory.SoftDisc(20), Material.Of(Color.FromBytes(40, 30, 26, 200), unlit: true)).Transform.LocalScale = new Vector3(3.2f, 1f, 3.2f);
        // Each line runs through the centre, so three of them 60 degrees apart look like six even
        // rays.
        foreach (float yaw in new[] { 0f, 60f, 120f })
        {
            // Raised by 0.01 so the lines show on top of the scorch instead of flickering with it.
            var line = EnemyModels.Part(crack, "Line", new Vector3(0f, 0.01f, 0f), MeshFactory.Cube(), Material.Of(Color.FromBytes(20, 14, 12), unlit: true));
            line.Transform.LocalScale = new Vector3(2.6f, 0.02f, 0.08f);
            line.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        }

        // Starts hidden, as the mark belongs to the ground after the blast.
        crack.SetActive(false);
        // Added last, when all the pieces it refers to exist. RentBomb relies on it being on the
        // root.
        root.AddComponent<Bomb>(b =>
        {
            b.Renderer = body.GetComponent<MeshRenderer>();
            b.Glow = glow;
            b.BombFuseParticle = sparks;
            b.ExplosionParticle = explosion;
            b.Crack = crack;
        });
    }

    // Slow pale flakes rising over a sleeper's head.
    private static ParticleEmitter SleepPuff(GameObject root, float height)
    {
        // Placed a little to the side at 85% of the bar height, about 1.96 for a bar at 2.3.
        var puff = root.CreateChild("SleepPuff");
        puff.Transform.LocalPosition = new Vector3(0.2f, height * 0.85f, 0f);
        // At 2.5 flakes a second living about 1.6 s, some four are visible at a time. Without
        // gravity they keep rising, growing from 0.14 to 0.3, and only the alpha changes, so they
        // fade without shifting colour.
        return puff.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 0;
            p.RatePerSecond = 2.5f;
            p.SpreadAngle = 20f;
            p.SpeedMin = 0.4f;
            p.SpeedMax = 0.7f;
            p.LifetimeMin = 1.4f;
            p.LifetimeMax = 1.8f;
            p.Gravity = Vector3.Zero;
            p.StartSize = 0.14f;
            p.EndSize = 0.3f;
            p.StartColor = Color.FromBytes(235, 240, 255);
            p.EndColor = Color.FromBytes(235, 240, 255, 0);
        });
    }

    // A little burst of dust that every hit taken plays from the start.
    private static ParticleEmitter HitPuff(GameObject root, float height)
    {
        var puff = root.CreateChild("HitPuff");
        puff.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // One burst of 8 with no steady rate set, pulled down by gravity so the dust drops soon
        // after it flies out.
        return puff.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 8;
            p.SpreadAngle = 180f;
            p.SpeedMin = 1.5f;
            p.SpeedMax = 3f;
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.4f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.04f;
            p.StartColor = Color.FromBytes(250, 236, 200);
            p.EndColor = Color.FromBytes(250, 236, 200, 0);
        });
    }

    // A bar over the head, hidden until the enemy is hurt.
    /// <summary>A bar over anything with health (enemies, towers, structures): shown only while hurt, no garbage on a hit.</summary>
    internal static GameObject HealthBar(GameObject root, float height, HealthController health, float width = 0.9f, float thickness = 1f)
    {
        // The component stays on the outer holder and is given the inner bar to show and hide, so
        // hiding the bar does not touch the object the component lives on.
        var holder = root.CreateChild("HealthBar");
        holder.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var bar = holder.CreateChild("Bar");
        var frame = bar.CreateChild("Frame");
        // Moves the frame's origin to the bar's left end: with width 0.9 it sits at -0.45. Parts
        // measured from that origin are stretched by the frame's scale, so a fill scaled along x
        // shrinks towards the left and stays inside the bar.
        frame.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 0f);
        frame.Transform.LocalScale = new Vector3(width, thickness, 1f);
        EnemyModels.Part(frame, "Back", Vector3.Zero, EnemyLooks.BarBack(), EnemyLooks.Bar);
        // Drawn by a separate part from the back so that its transform can be scaled alone as
        // health drops.
        var fill = EnemyModels.Part(frame, "Fill", Vector3.Zero, EnemyLooks.BarFill(), EnemyLooks.Bar);
        holder.AddComponent<EnemyHealthBar>(h =>
        {
            h.Health = health;
            h.Bar = bar;
            h.Fill = fill.Transform;
        });
        return holder;
    }

    /// <summary>The thrown rock: a small solid ball on the projectile layer, with a puff for its impact.</summary>
    public static void BuildProjectile(GameObject root)
    {
        // The layer keeps rocks apart from bodies and attack triggers, which have layers of their
        // own.
        root.Layer = EnemyLayers.EnemyProjectileLayer;
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.Drag = 0f;
        });
        // Not a trigger, so the rock really collides; its small radius is a fixed 0.18, whichever
        // enemy throws it.
        var collider = root.AddComponent<SphereCollider>(c => c.Radius = 0.18f);
        var visual = EnemyModels.Part(root, "Rock", Vector3.Zero, EnemyLooks.Rock(), shadow: true);
        // On its own child and silent on enable, so the dust plays only when the projectile's
        // component starts it.
        var puffObject = root.CreateChild("Puff");
        var puff = puffObject.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 10;
            p.SpreadAngle = 180f;
            p.SpeedMin = 1f;
            p.SpeedMax = 3f;
            p.LifetimeMin = 0.3f;
            p.LifetimeMax = 0.6f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.StartSize = 0.14f;
            p.EndSize = 0.04f;
            p.StartColor = Color.FromBytes(190, 176, 150);
            p.EndColor = Color.FromBytes(190, 176, 150, 0);
        });
        // Comes last because it collects the body, collider, renderer and puff made above.
        root.AddComponent<EnemyProjectileController>(p =>
        {
            p.Body = body;
            p.Collider = collider;
            p.Renderer = visual.GetComponent<MeshRenderer>();
            p.Particle = puff;
        });
    }
}
