/*
 * Checks that enemies, rocks and bombs are reused through pools, without garbage and without
 * traces of an earlier life. Two tests measure allocation with Garbage.FewestBytes, after the
 * pools have been filled or the enemies spawned, because building objects for the first time does
 * allocate. Another counts the objects the rock and bomb pools created over several levels. The
 * last sends a boss through death back to its pool and compares its next life with a fresh enemy
 * of the same kind.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;

namespace Ostrelle.Game.Tests.Enemies;

public class EnemyPoolTests
{
    /// <summary>
    /// Read from the enum, so a kind added there is covered by these tests without a change here.
    /// </summary>
    private static readonly EnemyType[] Kinds = Enum.GetValues<EnemyType>();

    [Fact]
    public void Killing_enemies_of_every_kind_over_and_over_allocates_nothing_once_their_pools_are_filled()
    {
        var rig = new EnemyRig();
        int destroyed = 0;
        // One listener for every life: a new closure per spawn would be the test's own garbage.
        Action<EnemyController> onDestroyed = _ => destroyed++;
        // One whole life for each kind, from spawn to removal. It has to end with an empty field,
        // since the next round can reuse just those enemies that are back in their pools.
        void Life()
        {
            for (int i = 0; i < Kinds.Length; i++)
            {
                var enemy = rig.Spawn(Kinds[i], new Vector3(i * 3f - 6f, 0f, 8f), level: 12, boss: i == 0);
                enemy.DestroyedEvent += onDestroyed;
                rig.RunFrames(20);
                enemy.GetHit(Vector3.UnitZ, 10);
                rig.RunFrames(5);
                // An arrow for exactly the health that is left, so the enemy dies here whatever
                // its kind, level or earlier damage.
                enemy.GetHitByArrow(enemy.HealthController!.HP);
            }

            // Counted from the last kill, so every corpse has been put back by then. A shorter
            // wait would make the next round build new enemies and allocate.
            rig.RunSeconds(EnemyController.CorpseSeconds + 0.2f);
            // Clear keeps the list's capacity, so recording coins in the next round does not grow
            // it again.
            rig.Rewards.Coins.Clear();
        }

        // Two unmeasured rounds fill the pools and let buffers reach their size.
        Life();
        Life();
        int before = destroyed;
        long bytes = Garbage.FewestBytes(Life);
        Assert.Equal(0, bytes);
        // Every life ended as it should, each enemy telling once that it left play.
        Assert.Equal(before + Garbage.Windows * Kinds.Length, destroyed);
    }

    [Fact]
    public void Throwers_and_bomb_carriers_made_again_level_after_level_reuse_the_rocks_and_bombs_of_those_gone()
    {
        var rig = new EnemyRig();
        Template? rock = null;
        for (int level = 0; level < 6; level++)
        {
            var throwers = new[] { rig.Spawn(EnemyType.LongRange, new Vector3(-3f, 0f, 8f)), rig.Spawn(EnemyType.LongRange, new Vector3(0f, 0f, 8f)) };
            var carrier = rig.Spawn(EnemyType.Kamikaze, new Vector3(3f, 0f, 8f));
            rig.RunFrames(5);
            // The template is taken from the first level's thrower and kept, because its pool is
            // looked up after the throwers are gone.
            rock ??= throwers[0].GameObject.GetComponentInChildren<EnemyLongRangeAttack>()!.ProjectileTemplate;
            // Leaving a level destroys its enemies outright; the next level makes new ones.
            foreach (var thrower in throwers) thrower.GameObject.Destroy();
            carrier.GameObject.Destroy();
            rig.RunFrames(2);
        }

        Assert.NotNull(rock);
        // Six levels made twelve throwers and six carriers, but never more than two and one at a
        // time, so the pools should have created rocks for two throwers and a single bomb.
        Assert.Equal(2 * EnemyLongRangeAttack.RocksPerThrower, TemplatePool.For(rig.Runtime, rock!).CreatedCount);
        Assert.Equal(1, EnemyBuilder.BombPool(rig.Runtime).CreatedCount);
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void A_pooled_enemy_takes_its_first_hits_and_dies_its_first_death_without_garbage(EnemyType kind)
    {
        var rig = new EnemyRig();
        var enemies = new List<EnemyController>();
        // One enemy for each measured window, because each can die its first death just once; the
        // index below moves on with every window.
        for (int i = 0; i < Garbage.Windows; i++) enemies.Add(rig.Spawn(kind, new Vector3(i * 3f - 6f, 0f, 8f)));
        rig.RunFrames(20);
        int next = 0;
        Assert.Equal(0, Garbage.FewestBytes(() =>
        {
            var enemy = enemies[next++];
            // Towers' shots: a lumberjack's blow has consequences of its own (a bomb carrier plants its bomb).
            enemy.GetHitByArrow(1);
            enemy.GetHitByArrow(1);
            // Makes sure the hits had their effect, so that zero bytes cannot come from hits that
            // did nothing.
            Assert.True(enemy.AnimController!.IsFlashing && enemy.HealthController!.HP < enemy.HealthController.MaxHP);
            // A bomb carrier drops its bomb; its colliders and everyone's go off together.
            enemy.GetHitByArrow(enemy.HealthController.HP);
        }));
        Assert.All(enemies, e => Assert.True(e.IsKilled));
        if (kind == EnemyType.Kamikaze) Assert.All(enemies, e => Assert.NotNull(e.GetComponentInChildren<KamikazeEnemy>()!.Bomb));
    }

    public static TheoryData<EnemyType> EveryKind()
    {
        var data = new TheoryData<EnemyType>();
        foreach (var kind in Kinds) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void A_boss_put_back_comes_out_again_as_a_plain_enemy_like_a_new_one(EnemyType kind)
    {
        var rig = new EnemyRig();
        var fresh = rig.Spawn(kind, new Vector3(-4f, 0f, 8f), level: 0);
        // The one to compare with stays where it is: a bomb carrier reaching him would plant its bomb.
        fresh.Agent!.Enabled = false;
        // Level 20 and boss make this life differ from a plain enemy's, so anything not put back
        // shows up in the comparisons with the fresh one.
        var boss = rig.Spawn(kind, new Vector3(4f, 0f, 8f), level: 20, boss: true);
        var oldLife = new List<string>();
        boss.KilledEvent += _ => oldLife.Add("killed");
        boss.DestroyedEvent += _ => oldLife.Add("destroyed");
        rig.RunFrames(30);
        boss.GetHit(Vector3.UnitZ, 1);
        rig.RunFrames(1);
        boss.GetHitByBullet(5f, boss.Position + Vector3.UnitX, 3f, long.MaxValue / 2);
        // Some kinds lose just a share of their health to an explosion, however large its energy,
        // so an arrow finishes those that survive it.
        if (!boss.IsKilled) boss.GetHitByArrow(boss.HealthController!.HP);
        rig.RunSeconds(EnemyController.CorpseSeconds + 0.2f);
        Assert.Equal(new[] { "killed", "destroyed" }, oldLife);

        var again = rig.Spawn(kind, new Vector3(0f, 0f, 10f), level: 0);
        // Proves that the pool gave back the same object; with a new one the comparisons below
        // would say nothing about reuse.
        Assert.Same(boss, again);
        Assert.False(again.IsKilled);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(fresh.GameObject.Name, again.GameObject.Name);
        Assert.Equal(fresh.HealthController!.MaxHP, again.HealthController!.MaxHP);
        Assert.Equal(again.HealthController.MaxHP, again.HealthController.HP);
        Assert.Equal(0, again.UpgradeController!.HealthIndex);
        Assert.Equal(fresh.UpgradeController!.CalculatedDamage, again.UpgradeController.CalculatedDamage);
        Assert.Equal(fresh.UpgradeController.View!.LocalScale, again.UpgradeController.View!.LocalScale);
        Assert.Equal(Active(fresh.UpgradeController.Shields), Active(again.UpgradeController.Shields));
        Assert.Equal(Colors(fresh), Colors(again));

        var capsule = (CapsuleCollider)fresh.Collider!;
        var reused = (CapsuleCollider)again.Collider!;
        Assert.Equal((capsule.Radius, capsule.Height, capsule.Center), (reused.Radius, reused.Height, reused.Center));
        Assert.True(reused.Enabled);
        Assert.Equal(fresh.Agent!.Radius, again.Agent!.Radius);
        Assert.True(again.Agent.Enabled);
        Assert.True(again.Body!.Enabled);
        Assert.Equal(Vector3.Zero, again.Body.Velocity);
        Assert.True(again.HealthController.Enabled);
        // Death switches these components off, so each must have been switched on again for the
        // new life.
        Assert.All(again.EnemySpecificComponents, c => Assert.True(c.Enabled, c.GetType().Name));
        var trigger = again.Transform.Find("Attack")!.GameObject.GetComponent<SphereCollider>()!;
        var freshTrigger = fresh.Transform.Find("Attack")!.GameObject.GetComponent<SphereCollider>()!;
        Assert.Equal((freshTrigger.Radius, freshTrigger.Center), (trigger.Radius, trigger.Center));

        // It lives again: it walks, takes blows and dies, and the listeners of its last life hear nothing of it.
        var start = again.Position;
        rig.RunSeconds(1f);
        Assert.NotEqual(start, again.Position);
        // Exactly 1 health must go, which shows that full health and normal damage are back.
        again.GetHitByArrow(1);
        Assert.Equal(again.HealthController.MaxHP - 1, again.HealthController.HP);
        // A new list for the new life: the old one must still hold its two entries after the
        // second death.
        var newLife = new List<string>();
        again.DestroyedEvent += _ => newLife.Add("destroyed");
        again.GetHitByArrow(again.HealthController.HP);
        Assert.True(again.IsKilled);
        rig.RunSeconds(EnemyController.CorpseSeconds + 0.2f);
        Assert.Equal(new[] { "destroyed" }, newLife);
        Assert.Equal(new[] { "killed", "destroyed" }, oldLife);
    }

    /// <summary>
    /// Reads each piece's own switch, whatever the state of its parents, in list order, so two
    /// enemies can be compared piece by piece.
    /// </summary>
    private static bool[] Active(List<Ostrelle.Engine.Scenes.GameObject> pieces) => pieces.Select(p => p.ActiveSelf).ToArray();

    private static Color[] Colors(EnemyController enemy)
    {
        var renderers = new List<MeshRenderer>();
        enemy.AnimController!.View!.GetComponentsInChildren(renderers);
        return renderers.Select(r => r.Color).ToArray();
    }
}
