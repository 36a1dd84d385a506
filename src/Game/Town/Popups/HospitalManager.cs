using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The hospital building: standing at it opens the heart popup. A heart bought (for coins or a video) is made by the
/// nurse and drops out front; no second one can be bought while she works, and the popup stays shut meanwhile.
/// </summary>
public sealed class HospitalManager : AbstractBuildingPopupController
{
    /// <summary>The popup; the HUD's when not set.</summary>
    public HospitalPopup? HospitalPopup;

    public NurseAnimController? NurseAnimController;

    /// <summary>Where the hearts drop.</summary>
    public Transform? SpawnPoint;

    private readonly List<GameObject> _currentPowerUp = new();
    private HospitalPopup? _subscribed;
    private Action<int>? _onBuyHeart;
    private Action? _onDropHeart;
    private bool _hasBoughtOne;

    /// <summary>A heart was bought: the coins paid, 0 for a video (the reports listen).</summary>
    public event Action<int>? BuyHealthEvent;

    /// <summary>The nurse is making a heart.</summary>
    public bool HasBoughtOne => _hasBoughtOne;

    private HospitalPopup? Popup
    {
        get
        {
            if (!Component.IsAlive(HospitalPopup)) HospitalPopup = Runtime.FindObjectOfType<HospitalPopup>(includeInactive: true);
            if (HospitalPopup != null && _subscribed != HospitalPopup)
            {
                if (Component.IsAlive(_subscribed)) _subscribed!.BuyHeartEvent -= _onBuyHeart;
                HospitalPopup.BuyHeartEvent += _onBuyHeart;
                _subscribed = HospitalPopup;
            }

            return HospitalPopup;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _onBuyHeart = OnBuyHeart;
        _onDropHeart = OnDropHeart;
        if (NurseAnimController != null) NurseAnimController.DropHeartEvent += _onDropHeart;
    }

    protected override void OnFirstActive() => _ = Popup;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (NurseAnimController != null) NurseAnimController.DropHeartEvent -= _onDropHeart;
        if (!Component.IsAlive(_subscribed)) return;
        if (IsUpgradePopupShown && _subscribed!.CurrentManager == this) _subscribed.Hide();
        _subscribed!.BuyHeartEvent -= _onBuyHeart;
    }

    // The popup stays shut while the nurse works.
    protected override void OnFrame()
    {
        if (_hasBoughtOne && IsUpgradePopupShown) HideUpgradePopup();
    }

    public override void ShowPopup()
    {
        if (_hasBoughtOne) return;
        Popup?.ShowFromManager(this);
    }

    public override void HidePopup()
    {
        var popup = Popup;
        if (popup != null && popup.CurrentManager == this) popup.Hide();
    }

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>Hearts this hospital dropped that still lie there.</summary>
    public int HeartWaitingToBeCollected()
    {
        for (int i = _currentPowerUp.Count - 1; i >= 0; i--)
        {
            if (!BuildingRewards.IsWaiting(_currentPowerUp[i])) _currentPowerUp.RemoveAt(i);
        }

        return _currentPowerUp.Count;
    }

    private void OnBuyHeart(int coins)
    {
        if (_subscribed?.CurrentManager != this) return;
        _hasBoughtOne = true;
        if (NurseAnimController != null) NurseAnimController.PlayCreate();
        BuyHealthEvent?.Invoke(coins);
        if (NurseAnimController == null) OnDropHeart();
    }

    private void OnDropHeart()
    {
        var heart = BuildingRewards.DropHeart(SpawnPoint ?? Transform);
        _hasBoughtOne = false;
        if (heart != null) _currentPowerUp.Add(heart);
    }
}
