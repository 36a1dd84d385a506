using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// Sums up one run of the game, launch to quit: the wood generators, the coin shop, the fights, the prize wheel, the
/// hospital, the time in each world and the settings. The summary is stored when the game quits and sent as
/// "SessionEndData" at the next launch, then deleted. A run that was killed stores nothing, so nothing is sent for
/// it; a stored text that is not a whole summary is dropped with a warning instead of being sent.
/// </summary>
public sealed class PlayerSessionAnalytics : Component
{
    public const string SessionEndDataPrefKey = "SessionEndDataPrefKey";
    public const string SessionEndDataEvent = "SessionEndData";

    private readonly TownSources _town;
    private readonly Action _onLeaveTown;
    private readonly Action _onBackToTown;
    private readonly Action<WorldType> _onWorldUpdated;
    private readonly Action<int> _onLevelStart;
    private readonly Action<int> _onAddCoins;
    private readonly Action<int> _onFirstWoodCollect;
    private readonly Action<int> _onSecondWoodCollect;
    private readonly Action<int> _onExchange;
    private readonly Action _onEnterGacha;
    private readonly Action _onCloseGacha;
    private readonly Action<Shops.SpinRewardInfo> _onGachaReward;
    private readonly Action<int> _onBuyHealth;
    private readonly Action<UserProgressData> _onSettingsClicked;
    private GameManager? _gameManager;
    private ScoreManager? _scoreManager;
    private AnalyticsManager? _analyticsManager;
    private bool _isCountingFightCoins;
    private bool _isStored;
    private bool _isStarted;
    private int _shopExchangeCount;
    private int _shopCoinCount;
    private int _fightAttemptCount;
    private int _fightCoinCount;
    private int _firstWoodGenTotalWoodCount;
    private int _firstWoodGenUsageCount;
    private int _secondWoodGenTotalWoodCount;
    private int _secondWoodGenUsageCount;
    private int _gachaClaimCount;
    private int _gachaEnterCoinCount;
    private int _gachaEarnCount;
    private int _buyHealthCount;
    private int _totalBuyHealthCoinCount;
    private int _settingsClickCount;

    /// <summary>The time in each world; the one on this object when not set.</summary>
    public WorldSpentTimeAnalytics? WorldSpentTimeAnalytics;

    /// <summary>Where the summary is sent; the run's publishing services when not set.</summary>
    public AnalyticsService? Service;

    public PlayerSessionAnalytics()
    {
        _town = new TownSources(BindTown, UnbindTown);
        _onLeaveTown = () => _isCountingFightCoins = true;
        _onBackToTown = () => _isCountingFightCoins = false;
        // A run started straight in a fight never left the town through its portal; the world says where he is.
        _onWorldUpdated = world => _isCountingFightCoins = world == WorldType.Level;
        _onLevelStart = _ => Add(ref _fightAttemptCount, 1);
        _onAddCoins = OnAddCoins;
        _onFirstWoodCollect = count => { Add(ref _firstWoodGenUsageCount, 1); Add(ref _firstWoodGenTotalWoodCount, count); };
        _onSecondWoodCollect = count => { Add(ref _secondWoodGenUsageCount, 1); Add(ref _secondWoodGenTotalWoodCount, count); };
        _onExchange = coins => { Add(ref _shopExchangeCount, 1); Add(ref _shopCoinCount, coins); };
        _onEnterGacha = () => _gachaEnterCoinCount = Coins;
        _onCloseGacha = () => Add(ref _gachaEarnCount, Coins - _gachaEnterCoinCount);
        _onGachaReward = _ => Add(ref _gachaClaimCount, 1);
        _onBuyHealth = coins => { Add(ref _buyHealthCount, 1); Add(ref _totalBuyHealthCoinCount, coins); };
        _onSettingsClicked = _ => Add(ref _settingsClickCount, 1);
    }

    /// <summary>The summary was stored at quit.</summary>
    public bool IsStored => _isStored;

    private int Coins => _scoreManager?.CoinCount ?? 0;

    private AnalyticsService? Sdk => Service ??= PublishingServices.Current?.Analytics;

    protected override void OnCreated()
    {
        WorldSpentTimeAnalytics ??= GetComponent<WorldSpentTimeAnalytics>();
        _gameManager = GameManager.Instance;
        _scoreManager = ScoreManager.Instance;
        _analyticsManager = GetComponent<AnalyticsManager>() ?? AnalyticsManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LeaveTownEvent += _onLeaveTown;
            _gameManager.GetBackToTownEvent += _onBackToTown;
            _gameManager.WorldUpdatedEvent += _onWorldUpdated;
            _gameManager.LevelStartEvent += _onLevelStart;
        }

        if (_scoreManager != null) _scoreManager.AddCoinsEvent += _onAddCoins;
        if (_analyticsManager != null) _analyticsManager.SettingsButtonClicked += _onSettingsClicked;
    }

    protected override void OnFirstActive()
    {
        _isStarted = true;
        _town.Follow(_gameManager);
        SendStoredSummary();
    }

    protected override void OnFrame() => _town.Follow(_gameManager);

    protected override void OnAppQuit()
    {
        // A run that quits before its start sent the last summary must not write over that one.
        if (_isStored || !_isStarted) return;
        _isStored = true;
        var store = Runtime.Preferences;
        store.SetString(SessionEndDataPrefKey, SessionSummary.Encode(BuildSummary()));
        store.Flush();
        Unsubscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>This run's summary so far, keys in their order.</summary>
    public Dictionary<string, object?> BuildSummary()
    {
        var time = WorldSpentTimeAnalytics;
        var values = new object?[]
        {
            _firstWoodGenUsageCount, _firstWoodGenTotalWoodCount, _secondWoodGenUsageCount, _secondWoodGenTotalWoodCount,
            _shopExchangeCount, _shopCoinCount, _fightAttemptCount, _fightCoinCount,
            _gachaClaimCount, _gachaEarnCount, _buyHealthCount, _totalBuyHealthCoinCount,
            time?.SpentTimeInTown ?? 0, time?.SpentTimeInLevel ?? 0,
            WallClock.Of(Runtime).Now.ToUniversalTime().ToString("d", CultureInfo.CurrentCulture),
            _settingsClickCount,
        };
        var summary = new Dictionary<string, object?>(values.Length);
        for (int i = 0; i < values.Length; i++) summary[SessionSummary.Keys[i]] = values[i];
        return summary;
    }

    // Sent and written out before the key goes: a run killed in between sends it again rather than never.
    private void SendStoredSummary()
    {
        var store = Runtime.Preferences;
        string text = SaveKeys.SessionEndData.Read(store);
        if (text.Length == 0) return;
        var summary = SessionSummary.TryDecode(text, out string problem);
        if (summary == null)
        {
            Log.Warning($"The stored session summary (\"{SessionEndDataPrefKey}\") is damaged: {problem}. It is dropped, not sent.");
            store.DeleteKey(SessionEndDataPrefKey);
            return;
        }

        var sdk = Sdk;
        // Without the publisher's services (a bare test scene) the summary waits for a launch that has them.
        if (sdk == null) return;
        sdk.CustomEvent(SessionEndDataEvent, summary, TavelinAnalyticsHandler.Providers);
        sdk.Flush();
        store.DeleteKey(SessionEndDataPrefKey);
    }

    private void OnAddCoins(int amount)
    {
        if (_isCountingFightCoins) Add(ref _fightCoinCount, amount);
    }

    private static void Add(ref int counter, int amount) => counter = (int)Math.Clamp((long)counter + amount, int.MinValue, int.MaxValue);

    private void Unsubscribe()
    {
        if (IsAlive(_gameManager))
        {
            _gameManager!.LeaveTownEvent -= _onLeaveTown;
            _gameManager.GetBackToTownEvent -= _onBackToTown;
            _gameManager.WorldUpdatedEvent -= _onWorldUpdated;
            _gameManager.LevelStartEvent -= _onLevelStart;
        }

        if (IsAlive(_scoreManager)) _scoreManager!.AddCoinsEvent -= _onAddCoins;
        if (IsAlive(_analyticsManager)) _analyticsManager!.SettingsButtonClicked -= _onSettingsClicked;
        _gameManager = null;
        _scoreManager = null;
        _analyticsManager = null;
        _town.Release();
    }

    private void BindTown(TownSources town)
    {
        if (town.FirstWoodGenerator != null) town.FirstWoodGenerator.WoodCollectEvent += _onFirstWoodCollect;
        if (town.SecondWoodGenerator != null) town.SecondWoodGenerator.WoodCollectEvent += _onSecondWoodCollect;
        if (town.Shop != null) town.Shop.ExchangeEvent += _onExchange;
        if (town.Gacha != null)
        {
            town.Gacha.EnterGachaEvent += _onEnterGacha;
            town.Gacha.CloseGachaEvent += _onCloseGacha;
            town.Gacha.PlayerCollectedRewardEvent += _onGachaReward;
        }

        if (town.Hospital != null) town.Hospital.BuyHealthEvent += _onBuyHealth;
    }

    private void UnbindTown(TownSources town)
    {
        if (town.FirstWoodGenerator != null) town.FirstWoodGenerator.WoodCollectEvent -= _onFirstWoodCollect;
        if (town.SecondWoodGenerator != null) town.SecondWoodGenerator.WoodCollectEvent -= _onSecondWoodCollect;
        if (town.Shop != null) town.Shop.ExchangeEvent -= _onExchange;
        if (town.Gacha != null)
        {
            town.Gacha.EnterGachaEvent -= _onEnterGacha;
            town.Gacha.CloseGachaEvent -= _onCloseGacha;
            town.Gacha.PlayerCollectedRewardEvent -= _onGachaReward;
        }

        if (town.Hospital != null) town.Hospital.BuyHealthEvent -= _onBuyHealth;
    }
}
