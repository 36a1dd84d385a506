using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.UI;

/// <summary>
/// Makes room for a banner along the bottom: the first time one is shown the popups move up by <see cref="Shift"/>
/// and the tower-choice panel by <see cref="ShiftForBuildSlots"/> reference pixels, once only. (Up is towards smaller
/// y in this interface.)
/// </summary>
public sealed class UIAdjustmentsForBannerAd : Component
{
    private BannerAdManager? _bannerAdManager;
    private Action? _onShown;

    public float Shift = 90f;

    public float ShiftForBuildSlots = 90f;

    public readonly List<UIRect> PopupsToAdjust = new();

    /// <summary>The tower-choice panel, when the scene has one.</summary>
    public UIRect? BuildSlotsButtons;

    /// <summary>Told to take its new place as its rest place (the shop popup slides from it).</summary>
    public Action? UpdateInitialPosition;

    /// <summary>The popups were moved.</summary>
    public bool HasShifted { get; private set; }

    protected override void OnCreated()
    {
        _bannerAdManager = BannerAdManager.Instance;
        if (_bannerAdManager != null) _bannerAdManager.BannerAdShownEvent += _onShown = OnBannerShown;
    }

    protected override void OnDestroyed() => StopListening();

    private void OnBannerShown()
    {
        StopListening();
        if (HasShifted) return;
        HasShifted = true;
        foreach (var rect in PopupsToAdjust)
        {
            if (rect != null) rect.AnchoredPosition -= new Vector2(0f, Shift);
        }

        if (BuildSlotsButtons != null) BuildSlotsButtons.AnchoredPosition -= new Vector2(0f, ShiftForBuildSlots);
        UpdateInitialPosition?.Invoke();
    }

    private void StopListening()
    {
        if (_bannerAdManager != null && _onShown != null) _bannerAdManager.BannerAdShownEvent -= _onShown;
        _onShown = null;
    }
}
