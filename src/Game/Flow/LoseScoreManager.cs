using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Flow;

/// <summary>
/// What a defeat would cost: the wood carried and the coins earned since the level started. Nothing takes them yet;
/// the offer to keep the loot that would use this is switched off.
/// </summary>
public sealed class LoseScoreManager : Singleton<LoseScoreManager>
{
    private GameManager? _gameManager;
    private ScoreManager? _scoreManager;
    private int _coinCountAtLevelStart;

    /// <summary>The coins owned when the running level started.</summary>
    public int CoinCountAtLevelStart => _coinCountAtLevelStart;

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        _scoreManager = ScoreManager.Instance;
        _coinCountAtLevelStart = _scoreManager?.CoinCount ?? 0;
        if (_gameManager != null) _gameManager.LevelStartEvent += OnLevelStart;
    }

    protected override void OnDestroySpecific()
    {
        if (IsAlive(_gameManager)) _gameManager!.LevelStartEvent -= OnLevelStart;
    }

    private void OnLevelStart(int levelIndex) => _coinCountAtLevelStart = _scoreManager?.CoinCount ?? 0;

    public int CalculateWoodLoss() => _scoreManager?.WoodCount ?? 0;

    /// <summary>Coins earned in this level; spending below the start count is no gain to lose.</summary>
    public int CalculateCoinLoss() => Math.Max(0, (_scoreManager?.CoinCount ?? 0) - _coinCountAtLevelStart);

    public bool HasAnyLosses() => CalculateWoodLoss() > 0 || CalculateCoinLoss() > 0;

    /// <summary>Takes the carried wood and the coins earned in this level.</summary>
    public void LoseWoodAndCoin()
    {
        if (_scoreManager == null) return;
        int wood = CalculateWoodLoss();
        if (wood > 0) _scoreManager.ExchangeWood(wood);
        int coins = CalculateCoinLoss();
        if (coins > 0) _scoreManager.ConsumeCoins(coins, withAnimation: false);
    }
}
