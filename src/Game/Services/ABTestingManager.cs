using Ostrelle.Engine;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services;

/// <summary>Turns the A/B record into the player's cohort once per launch; every feature query goes through it.</summary>
public sealed class ABTestingManager : Singleton<ABTestingManager>
{
    private ABFeatureType _currentCohortFeatures = ABFeatureType.None;

    /// <summary>The cohort fixed at start-up.</summary>
    public ABFeatureType CurrentCohort => _currentCohortFeatures;

    protected override void OnCreated()
    {
        base.OnCreated();
        Runtime.KeepAlive(GameObject);
    }

    /// <summary>Fixes the cohort from the live A/B record; called once by the loading sequence.</summary>
    public void Initialize()
    {
        var config = RemoteConfigLoader.ABTestConfig;
        if (!config.RemoteSettingsActive)
        {
            _currentCohortFeatures = ABFeatureType.None;
            return;
        }

        try
        {
            ConfigureCohort(config);
        }
        catch (Exception e)
        {
            Log.Error("Got issue while setting ABTest : " + e.Message);
        }
    }

    /// <summary>True when every bit of the feature is in the cohort; None is always active.</summary>
    public bool IsFeatureActive(ABFeatureType featureType) => (_currentCohortFeatures & featureType) == featureType;

    /// <summary>Asks the scene's manager; false (or true for None) when there is no manager.</summary>
    public static bool IsActive(ABFeatureType featureType) =>
        Instance?.IsFeatureActive(featureType) ?? featureType == ABFeatureType.None;

    private void ConfigureCohort(ABTestConfig config)
    {
        // Flags are only added, so a failure half-way keeps what was set before it.
        if (config.TreeVariationAB) Add(ABFeatureType.TreeVariations);
        if (config.BackpackCarryToZone) Add(ABFeatureType.BackpackCarryToZone);
        if (config.SlowWoodGen1) Add(ABFeatureType.SlowWoodGen1);
        if (config.NewLevels) Add(ABFeatureType.NewLevels);
        if (config.DeltaRubberBending) Add(ABFeatureType.DeltaRubberBending);
        if (config.RVCoolDown) Add(ABFeatureType.RVCoolDown);
        if (config.SmallEnemiesAB) Add(ABFeatureType.SmallEnemies);
        if (config.NewTowers) Add(ABFeatureType.NewTowers);
        if (config.RVX2) Add(ABFeatureType.RVX2);

        if (config.SkinShop)
        {
            Add(ABFeatureType.SkinShop);
        }
        else if (config.SkinShopNoCoins)
        {
            Add(ABFeatureType.SkinShop | ABFeatureType.SkinShopNoCoins);
        }
        else if (config.PetStore)
        {
            Add(ABFeatureType.PetStore);
            Pets.PetManager.Instance?.InitPet();
        }

        if (config.FSOnUpgrade) Add(ABFeatureType.FSOnUpgrade);
        else if (config.FSOnPopupClosed) Add(ABFeatureType.FSOnPopupClosed);
        if (config.FSOnInvasion) Add(ABFeatureType.FSOnInvasion);

        if (config.TownAttackers) Add(ABFeatureType.TownAttackers);
        else if (config.TownAttackersOffline) Add(ABFeatureType.TownAttackers | ABFeatureType.TownAttackersOffline);
    }

    private void Add(ABFeatureType feature) => _currentCohortFeatures |= feature;
}
