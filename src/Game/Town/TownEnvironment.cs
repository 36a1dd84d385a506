using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town;

/// <summary>
/// The home world's root. Restores every building from the registry at start-up, switches the next building on
/// as each one is finished (the unlock chain), opens the areas, shows each building's first-time explanation,
/// and raises the leave event when the lumberjack walks into the zone portal.
/// </summary>
public sealed class TownEnvironment : Component
{
    public const string FirstTimeRunning = "FTR";
    public const string PassedGetMoreGoldTutorial = "GtMrGldTP";

    /// <summary>The buildings in unlock order: the home first, the wood generator second.</summary>
    public readonly List<BuildingController> buildings = new();

    // Scene wiring, set by the town's builder.
    public Transform? _firstTimeSpawnPoint;
    public Transform? _returnPoint;
    public PlayerController? _player;
    public CameraFollower? _cameraFollower;
    public TownCameraAdjuster? _townCameraAdjuster;
    public TownAreaController? _townAreaController;
    public HomeWoodChunkController? _homeWoodChunkController;
    public LevelPortalController? _levelPortalController;
    public WoodCollector? _woodCollector;
    public GameObject? _tutorial;
    public GameObject? _tutorialGetMoreGold;
    public GameObject? _tutorialTrees;
    public GameObject? _upgradeArmorArrows;
    public BuildingController? _academyController;
    public BuildingController? _skinShopController;
    public BuildingController? _petShopController;
    public TownLightGuides? _lightGuides;

    private BuildingManager? _buildingManager;
    private bool _hasPassedGetMoreGoldTutorial;
    private bool _isSetUp;

    /// <summary>The lumberjack stepped into the zone portal.</summary>
    public event Action? LeaveTownEvent;

    /// <summary>A building was finished through the chain (a first finish or a rebuild).</summary>
    public event Action<BuildingType>? BuildingFinishedEvent;

    /// <summary>The unlock chain switched a building on.</summary>
    public event Action<BuildingType>? BuildingEnabledEvent;

    /// <summary>The last level number and restart flag the town was entered with.</summary>
    public (int LevelNumber, bool IsRestart) LastEntry { get; private set; }

    public bool HasPassedGetMoreGoldTutorial => _hasPassedGetMoreGoldTutorial;

    /// <summary>Where the lumberjack appears in town: at the portal once it stands, else at the start of the path.</summary>
    public Vector3 StartPosition
    {
        get
        {
            bool portalBuilt = _buildingManager != null && _buildingManager.IsBuilt(BuildingType.ZoneLevel);
            var spot = portalBuilt ? _returnPoint : _firstTimeSpawnPoint;
            return spot?.Position ?? Vector3.Zero;
        }
    }

    private BuildingController Home => buildings[0];

    protected override void OnCreated()
    {
        // Chain positions, so that after a restart each building follows the one it is unlocked by.
        InsertAfter(_academyController, BuildingType.Blacksmith);
        if (ABTestingManager.IsActive(ABFeatureType.SkinShop)) InsertAfter(_skinShopController, BuildingType.Hospital);
        else _skinShopController?.GameObject.SetActive(false);
    }

    protected override void OnFirstActive() => EnsureStarted();

    // Runs once, whichever comes first: the town's first frame or the game flow entering it.
    private void EnsureStarted()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        _buildingManager = BuildingManager.Instance;
        _hasPassedGetMoreGoldTutorial = SaveKeys.PortalTutorialPassed.Read(Runtime.Preferences);
        if (_levelPortalController != null) _levelPortalController.EnterLevelPortalEvent += OnEnterZonePortal;
        if (_buildingManager == null || buildings.Count < 2)
        {
            Log.Error("The town needs the building registry and at least the home and the wood generator.");
            return;
        }

        SetupAllBuildings();
        _lightGuides?.Restore();
        if (!Home.HasBuilt && !_buildingManager.IsBuilt(BuildingType.Home)) PlaceAtStart();
    }

    protected override void OnDestroyed()
    {
        if (_levelPortalController != null) _levelPortalController.EnterLevelPortalEvent -= OnEnterZonePortal;
        for (int i = 0; i < buildings.Count; i++) buildings[i].FinishedBuildingEvent -= OnFinishedBuilding;
        if (_petShopController != null) _petShopController.FinishedBuildingEvent -= OnFinishedBuilding;
    }

    /// <summary>The town world is made active (also at game start): level number to play next, and whether the lumberjack lost.</summary>
    public void OnEnterTown(int currentLevelIndex, bool hasPlayerDied)
    {
        EnsureStarted();
        LastEntry = (currentLevelIndex, hasPlayerDied);
        _levelPortalController?.SetLevelIndex(currentLevelIndex);
        if (_homeWoodChunkController != null && ScoreManager.Instance is { } score)
        {
            _homeWoodChunkController.ClearWoods();
            _homeWoodChunkController.SetupWoodCount(score.TownWoodCount);
        }

        _upgradeArmorArrows?.SetActive(hasPlayerDied);
        // The world reset that follows puts the lumberjack here.
        if (_player?._playerMovement is { } movement && _buildingManager != null) movement._townInitialPosition = StartPosition;
    }

    /// <summary>Leaves for the fight zones as if the zone portal was entered.</summary>
    public void LeaveTown() => OnEnterZonePortal();

    /// <summary>Index of the first building of the chain not yet built, or -1 when all are.</summary>
    public int GetLastBuiltBuildingIndex()
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (!buildings[i].HasBuilt) return i;
        }

        return -1;
    }

    public int GetBuildingIndexByType(BuildingType type)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (buildings[i].type == type) return i;
        }

        return -1;
    }

    /// <summary>Shows the building when its predecessor stands or it was finished before, restores it, and follows its finish.</summary>
    public void SetupBuilding(BuildingController building, bool isPreviousBuildingEnabled)
    {
        bool show = isPreviousBuildingEnabled || (_buildingManager?.IsBuilt(building.type) ?? false);
        building.GameObject.SetActive(show);
        building.Setup();
        building.FinishedBuildingEvent -= OnFinishedBuilding;
        building.FinishedBuildingEvent += OnFinishedBuilding;
    }

    public void HideCutTreeTutorial()
    {
        _tutorial?.SetActive(false);
        _tutorialTrees?.SetActive(false);
    }

    public void ShowGetMoreGoldTutorial()
    {
        if (!_hasPassedGetMoreGoldTutorial) _tutorialGetMoreGold?.SetActive(true);
    }

    public void HideGetMoreGoldTutorial() => _tutorialGetMoreGold?.SetActive(false);

    private void SetupAllBuildings()
    {
        var registry = _buildingManager!;
        _townAreaController?.SetupArea();
        Home.Setup();
        Home.FinishedBuildingEvent += OnFinishedBuilding;
        if (Home.HasBuilt || registry.IsBuilt(BuildingType.Home))
        {
            HideCutTreeTutorial();
            _townAreaController?.UnlockArea(registry.homeLevelIndex != 0 ? 2 : 1);
        }

        for (int i = 1; i < buildings.Count; i++)
        {
            SetupBuilding(buildings[i], buildings[i - 1].HasBuilt);
            if (buildings[i].type == BuildingType.Hospital && (buildings[i].HasBuilt || registry.IsBuilt(BuildingType.Hospital))) _townAreaController?.UnlockArea(2);
        }

        int area = _townAreaController?.AreaIndex ?? 0;
        if (_academyController != null && !_academyController.GameObject.ActiveSelf && area == 2 && registry.IsFirstTimeToUnlock(BuildingType.Academy))
        {
            _academyController.GameObject.SetActive(true);
            AcademyUpgradeManager.Instance?.SyncAcademyUpgradeWithPlayer();
        }

        if (_skinShopController != null && ABTestingManager.IsActive(ABFeatureType.SkinShop) && !_skinShopController.GameObject.ActiveSelf && area == 2
            && registry.IsFirstTimeToUnlock(BuildingType.SkinShop))
        {
            _skinShopController.GameObject.SetActive(true);
        }

        // Pets come with their own shop; without a pet owned (or the cohort) it stays closed.
        if (_petShopController != null) SetupBuilding(_petShopController, false);
    }

    private void PlaceAtStart()
    {
        if (_firstTimeSpawnPoint == null) return;
        var spot = _firstTimeSpawnPoint.Position;
        if (_player?._playerMovement is { } movement)
        {
            movement._townInitialPosition = spot;
            movement.Reset();
        }

        if (_cameraFollower != null) _cameraFollower.Transform.Position = spot + _cameraFollower.InitialOffset;
    }

    // The unlock chain: each first finish explains the building, then opens the next one.
    private void OnFinishedBuilding(BuildingController building)
    {
        var type = building.type;
        Action followUp = type switch
        {
            BuildingType.Home => SwitchOnWoodGenerator,
            BuildingType.WoodGen => () => EnableBuilding(type, BuildingType.Shop),
            BuildingType.Shop => () => EnableBuilding(type, BuildingType.Blacksmith),
            BuildingType.Blacksmith => () => EnableBuilding(type, BuildingType.Academy),
            BuildingType.Academy => () => EnableBuilding(type, BuildingType.Hospital),
            BuildingType.Hospital => () =>
            {
                EnableBuilding(type, ABTestingManager.IsActive(ABFeatureType.SkinShop) ? BuildingType.SkinShop : BuildingType.ZoneLevel);
                _townAreaController?.UnlockArea(2);
            },
            BuildingType.SkinShop => () =>
            {
                EnableBuilding(type, BuildingType.ZoneLevel);
                _townAreaController?.UnlockArea(2);
            },
            BuildingType.ZoneLevel => ShowGetMoreGoldTutorial,
            _ => Nothing,
        };

        var popups = ExplanationPopupManager.Instance;
        if (popups != null) popups.ShowExplanationPopup(type, followUp);
        else followUp();

        if ((type is BuildingType.ZoneLevel or BuildingType.WoodGenSlow or BuildingType.GachaWheel) && _buildingManager != null)
        {
            _buildingManager.SetIsBuiltFlag(type);
            _buildingManager.SetHealth(type, 1f);
        }

        BuildingFinishedEvent?.Invoke(type);
    }

    private static void Nothing()
    {
    }

    private void EnableBuilding(BuildingType currentType, BuildingType newType)
    {
        int index = GetBuildingIndexByType(newType);
        if (index >= 0)
        {
            var building = buildings[index];
            void SwitchOn()
            {
                building.GameObject.SetActive(true);
                BuildingEnabledEvent?.Invoke(newType);
            }

            if (_buildingManager != null && _buildingManager.IsFirstTimeToUnlock(newType) && _townCameraAdjuster != null) _townCameraAdjuster.SetupHomeBuildingsWithCamera(building.Transform, SwitchOn);
            else SwitchOn();
        }

        RefreshBuildings(currentType);
    }

    private void SwitchOnWoodGenerator()
    {
        var generator = buildings[1];
        void SwitchOn(int level)
        {
            generator.GameObject.SetActive(true);
            BuildingEnabledEvent?.Invoke(BuildingType.WoodGen);
        }

        // A first opening also shows the new site: the camera frames it as it appears.
        var adjuster = _townCameraAdjuster;
        if (_buildingManager != null && _buildingManager.IsFirstTimeToUnlock(BuildingType.WoodGen) && adjuster != null)
        {
            adjuster.SetupHomeUpgradesWithCamera(0, level =>
            {
                SwitchOn(level);
                adjuster.ShowBuilding(generator.Transform);
            });
        }
        else SwitchOn(0);
        RefreshBuildings(BuildingType.Home);
        HideCutTreeTutorial();
        _townAreaController?.UnlockArea(1);
    }

    // Anything finished before comes back at once; the home and the hospital keep their areas open.
    private void RefreshBuildings(BuildingType skipped)
    {
        if (_buildingManager == null) return;
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (building.type == skipped) continue;
            bool built = _buildingManager.IsBuilt(building.type);
            if (!building.GameObject.ActiveSelf && built) building.GameObject.SetActive(true);
            if (!built) continue;
            if (building.type == BuildingType.Home) _townAreaController?.UnlockArea(1);
            else if (building.type == BuildingType.Hospital) _townAreaController?.UnlockArea(2);
        }
    }

    private void OnEnterZonePortal()
    {
        if (!_hasPassedGetMoreGoldTutorial)
        {
            _hasPassedGetMoreGoldTutorial = true;
            SaveKeys.PortalTutorialPassed.Write(Runtime.Preferences, true);
        }

        HideGetMoreGoldTutorial();
        _homeWoodChunkController?.ClearWoods();
        _woodCollector?.OnLeavingTown();
        LeaveTownEvent?.Invoke();
    }

    private void InsertAfter(BuildingController? building, BuildingType predecessor)
    {
        if (building == null || buildings.Contains(building)) return;
        int at = GetBuildingIndexByType(predecessor);
        if (at < 0) buildings.Add(building);
        else buildings.Insert(at + 1, building);
    }
}
