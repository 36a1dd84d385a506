namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>A generator's rewarded-video cool-down: the name its cool-down is saved under, and whether its panel is yet to open in this town run.</summary>
public sealed class RVCoolDownWoodGenSettings
{
    public string WoodGeneratorUniqueName = "";

    public bool IsFirstPopupShow = true;
}
