using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Economy;

/// <summary>
/// The authority over carried wood, the town wood pile and coins. Counts saturate at <see cref="int.MaxValue"/>
/// and never go below 0. Coins are stored at every change; carried wood is stored when it drifts far from
/// the stored value (checked a second after a change) and always when the app pauses or quits.
/// The town pile lives only in the store.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    private int _woodCount;
    private int _coinCount;
    private int _woodCountDiffToSavePlayerPrefs = 100;
    private float _saveCheckDelay = 1f;
    private bool _isSaveCheckRequested;
    private float _requestElapsedTime;
    private IScoreHud? _uiController;

    /// <summary>Wood was taken to fly to a receiver: (count taken, receiver, flight seconds, callback to run when it landed).</summary>
    public event Action<int, Transform, float, Action?>? WoodConsumedEvent;

    /// <summary>Wood was paid without pieces flying anywhere: the count taken.</summary>
    public event Action<int>? WoodExchangedEvent;

    /// <summary>The coin count changed.</summary>
    public event Action? CoinUpdateEvent;

    /// <summary>Coins were added: the count that actually fitted.</summary>
    public event Action<int>? AddCoinsEvent;

    /// <summary>Wood carried now.</summary>
    public int WoodCount => _woodCount;

    /// <summary>Coins owned.</summary>
    public int CoinCount => _coinCount;

    /// <summary>The carried wood as last stored.</summary>
    public int SavedWoodCount => SaveKeys.WoodCount.Read(Runtime.Preferences);

    /// <summary>Wood on the town pile, as stored.</summary>
    public int TownWoodCount => SaveKeys.TownWoodCount.Read(Runtime.Preferences);

    /// <summary>How far carried wood must drift from the stored value before the periodic check stores it.</summary>
    public int WoodCountDiffToSave
    {
        get => _woodCountDiffToSavePlayerPrefs;
        set => _woodCountDiffToSavePlayerPrefs = Math.Max(0, value);
    }

    /// <summary>Seconds between a wood change and the periodic check.</summary>
    public float SaveCheckDelay
    {
        get => _saveCheckDelay;
        set => _saveCheckDelay = Math.Max(0f, value);
    }

    /// <summary>A periodic check is pending.</summary>
    public bool IsSaveCheckRequested => _isSaveCheckRequested;

    /// <summary>Where the counters are shown; found in the scene on creation, settable when the HUD comes later.</summary>
    public IScoreHud? Hud
    {
        get => _uiController;
        set => _uiController = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _uiController ??= Runtime.FindObjectOfType<IScoreHud>();
        _woodCount = 0;
        _uiController?.UpdateWoodCount(_woodCount);

        int stored = SaveKeys.CoinCount.Read(Runtime.Preferences);
        if (stored < 0)
        {
            Log.Warning($"Stored coin count {stored} is negative; counting 0 coins.");
            stored = 0;
        }

        _coinCount = stored;
        _uiController?.UpdateCoins(_coinCount, false);
    }

    protected override void OnFrame()
    {
        if (!_isSaveCheckRequested) return;
        if (_requestElapsedTime > _saveCheckDelay)
        {
            RunSaveCheck();
            _isSaveCheckRequested = false;
        }

        _requestElapsedTime += Time.DeltaTime;
    }

    protected override void OnAppPaused() => SaveWoods();

    protected override void OnAppQuit()
    {
        base.OnAppQuit();
        SaveWoods();
    }

    protected override void OnDestroySpecific() => SaveWoods();

    // ---- Coins ---------------------------------------------------------------------------

    public bool CanConsumeCoins(int count) => _coinCount >= count;

    /// <summary>Adds coins up to the limit, stores them and shows them counting up.</summary>
    public void AddCoins(int countToAdd)
    {
        if (IsNegative(countToAdd, nameof(AddCoins))) return;
        int before = _coinCount;
        _coinCount = Saturate((long)_coinCount + countToAdd);
        SaveKeys.CoinCount.Write(Runtime.Preferences, _coinCount);
        _uiController?.UpdateCoins(_coinCount, true);
        AddCoinsEvent?.Invoke(_coinCount - before);
        CoinUpdateEvent?.Invoke();
    }

    /// <summary>Takes coins (never below 0) and stores them; callers check <see cref="CanConsumeCoins"/> first.</summary>
    public void ConsumeCoins(int countToConsume, bool withAnimation)
    {
        if (IsNegative(countToConsume, nameof(ConsumeCoins))) return;
        _coinCount = Saturate((long)_coinCount - countToConsume);
        SaveKeys.CoinCount.Write(Runtime.Preferences, _coinCount);
        _uiController?.UpdateCoins(_coinCount, withAnimation);
        CoinUpdateEvent?.Invoke();
    }

    // ---- Carried wood ----------------------------------------------------------------------

    public bool CanConsumeWood(int count) => _woodCount >= count;

    /// <summary>Adds picked-up wood, up to the limit.</summary>
    public void AddWood(int addCount)
    {
        if (IsNegative(addCount, nameof(AddWood))) return;
        _woodCount = Saturate((long)_woodCount + addCount);
        _uiController?.UpdateWoodCount(_woodCount);
        RequestSaveCheck();
    }

    /// <summary>Sets the carried wood (restoring the saved count at start).</summary>
    public void SetWood(int woodCount)
    {
        _woodCount = NotNegative(woodCount, nameof(SetWood));
        _uiController?.UpdateWoodCount(_woodCount);
        RequestSaveCheck();
    }

    /// <summary>
    /// Takes up to count pieces to fly to receiver over duration; the listeners fly them and run callback when they land.
    /// The event reports what was actually taken.
    /// </summary>
    public void ConsumeWood(int count, Transform receiver, float duration, Action? callback)
    {
        int taken = Math.Min(NotNegative(count, nameof(ConsumeWood)), _woodCount);
        _woodCount -= taken;
        _uiController?.UpdateWoodCount(_woodCount);
        WoodConsumedEvent?.Invoke(taken, receiver, duration, callback);
        RequestSaveCheck();
    }

    /// <summary>Pays up to woodToExchange pieces without a flight (upgrades, repairs, the shop, the loss penalty).</summary>
    public void ExchangeWood(int woodToExchange)
    {
        int taken = Math.Min(NotNegative(woodToExchange, nameof(ExchangeWood)), _woodCount);
        _woodCount -= taken;
        _uiController?.UpdateWoodCount(_woodCount);
        WoodExchangedEvent?.Invoke(taken);
        RequestSaveCheck();
    }

    /// <summary>Drops the carried wood; the stored count stays as it was.</summary>
    public void ResetWood()
    {
        _woodCount = 0;
        _uiController?.UpdateWoodCount(_woodCount);
    }

    /// <summary>Drops the carried wood (a fight world reset with its wood).</summary>
    public void Reset() => ResetWood();

    // ---- Town pile ---------------------------------------------------------------------------

    /// <summary>The lumberjack took the whole town pile: the pile empties and he carries newWoodCount.</summary>
    public void OnCollectTownWood(int newWoodCount)
    {
        SaveKeys.TownWoodCount.Write(Runtime.Preferences, 0);
        _woodCount = NotNegative(newWoodCount, nameof(OnCollectTownWood));
        _uiController?.UpdateWoodCount(_woodCount);
    }

    /// <summary>
    /// The lumberjack enters the zone portal taking carriedWoodToZoneLevels along: what he leaves behind goes
    /// on the town pile with what was already there.
    /// </summary>
    public void OnLeavingTown(int carriedWoodToZoneLevels)
    {
        int carried = NotNegative(carriedWoodToZoneLevels, nameof(OnLeavingTown));
        long pile = (long)_woodCount + TownWoodCount - carried;
        SaveKeys.TownWoodCount.Write(Runtime.Preferences, Saturate(pile));
        _woodCount = carried;
        _uiController?.UpdateWoodCount(_woodCount);
    }

    // ---- Saving ------------------------------------------------------------------------------

    /// <summary>Stores the carried wood (a won level); no flush.</summary>
    public void SetCurrentWoods() => SaveKeys.WoodCount.Write(Runtime.Preferences, _woodCount);

    /// <summary>Stores the carried wood and flushes the store.</summary>
    public void SaveWoods()
    {
        SetCurrentWoods();
        Runtime.Preferences.Flush();
    }

    private void RequestSaveCheck()
    {
        // A pending request keeps its start, so a stream of pick-ups still gets checked within the delay.
        if (_isSaveCheckRequested) return;
        _isSaveCheckRequested = true;
        _requestElapsedTime = 0f;
    }

    private void RunSaveCheck()
    {
        long drift = Math.Abs((long)SavedWoodCount - _woodCount);
        if (drift > _woodCountDiffToSavePlayerPrefs) SaveWoods();
    }

    private static int Saturate(long value) => value < 0 ? 0 : value > int.MaxValue ? int.MaxValue : (int)value;

    private bool IsNegative(int count, string operation)
    {
        if (count >= 0) return false;
        Log.Warning($"ScoreManager.{operation}({count}): a negative count is not allowed; nothing changed.");
        return true;
    }

    private int NotNegative(int count, string operation)
    {
        if (count >= 0) return count;
        Log.Warning($"ScoreManager.{operation}({count}): a negative count is not allowed; 0 is used.");
        return 0;
    }
}
