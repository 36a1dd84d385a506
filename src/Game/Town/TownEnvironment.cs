using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.CameraMoves;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.Upgrades;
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

    /// <summary>The buildings in unlock order for this run's cohort: the home first, then what each one opens.</summary>
    public readonly List<BuildingController> Buildings = new();

    /// <summary>Every building of the town by kind, set by the town's builder; the chain's order is taken from them.</summary>
    public readonly Dictionary<BuildingType, BuildingController> Sites = new();

    /// <summary>The unlock chain; the game's content when the builder sets none.</summary>
    public UnlockChain? Unlocks;

    // Scene wiring, set by the town's builder.
    public Transform? FirstTimeSpawnPoint;
    public Transform? ReturnPoint;
    public PlayerController? Player;
    public CameraFollower? CameraFollower;
    public TownCameraAdjuster? TownCameraAdjuster;
    public TownAreaController? TownAreaController;
    public HomeWoodChunkController? HomeWoodChunkController;
    public LevelPortalController? LevelPortalController;
    public WoodCollector? WoodCollector;
    public GameObject? Tutorial;
    public GameObject? TutorialGetMoreGold;
    public GameObject? TutorialTrees;
    public GameObject? UpgradeArmorArrows;
    public BuildingController? AcademyController;
    public BuildingController? SkinShopController;
    public BuildingController? PetShopController;
    public TownLightGuides? LightGuides;

    /// <summary>Opens what the home levels open, at the start and after each upgrade (once the camera's pause is over).</summary>
    public TownUpgradeController? TownUpgradeController;

    private static readonly Func<ABFeatureType, bool> IsFeatureActive = ABTestingManager.IsActive;

    private BuildingManager? _buildingManager;
    private Action<int, bool>? _onHomeUpgrade;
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
            var spot = portalBuilt ? ReturnPoint : FirstTimeSpawnPoint;
            return spot?.Position ?? Vector3.Zero;
        }
    }

    private BuildingController Home => Buildings[0];

    private UnlockChain Chain => Unlocks ??= GameContent.For(Runtime).Unlocks;

    protected override void OnCreated()
    {
        if (Sites.Count == 0) return;
        // Chain positions, so that after a restart each building follows the one that opens it.
        Buildings.Clear();
        foreach (var type in Chain.Order(IsFeatureActive))
        {
            if (Sites.TryGetValue(type, out var site)) Buildings.Add(site);
        }

        // A building off this cohort's chain waits hidden: the skin shop outside its cohort, and what opens by other
        // rules (the pet shop with a pet, the prize wheel and the slow generator with home levels).
        foreach (var (_, site) in Sites)
        {
            if (!Buildings.Contains(site)) site.GameObject.SetActive(false);
        }
    }

    protected override void OnFirstActive() => EnsureStarted();

    // Runs once, whichever comes first: the town's first frame or the game flow entering it.
    private void EnsureStarted()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        _buildingManager = BuildingManager.Instance;
        _hasPassedGetMoreGoldTutorial = SaveKeys.PortalTutorialPassed.Read(Runtime.Preferences);
        if (LevelPortalController != null) LevelPortalController.EnterLevelPortalEvent += OnEnterZonePortal;
        if (_buildingManager == null || Buildings.Count < 2)
        {
            Log.Error("The town needs the building registry and at least the home and the wood generator.");
            return;
        }

        // Time away damages the buildings before they are restored, so one brought to nothing comes back a ruin.
        if (IsFeatureActive(ABFeatureType.TownAttackers) && IsFeatureActive(ABFeatureType.TownAttackersOffline))
        {
            Runtime.FindObjectOfType<OfflineBuildingAttackManager>(includeInactive: true)?.HandleDestruction();
        }

        SetupAllBuildings();
        LightGuides?.Restore();
        if (!Home.HasBuilt && !_buildingManager.IsBuilt(BuildingType.Home)) PlaceAtStart();
    }

    protected override void OnDestroyed()
    {
        if (LevelPortalController != null) LevelPortalController.EnterLevelPortalEvent -= OnEnterZonePortal;
        foreach (var (_, site) in Sites) site.FinishedBuildingEvent -= OnFinishedBuilding;
        for (int i = 0; i < Buildings.Count; i++) Buildings[i].FinishedBuildingEvent -= OnFinishedBuilding;
        if (PetShopController != null) PetShopController.FinishedBuildingEvent -= OnFinishedBuilding;
        if (Component.IsAlive(_petShopWaitsFor) && _onFirstPet != null) _petShopWaitsFor!.OnPetIndexChanged -= _onFirstPet;
        if (Component.IsAlive(_buildingManager) && _onHomeUpgrade != null) _buildingManager!.HomeUpgradeEvent -= _onHomeUpgrade;
    }

    /// <summary>The town world is made active (also at game start): level number to play next, and whether the lumberjack lost.</summary>
    public void OnEnterTown(int currentLevelIndex, bool hasPlayerDied)
    {
        EnsureStarted();
        LastEntry = (currentLevelIndex, hasPlayerDied);
        LevelPortalController?.SetLevelIndex(currentLevelIndex);
        if (HomeWoodChunkController != null && ScoreManager.Instance is { } score)
        {
            HomeWoodChunkController.ClearWoods();
            HomeWoodChunkController.SetupWoodCount(score.TownWoodCount);
        }

        UpgradeArmorArrows?.SetActive(hasPlayerDied);
        // The world reset that follows puts the lumberjack here.
        if (Player?.PlayerMovement is { } movement && _buildingManager != null) movement.TownInitialPosition = StartPosition;
    }

    /// <summary>Leaves for the fight zones as if the zone portal was entered.</summary>
    public void LeaveTown() => OnEnterZonePortal();

    /// <summary>Index of the first building of the chain not yet built, or -1 when all are.</summary>
    public int GetLastBuiltBuildingIndex()
    {
        for (int i = 0; i < Buildings.Count; i++)
        {
            if (!Buildings[i].HasBuilt) return i;
        }

        return -1;
    }

    public int GetBuildingIndexByType(BuildingType type)
    {
        for (int i = 0; i < Buildings.Count; i++)
        {
            if (Buildings[i].Type == type) return i;
        }

        return -1;
    }

    /// <summary>Shows the building when its predecessor stands or it was finished before, restores it, and follows its finish.</summary>
    public void SetupBuilding(BuildingController building, bool isPreviousBuildingEnabled)
    {
        bool show = isPreviousBuildingEnabled || (_buildingManager?.IsBuilt(building.Type) ?? false);
        building.GameObject.SetActive(show);
        building.Setup();
        building.FinishedBuildingEvent -= OnFinishedBuilding;
        building.FinishedBuildingEvent += OnFinishedBuilding;
    }

    public void HideCutTreeTutorial()
    {
        Tutorial?.SetActive(false);
        TutorialTrees?.SetActive(false);
    }

    public void ShowGetMoreGoldTutorial()
    {
        if (!_hasPassedGetMoreGoldTutorial) TutorialGetMoreGold?.SetActive(true);
    }

    public void HideGetMoreGoldTutorial() => TutorialGetMoreGold?.SetActive(false);

    private void SetupAllBuildings()
    {
        var registry = _buildingManager!;
        TownAreaController?.SetupArea();
        Home.Setup();
        Home.FinishedBuildingEvent += OnFinishedBuilding;
        registry.HomeUpgradeEvent += _onHomeUpgrade = OnHomeUpgrade;
        TownUpgradeController?.SetupHomeUpgrades(registry.HomeLevelIndex);
        if (Home.HasBuilt || registry.IsBuilt(BuildingType.Home))
        {
            HideCutTreeTutorial();
            TownAreaController?.UnlockArea(registry.HomeLevelIndex != 0 ? 2 : 1);
        }

        for (int i = 1; i < Buildings.Count; i++)
        {
            var building = Buildings[i];
            SetupBuilding(building, Buildings[i - 1].HasBuilt);
            int keptOpen = AreaKeptOpenBy(building.Type);
            if (keptOpen >= 0 && (building.HasBuilt || registry.IsBuilt(building.Type))) TownAreaController?.UnlockArea(keptOpen);
        }

        int area = TownAreaController?.AreaIndex ?? 0;
        if (AcademyController != null && !AcademyController.GameObject.ActiveSelf && area == 2 && registry.IsFirstTimeToUnlock(BuildingType.Academy))
        {
            AcademyController.GameObject.SetActive(true);
            AcademyUpgradeManager.Instance?.SyncAcademyUpgradeWithPlayer();
        }

        if (SkinShopController != null && ABTestingManager.IsActive(ABFeatureType.SkinShop) && !SkinShopController.GameObject.ActiveSelf && area == 2
            && registry.IsFirstTimeToUnlock(BuildingType.SkinShop))
        {
            SkinShopController.GameObject.SetActive(true);
        }

        // Pets come with their own shop: in the pet cohort it opens with the first pet owned (at once, or when the
        // first one is chosen); otherwise it stays closed.
        if (PetShopController != null)
        {
            bool petStore = ABTestingManager.IsActive(ABFeatureType.PetStore);
            var pets = Pets.PetManager.Instance;
            bool enabled = petStore && pets != null && pets.PetQuantity() > 0;
            if (petStore && !enabled && pets != null && _petShopWaitsFor == null)
            {
                _petShopWaitsFor = pets;
                pets.OnPetIndexChanged += _onFirstPet = OnFirstPet;
            }

            SetupBuilding(PetShopController, enabled);
        }
    }

    private Pets.PetManager? _petShopWaitsFor;
    private Action? _onFirstPet;

    private void OnFirstPet()
    {
        if (_petShopWaitsFor != null && _onFirstPet != null) _petShopWaitsFor.OnPetIndexChanged -= _onFirstPet;
        _petShopWaitsFor = null;
        // Restored and followed at start-up already: the site only comes into view.
        if (PetShopController != null) PetShopController.GameObject.SetActive(true);
    }

    // What the new level opens appears after the camera's pause, as the chain's buildings do.
    private void OnHomeUpgrade(int level, bool isRV)
    {
        if (TownUpgradeController == null) return;
        if (TownCameraAdjuster != null) TownCameraAdjuster.SetupHomeUpgradesWithCamera(level, TownUpgradeController.SetupHomeUpgrades);
        else TownUpgradeController.SetupHomeUpgrades(level);
    }

    private void PlaceAtStart()
    {
        if (FirstTimeSpawnPoint == null) return;
        var spot = FirstTimeSpawnPoint.Position;
        if (Player?.PlayerMovement is { } movement)
        {
            movement.TownInitialPosition = spot;
            movement.Reset();
        }

        if (CameraFollower != null) CameraFollower.Transform.Position = spot + CameraFollower.InitialOffset;
    }

    // The unlock chain: each first finish explains the building, then does what its rule says.
    private void OnFinishedBuilding(BuildingController building)
    {
        var type = building.Type;
        var rule = Chain.RuleFor(type, IsFeatureActive);
        Action followUp = rule == null ? Nothing : () => FollowUp(rule);
        var popups = ExplanationPopupManager.Instance;
        if (popups != null) popups.ShowExplanationPopup(type, followUp);
        else followUp();

        if (rule is { MarksBuilt: true } && _buildingManager != null)
        {
            _buildingManager.SetIsBuiltFlag(type);
            _buildingManager.SetHealth(type, 1f);
        }

        BuildingFinishedEvent?.Invoke(type);
    }

    private static void Nothing()
    {
    }

    private void FollowUp(UnlockRule rule)
    {
        if (rule.Opens is { } next) Open(rule.Finished, next, rule.Camera);
        if (rule.HidesChopHint) HideCutTreeTutorial();
        if (rule.OpensArea >= 0) TownAreaController?.UnlockArea(rule.OpensArea);
        if (rule.ShowsPortalHint) ShowGetMoreGoldTutorial();
    }

    // A first opening waits for the camera; a building opened before comes back at once.
    private void Open(BuildingType currentType, BuildingType newType, UnlockCamera camera)
    {
        int index = GetBuildingIndexByType(newType);
        if (index >= 0)
        {
            var building = Buildings[index];
            void SwitchOn()
            {
                building.GameObject.SetActive(true);
                BuildingEnabledEvent?.Invoke(newType);
            }

            if (_buildingManager != null && _buildingManager.IsFirstTimeToUnlock(newType) && TownCameraAdjuster != null)
            {
                // The home-upgrade wait frames nothing by itself: the new site is shown as it appears.
                var adjuster = TownCameraAdjuster;
                if (camera == UnlockCamera.HomeUpgrade)
                {
                    adjuster.SetupHomeUpgradesWithCamera(0, _ =>
                    {
                        SwitchOn();
                        adjuster.ShowBuilding(building.Transform);
                    });
                }
                else TownCameraAdjuster.SetupHomeBuildingsWithCamera(building.Transform, SwitchOn);
            }
            else
            {
                SwitchOn();
            }
        }

        RefreshBuildings(currentType);
    }

    /// <summary>The area a standing building of that kind keeps open (the one its rule opens), or -1.</summary>
    private int AreaKeptOpenBy(BuildingType type) => Chain.RuleFor(type, IsFeatureActive)?.OpensArea ?? -1;

    // Anything finished before comes back at once, and keeps its area open.
    private void RefreshBuildings(BuildingType skipped)
    {
        if (_buildingManager == null) return;
        for (int i = 0; i < Buildings.Count; i++)
        {
            var building = Buildings[i];
            if (building.Type == skipped) continue;
            bool built = _buildingManager.IsBuilt(building.Type);
            if (!building.GameObject.ActiveSelf && built) building.GameObject.SetActive(true);
            if (!built) continue;
            int area = AreaKeptOpenBy(building.Type);
            if (area >= 0) TownAreaController?.UnlockArea(area);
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
        HomeWoodChunkController?.ClearWoods();
        WoodCollector?.OnLeavingTown();
        LeaveTownEvent?.Invoke();
    }
}
