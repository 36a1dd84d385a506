using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Player;

/// <summary>What the lumberjack wears on his head.</summary>
public enum SkinHeadgear
{
    Beanie,
    Helmet,
    Hood,
    TallHat,
    Bandana,
    Crown,
    Horns,
    Dome,
    Pointy,
}

/// <summary>The cut of his beard.</summary>
public enum SkinBeard
{
    None,
    Short,
    Long,
}

/// <summary>
/// One whole-body look of the lumberjack: the colours of every part, his headgear and beard, and a cape or not.
/// Equal looks share their meshes, so a record read again after a content reload costs nothing.
/// </summary>
public sealed record SkinLook
{
    public Color Shirt { get; init; } = Color.FromBytes(214, 58, 52);
    public Color Band { get; init; } = Color.FromBytes(150, 34, 38);
    public Color Trousers { get; init; } = Color.FromBytes(58, 94, 160);
    public Color Boots { get; init; } = Color.FromBytes(82, 54, 38);
    public Color Skin { get; init; } = Color.FromBytes(244, 196, 160);
    public Color Hands { get; init; } = Color.FromBytes(244, 196, 160);
    public Color Hair { get; init; } = Color.FromBytes(140, 78, 40);
    public Color Hat { get; init; } = Color.FromBytes(255, 170, 40);
    public Color HatTrim { get; init; } = Color.FromBytes(255, 170, 40);
    public SkinHeadgear Headgear { get; init; } = SkinHeadgear.Beanie;
    public SkinBeard Beard { get; init; } = SkinBeard.Short;

    /// <summary>The cape's colour; fully see-through for none.</summary>
    public Color Cape { get; init; } = new(0f, 0f, 0f, 0f);

    public bool HasCape => Cape.A > 0f;

    /// <summary>The look he starts with: the red plaid, the jeans and the orange beanie.</summary>
    public static SkinLook Default { get; } = new();
}
