/*
 * Builds the scene that the loot tests share and offers helpers to advance its clock and to place
 * the player. The constructor writes the saved levels first, then adds the managers, the ground
 * and the player in the order in which they need each other, and ends with one tick. A test then
 * creates loot through Coins or PowerUps and moves time on with Run or RunUntil.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

/// <summary>The real lumberjack standing on solid ground with the wallet, his upgrade levels and the coin and power-up managers.</summary>
internal sealed class LootRig
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The fixed seed makes the random draws repeat from one run to the next.
    /// </summary>
    public readonly Runtime Runtime = new(seed: 7);
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly PlayerController Player;
    public readonly ScoreManager Score;
    public readonly UpgradeManager Upgrades;
    public readonly LevelManager Levels;
    public readonly GameManager Game;
    public readonly CoinManager Coins;
    public readonly PowerUpManager PowerUps;

    public LootRig(Vector3? playerAt = null, int damageLevel = 0, int healthLevel = 0, int savedLevel = 0)
    {
        Runtime.Log.AddSink(Log);
        // The saved values go in before the managers exist, so that these start from the levels a
        // test asks for.
        Runtime.Preferences.SetInt("CurrentLevel", savedLevel);
        Runtime.Preferences.SetInt("DmgLvl", damageLevel);
        Runtime.Preferences.SetInt("HlthLvl", healthLevel);
        var managers = LumberjackGround.Managers(Runtime);
        Score = managers.AddComponent<ScoreManager>();
        managers.AddComponent<ViewManager>();
        var container = Runtime.CreateObject("LevelContainer").Transform;
        // The loader comes before the level manager, which is given a reference to it below.
        var loader = managers.AddComponent<Game.Core.Loading.LevelLoader>(l => l.LevelContainer = container);
        Levels = managers.AddComponent<LevelManager>(l =>
        {
            l.LevelLoader = loader;
            l.LevelSource = new FakeLevelSource();
        });
        Upgrades = managers.AddComponent<UpgradeManager>();
        Game = managers.AddComponent<GameManager>();
        var world = Runtime.CreateObject("World");
        LumberjackGround.Floor(world, 80f);
        // The player needs the game manager, and the player manager after him needs the player, so
        // these lines cannot trade places.
        Player = LumberjackGround.StandingLumberjack(Runtime, Game, playerAt ?? Vector3.Zero);
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = Player);
        Coins = managers.AddComponent<CoinManager>();
        PowerUps = managers.AddComponent<PowerUpManager>();
        Runtime.Tick(Frame);
    }

    public HealthController Health => Player.HealthController!;

    /// <summary>
    /// Rounds to whole frames, so 0.05 s is 3 frames. A plain cast could lose a frame to float
    /// error.
    /// </summary>
    public void Run(float seconds) => Runtime.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Gives false when the time runs out before the condition holds. A fraction of a frame is
    /// dropped here, not rounded.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds / Frame), Frame);

    /// <summary>Puts him at a point on the ground at once.</summary>
    public void MovePlayerTo(Vector3 at)
    {
        // The height is dropped because callers pass the position of a coin, which may rest above
        // the ground.
        var p = new Vector3(at.X, 0f, at.Z);
        Player.Rigidbody!.Position = p;
        // Clears the old speed so that he does not drift off the spot.
        Player.Rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>A point well away from him, where loot can lie untouched.</summary>
    public static readonly Vector3 Aside = new(12f, 0f, 0f);
}
