using System.Diagnostics;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.World;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Steady loot play headless: twenty coins lying about and spinning, three more dropped every second and called to
/// the lumberjack's mouth, a heart dropped on him every two seconds, and a strike every half second, so fever comes
/// and goes with its spin, trail, sparks and dimmed light. Frame time and bytes allocated per frame.
/// </summary>
public static class LootBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmupFrames = 1800;
    private const int MeasuredFrames = 1800;

    public static void RunHeadless()
    {
        var runtime = new Runtime(seed: 11);
        var managers = runtime.CreateObject("Managers");
        managers.AddComponent<PoolManager>();
        managers.AddComponent<ScoreManager>();
        managers.AddComponent<ViewManager>();
        managers.AddComponent<UpgradeManager>();
        var game = managers.AddComponent<GameManager>();
        var sun = runtime.CreateObject("Sun");
        var light = sun.AddComponent<Light>(l => l.Intensity = 0.55f);
        sun.AddComponent<LightSystem>(l => l.Light = light);
        var player = PlayerBuilder.Build(runtime.Scenes.ActiveScene, Vector3.Zero, Array.Empty<AbstractInputController>());
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = player);
        var coins = managers.AddComponent<CoinManager>();
        var powerUps = managers.AddComponent<PowerUpManager>();
        runtime.Tick(FrameSeconds);
        game.OnGameStart();
        // A fresh joystick points ahead: he stands still, as after a release, so the loot finds him.
        player.PlayerMovement!.Reset();
        player.PlayerMovement.Enabled = false;
        for (int i = 0; i < 20; i++) coins.CreateCoin(new Vector3(15f + i % 5, 1f, i / 5 * 2f));
        runtime.Run(150, FrameSeconds);
        var lying = new List<Coin>(coins.CreatedCoins);
        var dropper = runtime.CreateObject("Dropper").AddComponent<Dropper>(d =>
        {
            d.Coins = coins;
            d.PowerUps = powerUps;
            d.Player = player;
            d.Fever = player.GetComponent<FeverManager>();
            d.Lying = lying;
        });

        runtime.Run(WarmupFrames, FrameSeconds);
        int swallowed = dropper.Swallowed, fevers = dropper.Fevers;
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(MeasuredFrames, FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        Console.WriteLine($"loot benchmark (headless): {coins.CreatedCoins.Count} coins about, {powerUps.LyingPowerUps.Count} hearts lying, {dropper.Swallowed - swallowed} coins and hearts swallowed and "
            + $"{dropper.Fevers - fevers} fevers in {MeasuredFrames / 60} s: {watch.Elapsed.TotalMilliseconds / MeasuredFrames:F3} ms/frame, {allocated / (double)MeasuredFrames:F1} bytes/frame");
    }

    // Drops and calls loot on a fixed beat, and strikes in fever's rhythm.
    private sealed class Dropper : Component
    {
        public CoinManager? Coins;
        public PowerUpManager? PowerUps;
        public PlayerController? Player;
        public FeverManager? Fever;
        public List<Coin> Lying = new();

        private float _clock;
        private int _beat;
        private int _wallet;
        private int _hearts;
        private bool _wasInFever;

        /// <summary>Coins paid into the wallet and hearts taken from the ground.</summary>
        public int Swallowed { get; private set; }

        public int Fevers { get; private set; }

        protected internal override void OnFrame()
        {
            var score = ScoreManager.Instance!;
            if (score.CoinCount > _wallet) Swallowed += (score.CoinCount - _wallet) / Math.Max(1, Coins!.CoinPrice);
            _wallet = score.CoinCount;
            int hearts = PowerUps!.LyingPowerUps.Count;
            if (hearts < _hearts) Swallowed += _hearts - hearts;
            _hearts = hearts;
            if (Fever!.IsInFeverMode && !_wasInFever) Fevers++;
            _wasInFever = Fever.IsInFeverMode;

            _clock += Time.DeltaTime;
            if (_clock < 0.5f) return;
            _clock -= 0.5f;
            _beat++;
            Fever.OnHit();
            if (_beat % 2 == 0)
            {
                var at = Player!.Transform.Position + new Vector3(0f, 1f, 0f);
                for (int i = 0; i < 3; i++)
                {
                    var coin = Coins!.CreateCoin(at);
                    coin?.AttractTo(Player.Transform);
                }
            }

            if (_beat % 4 == 0)
            {
                Player!.HealthController!.GetHit(5);
                PowerUps!.CreatePowerUp(Player.Transform.Position, Quaternion.Identity, PowerUpType.Health);
                _hearts++;
            }
        }
    }
}
