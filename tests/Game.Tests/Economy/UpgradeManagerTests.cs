/*
 * Checks how the player's and the academy's upgrade levels are read from the store, raised, saved
 * and reported, and when the cycle notification goes out. The tests seed stored levels through
 * UpgradeFixture, act on its Player, Academy or Levels, then compare the level properties, the
 * stored keys and the texts collected in Events. The one test that needs an academy without a
 * player manager builds its runtime by hand. Cycle notifications land in Events beside the upgrade
 * reports, so a test that compares the whole list also proves that no cycle was raised.
 */
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.Tests.Economy;

public class UpgradeManagerTests
{
    [Fact]
    public void Levels_come_from_the_store_and_a_damaged_negative_level_reads_as_zero()
    {
        // The two valid levels differ, so mixed-up keys would show as 4 in place of 12. Both
        // negative levels read as 0, so only the key names in the two warnings tell them apart.
        var f = new UpgradeFixture(academyDamage: 4, academyHealth: -3, playerDamage: 12, playerHealth: -1);
        Assert.Equal((12, 0, 4, 0), (f.Player.DamageLevelIndex, f.Player.HealthLevelIndex, f.Academy.DamageLevelIndex, f.Academy.HealthLevelIndex));
        Assert.True(f.Log.Contains(LogLevel.Warning, "Stored upgrade level HlthLvl = -1 is negative; using 0."));
        Assert.True(f.Log.Contains(LogLevel.Warning, "Stored upgrade level AcademyHlthLvl = -3 is negative; using 0."));
    }

    // The popup's shown level against the manager's: the upgrade goes one up or jumps to the popup's level.
    [Theory]
    [InlineData(3, null, 4)]
    [InlineData(3, 0, 4)]
    [InlineData(3, 4, 4)]
    [InlineData(3, 9, 9)]
    [InlineData(int.MaxValue, null, int.MaxValue)]
    public void A_player_upgrade_goes_one_up_or_to_the_popup_level_and_is_saved_and_reported(int stored, int? popup, int expected)
    {
        // The expected level is the higher of stored + 1 and the popup's level. With 3 stored, a
        // popup at 4 gives 4 and not 5, and one at 9 gives 9 and not 10. At int.MaxValue the step
        // up is held instead of wrapping to a negative level.
        var f = new UpgradeFixture(playerDamage: stored, playerHealth: stored);
        // A null row leaves the manager with no popup at all, which is a different case from a
        // popup that shows 0; both must end at 4.
        if (popup is int shown) f.Player.UpgradeUIController = new PopupLevels { DamageLevel = shown, HealthLevel = shown };

        f.Player.UpgradeDamage();
        f.Player.UpgradeHealth();

        Assert.Equal((expected, expected), (f.Player.DamageLevelIndex, f.Player.HealthLevelIndex));
        Assert.Equal((expected, expected), (f.Store.GetInt("DmgLvl"), f.Store.GetInt("HlthLvl")));
        // Cycle entries are filtered out because the int.MaxValue row is far above the health
        // level where they begin, and this test is only about the upgrade reports and their order.
        Assert.Equal(new[] { $"player damage {expected}", $"player health {expected}" }, f.Events.Where(e => !e.EndsWith("cycle")));
    }

    [Fact]
    public void The_next_levels_read_the_higher_of_manager_and_popup_and_a_destroyed_popup_counts_as_none()
    {
        var f = new UpgradeFixture(playerDamage: 5, playerHealth: 5);
        // The popup has to be a real component here, since a plain PopupLevels object could not be
        // destroyed. Damage 8 lies above the stored 5 and health 2 below it, so each side wins
        // once.
        var popup = f.Runtime.CreateObject("Blacksmith").AddComponent<PopupComponent>();
        popup.DamageLevel = 8;
        popup.HealthLevel = 2;
        f.Player.UpgradeUIController = popup;
        Assert.Equal((8, 5), (f.Player.NextDamageLevelIndex, f.Player.NextHealthLevelIndex));

        // The player manager still holds the reference after this. If the dead popup still
        // counted, the next damage level would stay 8 and the upgrade would end there instead of
        // at 5 + 1 = 6.
        popup.GameObject.Destroy();
        Assert.Equal((5, 5), (f.Player.NextDamageLevelIndex, f.Player.NextHealthLevelIndex));
        f.Player.UpgradeDamage();
        Assert.Equal(6, f.Player.DamageLevelIndex);
    }

    [Fact]
    public void Academy_levels_can_be_set_outright_but_never_below_the_popup_level()
    {
        var f = new UpgradeFixture(academyDamage: 2, academyHealth: 2);
        var popup = new PopupLevels { DamageLevel = 6, HealthLevel = 1 };
        f.Academy.UpgradeUIController = popup;

        f.Academy.UpgradeDamage(4); // below the popup's 6
        f.Academy.UpgradeHealth(4);
        Assert.Equal((6, 4), (f.Academy.DamageLevelIndex, f.Academy.HealthLevelIndex));

        f.Academy.UpgradeDamage(); // 6 + 1
        // The popup's health level of 1 is the floor, so asking for 0 takes the level from 4 down
        // to 1.
        f.Academy.UpgradeHealth(0); // lowered: the academy follows what it is given
        Assert.Equal((7, 1), (f.Academy.DamageLevelIndex, f.Academy.HealthLevelIndex));
        Assert.Equal((7, 1), (f.Store.GetInt("AcademyDmgLvl"), f.Store.GetInt("AcademyHlthLvl")));
        Assert.Equal(new[] { "academy damage 6", "academy health 4", "academy damage 7", "academy health 1" }, f.Events);

        f.Academy.UpgradeDamage(-5);
        Assert.Equal(6, f.Academy.DamageLevelIndex); // negative becomes 0, then the popup's 6
        Assert.True(f.Log.Contains(LogLevel.Warning, "AcademyUpgradeManager.UpgradeDamage(-5): a level cannot be negative; 0 is used."));
    }

    [Fact]
    public void Syncing_the_academy_gives_it_the_player_levels_even_when_lower()
    {
        // Damage has to fall from 30 to 12 and health to rise from 1 to 17, so a sync that only
        // ever raised levels would fail. No popup is attached that could hold a level up.
        var f = new UpgradeFixture(academyDamage: 30, academyHealth: 1, playerDamage: 12, playerHealth: 17);
        f.Academy.SyncAcademyUpgradeWithPlayer();
        Assert.Equal((12, 17), (f.Academy.DamageLevelIndex, f.Academy.HealthLevelIndex));
        Assert.Equal((12, 17), (f.Store.GetInt("AcademyDmgLvl"), f.Store.GetInt("AcademyHlthLvl")));
        Assert.Equal(new[] { "academy damage 12", "academy health 17" }, f.Events);
    }

    [Fact]
    public void Syncing_without_a_player_manager_warns_and_keeps_the_academy_levels()
    {
        var (runtime, log) = Support.TestRuntime.Create();
        // The level is stored before the component is added, so it is there whenever the manager
        // first reads it. Nothing in this runtime creates a player manager, which is the case
        // under test.
        runtime.Preferences.SetInt("AcademyDmgLvl", 9);
        var academy = runtime.CreateObject("Academy").AddComponent<AcademyUpgradeManager>();
        academy.SyncAcademyUpgradeWithPlayer();
        Assert.Equal(9, academy.DamageLevelIndex);
        Assert.True(log.Contains(LogLevel.Warning, "there is no upgrade manager"));
    }

    // Stored player health, academy health and level index; which upgrade; whether it reads shifted.
    [Theory]
    [InlineData(238, 0, 0, "player health", false)] // to 239: below the cycle
    [InlineData(239, 0, 0, "player health", true)] // to 240: the first cycle
    [InlineData(300, 0, 0, "player health", true)] // every upgrade inside a cycle reports
    [InlineData(0, 239, 0, "academy health", true)]
    [InlineData(0, 0, 300, "player damage", true)] // the level index alone shifts the reading of 1
    [InlineData(300, 0, 0, "player damage", false)] // damage reads through health's set, which leaves the stored health out
    public void Upgrades_that_read_shifted_raise_the_cycle_notification_through_both_holders(
        int playerHealth, int academyHealth, int level, string upgrade, bool cycles)
    {
        // The stored value is the level before the upgrade, so 239 is tested as 240 once the
        // upgrade has run.
        var f = new UpgradeFixture(level: level, academyHealth: academyHealth, playerHealth: playerHealth);
        switch (upgrade)
        {
            case "player health": f.Player.UpgradeHealth(); break;
            case "player damage": f.Player.UpgradeDamage(); break;
            case "academy health": f.Academy.UpgradeHealth(); break;
        }

        int expected = cycles ? 1 : 0;
        // Only one holder is upgraded, yet both must pass the notification on, and exactly once
        // each.
        Assert.Equal((expected, expected), (f.CycleEvents("player"), f.CycleEvents("academy")));
    }

    [Theory]
    [InlineData(239, 0, false)]
    [InlineData(240, 0, true)]
    [InlineData(361, 0, true)]
    [InlineData(0, 500, false)] // level 0 reads 0 whatever the removal
    [InlineData(100, 250, true)] // an upgrade level starts the cycle for the enemies too
    public void Loading_a_level_whose_enemy_reading_is_shifted_raises_the_cycle_notification(int level, int playerDamage, bool cycles)
    {
        var f = new UpgradeFixture(level: level, playerDamage: playerDamage);
        f.Levels.LoadCurrentLevel(Game.Flow.LevelType.Forest, shouldResetWood: false);
        // Without this check the rows that expect no notification would also pass if the level had
        // not loaded at all.
        Assert.NotNull(f.Levels.CurrentEnvironment);
        Assert.Equal(cycles ? 1 : 0, f.CycleEvents("player"));
        Assert.Equal(cycles ? 1 : 0, f.CycleEvents("academy"));
    }

    [Fact]
    public void A_destroyed_provider_hears_nothing_more_and_is_relayed_no_more()
    {
        // The stored levels are all 300, deep enough that upgrades and loading would normally
        // notify, so the silence below comes from the destroyed provider.
        var f = new UpgradeFixture(playerHealth: 300, academyHealth: 300, level: 300);
        f.Runtime.DestroyImmediate(f.Cyclic);
        f.Player.UpgradeHealth();
        f.Academy.UpgradeHealth();
        f.Levels.LoadCurrentLevel(Game.Flow.LevelType.Forest, shouldResetWood: false);
        Assert.Equal(0, f.CycleEvents("player") + f.CycleEvents("academy"));
        // The upgrades themselves must still work and report without the provider; only the cycle
        // entries are gone.
        Assert.Equal(new[] { "player health 301", "academy health 301" }, f.Events);
    }

    [Fact]
    public void Each_holder_relays_the_notification_once_however_often_it_is_linked()
    {
        var f = new UpgradeFixture(playerHealth: 300);
        // This links by hand before the first frame does it again. A handler added twice would
        // push the counts below to 2 or more.
        f.Cyclic.Connect();
        f.Runtime.Tick(1f / 60f); // first active links again
        f.Player.UpgradeHealth();
        Assert.Equal((1, 1), (f.CycleEvents("player"), f.CycleEvents("academy")));
    }
}
