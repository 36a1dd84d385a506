using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>
/// A fight on a headless runtime: the cohort (town attacks on or off), the score and player managers, the enemy
/// target manager, the real lumberjack standing still, and enemies made by the game's own factory.
/// Rewards are recorded instead of paid.
/// </summary>
internal sealed class EnemyRig
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime;
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly PlayerController Player;
    public readonly EnemyTargetManager Targets;
    public readonly RecordingRewards Rewards = new();
    public readonly ScoreManager Score;

    public EnemyRig(bool townAttackers = false, string? cohort = null, IPreferenceStore? store = null, int seed = 7, Vector3? playerAt = null)
    {
        Runtime = new Runtime(seed);
        if (store != null) Runtime.Preferences = store;
        Runtime.Log.AddSink(Log);
        var services = PublishingServices.Install(Runtime, new GameOptions { Cohort = cohort ?? (townAttackers ? "townAttackers" : "none") });
        Runtime.CreateObject("RemoteConfig").AddComponent<RemoteConfigLoader>();
        var ab = Runtime.CreateObject("ABTesting").AddComponent<ABTestingManager>();
        services.RemoteConfig.BeginInitialization(Runtime, 0f);
        ab.Initialize();
        Runtime.Services.Register<IEnemyRewards>(Rewards);

        var managers = Runtime.CreateObject("Managers");
        Score = managers.AddComponent<ScoreManager>();
        Targets = managers.AddComponent<EnemyTargetManager>();
        Navigation = managers.AddComponent<NavigationManager>();
        Player = PlayerBuilder.Build(Runtime.Scenes.ActiveScene, playerAt ?? Vector3.Zero, Array.Empty<AbstractInputController>());
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = Player);
        Player.PlayerMovement!.Enabled = false;
        Player.GameObject.AddComponent<StandStill>();
        // He only takes the blows here: his axe and his throws would change what the enemies do.
        Player.MeleeAttack!.IsEnabled = false;
        Player.Shooter!.IsEnabled = false;
        Runtime.Tick(Frame);
        Runtime.Navigation.Scan();
    }

    public readonly NavigationManager Navigation;

    /// <summary>Bakes the walking ground again (after obstacles were placed).</summary>
    public void Rescan()
    {
        Runtime.Physics.SyncTransforms();
        Runtime.Navigation.Scan();
    }

    public HealthController PlayerHealth => Player.HealthController!;

    public EnemyController Spawn(EnemyType type, Vector3 at, int level = 0, bool boss = false)
    {
        var enemy = EnemyFactory.Spawn(Runtime, type, at, level, boss, facing: Player.Transform.Position - at);
        enemy.IsActive = true;
        return enemy;
    }

    public void RunFrames(int frames) => Runtime.Run(frames, Frame);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Frame));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Runtime.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Frame), Frame);

    /// <summary>Puts the lumberjack somewhere and keeps him there.</summary>
    public void MovePlayer(Vector3 to)
    {
        Player.Rigidbody!.Position = to;
        Player.Rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Holds the lumberjack where he stands, as his own movement does when nobody steers him.</summary>
    internal sealed class StandStill : Component
    {
        protected override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>();
            if (body == null) return;
            var v = body.Velocity;
            body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

    /// <summary>Rewards written down: coins dropped, hearts dropped, whether hearts are on offer.</summary>
    internal sealed class RecordingRewards : IEnemyRewards
    {
        public readonly List<Vector3> Coins = new();
        public int Hearts;
        public bool GivePowerUp { get; set; }

        public bool ShouldGivePowerUp() => GivePowerUp;

        public void CreateHealthPowerUp(Transform at) => Hearts++;

        public void CreateCoin(Vector3 position) => Coins.Add(position);
    }
}
