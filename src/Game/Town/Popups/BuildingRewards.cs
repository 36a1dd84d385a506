using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// What the blacksmith and the hospital hand out: an axe, armour or a heart that hops out toward the camera and
/// takes effect when the lumberjack swallows it (the axe raises the damage level, armour the health level, a heart
/// heals). Each is made for its one drop, so a building can keep what it dropped and tell when it was taken. A scene
/// without power-ups gives the reward at once.
/// </summary>
public static class BuildingRewards
{
    /// <summary>A heart heals this share of the lumberjack's maximum health.</summary>
    public const float HeartHealShare = 0.3f;

    public static GameObject? DropAxe(Transform at) => Drop(at, PowerUpType.Axe) ?? Give(() => UpgradeManager.Instance?.UpgradeDamage());

    public static GameObject? DropArmor(Transform at) => Drop(at, PowerUpType.Armor) ?? Give(() => UpgradeManager.Instance?.UpgradeHealth());

    public static GameObject? DropHeart(Transform at) => Drop(at, PowerUpType.Health) ?? Give(() => PlayerManager.Instance?.Player?.OnCollectPowerUp(HeartHealShare));

    /// <summary>A dropped reward is still lying there, waiting to be picked up.</summary>
    public static bool IsWaiting(GameObject? reward)
    {
        if (!GameObject.IsAlive(reward) || !reward!.ActiveInHierarchy) return false;
        var powerUp = reward.GetComponent<PowerUp>();
        return powerUp == null || !powerUp.IsCollected;
    }

    /// <summary>Takes a dropped reward away (a newer one replaces it).</summary>
    public static void Remove(GameObject? reward)
    {
        if (!GameObject.IsAlive(reward)) return;
        var powerUp = reward!.GetComponent<PowerUp>();
        var manager = PowerUpManager.Instance;
        if (powerUp != null && manager != null) manager.ReleasePowerUp(powerUp);
        else reward.Runtime.Destroy(reward);
    }

    private static GameObject? Drop(Transform at, PowerUpType type)
    {
        var manager = PowerUpManager.Instance;
        if (manager == null) return null;
        var powerUp = manager.CreatePowerUp(at.Position, type == PowerUpType.Health ? at.Rotation : Quaternion.Identity, type, pooled: false);
        if (powerUp == null) return null;
        powerUp.DropType = DropType.Back;
        return powerUp.GameObject;
    }

    private static GameObject? Give(Action reward)
    {
        reward();
        return null;
    }
}
