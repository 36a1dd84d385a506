using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Tests.Scenes;

/// <summary>The towers of a fight level in the real game: built with the wood he carries, they shoot the wave.</summary>
public class TowerPlaythroughTests
{
    [Fact]
    public void A_slot_tower_built_with_his_wood_shoots_the_wave_and_a_fallen_one_is_rebuilt()
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Cohort = "none" });
        var levels = game.Find<LevelManager>();
        game.Tap(game.ScreenCenter);
        game.Find<GameManager>().Town!.LeaveTown();
        Assert.True(game.RunUntil(() => levels.IsLevelRunning, 300), "the level never started");
        var player = game.Find<PlayerManager>().Player!;
        player.HealthController!.SetMaxHP(1_000_000_000); // he only builds
        player.HealthController.Reset();
        var score = game.Find<ScoreManager>();
        score.AddWood(60);
        player.WoodCollector!.AddExtraWoods(60);

        // On a slot the choice of kinds opens; he takes the one the level's layout suggests for it.
        var slots = game.Runtime.FindObjectsOfTypeList<TowerSlot>();
        Assert.NotEmpty(slots);
        var slot = slots.OrderBy(s => s.GameObject.Name, StringComparer.Ordinal).First();
        var kind = slot.Kind;
        var body = player.GetComponent<Rigidbody>()!;
        body.Position = slot.Transform.Position + new Vector3(0f, 0f, 1.3f);
        game.TapButton(Game.UI.HudBuilder.TowerChoiceButtonName(kind));
        TowerController? tower = null;
        Assert.True(game.RunUntil(() => (tower = game.Runtime.FindObjectsOfTypeList<TowerController>().FirstOrDefault(t => t.CreatedBySlot)) != null, 120), "the slot made no tower");
        Assert.Equal(kind, tower!.Type);
        Assert.True(game.RunUntil(() => tower.IsBuilt, 60 * 10), "the tower never stood");
        Assert.Equal(40, score.WoodCount); // the first slot tower of a level costs 20
        Assert.Contains(tower.Transform, game.Find<EnemyTargetManager>().Targets);

        // The wave is called at once, as at a cave, so the tower has someone to shoot.
        game.Find<EnemySpawner>().SkipSpawnDelay();
        Assert.True(game.RunUntil(() => ShotsOf(tower) > 0, 60 * 40), "the tower never fired at the wave");
        Assert.True(game.RunUntil(() => game.Runtime.FindObjectsOfTypeList<EnemyController>().Any(e => e.HealthController is { } h && h.HP < h.MaxHP && !e.LastAttackedByPlayer), 60 * 10), "no enemy took a tower's hit");

        // It falls while he is away, leaves a ruin, and his wood brings it back.
        body.Position = new Vector3(0f, 0f, 10f);
        game.RunFrames(5);
        tower.TowerHealth!.GetHit(tower.TowerHealth.HP);
        game.RunSeconds(TowerController.DestructionDelay + 0.1f);
        Assert.False(tower.GameObject.ActiveSelf);
        Assert.True(tower.Ruin!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(tower.Transform, game.Find<EnemyTargetManager>().Targets);
        // Standing by it all along he also repaired its wounds; the ruin takes half the tower's price.
        int wood = score.WoodCount;
        body.Position = tower.Transform.Position + new Vector3(0f, 0f, 1.3f);
        Assert.True(game.RunUntil(() => tower.IsBuilt && tower.GameObject.ActiveSelf, 60 * 10), "the ruin was never rebuilt");
        Assert.Equal(wood - 10, score.WoodCount);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static int ShotsOf(TowerController tower) => tower.TowerShooter switch
    {
        DetectorTowerShooter d => d.ShotCount,
        TowerShooter a => a.ShotCount,
        BeaverTowerShooter b => b.ShotCount,
        _ => 0,
    };
}
