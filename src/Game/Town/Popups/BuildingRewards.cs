using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// What the blacksmith and the hospital hand out. Until the town has power-ups to drop, a reward takes effect at
/// once where it would have dropped: an axe raises the damage level, armour the health level, a heart heals.
/// Each call returns what was left lying, for the caller to track; nothing for a reward already given.
/// </summary>
public static class BuildingRewards
{
    /// <summary>A heart heals this share of the lumberjack's maximum health.</summary>
    public const float HeartHealShare = 0.3f;

    public static GameObject? DropAxe(Transform at)
    {
        UpgradeManager.Instance?.UpgradeDamage();
        return null;
    }

    public static GameObject? DropArmor(Transform at)
    {
        UpgradeManager.Instance?.UpgradeHealth();
        return null;
    }

    public static GameObject? DropHeart(Transform at)
    {
        PlayerManager.Instance?.Player?.OnCollectPowerUp(HeartHealShare);
        return null;
    }

    /// <summary>A dropped reward is still lying there, waiting to be picked up.</summary>
    public static bool IsWaiting(GameObject? reward) => GameObject.IsAlive(reward) && reward!.ActiveInHierarchy;

    /// <summary>Takes a dropped reward away (a newer one replaces it).</summary>
    public static void Remove(GameObject? reward)
    {
        if (GameObject.IsAlive(reward)) reward!.Runtime.Destroy(reward);
    }
}
