using System.Numerics;
using Ostrelle.Game.Enemies;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>Many enemies at once: they gather round the lumberjack without shoving him away, and steady fighting makes no garbage.</summary>
public class EnemyCrowdTests
{
    private static EnemyRig Crowd(int count, bool everyKind = false)
    {
        var rig = new EnemyRig();
        rig.PlayerHealth.SetMaxHP(long.MaxValue / 4);
        rig.PlayerHealth.Reset();
        // Bomb carriers blow up with their bombs and hit-and-run enemies flee when he faces them: a crowd that
        // stays round him is made of those that stand and strike.
        var kinds = everyKind
            ? new[] { EnemyType.Melee, EnemyType.Melee, EnemyType.LongRange, EnemyType.Annoying, EnemyType.Kamikaze }
            : new[] { EnemyType.Melee, EnemyType.Melee, EnemyType.LongRange, EnemyType.Melee, EnemyType.LongRange };
        for (int i = 0; i < count; i++)
        {
            float angle = i / (float)count * MathF.Tau;
            rig.Spawn(kinds[i % kinds.Length], new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (8f + i % 3));
        }

        return rig;
    }

    [Fact]
    public void A_crowd_gathers_round_the_lumberjack_without_shoving_him_across_the_level()
    {
        var rig = Crowd(24);
        var hits = 0;
        rig.PlayerHealth.LoseHealthEvent += () => hits++;
        rig.Player.GameObject.GetComponent<EnemyRig.StandStill>()!.Enabled = false; // nobody steers him
        rig.RunSeconds(12f);

        Assert.True(hits > 20, $"only {hits} blows landed");
        float moved = new Vector2(rig.Player.Transform.Position.X, rig.Player.Transform.Position.Z).Length();
        Assert.True(moved < 1.5f, $"shoved {moved:F1} m");
    }

    [Fact]
    public void Steady_fighting_allocates_nothing()
    {
        var rig = Crowd(16, everyKind: true);
        rig.RunSeconds(15f); // gathered, rocks in their pool, buffers at their size
        long bytes = Garbage.FewestBytes(() => rig.RunFrames(120));
        Assert.Equal(0, bytes);
    }
}
