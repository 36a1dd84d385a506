using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// Hands wood to the construction site, tower or ruin being touched: it is asked every physics step and decides its
/// own pace. A tower slot is told he stands on it, and builds its tower.
/// </summary>
public sealed class WoodPlacer : PlayerComponent
{
    public const string BuildingTag = "Building";

    public GameObject? WoodBag;

    private int _lastTouchFrame = -1;

    /// <summary>The site touched last, and the frame it was touched in.</summary>
    public IWoodReceiver? LastReceiver { get; private set; }

    /// <summary>The placer touched this site in this frame or the one before.</summary>
    public bool IsTouching(IWoodReceiver receiver) => ReferenceEquals(LastReceiver, receiver) && _lastTouchFrame >= Time.FrameCount - 1;

    protected override void OnFirstActive() => WoodBag ??= Transform.Parent?.GameObject.GetComponentInChildren<WoodCollector>()?.Bag?.GameObject;

    protected override void OnTriggerEntered(Collider other) => Place(other);

    protected override void OnTriggerStayed(Collider other) => Place(other);

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.CompareTag(BuildingTag)) return;
        // The portal has no repair popup of its own to close.
        var building = other.Transform.Parent?.Parent?.GameObject.GetComponent<BuildingController>();
        if (building != null && building.Type != BuildingType.ZoneLevel && building.IsRepairPopupShown) building.HideRepairPopup();
    }

    private void Place(Collider other)
    {
        // At a cave he is offered to call its wave early.
        if (other.CompareTag(ManualCaveActivator.CaveTag))
        {
            other.GameObject.GetComponent<ManualCaveActivator>()?.ShowPopup();
            return;
        }

        if (other.CompareTag(TowerSlot.TowerSlotTag))
        {
            other.Transform.Parent?.GameObject.GetComponent<TowerSlot>()?.ShowChoosePopup();
            return;
        }

        if (!other.CompareTag(BuildingTag) && !other.CompareTag(TowerController.TowerTag) && !other.CompareTag(TowerRuin.TowerRuinTag)) return;
        var receiver = other.Transform.Parent?.Parent?.GameObject.GetComponent<IWoodReceiver>();
        if (receiver == null) return;
        LastReceiver = receiver;
        _lastTouchFrame = Time.FrameCount;
        receiver.BuildOrShowPopup();
        // An empty bag is hidden; the next piece picked up shows it again.
        if (WoodBag != null && ScoreManager.Instance is { WoodCount: 0 }) WoodBag.SetActive(false);
    }
}
