using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Town.Upgrades;

/// <summary>
/// One set of the town's towers that a home level switches on together. Each tower keeps the wood delivered to it
/// under its own key: the set's prefix followed by the tower's number, numbered on from the sets of the same prefix
/// listed before it.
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

    /// <summary>"ctWC_" for cannon towers, "atWC_" for the others.</summary>
    public string KeyPrefix { get; }

    /// <summary>The number of the set's first tower within its prefix.</summary>
    public int FirstIndex { get; }

    /// <summary>The towers' objects, in the set's order.</summary>
    public List<GameObject> Towers { get; } = new();

    /// <summary>The set is switched on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Shows or hides every tower of the set.</summary>
    public void Switch(bool on)
    {
        IsOn = on;
        for (int i = 0; i < Towers.Count; i++)
        {
            if (GameObject.IsAlive(Towers[i])) Towers[i].SetActive(on);
        }
    }
}
