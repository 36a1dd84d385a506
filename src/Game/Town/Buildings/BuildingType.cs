namespace Ostrelle.Game.Town.Buildings;

/// <summary>Kinds of town building. The member names are part of saved keys: never rename them.</summary>
public enum BuildingType
{
    Home = 0,
    WoodGen = 1,
    Shop = 2,
    Blacksmith = 3,
    GachaWheel = 4,
    ZoneLevel = 5,
    Hospital = 6,
    WoodGenSlow = 7,
    Academy = 8,
    SkinShop = 9,
    PetShop = 10,
}
