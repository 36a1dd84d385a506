/*
 * Listens to the AnalyticsManager on the same object and passes what it hears to an
 * AnalyticsService, which formats each call as a line and holds it in memory until a flush.
 * Subscriptions are made in OnFirstActive and taken back in OnDestroyed. Level starts and ends go
 * straight to the service and are flushed at once, while the other handlers build a property map
 * and go through SendCustomEvent. Those lines wait for the timer in OnFrame, for a pause, quit or
 * destroy, or for the service's own line limit. When no service can be found, events are dropped
 * rather than queued.
 */
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// Turns the hub's events into the publisher's analytics calls: a level start and end report per fight, and a named
/// custom event for everything else, each with its property map. It also decides when the waiting lines reach the
/// disk: at each level report, a few seconds after the last event, when the app pauses and when it quits.
/// </summary>
public sealed class TavelinAnalyticsHandler : Component
{
    /// <summary>The back ends every custom event goes to, in this order.</summary>
    public static readonly IReadOnlyList<AnalyticsProvider> Providers = new[] { AnalyticsProvider.GameService, AnalyticsProvider.ProductService, AnalyticsProvider.Publisher };

    /// <summary>Real seconds lines may wait after an event before they are written.</summary>
    public const float FlushDelay = 5f;

    /// <summary>
    /// Empty until OnFirstActive fills it from Providers. The service copies the list into each
    /// call, so a later change here does not alter calls already recorded.
    /// </summary>
    private readonly List<AnalyticsProvider> _analyticsProviders = new();
    private AnalyticsManager? _hub;
    /// <summary>
    /// Real seconds counted over the frames on which lines were found waiting; back to zero when
    /// none wait or after the timed flush.
    /// </summary>
    private float _sincePending;

    /// <summary>Where the calls go; the run's publishing services when not set.</summary>
    public AnalyticsService? Service;

    /// <summary>
    /// Looked up on use and kept once found. While the result is null each access tries again, so
    /// services that appear late are still picked up; after that a change of the current services
    /// is not followed.
    /// </summary>
    private AnalyticsService? Sdk => Service ??= PublishingServices.Current?.Analytics;

    protected override void OnFirstActive()
    {
        // Looked up only here, so a hub added to the object later is not heard.
        _hub = GetComponent<AnalyticsManager>();
        // Cleared before filling, so that a back end cannot be listed twice.
        _analyticsProviders.Clear();
        _analyticsProviders.AddRange(Providers);
        if (_hub == null)
        {
            Log.Warning("The analytics handler has no hub on its object; nothing will be reported.");
            return;
        }

        // Each subscription needs its matching removal in OnDestroyed; an event added here must be
        // added there too, or the hub keeps a reference to this handler and goes on calling it
        // after it is destroyed.
        _hub.LevelStartEvent += OnLevelStart;
        _hub.LevelCompletedEvent += OnLevelCompleted;
        _hub.LevelFailedEvent += OnLevelFailed;
        _hub.UpgradeBlacksmithDamageEvent += OnBlacksmithDamage;
        _hub.UpgradeBlacksmithArmorEvent += OnBlacksmithArmor;
        _hub.UpgradeAcademyDamageEvent += OnAcademyDamage;
        _hub.UpgradeAcademyArmorEvent += OnAcademyArmor;
        _hub.BuildingBuildFinishedEvent += OnBuildingFinished;
        _hub.HomeUpgradeEvent += OnHomeUpgrade;
        _hub.WoodGenUpgradeEvent += OnWoodGenUpgrade;
        _hub.WoodGenSlowUpgradeEvent += OnWoodGenSlowUpgrade;
        _hub.PlayerCollectedGachaRewardEvent += OnGachaReward;
        _hub.BuyHealthEvent += OnBuyHealth;
        _hub.PortalEnteredEvent += OnPortalEntered;
        _hub.SettingsButtonClicked += OnSettingsClicked;
        _hub.ShopOfferTrade += OnShopOfferTrade;
        _hub.RepairBuildingEvent += OnRepairBuilding;
        _hub.DestroyBuildingEvent += OnDestroyBuilding;
        _hub.SkinUnlockedEvent += OnSkinUnlocked;
        _hub.SkinShopClosedEvent += OnSkinShopClosed;
        _hub.PetShopClosed += OnPetShopClosed;
        _hub.PetUpgraded += OnPetUpgraded;
    }

    protected override void OnDestroyed()
    {
        // Null when no hub was found, in which case there is nothing to take back. The field is
        // cleared afterwards, so a repeated call would skip this block.
        if (_hub != null)
        {
            _hub.LevelStartEvent -= OnLevelStart;
            _hub.LevelCompletedEvent -= OnLevelCompleted;
            _hub.LevelFailedEvent -= OnLevelFailed;
            _hub.UpgradeBlacksmithDamageEvent -= OnBlacksmithDamage;
            _hub.UpgradeBlacksmithArmorEvent -= OnBlacksmithArmor;
            _hub.UpgradeAcademyDamageEvent -= OnAcademyDamage;
            _hub.UpgradeAcademyArmorEvent -= OnAcademyArmor;
            _hub.BuildingBuildFinishedEvent -= OnBuildingFinished;
            _hub.HomeUpgradeEvent -= OnHomeUpgrade;
            _hub.WoodGenUpgradeEvent -= OnWoodGenUpgrade;
            _hub.WoodGenSlowUpgradeEvent -= OnWoodGenSlowUpgrade;
            _hub.PlayerCollectedGachaRewardEvent -= OnGachaReward;
            _hub.BuyHealthEvent -= OnBuyHealth;
            _hub.PortalEnteredEvent -= OnPortalEntered;
            _hub.SettingsButtonClicked -= OnSettingsClicked;
            _hub.ShopOfferTrade -= OnShopOfferTrade;
            _hub.RepairBuildingEvent -= OnRepairBuilding;
            _hub.DestroyBuildingEvent -= OnDestroyBuilding;
            _hub.SkinUnlockedEvent -= OnSkinUnlocked;
            _hub.SkinShopClosedEvent -= OnSkinShopClosed;
            _hub.PetShopClosed -= OnPetShopClosed;
            _hub.PetUpgraded -= OnPetUpgraded;
            _hub = null;
        }

        // Runs with or without a hub. The frame timer stops with this component, so lines still in
        // memory are written now.
        Sdk?.Flush();
    }

    // A float and a count per frame: nothing is allocated while no event waits.
    protected override void OnFrame()
    {
        var sdk = Sdk;
        if (sdk == null || sdk.PendingLineCount == 0)
        {
            _sincePending = 0f;
            return;
        }

        // Unscaled time keeps the wait in real seconds even when game time is slowed or stopped. A
        // new event does not restart the count: with lines added at 0 s and 4 s, both are written
        // at about 5 s.
        _sincePending += Time.UnscaledDeltaTime;
        if (_sincePending < FlushDelay) return;
        _sincePending = 0f;
        sdk.Flush();
    }

    /// <summary>
    /// A paused app may be ended without another frame, and waiting lines exist only in memory.
    /// With nothing waiting the flush returns at once.
    /// </summary>
    protected override void OnAppPaused() => Sdk?.Flush();

    protected override void OnAppQuit() => Sdk?.Flush();

    /// <summary>A custom event for every back end, flushed at once when asked (a report that must not wait).</summary>
    public void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> properties, bool flush = false)
    {
        // Read once into a local, so the event and its flush go to the same service.
        var sdk = Sdk;
        if (sdk == null) return;
        // The service copies the map as it records the call, so properties must be complete by
        // now; keys added later would not be reported.
        sdk.CustomEvent(name, properties, _analyticsProviders);
        if (flush) sdk.Flush();
    }

    private void OnLevelStart(int levelIndex, UserProgressData progress)
    {
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.GameStarted(AnalyticsProperties.LevelId(levelIndex), AnalyticsProperties.WithProgress(progress));
        // Also writes the custom events that were waiting, in the order they were recorded, ahead
        // of this report.
        sdk.Flush();
    }

    private void OnLevelCompleted(int levelIndex, UserProgressData progress, IReadOnlyList<TowerSessionData> towers, LevelSessionData level) =>
        LevelEnd(true, levelIndex, progress, towers, level);

    private void OnLevelFailed(int levelIndex, UserProgressData progress, IReadOnlyList<TowerSessionData> towers, LevelSessionData level) =>
        LevelEnd(false, levelIndex, progress, towers, level);

    private void LevelEnd(bool completed, int levelIndex, UserProgressData progress, IReadOnlyList<TowerSessionData> towers, LevelSessionData level)
    {
        var sdk = Sdk;
        if (sdk == null) return;
        // The score is always reported as 0; the result of the fight is in the completed flag and
        // the property map.
        sdk.GameFinished(completed, 0, AnalyticsProperties.LevelId(levelIndex), AnalyticsProperties.LevelEnd(progress, towers, level));
        sdk.Flush();
    }

    /// <summary>
    /// This handler and the next three build their maps the same way, so only the event name tells
    /// the upgrades apart.
    /// </summary>
    private void OnBlacksmithDamage(UserProgressData progress) => SendCustomEvent("BlacksmithDamageUpgrade", AnalyticsProperties.WithProgress(progress));

    private void OnBlacksmithArmor(UserProgressData progress) => SendCustomEvent("BlacksmithArmorUpgrade", AnalyticsProperties.WithProgress(progress));

    private void OnAcademyDamage(UserProgressData progress) => SendCustomEvent("AcademyDamageUpgrade", AnalyticsProperties.WithProgress(progress));

    private void OnAcademyArmor(UserProgressData progress) => SendCustomEvent("AcademyArmorUpgrade", AnalyticsProperties.WithProgress(progress));

    /// <summary>
    /// The building kind is part of the event name, for example "BuildFinish_WoodGen", so renaming
    /// a member of BuildingType also renames the reported event.
    /// </summary>
    private void OnBuildingFinished(BuildingType type, UserProgressData progress) => SendCustomEvent("BuildFinish_" + type, AnalyticsProperties.WithProgress(progress));

    private void OnHomeUpgrade(int level, bool isRV, UserProgressData progress) => SendUpgrade("HomeUpgrade", "HomeLvl", "HomeIsRV", level, isRV, progress);

    private void OnWoodGenUpgrade(int level, bool isRV, UserProgressData progress) => SendUpgrade("WoodGenUpgrade", "WoodGenLvl", "WoodGenIsRV", level, isRV, progress);

    private void OnWoodGenSlowUpgrade(int level, bool isRV, UserProgressData progress) => SendUpgrade("WoodGenSlowUpgrade", "WoodGenSlowLvl", "WoodGenSlowIsRV", level, isRV, progress);

    /// <summary>
    /// Shared by the three upgrades that report a level. The caller picks the keys: a home upgrade
    /// to level 3 with isRV true adds HomeLvl = 3 and HomeIsRV = true to the progress map. Setting
    /// by index replaces a value already under the same key instead of throwing.
    /// </summary>
    private void SendUpgrade(string name, string levelKey, string videoKey, int level, bool isRV, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map[levelKey] = level;
        map[videoKey] = isRV;
        SendCustomEvent(name, map);
    }

    private void OnGachaReward(SpinRewardInfo info, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        // Stored as text, so the report carries the readable form of the price type.
        map["SpinPriceType"] = info.SpinPriceType.ToString();
        map["betPrice"] = info.BetPrice;
        map["reward"] = info.RewardAmount;
        // An integer on the wire, not a boolean.
        map["isRewardMultiplied"] = info.IsRewardMultiplied ? 1 : 0;
        SendCustomEvent("GachaRewardCollect", map);
    }

    private void OnBuyHealth(int coins, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map["BuyCoin"] = coins;
        SendCustomEvent("BuyHealth", map);
    }

    private void OnPortalEntered(bool isGoingHome, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        // Stays a boolean and is written as JSON true or false, unlike the multiplied flag of the
        // gacha reward.
        map["IsGoingHome"] = isGoingHome;
        SendCustomEvent("PortalEntered", map);
    }

    private void OnSettingsClicked(UserProgressData progress) => SendCustomEvent("SettingsClicked", AnalyticsProperties.WithProgress(progress));

    private void OnShopOfferTrade(int tradeIndex, int buttonIndex, bool useRV, string type, UserProgressData progress)
    {
        // The keys below reach the report exactly as spelled, including their mixed casing, so a
        // changed letter makes a different property.
        var map = AnalyticsProperties.WithProgress(progress);
        map["TradeIndex"] = tradeIndex;
        map["ButtonIndex"] = buttonIndex;
        map["useRV"] = useRV;
        map["TradeType"] = type;
        SendCustomEvent("ShopOfferTrade", map);
    }

    /// <summary>
    /// Built from the damage info alone: the hub passes no progress with this event, so the usual
    /// progress properties are absent. The same holds for a destroyed building.
    /// </summary>
    private void OnRepairBuilding(BuildingDamageInfo info) => SendCustomEvent("RepairBuilding", new Dictionary<string, object?>
    {
        ["Type"] = info.Type.ToString(),
        ["Wood"] = info.WoodCount,
        ["Damage"] = info.DamagePercent,
        ["WithAd"] = info.WithAd,
    });

    private void OnDestroyBuilding(BuildingType type) => SendCustomEvent("DestroyBuilding", new Dictionary<string, object?> { ["Type"] = type.ToString() });

    /// <summary>
    /// The video flag sits between the two skin numbers, in the order the hub's event passes them.
    /// </summary>
    private void OnSkinUnlocked(int skinBefore, bool byVideo, int skinAfter, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map["skinBefore"] = skinBefore;
        map["isRewardedVideo"] = byVideo;
        map["skinAfter"] = skinAfter;
        SendCustomEvent("skinUnlocked", map);
    }

    /// <summary>
    /// Four whole numbers in a row: swapping two of them here or where the event is raised still
    /// compiles and only shows up as wrong values in the report.
    /// </summary>
    private void OnSkinShopClosed(int skinBefore, int skinAfter, int unlockedThisTime, int unlockedTotal, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map["skinBefore"] = skinBefore;
        map["skinAfter"] = skinAfter;
        map["skinsUnlockedThisTime"] = unlockedThisTime;
        map["skinsUnlockedTotal"] = unlockedTotal;
        SendCustomEvent("skinShopClosed", map);
    }

    /// <summary>
    /// The three numbers are told apart by position only, so their order must match the hub's
    /// event.
    /// </summary>
    private void OnPetShopClosed(int petBefore, int petAfter, int petQuantity, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map["petBefore"] = petBefore;
        map["petAfter"] = petAfter;
        map["petQuantity"] = petQuantity;
        SendCustomEvent("petShopClosed", map);
    }

    private void OnPetUpgraded(int petLevel, bool usedRV, UserProgressData progress)
    {
        var map = AnalyticsProperties.WithProgress(progress);
        map["petLevel"] = petLevel;
        map["usedRV"] = usedRV;
        SendCustomEvent("petUpgraded", map);
    }
}
