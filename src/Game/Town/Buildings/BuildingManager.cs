using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// The one record of every town building's progress: wood delivered, whether it was ever finished, health and
/// upgrade level. Loaded from the preference store when created; every change is written at once.
/// </summary>
public sealed class BuildingManager : Component
{
    /// <summary>Home levels run 0..7; upgrades stop once the level exceeds this.</summary>
    public const int MaxHomeLevelBeforeStop = 6;

    private static readonly BuildingType[] AllTypes = Enum.GetValues<BuildingType>();

    private readonly Dictionary<BuildingType, BuildingSerializedData> _buildingData = new();

    /// <summary>The last registry created in this runtime.</summary>
    public static BuildingManager? Instance
    {
        get => Runtime.Current?.Statics.Get<Holder>().Value;
        private set
        {
            if (Runtime.Current != null) Runtime.Current.Statics.Get<Holder>().Value = value;
        }
    }

    public event Action<int, bool>? HomeUpgradeEvent;

    public event Action<int, bool>? WoodGeneratorUpgradeEvent;

    public event Action<int, bool>? WoodGeneratorSlowUpgradeEvent;

    public event Action<BuildingDamageInfo>? RepairBuildingEvent;

    public event Action<BuildingType>? BuildingDestroyedEvent;

    /// <summary>The in-memory records, one per building type.</summary>
    public IReadOnlyDictionary<BuildingType, BuildingSerializedData> BuildingData => _buildingData;

    public int HomeLevelIndex => _buildingData[BuildingType.Home].LevelIndex;

    public int WoodGenLevelIndex => _buildingData[BuildingType.WoodGen].LevelIndex;

    public int WoodGenSlowLevelIndex => _buildingData[BuildingType.WoodGenSlow].LevelIndex;

    public int AcademyConsumedWood => _buildingData[BuildingType.Academy].ConsumedWood;

    public bool HasHomeUpgradeReachedMax => HomeLevelIndex > MaxHomeLevelBeforeStop;

    private IPreferenceStore Store => Runtime.Preferences;

    protected override void OnCreated()
    {
        Instance = this;
        Load();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public BuildingSerializedData GetBuildingData(BuildingType type) => _buildingData[type];

    public void SetBuildingData(BuildingType type, int consumedWoodCount)
    {
        _buildingData[type] = _buildingData[type] with { ConsumedWood = consumedWoodCount };
        SaveKeys.BuildingWood(type).Write(Store, consumedWoodCount);
    }

    public void SetIsBuiltFlag(BuildingType type)
    {
        _buildingData[type] = _buildingData[type] with { IsBuilt = true };
        SaveKeys.BuildingBuilt(type).Write(Store, true);
    }

    public void SetHealth(BuildingType type, float healthPercent)
    {
        _buildingData[type] = _buildingData[type] with { HP = healthPercent };
        SaveKeys.BuildingHealth(type).Write(Store, healthPercent);
    }

    /// <summary>Read from the store, not the record.</summary>
    public bool IsBuilt(BuildingType type) => SaveKeys.BuildingBuilt(type).Read(Store);

    /// <summary>The type was never finished: the store has no built flag for it at all.</summary>
    public bool IsFirstTimeToUnlock(BuildingType type) => !Store.HasKey(SaveKeys.BuildingBuilt(type).Name);

    public void UpgradeHome() => UpgradeHome(false);

    // The level is raised before the event, and whether or not anyone listens ("e?.Invoke(f())" would skip f without listeners).
    public void UpgradeHome(bool isRV)
    {
        int level = Upgrade(BuildingType.Home, SaveKeys.HmLvl);
        HomeUpgradeEvent?.Invoke(level, isRV);
    }

    public void UpgradeWoodGenerator(bool isRV)
    {
        int level = Upgrade(BuildingType.WoodGen, SaveKeys.WGLvl);
        WoodGeneratorUpgradeEvent?.Invoke(level, isRV);
    }

    public void UpgradeWoodGeneratorSlow(bool isRV)
    {
        int level = Upgrade(BuildingType.WoodGenSlow, SaveKeys.WGLvlSlow);
        WoodGeneratorSlowUpgradeEvent?.Invoke(level, isRV);
    }

    public void OnBuildingRepair(BuildingDamageInfo info) => RepairBuildingEvent?.Invoke(info);

    public void OnBuildingDestroyed(BuildingType type) => BuildingDestroyedEvent?.Invoke(type);

    private int Upgrade(BuildingType type, IntKey key)
    {
        int level = _buildingData[type].LevelIndex + 1;
        _buildingData[type] = _buildingData[type] with { LevelIndex = level };
        key.Write(Store, level);
        return level;
    }

    private void Load()
    {
        var store = Store;
        var wood = new int[AllTypes.Length];
        for (int i = 0; i < AllTypes.Length; i++) wood[i] = SaveKeys.BuildingWood(AllTypes[i]).Read(store);
        int home = SaveKeys.HmLvl.Read(store), gen = SaveKeys.WGLvl.Read(store), slow = SaveKeys.WGLvlSlow.Read(store);
        var built = new bool[AllTypes.Length];
        for (int i = 0; i < AllTypes.Length; i++) built[i] = SaveKeys.BuildingBuilt(AllTypes[i]).Read(store);
        for (int i = 0; i < AllTypes.Length; i++)
        {
            var type = AllTypes[i];
            // The portal's health is written but never read back: it always comes up whole.
            float hp = type == BuildingType.ZoneLevel ? 1f : SaveKeys.BuildingHealth(type).Read(store);
            int level = type switch
            {
                BuildingType.Home => home,
                BuildingType.WoodGen => gen,
                BuildingType.WoodGenSlow => slow,
                _ => 0,
            };
            _buildingData[type] = new BuildingSerializedData(built[i], wood[i], level, hp);
        }
    }

    private sealed class Holder
    {
        public BuildingManager? Value;
    }
}
