using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>A building's health: hits, the attack mark, collapse into a site or a ruin, and repairs.</summary>
public sealed partial class BuildingController
{
    /// <summary>Closes the repair popup of a ruin the lumberjack walked away from.</summary>
    public void HideRepairPopup()
    {
        if (!_isHealthActive || BuildingHealth == null || !BuildingHealth.IsKilled) return;
        if (Registry is not { } registry || !registry.IsBuilt(Type)) return;
        Popup?.HideRepairPopupOnce();
    }

    /// <summary>Repairs the building (paid with wood, or with a video when withAd): a ruin is rebuilt silently, health is full again.</summary>
    public void Repair(bool lWithAd)
    {
        EnsureInitialized();
        var registry = Registry;
        int price = _repairBuildingManager?.GetBuildingPrice(this) ?? 0;
        int damagePercent = (int)MathUtil.Lerp(0f, 100f, MathUtil.Clamp01(1f - HealthPercent));
        registry?.OnBuildingRepair(new BuildingDamageInfo(Type, price, damagePercent, lWithAd));
        if (!HasBuilt)
        {
            BuildInternal(Price);
            registry?.SetBuildingData(Type, Price);
        }

        if (BuildingHealth != null)
        {
            BuildingHealth.Heal(BuildingHealth.MaxHP);
            registry?.SetHealth(Type, HealthPercent);
        }

        RefreshHealthBar();
        RepairParticle?.Play();
        RepairParticleSmoke?.Play();
    }

    private void OnLoseHealth()
    {
        if (_isHealthActive)
        {
            Popup?.HideUpgradePopup();
            _repairBuildingManager?.UpdateRepairPopup(this);
        }

        RefreshHealthBar();
        LooseHealthParticle?.Play();
        ShakeableTransform?.AddSmallTrauma();
        // A timer of real time rather than a delayed call: a raid lands blows all the time, and each call would be garbage.
        _hideRadarAt = Time.UnscaledTimeAsDouble + RadarHideDelay;
        if (AttackedRadar != null)
        {
            AttackedRadar.SetActive(true);
            _radarFeedback?.PlayAnim();
        }

        Registry?.SetHealth(Type, HealthPercent);
    }

    private void OnKilled()
    {
        // A fresh site has no health yet, so any hit "kills" it; only a standing building collapses.
        if (_constructionStepIndex < ConstructionSteps.Count) return;
        _constructionStepIndex = 0;
        _buildStepCount = 0;
        if (Tooltip != null) Tooltip.LocalPosition = _initialTooltipPosition;
        if (TooltipPlaceholder != null) TooltipPlaceholder.LocalPosition = _initialTooltipPlaceHolderPosition;
        ShowCount(ConstructionSteps.Count * _woodToConsume);
        if (BuildingCollider != null) BuildingCollider.Enabled = true;
        for (int i = 0; i < ConstructionSteps.Count; i++) ConstructionSteps[i]?.SetActive(false);
        NonConstructed?.SetActive(true);
        Fence?.SetActive(true);
        SetSolid(false);
        _hideRadarAt = -1;
        AttackedRadar?.SetActive(false);
        LooseBigHealthParticle?.Play();
        RefreshHealthBar();
        if (_isHealthActive)
        {
            _repairBuildingManager?.UpdateRepairPopup(this);
            DestroyedBuilding?.SetActive(true);
        }
        else
        {
            Tooltip?.GameObject.SetActive(true);
            DestroyedBuilding?.SetActive(false);
        }

        var registry = Registry;
        registry?.SetBuildingData(Type, 0);
        // The built flag stays: it is what marks a ruin.
        registry?.OnBuildingDestroyed(Type);
    }

    protected override void OnFrame()
    {
        if (_hideRadarAt < 0 || Time.UnscaledTimeAsDouble < _hideRadarAt - 1e-6) return;
        _hideRadarAt = -1;
        AttackedRadar?.SetActive(false);
    }

    private void RefreshHealthBar()
    {
        if (HealthProgress == null) return;
        float p = HealthPercent;
        HealthProgress.SetActive(p > 0f && p < 1f);
    }
}
