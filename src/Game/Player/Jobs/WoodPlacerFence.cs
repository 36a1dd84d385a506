/*
 * Offers wood to a touched fence: both trigger callbacks go through Place, which looks for a wood
 * receiver two parents above the collider, asks it to build, then hides the bag when the wood
 * count is zero.
 */
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>Hands wood to the fence being touched, every physics step while touching.</summary>
public sealed class WoodPlacerFence : PlayerComponent
{
    public const string FenceTag = "Fence";

    public GameObject? WoodBag;

    /// <summary>
    /// A bag assigned beforehand is kept; the search under the parent runs only when WoodBag is
    /// null.
    /// </summary>
    protected override void OnFirstActive() => WoodBag ??= Transform.Parent?.GameObject.GetComponentInChildren<WoodCollector>()?.Bag?.GameObject;

    protected override void OnTriggerEntered(Collider other) => Place(other);

    protected override void OnTriggerStayed(Collider other) => Place(other);

    private void Place(Collider other)
    {
        if (!other.CompareTag(FenceTag)) return;
        var fence = other.Transform.Parent?.Parent?.GameObject.GetComponent<IWoodReceiver>();
        if (fence == null) return;
        fence.BuildOrShowPopup();
        if (WoodBag != null && ScoreManager.Instance is { WoodCount: 0 }) WoodBag.SetActive(false);
    }
}
