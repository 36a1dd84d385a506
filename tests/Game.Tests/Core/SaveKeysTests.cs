/*
 * Pins down the stored form of the save data: key names, default values and the way values are
 * read back. SaveKeys hands out key objects whose Read and Write work on the store passed to them,
 * so a test can write raw values into a store and read them through a key, or the reverse. Key
 * names are compared with literal text, because data already saved is found again by that name
 * alone. One test opens a real database in a temporary folder and the others keep their data in
 * memory.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Core;

public class SaveKeysTests
{
    [Fact]
    public void Fresh_store_reads_the_starting_state()
    {
        var folder = Directory.CreateTempSubdirectory("ostrelle-fresh");
        try
        {
            // The store is disposed when the try block ends, before the finally block runs, so the
            // database is closed by the time its folder is deleted.
            using var store = SqlitePreferenceStore.Open(Path.Combine(folder.FullName, "preferences.db"), new Logger());
            Assert.Equal(100, SaveKeys.CoinCount.Read(store));
            Assert.Equal(0, SaveKeys.CurrentLevel.Read(store));
            Assert.True(SaveKeys.IsVibrationOn.Read(store));
            Assert.True(SaveKeys.SoundActive.Read(store));
            Assert.Equal(0.8f, SaveKeys.SoundVolume.Read(store));
            Assert.Equal("", SaveKeys.Language.Read(store));
            Assert.Equal((0, 0, false), (SaveKeys.WindowWidth.Read(store), SaveKeys.WindowHeight.Read(store), SaveKeys.WindowFullScreen.Read(store)));
            // Going through the whole enum means a newly added building type is checked for the
            // same starting values: not built, no wood, full health.
            Assert.All(Enum.GetValues<BuildingType>(), t =>
            {
                Assert.False(SaveKeys.BuildingBuilt(t).Read(store));
                Assert.Equal(0, SaveKeys.BuildingWood(t).Read(store));
                Assert.Equal(1f, SaveKeys.BuildingHealth(t).Read(store));
            });
            // The time passed in is not used as a fallback for this key: an absent date reads as
            // null, meaning the spin was never taken.
            Assert.Null(SaveKeys.DailyFreeSpinTime.Read(store, DateTime.Now));
            Assert.False(store.HasKey("CoinCount")); // reading never writes
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The wood keys do not follow the enum names throughout: Home is stored as Hm, WoodGenSlow as
    /// WGSlow and ZoneLevel as Zne, while PetShop keeps its full name. Composing them from the enum
    /// name alone would miss existing data.
    /// </summary>
    public static TheoryData<string, string> ComposedKeys() => new()
    {
        { SaveKeys.BuildingBuilt(BuildingType.WoodGenSlow).Name, "WoodGenSlow_isBt" },
        { SaveKeys.BuildingHealth(BuildingType.GachaWheel).Name, "GachaWheelHP" },
        { SaveKeys.BuildingWood(BuildingType.Home).Name, "hBtHm" },
        { SaveKeys.BuildingWood(BuildingType.WoodGenSlow).Name, "hBtWGSlow" },
        { SaveKeys.BuildingWood(BuildingType.PetShop).Name, "hBtPetShop" },
        { SaveKeys.BuildingWood(BuildingType.ZoneLevel).Name, "hBtZne" },
        { SaveKeys.CannonTowerWood(12).Name, "ctWC_12" },
        { SaveKeys.ArcherTowerWood(0).Name, "atWC_0" },
        { SaveKeys.GeneratedWoodCount("Slow").Name, "GeneratedWoodCountSlow" },
        { SaveKeys.UnlockedSkin(3).Name, "UnlockedSkin_3" },
        { SaveKeys.UnlockedPet(10).Name, "UnlockedPet_10" },
        { SaveKeys.RVCoolDownIndex("HomeRV").Name, "RVCoolDownIndexHomeRV" },
        { SaveKeys.RVCoolDownStartedDate("HomeRV").Name, "RVCoolDownStartedDateHomeRV" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void Composed_keys_join_prefix_and_part_directly(string actual, string expected) => Assert.Equal(expected, actual);

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only a stored 1 is true
    [InlineData(-1, false)]
    public void Booleans_are_true_only_for_a_stored_one(int stored, bool expected)
    {
        var store = new MemoryPreferenceStore();
        // The number is stored directly under the key's name, since a value such as 2 or -1 is
        // what the test needs to put there.
        store.SetInt("IsVibrationOn", stored);
        Assert.Equal(expected, SaveKeys.IsVibrationOn.Read(store));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void Owned_flags_count_when_above_zero(int? stored, bool owned)
    {
        var store = new MemoryPreferenceStore();
        // A null case leaves the key absent, which must read as not owned.
        if (stored != null) store.SetInt("UnlockedSkin_2", stored.Value);
        Assert.Equal(owned, SaveKeys.UnlockedSkin(2).Read(store));
        SaveKeys.UnlockedSkin(2).Write(store);
        // Write takes no value and stores 1 whatever was there before, even over the 5 of the last
        // case.
        Assert.Equal(1, store.GetInt("UnlockedSkin_2"));
    }

    [Fact]
    public void Dates_round_trip_in_the_current_culture_and_damaged_text_falls_back()
    {
        var store = new MemoryPreferenceStore();
        // The time has no fraction of a second, so it can come back equal from text that stops at
        // seconds.
        var now = new DateTime(2026, 12, 23, 8, 30, 15);
        SaveKeys.DailyFreeSpinTime.Write(store, now);
        // The fallback differs from the written time, so a failed parse could not pass unnoticed.
        Assert.Equal(now, SaveKeys.DailyFreeSpinTime.Read(store, DateTime.MinValue));

        store.SetString("OfflineBuildingAttackGCT", "not a date");
        // Unreadable text is treated like a missing entry, and what that gives depends on the key:
        // this one returns the time passed in, while the daily spin returns null.
        Assert.Equal(now, SaveKeys.OfflineBuildingAttackCloseTime.Read(store, now)); // defaults to now
        store.SetString("DailyFreeSpinTime", "garbage");
        Assert.Null(SaveKeys.DailyFreeSpinTime.Read(store, now)); // defaults to never
    }

    [Fact]
    public void Deleting_a_built_flag_makes_the_building_never_unlocked_again()
    {
        var store = new MemoryPreferenceStore();
        var key = SaveKeys.BuildingBuilt(BuildingType.Shop);
        key.Write(store, true);
        Assert.True(key.Read(store));
        // Deleting the entry brings back the default, false. The literal name checked below
        // confirms that the key wrote under Shop_isBt and nothing is left there.
        store.DeleteKey(key.Name);
        Assert.False(key.Read(store));
        Assert.False(store.HasKey("Shop_isBt"));
    }
}
