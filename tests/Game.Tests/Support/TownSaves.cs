using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Support;

/// <summary>Saved towns to start playthroughs from.</summary>
internal static class TownSaves
{
    /// <summary>Every building of the chain stands and the whole town is open; with the wheel, the prize wheel was finished too.</summary>
    public static MemoryPreferenceStore Finished(int coins = 100, int wood = 0, bool wheel = false)
    {
        var store = new MemoryPreferenceStore();
        var types = new List<BuildingType> { BuildingType.Home, BuildingType.WoodGen, BuildingType.Shop, BuildingType.Blacksmith, BuildingType.Academy, BuildingType.Hospital, BuildingType.SkinShop, BuildingType.ZoneLevel };
        if (wheel) types.Add(BuildingType.GachaWheel);
        foreach (var type in types)
        {
            SaveKeys.BuildingBuilt(type).Write(store, true);
            SaveKeys.BuildingWood(type).Write(store, 10000);
        }

        SaveKeys.TownAreaIndex.Write(store, 2);
        // The wheel's site opens at the fifth home level.
        if (wheel) SaveKeys.HmLvl.Write(store, 4);
        SaveKeys.CoinCount.Write(store, coins);
        SaveKeys.WoodCount.Write(store, wood);
        return store;
    }
}
