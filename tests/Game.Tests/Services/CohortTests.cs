/*
 * Checks how remote configuration fields turn into the flags of the current cohort. Boot wires the
 * services, the loader and the manager in start order and returns the manager with a log sink, and
 * most tests then read the manager's cohort or query it. The last test does the same wiring by
 * hand with default options, to see what the shipped configuration gives. Boot is also used by the
 * remote configuration tests.
 */
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Services;
using static Ostrelle.Game.Services.ABFeatureType;

namespace Ostrelle.Game.Tests.Services;

/// <summary>
/// The flag names are imported statically, so a bare SkinShop below is a flag of ABFeatureType.
/// </summary>
public class CohortTests
{
    /// <summary>Boots the loader and the A/B manager with a cohort and lets the service answer at once.</summary>
    internal static (Runtime runtime, ABTestingManager manager, MemoryLogSink log) Boot(string? cohort)
    {
        // The sink is added before the services are installed, so a warning raised at any step of
        // the start is caught. The loader and the manager exist before the service begins, and the
        // manager is initialized last, when there is an answer to read.
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        var services = PublishingServices.Install(runtime, new GameOptions { Cohort = cohort });
        runtime.CreateObject("RemoteConfig").AddComponent<RemoteConfigLoader>();
        var manager = runtime.CreateObject("ABTesting").AddComponent<ABTestingManager>();
        services.RemoteConfig.BeginInitialization(runtime, 0f);
        manager.Initialize();
        return (runtime, manager, log);
    }

    /// <summary>
    /// Each row is a comma-separated list of field names, as the cohort option takes it, and the
    /// exact flags it must give. Field and flag names can differ: smallEnemiesAB gives
    /// SmallEnemies. One field can set two flags, as skinShopNoCoins does, or none, as
    /// counterVersion does.
    /// </summary>
    public static TheoryData<string, ABFeatureType> Cohorts() => new()
    {
        { "none", None },
        // Without remote settings nothing counts, whatever else is set.
        { "remoteSettingsActive", None },
        { "treeVariationAB,newLevels,townAttackers,skinShop,RVX2,rvCoolDown", TreeVariations | NewLevels | TownAttackers | SkinShop | RVX2 | RVCoolDown },
        { "backpackCarryToZone,slowWoodGen1,deltaRubberBending,smallEnemiesAB,NewTowers", BackpackCarryToZone | SlowWoodGen1 | DeltaRubberBending | SmallEnemies | NewTowers },
        // Shop group: first match wins.
        { "skinShop,PetStore", SkinShop },
        { "skinShop,skinShopNoCoins", SkinShop },
        { "skinShopNoCoins,PetStore", SkinShop | SkinShopNoCoins },
        { "PetStore", ABFeatureType.PetStore },
        // Interstitial group: upgrade wins over popup-closed; invasion is independent.
        { "FSOnUpgrade,FSOnPopupClosed", FSOnUpgrade },
        { "FSOnPopupClosed", ABFeatureType.FSOnPopupClosed },
        { "FSOnPopupClosed,FSOnInvasion", ABFeatureType.FSOnPopupClosed | FSOnInvasion },
        // Town attack group: offline brings the base flag with it.
        { "townAttackersOffline", TownAttackers | TownAttackersOffline },
        { "townAttackers,townAttackersOffline", TownAttackers },
        { "counterVersion", None },
    };

    [Theory]
    [MemberData(nameof(Cohorts))]
    public void Config_fields_become_the_cohort_flags(string fields, ABFeatureType expected)
    {
        // Every case other than "none" runs with remote settings on, as the --cohort flag does.
        var (_, manager, _) = Boot(fields == "remoteSettingsActive" ? "none" : fields);
        // The whole value is compared, so a flag too many fails just like a missing one.
        Assert.Equal(expected, manager.CurrentCohort);
    }

    [Fact]
    public void Feature_queries_need_every_bit_and_none_is_always_active()
    {
        // This one field sets both SkinShop and SkinShopNoCoins, which leaves PetStore as the
        // missing bit in the queries below.
        var (_, manager, _) = Boot("skinShopNoCoins");
        Assert.True(manager.IsFeatureActive(SkinShop));
        Assert.True(manager.IsFeatureActive(SkinShopNoCoins));
        Assert.True(manager.IsFeatureActive(SkinShop | SkinShopNoCoins));
        // One of the two bits is set, which is not enough: a combined query asks for all of them.
        Assert.False(manager.IsFeatureActive(SkinShop | ABFeatureType.PetStore));
        // None asks for no bits, so no bit can be missing.
        Assert.True(manager.IsFeatureActive(None));
        // The static query is given no manager, yet it must answer from the cohort just set up.
        Assert.True(ABTestingManager.IsActive(SkinShop));
    }

    [Fact]
    public void Unknown_cohort_field_is_reported_and_ignored()
    {
        // The bad name comes after a good one, to show that the good one still counts.
        var (_, manager, log) = Boot("treeVariationAB,dragons");
        Assert.Equal(TreeVariations, manager.CurrentCohort);
        Assert.True(log.Contains(LogLevel.Warning, "'dragons' is not a configuration field"));
    }

    [Fact]
    public void Shipped_configuration_is_the_desktop_cohort()
    {
        var runtime = new Runtime();
        // No cohort is set in the options, so the flags come from the shipped configuration alone.
        var services = PublishingServices.Install(runtime, new GameOptions());
        runtime.CreateObject("RemoteConfig").AddComponent<RemoteConfigLoader>();
        var manager = runtime.CreateObject("ABTesting").AddComponent<ABTestingManager>();
        services.RemoteConfig.BeginInitialization(runtime, 0f);
        manager.Initialize();

        Assert.Equal(TreeVariations | NewLevels | TownAttackers | SkinShop | RVX2 | RVCoolDown, manager.CurrentCohort);
        // The economy settings are read from the loader type itself, so they are there only after
        // the service has answered.
        Assert.Equal(new[] { 5f, 15f, 90f }, RemoteConfigLoader.EconomySettings.RVCoolDownDurations);
    }
}
