using Ostrelle.Engine;

namespace Ostrelle.Game.Town;

/// <summary>A building's health: hits, the attack mark, collapse into a site or a ruin, and repairs.</summary>
public sealed partial class BuildingController
{
    /// <summary>Closes the repair popup of a ruin the lumberjack walked away from.</summary>
    public void HideRepairPopup()
    {
        if (!_isHealthActive || _buildingHealth == null || !_buildingHealth.IsKilled) return;
        if (Registry is not { } registry || !registry.IsBuilt(type)) return;
        Popup?.HideRepairPopupOnce();
    }

    /// <summary>Repairs the building (paid with wood, or with a video when withAd): a ruin is rebuilt silently, health is full again.</summary>
    public void Repair(bool lWithAd)
    {
        EnsureInitialized();
        var registry = Registry;
        int price = _repairBuildingManager?.GetBuildingPrice(this) ?? 0;
        int damagePercent = (int)MathUtil.Lerp(0f, 100f, MathUtil.Clamp01(1f - HealthPercent));
        registry?.OnBuildingRepair(new BuildingDamageInfo(type, price, damagePercent, lWithAd));
        if (!HasBuilt)
        {
            BuildInternal(_price);
            registry?.SetBuildingData(type, _price);
        }

        if (_buildingHealth != null)
        {
            _buildingHealth.Heal(_buildingHealth.maxHP);
            registry?.SetHealth(type, HealthPercent);
        }

        RefreshHealthBar();
        _repairParticle?.Play();
        _repairParticleSmoke?.Play();
    }

    private void OnLoseHealth()
    {
        if (_isHealthActive)
        {
            Popup?.HideUpgradePopup();
            _repairBuildingManager?.UpdateRepairPopup(this);
        }

        RefreshHealthBar();
        _looseHealthParticle?.Play();
        _shakeableTransform?.AddSmallTrauma();
        _hideRadarTween?.Kill();
        _hideRadarTween = Runtime.Tweens.DelayedCall(RadarHideDelay, _hideRadar, ignoreTimeScale: true);
        if (_attackedRadar != null)
        {
            _attackedRadar.SetActive(true);
            _radarFeedback?.PlayAnim();
        }

        Registry?.SetHealth(type, HealthPercent);
    }

    private void OnKilled()
    {
        // A fresh site has no health yet, so any hit "kills" it; only a standing building collapses.
        if (_constructionStepIndex < _constructionSteps.Count) return;
        _constructionStepIndex = 0;
        _buildStepCount = 0;
        if (_tooltip != null) _tooltip.LocalPosition = _initialTooltipPosition;
        if (_tooltipPlaceholder != null) _tooltipPlaceholder.LocalPosition = _initialTooltipPlaceHolderPosition;
        ShowCount(_constructionSteps.Count * _woodToConsume);
        if (_buildingCollider != null) _buildingCollider.Enabled = true;
        for (int i = 0; i < _constructionSteps.Count; i++) _constructionSteps[i]?.SetActive(false);
        _nonConstructed?.SetActive(true);
        _fance?.SetActive(true);
        SetSolid(false);
        _hideRadarTween?.Kill();
        _hideRadarTween = null;
        _attackedRadar?.SetActive(false);
        _looseBigHealthParticle?.Play();
        RefreshHealthBar();
        if (_isHealthActive)
        {
            _repairBuildingManager?.UpdateRepairPopup(this);
            _destroyedBuilding?.SetActive(true);
        }
        else
        {
            _tooltip?.GameObject.SetActive(true);
            _destroyedBuilding?.SetActive(false);
        }

        var registry = Registry;
        registry?.SetBuildingData(type, 0);
        // The built flag stays: it is what marks a ruin.
        registry?.OnBuildingDestroyed(type);
    }

    private void HideRadar()
    {
        _hideRadarTween = null;
        _attackedRadar?.SetActive(false);
    }

    private void RefreshHealthBar()
    {
        if (_healthProgress == null) return;
        float p = HealthPercent;
        _healthProgress.SetActive(p > 0f && p < 1f);
    }
}
