/*
 * Sets up a small scene for attack tests: the real player controller on a floor, with targets that
 * write down each blow instead of losing health. A test places dummies with Enemy, steps time with
 * Run or RunUntil, and then reads their lists. The fixed seed makes random choices repeat from run
 * to run.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;

namespace Ostrelle.Game.Tests.Player;

/// <summary>The real lumberjack on the ground and dummies tagged "Enemy" that record the blows they take.</summary>
internal sealed class CombatRig
{
    public sealed class Dummy : Component, IHittable
    {
        public readonly List<(Vector3 Direction, long Damage, int Frame)> Blows = new();
        public readonly List<long> Arrows = new();

        /// <summary>
        /// Blows do not change this flag; a test sets it to present a dead target.
        /// </summary>
        public bool IsKilled { get; set; }

        public void GetHit(Vector3 direction, long damageHP) => Blows.Add((direction, damageHP, Time.FrameCount));

        public void GetHitByArrow(long damageHP) => Arrows.Add(damageHP);
    }

    /// <summary>
    /// A fever state the test controls by hand; both factors start at 1, so they change nothing
    /// until set.
    /// </summary>
    public sealed class Fever : IFeverMode
    {
        public bool IsInFeverMode { get; set; }

        public bool IsInvulnerable => false;

        public float ForceMultiplier { get; set; } = 1f;

        public float MeleeAttackDamageFactor { get; set; } = 1f;
    }

    public readonly Runtime Runtime = new(seed: 7);
    public readonly PlayerController Player;
    public readonly GameObject World;

    public CombatRig()
    {
        var managers = LumberjackGround.Managers(Runtime);
        var game = managers.AddComponent<GameManager>();
        World = Runtime.CreateObject("World");
        LumberjackGround.Floor(World, 60f);
        // The lumberjack is built last because he needs the game manager and stands on the floor
        // made above.
        Player = LumberjackGround.StandingLumberjack(Runtime, game, Vector3.Zero);
    }

    public Vector3 Forward => Player.Transform.Forward;

    public Vector3 Right => Player.Transform.Right;

    /// <summary>A dummy standing at an offset from the lumberjack, on the ground.</summary>
    public Dummy Enemy(Vector3 offset)
    {
        var obj = World.CreateChild("Dummy");
        obj.Tag = Ostrelle.Game.Player.Jobs.MeleeAttack.EnemyTag;
        // The offset is added in world axes and does not turn with the lumberjack; build it from
        // Forward and Right to place a dummy relative to his facing.
        obj.Transform.Position = Player.Transform.Position + offset;
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            // Half the 1.8 height, so the capsule's lower end rests at the dummy's feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        return obj.AddComponent<Dummy>();
    }

    /// <summary>
    /// Rounds up to whole frames, while RunUntil cuts down: 0.51 s is 30.6 frames, so this runs 31
    /// and RunUntil allows 30.
    /// </summary>
    public void Run(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));
}
