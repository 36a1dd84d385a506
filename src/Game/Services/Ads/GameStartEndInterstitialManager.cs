using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Services.Ads;

/// <summary>
/// Asks the publisher for an interstitial at every level start and every level win (not cohort gated); whether one
/// shows is the publisher's call, by its own display conditions.
/// </summary>
public sealed class GameStartEndInterstitialManager : Component
{
    private ILevelEventSource? _gameManager;

    /// <summary>The flow it listens to; found in the scene when first active unless set before.</summary>
    public ILevelEventSource? GameManager
    {
        get => _gameManager;
        set => _gameManager = value;
    }

    protected override void OnFirstActive()
    {
        _gameManager ??= Runtime.FindObjectOfType<ILevelEventSource>();
        if (_gameManager == null)
        {
            Log.Warning("GameStartEndInterstitialManager found no game flow to listen to; no start or end interstitials.");
            return;
        }

        _gameManager.LevelStartEvent += OnLevelStart;
        _gameManager.LevelCompletedEvent += OnLevelCompleted;
    }

    protected override void OnDestroyed()
    {
        if (_gameManager == null) return;
        // The flow may have gone first when the whole scene closes.
        if (_gameManager is Component flow && flow.IsDestroyed) return;
        _gameManager.LevelStartEvent -= OnLevelStart;
        _gameManager.LevelCompletedEvent -= OnLevelCompleted;
    }

    private void OnLevelStart(int levelIndex) => RequestInterstitial(AdPlacements.LevelStart);

    private void OnLevelCompleted(int levelIndex) => RequestInterstitial(AdPlacements.LevelComplete);

    private void RequestInterstitial(string placement) => PublishingServices.Current?.Ads.ShowInterstitial(Runtime, placement);
}
