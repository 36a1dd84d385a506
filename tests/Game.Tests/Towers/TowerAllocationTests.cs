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
            var at = new Vector3((i - 2.5f) * 24f, 0f, -20f);
            var tower = rig.Standing(kinds[i], at);
            for (int k = 0; k < 4; k++) enemies.Add(rig.Enemy((EnemyType)(k % 5), at + new Vector3(k * 1.5f - 2.2f, 0f, -4f - k % 2), health: long.MaxValue / 4));
            var shooter = tower.TowerShooter!;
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
        var before = shots.Select(s => s()).ToArray();
        long bytes = Garbage.FewestBytes(() => rig.Runtime.Run(120));
        Assert.Equal(0, bytes);
        var after = shots.Select(s => s()).ToArray();
        for (int i = 0; i < kinds.Length; i++) Assert.True(after[i] > before[i], $"the {kinds[i]} tower stopped shooting");
        // Each tower's own group of enemies took its shots.
        for (int i = 0; i < kinds.Length; i++) Assert.True(enemies.Skip(i * 4).Take(4).Sum(e => e.TotalDamage) > 0, $"the {kinds[i]} tower hit nobody");
    }

    [Fact]
    public void Blows_on_standing_towers_shake_them_and_show_their_bars_without_garbage()
    {
        var rig = new TowerRig();
        var towers = Enum.GetValues<TowerType>().Select((t, i) => rig.Standing(t, new Vector3(i * 6f, 0f, 0f))).ToList();
        foreach (var tower in towers)
        {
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

        Blows();
        Assert.Equal(0, Garbage.FewestBytes(Blows));
        Assert.All(towers, t => Assert.True(t.GetComponentInChildren<EnemyHealthBar>()!.IsShown));
    }
}
