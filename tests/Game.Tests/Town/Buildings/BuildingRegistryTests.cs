/*
 * Checks the registry that keeps one saved record per building kind: wood delivered, built flag,
 * upgrade level and health share. Boot makes a fresh runtime with a registry on a given store.
 * Tests change the registry, look at the raw keys it wrote, then boot again on the same store to
 * see what is read back. The key names are part of the saved format, so they are spelled out here
 * rather than taken from the code under test.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Buildings;

public class BuildingRegistryTests
{
    private static (Runtime Runtime, BuildingManager Registry) Boot(IPreferenceStore? store = null)
    {
        var runtime = new Runtime();
        // Has to come before the component is added, because the registry reads its records from
        // whichever store the runtime holds at that point. Without a store the runtime's own is
        // used.
        if (store != null) runtime.Preferences = store;
        return (runtime, runtime.CreateObject("Registry").AddComponent<BuildingManager>());
    }

    /// <summary>
    /// The wood keys follow no common pattern and are listed one by one, while the flag and health
    /// keys are built from the enum member's name, as in Home_isBt and HomeHP. Renaming a member or
    /// a key would therefore leave existing saves unread.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.Home, "hBtHm")]
    [InlineData(BuildingType.WoodGen, "hBtWG")]
    [InlineData(BuildingType.WoodGenSlow, "hBtWGSlow")]
    [InlineData(BuildingType.Shop, "hBtShp")]
    [InlineData(BuildingType.Blacksmith, "hBtBsmt")]
    [InlineData(BuildingType.Hospital, "hBtHosp")]
    [InlineData(BuildingType.ZoneLevel, "hBtZne")]
    [InlineData(BuildingType.GachaWheel, "hBtGacha")]
    [InlineData(BuildingType.Academy, "hBtAcademy")]
    [InlineData(BuildingType.SkinShop, "hBtSkinShop")]
    [InlineData(BuildingType.PetShop, "hBtPetShop")]
    public void Each_kind_saves_under_its_own_keys_and_a_new_registry_reads_them_back(BuildingType type, string woodKey)
    {
        var store = new MemoryPreferenceStore();
        var (_, registry) = Boot(store);
        registry.SetBuildingData(type, 7);
        registry.SetIsBuiltFlag(type);
        registry.SetHealth(type, 0.25f);

        // The fallback of −1 is a value the registry did not write, so a missing key cannot pass
        // for a stored one.
        Assert.Equal(7, store.GetInt(woodKey, -1));
        Assert.Equal(1, store.GetInt(type + "_isBt", -1));
        Assert.Equal(0.25f, store.GetFloat(type + "HP", -1f));

        var reloaded = Boot(store).Registry.GetBuildingData(type);
        Assert.Equal(7, reloaded.ConsumedWood);
        Assert.True(reloaded.IsBuilt);
        // The portal always comes up whole, whatever was stored.
        Assert.Equal(type == BuildingType.ZoneLevel ? 1f : 0.25f, reloaded.HP);
        // Nothing leaked into another kind's record.
        foreach (var other in Enum.GetValues<BuildingType>())
        {
            // Boots once more for each other kind and expects the untouched record, so two kinds
            // that shared a key would be caught.
            if (other != type) Assert.Equal(new BuildingSerializedData(false, 0, 0, 1f), Boot(store).Registry.GetBuildingData(other));
        }
    }

    [Fact]
    public void A_fresh_install_has_nothing_built_and_every_kind_is_a_first_time()
    {
        var (runtime, registry) = Boot();
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            Assert.Equal(new BuildingSerializedData(false, 0, 0, 1f), registry.GetBuildingData(type));
            Assert.True(registry.IsFirstTimeToUnlock(type));
            Assert.False(registry.IsBuilt(type));
        }

        Assert.Equal((0, 0, 0), (registry.HomeLevelIndex, registry.WoodGenLevelIndex, registry.WoodGenSlowLevelIndex));
        Assert.Same(registry, BuildingManager.Instance);
        // A fresh start must leave the store empty, so that merely loading the game does not make
        // a kind look as if it had been saved.
        Assert.Equal(0, ((MemoryPreferenceStore)runtime.Preferences).Count); // reading writes nothing
    }

    [Fact]
    public void Upgrade_levels_use_their_keys_and_the_home_stops_after_level_7()
    {
        var store = new MemoryPreferenceStore();
        var (_, registry) = Boot(store);
        var homeEvents = new List<(int, bool)>();
        registry.HomeUpgradeEvent += (level, rv) => homeEvents.Add((level, rv));
        // Six upgrades reach level 6, one short of the limit. The seventh, made below, is the one
        // that must report the maximum.
        for (int i = 0; i < 6; i++) registry.UpgradeHome();
        Assert.False(registry.HasHomeUpgradeReachedMax);
        registry.UpgradeHome(isRV: true);
        Assert.True(registry.HasHomeUpgradeReachedMax);
        Assert.Equal((7, true), homeEvents[^1]);
        registry.UpgradeWoodGenerator(false);
        // Upgraded twice against once for the other generator, so mixing up the two level keys
        // would show as swapped numbers.
        registry.UpgradeWoodGeneratorSlow(true);
        registry.UpgradeWoodGeneratorSlow(false);

        Assert.Equal((7, 1, 2), (store.GetInt("HmLvl"), store.GetInt("WGLvl"), store.GetInt("WGLvlSlow")));
        var reloaded = Boot(store).Registry;
        Assert.Equal((7, 1, 2), (reloaded.HomeLevelIndex, reloaded.WoodGenLevelIndex, reloaded.WoodGenSlowLevelIndex));
        Assert.Equal(0, reloaded.GetBuildingData(BuildingType.Shop).LevelIndex);
        Assert.True(reloaded.HasHomeUpgradeReachedMax);
    }

    [Fact]
    public void Once_finished_a_kind_is_never_a_first_time_again_and_the_flag_agrees_with_the_record()
    {
        var store = new MemoryPreferenceStore();
        var (_, registry) = Boot(store);
        var type = BuildingType.Blacksmith;
        registry.SetBuildingData(type, 40);
        // Wood alone, even 40 pieces of it, does not end the first time; setting the built flag
        // does.
        Assert.True(registry.IsFirstTimeToUnlock(type));
        registry.SetIsBuiltFlag(type);
        // Destroyed: wood back to 0, health gone; the flag stays.
        registry.SetBuildingData(type, 0);
        registry.SetHealth(type, 0f);
        registry.OnBuildingDestroyed(type);

        Assert.False(registry.IsFirstTimeToUnlock(type));
        Assert.True(registry.IsBuilt(type));
        Assert.Equal(registry.IsBuilt(type), registry.GetBuildingData(type).IsBuilt);
        var reloaded = Boot(store).Registry;
        Assert.False(reloaded.IsFirstTimeToUnlock(type));
        // Health 0 must come back as 0. If a stored 0 were taken for a missing value, the building
        // would return with the default full health of 1.
        Assert.Equal(new BuildingSerializedData(true, 0, 0, 0f), reloaded.GetBuildingData(type));
    }

    [Fact]
    public void A_stored_flag_that_is_not_exactly_1_is_not_built_but_is_no_first_time_either()
    {
        var store = new MemoryPreferenceStore();
        // Written before the registry exists, so it is read as an old save would be.
        store.SetInt("Home_isBt", 2);
        var (_, registry) = Boot(store);
        // The two questions are not opposites: being built needs exactly 1, while a stored 2 is
        // already enough to end the first time. Writing one as the negation of the other would
        // break this case.
        Assert.False(registry.IsBuilt(BuildingType.Home));
        Assert.False(registry.GetBuildingData(BuildingType.Home).IsBuilt);
        Assert.False(registry.IsFirstTimeToUnlock(BuildingType.Home));
    }
}
