using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Skins;

/// <summary>The skin shop building: standing at its door opens the skin shop's panel.</summary>
public sealed class SkinShopController : PanelBuildingController<SkinShopUIController>
{
}
