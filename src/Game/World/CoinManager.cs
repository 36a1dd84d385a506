using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.World;

/// <summary>
/// Drops coins and keeps track of the ones lying about, and prices them: a fight level's coin budget is its base
/// reward times a random multiplier; a fifth is kept for winning the level (the level-complete panel pays it) and
/// the rest drops as coins, two per enemy on average.
/// </summary>
public sealed class CoinManager : Singleton<CoinManager>
{
    public const string PoolName = "Coin";

    /// <summary>Base of a level's budget: 20 + 20 × the level index.</summary>
    public const int BaseReward = 20;

    /// <summary>Share of a level's budget paid for winning it.</summary>
    public const float WinRewardShare = 0.2f;

    /// <summary>Coins dropped per enemy on average, which the price divides the rest of the budget by.</summary>
    public const int CoinsPerEnemy = 2;

    public Template? CoinTemplate;

    /// <summary>The authored values; the run's content when not set.</summary>
    public LootSettings? Settings;

    private LootSettings Loot => Settings ??= GameContent.For(Runtime).Loot;

    /// <summary>Who is paid; found on creation when not set.</summary>
    public ScoreManager? ScoreManager;

    private readonly List<Coin> _createdCoins = new();
    private readonly Func<int> _winRewardSource;
    private GameManager? _gameManager;
    private int _levelWinReward;
    private bool _hasPricedLevel;
    private readonly Action<int> _onLevelStart;
    private readonly Action<LevelData, ILevelEnvironment> _onLevelSetUp;
    private LevelManager? _levelManager;
    private Enemies.EnemySpawner? _spawner;
    private readonly Action _onLevelFinished;

    public CoinManager()
    {
        _winRewardSource = () => _hasPricedLevel ? _levelWinReward : Economy.LevelWinReward.Default(LevelManager.Instance?.CurrentLevelIndex ?? 0);
        _onLevelStart = _ => ClearCoins();
        // Melee counts as rubber banding will scale them, so the budget spreads over what really comes.
        _onLevelSetUp = (data, _) => CalculateLevelCoinPrice(data, RubberBendingManager.Instance is { } rubber ? rubber.CalculateMeleeEnemyCountInWave : null);
        _onLevelFinished = OnLevelFinished;
    }

    /// <summary>Coins added to the wallet for each coin picked up.</summary>
    public int CoinPrice { get; set; }

    /// <summary>The coins kept for winning the level last priced.</summary>
    public int LevelWinReward => _levelWinReward;

    /// <summary>A fight level was priced since the game started.</summary>
    public bool HasPricedLevel => _hasPricedLevel;

    /// <summary>The coins lying about or on their way to the mouth.</summary>
    public IReadOnlyList<Coin> CreatedCoins => _createdCoins;

    protected override void OnCreated()
    {
        base.OnCreated();
        CoinPrice = Loot.StartingCoinPrice;
        CoinTemplate ??= PickupBuilder.CoinTemplate(Loot);
        if (!Component.IsAlive(ScoreManager)) ScoreManager = ScoreManager.Instance;
        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent += _onLevelStart;
            _gameManager.LevelRestartEvent += _onLevelStart;
        }

        _levelManager = LevelManager.Instance;
        if (_levelManager != null) _levelManager.LevelStartedEvent += _onLevelSetUp;
        _spawner = Enemies.EnemySpawner.Instance;
        if (_spawner != null) _spawner.LevelFinishedEvent += _onLevelFinished;
        Economy.LevelWinReward.Source = _winRewardSource;
        // Slain enemies drop their coins here from now on.
        LootRewards.Install(Runtime);
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent -= _onLevelStart;
            _gameManager.LevelRestartEvent -= _onLevelStart;
        }

        if (_levelManager != null) _levelManager.LevelStartedEvent -= _onLevelSetUp;
        if (_spawner != null) _spawner.LevelFinishedEvent -= _onLevelFinished;
        _spawner = null;
        _gameManager = null;
        _levelManager = null;
        if (Economy.LevelWinReward.Source == _winRewardSource) Economy.LevelWinReward.Source = null;
    }

    /// <summary>
    /// Drops a coin at a point: it hops 2 to 4 units out in a random direction and lands at rest height,
    /// collectable a moment later.
    /// </summary>
    public Coin? CreateCoin(Vector3 position)
    {
        CoinTemplate ??= PickupBuilder.CoinTemplate(Loot);
        var obj = PickupPool.Take(Runtime, PoolName, CoinTemplate, prewarm: 12);
        var coin = obj.GetComponent<Coin>();
        if (coin == null)
        {
            Log.Warning($"The \"{PoolName}\" pool gave an object without a coin; no coin dropped.");
            PickupPool.Return(PoolName, obj);
            return null;
        }

        obj.Transform.SetParent(PickupWorld.CurrentRoot(), worldPositionStays: false);
        var direction = RandomGroundDirection();
        float distance = (Runtime.Random.Value + 1f) * 2f;
        var destination = new Vector3(position.X + direction.X * distance, Coin.RestHeight, position.Z + direction.Z * distance);
        coin.Drop(position, destination);
        _createdCoins.Add(coin);
        return coin;
    }

    /// <summary>Shows swallowed coins flying up to the counter; found on creation when not set.</summary>
    public IPickupHud? PickupHud;

    /// <summary>A swallowed coin: it flies up to the counter, its price goes into the wallet, a coin pulse, and it is forgotten.</summary>
    public void OnCoinCollect(Coin coin)
    {
        int price = CoinPrice;
        // Before paying: the counter leaves the coin out until it lands there.
        if (!coin.IsDestroyed) Hud()?.FlyCoin(coin.Transform.Position, price);
        ScoreManager?.AddCoins(price);
        VibrationManager.OnCoinCollect();
        _createdCoins.Remove(coin);
    }

    /// <summary>Puts a coin back in the pool (after its flight to the mouth, or when a level empties the ground).</summary>
    public void ReleaseCoin(Coin coin)
    {
        _createdCoins.Remove(coin);
        coin.Retire();
        PickupPool.Return(PoolName, coin.GameObject);
    }

    /// <summary>Every coin still lying about is gone (a level starts or restarts); one already on its way to the mouth is still paid.</summary>
    public void ClearCoins()
    {
        for (int i = _createdCoins.Count - 1; i >= 0; i--)
        {
            var coin = _createdCoins[i];
            if (coin.IsCollected && !coin.IsDestroyed) continue;
            _createdCoins.RemoveAt(i);
            if (coin.IsDestroyed) continue;
            coin.Retire();
            PickupPool.Return(PoolName, coin.GameObject);
        }
    }

    /// <summary>The waves are over: every coin still lying about flies to the lumberjack to be swallowed.</summary>
    public void OnLevelFinished()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null) return;
        for (int i = 0; i < _createdCoins.Count; i++)
        {
            if (!_createdCoins[i].IsDestroyed) _createdCoins[i].AttractTo(player.Transform);
        }
    }

    /// <summary>
    /// Prices the coins of the level being set up from its budget and how many enemies its waves release (their melee
    /// counts through meleeInWave when rubber banding scales them).
    /// </summary>
    public void CalculateLevelCoinPrice(LevelData levelData, Func<int, int>? meleeInWave = null) =>
        CalculateLevelCoinPrice(_levelManager?.CurrentLevelIndex ?? 0, levelData.GetEnemyCount(meleeInWave));

    /// <summary>Prices the coins of a level from its index and how many enemies it releases.</summary>
    public void CalculateLevelCoinPrice(int levelIndex, int enemyCount)
    {
        float r = Loot.FightRewardRange.RandomValueInRange(Runtime.Random);
        var (_, win, price) = PriceOf(r, UpgradeManager.CalculateCoinPrice(levelIndex, BaseReward), enemyCount);
        _levelWinReward = win;
        CoinPrice = price;
        _hasPricedLevel = true;
    }

    /// <summary>
    /// A level's budget (r × base, truncated), the win reward (a fifth of it, truncated) and the coin price (the rest
    /// over two coins per enemy). A level without enemies counts as one, and a coin is worth at least 1.
    /// </summary>
    public static (int Total, int WinReward, int CoinPrice) PriceOf(float r, int baseReward, int enemyCount)
    {
        double product = (double)r * baseReward;
        int total = product >= int.MaxValue ? int.MaxValue : product <= 0 ? 0 : (int)product;
        int win = (int)(total * WinRewardShare);
        long perCoin = (long)(total - win) / ((long)CoinsPerEnemy * Math.Max(1, enemyCount));
        return (total, win, (int)Math.Max(1L, perCoin));
    }

    /// <summary>The base reward of the current level times the middle of the multiplier range, truncated (3 at the defaults).</summary>
    public int GetAvgRewardOnFightForCurrentLevel()
    {
        int baseReward = UpgradeManager.CalculateCoinPrice(LevelManager.Instance?.CurrentLevelIndex ?? 0, BaseReward);
        long value = (long)baseReward * (int)Loot.FightRewardRange.Avg;
        return value > int.MaxValue ? int.MaxValue : (int)value;
    }

    private IPickupHud? Hud()
    {
        if (PickupHud is Component { IsDestroyed: true }) PickupHud = null;
        return PickupHud ??= Runtime.FindObjectOfType<IPickupHud>();
    }

    // A random direction across the ground; a draw straight up or down would have none, so it is drawn again.
    private Vector3 RandomGroundDirection()
    {
        for (int i = 0; i < 8; i++)
        {
            var p = Runtime.Random.OnUnitSphere();
            p.Y = 0f;
            if (p.LengthSquared() > 1e-6f) return Vector3.Normalize(p);
        }

        return Vector3.UnitX;
    }
}
