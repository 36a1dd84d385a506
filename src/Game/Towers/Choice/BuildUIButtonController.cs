using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Towers.Choice;

/// <summary>
/// One kind on the tower-choice panel: its price in wood, or a video label for a kind a watched video puts there
/// ready-made. Offered from its first level and under its cohort only; pressing it asks the panel for the kind.
/// </summary>
public sealed class BuildUIButtonController : Component
{
    public UIButton? Button;
    public UIText? PriceText;

    /// <summary>Shown for a kind paid with wood.</summary>
    public GameObject? PriceArea;

    /// <summary>Shown for a kind a video gets.</summary>
    public GameObject? RvArea;

    public UpgradeBtnController? UpgradeBtnController;

    /// <summary>The first level index at which the kind is offered.</summary>
    public int MinLevel;

    public TowerType TowerType;

    /// <summary>Offered only while this A/B feature is on (None: always).</summary>
    public ABFeatureType IncludeWithFeature;

    /// <summary>Offered only while this A/B feature is off (None: always).</summary>
    public ABFeatureType ExcludeWithFeature;

    /// <summary>The button's place on the panel: lowest first.</summary>
    public int UILayoutPriority;

    /// <summary>A watched video puts the kind there finished; it costs no wood.</summary>
    public bool IsRVTower;

    private Action<TowerType, bool>? _clickCallback;

    protected override void OnCreated()
    {
        if (Button != null) Button.Clicked += OnClicked;
    }

    protected override void OnDestroyed()
    {
        if (Button != null) Button.Clicked -= OnClicked;
    }

    /// <summary>What pressing asks for: the kind, and whether it comes finished.</summary>
    public void SetClickCallback(Action<TowerType, bool>? callback) => _clickCallback = callback;

    /// <summary>Offered at this level index in the current cohort.</summary>
    public bool IsAvailable(int levelIndex, Func<ABFeatureType, bool> isActive) =>
        (IncludeWithFeature == ABFeatureType.None || isActive(IncludeWithFeature))
        && (ExcludeWithFeature == ABFeatureType.None || !isActive(ExcludeWithFeature))
        && levelIndex >= MinLevel;

    /// <summary>Writes the price; a video kind shows its video label instead and reports that its button is shown.</summary>
    public void SetPrice(int price)
    {
        if (PriceText != null) PriceText.Text = price.ToString(CultureInfo.CurrentCulture);
        if (RvArea != null)
        {
            RvArea.SetActive(IsRVTower);
            PriceArea?.SetActive(!IsRVTower);
        }

        if (IsRVTower) PopupAds.ReportButtonShown(AdPlacements.RVBuildTower);
    }

    private void OnClicked()
    {
        if (!IsRVTower)
        {
            _clickCallback?.Invoke(TowerType, false);
            return;
        }

        var ads = RewardedAdManager.Instance;
        if (ads == null) return;
        var kind = TowerType;
        var callback = _clickCallback;
        ads.ShowRewardedVideo(watched =>
        {
            if (watched) callback?.Invoke(kind, true);
        }, AdPlacements.RVBuildTower);
    }
}
