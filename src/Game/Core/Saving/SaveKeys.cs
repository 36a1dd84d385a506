using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Core.Saving;

/// <summary>
/// Every key the game keeps between launches, with its type and default. Nothing else writes the store.
/// A key never written reads as its default, so a fresh installation needs no setup.
/// </summary>
public static class SaveKeys
{
    // Every blow of a raid on a building reads and writes these: their names are made once per building type.
    private static readonly BuildingKeyNames BuiltNames = new("_isBt");
    private static readonly BuildingKeyNames HealthNames = new("HP");

    // Progress and counters
    public static readonly IntKey CurrentLevel = new("CurrentLevel", 0);
    public static readonly IntKey CoinCount = new("CoinCount", 100);
    public static readonly IntKey WoodCount = new("WoodCount", 0);
    public static readonly IntKey TownWoodCount = new("TownWoodCount", 0);

    // Upgrade levels
    public static readonly IntKey DmgLvl = new("DmgLvl", 0);
    public static readonly IntKey HlthLvl = new("HlthLvl", 0);
    public static readonly IntKey AcademyDmgLvl = new("AcademyDmgLvl", 0);
    public static readonly IntKey AcademyHlthLvl = new("AcademyHlthLvl", 0);

    // Rubber banding
    public static readonly IntKey PlayerCollectedHeartsCount = new("PlayerCollectedHeartsCount", 0);
    public static readonly IntKey PlayerConsecutiveWinCount = new("PlayerConsecutiveWinCount", 0);
    public static readonly IntKey EnemyUpgradeRB = new("EnemyUpgradeRB", 0);

    // Wood consumed by each construction
    public static readonly IntKey HomeWood = new("hBtHm", 0);
    public static readonly IntKey WoodGenWood = new("hBtWG", 0);
    public static readonly IntKey WoodGenSlowWood = new("hBtWGSlow", 0);
    public static readonly IntKey ShopWood = new("hBtShp", 0);
    public static readonly IntKey BlacksmithWood = new("hBtBsmt", 0);
    public static readonly IntKey HospitalWood = new("hBtHosp", 0);
    public static readonly IntKey ZoneWood = new("hBtZne", 0);
    public static readonly IntKey GachaWood = new("hBtGacha", 0);
    public static readonly IntKey AcademyWood = new("hBtAcademy", 0);
    public static readonly IntKey SkinShopWood = new("hBtSkinShop", 0);
    public static readonly IntKey PetShopWood = new("hBtPetShop", 0);

    // Building levels
    public static readonly IntKey HmLvl = new("HmLvl", 0);
    public static readonly IntKey WGLvl = new("WGLvl", 0);
    public static readonly IntKey WGLvlSlow = new("WGLvlSlow", 0);

    // Town
    public static readonly IntKey TownAreaIndex = new("TownAreaIndex", 0);
    public static readonly BoolKey PortalTutorialPassed = new("GtMrGldTP", false);
    public static readonly BoolKey TowerTutorialShown = new("btp", false);
    public static readonly DateKey OfflineBuildingAttackCloseTime = new("OfflineBuildingAttackGCT", DefaultsToNow: true);
    public static readonly BoolKey OfflineBuildingAttackWasPaused = new("OfflineBuildingAttackGWP", false);
    public static readonly BoolKey TownLightGuidesEnabled = new("IsDaLGE", false);

    // Prize wheel
    public static readonly BoolKey IsFirstSpin = new("IsFirstSpin", false);
    public static readonly BoolKey IsFirstDoubleRewardTake = new("IsFirstDoubleRewardTake", false);
    public static readonly DateKey DailyFreeSpinTime = new("DailyFreeSpinTime", DefaultsToNow: false);

    // Skins and pets
    public static readonly IntKey EquippedSkin = new("EquippedSkin", 0);
    public static readonly IntKey SkinProgression = new("OrrinSkinProgressionSave", 0);
    public static readonly IntKey NextSkin = new("OrrinNextSkinSave", 0);
    public static readonly IntKey PetIndex = new("PetIndex", 0);
    public static readonly IntKey PetDmgLvl = new("PetDmgLvl", 0);

    // Settings
    public static readonly BoolKey IsVibrationOn = new("IsVibrationOn", true);
    public static readonly BoolKey SoundActive = new("SoundActive", true);

    /// <summary>Master volume 0..1 of the settings' slider; only heard while "SoundActive" is on.</summary>
    public static readonly FloatKey SoundVolume = new("SoundVolume", 0.8f);

    /// <summary>Code of the chosen language ("fr"); empty until the player picks one, and then English shows.</summary>
    public static readonly TextKey Language = new("Language", "");

    // The desktop window: its last windowed size (0 = never saved) and whether it was full screen.
    public static readonly IntKey WindowWidth = new("WindowWidth", 0);
    public static readonly IntKey WindowHeight = new("WindowHeight", 0);
    public static readonly BoolKey WindowFullScreen = new("WindowFullScreen", false);

    // Reports
    public static readonly DateKey FirstRunDate = new("FirstRunDate", DefaultsToNow: false);
    public static readonly TextKey SessionEndData = new("SessionEndDataPrefKey", "");

    // Composed keys

    /// <summary>The building was finished at least once; absence also means it was never unlocked.</summary>
    public static BoolKey BuildingBuilt(BuildingType type) => new(BuiltNames.For(type), false);

    /// <summary>The building's health fraction, 0..1.</summary>
    public static FloatKey BuildingHealth(BuildingType type) => new(HealthNames.For(type), 1f);


    public static IntKey CannonTowerWood(int towerIndex) => new("ctWC_" + towerIndex, 0);

    public static IntKey ArcherTowerWood(int towerIndex) => new("atWC_" + towerIndex, 0);

    public static IntKey GeneratedWoodCount(string generatorPrefix) => new("GeneratedWoodCount" + generatorPrefix, 0);

    public static DateKey GameCloseTime(string generatorPrefix) => new("GameCloseTime" + generatorPrefix, DefaultsToNow: true);

    public static BoolKey GameWasPaused(string generatorPrefix) => new("GameWasPaused" + generatorPrefix, false);

    public static OwnedKey UnlockedSkin(int skinNumber) => new("UnlockedSkin_" + skinNumber);

    public static OwnedKey UnlockedPet(int petNumber) => new("UnlockedPet_" + petNumber);

    public static IntKey RVCoolDownIndex(string buttonId) => new("RVCoolDownIndex" + buttonId, -1);

    public static DateKey RVCoolDownStartedDate(string buttonId) => new("RVCoolDownStartedDate" + buttonId, DefaultsToNow: false);

    /// <summary>The wood-consumed key of each building.</summary>
    public static IntKey BuildingWood(BuildingType type) => type switch
    {
        BuildingType.Home => HomeWood,
        BuildingType.WoodGen => WoodGenWood,
        BuildingType.WoodGenSlow => WoodGenSlowWood,
        BuildingType.Shop => ShopWood,
        BuildingType.Blacksmith => BlacksmithWood,
        BuildingType.Hospital => HospitalWood,
        BuildingType.ZoneLevel => ZoneWood,
        BuildingType.GachaWheel => GachaWood,
        BuildingType.Academy => AcademyWood,
        BuildingType.SkinShop => SkinShopWood,
        _ => PetShopWood,
    };
}
