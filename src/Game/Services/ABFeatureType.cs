namespace Ostrelle.Game.Services;

/// <summary>Features switched per player by the remote configuration; a cohort is any combination.</summary>
[Flags]
public enum ABFeatureType
{
    None = 0,
    FSOnPopupClosed = 2,
    FSOnInvasion = 4,
    FSOnUpgrade = 8,
    BackpackCarryToZone = 1024,
    TreeVariations = 2048,
    SmallEnemies = 4096,
    SlowWoodGen1 = 16384,
    NewTowers = 1048576,
    RVX2 = 2097152,
    DeltaRubberBending = 4194304,
    TownAttackers = 8388608,
    TownAttackersOffline = 16777216,
    NewLevels = 33554432,
    RVCoolDown = 67108864,
    SkinShop = 134217728,
    PetStore = 268435456,
    SkinShopNoCoins = 536870912,
}
