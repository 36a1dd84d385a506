using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Analytics;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.UI;

namespace Ostrelle.Benchmarks;

/// <summary>
/// Listens to one autoplay run and keeps what the balance table shows, all from the game's own reports: the analytics
/// calls (buildings finished, home levels, level starts and ends, purchases), the score's coin and wood events, and the
/// generators' claims. Each frame's change of coins and of wood (carried plus the town pile) is put down to a source:
/// the analytics events of that frame name it (a purchase, a level's end), else the popup that is open, else the world
/// he is in. Times are game seconds on the fixed clock.
/// </summary>
public sealed class BalanceRecorder
{
    private readonly Runtime _runtime;
    private readonly float _frameSeconds;
    private readonly BalanceRecord _record;
    private readonly List<string> _frameEvents = new();
    private readonly List<(int Amount, string Where)> _woodSentThisFrame = new();
    private readonly TownSources _town;
    private readonly HashSet<BuildingController> _sitesSeen = new();
    private readonly List<IClosablePopup> _popups = new();
    private ScoreManager? _score;
    private LevelUpUIController? _levelUp;
    private AnalyticsService? _analytics;
    private int _frame;
    private int _coinsGainedThisFrame;
    private int _woodExchangedThisFrame;
    private int _generatorWoodPending;
    private long _coins = -1;
    private long _wood = -1;
    private double _lastProgress;

    public BalanceRecorder(Runtime runtime, string cohort, float frameSeconds)
    {
        _runtime = runtime;
        _frameSeconds = frameSeconds;
        _record = new BalanceRecord { Cohort = cohort };
        _town = new TownSources(BindTown, UnbindTown);
    }

    public BalanceRecord Record => _record;

    private double Now => _frame * (double)_frameSeconds;

    /// <summary>Called after every frame with the frames run so far.</summary>
    public void AfterFrame(int frame)
    {
        _frame = frame;
        Follow();
        var game = GameManager.Instance;
        _town.Follow(game);
        if (_score != null)
        {
            if (_record.FirstWood == null && _score.WoodCount > 0) _record.FirstWood = Now;
            Settle(game);
        }

        if (frame % 60 == 0 && game?.Town is { } town) LookAtSites(town);
        _frameEvents.Clear();
        _woodSentThisFrame.Clear();
        _coinsGainedThisFrame = 0;
        _woodExchangedThisFrame = 0;
    }

    /// <summary>Closes the record: the last stretch without progress counts too, and what the next purchases would cost.</summary>
    public BalanceRecord Finish(double realSeconds)
    {
        NoteProgress(Now, final: true);
        _record.GameSeconds = Now;
        _record.RealSeconds = realSeconds;
        _record.Coins = _score?.CoinCount ?? 0;
        _record.Wood = (_score?.WoodCount ?? 0) + (_score?.TownWoodCount ?? 0);
        _record.NextPrices = BalancePrices.NextOf(_runtime);
        return _record;
    }

    // The singletons come with the game scene and go with it; the listeners move with them.
    private void Follow()
    {
        var analytics = PublishingServices.Current?.Analytics;
        if (!ReferenceEquals(analytics, _analytics))
        {
            if (_analytics != null) _analytics.CallMade -= OnCall;
            _analytics = analytics;
            if (_analytics != null) _analytics.CallMade += OnCall;
        }

        var score = ScoreManager.Instance;
        if (ReferenceEquals(score, _score)) return;
        if (_score != null && !_score.IsDestroyed)
        {
            _score.AddCoinsEvent -= OnCoinsAdded;
            _score.WoodConsumedEvent -= OnWoodSent;
            _score.WoodExchangedEvent -= OnWoodExchanged;
        }

        _score = score;
        _coins = -1;
        _wood = -1;
        if (_score == null) return;
        _score.AddCoinsEvent += OnCoinsAdded;
        _score.WoodConsumedEvent += OnWoodSent;
        _score.WoodExchangedEvent += OnWoodExchanged;
    }

    private void BindTown(TownSources town)
    {
        if (town.FirstWoodGenerator != null) town.FirstWoodGenerator.WoodCollectEvent += OnGeneratorClaim;
        if (town.SecondWoodGenerator != null) town.SecondWoodGenerator.WoodCollectEvent += OnSlowGeneratorClaim;
    }

    private void UnbindTown(TownSources town)
    {
        if (town.FirstWoodGenerator != null) town.FirstWoodGenerator.WoodCollectEvent -= OnGeneratorClaim;
        if (town.SecondWoodGenerator != null) town.SecondWoodGenerator.WoodCollectEvent -= OnSlowGeneratorClaim;
    }

    private void OnGeneratorClaim(int count) => Claim("wood generator", count);

    private void OnSlowGeneratorClaim(int count) => Claim("slow wood generator", count);

    private void Claim(string source, int count)
    {
        if (count <= 0) return;
        Add(_record.WoodEarned, source, count);
        _generatorWoodPending += count;
    }

    private void OnCoinsAdded(int amount) => _coinsGainedThisFrame += amount;

    private void OnWoodSent(int taken, Transform receiver, float duration, Action? callback)
    {
        if (taken > 0) _woodSentThisFrame.Add((taken, ReceiverName(receiver)));
    }

    private void OnWoodExchanged(int taken) => _woodExchangedThisFrame += taken;

    private void OnCall(AnalyticsCall call)
    {
        double now = Now;
        switch (call.Kind)
        {
            case AnalyticsCallKind.GameStarted:
                if (LevelNumber(call.LevelId) is int started && _record.LevelStarts.TryAdd(started, now))
                {
                    _record.CoinsAtLevelStart[started] = new[] { (int)Math.Min(int.MaxValue, _record.CoinsEarned.Values.Sum()), _score?.CoinCount ?? 0 };
                }

                break;
            case AnalyticsCallKind.GameFinished:
                if (LevelNumber(call.LevelId) is int finished)
                {
                    var result = _record.Levels.TryGetValue(finished, out var r) ? r : new LevelResult();
                    if (call.Completed)
                    {
                        result.Won++;
                        if (result.FirstWon == null) NoteProgress(now);
                        result.FirstWon ??= now;
                    }
                    else
                    {
                        result.Lost++;
                    }

                    _record.Levels[finished] = result;
                }

                _frameEvents.Add(call.Completed ? "level won" : "level lost");
                break;
            default:
                if (call.Name.StartsWith("BuildFinish_", StringComparison.Ordinal))
                {
                    _record.Buildings.TryAdd(call.Name["BuildFinish_".Length..], now);
                    NoteProgress(now);
                }
                else if (call.Name == "HomeUpgrade" && call.Properties.TryGetValue("HomeLvl", out var level) && level is int homeLevel)
                {
                    _record.HomeLevels.TryAdd(homeLevel, now);
                    NoteProgress(now);
                }

                _frameEvents.Add(call.Name);
                break;
        }
    }

    // The frame's coin and wood change, split into what came in and what went out, each put down to its source.
    private void Settle(GameManager? game)
    {
        long coins = _score!.CoinCount;
        long wood = (long)_score.WoodCount + _score.TownWoodCount;
        if (_coins < 0 || _wood < 0)
        {
            _coins = coins;
            _wood = wood;
            return;
        }

        int coinsIn = _coinsGainedThisFrame;
        long coinsOut = coinsIn - (coins - _coins);
        if (coinsIn > 0) AddPaid(_record.CoinsEarned, null, CoinSource(game), coinsIn);
        if (coinsOut > 0) AddPaid(_record.CoinsSpent, _record.CoinPrices, SpendSource(game), (int)coinsOut);

        int sent = 0;
        foreach (var (amount, where) in _woodSentThisFrame)
        {
            sent += amount;
            Add(_record.WoodSpent, where, amount);
        }

        if (_woodExchangedThisFrame > 0) AddPaid(_record.WoodSpent, _record.WoodPrices, SpendSource(game), _woodExchangedThisFrame);
        long woodIn = wood - _wood + sent + _woodExchangedThisFrame;
        // Generator claims were counted as they were made; their pieces reach the bag over the next frames.
        long fromGenerators = Math.Clamp(woodIn, 0, _generatorWoodPending);
        _generatorWoodPending -= (int)fromGenerators;
        woodIn -= fromGenerators;
        if (woodIn > 0) Add(_record.WoodEarned, game is { IsInTown: true } ? "chopping in town" : "chopping in fights", (int)woodIn);
        else if (woodIn < 0) Add(_record.WoodSpent, game is { IsInTown: true } ? "gone without a payment (town)" : "gone without a payment (fight)", (int)-woodIn);
        _coins = coins;
        _wood = wood;
    }

    // In a fight coins are picked up or paid out at the level's end; in the town the report or popup of the frame says.
    private string CoinSource(GameManager? game)
    {
        if (game == null) return "elsewhere";
        if (!game.IsInTown) return game.HasCompletedLevel || IsLevelRewardShown() ? "level reward" : "fight pickups";
        foreach (string e in _frameEvents)
        {
            if (e is "GachaRewardCollect" or "ShopOfferTrade") return e;
        }

        return OpenPopup() ?? "town pickups";
    }

    private string SpendSource(GameManager? game)
    {
        foreach (string e in _frameEvents)
        {
            if (e is not ("PortalEntered" or "GachaRewardCollect")) return e;
        }

        return OpenPopup() ?? (game is { IsInTown: true } ? "town (no report)" : "fight (no report)");
    }

    // The level-complete panel pays its reward as coins that land over a second or so.
    private bool IsLevelRewardShown()
    {
        if (_levelUp == null || _levelUp.IsDestroyed) _levelUp = _runtime.FindObjectOfType<LevelUpUIController>(includeInactive: true);
        return _levelUp != null && _levelUp.GameObject.ActiveInHierarchy;
    }

    private string? OpenPopup()
    {
        _popups.Clear();
        _runtime.FindObjectsOfType(_popups);
        foreach (var popup in _popups)
        {
            if (popup.IsOpen) return popup.GetType().Name;
        }

        return null;
    }

    private static string ReceiverName(Transform receiver)
    {
        var building = receiver.GameObject.GetComponentInParent<BuildingController>();
        if (building != null) return "building " + building.Type;
        if (receiver.GameObject.GetComponentInParent<FenceController>() != null) return "fences";
        return receiver.Parent == null ? receiver.GameObject.Name : receiver.Parent.GameObject.Name + "/" + receiver.GameObject.Name;
    }

    // Every construction site he meets, with its wood price, the first time it shows.
    private void LookAtSites(TownEnvironment town)
    {
        foreach (var b in town.Sites.Values)
        {
            if (!b.GameObject.ActiveInHierarchy || b.HasBuilt || !_sitesSeen.Add(b)) continue;
            _record.SitePrices.TryAdd(b.Type.ToString(), b.Price);
        }
    }

    private void NoteProgress(double now, bool final = false)
    {
        double gap = now - _lastProgress;
        if (gap > _record.LongestWait)
        {
            _record.LongestWait = gap;
            _record.LongestWaitFrom = _lastProgress;
            _record.LongestWaitIsAtEnd = final;
        }

        _lastProgress = now;
    }

    private static void AddPaid(Dictionary<string, long> totals, Dictionary<string, List<int>>? prices, string source, int amount)
    {
        Add(totals, source, amount);
        if (prices == null) return;
        if (!prices.TryGetValue(source, out var list)) prices[source] = list = new List<int>();
        if (list.Count < BalanceRecord.PricesKept) list.Add(amount);
    }

    private static void Add(Dictionary<string, long> totals, string source, long amount) => totals[source] = totals.GetValueOrDefault(source) + amount;

    // "Level_4" is the fifth level.
    private static int? LevelNumber(string? id) =>
        id != null && id.StartsWith("Level_", StringComparison.Ordinal) && int.TryParse(id.AsSpan(6), out int index) ? index + 1 : null;
}
