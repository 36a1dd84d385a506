using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Scenes;
using Ostrelle.Game.Services;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.World;
using Ostrelle.Game.Town.Home;

namespace Ostrelle.Game.Core.Debugging;

/// <summary>Cheats and test keys, present only with --debug. The keys are listed in a corner of the screen.</summary>
public sealed class DebugKeys : Component
{
    public const string DebugPlacement = "DebugVideo";

    public const string Help = "debug  1 +25 wood   2 +100 coins   3 -60 coins   4 zone portal   5 win level   6 lose level   7 hit   8 kill   9 revive   0 damage building or tower   H wood for the next home level   K kill enemies   R raid now   J bomb carrier planting   N hit-and-run enemy   G to a sleeping garden keeper   F1 axe   F2 armour   F3 fever   F4 loot   F5 video   F6 interstitial   F9 reload content";

    /// <summary>How far in front of the lumberjack the loot keys drop their loot.</summary>
    public const float LootDistance = 2.5f;

    /// <summary>How far from the lumberjack the building key looks.</summary>
    public const float BuildingReach = 6f;

    private readonly List<BuildingController> _buildings = new();
    private readonly List<TowerController> _towers = new();

    /// <summary>Results of the debug videos, for the log and tests.</summary>
    public List<bool> VideoResults { get; } = new();

    /// <summary>Creates the keys and their help line, kept alive for the whole run.</summary>
    public static DebugKeys Create(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "DebugKeys", sortOrder: 900);
        runtime.KeepAlive(canvas.GameObject);
        var help = UIFactory.CreateText(canvas.Transform, "Help", Help, 15f, new Color(1f, 1f, 1f, 0.85f));
        // Along the bottom, right of the start menu's vibration switch, which it must never cover.
        help.Rect.SetStretch(new Vector2(0f, 1f), new Vector2(1f, 1f), 290f, -58f, 10f, 4f);
        help.HorizontalAlign = UIHorizontalAlign.Right;
        help.VerticalAlign = UIVerticalAlign.Bottom;
        help.Wrap = true;
        help.AutoShrink = true;
        help.MinFontSize = 10f;
        help.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        return canvas.GameObject.AddComponent<DebugKeys>();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var score = ScoreManager.Instance;
        if (input.WasKeyPressed(Key.Digit1)) score?.AddWood(25);
        if (input.WasKeyPressed(Key.Digit2)) score?.AddCoins(100);
        if (input.WasKeyPressed(Key.Digit3) && score != null && score.CanConsumeCoins(60)) score.ConsumeCoins(60, withAnimation: true);
        if (input.WasKeyPressed(Key.H) && score != null) GrantHomeUpgradeWood(score);

        var game = GameManager.Instance;
        if (input.WasKeyPressed(Key.Digit4) && game != null && game.IsInTown && game.IsGameStarted) game.Town?.LeaveTown();
        var levels = LevelManager.Instance;
        // Through the level's detector, as a real win or loss would go, so rubber banding counts them too.
        var detector = levels?.LevelCompleteDetector;
        if (input.WasKeyPressed(Key.Digit5) && levels != null && levels.IsLevelRunning && game is { IsInTown: false, IsGameStarted: true })
        {
            if (detector != null) detector.OnLevelFinished();
            else levels.OnLevelCompleted();
        }

        if (input.WasKeyPressed(Key.Digit6) && levels != null && game is { IsGameStarted: true })
        {
            if (detector != null) detector.InvokeLevelFail();
            else levels.OnLevelFailed();
        }

        if (input.WasKeyPressed(Key.K)) Log.Info($"Debug: {EnemyFactory.KillAll(Runtime)} enemies killed.");
        if (input.WasKeyPressed(Key.R)) StartRaid(game);

        var player = PlayerManager.Instance?.Player;
        if (player != null)
        {
            var toward = player.Transform.Forward;
            if (input.WasKeyPressed(Key.Digit7)) player.GetHit(toward, 15, 0, ForceMode.Impulse);
            if (input.WasKeyPressed(Key.Digit8)) player.GetHit(toward, long.MaxValue / 2, 0, ForceMode.Impulse);
            if (input.WasKeyPressed(Key.Digit9)) player.Reset(shouldResetWood: false);
            if (input.WasKeyPressed(Key.Digit0)) DamageNearestBuilding(player.Transform.Position);
            DropLoot(input, player);
            SpecialEnemies(input, player, game);
        }

        // Read the content again (a --content folder being edited) and rebuild the world from it.
        if (input.WasKeyPressed(Key.F9)) ContentReload.Run(Runtime);

        var ads = PublishingServices.Current?.Ads;
        if (ads == null) return;
        if (input.WasKeyPressed(Key.F5) && !ads.ShowRewardedVideo(Runtime, DebugPlacement, OnVideoFinished)) Log.Info("Debug: no rewarded video available.");
        if (input.WasKeyPressed(Key.F6)) ads.ShowInterstitial(Runtime, DebugPlacement, ignoreInterval: true);
    }

    // Loot at the lumberjack's feet, a little ahead: an axe or armour to buy a level with, a full fever gauge, coins and a heart.
    private static void DropLoot(InputState input, PlayerController player)
    {
        var at = player.Transform.Position + player.Transform.Forward * LootDistance;
        var powerUps = PowerUpManager.Instance;
        if (input.WasKeyPressed(Key.F1)) powerUps?.CreatePowerUp(at, Quaternion.Identity, PowerUpType.Axe);
        if (input.WasKeyPressed(Key.F2)) powerUps?.CreatePowerUp(at, Quaternion.Identity, PowerUpType.Armor);
        if (input.WasKeyPressed(Key.F3) && player.GetComponent<FeverManager>() is { IsInFeverMode: false } fever)
        {
            while (!fever.IsInFeverMode) fever.OnHit();
        }

        if (input.WasKeyPressed(Key.F4))
        {
            for (int i = 0; i < 3; i++) CoinManager.Instance?.CreateCoin(at + Vector3.UnitY);
            powerUps?.CreatePowerUp(at, Quaternion.Identity, PowerUpType.Health);
        }
    }

    // A raid on the town now, as its timer would start one.
    private void StartRaid(GameManager? game)
    {
        var raids = Runtime.FindObjectOfType<Town.Raids.HomeEnemySpawner>();
        if (raids == null || game is not { IsInTown: true, IsGameStarted: true })
        {
            Log.Info("Debug: raids start in the town, once play has started.");
            return;
        }

        raids.StartRaid();
        Log.Info("Debug: a raid is on its way.");
    }

    // The special enemies where a tester sees them at once: a bomb carrier planting beside him, a hit-and-run enemy
    // off to his side, and a walk to the nearest sleeping garden keeper.
    private void SpecialEnemies(InputState input, PlayerController player, GameManager? game)
    {
        if (game is not { IsInTown: false, IsGameStarted: true }) return;
        var at = player.Transform.Position;
        if (input.WasKeyPressed(Key.J))
        {
            var carrier = SpawnCounted(EnemyType.Kamikaze, at + player.Transform.Forward * 2.6f);
            carrier.GetComponentInChildren<KamikazeEnemy>()?.PlaceBomb();
        }

        if (input.WasKeyPressed(Key.N)) SpawnCounted(EnemyType.Annoying, at + player.Transform.Right * 6f);
        if (input.WasKeyPressed(Key.G))
        {
            var keepers = GardenKeeperSpawner.Instance?.InactiveGardenKeepers;
            if (keepers == null || keepers.Count == 0)
            {
                Log.Info("Debug: no garden keeper asleep in this level.");
                return;
            }

            var keeper = keepers[0].Transform.Position;
            var toward = at - keeper;
            toward.Y = 0f;
            toward = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) : Vector3.UnitZ;
            if (player.Rigidbody != null) player.Rigidbody.Position = keeper + toward * 2f;
            Log.Info("Debug: next to a sleeping garden keeper.");
        }
    }

    // Counted in the current wave, so the level waits for it as for any other enemy.
    private EnemyController SpawnCounted(EnemyType type, Vector3 at)
    {
        var enemy = EnemyFactory.Spawn(Runtime, type, at, facing: PlayerManager.Instance?.Player?.Transform.Position - at);
        var spawner = EnemySpawner.Instance;
        if (spawner != null) spawner.AddNewEnemyOutsideWave(enemy);
        else enemy.IsActive = true;
        Log.Info($"Debug: a {type} enemy.");
        return enemy;
    }

    /// <summary>A quarter of its health off the nearest standing building or tower in reach, so four presses bring it down.</summary>
    private void DamageNearestBuilding(Vector3 from)
    {
        _buildings.Clear();
        Runtime.FindObjectsOfType(_buildings);
        HealthController? nearest = null;
        string name = "";
        float best = BuildingReach * BuildingReach;
        for (int i = 0; i < _buildings.Count; i++)
        {
            var building = _buildings[i];
            if (!building.HasBuilt || building.Health == null) continue;
            float d = Vector3.DistanceSquared(building.Transform.Position, from);
            if (d > best) continue;
            best = d;
            nearest = building.Health;
            name = building.Type.ToString();
        }

        _towers.Clear();
        Runtime.FindObjectsOfType(_towers);
        for (int i = 0; i < _towers.Count; i++)
        {
            var tower = _towers[i];
            if (!tower.IsBuilt || tower.TowerHealth == null) continue;
            float d = Vector3.DistanceSquared(tower.Transform.Position, from);
            if (d > best) continue;
            best = d;
            nearest = tower.TowerHealth;
            name = tower.Type + " tower";
        }

        _buildings.Clear();
        _towers.Clear();
        if (nearest == null)
        {
            Log.Info($"Debug: no standing building or tower within {BuildingReach} m.");
            return;
        }

        long max = nearest.MaxHP;
        nearest.GetHit((max + 3) / 4);
        Log.Info($"Debug: {name} hit, {nearest.HP} of {max} health left.");
    }

    // Tops the carried wood up to the next home upgrade's full price.
    private void GrantHomeUpgradeWood(ScoreManager score)
    {
        var home = Runtime.FindObjectOfType<HomeUpgrader>();
        if (home == null || home.HasReachedMax)
        {
            Log.Info("Debug: no home upgrade left to pay for.");
            return;
        }

        int missing = home.RequiredWoodCount - score.WoodCount;
        if (missing > 0) score.AddWood(missing);
        Log.Info($"Debug: {home.RequiredWoodCount} wood carried for the home's level {home.HomeLevelIndex + 2}.");
    }

    private void OnVideoFinished(bool watched)
    {
        VideoResults.Add(watched);
        Log.Info($"Debug: rewarded video {(watched ? "watched to the end" : "closed early")}.");
    }
}
