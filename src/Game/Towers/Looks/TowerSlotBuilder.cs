using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>What a level puts on its slots and fixed places: a miniature of the tower a slot will hold, and fixed towers.</summary>
public static class TowerSlotBuilder
{
    /// <summary>How large the miniature of the tower to come is.</summary>
    public const float MiniatureScale = 0.2f;

    /// <summary>A small model of the kind's tower bobbing and turning over the slot, so the player sees what he will build.</summary>
    public static GameObject AddMiniature(GameObject slot, TowerType kind)
    {
        var miniature = TowerBuilder.Renderer(slot, "Miniature", TowerLooks.Whole(kind), TowerLooks.Painted);
        miniature.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        miniature.Transform.LocalScale = new Vector3(MiniatureScale);
        miniature.AddComponent<BeaverTowerDiamond>(d =>
        {
            d.BobHeight = 0.08f;
            d.BobSeconds = 1.4f;
        });
        return miniature;
    }

    /// <summary>
    /// A fixed tower of a kind under parent: an empty site the lumberjack builds, or, standing, finished from the start.
    /// Either way it goes back to an empty site when it falls.
    /// </summary>
    public static TowerController FixedTower(GameObject parent, string name, Vector3 localPosition, TowerType kind, bool standing)
    {
        var obj = TowerCatalogue.For(parent.Runtime).Template(kind).Instantiate(parent.Runtime, parent.Transform);
        obj.Name = name;
        obj.Transform.LocalPosition = localPosition;
        var tower = obj.GetComponent<TowerController>()!;
        tower.StandsFromStart = standing;
        // Made outside a level's construction, it was created at once: it is finished now rather than at creation.
        if (standing && tower.IsInitialized) tower.ForceComplete();
        return tower;
    }
}
