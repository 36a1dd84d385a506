using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Looks;

/// <summary>Each building's own colour, so its popup and its marks read as the same place.</summary>
public static class BuildingColors
{
    private static readonly Color[] Colors =
    {
        Color.FromBytes(232, 120, 78),  // Home
        Color.FromBytes(150, 104, 58),  // WoodGen
        Color.FromBytes(240, 180, 40),  // Shop
        Color.FromBytes(120, 132, 156), // Blacksmith
        Color.FromBytes(226, 86, 150),  // GachaWheel
        Color.FromBytes(120, 96, 236),  // ZoneLevel
        Color.FromBytes(230, 72, 80),   // Hospital
        Color.FromBytes(112, 150, 70),  // WoodGenSlow
        Color.FromBytes(70, 140, 220),  // Academy
        Color.FromBytes(60, 190, 180),  // SkinShop
        Color.FromBytes(250, 140, 50),  // PetShop
    };

    /// <summary>The building's colour; a type outside the list gets the HUD's gold.</summary>
    public static Color ColorOf(BuildingType type)
    {
        int i = (int)type;
        return i >= 0 && i < Colors.Length ? Colors[i] : Color.FromBytes(255, 202, 58);
    }
}
