/*
 * Sets towers firing at enemies that cannot die and checks that a warmed-up scene allocates
 * nothing and lists no enemy twice. Warm-up comes before measuring, because pools that are still
 * filling would count as garbage. Shot counts and damage are checked alongside the byte counts, so
 * a silent tower cannot pass as a thrifty one. CandidateWatch joins the scene as a component
 * because the candidate list has to be sampled inside the physics steps of a frame.
 */
using System.Numerics;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Towers;

public class TowerAllocationTests
{
    [Fact]
    public void A_fight_of_every_kind_of_tower_shooting_allocates_nothing_once_its_shots_are_pooled()
    {
        var rig = new TowerRig();
        var kinds = Enum.GetValues<TowerType>();
        var enemies = new List<FakeEnemy>();
        var shots = new List<Func<int>>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Six kinds stand 24 apart, from x = -60 to x = 60, each with its own four enemies
            // close by.
            var at = new Vector3((i - 2.5f) * 24f, 0f, -20f);
            var tower = rig.Standing(kinds[i], at);
            for (int k = 0; k < 4; k++) enemies.Add(rig.Enemy((EnemyType)(k % 5), at + new Vector3(k * 1.5f - 2.2f, 0f, -4f - k % 2), health: long.MaxValue / 4));
            var shooter = tower.TowerShooter!;
            // A shooter of another class would count 0 both times and fail the check that its
            // shots rose.
            shots.Add(shooter switch
            {
                DetectorTowerShooter d => () => d.ShotCount,
                TowerShooter a => () => a.ShotCount,
                BeaverTowerShooter b => () => b.ShotCount,
                _ => () => 0,
            });
        }

        // Long enough for every pool to fill and every shot to come back at least once.
        rig.Run(8f);
        // Both snapshots are taken outside the measured delegate, since ToArray itself allocates.
        var before = shots.Select(s => s()).ToArray();
        long bytes = Garbage.FewestBytes(() => rig.Runtime.Run(120));
        Assert.Equal(0, bytes);
        var after = shots.Select(s => s()).ToArray();
        for (int i = 0; i < kinds.Length; i++) Assert.True(after[i] > before[i], $"the {kinds[i]} tower stopped shooting");
        // Each tower's own group of enemies took its shots.
        for (int i = 0; i < kinds.Length; i++) Assert.True(enemies.Skip(i * 4).Take(4).Sum(e => e.TotalDamage) > 0, $"the {kinds[i]} tower hit nobody");
    }

    [Fact]
    public void A_slow_frame_of_many_physics_steps_reports_each_enemy_in_range_once()
    {
        var rig = new TowerRig();
        var tower = rig.Standing(TowerType.Archer, new Vector3(0f, 0f, -20f));
        for (int k = 0; k < 6; k++) rig.Enemy((EnemyType)(k % 5), new Vector3(k * 1.2f - 3f, 0f, -24f), health: long.MaxValue / 4);
        var shooter = (TowerShooter)tower.TowerShooter!;
        var watch = rig.World.AddComponent<CandidateWatch>(w => w.Shooter = shooter);
        rig.Run(2f);

        // A frame of a fifth of a second runs eight steps, each reporting the same six enemies again.
        int shotsBefore = shooter.ShotCount;
        for (int i = 0; i < 30; i++) rig.Runtime.Tick(0.2f);

        // Duplicates across eight steps could reach 48. The lower bound of 1 fails a watch that
        // saw no enemy at all.
        Assert.InRange(watch.Most, 1, 6);
        Assert.True(shooter.ShotCount > shotsBefore, "the tower stopped shooting");
    }

    [Fact]
    public void Blows_on_standing_towers_shake_them_and_show_their_bars_without_garbage()
    {
        var rig = new TowerRig();
        var towers = Enum.GetValues<TowerType>().Select((t, i) => rig.Standing(t, new Vector3(i * 6f, 0f, 0f))).ToList();
        foreach (var tower in towers)
        {
            // One-point blows cannot bring down a billion health, so no tower falls while bytes
            // are counted.
            tower.TowerHealth!.SetMaxHP(1_000_000_000);
            tower.TowerHealth.Reset();
        }

        void Blows()
        {
            for (int frame = 0; frame < 60; frame++)
            {
                foreach (var tower in towers) tower.TowerHealth!.GetHit(1);
                rig.Runtime.Run(1);
            }
        }

        // An unmeasured first round takes the one-time allocations, such as those for showing the
        // bars.
        Blows();
        Assert.Equal(0, Garbage.FewestBytes(Blows));
        Assert.All(towers, t => Assert.True(t.GetComponentInChildren<EnemyHealthBar>()!.IsShown));
    }
}

/// <summary>The most candidates a shooter held at the start of any physics step.</summary>
internal sealed class CandidateWatch : Ostrelle.Engine.Scenes.Component
{
    public TowerShooter? Shooter { get; set; }

    public int Most { get; private set; }

    /// <summary>
    /// Keeps a running maximum. Without a shooter it stays 0.
    /// </summary>
    protected override void OnPhysicsStep() => Most = Math.Max(Most, Shooter?.Candidates.Count ?? 0);
}
