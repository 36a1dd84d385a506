using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Services;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Layout;

namespace Ostrelle.Game.Town.Upgrades;

/// <summary>
/// Applies what the home levels open, at every town start and after each home upgrade: buildings' sites, a town
/// area, sets of the town's towers, the fence walls. Each row is applied once per town run, so a later call never
/// switches off what an earlier one opened.
/// </summary>
public sealed class TownUpgradeController : Component
{
    public const string CannonTowerWC = "ctWC_";
    public const string ArcherTowerWC = "atWC_";

    public TownEnvironment? TownEnvironment;
    public TownAreaController? TownAreaController;
    public TownFenceGenerator? TownFenceGenerator;

    /// <summary>The buildings a home level can open (the slow wood generator, the prize wheel), by kind.</summary>
    public readonly Dictionary<BuildingType, BuildingController> Buildings = new();

    /// <summary>The town's tower sets by name.</summary>
    public readonly Dictionary<string, TownTowerGroup> TowerSets = new();

    /// <summary>The rows to apply, in order; the game's content when left empty.</summary>
    public readonly List<HomeLevelUnlock> Unlocks = new();

    private readonly Action<TowerController, int> _onDelivery;
    private bool[] _applied = Array.Empty<bool>();
    private int _appliedLevel = -1;

    public TownUpgradeController() => _onDelivery = OnBuildSingleWood;

    /// <summary>The highest home level applied so far in this run (-1 before the first call).</summary>
    public int AppliedLevel => _appliedLevel;

    /// <summary>True once the row at that position was applied in this run.</summary>
    public bool IsApplied(int row) => row >= 0 && row < _applied.Length && _applied[row];

    /// <summary>Opens everything the level (and the ones below it) opens that is not open yet.</summary>
    public void SetupHomeUpgrades(int homeLevelIndex)
    {
        if (_applied.Length != Unlocks.Count) Array.Resize(ref _applied, Unlocks.Count);
        _appliedLevel = Math.Max(_appliedLevel, homeLevelIndex);
        for (int i = 0; i < Unlocks.Count; i++)
        {
            var unlock = Unlocks[i];
            if (_applied[i] || !unlock.AppliesTo(ABTestingManager.IsActive)) continue;
            bool open = unlock.IsOpenAt(homeLevelIndex);
            switch (unlock.Kind)
            {
                case HomeUnlockKind.Building:
                    _applied[i] = SetupBuilding(unlock, open);
                    break;
                case HomeUnlockKind.Area:
                    if (!open) break;
                    _applied[i] = true;
                    TownAreaController?.UnlockArea(unlock.Area);
                    break;
                case HomeUnlockKind.Towers:
                    _applied[i] = SetupTowers(unlock, open);
                    break;
                case HomeUnlockKind.Fences:
                    if (!open) break;
                    _applied[i] = true;
                    TownFenceGenerator?.BuildFences(0);
                    break;
            }
        }
    }

    // Shown exactly when open; once shown it is the town's like any other building and follows its own progress.
    private bool SetupBuilding(HomeLevelUnlock unlock, bool open)
    {
        if (!Buildings.TryGetValue(unlock.Building, out var building))
        {
            Log.Warning($"Home level {unlock.Level} opens {unlock.Building}, which this town does not have.");
            return true;
        }

        building.GameObject.SetActive(open);
        if (!open) return false;
        if (TownEnvironment != null) TownEnvironment.SetupBuilding(building, true);
        else building.Setup();
        return true;
    }

    private bool SetupTowers(HomeLevelUnlock unlock, bool open)
    {
        if (!TowerSets.TryGetValue(unlock.TowerSet, out var group))
        {
            Log.Warning($"Home level {unlock.Level} opens the towers '{unlock.TowerSet}', which this town does not have.");
            return true;
        }

        group.Switch(open, Runtime.Preferences, _onDelivery);
        return open;
    }

    /// <summary>
    /// Adds the prize wheel and the slow wood generator to the enemies' targets once they stand (the chain's buildings
    /// are the town's to add).
    /// </summary>
    public void SetupEnemyTargets()
    {
        var targets = EnemyTargetManager.Instance;
        if (targets == null) return;
        foreach (var type in new[] { BuildingType.GachaWheel, BuildingType.WoodGenSlow })
        {
            if (Buildings.TryGetValue(type, out var building) && building.HasBuilt && !targets.HasTarget(building.Transform)) targets.AddTarget(building.Transform);
        }
    }

    // Every piece a town tower takes is saved at once under its kind's prefix and its name (its number).
    private void OnBuildSingleWood(TowerController tower, int woodCount)
    {
        if (!int.TryParse(tower.GameObject.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            Log.Warning($"Town tower '{tower.GameObject.Name}' has no number for a name; its wood is not saved.");
            return;
        }

        var key = tower.Type == TowerType.Cannon ? SaveKeys.CannonTowerWood(index) : SaveKeys.ArcherTowerWood(index);
        key.Write(Runtime.Preferences, woodCount);
    }

    protected override void OnDestroyed()
    {
        foreach (var (_, group) in TowerSets)
        {
            foreach (var tower in group.Towers)
            {
                if (IsAlive(tower)) tower.BuildSingleWoodEvent -= _onDelivery;
            }
        }
    }
}
