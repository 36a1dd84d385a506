using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The blacksmith building: standing at it opens the popup that sells axe and armour levels. A purchase sets the
/// hammer going; at the strike an axe or armour drops out front, and the level rises when the lumberjack picks it up.
/// A second purchase of the same kind replaces the reward still lying there (the level it brings covers both).
/// </summary>
public sealed class BlacksmithController : AbstractBuildingPopupController
{
    /// <summary>The popup; the HUD's when not set.</summary>
    public BlacksmithUIController? BlacksmithUpgradeUI;

    public BlacksmithAnimController? BlacksmithAnimController;

    /// <summary>Where the rewards drop.</summary>
    public Transform? SpawnPoint;

    /// <summary>The town's hint to come and upgrade the armour.</summary>
    public GameObject? UpgradeArmorArrows;

    private Action? _onFinishHit;
    private GameObject? _axePowerUp;
    private GameObject? _armorPowerUp;
    private bool _shouldUpgradeArmor;
    private bool _shouldUpgradeDamage;

    /// <summary>A purchase waits for the hammer's strike.</summary>
    public bool IsRewardDue => _shouldUpgradeArmor || _shouldUpgradeDamage;

    /// <summary>The last dropped rewards, while they lie there.</summary>
    public GameObject? AxePowerUp => BuildingRewards.IsWaiting(_axePowerUp) ? _axePowerUp : null;

    public GameObject? ArmorPowerUp => BuildingRewards.IsWaiting(_armorPowerUp) ? _armorPowerUp : null;

    private BlacksmithUIController? Popup => Component.IsAlive(BlacksmithUpgradeUI) ? BlacksmithUpgradeUI : BlacksmithUpgradeUI = Runtime.FindObjectOfType<BlacksmithUIController>(includeInactive: true);

    protected override void OnCreated()
    {
        base.OnCreated();
        _onFinishHit = OnFinishHit;
        if (BlacksmithAnimController != null) BlacksmithAnimController.FinishHitEvent += _onFinishHit;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (BlacksmithAnimController != null) BlacksmithAnimController.FinishHitEvent -= _onFinishHit;
        if (IsUpgradePopupShown) Popup?.Hide();
    }

    // A purchase whose hammer never came down is handed over on the way out, so no paid level is lost.
    protected override void OnAppQuit()
    {
        if (IsRewardDue) OnFinishHit();
    }

    public override void ShowPopup()
    {
        var popup = Popup;
        if (popup == null) return;
        popup.BlacksmithController = this;
        popup.Show();
    }

    public override void HidePopup()
    {
        Popup?.Hide();
        UpgradeArmorArrows?.SetActive(false);
    }

    public override void ShowRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Show(BuildingController!);

    public override void HideRepairPopup() => Runtime.FindObjectOfType<IRepairBuildingManager>()?.Hide();

    /// <summary>A damage level was bought: forge an axe.</summary>
    public void UpgradeAxe()
    {
        BuildingRewards.Remove(_axePowerUp);
        _axePowerUp = null;
        _shouldUpgradeDamage = true;
        Hit();
    }

    /// <summary>A health level was bought: forge armour.</summary>
    public void UpgradeArmor()
    {
        BuildingRewards.Remove(_armorPowerUp);
        _armorPowerUp = null;
        _shouldUpgradeArmor = true;
        Hit();
    }

    private void Hit()
    {
        if (BlacksmithAnimController != null) BlacksmithAnimController.PlayHit();
        else OnFinishHit();
    }

    private void OnFinishHit()
    {
        var at = SpawnPoint ?? Transform;
        if (_shouldUpgradeArmor)
        {
            _shouldUpgradeArmor = false;
            _armorPowerUp = BuildingRewards.DropArmor(at);
        }

        if (_shouldUpgradeDamage)
        {
            _shouldUpgradeDamage = false;
            _axePowerUp = BuildingRewards.DropAxe(at);
        }
    }
}
