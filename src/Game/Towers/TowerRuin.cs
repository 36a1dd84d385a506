using System.Globalization;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Towers;

/// <summary>
/// What a fallen slot tower leaves. The lumberjack rebuilds it the way towers are built: standing on it with wood,
/// one flight at a time, until its price (a share of the tower's) has arrived; then the tower stands again with full
/// health and the ruin is put away until the tower falls again.
/// </summary>
public sealed class TowerRuin : Component, IWoodReceiver
{
    /// <summary>The tag of the ruin's trigger, a grandchild of its root.</summary>
    public const string TowerRuinTag = "TowerRuin";

    private readonly WoodDelivery _delivery;
    private int _price = 1;
    private int _delivered;

    public TowerRuin()
    {
        _delivery = new WoodDelivery(OnWoodLanded);
    }

    /// <summary>The tower it replaces.</summary>
    public TowerController? RelatedTower { get; private set; }

    /// <summary>The wood still needed.</summary>
    public TextMesh? BuildCount;

    /// <summary>The counter's holder, hidden on a ruin with no tower to stand again.</summary>
    public GameObject? Tooltip;

    public Collider? RuinCollider;

    public int Price => _price;

    public int DeliveredWood => _delivered;

    public bool IsPieceInFlight => _delivery.IsInFlight;

    /// <summary>Ties the ruin to its tower and prices the rebuild.</summary>
    public void Link(TowerController tower, int price)
    {
        RelatedTower = tower;
        _price = Math.Max(1, price);
        Show();
    }

    /// <summary>Lies there again, asking its whole price.</summary>
    public void Show()
    {
        _delivered = 0;
        _delivery.Cancel();
        ShowCount();
        GameObject.SetActive(true);
        if (RuinCollider != null) RuinCollider.Enabled = true;
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Called every physics step while the lumberjack's placer touches the ruin.</summary>
    public void BuildOrShowPopup()
    {
        if (RelatedTower == null || _delivery.IsInFlight || _delivered >= _price) return;
        _delivery.Start(Transform, Math.Min(_price - _delivered, FastEconomyMoreWoodMultiplierProvider.Multiplier));
    }

    private void OnWoodLanded(int pieces)
    {
        _delivered += pieces;
        ShowCount();
        if (_delivered < _price) return;
        RelatedTower?.Rebuild();
    }

    private void ShowCount()
    {
        if (BuildCount != null) BuildCount.Text = Math.Max(0, _price - _delivered).ToString(CultureInfo.InvariantCulture);
        Tooltip?.SetActive(RelatedTower != null);
    }
}
