namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// Every translation key the game's code asks for. Each one must exist in every language table
/// (a test checks it); authored popups may carry further keys of their own.
/// </summary>
public static partial class TranslationKeys
{
    // Shared words
    public const string GenericLevel = "Generic.Level";
    public const string GenericZone = "Generic.Zone";
    public const string GenericRestart = "Generic.Restart";
    public const string GenericOk = "Generic.Ok";

    // Start menu
    public const string MenuTapToPlay = "Menu.TapToPlay";
    public const string MenuVibration = "Menu.Vibration";

    // Town hints over the world

    public const string TownHintCutTrees = "Town.Hint.CutTrees";
    public const string TownHintGetMoreGold = "Town.Hint.GetMoreGold";
    public const string TownHintGetStronger = "Town.Hint.GetStronger";

    // The first session's guide, one line under the counters
    public const string TownGuidePickUp = "Town.Guide.PickUp";

    /// <summary>A format: {0} is the wood still missing for the site.</summary>
    public const string TownGuideChopMore = "Town.Guide.ChopMore";

    public const string TownGuideCarry = "Town.Guide.Carry";
    public const string TownGuideBuild = "Town.Guide.Build";
    public const string TownGuideNewSite = "Town.Guide.NewSite";

    /// <summary>A format: {0} is the wood the backpack may carry into a zone.</summary>
    public const string TownCarryLimit = "Town.CarryLimit";

    // Fight HUD messages and labels
    public const string FightBossZone = "Fight.BossZone";
    public const string FightBossIncoming = "Fight.BossIncoming";
    public const string FightPortalMessage = "Fight.Portal.Message";

    /// <summary>A format: {0} is the 1-based number of the cleared wave.</summary>
    public const string FightWaveClear = "Fight.WaveClear";

    public const string FightSurvive = "Fight.Survive";

    /// <summary>A format: {0} is the 1-based number of the coming wave, {1} the seconds left.</summary>
    public const string FightWaveIn = "Fight.WaveIn";

    // The offer to call a wave early, at a cave
    public const string EnemyCallTitle = "EnemyCall.Title";
    public const string EnemyCallCall = "EnemyCall.Call";
    public const string FightTheyAreComing = "Fight.TheyAreComing";

    // Level-complete panel
    public const string LevelUpTitle = "LevelUp.Title";
    public const string LevelUpNext = "LevelUp.Next";
    public const string LevelUpNoThanks = "LevelUp.NoThanks";
    public const string LevelUpWatchToMultiply = "LevelUp.WatchToMultiply";

    // Cheers of a won level, one chosen at random
    public const string WinVictory = "Win.Victory";
    public const string WinAwesome = "Win.Awesome";
    public const string WinGreatJob = "Win.GreatJob";
    public const string WinAmazing = "Win.Amazing";

    // Game-over panel and its keep-loot offer
    public const string GameOverTitle = "GameOver.Title";
    public const string KeepLootTitle = "KeepLoot.Title";
    public const string KeepLootNoButton = "KeepLoot.NoButton";

    // Hospital
    public const string HospitalMessageFullLife = "Hospital.MessageFullLife";
    public const string HospitalMessageHeal = "Hospital.MessageHeal";

    // Home upgrades

    /// <summary>A format: {0} lists what the next level opens.</summary>
    public const string HomeOpens = "Home.Opens";

    public const string HomeOpensArea = "Home.Opens.Area";
    public const string HomeOpensFences = "Home.Opens.Fences";
    public const string HomeOpensGrander = "Home.Opens.Grander";
    public const string HomeTitle = "Home.Title";
    public const string HomeUpgrade = "Home.Upgrade";
    public const string HomeNotEnoughWood = "Home.NotEnoughWood";
    public const string HomeUpgradeReady = "Home.UpgradeReady";

    // The tower-choice panel of a fight level's slots
    public const string TowerChoiceTutorial = "TowerChoice.Tutorial";
    public const string TowerArcher = "Tower.Archer";
    public const string TowerCannon = "Tower.Cannon";
    public const string TowerBeaver = "Tower.Beaver";
    public const string TowerFire = "Tower.Fire";
    public const string TowerLaser = "Tower.Laser";
    public const string TowerTriple = "Tower.Triple";

    /// <summary>The key of a tower kind's name.</summary>
    public static string TowerName(Towers.TowerType kind) => kind switch
    {
        Towers.TowerType.Archer => TowerArcher,
        Towers.TowerType.Cannon => TowerCannon,
        Towers.TowerType.Beaver => TowerBeaver,
        Towers.TowerType.Fire => TowerFire,
        Towers.TowerType.Laser => TowerLaser,
        _ => TowerTriple,
    };

    // Wood generator
    public const string WoodGeneratorCapacity = "WoodGenerator.Capacity";
    public const string WoodGeneratorPerMin = "WoodGenerator.PerMin";
    public const string WoodGeneratorFull = "WoodGenerator.Full";
    public const string WoodGeneratorUpgrade = "WoodGenerator.Upgrade";
    public const string WoodGeneratorFree = "WoodGenerator.Free";

    // Shop
    public const string ShopBadOffer = "Shop.BadOffer";
    public const string ShopGoodOffer = "Shop.GoodOffer";
    public const string ShopPerfectOffer = "Shop.PerfectOffer";
    public const string ShopClient = "Shop.Client";
    public const string ShopOfferMessageFor = "Shop.OfferMessage.For";

    // Settings and credits popups
    public const string SettingsTitle = "Settings.Title";
    public const string SettingsSound = "Settings.Sound";
    public const string SettingsHaptics = "Settings.Haptics";
    public const string SettingsLanguage = "Settings.Language";
    public const string SettingsPrivacy = "Settings.Privacy";
    public const string SettingsCredits = "Settings.Credits";
    public const string CreditsTitle = "Credits.Title";
    public const string CreditsBody = "Credits.Body";

    /// <summary>A language's name for itself ("Français"), shown in the language picker.</summary>
    public const string LanguageName = "Language.Name";

    // Pause panel
    public const string PauseTitle = "Pause.Title";
    public const string PauseResume = "Pause.Resume";
    public const string PauseSettings = "Pause.Settings";
    public const string PauseQuit = "Pause.Quit";

    // Rewarded-video buttons
    public const string RVAvailableIn = "RV.AvailableIn";
    public const string RVLoading = "RV.Loading";
    public const string RVUnavailable = "RV.Unavailable";

    // Building popups and shops
    /// <summary>A format: {0} is the 1-based level a purchase buys.</summary>
    public const string PopupLevel = "Popup.Level";

    public const string AcademyTitle = "Academy.Title";
    public const string AcademyDamage = "Academy.Damage";
    public const string AcademyHealth = "Academy.Health";
    public const string BlacksmithTitle = "Blacksmith.Title";
    public const string BlacksmithAxe = "Blacksmith.Axe";
    public const string BlacksmithArmor = "Blacksmith.Armor";
    public const string HospitalTitle = "Hospital.Title";
    public const string HospitalBuyHeart = "Hospital.BuyHeart";
    public const string HospitalVideoHeart = "Hospital.VideoHeart";
    public const string ShopNext = "Shop.Next";
    public const string ShopLastClient = "Shop.LastClient";
    public const string ShopLeave = "Shop.Leave";
    public const string ShopSell = "Shop.Sell";
    public const string SignOpen = "Sign.Open";
    public const string SignClosed = "Sign.Closed";
    public const string GachaTitle = "Gacha.Title";
    public const string GachaStake = "Gacha.Stake";
    public const string GachaSpin = "Gacha.Spin";
    public const string GachaFreeSpin = "Gacha.FreeSpin";
    public const string GachaYouWon = "Gacha.YouWon";
    public const string GachaTake = "Gacha.Take";
    public const string GachaMultiply = "Gacha.Multiply";

    // Raids on the town, time away and repairs
    public const string RaidOfflineSmallHeader = "Raid.Offline.Small.Header";
    public const string RaidOfflineSmallText = "Raid.Offline.Small.Text";
    public const string RaidOfflineMiddleHeader = "Raid.Offline.Middle.Header";
    public const string RaidOfflineMiddleText = "Raid.Offline.Middle.Text";
    public const string RaidOfflineBigHeader = "Raid.Offline.Big.Header";
    public const string RaidOfflineBigText = "Raid.Offline.Big.Text";
    public const string RepairTitle = "Repair.Title";
    public const string RepairText = "Repair.Text";
    public const string RepairButton = "Repair.Button";
    public const string RepairVideo = "Repair.Video";
}
