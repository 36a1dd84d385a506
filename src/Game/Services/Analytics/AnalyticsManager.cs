/*
 * Gathers events from the game flow, the upgrade, skin and pet managers, the shop panel and the
 * town's buildings, and raises them again as one set of analytics events, nearly all with a
 * progress snapshot added. The constructor prepares one delegate per source event, and
 * OnFirstActive finds the sources and attaches those delegates. The town's sources are followed
 * frame by frame through BindTown and UnbindTown. OnDestroySpecific detaches everything from the
 * sources that are still alive. The settings button and shop offers can also be reported by a
 * direct call.
 */
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Skins;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Services.Analytics;

/// <summary>
/// The one hub every measured player action goes through: it hears the game's own events, takes a snapshot of the
/// player's progress after the game changed its state (an upgrade's new level is in it), and raises the matching
/// analytics event. The handler on the same object turns these into the publisher's calls.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>
    /// Receives BindTown and UnbindTown in the constructor, so the town listeners are attached and
    /// detached through it and not in OnFirstActive.
    /// </summary>
    private readonly TownSources _town;
    /// <summary>
    /// The delegates are kept in fields because -= must be given the same delegate that +=
    /// received; a lambda written again at removal would not match, and the listener would stay
    /// attached.
    /// </summary>
    private readonly Action<int> _onLevelStart;
    private readonly Action<int> _onLevelCompleted;
    private readonly Action<int> _onLevelFailed;
    private readonly Action<SpinRewardInfo> _onGachaReward;
    private readonly Action<int, bool> _onHomeUpgrade;
    private readonly Action<int, bool> _onWoodGenUpgrade;
    private readonly Action<int, bool> _onWoodGenSlowUpgrade;
    private readonly Action<BuildingDamageInfo> _onRepair;
    private readonly Action<BuildingType> _onDestroyed;
    private readonly Action<int> _onBlacksmithDamage;
    private readonly Action<int> _onBlacksmithArmor;
    private readonly Action<int> _onAcademyDamage;
    private readonly Action<int> _onAcademyArmor;
    private readonly Action<BuildingType> _onBuildingFinished;
    private readonly Action<int> _onBuyHealth;
    private readonly Action<bool> _onPortalHome;
    private readonly Action _onPortalNext;
    private readonly Action<int, int, bool, OfferType> _onOfferTraded;
    private readonly Action<int, bool, int> _onSkinUnlocked;
    private readonly Action<int, int, int, int> _onSkinShopClosed;
    private readonly Action<int, int, int> _onPetShopClosed;
    private readonly Action<int, bool> _onPetUpgraded;
    /// <summary>
    /// Filled in OnFirstActive and kept, so that OnDestroySpecific detaches from the very objects
    /// it attached to, whatever Instance returns by then. Null means the source was not found.
    /// </summary>
    private GameManager? _gameManager;
    private LevelManager? _levelManager;
    private UpgradeManager? _upgradeManager;
    private AcademyUpgradeManager? _academyUpgradeManager;
    private ScoreManager? _scoreManager;
    private ShopUIController? _shopPanel;
    private SkinShopManager? _skinShopManager;
    private PetManager? _petManager;

    /// <summary>
    /// Only builds the delegates; no source is touched yet. Each lambda reads its event when it
    /// runs, so a handler may subscribe to the hub later. With no subscriber, ?. also skips the
    /// arguments, so no snapshot is taken.
    /// </summary>
    public AnalyticsManager()
    {
        _town = new TownSources(BindTown, UnbindTown);
        _onLevelStart = index => LevelStartEvent?.Invoke(index, Progress());
        // The towers and the level record are read from LevelSessionAnalytics at this moment, so
        // they show what it holds when the win is raised.
        _onLevelCompleted = index => LevelCompletedEvent?.Invoke(index, Progress(), Towers(), LevelRecord());
        _onLevelFailed = index => LevelFailedEvent?.Invoke(index, Progress(), Towers(), LevelRecord());
        _onGachaReward = info => PlayerCollectedGachaRewardEvent?.Invoke(info, Progress());
        _onHomeUpgrade = (level, isRV) => HomeUpgradeEvent?.Invoke(level, isRV, Progress());
        _onWoodGenUpgrade = (level, isRV) => WoodGenUpgradeEvent?.Invoke(level, isRV, Progress());
        _onWoodGenSlowUpgrade = (level, isRV) => WoodGenSlowUpgradeEvent?.Invoke(level, isRV, Progress());
        // Repairs and destructions are passed on as they come, without a progress snapshot.
        _onRepair = info => RepairBuildingEvent?.Invoke(info);
        _onDestroyed = type => DestroyBuildingEvent?.Invoke(type);
        // The number sent with the upgrade is dropped; listeners get levels through the snapshot,
        // whose two level values are read from UpgradeManager.
        _onBlacksmithDamage = _ => UpgradeBlacksmithDamageEvent?.Invoke(Progress());
        _onBlacksmithArmor = _ => UpgradeBlacksmithArmorEvent?.Invoke(Progress());
        _onAcademyDamage = _ => UpgradeAcademyDamageEvent?.Invoke(Progress());
        _onAcademyArmor = _ => UpgradeAcademyArmorEvent?.Invoke(Progress());
        _onBuildingFinished = type => BuildingBuildFinishedEvent?.Invoke(type, Progress());
        _onBuyHealth = coins => BuyHealthEvent?.Invoke(coins, Progress());
        // Both portals end in one event: the way back to town gives true and drops its own flag,
        // the next level gives false.
        _onPortalHome = _ => PortalEnteredEvent?.Invoke(true, Progress());
        _onPortalNext = () => PortalEnteredEvent?.Invoke(false, Progress());
        // Goes through the public method, so an offer from the panel and one reported directly
        // raise the same event. The kind is sent as the enum member's name, so renaming a member
        // changes the reported text.
        _onOfferTraded = (trade, button, useRV, type) => OnShopOfferTrade(trade, button, useRV, type.ToString());
        _onSkinUnlocked = (before, byVideo, after) => SkinUnlockedEvent?.Invoke(before, byVideo, after, Progress());
        _onSkinShopClosed = (before, after, thisTime, total) => SkinShopClosedEvent?.Invoke(before, after, thisTime, total, Progress());
        _onPetShopClosed = (before, after, owned) => PetShopClosed?.Invoke(before, after, owned, Progress());
        _onPetUpgraded = (level, byVideo) => PetUpgraded?.Invoke(level, byVideo, Progress());
    }

    public event Action<int, UserProgressData>? LevelStartEvent;

    /// <summary>The level was lost: its index, progress, the towers put on slots in build order, and the level's record.</summary>
    public event Action<int, UserProgressData, IReadOnlyList<TowerSessionData>, LevelSessionData>? LevelFailedEvent;

    /// <summary>The level was won: its index, progress, the towers put on slots in build order, and the level's record.</summary>
    public event Action<int, UserProgressData, IReadOnlyList<TowerSessionData>, LevelSessionData>? LevelCompletedEvent;

    public event Action<UserProgressData>? UpgradeBlacksmithDamageEvent;

    /// <summary>
    /// Armor is the reporting name for health here: this is raised from the UpgradeHealthEvent of
    /// UpgradeManager, as the academy's armor event is from that of AcademyUpgradeManager.
    /// </summary>
    public event Action<UserProgressData>? UpgradeBlacksmithArmorEvent;

    public event Action<UserProgressData>? UpgradeAcademyDamageEvent;

    public event Action<UserProgressData>? UpgradeAcademyArmorEvent;

    public event Action<BuildingType, UserProgressData>? BuildingBuildFinishedEvent;

    /// <summary>The new level, whether a video paid for it, progress.</summary>
    public event Action<int, bool, UserProgressData>? HomeUpgradeEvent;

    /// <summary>
    /// Same order of values as HomeUpgradeEvent: level, video flag, progress.
    /// </summary>
    public event Action<int, bool, UserProgressData>? WoodGenUpgradeEvent;

    public event Action<int, bool, UserProgressData>? WoodGenSlowUpgradeEvent;

    public event Action<SpinRewardInfo, UserProgressData>? PlayerCollectedGachaRewardEvent;

    /// <summary>Coins paid for a heart, progress.</summary>
    public event Action<int, UserProgressData>? BuyHealthEvent;

    /// <summary>True for the town portal, progress.</summary>
    public event Action<bool, UserProgressData>? PortalEnteredEvent;

    /// <summary>
    /// No source is attached for this one; it is raised when OnSettingsButtonClicked is called.
    /// </summary>
    public event Action<UserProgressData>? SettingsButtonClicked;

    /// <summary>Offer index, button index, whether a video made the offer, the offer's kind, progress.</summary>
    public event Action<int, int, bool, string, UserProgressData>? ShopOfferTrade;

    public event Action<BuildingDamageInfo>? RepairBuildingEvent;

    public event Action<BuildingType>? DestroyBuildingEvent;

    /// <summary>The skin worn before, whether a video paid, the skin unlocked, progress.</summary>
    public event Action<int, bool, int, UserProgressData>? SkinUnlockedEvent;

    /// <summary>The skin worn on opening and on closing, skins unlocked during the visit, skins owned, progress.</summary>
    public event Action<int, int, int, int, UserProgressData>? SkinShopClosedEvent;

    /// <summary>The pet selected on opening and on closing, pets owned, progress.</summary>
    public event Action<int, int, int, UserProgressData>? PetShopClosed;

    /// <summary>The pets' new damage level, whether a video paid, progress.</summary>
    public event Action<int, bool, UserProgressData>? PetUpgraded;

    /// <summary>
    /// Each source is looked up once. One that is missing now is skipped and not searched for
    /// again, so its events go unreported while the others still work.
    /// </summary>
    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        _levelManager = LevelManager.Instance;
        _upgradeManager = UpgradeManager.Instance;
        _academyUpgradeManager = AcademyUpgradeManager.Instance;
        _scoreManager = ScoreManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LevelStartEvent += _onLevelStart;
            _gameManager.LevelCompletedEvent += _onLevelCompleted;
            _gameManager.LevelFailEvent += _onLevelFailed;
        }

        if (_levelManager != null)
        {
            _levelManager.GetBackToTownEvent += _onPortalHome;
            _levelManager.LoadNextLevelEvent += _onPortalNext;
        }

        if (_upgradeManager != null)
        {
            _upgradeManager.UpgradeDamageEvent += _onBlacksmithDamage;
            _upgradeManager.UpgradeHealthEvent += _onBlacksmithArmor;
        }

        if (_academyUpgradeManager != null)
        {
            _academyUpgradeManager.UpgradeDamageEvent += _onAcademyDamage;
            _academyUpgradeManager.UpgradeHealthEvent += _onAcademyArmor;
        }

        // Inactive objects are included because the panel may be hidden at this moment; without
        // that it would not be found and its trades would be missed.
        _shopPanel = Runtime.FindObjectOfType<ShopUIController>(includeInactive: true);
        if (_shopPanel != null) _shopPanel.OfferTradedEvent += _onOfferTraded;
        _skinShopManager = SkinShopManager.Instance;
        if (_skinShopManager != null)
        {
            _skinShopManager.OnSkinUnlocked += _onSkinUnlocked;
            _skinShopManager.OnSkinShopClosed += _onSkinShopClosed;
        }

        _petManager = PetManager.Instance;
        if (_petManager != null)
        {
            _petManager.PetShopClosedEvent += _onPetShopClosed;
            _petManager.UpgradeDamageEvent += _onPetUpgraded;
        }

        // Follows the town at once, so its events need not wait for the first OnFrame.
        _town.Follow(_gameManager);
    }

    protected override void OnFrame() => _town.Follow(_gameManager);

    /// <summary>
    /// Mirrors OnFirstActive: a += added there needs its -= here, or the source would keep a
    /// reference to this hub and go on calling it after its destruction.
    /// </summary>
    protected override void OnDestroySpecific()
    {
        // A source may be destroyed before the hub, for example when the whole scene closes; it is
        // then left alone. The same check covers one that was never found.
        if (IsAlive(_gameManager))
        {
            _gameManager!.LevelStartEvent -= _onLevelStart;
            _gameManager.LevelCompletedEvent -= _onLevelCompleted;
            _gameManager.LevelFailEvent -= _onLevelFailed;
        }

        if (IsAlive(_levelManager))
        {
            _levelManager!.GetBackToTownEvent -= _onPortalHome;
            _levelManager.LoadNextLevelEvent -= _onPortalNext;
        }

        if (IsAlive(_upgradeManager))
        {
            _upgradeManager!.UpgradeDamageEvent -= _onBlacksmithDamage;
            _upgradeManager.UpgradeHealthEvent -= _onBlacksmithArmor;
        }

        if (IsAlive(_academyUpgradeManager))
        {
            _academyUpgradeManager!.UpgradeDamageEvent -= _onAcademyDamage;
            _academyUpgradeManager.UpgradeHealthEvent -= _onAcademyArmor;
        }

        if (IsAlive(_shopPanel)) _shopPanel!.OfferTradedEvent -= _onOfferTraded;
        if (IsAlive(_skinShopManager))
        {
            _skinShopManager!.OnSkinUnlocked -= _onSkinUnlocked;
            _skinShopManager.OnSkinShopClosed -= _onSkinShopClosed;
        }

        if (IsAlive(_petManager))
        {
            _petManager!.PetShopClosedEvent -= _onPetShopClosed;
            _petManager.UpgradeDamageEvent -= _onPetUpgraded;
        }

        _town.Release();
    }

    /// <summary>The settings button was pressed.</summary>
    public void OnSettingsButtonClicked() => SettingsButtonClicked?.Invoke(Progress());

    /// <summary>A coin shop offer was taken.</summary>
    public void OnShopOfferTrade(int tradeIndex, int buttonIndex, bool useRV, string type) => ShopOfferTrade?.Invoke(tradeIndex, buttonIndex, useRV, type, Progress());

    /// <summary>The player's progress now.</summary>
    public UserProgressData Progress()
    {
        // Falls back to the current Instance when the kept manager is missing or destroyed, so a
        // snapshot can also be taken before OnFirstActive has run.
        var score = IsAlive(_scoreManager) ? _scoreManager : ScoreManager.Instance;
        var upgrades = IsAlive(_upgradeManager) ? _upgradeManager : UpgradeManager.Instance;
        // Looked up anew for each snapshot, so a replaced player is picked up.
        var health = PlayerManager.Instance?.Player?.HealthController;
        // Missing parts become 0 instead of failing: without a ScoreManager, coins, wood and town
        // wood are all 0. A zero can therefore mean "not there" as well as "none left".
        return new UserProgressData(
            score?.CoinCount ?? 0,
            score?.WoodCount ?? 0,
            score?.TownWoodCount ?? 0,
            health == null ? 0 : UserProgressData.HealthPercentOf(health.HP, health.MaxHP),
            upgrades?.HealthLevelIndex ?? 0,
            upgrades?.DamageLevelIndex ?? 0);
    }

    /// <summary>
    /// ToArray makes a separate array, so towers added to or removed from the session list later do
    /// not change a report already sent. Without a session component the array is empty.
    /// </summary>
    private static TowerSessionData[] Towers() => LevelSessionAnalytics.Instance?.TowerSessionData.ToArray() ?? Array.Empty<TowerSessionData>();

    /// <summary>
    /// Gives the type's default value when there is no session component.
    /// </summary>
    private static LevelSessionData LevelRecord() => LevelSessionAnalytics.Instance?.LevelSessionData ?? default;

    /// <summary>
    /// The four sources are checked one by one, since any of them may be missing while the others
    /// exist.
    /// </summary>
    private void BindTown(TownSources town)
    {
        if (town.Town != null) town.Town.BuildingFinishedEvent += _onBuildingFinished;
        if (town.Registry != null)
        {
            town.Registry.HomeUpgradeEvent += _onHomeUpgrade;
            town.Registry.WoodGeneratorUpgradeEvent += _onWoodGenUpgrade;
            town.Registry.WoodGeneratorSlowUpgradeEvent += _onWoodGenSlowUpgrade;
            town.Registry.RepairBuildingEvent += _onRepair;
            town.Registry.BuildingDestroyedEvent += _onDestroyed;
        }

        if (town.Gacha != null) town.Gacha.PlayerCollectedRewardEvent += _onGachaReward;
        if (town.Hospital != null) town.Hospital.BuyHealthEvent += _onBuyHealth;
    }

    /// <summary>
    /// Must stay the exact mirror of BindTown: a listener attached there but not removed here would
    /// be attached twice after the next bind to the same source, and one upgrade would be reported
    /// as two.
    /// </summary>
    private void UnbindTown(TownSources town)
    {
        if (town.Town != null) town.Town.BuildingFinishedEvent -= _onBuildingFinished;
        if (town.Registry != null)
        {
            town.Registry.HomeUpgradeEvent -= _onHomeUpgrade;
            town.Registry.WoodGeneratorUpgradeEvent -= _onWoodGenUpgrade;
            town.Registry.WoodGeneratorSlowUpgradeEvent -= _onWoodGenSlowUpgrade;
            town.Registry.RepairBuildingEvent -= _onRepair;
            town.Registry.BuildingDestroyedEvent -= _onDestroyed;
        }

        if (town.Gacha != null) town.Gacha.PlayerCollectedRewardEvent -= _onGachaReward;
        if (town.Hospital != null) town.Hospital.BuyHealthEvent -= _onBuyHealth;
    }
}
