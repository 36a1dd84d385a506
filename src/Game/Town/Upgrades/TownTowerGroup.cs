using System.Globalization;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Towers;

namespace Ostrelle.Game.Town.Upgrades;

/// <summary>
/// One set of the town's towers that a home level switches on together. Each tower keeps the wood delivered to it
/// under its own key: the set's prefix followed by the tower's number, numbered on from the sets of the same prefix
/// listed before it; a tower switched on is named by that number and comes back with its wood.
/// </summary>
public sealed class TownTowerGroup
{
    public TownTowerGroup(string name, string keyPrefix, int firstIndex)
    {
        Name = name;
        KeyPrefix = keyPrefix;
        FirstIndex = firstIndex;
    }

    public string Name { get; }

    /// <summary>"ctWC_" for cannon towers, "atWC_" for the others (the archers).</summary>
    public string KeyPrefix { get; }

    /// <summary>The number of the set's first tower within its prefix.</summary>
    public int FirstIndex { get; }

    /// <summary>The towers, in the set's order.</summary>
    public List<TowerController> Towers { get; } = new();

    /// <summary>The set is switched on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>The saved key of the set's i-th tower.</summary>
    public IntKey KeyOf(int i) => KeyPrefix == TownUpgradeController.CannonTowerWC ? SaveKeys.CannonTowerWood(FirstIndex + i) : SaveKeys.ArcherTowerWood(FirstIndex + i);

    /// <summary>
    /// Shows or hides every tower of the set. Switched on, each tower restores the wood its key holds and reports each
    /// further delivery to onDelivery.
    /// </summary>
    public void Switch(bool on, IPreferenceStore store, Action<TowerController, int> onDelivery)
    {
        IsOn = on;
        for (int i = 0; i < Towers.Count; i++)
        {
            var tower = Towers[i];
            if (!Ostrelle.Engine.Scenes.Component.IsAlive(tower)) continue;
            tower.GameObject.SetActive(on);
            if (!on) continue;
            tower.GameObject.Name = (FirstIndex + i).ToString(CultureInfo.InvariantCulture);
            tower.Setup(KeyOf(i).Read(store));
            tower.BuildSingleWoodEvent -= onDelivery;
            tower.BuildSingleWoodEvent += onDelivery;
        }
    }
}
